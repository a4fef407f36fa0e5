using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>Where a glyph's pixels are: a page of the atlas and a rectangle on it (texels, padding excluded).</summary>
internal readonly record struct AtlasSlot(int page, int x, int y, int width, int height);

/// <summary>
/// The glyph atlas shared by every face: square pages of white texels with the glyphs' coverage in their alpha.
/// A glyph is added by writing its own cell of a page, and a new page is opened when the last one is full. Cells
/// sit on an 8-texel grid, so the first three smaller mipmap levels of a cell cover exactly that cell: they are
/// box-filtered here and written straight into those levels (sampling stops at level 3, a 64-pixel glyph drawn at
/// 8 pixels). Without direct level uploads the pages written to have all their mipmaps rebuilt at
/// <see cref="Commit"/>. Either way, showing new characters never rasterises or rebuilds the glyphs already in.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    /// <summary>Side of a page in texels.</summary>
    public const int PageSize = 1024;
    /// <summary>Clear texels kept round every glyph, so that filtering and smaller mipmaps do not bleed neighbours in.</summary>
    public const int Padding = 4;
    /// <summary>The smallest mipmap level sampled; cells are aligned to 2^Levels texels.</summary>
    public const int Levels = 3;

    private const int Align = 1 << Levels;

    private readonly List<RlTexture> pages = new(4);
    private readonly List<ShelfPacker> packers = new(4);
    private readonly List<bool> dirty = new(4);
    private byte[] scratch = new byte[128 * 128 * 2];
    private byte[] smaller = new byte[64 * 64 * 2];

    /// <summary>Number of pages open.</summary>
    public int PageCount => pages.Count;

    /// <summary>Glyphs written so far.</summary>
    public int GlyphCount { get; private set; }

    /// <summary>The texture of a page.</summary>
    public RlTexture Page(int i) => pages[i];

    /// <summary>Writes a glyph's coverage (one byte a texel, rows top to bottom) into the atlas; false when it cannot be placed.</summary>
    public bool Add(byte* coverage, int width, int height, out AtlasSlot slot)
    {
        slot = default;
        int cellW = (width + 2 * Padding + Align - 1) & ~(Align - 1), cellH = (height + 2 * Padding + Align - 1) & ~(Align - 1);
        int page = pages.Count - 1, x = 0, y = 0;
        if (page < 0 || !packers[page].TryPlace(cellW, cellH, out x, out y))
        {
            if (!OpenPage()) return false;
            page = pages.Count - 1;
            if (!packers[page].TryPlace(cellW, cellH, out x, out y)) return false;
        }
        int bytes = cellW * cellH * 2;
        if (scratch.Length < bytes) scratch = new byte[bytes];
        Span<byte> cell = scratch.AsSpan(0, bytes);
        // White everywhere, coverage in alpha: filtering then blends towards white, never towards black edges.
        for (int i = 0; i < bytes; i += 2)
        {
            cell[i] = 255;
            cell[i + 1] = 0;
        }
        for (int row = 0; row < height; row++)
        {
            int o = ((row + Padding) * cellW + Padding) * 2 + 1;
            byte* src = coverage + row * width;
            for (int col = 0; col < width; col++) cell[o + col * 2] = src[col];
        }
        RlTexture tex = pages[page];
        if (GlTextureUpload.Available)
        {
            GlTextureUpload.Write(tex.Id, 0, x, y, cellW, cellH, cell);
            WriteSmallerLevels(tex.Id, x, y, cellW, cellH);
        }
        else
        {
            Raylib_cs.Raylib.UpdateTextureRec(tex, new Rectangle(x, y, cellW, cellH), (ReadOnlySpan<byte>)cell);
            dirty[page] = true;
        }
        GlyphCount++;
        slot = new AtlasSlot(page, x + Padding, y + Padding, width, height);
        return true;
    }

    // Each level halves the one above it by averaging 2×2 texels, as the driver's own mipmaps do.
    private void WriteSmallerLevels(uint texture, int x, int y, int w, int h)
    {
        Span<byte> from = scratch, to = smaller;
        for (int level = 1; level <= Levels; level++)
        {
            int nw = w >> 1, nh = h >> 1;
            if (to.Length < nw * nh * 2) { smaller = new byte[nw * nh * 2]; to = smaller; }
            for (int row = 0; row < nh; row++)
                for (int col = 0; col < nw; col++)
                {
                    int a = (2 * row * w + 2 * col) * 2 + 1, b = a + w * 2;
                    to[(row * nw + col) * 2] = 255;
                    to[(row * nw + col) * 2 + 1] = (byte)((from[a] + from[a + 2] + from[b] + from[b + 2] + 2) >> 2);
                }
            GlTextureUpload.Write(texture, level, x >> level, y >> level, nw, nh, to[..(nw * nh * 2)]);
            // The level just written is the source of the next; the two buffers take turns.
            Span<byte> t = from;
            from = to;
            to = t;
            w = nw;
            h = nh;
        }
    }

    /// <summary>Rebuilds the mipmaps of the pages written to since the last commit.</summary>
    public void Commit()
    {
        for (int i = 0; i < pages.Count; i++)
        {
            if (!dirty[i]) continue;
            RlTexture t = pages[i];
            Raylib_cs.Raylib.GenTextureMipmaps(ref t);
            pages[i] = t;
            dirty[i] = false;
        }
    }

    private bool OpenPage()
    {
        RlTexture tex = GlTextureUpload.Available ? BlankPageWithLevels() : BlankPageRebuilt();
        if (tex.Id == 0)
        {
            Log.Warning("Could not open a glyph atlas page", "Render");
            return false;
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        if (GlTextureUpload.Available) GlTextureUpload.LimitLevels(tex.Id, Levels);
        pages.Add(tex);
        packers.Add(new ShelfPacker(PageSize));
        dirty.Add(false);
        if (pages.Count > 1) Log.Info($"Glyph atlas page {pages.Count} opened ({GlyphCount} glyphs so far)", "Render");
        return true;
    }

    // Levels 0 to 3 uploaded clear in one go: no image conversion and no driver mipmap pass on a new page.
    private static RlTexture BlankPageWithLevels()
    {
        int bytes = 0;
        for (int l = 0; l <= Levels; l++) bytes += (PageSize >> l) * (PageSize >> l) * 2;
        blank ??= Blank(bytes);
        uint id;
        fixed (byte* p = blank) id = Rlgl.LoadTexture(p, PageSize, PageSize, PixelFormat.UncompressedGrayAlpha, Levels + 1);
        return new RlTexture { Id = id, Width = PageSize, Height = PageSize, Mipmaps = Levels + 1, Format = PixelFormat.UncompressedGrayAlpha };
    }

    private static byte[]? blank;

    private static byte[] Blank(int bytes)
    {
        var b = new byte[bytes];
        for (int i = 0; i < bytes; i += 2) b[i] = 255;
        return b;
    }

    private static RlTexture BlankPageRebuilt()
    {
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageColor(PageSize, PageSize, new Raylib_cs.Color(255, 255, 255, 0));
        Raylib_cs.Raylib.ImageFormat(ref img, PixelFormat.UncompressedGrayAlpha);
        RlTexture tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        if (tex.Id != 0) Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        return tex;
    }

    public void Dispose()
    {
        foreach (RlTexture t in pages) Raylib_cs.Raylib.UnloadTexture(t);
        pages.Clear();
        packers.Clear();
        dirty.Clear();
    }
}
