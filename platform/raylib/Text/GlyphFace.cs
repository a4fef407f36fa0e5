using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// One font face: its glyphs rasterised on demand into the shared <see cref="GlyphAtlas"/>. Code points asked for
/// are collected and rasterised together at the next <see cref="Flush"/>, only those not yet in, so a CJK face costs
/// the characters the game shows and each new one costs only itself.
/// </summary>
internal sealed unsafe class GlyphFace
{
    /// <summary>Pixel height of the rasterised glyphs (ascent plus descent); large enough for 48-pixel titles on big windows.</summary>
    public const int RasterSize = 64;

    private struct Glyph
    {
        public AtlasSlot slot;
        public bool hasPixels;
        public int offsetX, offsetY, advance;
    }

    private readonly FontFile file;
    private readonly GlyphAtlas atlas;
    private readonly string kind;
    private readonly Dictionary<int, Glyph> glyphs = new(256);
    private readonly List<int> pending = new(64);
    private int[] batch = new int[64];
    private bool warned;

    /// <summary>A face drawing into <paramref name="atlas"/>; <paramref name="kind"/> names it in log lines.</summary>
    public GlyphFace(FontFile file, GlyphAtlas atlas, string kind, ReadOnlySpan<char> preload)
    {
        this.file = file;
        this.atlas = atlas;
        this.kind = kind;
        foreach (char c in preload) Request(c);
        Flush();
    }

    /// <summary>The face's file (coverage and metrics).</summary>
    public FontFile File => file;

    /// <summary>Number of code points rasterised so far.</summary>
    public int LoadedCount => glyphs.Count;

    /// <summary>Number of code points waiting for the next flush.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Marks a code point as needed; returns true when it was not loaded yet.</summary>
    public bool Request(int codepoint)
    {
        if (glyphs.ContainsKey(codepoint) || pending.Contains(codepoint)) return false;
        pending.Add(codepoint);
        return true;
    }

    /// <summary>Rasterises the code points asked for since the last flush into the atlas; true when any were added.</summary>
    public bool Flush()
    {
        int n = pending.Count;
        if (n == 0) return false;
        if (batch.Length < n) batch = new int[Math.Max(n, batch.Length * 2)];
        pending.CopyTo(batch);
        pending.Clear();
        GlyphInfo* infos;
        fixed (byte* data = file.Data)
        fixed (int* cps = batch)
            infos = Raylib_cs.Raylib.LoadFontData(data, file.Data.Length, RasterSize, cps, n, FontType.Default);
        if (infos is null)
        {
            Log.Warning($"Could not rasterise {n} glyphs of the {kind} font", "Render");
            return false;
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                GlyphInfo g = infos[i];
                var glyph = new Glyph { offsetX = g.OffsetX, offsetY = g.OffsetY, advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width };
                Raylib_cs.Image img = g.Image;
                if (img.Data is not null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    glyph.hasPixels = atlas.Add((byte*)img.Data, img.Width, img.Height, out glyph.slot);
                    if (!glyph.hasPixels && !warned)
                    {
                        warned = true;
                        Log.Warning($"The glyph atlas is full: some {kind} glyphs will not show", "Render");
                    }
                }
                glyphs[batch[i]] = glyph;
            }
        }
        finally { Raylib_cs.Raylib.UnloadFontData(infos, n); }
        return true;
    }

    /// <summary>True when the code point is rasterised (drawn or blank).</summary>
    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>Horizontal advance at an em size.</summary>
    public float Advance(int codepoint, float size) =>
        glyphs.TryGetValue(codepoint, out Glyph g) ? g.advance * PixelsPerRasterPixel(size) : size * 0.5f;

    // The rasteriser sizes glyphs by ascent plus descent; labels give the em size.
    private float PixelsPerRasterPixel(float size) => size * (file.Ascent + file.Descent) / RasterSize;

    /// <summary>Draws a glyph with its baseline at <paramref name="baseline"/> (screen pixels, y down).</summary>
    public void Draw(int codepoint, float x, float baseline, float size, RlColor color, bool italic, float boldOffset)
    {
        if (!glyphs.TryGetValue(codepoint, out Glyph g) || !g.hasPixels) return;
        AtlasSlot s = g.slot;
        Raylib_cs.Texture2D page = atlas.Page(s.page);
        float k = PixelsPerRasterPixel(size);
        // The quad takes some of the clear padding too, so that filtered edges are not cut off.
        const float pad = 2f;
        float top = baseline - file.Ascent * size + (g.offsetY - pad) * k;
        float left = x + (g.offsetX - pad) * k;
        float w = (s.width + 2 * pad) * k, h = (s.height + 2 * pad) * k;
        float tw = page.Width, th = page.Height;
        float u0 = (s.x - pad) / tw, v0 = (s.y - pad) / th, u1 = (s.x + s.width + pad) / tw, v1 = (s.y + s.height + pad) / th;
        // Slant about the baseline so slanted runs stay on their line.
        float skewTop = italic ? (baseline - top) * 0.2f : 0f, skewBottom = italic ? (baseline - (top + h)) * 0.2f : 0f;
        int passes = boldOffset > 0 ? 2 : 1;
        Rlgl.SetTexture(page.Id);
        for (int p = 0; p < passes; p++)
        {
            float dx = p * boldOffset;
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Normal3f(0, 0, 1);
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(left + skewTop + dx, top);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(left + skewBottom + dx, top + h);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(left + w + skewBottom + dx, top + h);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(left + w + skewTop + dx, top);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }
}
