using System.Numerics;

namespace Platform;

/// <summary>An oriented box collider: a local centre and size, scaled and turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 localCenter;
    private Vector3 localSize = Vector3.One;

    /// <summary>Centre in the object's local space.</summary>
    public Vector3 center { get => localCenter; set { localCenter = value; ShapeChanged(); } }

    /// <summary>Size in the object's local space.</summary>
    public Vector3 size { get => localSize; set { localSize = value; ShapeChanged(); } }

    internal override WorldShape ComputeShape()
    {
        Transform t = transform;
        return WorldShape.Box(t.TransformPoint(localCenter), t.rotation, localSize * t.lossyScale * 0.5f);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (BoxCollider)source;
        center = c.localCenter;
        size = c.localSize;
    }
}
