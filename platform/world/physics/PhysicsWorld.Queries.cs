/*
 * Answers ray, swept-sphere and overlap queries against the registered colliders. Public queries
 * first call SyncWatched, then let the tree narrow the colliders down by bounding box, and run the
 * exact shape test only on those that pass Accepts. Casts hand the tree a visitor struct that
 * records hits, while overlaps collect slot indices and loop over them. The lists are static and
 * reused, so a returned list holds only until the next call that fills it, and callers copy what
 * they want to keep.
 */
using System.Numerics;

namespace Platform;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Shared by Overlap and Any while they loop over it, so a filter passed to them must not start
    /// another overlap query.
    /// </summary>
    private static readonly List<int> candidates = new(256);
    private static readonly List<RaycastHit> hitScratch = new(64);
    private static readonly List<Collider> colliderScratch = new(64);

    /// <summary>
    /// The mask has one bit per layer: layer 2 passes only if bit 4 is set. The caller's filter
    /// runs last, on colliders that passed the layer and trigger tests.
    /// </summary>
    internal static bool Accepts(Collider c, int mask, bool triggers, Func<Collider, bool>? filter) =>
        (mask & (1 << (c.gameObject.layer & 31))) != 0 && (triggers || !c.isTrigger) && (filter is null || filter(c));

    internal static bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);

    private struct FirstHit : IRayVisitor
    {
        public Vector3 origin, dir;
        public float radius;
        public int mask;
        public bool triggers;
        public Func<Collider, bool>? filter;
        public Collider? ignore;
        public RaycastHit hit;
        public bool found;

        /// <summary>
        /// Returns the reach left for the ray: unchanged for a rejected collider, cut to t on a
        /// hit, so that farther colliders can be passed over.
        /// </summary>
        public float Visit(int item, float maxT)
        {
            Collider c = colliders[item];
            if (c == ignore || !Accepts(c, mask, triggers, filter)) return maxT;
            if (!ShapeCast.Cast(c.shape, origin, dir, radius, maxT, out float t, out Vector3 n, out Vector3 p)) return maxT;
            // On equal distances the hit found earlier stays.
            if (found && t >= hit.distance) return maxT;
            hit = new RaycastHit(p, n, t, c);
            found = true;
            return t;
        }
    }

    private struct AllHits : IRayVisitor
    {
        public Vector3 origin, dir;
        public float radius;
        public int mask;
        public bool triggers;
        public Func<Collider, bool>? filter;
        public List<RaycastHit> hits;

        public float Visit(int item, float maxT)
        {
            Collider c = colliders[item];
            if (!Accepts(c, mask, triggers, filter)) return maxT;
            if (ShapeCast.Cast(c.shape, origin, dir, radius, maxT, out float t, out Vector3 n, out Vector3 p))
                hits.Add(new RaycastHit(p, n, t, c));
            // The reach is not shortened, since colliders behind this one count too.
            return maxT;
        }
    }

    /// <summary>Nearest hit of a ray, or of a sphere of the given radius swept along it.</summary>
    internal static bool CastFirst(Vector3 origin, Vector3 direction, float maxDistance, float radius, int mask, bool triggers,
        out RaycastHit hit, Func<Collider, bool>? filter = null, Collider? ignore = null)
    {
        hit = default;
        Vector3 dir = VectorMath.SafeNormalize(direction);
        // Written as a negated comparison so that NaN is refused along with negative distances;
        // zero and infinity pass. A zero direction also finds nothing, as in a Linecast whose ends
        // coincide.
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return false;
        SyncWatched();
        var v = new FirstHit { origin = origin, dir = dir, radius = radius, mask = mask, triggers = triggers, filter = filter, ignore = ignore };
        // The visitor is a struct, so it goes by ref; otherwise its hit would be lost with the
        // copy.
        tree.RayCast(origin, dir, maxDistance, radius, ref v);
        hit = v.hit;
        return v.found;
    }

    /// <summary>Every hit of a ray or swept sphere, nearest first, into the scratch list.</summary>
    internal static List<RaycastHit> CastAll(Vector3 origin, Vector3 direction, float maxDistance, float radius, int mask, bool triggers,
        Func<Collider, bool>? filter = null)
    {
        // Cleared before the early return, so that bad input yields an empty list and not the
        // previous hits.
        hitScratch.Clear();
        Vector3 dir = VectorMath.SafeNormalize(direction);
        if (dir == Vector3.Zero || !(maxDistance >= 0f)) return hitScratch;
        SyncWatched();
        var v = new AllHits { origin = origin, dir = dir, radius = radius, mask = mask, triggers = triggers, filter = filter, hits = hitScratch };
        tree.RayCast(origin, dir, maxDistance, radius, ref v);
        SortByDistance(hitScratch);
        return hitScratch;
    }

    /// <summary>
    /// Insertion sort in place, with no allocation and quadratic time at worst. The strict
    /// comparison keeps equal distances in the order found: 5, 2, 9 becomes 2, 5, 9 by moving only
    /// the 5.
    /// </summary>
    private static void SortByDistance(List<RaycastHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            RaycastHit h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].distance > h.distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
    }

    /// <summary>Colliders overlapping a shape, into the scratch list.</summary>
    internal static List<Collider> Overlap(in WorldShape shape, int mask, bool triggers, Func<Collider, bool>? filter = null)
    {
        colliderScratch.Clear();
        SyncWatched();
        candidates.Clear();
        tree.Query(shape.aabbMin, shape.aabbMax, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = colliders[candidates[i]];
            if (!Accepts(c, mask, triggers, filter)) continue;
            // Bounding boxes may meet where shapes do not, hence the exact test. It needs a depth
            // above zero: two spheres of radius 1 with centres 2 apart do not count.
            if (Penetration.Overlaps(shape, c.shape)) colliderScratch.Add(c);
        }
        return colliderScratch;
    }

    /// <summary>True when any accepted collider overlaps the shape.</summary>
    internal static bool Any(in WorldShape shape, int mask, bool triggers, Func<Collider, bool>? filter = null)
    {
        SyncWatched();
        candidates.Clear();
        tree.Query(shape.aabbMin, shape.aabbMax, candidates);
        for (int i = 0; i < candidates.Count; i++)
        {
            Collider c = colliders[candidates[i]];
            if (Accepts(c, mask, triggers, filter) && Penetration.Overlaps(shape, c.shape)) return true;
        }
        return false;
    }

    /// <summary>Candidate colliders whose boxes touch the box (no narrow test), into a caller's list.</summary>
    internal static void Candidates(Vector3 min, Vector3 max, List<int> results)
    {
        results.Clear();
        tree.Query(min, max, results);
    }
}
