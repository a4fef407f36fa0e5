using System.Numerics;

namespace Platform;

/// <summary>
/// A collision shape attached to an object. Live colliders (enabled, on an active object) take part in queries,
/// contacts and trigger notices; disabling or destroying one inside a trigger raises the exit at the next physics step.
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;

    internal readonly int id = Interlocked.Increment(ref nextId);
    internal int slot = -1, proxy = -1, dynamicSlot = -1;
    internal WorldShape shape;
    internal int syncedTransformVersion = int.MinValue, shapeVersion, syncedShapeVersion = -1;
    internal float stillTime;
    internal bool ownerDirty = true, ownerQueued;   // the body and mover status are to be looked up again
    internal int moverSlot = -1;
    internal bool faulted;                          // out of the world after an error, until next activated
    internal Rigidbody? body;
    internal bool isMover;
    private bool trigger;

    /// <summary>Triggers report overlaps (enter, stay, exit) instead of blocking.</summary>
    public bool isTrigger
    {
        get => trigger;
        set
        {
            if (trigger == value) return;
            trigger = value;
            PhysicsWorld.BodyShapesChanged(this);     // triggers carry no mass
        }
    }

    /// <summary>Surface friction and bounce (shared; null uses the defaults).</summary>
    public PhysicMaterial? sharedMaterial { get; set; }

    /// <summary>This collider's material, created on first use.</summary>
    public PhysicMaterial material
    {
        get => sharedMaterial ??= new PhysicMaterial();
        set => sharedMaterial = value;
    }

    /// <summary>The rigid body this collider moves with (on its object or an ancestor), or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (!isAttached) return null;
            PhysicsWorld.RefreshOwner(this);
            return body;
        }
    }

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds
    {
        get
        {
            WorldShape s = CurrentShape();
            return new Bounds((s.aabbMin + s.aabbMax) * 0.5f, s.aabbMax - s.aabbMin);
        }
    }

    /// <summary>The point of the collider closest to a world position (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        WorldShape s = CurrentShape();
        if (s.kind == ShapeKind.Box && Geometry.BoxSdf(position, s) <= 0f) return position;
        return Geometry.ClosestPoint(position, s);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (ray.direction == Vector3.Zero) return false;
        WorldShape s = CurrentShape();
        if (!ShapeCast.Cast(s, ray.origin, ray.direction, 0f, maxDistance, out float t, out Vector3 n, out Vector3 p)) return false;
        hitInfo = new RaycastHit(p, n, t, this);
        return true;
    }

    /// <summary>The shape from the transform as it is now.</summary>
    internal WorldShape CurrentShape()
    {
        if (slot >= 0) { PhysicsWorld.Sync(this); return shape; }
        return ComputeShape();
    }

    /// <summary>The shape in world space from the current transform and parameters.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>Marks the shape for rebuilding after a parameter change.</summary>
    private protected void ShapeChanged()
    {
        shapeVersion++;
        PhysicsWorld.ShapeEdited(this);
    }

    internal override void EngineActivated()
    {
        base.EngineActivated();
        // Also on a change of parent: the body or agent it moves with may be another now.
        PhysicsWorld.OwnerMayHaveChanged(this);
        if (live) PhysicsWorld.Add(this);
    }

    internal override void EngineDeactivated()
    {
        base.EngineDeactivated();
        faulted = false;
        PhysicsWorld.Remove(this);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (Collider)source;
        isTrigger = c.isTrigger;
        sharedMaterial = c.sharedMaterial;      // physic materials are shared assets
    }
}
