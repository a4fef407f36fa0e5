using System.Numerics;

namespace Platform;

/// <summary>
/// The registry of live colliders and the broad phase. Colliders moved by the physics step, a character controller
/// or an agent are refitted by whoever moved them; colliders moved by game code or animation are found by
/// comparing <see cref="Transform.version"/>: every collider at the start of each physics step and frame, and
/// recently moved or new ones (the "watched" list) before every query.
/// </summary>
internal static partial class PhysicsWorld
{
    internal static Collider[] colliders = new Collider[256];
    internal static int count;
    private static readonly List<Collider> watched = new(256);
    internal static readonly AabbTree tree = new();
    internal static readonly List<Collider> movers = new(128);
    internal static readonly SlotList<Rigidbody> bodies = new(64);
    private static int ownerStamp;
    private static bool moversDirty = true;

    private const float StaticMargin = 0.02f, WatchedMargin = 0.2f;
    /// <summary>Seconds a watched collider must stay still before it counts as static again.</summary>
    private const float SettleSeconds = 2f;

    private static readonly Action<GameObject, PrimitiveType> primitiveHook = AddPrimitiveCollider;

    static PhysicsWorld() => PrimitiveColliders.Add = primitiveHook;

    internal static void Reset()
    {
        for (int i = 0; i < count; i++)
        {
            Collider c = colliders[i];
            c.slot = c.proxy = c.dynamicSlot = -1;
        }
        Array.Clear(colliders);
        count = 0;
        watched.Clear();
        tree.Clear();
        movers.Clear();
        bodies.Clear();
        moversDirty = true;
        ownerStamp++;
        ResetTriggers();
        ResetContacts();
        Physics.ResetSettings();
        PrimitiveColliders.Add = primitiveHook;
    }

    private static void AddPrimitiveCollider(GameObject go, PrimitiveType type)
    {
        switch (type)
        {
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule:
            case PrimitiveType.Cylinder: go.AddComponent<CapsuleCollider>(); break;
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Plane:
                // A thin slab whose top is the plane, so that things resting on it have something to push against.
                var plane = go.AddComponent<BoxCollider>();
                plane.size = new Vector3(10f, 0.1f, 10f);
                plane.center = new Vector3(0f, -0.05f, 0f);
                break;
            case PrimitiveType.Quad:
                var quad = go.AddComponent<BoxCollider>();
                quad.size = new Vector3(1f, 1f, 0.01f);
                break;
        }
    }

    // ---- registry -----------------------------------------------------------------------------

    internal static void Add(Collider c)
    {
        if (c.slot >= 0) return;
        if (count == colliders.Length) Array.Resize(ref colliders, count * 2);
        c.slot = count;
        colliders[count++] = c;
        c.shape = c.ComputeShape();
        c.syncedTransformVersion = c.transform.version;
        c.syncedShapeVersion = c.shapeVersion;
        c.proxy = tree.Create(c.shape.aabbMin, c.shape.aabbMax, WatchedMargin, c.slot);
        // New colliders are often placed right after creation: watch them until they settle.
        Watch(c);
        moversDirty = true;
    }

    internal static void Remove(Collider c)
    {
        if (c.slot < 0) return;
        tree.Destroy(c.proxy);
        int last = count - 1;
        if (c.slot != last)
        {
            Collider moved = colliders[last];
            colliders[c.slot] = moved;
            moved.slot = c.slot;
            tree.SetItem(moved.proxy, moved.slot);
        }
        colliders[last] = null!;
        count--;
        Unwatch(c);
        c.slot = c.proxy = -1;
        moversDirty = true;
    }

    private static void Watch(Collider c)
    {
        syncedTransformStamp = -1;
        c.stillTime = 0f;
        if (c.dynamicSlot >= 0) return;
        c.dynamicSlot = watched.Count;
        watched.Add(c);
    }

    private static void Unwatch(Collider c)
    {
        int i = c.dynamicSlot;
        if (i < 0) return;
        int last = watched.Count - 1;
        if (i != last)
        {
            watched[i] = watched[last];
            watched[i].dynamicSlot = i;
        }
        watched.RemoveAt(last);
        c.dynamicSlot = -1;
    }

    /// <summary>Rigid bodies, controllers, agents or parents changed: owners are looked up again.</summary>
    internal static void OwnersChanged()
    {
        ownerStamp++;
        moversDirty = true;
    }

    internal static void RefreshOwner(Collider c)
    {
        if (c.ownerStamp == ownerStamp) return;
        c.ownerStamp = ownerStamp;
        c.body = c.GetComponentInParent<Rigidbody>();
        if (c.body is not null && !c.body.isRegistered) c.body = null;
        c.isMover = c.body is not null || c is CharacterController || c.GetComponentInParent<NavMeshAgent>() is not null;
    }

    /// <summary>Colliders that can enter triggers: those on rigid bodies, character controllers and agents.</summary>
    internal static void RefreshMovers()
    {
        if (!moversDirty) return;
        moversDirty = false;
        movers.Clear();
        for (int i = 0; i < count; i++)
        {
            Collider c = colliders[i];
            RefreshOwner(c);
            if (c.isMover) movers.Add(c);
        }
    }

    // ---- keeping shapes in step with transforms ---------------------------------------------

    /// <summary>Rebuilds a collider's shape if its transform or parameters changed; true when it did. Only a move
    /// of settled geometry found by the scan counts towards a rebuild of the tree (not bodies, controllers, agents).</summary>
    internal static bool Sync(Collider c, bool scanned = false)
    {
        int tv = c.transform.version;
        if (tv == c.syncedTransformVersion && c.shapeVersion == c.syncedShapeVersion) return false;
        c.syncedTransformVersion = tv;
        c.syncedShapeVersion = c.shapeVersion;
        c.shape = c.ComputeShape();
        if (c.proxy >= 0) tree.Move(c.proxy, c.shape.aabbMin, c.shape.aabbMax, c.dynamicSlot >= 0 || c.isMover ? WatchedMargin : StaticMargin, settled: scanned && c.dynamicSlot < 0);
        return true;
    }

    /// <summary>Bumped when a collider's parameters change (a transform change bumps the transforms' own stamp).</summary>
    internal static int shapeStamp;
    private static int syncedTransformStamp = -1, syncedShapeStamp = -1;

    /// <summary>Before a query: the watched colliders, unless nothing at all moved or changed since the last time.</summary>
    internal static void SyncWatched()
    {
        if (syncedTransformStamp == Transform.changeStamp && syncedShapeStamp == shapeStamp) return;
        syncedTransformStamp = Transform.changeStamp;
        syncedShapeStamp = shapeStamp;
        for (int i = 0; i < watched.Count; i++)
        {
            Collider c = watched[i];
            if (Sync(c)) c.stillTime = 0f;
        }
    }

    /// <summary>Every collider: moved ones become watched, watched ones that stayed still long enough stop being watched.</summary>
    internal static void SyncAll(float dt)
    {
        for (int i = 0; i < count; i++)
        {
            Collider c = colliders[i];
            if (Sync(c, scanned: true)) Watch(c);
        }
        // After the syncs: a level built in code sizes and places its colliders after adding them.
        if (tree.WantsRebuild) tree.Rebuild();
        for (int i = watched.Count - 1; i >= 0; i--)
        {
            Collider c = watched[i];
            c.stillTime += dt;
            if (c.stillTime < SettleSeconds) continue;
            Unwatch(c);
            // Settled: shrink its box to the static margin (a whole level settling at once triggers a rebuild).
            if (c.proxy >= 0 && !c.isMover) tree.Move(c.proxy, c.shape.aabbMin, c.shape.aabbMax, StaticMargin, settled: true, refit: true);
        }
    }

    /// <summary>Marks a collider as just moved (by the physics step, a controller or an agent).</summary>
    internal static void Moved(Collider c)
    {
        if (c.slot < 0) return;
        Sync(c);
    }

    /// <summary>Whether two layers interact (the collision matrix).</summary>
    internal static bool LayersCollide(int a, int b) => (Physics.layerMatrix[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Whether two colliders may touch at all: layers, ignored pairs, same body.</summary>
    internal static bool CanTouch(Collider a, Collider b)
    {
        if (a == b) return false;
        if (!LayersCollide(a.gameObject.layer, b.gameObject.layer)) return false;
        if (Physics.ignoredPairs.Count > 0 && Physics.ignoredPairs.Contains(PairKey(a, b))) return false;
        RefreshOwner(a);
        RefreshOwner(b);
        if (a.body is not null && a.body == b.body) return false;
        return true;
    }

    internal static long PairKey(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
}
