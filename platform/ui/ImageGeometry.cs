using System.Numerics;

namespace Platform;

/// <summary>One quad of an image: where it goes (reference space, y up) and the texels it shows (pixels, y down from the texture's top).</summary>
public readonly record struct ImagePiece(Rect destination, Rect source);

/// <summary>
/// The quads of sliced and tiled images, and the fitted rectangle of aspect-kept ones. A sprite's border
/// (left, bottom, right, top, in pixels) maps to reference pixels divided by the image's pixels-per-unit
/// multiplier; when the rectangle is smaller than its two borders, both shrink alike. Sliced images stretch the
/// edges and the centre between the four fixed corners; tiled images repeat them at their own size instead,
/// from the bottom-left, cutting the last tile of each row and column.
/// </summary>
public static class ImageGeometry
{
    /// <summary>The largest rectangle of an aspect ratio (width / height) centred in another.</summary>
    public static Rect Fit(Rect r, float aspect)
    {
        if (r.height <= 0f || aspect <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    /// <summary>The border in reference pixels (left, bottom, right, top) for a rectangle, shrunk to fit it.</summary>
    public static Vector4 Border(Rect r, Vector4 border, float multiplier)
    {
        float m = multiplier > 0f ? multiplier : 1f;
        Vector4 b = border / m;
        if (b.X + b.Z > r.width && b.X + b.Z > 0f) { float k = r.width / (b.X + b.Z); b.X *= k; b.Z *= k; }
        if (b.Y + b.W > r.height && b.Y + b.W > 0f) { float k = r.height / (b.Y + b.W); b.Y *= k; b.W *= k; }
        return b;
    }

    /// <summary>The rectangle inside a sliced image's border.</summary>
    public static Rect Centre(Rect r, Vector4 border, float multiplier)
    {
        Vector4 b = Border(r, border, multiplier);
        return new Rect(r.x + b.X, r.y + b.Y, MathF.Max(0f, r.width - b.X - b.Z), MathF.Max(0f, r.height - b.Y - b.W));
    }

    /// <summary>Writes the up to nine quads of a sliced image; returns how many (the centre left out unless <paramref name="fillCentre"/>).</summary>
    public static int Sliced(Rect r, Rect source, Vector4 border, float multiplier, bool fillCentre, Span<ImagePiece> into)
    {
        Span<float> dx = stackalloc float[4], dy = stackalloc float[4], sx = stackalloc float[4], sy = stackalloc float[4];
        Grid(r, source, border, multiplier, dx, dy, sx, sy);
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCentre) continue;
                if (n >= into.Length) return n;
                var d = new Rect(dx[col], dy[row], dx[col + 1] - dx[col], dy[row + 1] - dy[row]);
                Rect s = Source(source, sx, sy, col, row, 1f, 1f);
                if (d.width > 0f && d.height > 0f && s.width > 0f && s.height > 0f) into[n++] = new ImagePiece(d, s);
            }
        return n;
    }

    /// <summary>
    /// Writes the quads of a tiled image; returns how many. When the tiles would not fit in
    /// <paramref name="into"/>, they are drawn larger (by a whole factor) so that they do.
    /// </summary>
    public static int Tiled(Rect r, Rect source, Vector4 border, float multiplier, Span<ImagePiece> into)
    {
        Span<float> dx = stackalloc float[4], dy = stackalloc float[4], sx = stackalloc float[4], sy = stackalloc float[4];
        Grid(r, source, border, multiplier, dx, dy, sx, sy);
        float m = multiplier > 0f ? multiplier : 1f;
        // Repeated regions keep their texel size: the middle column's and row's source sizes, in reference pixels.
        float tileW = (sx[2] - sx[1]) / m, tileH = (sy[2] - sy[1]) / m;
        if (tileW <= 0f || tileH <= 0f) return Sliced(r, source, border, multiplier, true, into);
        float scale = 1f;
        while (Count(dx, dy, tileW * scale, tileH * scale) > into.Length) scale *= 2f;
        tileW *= scale;
        tileH *= scale;
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float x0 = dx[col], x1 = dx[col + 1], y0 = dy[row], y1 = dy[row + 1];
                if (x1 <= x0 || y1 <= y0) continue;
                float stepX = col == 1 ? tileW : x1 - x0, stepY = row == 1 ? tileH : y1 - y0;
                for (float y = y0; y < y1 - 0.001f; y += stepY)
                {
                    float h = MathF.Min(stepY, y1 - y), fy = h / stepY;
                    for (float x = x0; x < x1 - 0.001f; x += stepX)
                    {
                        if (n >= into.Length) return n;
                        float w = MathF.Min(stepX, x1 - x), fx = w / stepX;
                        // A cut tile shows its left and bottom part.
                        into[n++] = new ImagePiece(new Rect(x, y, w, h), Source(source, sx, sy, col, row, fx, fy));
                    }
                }
            }
        return n;
    }

    private static int Count(Span<float> dx, Span<float> dy, float tileW, float tileH)
    {
        long total = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f) continue;
                long nx = col == 1 ? (long)MathF.Ceiling(w / tileW - 0.001f) : 1, ny = row == 1 ? (long)MathF.Ceiling(h / tileH - 0.001f) : 1;
                total += Math.Max(1, nx) * Math.Max(1, ny);
            }
        return (int)Math.Min(total, int.MaxValue);
    }

    // Edges of the nine regions, left to right and bottom to top; the source's rows are measured up from its
    // bottom (sy), as the texture's own rows run down.
    private static void Grid(Rect r, Rect source, Vector4 border, float multiplier, Span<float> dx, Span<float> dy, Span<float> sx, Span<float> sy)
    {
        Vector4 b = Border(r, border, multiplier);
        dx[0] = r.x; dx[1] = r.x + b.X; dx[2] = r.x + r.width - b.Z; dx[3] = r.x + r.width;
        dy[0] = r.y; dy[1] = r.y + b.Y; dy[2] = r.y + r.height - b.W; dy[3] = r.y + r.height;
        sx[0] = source.x; sx[1] = source.x + border.X; sx[2] = source.x + source.width - border.Z; sx[3] = source.x + source.width;
        sy[0] = 0f; sy[1] = border.Y; sy[2] = source.height - border.W; sy[3] = source.height;
    }

    // The texels of region (col, row), or the bottom fraction fy of its height, as a y-down rectangle.
    private static Rect Source(Rect source, Span<float> sx, Span<float> sy, int col, int row, float fx, float fy)
    {
        float w = sx[col + 1] - sx[col], h = sy[row + 1] - sy[row];
        float top = source.y + source.height - sy[row + 1];
        return new Rect(sx[col], top + h * (1f - fy), w * fx, h * fy);
    }
}
