using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// The label fonts: a Latin face (with its bold face when installed) and a CJK fallback, chosen per glyph, so
/// "你获得了 1200 金币" draws its digits in the Latin face and its ideographs in the CJK one. Glyphs no face has
/// are drawn from the Latin face's missing-glyph box. All faces share one glyph atlas that grows a glyph at a time.
/// </summary>
internal sealed class FontStack : IGlyphMetrics, IDisposable
{
    private const string LatinPreload = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~°×·…";
    // A few ideographs that every build shows, so the first menu frame rasterises nothing.
    private const string CjkPreload = "已装备选择你获得了金币";

    private readonly GlyphAtlas atlas = new();
    private int prewarmed;
    private readonly GlyphFace? regular, bold, cjk;
    private readonly Dictionary<int, GlyphFace?> choice = new();
    private readonly Dictionary<int, GlyphFace?> boldChoice = new();

    public FontStack(FontFile? regularFile, FontFile? boldFile, FontFile? cjkFile)
    {
        if (regularFile is not null) regular = new GlyphFace(regularFile, atlas, "Latin", LatinPreload);
        if (boldFile is not null) bold = new GlyphFace(boldFile, atlas, "bold Latin", LatinPreload);
        if (cjkFile is not null) cjk = new GlyphFace(cjkFile, atlas, "CJK", CjkPreload);
        atlas.Commit();
    }

    /// <summary>True when a CJK face is in use.</summary>
    public bool HasCjk => cjk is not null;

    /// <summary>True when any face is in use.</summary>
    public bool HasAny => regular is not null || cjk is not null;

    /// <summary>Glyphs in the atlas.</summary>
    public int GlyphCount => atlas.GlyphCount;

    /// <summary>Pages of the atlas.</summary>
    public int AtlasPages => atlas.PageCount;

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

    /// <summary>Asks for every character of a label; they are rasterised at the next <see cref="Flush"/>.</summary>
    public void Require(List<StyledChar> chars)
    {
        for (int i = 0; i < chars.Count; i++) Require(chars[i].codepoint, chars[i].bold);
    }

    /// <summary>Asks for one code point in the weight it is drawn in.</summary>
    public void Require(int codepoint, bool wantBold)
    {
        if (codepoint < 32) return;
        FaceFor(codepoint, wantBold, out _)?.Request(codepoint);
    }

    /// <summary>Asks for what the game pre-warmed since the last call, in both weights.</summary>
    public void RequirePrewarmed()
    {
        while (prewarmed < FontCache.requestedCount)
        {
            int cp = FontCache.Requested(prewarmed++);
            Require(cp, false);
            Require(cp, true);
        }
    }

    /// <summary>Rasterises everything asked for since the last flush (each face in one batch, the atlas's mipmaps once).</summary>
    public void Flush()
    {
        bool any = regular?.Flush() ?? false;
        any |= bold?.Flush() ?? false;
        any |= cjk?.Flush() ?? false;
        if (any) atlas.Commit();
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

    public void Dispose() => atlas.Dispose();
}
