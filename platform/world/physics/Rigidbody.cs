using System.Numerics;

namespace Platform;

/// <summary>How a force given to <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> changes the velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next step (uses mass).</summary>
    Force = 0,
    /// <summary>An instant push in newton-seconds (uses mass).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (ignores mass).</summary>
    VelocityChange = 2,
    /// <summary>A continuous acceleration (ignores mass).</summary>
    Acceleration = 5,
}

/// <summary>Motion a rigid body may not have.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = 14,
    FreezeRotation = 112,
    FreezeAll = 126,
}

/// <summary>
/// How a rigid body keeps from passing through what it meets. Every body's contacts are speculative (a contact
/// closes before the surfaces meet, as far as the body travels in a step); the continuous modes also ask the step
/// for as many substeps as the body's travel against its own thickness needs, up to eight, and the step takes the
/// most any body asks for. Unlike the common engines, the default here is <see cref="ContinuousSpeculative"/>.
/// </summary>
public enum CollisionDetectionMode
{
    /// <summary>Speculative contacts only: the body asks for no substeps (debris, small props).</summary>
    Discrete = 0,
    /// <summary>Substeps for the body's travel (the same as the other continuous modes here).</summary>
    Continuous = 1,
    /// <summary>Substeps for the body's travel (the same as the other continuous modes here).</summary>
    ContinuousDynamic = 2,
    /// <summary>Substeps for the body's travel; the default.</summary>
    ContinuousSpeculative = 3,
}

/// <summary>
/// Puts an object (and the colliders on it and its children) under physics: gravity, velocity, drag, bounces and
/// friction at contacts, sleeping once at rest. Kinematic bodies are moved by game code and push dynamic ones.
/// The body owns its world pose while dynamic, so it keeps falling when its parent moves or it is detached.
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    private float massValue = 1f;
    private bool kinematic;
    internal Vector3 v, w;
    internal Vector3 forceAccum, torqueAccum, dvAccum, dwAccum;
    internal bool sleeping;
    internal float sleepTimer, supportTimer;
    internal int writtenVersion = int.MinValue;
    internal bool isRegistered;
    internal bool faulted;              // out of the step after an error, until its object is activated again
    internal int slot = -1;
    int ISlotted.Slot { get => slot; set => slot = value; }
    internal bool massDirty = true;     // mass properties are to be computed again from the colliders
    internal float invMass = 1f;
    internal Matrix3 invInertiaLocal = Matrix3.Diagonal(new Vector3(10f));
    internal Vector3 comOffset;                 // from the transform's position to the centre of mass, in body axes
    internal float minExtent = 0.25f;
    internal bool hasMoveTarget, hasRotationTarget;
    internal Vector3 moveTarget;
    internal Quaternion rotationTarget;
    internal Vector3 kinematicVelocity, lastKinematicPosition;
    internal bool kinematicSeen;
    internal Vector3 comWorld;
    internal Matrix3 invInertiaWorld;
    internal readonly List<Collider> shapes = new(2);

    /// <summary>Mass in kilograms.</summary>
    public float mass
    {
        get => massValue;
        set { massValue = MathF.Max(1e-7f, value); massDirty = true; }
    }

    /// <summary>Linear velocity in metres per second.</summary>
    public Vector3 velocity
    {
        get => v;
        set { v = value; WakeUp(); }
    }

    /// <summary>Linear velocity in metres per second (same as <see cref="velocity"/>).</summary>
    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => w;
        set { w = value; WakeUp(); }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity { get; set; } = true;

    /// <summary>Linear damping per second.</summary>
    public float drag { get; set; }

    /// <summary>Linear damping (same as <see cref="drag"/>).</summary>
    public float linearDamping { get => drag; set => drag = value; }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Angular damping (same as <see cref="angularDrag"/>).</summary>
    public float angularDamping { get => angularDrag; set => angularDrag = value; }

    /// <summary>Kinematic bodies are moved by game code (transform or MovePosition) and are not pushed by contacts.</summary>
    public bool isKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            if (value) { v = w = Vector3.Zero; }
            else { writtenVersion = int.MinValue; WakeUp(); }
        }
    }

    /// <summary>When false the body's colliders don't touch anything (queries still see them).</summary>
    public bool detectCollisions { get; set; } = true;

    /// <summary>Whether the body's travel asks the step for substeps (see <see cref="CollisionDetectionMode"/>).</summary>
    public CollisionDetectionMode collisionDetectionMode { get; set; } = CollisionDetectionMode.ContinuousSpeculative;

    /// <summary>Axes along or around which the body may not move.</summary>
    public RigidbodyConstraints constraints { get; set; }

    /// <summary>All rotation frozen.</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Mass-normalised kinetic energy below which the body falls asleep.</summary>
    public float sleepThreshold { get; set; } = 0.005f;

    /// <summary>Cap on the angular speed, radians per second.</summary>
    public float maxAngularVelocity { get; set; } = 7f;

    /// <summary>World position (of the transform).</summary>
    public Vector3 position
    {
        get => transform.position;
        set { transform.position = value; WakeUp(); }
    }

    /// <summary>World rotation (of the transform).</summary>
    public Quaternion rotation
    {
        get => transform.rotation;
        set { transform.rotation = value; WakeUp(); }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector3 worldCenterOfMass
    {
        get
        {
            PhysicsWorld.RefreshMass(this);
            return transform.position + Vector3.Transform(comOffset, transform.rotation);
        }
    }

    /// <summary>Adds a force, impulse or velocity change at the centre of mass (applied at the next physics step).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: forceAccum += force; break;
            case ForceMode.Acceleration: forceAccum += force * massValue; break;
            case ForceMode.Impulse: dvAccum += force / massValue; break;
            case ForceMode.VelocityChange: dvAccum += force; break;
        }
        WakeUp();
    }

    /// <summary>Adds a force given by its components.</summary>
    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>Adds a force along the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, transform.rotation), mode);

    /// <summary>Adds a torque (world axes).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematic || !IsFinite(torque)) return;
        PhysicsWorld.RefreshMass(this);
        switch (mode)
        {
            case ForceMode.Force: torqueAccum += torque; break;
            case ForceMode.Acceleration: dwAccum += torque * Time.fixedDeltaTime; break;
            case ForceMode.Impulse: dwAccum += PhysicsWorld.InvInertiaWorld(this).Mul(torque); break;
            case ForceMode.VelocityChange: dwAccum += torque; break;
        }
        WakeUp();
    }

    /// <summary>Adds a torque around the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, transform.rotation), mode);

    /// <summary>Adds a force at a world point: a push plus the turn it causes.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>A blast: a push away from the explosion falling off linearly to zero at its radius.</summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (kinematic) return;
        Vector3 com = worldCenterOfMass;
        Vector3 from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        Vector3 d = com - from;
        float dist = d.Length();
        float falloff = explosionRadius > 0f ? 1f - Math.Clamp(Vector3.Distance(com, explosionPosition) / explosionRadius, 0f, 1f) : 1f;
        if (falloff <= 0f) return;
        Vector3 dir = dist > 1e-5f ? d / dist : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>Moves the body at the next physics step (kinematic bodies push what they meet on the way).</summary>
    public void MovePosition(Vector3 position)
    {
        hasMoveTarget = true;
        moveTarget = position;
        WakeUp();
    }

    /// <summary>Turns the body at the next physics step.</summary>
    public void MoveRotation(Quaternion rot)
    {
        hasRotationTarget = true;
        rotationTarget = Quaternion.Normalize(rot);
        WakeUp();
    }

    /// <summary>Velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (kinematic) return kinematicVelocity;
        return v + Vector3.Cross(w, worldPoint - worldCenterOfMass);
    }

    /// <summary>True while the body rests and is not simulated.</summary>
    public bool IsSleeping() => sleeping;

    /// <summary>Puts the body to sleep now.</summary>
    public void Sleep()
    {
        sleeping = true;
        v = w = Vector3.Zero;
    }

    /// <summary>Wakes the body.</summary>
    public void WakeUp()
    {
        sleeping = false;
        sleepTimer = 0f;
    }

    private static bool IsFinite(Vector3 x) => float.IsFinite(x.X) && float.IsFinite(x.Y) && float.IsFinite(x.Z);

    internal override void EngineActivated()
    {
        // Already registered: the parent changed, so the colliders below may have another nearest body.
        if (faulted) return;
        if (!isRegistered)
        {
            isRegistered = true;
            writtenVersion = int.MinValue;
            PhysicsWorld.AddBody(this);
        }
        PhysicsWorld.OwnersChangedBelow(transform);
    }

    internal override void EngineDeactivated()
    {
        faulted = false;
        if (!isRegistered) return;
        isRegistered = false;
        PhysicsWorld.RemoveBody(this);
        PhysicsWorld.OwnersChangedBelow(transform);
    }

    internal override void EngineDestroyed() => EngineDeactivated();

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var b = (Rigidbody)source;
        mass = b.massValue;
        isKinematic = b.kinematic;
        useGravity = b.useGravity;
        drag = b.drag;
        angularDrag = b.angularDrag;
        detectCollisions = b.detectCollisions;
        constraints = b.constraints;
        collisionDetectionMode = b.collisionDetectionMode;
        sleepThreshold = b.sleepThreshold;
        maxAngularVelocity = b.maxAngularVelocity;
    }
}
