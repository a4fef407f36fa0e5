using System.Numerics;

namespace Platform;

/// <summary>
/// The visible part of a filled image: a shorter rectangle for horizontal and vertical fills, a polygon (a fan
/// around a centre, cut by the rectangle's edges) for radial fills such as the grenade refill ring.
/// </summary>
public static class FillGeometry
{
    /// <summary>The filled part of a rectangle (y up) for horizontal (origin 0 left, 1 right) or vertical (0 bottom, 1 top) fills.</summary>
    public static Rect Linear(Rect r, FillMethod method, int origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float w = r.width * amount;
            return origin == 1 ? new Rect(r.x + r.width - w, r.y, w, r.height) : new Rect(r.x, r.y, w, r.height);
        }
        float h = r.height * amount;
        return origin == 1 ? new Rect(r.x, r.y + r.height - h, r.width, h) : new Rect(r.x, r.y, r.width, h);
    }

    /// <summary>
    /// Writes the fan of a radial fill: <paramref name="points"/>[0] is the centre, the rest run along the edge
    /// from the origin through the filled sweep. Returns the number of points written (0 when nothing shows).
    /// Radial360 turns about the centre starting at the bottom (origin 0), right (1), top (2) or left (3);
    /// Radial180 about the middle of the bottom (0), left (1), top (2) or right (3) edge; Radial90 about the
    /// bottom-left (0), top-left (1), top-right (2) or bottom-right (3) corner.
    /// </summary>
    public static int Radial(Rect r, FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || r.width <= 0f || r.height <= 0f || points.Length < 12) return 0;
        origin &= 3;
        Vector2 centre;
        float start, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
                centre = origin switch { 0 => r.min, 1 => new Vector2(r.x, r.y + r.height), 2 => r.max, _ => new Vector2(r.x + r.width, r.y) };
                // Start on the edge that runs clockwise from the corner.
                start = origin switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f } + (clockwise ? 90f : 0f);
                sweep = 90f;
                break;
            case FillMethod.Radial180:
                centre = origin switch
                {
                    0 => new Vector2(r.center.X, r.y),
                    1 => new Vector2(r.x, r.center.Y),
                    2 => new Vector2(r.center.X, r.y + r.height),
                    _ => new Vector2(r.x + r.width, r.center.Y),
                };
                start = origin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f } + (clockwise ? 0f : 180f);
                sweep = 180f;
                break;
            default:
                centre = r.center;
                start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Angles counter-clockwise from +x (y up); clockwise fills turn the other way.
        float dir = clockwise ? -1f : 1f;
        float total = sweep * amount;
        int n = 0;
        points[n++] = centre;
        points[n++] = EdgePoint(r, centre, start);
        // Add the corners crossed on the way so the polygon hugs the rectangle.
        for (int k = 1; k <= 8; k++)
        {
            float next = NextCornerStep(r, centre, start, dir, k);
            if (float.IsNaN(next) || next >= total - 0.001f) break;
            points[n++] = EdgePoint(r, centre, start + dir * next);
            if (n >= points.Length - 1) break;
        }
        points[n++] = EdgePoint(r, centre, start + dir * total);
        return n;
    }

    /// <summary>True when a point is inside a polygon (even-odd rule), such as the fan of a radial fill.</summary>
    public static bool PolygonContains(ReadOnlySpan<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    // The k-th corner angle (in degrees turned from `start` in direction `dir`) seen from the centre.
    private static float NextCornerStep(Rect r, Vector2 c, float start, float dir, int k)
    {
        Span<float> steps = stackalloc float[4];
        Span<Vector2> corners = [r.min, new Vector2(r.x + r.width, r.y), r.max, new Vector2(r.x, r.y + r.height)];
        int m = 0;
        for (int i = 0; i < 4; i++)
        {
            Vector2 d = corners[i] - c;
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            float step = ((a - start) * dir % 360f + 360f) % 360f;
            if (step < 0.001f) continue;
            steps[m++] = step;
        }
        steps[..m].Sort();
        return k <= m ? steps[k - 1] : float.NaN;
    }

    // Where a ray from the centre at an angle leaves the rectangle.
    private static Vector2 EdgePoint(Rect r, Vector2 c, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (r.x + r.width - c.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.x - c.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.y + r.height - c.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.y - c.Y) / d.Y);
        if (float.IsInfinity(t) || t < 0f) t = 0f;
        return c + d * t;
    }
}
