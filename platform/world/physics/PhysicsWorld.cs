using System.Numerics;

namespace Platform;

/// <summary>
/// The registry of live colliders and the broad phase. Colliders moved by the physics step, a character controller
/// or an agent are refitted by whoever moved them; colliders moved by game code or animation are reported by their
/// transforms (<see cref="Transform.movedTracked"/>) and brought up to date before every query, physics step and
/// frame, so a level's static geometry costs nothing while it stands still. Moved and new colliders are "watched"
/// (a looser box in the tree) until they have stood still for two seconds.
/// </summary>
internal static partial class PhysicsWorld
{
    internal static Collider[] colliders = new Collider[256];
    internal static int count;
    private static readonly List<Collider> watched = new(256);
    internal static readonly AabbTree tree = new();
    internal static readonly List<Collider> movers = new(128);
    internal static readonly SlotList<Rigidbody> bodies = new(64);
    private static readonly List<Collider> ownerQueue = new(64);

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
            c.slot = c.proxy = c.dynamicSlot = c.moverSlot = -1;
            c.ownerDirty = true;
        }
        for (int i = 0; i < ownerQueue.Count; i++) ownerQueue[i].ownerQueued = false;
        ownerQueue.Clear();
        Transform.movedTracked.Clear();
        syncedShapeStamp = shapeStamp;
        Array.Clear(colliders);
        count = 0;
        watched.Clear();
        tree.Clear();
        movers.Clear();
        bodies.Clear();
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
        if (c.slot >= 0 || c.faulted) return;
        WorldShape shape;
        try { shape = c.ComputeShape(); }
        catch (Exception e)
        {
            Fault(c, e);
            return;
        }
        if (count == colliders.Length) Array.Resize(ref colliders, count * 2);
        c.slot = count;
        colliders[count++] = c;
        c.transform.trackedBy++;
        c.shape = shape;
        c.syncedTransformVersion = c.transform.version;
        c.syncedShapeVersion = c.shapeVersion;
        c.proxy = tree.Create(c.shape.aabbMin, c.shape.aabbMax, WatchedMargin, c.slot);
        // New colliders are often placed right after creation: watch them until they settle.
        Watch(c);
        // A collider enabled again under the body it had keeps that owner, so the body is weighed again here: it was
        // weighed without this collider while it was out.
        if (c.body is not null) c.body.massDirty = true;
        OwnerMayHaveChanged(c);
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
        c.transform.trackedBy--;
        Unwatch(c);
        c.slot = c.proxy = -1;
        RemoveMover(c);
        if (c.body is not null) c.body.massDirty = true;
        c.ownerDirty = true;
    }

    /// <summary>
    /// A collider whose shape could not be computed: logged once with its stack and taken out of the world (queries,
    /// contacts, triggers) so that the step goes on for everything else; it is tried again when it is next enabled
    /// or activated.
    /// </summary>
    internal static void Fault(Collider c, Exception e)
    {
        c.faulted = true;
        Engine.LogException(c, e);
        string where = c.isAttached ? c.gameObject.name : "?";
        Log.Error($"{c.GetType().Name} on '{where}' was taken out of the physics world after an error; it comes back when it is enabled or activated again", "Physics");
        Remove(c);
        RemoveMover(c);
    }

    /// <summary>A body that failed in the step: logged once, out of the simulation until its object is activated again (its colliders stay, as static geometry).</summary>
    internal static void Fault(Rigidbody b, Exception e)
    {
        b.faulted = true;
        Engine.LogException(b, e);
        string where = b.isAttached ? b.gameObject.name : "?";
        Log.Error($"Rigidbody on '{where}' was taken out of the physics step after an error; it comes back when its object is activated again", "Physics");
        RemoveBody(b);
        if (!b.isRegistered) return;
        b.isRegistered = false;
        if (b.isAttached) OwnersChangedBelow(b.transform);
    }

    private static void Watch(Collider c)
    {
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

    // ---- owners: the body a collider moves with, and whether it can enter triggers ----------
    //
    // Only the colliders a change can concern are looked up again: the collider itself when it is activated or its
    // parent changes, every collider below a body or agent that comes or goes. So a spawn costs the same in a level
    // of any size. The lookup runs when first needed, or at the next physics step for those queued.

    /// <summary>The collider's body or agent may be another now: look it up again.</summary>
    internal static void OwnerMayHaveChanged(Collider c)
    {
        c.ownerDirty = true;
        if (c.ownerQueued) return;
        c.ownerQueued = true;
        ownerQueue.Add(c);
    }

    /// <summary>A body or agent came or went on this object: every collider below it may move with another now.</summary>
    internal static void OwnersChangedBelow(Transform root)
    {
        var comps = root.gameObject.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c) OwnerMayHaveChanged(c);
        foreach (Transform child in root.childList) OwnersChangedBelow(child);
    }

    /// <summary>A collider's size or centre changed: it is synced before the next query, and its body weighed again.</summary>
    internal static void ShapeEdited(Collider c)
    {
        if (c.slot < 0) return;
        shapeStamp++;
        Watch(c);
        BodyShapesChanged(c);
    }

    /// <summary>A collider's shape or trigger flag changed: its body's mass properties are due again.</summary>
    internal static void BodyShapesChanged(Collider c)
    {
        if (c.slot < 0) return;
        RefreshOwner(c);
        if (c.body is not null) c.body.massDirty = true;
    }

    internal static void RefreshOwner(Collider c)
    {
        if (!c.ownerDirty) return;
        c.ownerDirty = false;
        // The nearest live body above (a destroyed or deactivated one no longer counts), and any live agent.
        Rigidbody? body = null;
        bool agent = false;
        if (c.isAttached)
        {
            for (Transform? t = c.transform; t is not null && body is null; t = t.parent)
            {
                var comps = t.gameObject.components;
                for (int i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is Rigidbody rb) { if (rb.isRegistered && body is null) body = rb; }
                    else if (comps[i] is NavMeshAgent a && a.slot >= 0) agent = true;
                }
            }
        }
        if (body != c.body)
        {
            if (c.body is not null) c.body.massDirty = true;
            if (body is not null) body.massDirty = true;
            c.body = body;
        }
        c.isMover = body is not null || c is CharacterController || agent;
        if (c.isMover && c.slot >= 0) AddMover(c);
        else RemoveMover(c);
    }

    /// <summary>Before the step: owners queued since the last one are looked up.</summary>
    internal static void RefreshOwners()
    {
        for (int i = 0; i < ownerQueue.Count; i++)
        {
            Collider c = ownerQueue[i];
            c.ownerQueued = false;
            RefreshOwner(c);
        }
        ownerQueue.Clear();
    }

    /// <summary>Colliders that can enter triggers: those on rigid bodies, character controllers and agents.</summary>
    private static void AddMover(Collider c)
    {
        if (c.moverSlot >= 0) return;
        c.moverSlot = movers.Count;
        movers.Add(c);
    }

    private static void RemoveMover(Collider c)
    {
        int i = c.moverSlot;
        if (i < 0) return;
        int last = movers.Count - 1;
        if (i != last)
        {
            movers[i] = movers[last];
            movers[i].moverSlot = i;
        }
        movers.RemoveAt(last);
        c.moverSlot = -1;
    }

    // ---- keeping shapes in step with transforms ---------------------------------------------

    /// <summary>Rebuilds a collider's shape if its transform or parameters changed; true when it did. Only a move
    /// of settled geometry reported by its transform counts towards a rebuild of the tree (not bodies, controllers,
    /// agents). A collider that fails is taken out of the world (<see cref="Fault(Collider, Exception)"/>): callers
    /// check <c>slot</c> afterwards where they go on using it.</summary>
    internal static bool Sync(Collider c, bool scanned = false)
    {
        try { return SyncShape(c, scanned); }
        catch (Exception e)
        {
            Fault(c, e);
            return false;
        }
    }

    private static bool SyncShape(Collider c, bool scanned)
    {
        int tv = c.transform.version;
        if (tv == c.syncedTransformVersion && c.shapeVersion == c.syncedShapeVersion) return false;
        c.syncedTransformVersion = tv;
        c.syncedShapeVersion = c.shapeVersion;
        c.shape = c.ComputeShape();
        if (c.proxy >= 0) tree.Move(c.proxy, c.shape.aabbMin, c.shape.aabbMax, c.dynamicSlot >= 0 || c.isMover ? WatchedMargin : StaticMargin, settled: scanned && c.dynamicSlot < 0);
        return true;
    }

    /// <summary>Bumped when a collider's parameters change (the collider is watched then).</summary>
    private static int shapeStamp, syncedShapeStamp;

    /// <summary>Before a query: colliders whose transforms moved, and watched ones whose parameters changed.</summary>
    internal static void SyncWatched()
    {
        if (Transform.movedTracked.Count > 0) SyncMoved();
        if (syncedShapeStamp == shapeStamp) return;
        syncedShapeStamp = shapeStamp;
        for (int i = 0; i < watched.Count; i++)
        {
            Collider c = watched[i];
            if (Sync(c)) c.stillTime = 0f;
            else if (c.slot < 0) i--;       // taken out: the last one moved into its place
        }
    }

    /// <summary>The colliders on transforms reported as moved: those that did move become watched.</summary>
    private static void SyncMoved()
    {
        var moved = Transform.movedTracked;
        for (int i = 0; i < moved.Count; i++)
        {
            var comps = moved[i].gameObject.components;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is Collider c && c.slot >= 0 && Sync(c, scanned: true)) Watch(c);
        }
        moved.Clear();
    }

    /// <summary>Every moved or changed collider brought up to date; watched ones that stayed still long enough stop being watched.</summary>
    internal static void SyncAll(float dt)
    {
        SyncWatched();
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
