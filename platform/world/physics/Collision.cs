using System.Numerics;

namespace Platform;

/// <summary>One point of a contact between two colliders.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    /// <summary>Where the colliders touch.</summary>
    public Vector3 point { get; }
    /// <summary>Contact normal, pointing from the other collider towards this one.</summary>
    public Vector3 normal { get; }
    /// <summary>Distance between the surfaces (negative when overlapping).</summary>
    public float separation { get; }
    /// <summary>The collider of the object receiving the notice.</summary>
    public Collider thisCollider { get; }
    /// <summary>The other collider.</summary>
    public Collider otherCollider { get; }
}

/// <summary>Details of a contact between two solid colliders, as seen by one of them.</summary>
public sealed class Collision
{
    private readonly ContactPoint[] points;

    internal Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] points)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.points = points;
    }

    /// <summary>The other collider.</summary>
    public Collider collider { get; }
    /// <summary>The other object.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other object's transform.</summary>
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of this body relative to the other at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; }
    /// <summary>Number of contact points.</summary>
    public int contactCount => points.Length;
    /// <summary>The contact points.</summary>
    public ContactPoint[] contacts => points;
    /// <summary>One contact point.</summary>
    public ContactPoint GetContact(int index) => points[index];
    /// <summary>Sum of the impulses that separated the bodies at this contact.</summary>
    public Vector3 impulse { get; internal init; }
}
