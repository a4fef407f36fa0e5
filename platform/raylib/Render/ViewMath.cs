using System.Numerics;

namespace Platform.Raylib;

/// <summary>
/// Camera matrices for the lit pass. The engine's world is left-handed (z forward); the view matrix mirrors z so
/// that OpenGL's right-handed eye space sees it unmirrored. Matrices use System.Numerics' row-vector convention.
/// </summary>
public static class ViewMath
{
    /// <summary>World to eye space (OpenGL, looking down −z) for a camera at a position and rotation.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out Matrix4x4 inverse);
        return inverse * Matrix4x4.CreateScale(1, 1, -1);
    }

    /// <summary>OpenGL perspective (depth −1..1) from a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f);
        near = MathF.Max(near, 0.001f);
        far = MathF.Max(far, near + 0.01f);
        return new Matrix4x4(
            f / MathF.Max(aspect, 0.0001f), 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Detail under this many pixels across is not worth its triangles: a mesh's coarse stand-in is drawn instead.</summary>
    public const float DetailPixels = 2f;

    /// <summary>Pixels per world unit at unit distance, for a vertical field of view over a viewport height.</summary>
    public static float PixelsPerUnit(float fovDegrees, int viewportHeight) =>
        viewportHeight / (2f * MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * MathF.PI / 360f));

    /// <summary>
    /// True when detail of <paramref name="worldFeature"/> across (world units), at <paramref name="distance"/> from the
    /// eye, covers fewer than <see cref="DetailPixels"/>: software renderers spend most of a frame on small triangles,
    /// and a coarse stand-in looks the same there.
    /// </summary>
    public static bool UsesLowDetail(float worldFeature, float distance, float pixelsPerUnit) =>
        worldFeature * pixelsPerUnit < DetailPixels * MathF.Max(distance, 0.01f);

    /// <summary>Distance from a point to the nearest point of a box (0 inside it).</summary>
    public static float DistanceTo(in Bounds box, Vector3 point) =>
        Vector3.Distance(Vector3.Clamp(point, box.min, box.max), point);

    /// <summary>The largest stretch a transform applies along any of its axes.</summary>
    public static float MaxScale(in Matrix4x4 m) =>
        MathF.Sqrt(MathF.Max(MathF.Max(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23),
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33));

    /// <summary>The world-space box around a local box under a transform.</summary>
    public static Bounds WorldBounds(in Bounds local, in Matrix4x4 m) => Bounds.Transformed(local, m);
}

/// <summary>The six planes of a view volume, for skipping what the camera cannot see.</summary>
public struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>Planes of a view-projection matrix (row-vector convention, OpenGL clip space).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { p0 = c4 + c1, p1 = c4 - c1, p2 = c4 + c2, p3 = c4 - c2, p4 = c4 + c3, p5 = c4 - c3 };
    }

    /// <summary>False only when the box is wholly outside one plane (so it cannot be seen).</summary>
    public readonly bool Intersects(in Bounds box)
    {
        Vector3 c = box.center, e = box.extents;
        return Inside(p0, c, e) && Inside(p1, c, e) && Inside(p2, c, e) && Inside(p3, c, e) && Inside(p4, c, e) && Inside(p5, c, e);
    }

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e) =>
        p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z >= 0f;
}
