using System.Numerics;
using System.Runtime.InteropServices;

namespace Platform;

internal readonly record struct CollisionNotice(Collider receiver, Collision collision);

/// <summary>
/// Trigger pairs: a trigger and another collider overlap, and at least one of them moves (it has a rigid body,
/// is a character controller or belongs to an agent). Enter on the first step of an overlap, stay on each later
/// step, exit on the first step without it, a disabled or destroyed collider included.
/// </summary>
internal static partial class PhysicsWorld
{
    private enum TriggerKind : byte { Enter, Stay, Exit }

    private readonly record struct TriggerNotice(Collider trigger, Collider other, TriggerKind kind);

    private struct TriggerPair
    {
        public int stamp;
        public Collider a, b;
    }

    private static readonly Dictionary<long, TriggerPair> triggerPairs = new();
    private static readonly List<TriggerNotice> triggerNotices = new(64);
    private static readonly List<CollisionNotice> collisionNotices = new(16);
    private static readonly List<long> triggerScratch = new(16);
    private static readonly List<int> triggerCandidates = new(64);
    private static readonly List<Behaviour> receivers = new(16);
    private static readonly List<GameObject> receiverObjects = new(4);
    private static int triggerStamp;

    private static void ResetTriggers()
    {
        triggerPairs.Clear();
        triggerNotices.Clear();
    }

    private static void DetectTriggers()
    {
        triggerStamp++;
        triggerNotices.Clear();
        for (int m = 0; m < movers.Count; m++)
        {
            Collider a = movers[m];
            Sync(a);
            // One that fails is taken out: the last mover takes its place, so this index is visited again.
            if (a.slot >= 0)
            {
                try { DetectTriggers(a); }
                catch (Exception e) { Fault(a, e); }
            }
            if (a.moverSlot < 0) m--;
        }
        triggerScratch.Clear();
        foreach (var kv in triggerPairs)
            if (kv.Value.stamp != triggerStamp) triggerScratch.Add(kv.Key);
        for (int i = 0; i < triggerScratch.Count; i++)
        {
            TriggerPair p = triggerPairs[triggerScratch[i]];
            triggerPairs.Remove(triggerScratch[i]);
            triggerNotices.Add(new TriggerNotice(p.a, p.b, TriggerKind.Exit));
        }
    }

    /// <summary>The trigger pairs of one moving collider, as enters or stays.</summary>
    private static void DetectTriggers(Collider a)
    {
        triggerCandidates.Clear();
        tree.Query(a.shape.aabbMin, a.shape.aabbMax, triggerCandidates);
        for (int i = 0; i < triggerCandidates.Count; i++)
        {
            Collider b = colliders[triggerCandidates[i]];
            if (!a.isTrigger && !b.isTrigger) continue;
            if (!CanTouch(a, b) || SameController(a, b)) continue;
            if (!Penetration.Overlaps(a.shape, b.shape)) continue;
            long key = PairKey(a, b);
            ref TriggerPair p = ref CollectionsMarshal.GetValueRefOrAddDefault(triggerPairs, key, out bool existed);
            if (existed && p.stamp == triggerStamp) continue;   // both movers: found from either side
            p.stamp = triggerStamp;
            Collider trigger = a.isTrigger ? a : b, other = trigger == a ? b : a;
            if (!existed) { p.a = trigger; p.b = other; }
            triggerNotices.Add(new TriggerNotice(p.a, p.b, existed ? TriggerKind.Stay : TriggerKind.Enter));
        }
    }

    /// <summary>A controller's own child colliders (a pick-up radius, weapon hit boxes) don't trigger against it.</summary>
    private static bool SameController(Collider a, Collider b) =>
        (a is CharacterController && b.transform.IsChildOf(a.transform)) || (b is CharacterController && a.transform.IsChildOf(b.transform));

    private static void DispatchNotices()
    {
        // Exits first, so a collider that left one zone and entered another sees them in that order.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < triggerNotices.Count; i++)
            {
                TriggerNotice n = triggerNotices[i];
                if ((n.kind == TriggerKind.Exit) != (pass == 0)) continue;
                try
                {
                    SendTrigger(n.trigger, n.other, n.kind);
                    SendTrigger(n.other, n.trigger, n.kind);
                }
                catch (Exception e) { Engine.LogException(n.trigger, e); }   // that notice is lost, not the step
            }
        }
        triggerNotices.Clear();
        for (int i = 0; i < collisionNotices.Count; i++)
        {
            CollisionNotice n = collisionNotices[i];
            try { SendCollision(n.receiver, n.collision); }
            catch (Exception e) { Engine.LogException(n.receiver, e); }
        }
        collisionNotices.Clear();
        ReturnCollisions();
    }

    /// <summary>Receivers of a collider's notices: its object, and its rigid body's object when that is another.</summary>
    private static void GatherReceivers(Collider self)
    {
        receiverObjects.Clear();
        if (!self.isAttached) return;
        GameObject own = self.gameObject;
        receiverObjects.Add(own);
        Rigidbody? body = self.body;
        if (body is not null && body.isAttached && body.gameObject != own) receiverObjects.Add(body.gameObject);
    }

    private static void SendTrigger(Collider self, Collider other, TriggerKind kind) => Send(self, other, kind, null);

    private static void SendCollision(Collider self, Collision collision) => Send(self, null, default, collision);

    /// <summary>Calls a trigger notice (or, with a collision, the collision notice) on every receiver of a collider.</summary>
    private static void Send(Collider self, Collider? other, TriggerKind kind, Collision? collision)
    {
        GatherReceivers(self);
        for (int o = 0; o < receiverObjects.Count; o++)
        {
            GameObject go = receiverObjects[o];
            if (!go.activeInHierarchy) continue;
            CollectReceivers(go, collision is not null);
            for (int i = 0; i < receivers.Count; i++)
            {
                Behaviour b = receivers[i];
                if (b.isDestroyed) continue;
                try
                {
                    // Sent to disabled behaviours too, so a zone can switch itself on in response.
                    if (collision is not null) b.OnCollisionEnter(collision);
                    else if (kind == TriggerKind.Enter) b.OnTriggerEnter(other!);
                    else if (kind == TriggerKind.Stay) b.OnTriggerStay(other!);
                    else b.OnTriggerExit(other!);
                }
                catch (Exception e) { Engine.LogException(b, e); }
            }
        }
    }

    private static void CollectReceivers(GameObject go, bool collision)
    {
        receivers.Clear();
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && Receives(b, collision)) receivers.Add(b);
        }
    }

    /// <summary>Whether a behaviour takes collision notices (or, without <paramref name="collision"/>, trigger notices).</summary>
    private static bool Receives(Behaviour b, bool collision) =>
        !b.isDestroyed && (collision ? b.typeInfo.hasCollision : b.typeInfo.hasTriggers);
}
