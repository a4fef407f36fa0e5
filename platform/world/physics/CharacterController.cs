using System.Numerics;

namespace Platform;

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>
/// An upright capsule moved by <see cref="Move"/>: it stops at walls and slides along them, climbs steps up to
/// <see cref="stepOffset"/>, cannot walk up slopes steeper than <see cref="slopeLimit"/>, and reports whether it
/// stands on something. It is also a collider for queries and triggers. Height and centre may change at any time
/// (crouching).
/// </summary>
public sealed class CharacterController : Collider
{
    private float localHeight = 2f, localRadius = 0.5f;
    private Vector3 localCenter;

    /// <summary>Total height of the capsule.</summary>
    public float height { get => localHeight; set { localHeight = MathF.Max(0f, value); ShapeChanged(); } }

    /// <summary>Radius of the capsule.</summary>
    public float radius { get => localRadius; set { localRadius = MathF.Max(0.001f, value); ShapeChanged(); } }

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 center { get => localCenter; set { localCenter = value; ShapeChanged(); } }

    /// <summary>Steepest slope, in degrees, the controller walks up.</summary>
    public float slopeLimit { get; set; } = 45f;

    /// <summary>Tallest step, in metres, the controller climbs while walking.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>Contact offset kept from surfaces (only a centimetre of it is used, so the capsule sits on the ground).</summary>
    public float skinWidth { get; set; } = 0.08f;

    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance { get; set; } = 0.001f;

    /// <summary>Whether other bodies and controllers collide with this one.</summary>
    public bool detectCollisions { get; set; } = true;

    /// <summary>True when the last move ended standing on something.</summary>
    public bool isGrounded => (collisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Sides that touched during the last move.</summary>
    public CollisionFlags collisionFlags { get; private set; }

    /// <summary>Speed of the last move (its displacement over the frame time).</summary>
    public Vector3 velocity { get; private set; }

    internal override WorldShape ComputeShape() => ShapeAt(transform.position);

    /// <summary>The capsule as it would stand with the transform at a world position (always upright).</summary>
    private WorldShape ShapeAt(Vector3 position)
    {
        Transform t = transform;
        Vector3 s = Vector3.Abs(t.lossyScale);
        float r = localRadius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, localHeight * s.Y * 0.5f - r);
        Vector3 c = position + Vector3.Transform(localCenter * t.lossyScale, t.rotation);
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>Moves by a displacement with collisions; returns the sides that touched. Runs at once, in the caller's phase.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !float.IsFinite(motion.X) || !float.IsFinite(motion.Y) || !float.IsFinite(motion.Z)) return CollisionFlags.None;
        Transform t = transform;
        Vector3 start = t.position;
        CollisionFlags flags = CharacterMotor.Move(this, start, motion, out Vector3 end);
        if (end != start) t.position = end;
        PhysicsWorld.Moved(this);
        collisionFlags = flags;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        return flags;
    }

    /// <summary>Moves at a horizontal speed in metres per second over this frame, with gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        fallSpeed = isGrounded ? 0f : fallSpeed + Physics.gravity.Y * dt;
        Move(new Vector3(speed.X, 0f, speed.Z) * dt + new Vector3(0f, MathF.Min(fallSpeed, -0.5f) * dt, 0f));
        return isGrounded;
    }

    private float fallSpeed;

    internal WorldShape CapsuleAt(Vector3 position) => ShapeAt(position);

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (CharacterController)source;
        height = c.localHeight;
        radius = c.localRadius;
        center = c.localCenter;
        slopeLimit = c.slopeLimit;
        stepOffset = c.stepOffset;
        skinWidth = c.skinWidth;
        minMoveDistance = c.minMoveDistance;
        detectCollisions = c.detectCollisions;
    }
}
