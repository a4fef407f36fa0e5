using System.Numerics;

namespace Platform;

/// <summary>
/// Overlap of two shapes: whether they overlap, and the shortest push (a unit normal and a depth) that moves the
/// first shape out of the second. Spheres and capsules are handled as a core (point or segment) plus a radius.
/// </summary>
internal static class Penetration
{
    /// <summary>True when the shapes overlap; the normal points from b towards a.</summary>
    public static bool Test(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        if (a.kind == ShapeKind.Box)
        {
            if (b.kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth);
            bool hit = RoundBox(b, a, out normal, out depth);
            normal = -normal;
            return hit;
        }
        if (b.kind == ShapeKind.Box) return RoundBox(a, b, out normal, out depth);
        return RoundRound(a, b, out normal, out depth);
    }

    /// <summary>Overlap test only.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b) => Test(a, b, out _, out _);

    /// <summary>A sphere (centre, radius) against a shape, normal from the shape towards the sphere.</summary>
    public static bool Sphere(Vector3 c, float r, in WorldShape b, out Vector3 normal, out float depth)
    {
        WorldShape s = WorldShape.Sphere(c, r);
        return Test(s, b, out normal, out depth);
    }

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Vector3 ca, cb;
        if (a.kind == ShapeKind.Sphere && b.kind == ShapeKind.Sphere) { ca = a.center; cb = b.center; }
        else if (a.kind == ShapeKind.Sphere) { ca = a.center; cb = Vector3.Lerp(b.p0, b.p1, Geometry.ClosestOnSegment(ca, b.p0, b.p1)); }
        else if (b.kind == ShapeKind.Sphere) { cb = b.center; ca = Vector3.Lerp(a.p0, a.p1, Geometry.ClosestOnSegment(cb, a.p0, a.p1)); }
        else
        {
            Geometry.ClosestSegmentSegment(a.p0, a.p1, b.p0, b.p1, out float s, out float t);
            ca = Vector3.Lerp(a.p0, a.p1, s);
            cb = Vector3.Lerp(b.p0, b.p1, t);
        }
        Vector3 d = ca - cb;
        float dist = d.Length();
        float rr = a.radius + b.radius;
        depth = rr - dist;
        if (depth <= 0f) { normal = default; return false; }
        normal = dist > 1e-6f ? d / dist : FallbackNormal(a, b);
        return true;
    }

    private static Vector3 FallbackNormal(in WorldShape a, in WorldShape b)
    {
        Vector3 d = a.center - b.center;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitY;
    }

    /// <summary>A sphere or capsule (a) against a box (b).</summary>
    private static bool RoundBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Vector3 core = a.kind == ShapeKind.Sphere ? a.center : default;
        if (a.kind == ShapeKind.Capsule)
        {
            float s = Geometry.DeepestOnSegment(a.p0, a.p1, b, out _);
            core = Vector3.Lerp(a.p0, a.p1, s);
        }
        float sdf = Geometry.BoxSdf(core, b, out normal, out _);
        depth = a.radius - sdf;
        if (depth <= 0f) { normal = default; return false; }
        return true;
    }

    /// <summary>Separating-axis test of two oriented boxes: the axis of least overlap.</summary>
    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth)
    {
        Span<Vector3> ua = stackalloc Vector3[3] { a.axisX, a.axisY, a.axisZ };
        Span<Vector3> ub = stackalloc Vector3[3] { b.axisX, b.axisY, b.axisZ };
        Vector3 t = b.center - a.center;
        depth = float.PositiveInfinity;
        normal = Vector3.UnitY;
        float bestScore = float.PositiveInfinity;
        for (int i = 0; i < 15; i++)
        {
            Vector3 axis;
            if (i < 3) axis = ua[i];
            else if (i < 6) axis = ub[i - 3];
            else
            {
                axis = Vector3.Cross(ua[(i - 6) / 3], ub[(i - 6) % 3]);
                float len = axis.Length();
                if (len < 1e-5f) continue;
                axis /= len;
            }
            float ra = Project(a, axis), rb = Project(b, axis);
            float dist = Vector3.Dot(t, axis);
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0f) { depth = 0f; return false; }
            // Prefer face axes a little: edge axes of nearly parallel edges give noisy normals.
            float score = i < 6 ? overlap : overlap * 1.001f + 1e-5f;
            if (score < bestScore)
            {
                bestScore = score;
                depth = overlap;
                normal = dist > 0f ? -axis : axis;
            }
        }
        return true;
    }

    private static float Project(in WorldShape box, Vector3 axis) =>
        box.halfExtents.X * MathF.Abs(Vector3.Dot(box.axisX, axis)) +
        box.halfExtents.Y * MathF.Abs(Vector3.Dot(box.axisY, axis)) +
        box.halfExtents.Z * MathF.Abs(Vector3.Dot(box.axisZ, axis));
}
