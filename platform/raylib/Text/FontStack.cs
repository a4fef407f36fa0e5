using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// The label fonts: a Latin face (with its bold face when installed) and a CJK fallback, chosen per glyph, so
/// "你获得了 1200 金币" draws its digits in the Latin face and its ideographs in the CJK one. Glyphs no face has
/// are drawn from the Latin face's missing-glyph box.
/// </summary>
internal sealed class FontStack : IGlyphMetrics, IDisposable
{
    private const string LatinPreload = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~°×·…";
    // A few ideographs that every build shows, so the first menu frame needs no atlas rebuild.
    private const string CjkPreload = "已装备选择你获得了金币";

    private readonly GlyphFace? regular, bold, cjk;
    private readonly Dictionary<int, GlyphFace?> choice = new();
    private readonly Dictionary<int, GlyphFace?> boldChoice = new();

    public FontStack(FontFile? regularFile, FontFile? boldFile, FontFile? cjkFile)
    {
        if (regularFile is not null) regular = new GlyphFace(regularFile, "Latin", FileType(regularFile), LatinPreload);
        if (boldFile is not null) bold = new GlyphFace(boldFile, "bold Latin", FileType(boldFile), LatinPreload);
        if (cjkFile is not null) cjk = new GlyphFace(cjkFile, "CJK", FileType(cjkFile), CjkPreload);
    }

    // OpenType faces with CFF outlines start with "OTTO"; the rasteriser reads both kinds, told which.
    private static string FileType(FontFile f) => f.Data.Length >= 4 && f.Data[0] == 'O' && f.Data[1] == 'T' && f.Data[2] == 'T' && f.Data[3] == 'O' ? ".otf" : ".ttf";

    /// <summary>True when a CJK face is in use.</summary>
    public bool HasCjk => cjk is not null;

    /// <summary>True when any face is in use.</summary>
    public bool HasAny => regular is not null || cjk is not null;

    /// <summary>Changes whenever any atlas is rebuilt.</summary>
    public int Generation => (regular?.Generation ?? 0) + (bold?.Generation ?? 0) * 1000 + (cjk?.Generation ?? 0) * 1000000;

    /// <summary>The face that draws a code point.</summary>
    public GlyphFace? FaceFor(int codepoint, bool wantBold, out bool fakeBold)
    {
        fakeBold = false;
        if (wantBold && bold is not null)
        {
            if (!boldChoice.TryGetValue(codepoint, out GlyphFace? b))
                boldChoice[codepoint] = b = bold.File.Covers(codepoint) ? bold : null;
            if (b is not null) return b;
        }
        if (!choice.TryGetValue(codepoint, out GlyphFace? face))
        {
            face = regular is not null && regular.File.Covers(codepoint) ? regular
                : cjk is not null && cjk.File.Covers(codepoint) ? cjk
                : regular ?? cjk;
            choice[codepoint] = face;
        }
        fakeBold = wantBold;
        return face;
    }

    /// <summary>Makes sure every character of a label is in its face's atlas (one rebuild per face at most).</summary>
    public void Require(List<StyledChar> chars)
    {
        bool any = false;
        for (int i = 0; i < chars.Count; i++)
        {
            int cp = chars[i].codepoint;
            if (cp < 32) continue;
            GlyphFace? f = FaceFor(cp, chars[i].bold, out _);
            if (f is not null && f.Request(cp)) any = true;
        }
        if (!any) return;
        regular?.Flush();
        bold?.Flush();
        cjk?.Flush();
    }

    /// <inheritdoc />
    public float Advance(int codepoint, float size, bool wantBold)
    {
        GlyphFace? f = FaceFor(codepoint, wantBold, out bool fake);
        float a = f?.Advance(codepoint, size) ?? size * 0.5f;
        return fake ? a + BoldOffset(size) : a;
    }

    /// <inheritdoc />
    public float Ascent(float size) => (regular ?? cjk)?.File.Ascent * size ?? size * 0.8f;

    /// <inheritdoc />
    public float LineHeight(float size) => size * 1.2f;

    /// <summary>The offset of the second pass of a synthesised bold glyph.</summary>
    public static float BoldOffset(float size) => MathF.Max(1f, size / 24f);

    /// <summary>Draws one placed glyph at screen pixels.</summary>
    public void Draw(int codepoint, float x, float baseline, float size, RlColor color, bool wantBold, bool italic)
    {
        GlyphFace? f = FaceFor(codepoint, wantBold, out bool fake);
        f?.Draw(codepoint, x, baseline, size, color, italic, fake ? BoldOffset(size) : 0f);
    }

    public void Dispose()
    {
        regular?.Dispose();
        bold?.Dispose();
        cjk?.Dispose();
    }
}
