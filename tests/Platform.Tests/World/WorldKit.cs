/*
 * Shared helpers for the world tests: builders that create an object, place it and return its
 * collider, comparisons with a tolerance, and a component that records notices. The builders add
 * no Rigidbody, so a test adds one, or sets isTrigger, on what it gets back.
 */
using System.Numerics;
using Platform;
using Xunit;

namespace Platform.Tests.World;

/// <summary>Small builders for world tests: static boxes, spheres, capsules and a notice recorder.</summary>
internal static class WorldKit
{
    /// <summary>
    /// The size gives full edge lengths: a box of size 2 centred at z = 5 has its near face at z =
    /// 4. Without a rotation the object keeps the one it was created with.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, Quaternion? rotation = null, string name = "box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        if (rotation is Quaternion r) go.transform.rotation = r;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        return c;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, string name = "sphere")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        return c;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, int direction = 1, string name = "capsule")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.direction = direction;
        return c;
    }

    /// <summary>
    /// The tolerance limits the distance between the points, not each axis. A NaN coordinate fails,
    /// since its comparison is false.
    /// </summary>
    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Counts the trigger and collision notices its object receives, and the physics steps.</summary>
internal sealed class NoticeRecorder : Behaviour
{
    /// <summary>
    /// Steps grow with each FixedUpdate, which lets a test relate the number of stays to the
    /// physics steps that ran.
    /// </summary>
    public int enters, stays, exits, collisions, steps;
    public readonly List<string> log = new();
    /// <summary>What the last collision notice said, copied inside the callback (the notice itself is reused).</summary>
    public (string other, int contacts, Vector3 firstNormal, Rigidbody? otherBody)? lastCollision;

    protected internal override void FixedUpdate() => steps++;
    protected internal override void OnTriggerEnter(Collider other) { enters++; log.Add("enter " + other.name); }
    /// <summary>
    /// Stays are counted but not logged, so the log holds a short sequence that tests can compare
    /// whole.
    /// </summary>
    protected internal override void OnTriggerStay(Collider other) { stays++; }
    protected internal override void OnTriggerExit(Collider other) { exits++; log.Add("exit " + other.name); }
    protected internal override void OnCollisionEnter(Collision collision)
    {
        collisions++;
        // Reads the first contact without checking the count, so it relies on a notice carrying at
        // least one.
        lastCollision = (collision.gameObject.name, collision.contactCount, collision.GetContact(0).normal, collision.rigidbody);
        log.Add("hit " + collision.gameObject.name);
    }
}
