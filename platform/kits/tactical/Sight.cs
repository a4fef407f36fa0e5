using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>Line casts through the level that see past the enemies themselves (their bodies never count as cover).</summary>
internal static class Sight
{
    private static readonly RaycastHit[] hits = new RaycastHit[32];

    /// <summary>True when the collider belongs to an enemy of the kit (alive or not).</summary>
    internal static bool IsActor(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            List<Component> comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is EnemyHealth or TacticalAI) return true;
        }
        return false;
    }

    private static bool Under(Transform t, Transform? root) => root is not null && (ReferenceEquals(t, root) || t.IsChildOf(root));

    /// <summary>The first piece of the level on the segment, skipping enemies and anything under <paramref name="ignore"/>; null when clear.</summary>
    internal static Collider? FirstBlocker(Vector3 from, Vector3 to, int mask, Transform? ignore)
    {
        Vector3 d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return null;
        int n = Physics.RaycastNonAlloc(from, d / len, hits, len, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            Collider c = hits[i].collider!;
            if (IsActor(c) || Under(c.transform, ignore)) continue;
            return c;
        }
        return null;
    }

    /// <summary>True when nothing of the level stands between the eye and a point of the target.</summary>
    internal static bool CanSee(Vector3 eye, Vector3 point, Transform target, int mask) => FirstBlocker(eye, point, mask, target) is null;

    /// <summary>True when level geometry stands between a threat's eye and a point.</summary>
    internal static bool Hidden(Vector3 threatEye, Vector3 point, int mask, Transform? threat) => FirstBlocker(threatEye, point, mask, threat) is not null;

    /// <summary>The first thing a bullet meets, skipping the shooter's own colliders.</summary>
    internal static bool Shot(Vector3 origin, Vector3 direction, float range, int mask, Transform shooter, out RaycastHit hit)
    {
        int n = Physics.RaycastNonAlloc(origin, direction, hits, range, mask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (Under(hits[i].collider!.transform, shooter)) continue;
            hit = hits[i];
            return true;
        }
        hit = default;
        return false;
    }
}
