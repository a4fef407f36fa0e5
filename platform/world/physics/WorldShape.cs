using System.Numerics;

namespace Platform;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A collider's shape in world space, refreshed when its transform or parameters change. Spheres and capsules are a
/// core (a point, a segment) plus a radius; boxes are oriented boxes with unit axes and half extents.
/// </summary>
internal struct WorldShape
{
    public ShapeKind kind;
    public Vector3 center;
    public Vector3 axisX, axisY, axisZ;
    public Vector3 halfExtents;
    public float radius;
    public Vector3 p0, p1;
    public Vector3 aabbMin, aabbMax;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = new WorldShape
        {
            kind = ShapeKind.Box,
            center = center,
            axisX = Vector3.Transform(Vector3.UnitX, rotation),
            axisY = Vector3.Transform(Vector3.UnitY, rotation),
            axisZ = Vector3.Transform(Vector3.UnitZ, rotation),
            halfExtents = Vector3.Abs(halfExtents),
            p0 = center,
            p1 = center,
        };
        Vector3 e = new(
            MathF.Abs(s.axisX.X) * s.halfExtents.X + MathF.Abs(s.axisY.X) * s.halfExtents.Y + MathF.Abs(s.axisZ.X) * s.halfExtents.Z,
            MathF.Abs(s.axisX.Y) * s.halfExtents.X + MathF.Abs(s.axisY.Y) * s.halfExtents.Y + MathF.Abs(s.axisZ.Y) * s.halfExtents.Z,
            MathF.Abs(s.axisX.Z) * s.halfExtents.X + MathF.Abs(s.axisY.Z) * s.halfExtents.Y + MathF.Abs(s.axisZ.Z) * s.halfExtents.Z);
        s.aabbMin = center - e;
        s.aabbMax = center + e;
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        return new WorldShape
        {
            kind = ShapeKind.Sphere,
            center = center,
            p0 = center,
            p1 = center,
            radius = radius,
            axisX = Vector3.UnitX, axisY = Vector3.UnitY, axisZ = Vector3.UnitZ,
            aabbMin = center - new Vector3(radius),
            aabbMax = center + new Vector3(radius),
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        Vector3 r = new(radius);
        return new WorldShape
        {
            kind = ShapeKind.Capsule,
            center = (p0 + p1) * 0.5f,
            p0 = p0,
            p1 = p1,
            radius = radius,
            axisX = Vector3.UnitX, axisY = Vector3.UnitY, axisZ = Vector3.UnitZ,
            aabbMin = Vector3.Min(p0, p1) - r,
            aabbMax = Vector3.Max(p0, p1) + r,
        };
    }

    /// <summary>A point in world space expressed along the box axes, relative to the centre.</summary>
    public readonly Vector3 ToLocal(Vector3 p)
    {
        Vector3 d = p - center;
        return new Vector3(Vector3.Dot(d, axisX), Vector3.Dot(d, axisY), Vector3.Dot(d, axisZ));
    }

    /// <summary>A direction along the box axes back to world space.</summary>
    public readonly Vector3 ToWorldDir(Vector3 v) => axisX * v.X + axisY * v.Y + axisZ * v.Z;

    /// <summary>A local point back to world space.</summary>
    public readonly Vector3 ToWorld(Vector3 p) => center + ToWorldDir(p);

    public readonly float Axis(int i, out Vector3 axis)
    {
        switch (i)
        {
            case 0: axis = axisX; return halfExtents.X;
            case 1: axis = axisY; return halfExtents.Y;
            default: axis = axisZ; return halfExtents.Z;
        }
    }
}
