namespace Platform.Raylib;

/// <summary>The font files the labels use, and what was missing when looking for them.</summary>
public sealed record FontChoice(FontFile? latin, FontFile? bold, FontFile? cjk, IReadOnlyList<string> problems);

/// <summary>Finds the label fonts for a window: configured paths, then fontconfig, then well-known locations.</summary>
public static class FontSetup
{
    /// <summary>Looks the three faces up; a CJK face counts only when it really has the ideographs the game shows.</summary>
    public static FontChoice Resolve(BackendSettings s)
    {
        var problems = new List<string>();
        FontFile? Load(string what, string configured, string pattern, string known)
        {
            FontFace? face = FontLocator.Find(configured, pattern, known);
            if (face is not { } f) return null;
            FontFile? file = FontFile.Load(f.path, f.index, out string? error);
            if (file is null) problems.Add($"The {what} font {f.path} could not be read: {error}");
            return file;
        }
        FontFile? latin = Load("Latin", s.latinFontPath, "sans", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        FontFile? bold = Load("bold", s.boldFontPath, "sans:bold", "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf");
        FontFile? cjk = Load("CJK", s.cjkFontPath, "sans:lang=zh-cn", "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc");
        // fontconfig answers with its best Latin face when no CJK face is installed; only a face with the glyphs counts.
        if (cjk is not null && !(cjk.Covers('金') && cjk.Covers('选'))) cjk = null;
        if (latin is not null && !latin.Covers('A')) latin = null;
        if (bold is not null && !bold.Covers('A')) bold = null;
        if (latin is null) problems.Add("No Latin font found (install fonts-dejavu-core or set latinFontPath): labels fall back to the CJK font");
        if (cjk is null) problems.Add("No CJK font found (install fonts-noto-cjk or set cjkFontPath): Chinese text shows as boxes");
        return new FontChoice(latin, bold, cjk, problems);
    }
}
