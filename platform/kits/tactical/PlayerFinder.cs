using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>Finds the object tagged "Player" (its root is the player) without a scan of the world every frame.</summary>
internal static class PlayerFinder
{
    private const float RetryInterval = 0.5f;
    private static Transform? cached;
    private static double nextLookup = double.NegativeInfinity;

    internal static void Reset()
    {
        cached = null;
        nextLookup = double.NegativeInfinity;
    }

    /// <summary>The player's root transform, or null while there is none (looked for again at most twice a second).</summary>
    internal static Transform? Find()
    {
        if (cached is not null && cached && cached.gameObject.activeInHierarchy) return cached;
        cached = null;
        if (Time.timeAsDouble < nextLookup) return null;
        nextLookup = Time.timeAsDouble + RetryInterval;
        GameObject? go = GameObject.FindWithTag("Player");
        cached = go?.transform;
        return cached;
    }
}

/// <summary>Where to look at and shoot a target: its feet, chest and head, from its collider when it has one.</summary>
internal readonly struct TargetPoints
{
    public readonly Vector3 feet, chest, head;

    private TargetPoints(Vector3 feet, Vector3 chest, Vector3 head)
    {
        this.feet = feet;
        this.chest = chest;
        this.head = head;
    }

    public static TargetPoints Of(Transform target, Collider? body)
    {
        if (body is not null && body && body.isActiveAndEnabled)
        {
            Bounds b = body.bounds;
            Vector3 c = b.center;
            return new TargetPoints(new Vector3(c.X, b.min.Y, c.Z), c, new Vector3(c.X, b.max.Y - MathF.Min(0.2f, b.size.Y * 0.15f), c.Z));
        }
        Vector3 p = target.position;
        return new TargetPoints(p, p + new Vector3(0, 1.2f, 0), p + new Vector3(0, 1.6f, 0));
    }
}
