using System.Numerics;

namespace Platform;

/// <summary>
/// World queries and global physics settings. Queries see colliders as they are at the moment of the call; the
/// step (gravity, rigid bodies, contacts, trigger and collision notices) runs after FixedUpdate every fixed step.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);
    /// <summary>The "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 2;

    internal static readonly uint[] layerMatrix = new uint[32];
    internal static readonly HashSet<long> ignoredPairs = new();

    static Physics() => ResetSettings();

    /// <summary>Acceleration applied to rigid bodies that use gravity (and by <see cref="CharacterController.SimpleMove"/>).</summary>
    public static Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they ask to follow the global setting.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    /// <summary>Relative speed below which contacts don't bounce.</summary>
    public static float bounceThreshold { get; set; } = 1f;

    /// <summary>Iterations of the contact solver per step.</summary>
    public static int defaultSolverIterations { get; set; } = 8;

    internal static void ResetSettings()
    {
        for (int i = 0; i < 32; i++) layerMatrix[i] = uint.MaxValue;
        ignoredPairs.Clear();
        gravity = new Vector3(0f, -9.81f, 0f);
        queriesHitTriggers = true;
        bounceThreshold = 1f;
        defaultSolverIterations = 8;
    }

    /// <summary>Makes two layers pass through each other (or collide again): contacts, triggers and controllers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 < 0 || layer1 > 31 || layer2 < 0 || layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31");
        if (ignore)
        {
            layerMatrix[layer1] &= ~(1u << layer2);
            layerMatrix[layer2] &= ~(1u << layer1);
        }
        else
        {
            layerMatrix[layer1] |= 1u << layer2;
            layerMatrix[layer2] |= 1u << layer1;
        }
    }

    /// <summary>Whether two layers ignore each other.</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.LayersCollide(layer1, layer2);

    /// <summary>Makes two colliders pass through each other (or collide again).</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        long key = PhysicsWorld.PairKey(collider1, collider2);
        if (ignore) ignoredPairs.Add(key); else ignoredPairs.Remove(key);
    }

    /// <summary>Brings every moved or changed collider in line with its transform now (queries and steps do this by themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll(0f);

    // ---- rays ---------------------------------------------------------------------------------

    /// <summary>True when the ray hits a collider within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.CastFirst(origin, direction, maxDistance, 0f, layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction), out _);

    /// <summary>The nearest hit of the ray within maxDistance.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.CastFirst(origin, direction, maxDistance, 0f, layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction), out hitInfo);

    /// <summary>True when the ray hits a collider within maxDistance.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit of the ray within maxDistance.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit of the ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.CastAll(origin, direction, maxDistance, 0f, layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)).ToArray();

    /// <summary>Every hit of the ray, nearest first (allocates the array).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hits of the ray, into the caller's buffer; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyHits(PhysicsWorld.CastAll(origin, direction, maxDistance, 0f, layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)), results);

    /// <summary>The nearest hits of the ray, into the caller's buffer; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    private static int CopyHits(List<RaycastHit> hits, RaycastHit[] results)
    {
        int n = Math.Min(hits.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = hits[i];
        return n;
    }

    /// <summary>True when something lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    /// <summary>The first hit on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        return PhysicsWorld.CastFirst(start, d, d.Length(), 0f, layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction), out hitInfo);
    }

    // ---- swept spheres -----------------------------------------------------------------------

    /// <summary>The first collider a sphere meets when swept along a direction (colliders it starts inside are skipped).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.CastFirst(origin, direction, maxDistance, MathF.Max(0f, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction), out hitInfo);

    /// <summary>The first collider a sphere meets when swept along the ray.</summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>True when a sphere swept along the ray meets a collider.</summary>
    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.origin, radius, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider a swept sphere meets, nearest first (allocates the array).</summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.CastAll(origin, direction, maxDistance, MathF.Max(0f, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)).ToArray();

    /// <summary>The nearest colliders a swept sphere meets, into the caller's buffer; returns how many were written.</summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CopyHits(PhysicsWorld.CastAll(origin, direction, maxDistance, MathF.Max(0f, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)), results);

    // ---- overlaps -----------------------------------------------------------------------------

    /// <summary>Every collider touching or inside a sphere (allocates the array).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Overlap(WorldShape.Sphere(position, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)).ToArray();

    /// <summary>Colliders touching or inside a sphere, into the caller's buffer; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        List<Collider> found = PhysicsWorld.Overlap(WorldShape.Sphere(position, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction));
        int n = Math.Min(found.Count, results.Length);
        for (int i = 0; i < n; i++) results[i] = found[i];
        return n;
    }

    /// <summary>Every collider overlapping an oriented box (allocates the array).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Overlap(WorldShape.Box(center, orientation, halfExtents), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction)).ToArray();

    /// <summary>True when any collider overlaps the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Any(WorldShape.Sphere(position, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction));

    /// <summary>True when any collider overlaps the capsule between the two sphere centres.</summary>
    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Any(WorldShape.Capsule(start, end, radius), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction));

    /// <summary>True when any collider overlaps the oriented box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Any(WorldShape.Box(center, orientation, halfExtents), layerMask, PhysicsWorld.HitsTriggers(queryTriggerInteraction));
}
