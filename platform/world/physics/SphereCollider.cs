using System.Numerics;

namespace Platform;

/// <summary>A sphere collider: a local centre and radius (scaled by the largest axis of the object's scale).</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 localCenter;
    private float localRadius = 0.5f;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => localCenter; set { localCenter = value; ShapeChanged(); } }

    /// <summary>Radius in the object's local space.</summary>
    public float radius { get => localRadius; set { localRadius = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        Vector3 s = Vector3.Abs(t.lossyScale);
        return WorldShape.Sphere(t.TransformPoint(localCenter), localRadius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (SphereCollider)source;
        center = c.localCenter;
        radius = c.localRadius;
    }
}
