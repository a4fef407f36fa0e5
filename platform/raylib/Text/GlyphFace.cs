using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Platform.Raylib;

/// <summary>
/// One font face rasterised into a texture atlas holding only the code points asked for so far; asking for new
/// ones rebuilds the atlas once for the whole batch, so a CJK face costs only the characters the game shows.
/// </summary>
internal sealed unsafe class GlyphFace : IDisposable
{
    /// <summary>Pixel height of the rasterised glyphs (ascent plus descent); large enough for 48-pixel titles on big windows.</summary>
    public const int RasterSize = 64;

    private readonly FontFile file;
    private readonly string kind, fileType;
    private readonly Dictionary<int, int> glyphIndex = new();
    private readonly List<int> loaded = new(256);
    private readonly List<int> pending = new(64);
    private Font font;
    private bool hasFont;

    /// <summary>Rasterises a face; <paramref name="kind"/> names it in log lines, <paramref name="fileType"/> is ".ttf" or ".otf".</summary>
    public GlyphFace(FontFile file, string kind, string fileType, ReadOnlySpan<char> preload)
    {
        this.file = file;
        this.kind = kind;
        this.fileType = fileType;
        foreach (char c in preload) Request(c);
        Flush();
    }

    /// <summary>The face's file (coverage and metrics).</summary>
    public FontFile File => file;

    /// <summary>Increments whenever the atlas is rebuilt (layout caches key on it).</summary>
    public int Generation { get; private set; }

    /// <summary>Number of code points in the atlas.</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>Marks a code point as needed; returns true when it was not loaded yet.</summary>
    public bool Request(int codepoint)
    {
        if (glyphIndex.ContainsKey(codepoint) || pending.Contains(codepoint)) return false;
        pending.Add(codepoint);
        return true;
    }

    /// <summary>Rebuilds the atlas when code points were requested since the last build.</summary>
    public void Flush()
    {
        if (pending.Count == 0) return;
        loaded.AddRange(pending);
        pending.Clear();
        int[] codepoints = loaded.ToArray();
        Font next = Raylib_cs.Raylib.LoadFontFromMemory(fileType, file.Data, RasterSize, codepoints, codepoints.Length);
        if (next.GlyphCount <= 0 || next.Texture.Id == 0)
        {
            Log.Warning($"Could not rasterise the {kind} font", "Render");
            return;
        }
        if (hasFont) Raylib_cs.Raylib.UnloadFont(font);
        font = next;
        hasFont = true;
        Raylib_cs.Texture2D tex = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        glyphIndex.Clear();
        for (int i = 0; i < font.GlyphCount; i++) glyphIndex[font.Glyphs[i].Value] = i;
        Generation++;
    }

    /// <summary>Horizontal advance at an em size.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!hasFont || !glyphIndex.TryGetValue(codepoint, out int i)) return size * 0.5f;
        GlyphInfo g = font.Glyphs[i];
        float adv = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
        return adv * PixelsPerRasterPixel(size);
    }

    // The rasteriser sizes glyphs by ascent plus descent; labels give the em size.
    private float PixelsPerRasterPixel(float size) => size * (file.Ascent + file.Descent) / RasterSize;

    /// <summary>Draws a glyph with its baseline at <paramref name="baseline"/> (screen pixels, y down).</summary>
    public void Draw(int codepoint, float x, float baseline, float size, RlColor color, bool italic, float boldOffset)
    {
        if (!hasFont || !glyphIndex.TryGetValue(codepoint, out int i)) return;
        GlyphInfo g = font.Glyphs[i];
        Rectangle rec = font.Recs[i];
        if (rec.Width <= 0 || rec.Height <= 0) return;
        float k = PixelsPerRasterPixel(size);
        float pad = font.GlyphPadding;
        float top = baseline - file.Ascent * size + (g.OffsetY - pad) * k;
        float left = x + (g.OffsetX - pad) * k;
        float w = (rec.Width + 2 * pad) * k, h = (rec.Height + 2 * pad) * k;
        float tw = font.Texture.Width, th = font.Texture.Height;
        float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th, u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
        // Slant about the baseline so slanted runs stay on their line.
        float skewTop = italic ? (baseline - top) * 0.2f : 0f, skewBottom = italic ? (baseline - (top + h)) * 0.2f : 0f;
        int passes = boldOffset > 0 ? 2 : 1;
        Rlgl.SetTexture(font.Texture.Id);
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

    public void Dispose()
    {
        if (hasFont) Raylib_cs.Raylib.UnloadFont(font);
        hasFont = false;
    }
}
