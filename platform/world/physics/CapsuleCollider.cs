using System.Numerics;

namespace Platform;

/// <summary>A capsule collider: a local centre, radius, total height and axis (0 X, 1 Y, 2 Z).</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 localCenter;
    private float localRadius = 0.5f, localHeight = 2f;
    private int axis = 1;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => localCenter; set { localCenter = value; ShapeChanged(); } }

    /// <summary>Radius of the rounded ends and the body.</summary>
    public float radius { get => localRadius; set { localRadius = value; ShapeChanged(); } }

    /// <summary>Total height, end to end (at least twice the radius).</summary>
    public float height { get => localHeight; set { localHeight = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule runs along: 0 X, 1 Y, 2 Z.</summary>
    public int direction { get => axis; set { axis = Math.Clamp(value, 0, 2); ShapeChanged(); } }

    internal override WorldShape ComputeShape() => Build(transform, localCenter, localRadius, localHeight, axis);

    internal static WorldShape Build(Transform t, Vector3 center, float radius, float height, int axis)
    {
        Vector3 s = Vector3.Abs(t.lossyScale);
        Vector3 local = axis == 0 ? Vector3.UnitX : axis == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float along = axis == 0 ? s.X : axis == 2 ? s.Z : s.Y;
        float across = axis == 0 ? MathF.Max(s.Y, s.Z) : axis == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0f, MathF.Abs(height) * along * 0.5f - r);
        Vector3 c = t.TransformPoint(center);
        Vector3 dir = Vector3.Transform(local, t.rotation);
        return WorldShape.Capsule(c - dir * half, c + dir * half, r);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (CapsuleCollider)source;
        center = c.localCenter;
        radius = c.localRadius;
        height = c.localHeight;
        direction = c.axis;
    }
}
