using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>A signed distance in pixels from a point to a shape's edge: negative inside.</summary>
public delegate float ShapeDistance(Vector2 p);

/// <summary>
/// A picture drawn in code: shapes given by signed distance (circles, rings, arcs, rounded boxes, strokes,
/// polygons) filled with a one-pixel soft edge and laid over what is there, an outline grown round everything
/// drawn, and the result as a texture. Pixel (0, 0) is the top-left corner; coordinates are pixel centres + 0.5.
/// Runs at load.
/// </summary>
public sealed class PixelCanvas
{
    private readonly float[] rgba;

    /// <summary>A transparent canvas.</summary>
    public PixelCanvas(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A canvas needs a positive size");
        this.width = width;
        this.height = height;
        rgba = new float[width * height * 4];
    }

    /// <summary>Width in pixels.</summary>
    public int width { get; }
    /// <summary>Height in pixels.</summary>
    public int height { get; }

    /// <summary>The colour of a pixel (straight alpha).</summary>
    public Color Get(int x, int y)
    {
        int i = (y * width + x) * 4;
        return new Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>Lays colour <paramref name="c"/> over a pixel with a coverage of 0 to 1.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        float a = Math.Clamp(coverage, 0f, 1f) * c.a;
        if (a <= 0f) return;
        int i = (y * width + x) * 4;
        float da = rgba[i + 3];
        float oa = a + da * (1f - a);
        if (oa <= 0f) return;
        rgba[i] = (c.r * a + rgba[i] * da * (1f - a)) / oa;
        rgba[i + 1] = (c.g * a + rgba[i + 1] * da * (1f - a)) / oa;
        rgba[i + 2] = (c.b * a + rgba[i + 2] * da * (1f - a)) / oa;
        rgba[i + 3] = oa;
    }

    /// <summary>Fills a shape: full colour inside, a one-pixel blend across its edge.</summary>
    public PixelCanvas Fill(ShapeDistance shape, Color c)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float d = shape(new Vector2(x + 0.5f, y + 0.5f));
                if (d < 0.5f) Blend(x, y, c, 0.5f - d);
            }
        return this;
    }

    /// <summary>Grows a rim of <paramref name="thickness"/> pixels round everything drawn and lays it underneath.</summary>
    public PixelCanvas Outline(Color c, float thickness)
    {
        int r = (int)MathF.Ceiling(thickness);
        var grown = new float[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float best = 0f;
                for (int dy = -r; dy <= r; dy++)
                {
                    int yy = y + dy;
                    if ((uint)yy >= (uint)height) continue;
                    for (int dx = -r; dx <= r; dx++)
                    {
                        int xx = x + dx;
                        if ((uint)xx >= (uint)width) continue;
                        float reach = Math.Clamp(thickness + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                        float a = rgba[(yy * width + xx) * 4 + 3] * reach;
                        if (a > best) best = a;
                    }
                }
                grown[y * width + x] = best;
            }
        // What was drawn goes back over the rim.
        for (int i = 0; i < grown.Length; i++)
        {
            float top = rgba[i * 4 + 3], under = grown[i] * c.a;
            float oa = top + under * (1f - top);
            if (oa <= 0f) continue;
            for (int k = 0; k < 3; k++)
            {
                float uc = k == 0 ? c.r : k == 1 ? c.g : c.b;
                rgba[i * 4 + k] = (rgba[i * 4 + k] * top + uc * under * (1f - top)) / oa;
            }
            rgba[i * 4 + 3] = oa;
        }
        return this;
    }

    /// <summary>Lays a coverage mask (0 to 1 per pixel, rows top to bottom) in a colour, shaded from <paramref name="top"/> at the top row to <paramref name="bottom"/>.</summary>
    public PixelCanvas Mask(float[] coverage, Color top, Color bottom)
    {
        if (coverage.Length != width * height) throw new ArgumentException("The mask must match the canvas", nameof(coverage));
        for (int y = 0; y < height; y++)
        {
            Color c = Color.Lerp(top, bottom, height > 1 ? y / (float)(height - 1) : 0f);
            for (int x = 0; x < width; x++) Blend(x, y, c, coverage[y * width + x]);
        }
        return this;
    }

    /// <summary>The picture as a texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(width, height) { name = name };
        byte[] px = t.pixels;
        for (int i = 0; i < rgba.Length; i++) px[i] = (byte)(Math.Clamp(rgba[i], 0f, 1f) * 255f + 0.5f);
        t.Apply();
        return t;
    }

    // ---- shapes ---------------------------------------------------------------------------------

    /// <summary>A disc.</summary>
    public static ShapeDistance Circle(float cx, float cy, float r) => p => Vector2.Distance(p, new Vector2(cx, cy)) - r;

    /// <summary>A ring of a width centred on radius <paramref name="r"/>.</summary>
    public static ShapeDistance Ring(float cx, float cy, float r, float w) => p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - w * 0.5f;

    /// <summary>A box with rounded corners.</summary>
    public static ShapeDistance Box(float x0, float y0, float x1, float y1, float radius = 0f) => p =>
    {
        Vector2 c = new((x0 + x1) * 0.5f, (y0 + y1) * 0.5f), half = new((x1 - x0) * 0.5f, (y1 - y0) * 0.5f);
        Vector2 q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke of a width between two points, with round ends.</summary>
    public static ShapeDistance Line(float ax, float ay, float bx, float by, float w) => p => SegmentDistance(p, new Vector2(ax, ay), new Vector2(bx, by)) - w * 0.5f;

    /// <summary>
    /// A stroke of a width along a circle from angle <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>
    /// (0 to the right, growing clockwise on screen), with round ends.
    /// </summary>
    public static ShapeDistance Arc(float cx, float cy, float r, float w, float fromDegrees, float toDegrees) => p =>
    {
        Vector2 d = p - new Vector2(cx, cy);
        float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        float span = ((toDegrees - fromDegrees) % 360f + 360f) % 360f;
        float rel = ((a - fromDegrees) % 360f + 360f) % 360f;
        if (rel <= span) return MathF.Abs(d.Length() - r) - w * 0.5f;
        Vector2 e0 = new Vector2(cx, cy) + r * Dir(fromDegrees), e1 = new Vector2(cx, cy) + r * Dir(fromDegrees + span);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - w * 0.5f;
    };

    /// <summary>A closed polygon (either winding, may be concave).</summary>
    public static ShapeDistance Polygon(params Vector2[] points) => p =>
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[i], b = points[j];
            best = MathF.Min(best, SegmentDistance(p, a, b));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    };

    /// <summary>Everything in either shape.</summary>
    public static ShapeDistance Union(ShapeDistance a, ShapeDistance b) => p => MathF.Min(a(p), b(p));

    /// <summary>The first shape with the second cut away.</summary>
    public static ShapeDistance Cut(ShapeDistance a, ShapeDistance b) => p => MathF.Max(a(p), -b(p));

    private static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
