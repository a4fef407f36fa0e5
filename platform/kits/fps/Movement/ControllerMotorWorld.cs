using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The motor's world on the engine's physics: moves go through the body's <see cref="CharacterController"/>
/// (collide and slide, steps, slope limit), headroom and ground come from sphere casts that start inside the
/// body's own capsule and so never see it.
/// </summary>
public sealed class ControllerMotorWorld : IMotorWorld
{
    private readonly CharacterController controller;
    private readonly Collider[] overlaps = new Collider[8];

    /// <summary>A world moving <paramref name="controller"/> (its transform is the feet).</summary>
    public ControllerMotorWorld(CharacterController controller) => this.controller = controller ?? throw new ArgumentNullException(nameof(controller));

    /// <summary>Layers that count as ceiling and ground for the queries (moves collide as the controller does).</summary>
    public int layerMask { get; set; } = Physics.DefaultRaycastLayers;

    /// <inheritdoc />
    public MotorMove Move(Vector3 feet, Vector3 motion, in MotorShape shape)
    {
        CharacterController cc = controller;
        if (cc.height != shape.height || cc.radius != shape.radius)
        {
            cc.height = shape.height;
            cc.radius = shape.radius;
            cc.center = new Vector3(0f, shape.height * 0.5f, 0f);
        }
        cc.stepOffset = shape.stepOffset;
        cc.slopeLimit = shape.slopeLimit;
        Transform t = cc.transform;
        if (t.position != feet) t.position = feet;
        CollisionFlags flags = cc.Move(motion);
        return new MotorMove(t.position, flags);
    }

    /// <inheritdoc />
    public bool HasHeadroom(Vector3 feet, float radius, float fromHeight, float toHeight)
    {
        if (toHeight <= fromHeight) return true;
        // Slightly thinner than the body, so walls beside it don't count as a ceiling.
        float r = radius * 0.95f;
        Vector3 top = feet + new Vector3(0f, MathF.Max(fromHeight - radius, radius), 0f);
        if (Physics.SphereCast(top, r, Vector3.UnitY, out _, toHeight - fromHeight + 0.01f, layerMask, QueryTriggerInteraction.Ignore)) return false;
        // A cast skips what it starts inside, so a ceiling already touching the head is looked for separately.
        int n = Physics.OverlapSphereNonAlloc(top, r, overlaps, layerMask, QueryTriggerInteraction.Ignore);
        bool clear = true;
        for (int i = 0; i < n; i++)
            if (overlaps[i] != controller && !overlaps[i].transform.IsChildOf(controller.transform)) clear = false;
        Array.Clear(overlaps, 0, n);    // hold no colliders past the query
        return clear;
    }

    /// <inheritdoc />
    public bool ProbeGround(Vector3 feet, float radius, float maxDistance, out GroundHit hit)
    {
        hit = default;
        float r = radius * 0.9f;
        float lift = radius + 0.05f;
        Vector3 origin = feet + new Vector3(0f, lift, 0f);
        float gap = lift - r;
        if (!Physics.SphereCast(origin, r, -Vector3.UnitY, out RaycastHit h, gap + maxDistance, layerMask, QueryTriggerInteraction.Ignore)) return false;
        Vector3 normal = h.normal;
        if (normal.Y < 0.999f)
        {
            // The sphere touched an edge or a slope: the face just beyond the contact says which.
            Vector3 away = new(h.point.X - origin.X, 0f, h.point.Z - origin.Z);
            Vector3 from = h.point + VectorMath.SafeNormalize(away) * 0.02f + new Vector3(0f, 0.05f, 0f);
            if (Physics.Raycast(from, -Vector3.UnitY, out RaycastHit face, 0.1f, layerMask, QueryTriggerInteraction.Ignore)) normal = face.normal;
        }
        hit = new GroundHit(MathF.Max(0f, h.distance - gap), normal);
        return true;
    }
}
