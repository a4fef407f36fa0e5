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

/// <summary>
/// Details of a contact between two solid colliders, as seen by one of them. As in the common engines, the engine
/// reuses these objects: one handed to <c>OnCollisionEnter</c> is valid only until that callback returns, and later
/// notices overwrite it. Copy what you need to keep (the other collider, a contact point) inside the callback.
/// </summary>
public sealed class Collision
{
    private ContactPoint[] points = new ContactPoint[4];
    private int count;
    private Collider? other;

    internal Collision() { }

    /// <summary>Fills the notice for one side of a new contact; contacts are added after.</summary>
    internal void Set(Collider otherCollider, Vector3 relative, Vector3 totalImpulse)
    {
        other = otherCollider;
        relativeVelocity = relative;
        impulse = totalImpulse;
        count = 0;
    }

    internal void AddContact(in ContactPoint p)
    {
        if (count == points.Length) Array.Resize(ref points, count * 2);
        points[count++] = p;
    }

    /// <summary>Drops the references once the notice has been delivered.</summary>
    internal void Clear()
    {
        other = null;
        Array.Clear(points, 0, count);
        count = 0;
    }

    /// <summary>The other collider.</summary>
    public Collider collider => other ?? throw new InvalidOperationException("This collision notice was already delivered; copy what you need inside OnCollisionEnter");
    /// <summary>The other object.</summary>
    public GameObject gameObject => collider.gameObject;
    /// <summary>The other object's transform.</summary>
    public Transform transform => collider.transform;
    /// <summary>The other collider's rigid body, if any.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>Velocity of this body relative to the other at the moment of contact.</summary>
    public Vector3 relativeVelocity { get; private set; }
    /// <summary>Number of contact points.</summary>
    public int contactCount => count;
    /// <summary>A copy of the contact points (allocates; <see cref="GetContact"/> and <see cref="GetContacts(ContactPoint[])"/> don't).</summary>
    public ContactPoint[] contacts => points.AsSpan(0, count).ToArray();
    /// <summary>One contact point.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }
    /// <summary>Copies the contact points into a buffer the caller owns; returns how many were written.</summary>
    public int GetContacts(ContactPoint[] buffer)
    {
        int n = Math.Min(count, buffer.Length);
        Array.Copy(points, buffer, n);
        return n;
    }
    /// <summary>Sum of the impulses that separated the bodies at this contact.</summary>
    public Vector3 impulse { get; private set; }
}
