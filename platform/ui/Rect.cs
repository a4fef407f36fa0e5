using System.Numerics;

namespace Platform;

/// <summary>A rectangle in UI reference space (x right, y up from the bottom-left).</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    /// <summary>Bottom-left corner.</summary>
    public Vector2 min => new(x, y);
    /// <summary>Top-right corner.</summary>
    public Vector2 max => new(x + width, y + height);
    /// <summary>Centre.</summary>
    public Vector2 center => new(x + width * 0.5f, y + height * 0.5f);
    /// <summary>Width and height.</summary>
    public Vector2 size => new(width, height);
    /// <summary>True when the point is inside (edges included).</summary>
    public bool Contains(Vector2 p) => p.X >= x && p.Y >= y && p.X <= x + width && p.Y <= y + height;
    /// <summary>True when the two rectangles share some area.</summary>
    public bool Overlaps(Rect o) => o.x < x + width && x < o.x + o.width && o.y < y + height && y < o.y + o.height;
    /// <summary>The area both rectangles cover (zero-sized when they do not overlap).</summary>
    public Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(x, o.x), y0 = MathF.Max(y, o.y);
        float x1 = MathF.Min(x + width, o.x + o.width), y1 = MathF.Min(y + height, o.y + o.height);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
