using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>A PNG read back for pixel checks (x right, y down, as the file stores it).</summary>
internal sealed class Screenshot
{
    private readonly Raylib_cs.Color[] pixels;

    public Screenshot(string path)
    {
        Raylib_cs.Image img = Raylib_cs.Raylib.LoadImage(path);
        Width = img.Width;
        Height = img.Height;
        pixels = new Raylib_cs.Color[Width * Height];
        unsafe
        {
            Raylib_cs.Color* colors = Raylib_cs.Raylib.LoadImageColors(img);
            new ReadOnlySpan<Raylib_cs.Color>(colors, pixels.Length).CopyTo(pixels);
            Raylib_cs.Raylib.UnloadImageColors(colors);
        }
        Raylib_cs.Raylib.UnloadImage(img);
    }

    public int Width { get; }
    public int Height { get; }

    public Raylib_cs.Color this[int x, int y] => pixels[y * Width + x];

    /// <summary>Pixels in a box that differ from a colour by more than a tolerance per channel.</summary>
    public int CountDiffering(int x0, int y0, int w, int h, Raylib_cs.Color from, int tolerance = 24)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Raylib_cs.Color c = this[x, y];
                if (Math.Abs(c.R - from.R) > tolerance || Math.Abs(c.G - from.G) > tolerance || Math.Abs(c.B - from.B) > tolerance) n++;
            }
        return n;
    }

    /// <summary>The box's pixels as ink (differs from the background) or not, for comparing glyph shapes.</summary>
    public bool[] InkMask(int x0, int y0, int w, int h, Raylib_cs.Color background)
    {
        var mask = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Raylib_cs.Color c = this[Math.Clamp(x0 + x, 0, Width - 1), Math.Clamp(y0 + y, 0, Height - 1)];
                mask[y * w + x] = Math.Abs(c.R - background.R) + Math.Abs(c.G - background.G) + Math.Abs(c.B - background.B) > 90;
            }
        return mask;
    }
}
