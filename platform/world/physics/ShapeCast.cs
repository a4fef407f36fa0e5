using System.Numerics;

namespace Platform;

/// <summary>
/// Rays and swept spheres against one shape. A sphere of radius R swept along a ray hits a shape exactly where the
/// ray hits the shape grown by R (for a box: a rounded box). As in the common engines, a shape that already
/// contains the ray's origin (or overlaps the sphere at its start) is not reported.
/// </summary>
internal static class ShapeCast
{
    /// <summary>First hit of the ray o + d·t (d of unit length, 0 ≤ t ≤ maxT) with the shape grown by sweepRadius.</summary>
    public static bool Cast(in WorldShape s, Vector3 o, Vector3 d, float sweepRadius, float maxT, out float t, out Vector3 normal, out Vector3 point)
    {
        bool hit;
        switch (s.kind)
        {
            case ShapeKind.Sphere:
                hit = RaySphere(o, d, s.center, s.radius + sweepRadius, out t);
                normal = hit ? VectorMath.SafeNormalize(o + d * t - s.center) : default;
                break;
            case ShapeKind.Capsule:
                hit = RayCapsule(o, d, s.p0, s.p1, s.radius + sweepRadius, out t);
                if (hit)
                {
                    Vector3 p = o + d * t;
                    normal = VectorMath.SafeNormalize(p - Vector3.Lerp(s.p0, s.p1, Geometry.ClosestOnSegment(p, s.p0, s.p1)));
                }
                else normal = default;
                break;
            default:
                hit = RayBox(s, o, d, sweepRadius, out t, out normal);
                break;
        }
        if (!hit || t > maxT || t < 0f) { point = default; t = 0f; normal = default; return false; }
        point = o + d * t - normal * sweepRadius;
        return true;
    }

    /// <summary>Entry distance of a ray from outside into a sphere.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        Vector3 m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        if (cc <= 0f || b > 0f) return false;
        float disc = b * b - cc;
        if (disc < 0f) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>Entry distance of a ray from outside into a capsule (the union of a cylinder and two end spheres).</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0f;
        if (Vector3.DistanceSquared(o, Vector3.Lerp(a, b, Geometry.ClosestOnSegment(o, a, b))) <= r * r) return false;
        float best = float.PositiveInfinity;
        Vector3 ab = b - a, ao = o - a;
        float abab = ab.LengthSquared();
        if (abab > 1e-12f)
        {
            float abd = Vector3.Dot(ab, d), abao = Vector3.Dot(ab, ao);
            float qa = abab - abd * abd;
            float qb = abab * Vector3.Dot(ao, d) - abao * abd;
            float qc = abab * ao.LengthSquared() - abao * abao - r * r * abab;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    float y = abao + tc * abd;
                    if (tc >= 0f && y >= 0f && y <= abab) best = tc;
                }
            }
        }
        if (RaySphere(o, d, a, r, out float ta) && ta < best) best = ta;
        if (RaySphere(o, d, b, r, out float tb) && tb < best) best = tb;
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        return true;
    }

    /// <summary>Entry of a ray into an oriented box grown by a radius (a rounded box).</summary>
    private static bool RayBox(in WorldShape box, Vector3 o, Vector3 d, float radius, out float t, out Vector3 normal)
    {
        Vector3 lo = box.ToLocal(o);
        Vector3 ld = new(Vector3.Dot(d, box.axisX), Vector3.Dot(d, box.axisY), Vector3.Dot(d, box.axisZ));
        Vector3 e = box.halfExtents;
        normal = default;
        if (radius <= 0f)
        {
            // The plain ray, the common case, with vector arithmetic.
            Vector3 inv = new(Inv(ld.X), Inv(ld.Y), Inv(ld.Z));
            Vector3 t1 = (-e - lo) * inv, t2 = (e - lo) * inv;
            Vector3 near = Vector3.Min(t1, t2), far = Vector3.Max(t1, t2);
            float tmin = MathF.Max(near.X, MathF.Max(near.Y, near.Z));
            float tmax = MathF.Min(far.X, MathF.Min(far.Y, far.Z));
            t = tmin;
            if (tmin < 0f || tmax < tmin) return false;
            Vector3 ln = near.X >= near.Y && near.X >= near.Z ? new Vector3(ld.X > 0f ? -1f : 1f, 0f, 0f)
                : near.Y >= near.Z ? new Vector3(0f, ld.Y > 0f ? -1f : 1f, 0f)
                : new Vector3(0f, 0f, ld.Z > 0f ? -1f : 1f);
            normal = box.ToWorldDir(ln);
            return true;
        }
        if (Geometry.BoxSdf(o, box) <= radius) { t = 0f; return false; }
        if (!Slab(lo, ld, e + new Vector3(radius), out t, out Vector3 n0)) return false;
        Vector3 q = lo + ld * t;
        const float tol = 1e-5f;
        int outside = (MathF.Abs(q.X) > e.X + tol ? 1 : 0) + (MathF.Abs(q.Y) > e.Y + tol ? 1 : 0) + (MathF.Abs(q.Z) > e.Z + tol ? 1 : 0);
        if (outside <= 1)
        {
            normal = box.ToWorldDir(n0);
            return true;
        }
        // Near an edge or corner: the rounded box is three face-grown boxes and twelve edge capsules.
        float best = float.PositiveInfinity;
        Vector3 bestN = default;
        for (int axis = 0; axis < 3; axis++)
        {
            Vector3 grow = e;
            if (axis == 0) grow.X += radius; else if (axis == 1) grow.Y += radius; else grow.Z += radius;
            if (Slab(lo, ld, grow, out float tf, out Vector3 nf) && tf >= 0f && tf < best) { best = tf; bestN = nf; }
        }
        for (int axis = 0; axis < 3; axis++)
        {
            for (int s1 = -1; s1 <= 1; s1 += 2)
            {
                for (int s2 = -1; s2 <= 1; s2 += 2)
                {
                    Edge(e, axis, s1, s2, out Vector3 a, out Vector3 b);
                    if (RayCapsule(lo, ld, a, b, radius, out float tc) && tc < best)
                    {
                        best = tc;
                        Vector3 p = lo + ld * tc;
                        bestN = VectorMath.SafeNormalize(p - Vector3.Lerp(a, b, Geometry.ClosestOnSegment(p, a, b)));
                    }
                }
            }
        }
        if (float.IsPositiveInfinity(best)) return false;
        t = best;
        normal = box.ToWorldDir(bestN);
        return true;
    }

    private static float Inv(float v) => 1f / (MathF.Abs(v) < 1e-20f ? (v < 0f ? -1e-20f : 1e-20f) : v);

    private static void Edge(Vector3 e, int axis, int s1, int s2, out Vector3 a, out Vector3 b)
    {
        switch (axis)
        {
            case 0: a = new Vector3(-e.X, s1 * e.Y, s2 * e.Z); b = new Vector3(e.X, s1 * e.Y, s2 * e.Z); break;
            case 1: a = new Vector3(s1 * e.X, -e.Y, s2 * e.Z); b = new Vector3(s1 * e.X, e.Y, s2 * e.Z); break;
            default: a = new Vector3(s1 * e.X, s2 * e.Y, -e.Z); b = new Vector3(s1 * e.X, s2 * e.Y, e.Z); break;
        }
    }

    /// <summary>Slab test of a ray against an axis-aligned box centred at the origin; entry distance and face normal.</summary>
    public static bool Slab(Vector3 o, Vector3 d, Vector3 e, out float tEnter, out Vector3 normal)
    {
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        normal = default;
        tEnter = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float ei = i == 0 ? e.X : i == 1 ? e.Y : e.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < -ei || oi > ei) return false;
                continue;
            }
            float near, far, sign;
            if (di > 0f) { near = (-ei - oi) / di; far = (ei - oi) / di; sign = -1f; }
            else { near = (ei - oi) / di; far = (-ei - oi) / di; sign = 1f; }
            if (near > tmin)
            {
                tmin = near;
                normal = i == 0 ? new Vector3(sign, 0, 0) : i == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
            }
            if (far < tmax) tmax = far;
            if (tmin > tmax) return false;
        }
        if (tmax < 0f) return false;
        tEnter = tmin;
        return true;
    }
}
