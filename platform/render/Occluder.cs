using System.Numerics;

namespace Platform;

/// <summary>
/// A solid box that hides what lies behind it: a camera with <see cref="Camera.useOcclusionCulling"/> leaves out
/// renderers wholly behind the occluders it sees (on layers it draws). The box must lie inside opaque geometry
/// that is drawn, such as the core of a wall, or things behind it would vanish while they should show.
/// </summary>
public sealed class Occluder : Behaviour, IRenderListed
{
    /// <summary>Centre of the box in the object's space.</summary>
    public Vector3 center { get; set; }
    /// <summary>Size of the box in the object's space.</summary>
    public Vector3 size { get; set; } = Vector3.One;

    /// <summary>The box in the world, around the object's transform.</summary>
    public Bounds worldBounds => Bounds.Transformed(new Bounds(center, size), transform.localToWorldMatrix);

    int IRenderListed.renderSlot { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.occluders, this);
    protected internal override void OnDisable() => RenderWorld.occluders.Remove(this);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var o = (Occluder)source;
        center = o.center;
        size = o.size;
    }
}
