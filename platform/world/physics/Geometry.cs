using System.Numerics;

namespace Platform;

/// <summary>Closest points and signed distances between points, segments and boxes.</summary>
internal static class Geometry
{
    /// <summary>Parameter in [0, 1] of the point of segment a-b closest to p.</summary>
    public static float ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return 0f;
        return Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2 (parameters s and t).</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { s = t = 0f; return; }
        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
            return;
        }
        float c = Vector3.Dot(d1, r);
        if (e <= eps)
        {
            t = 0f;
            s = Math.Clamp(-c / a, 0f, 1f);
            return;
        }
        float b = Vector3.Dot(d1, d2);
        float denom = a * e - b * b;
        s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
        t = (b * s + f) / e;
        if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
        else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
    }

    /// <summary>
    /// Signed distance from p to a box (negative inside), with the outward direction of steepest increase and the
    /// closest point of the box's surface.
    /// </summary>
    public static float BoxSdf(Vector3 p, in WorldShape box, out Vector3 normal, out Vector3 surface)
    {
        Vector3 q = box.ToLocal(p);
        Vector3 e = box.halfExtents;
        Vector3 d = Vector3.Abs(q) - e;
        if (d.X > 0f || d.Y > 0f || d.Z > 0f)
        {
            Vector3 cl = Vector3.Clamp(q, -e, e);
            Vector3 diff = q - cl;
            float dist = diff.Length();
            normal = box.ToWorldDir(diff / dist);
            surface = box.ToWorld(cl);
            return dist;
        }
        // Inside: leave through the nearest face.
        int axis = d.X >= d.Y && d.X >= d.Z ? 0 : d.Y >= d.Z ? 1 : 2;
        float depth = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
        float sign = (axis == 0 ? q.X : axis == 1 ? q.Y : q.Z) >= 0f ? 1f : -1f;
        box.Axis(axis, out Vector3 ax);
        normal = ax * sign;
        surface = p - normal * depth;
        return depth;
    }

    /// <summary>Signed distance from p to a box, value only.</summary>
    public static float BoxSdf(Vector3 p, in WorldShape box)
    {
        Vector3 q = box.ToLocal(p);
        Vector3 d = Vector3.Abs(q) - box.halfExtents;
        Vector3 outside = Vector3.Max(d, Vector3.Zero);
        float inside = MathF.Min(MathF.Max(d.X, MathF.Max(d.Y, d.Z)), 0f);
        return outside.Length() + inside;
    }

    /// <summary>
    /// The parameter in [0, 1] of the point of segment a-b deepest in (or nearest to) a box. The signed distance of
    /// a convex set is convex, so a golden-section search along the segment finds its minimum.
    /// </summary>
    public static float DeepestOnSegment(Vector3 a, Vector3 b, in WorldShape box, out float sdf)
    {
        Vector3 ab = b - a;
        if (ab.LengthSquared() < 1e-12f) { sdf = BoxSdf(a, box); return 0f; }
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = BoxSdf(a + ab * x1, box), f2 = BoxSdf(a + ab * x2, box);
        for (int i = 0; i < 28; i++)
        {
            if (f1 < f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = BoxSdf(a + ab * x1, box); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = BoxSdf(a + ab * x2, box); }
        }
        float s = (lo + hi) * 0.5f;
        sdf = BoxSdf(a + ab * s, box);
        float fa = BoxSdf(a, box), fb = BoxSdf(b, box);
        if (fa < sdf) { sdf = fa; s = 0f; }
        if (fb < sdf) { sdf = fb; s = 1f; }
        return s;
    }

    /// <summary>Closest point of a shape's surface (or the point itself when inside) to p.</summary>
    public static Vector3 ClosestPoint(Vector3 p, in WorldShape s)
    {
        switch (s.kind)
        {
            case ShapeKind.Box:
                Vector3 q = Vector3.Clamp(s.ToLocal(p), -s.halfExtents, s.halfExtents);
                return s.ToWorld(q);
            default:
                Vector3 c = s.kind == ShapeKind.Sphere ? s.center : Vector3.Lerp(s.p0, s.p1, ClosestOnSegment(p, s.p0, s.p1));
                Vector3 d = p - c;
                float len = d.Length();
                return len <= s.radius ? p : c + d * (s.radius / len);
        }
    }

    /// <summary>The corners of a box.</summary>
    public static void BoxCorners(in WorldShape b, Span<Vector3> corners)
    {
        Vector3 x = b.axisX * b.halfExtents.X, y = b.axisY * b.halfExtents.Y, z = b.axisZ * b.halfExtents.Z;
        int i = 0;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    corners[i++] = b.center + x * sx + y * sy + z * sz;
    }

    /// <summary>True when two boxes given by corners overlap.</summary>
    public static bool AabbOverlap(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;
}
