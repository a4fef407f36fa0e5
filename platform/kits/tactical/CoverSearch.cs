using System.Numerics;

namespace Platform.Kits.Tactical;

/// <summary>A place to fight from: where to hide, and where (and how) to shoot from it.</summary>
internal struct CoverSpot
{
    /// <summary>Where to hide, on the navigation mesh.</summary>
    public Vector3 position;
    /// <summary>Where to shoot from: the same spot standing up (low cover) or a step aside (tall cover).</summary>
    public Vector3 peekPosition;
    /// <summary>Low cover: crouch to hide, stand up to shoot.</summary>
    public bool peekByStanding;
    /// <summary>False when no peek was found: the spot only hides.</summary>
    public bool canPeek;
    /// <summary>The designer's point this spot is, or null for a spot found in the geometry.</summary>
    public CoverPoint? point;
}

/// <summary>
/// Finds cover for one enemy against one threat. Candidates are the designer's cover points and spots just
/// behind level geometry (as seen from the threat) within a radius; the cheapest by travel, distance to the
/// threat and closeness to the squad are then tested with line casts, at most a few per search: the spot must
/// hide a crouched body (chest and head) from the threat's eye, and preferably offer a peek that shows the chest.
/// </summary>
internal static class CoverSearch
{
    private struct Candidate
    {
        public Vector3 position;
        public CoverPoint? point;
        public float score;
    }

    private const float Clearance = 0.7f;     // from a cover's surface to where an agent stands behind it
    private static readonly Candidate[] candidates = new Candidate[96];
    private static readonly Collider[] nearby = new Collider[64];
    private static readonly Vector3 up = Vector3.UnitY;
    private static readonly NavMeshPath path = new();

    /// <summary>Line casts run by searches so far (for the benchmark's figures).</summary>
    internal static long casts;

    internal static bool Find(TacticalAI ai, Vector3 center, float radius, Vector3 threatEye, Vector3 threatFeet, Transform? threat,
        Vector3? avoid, float avoidRadius, out CoverSpot spot)
    {
        spot = default;
        CoverDefinition def = ai.definition.cover;
        Vector3 self = ai.transform.position;
        int n = 0;

        List<CoverPoint> points = CoverPoint.Live;
        for (int i = 0; i < points.Count && n < candidates.Length; i++)
        {
            CoverPoint p = points[i];
            if (p.occupant is not null && p.occupant && !ReferenceEquals(p.occupant, ai)) continue;
            Vector3 at = p.transform.position;
            if (FlatDistanceSq(at, center) > radius * radius) continue;
            if (!Snap(at, 1f, center.Y, out at)) continue;
            Score(ai, def, ref n, at, p, self, center, threatFeet, avoid, avoidRadius, -p.preference);
        }

        int m = Physics.OverlapSphereNonAlloc(center, radius, nearby, def.coverMask, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < m && n < candidates.Length - 1; i++)
        {
            Collider c = nearby[i];
            if (!IsCoverGeometry(c, center.Y, def, threat)) continue;
            Bounds b = c.bounds;
            Vector3 away = Flat(b.center - threatFeet);
            float len = away.Length();
            if (len < 0.1f) continue;
            away /= len;
            float reach = b.extents.Length() + 4f;
            // Behind the middle of the piece, and behind the part of it across from the enemy.
            Vector3 behindMiddle = c.ClosestPoint(b.center + away * reach);
            Vector3 behindSelf = c.ClosestPoint(new Vector3(self.X, b.center.Y, self.Z) + away * reach);
            if (Snap(Flat(behindMiddle) + away * Clearance + new Vector3(0, center.Y, 0), 1f, center.Y, out Vector3 a))
                Score(ai, def, ref n, a, null, self, center, threatFeet, avoid, avoidRadius, 0f);
            if (Vector3.DistanceSquared(behindMiddle, behindSelf) > 1f
                && Snap(Flat(behindSelf) + away * Clearance + new Vector3(0, center.Y, 0), 1f, center.Y, out Vector3 s))
                Score(ai, def, ref n, s, null, self, center, threatFeet, avoid, avoidRadius, 0f);
        }

        bool haveFallback = false;
        CoverSpot fallback = default;
        int tests = Math.Min(n, def.maxEvaluations);
        for (int k = 0; k < tests; k++)
        {
            int best = k;
            for (int j = k + 1; j < n; j++) if (candidates[j].score < candidates[best].score) best = j;
            (candidates[k], candidates[best]) = (candidates[best], candidates[k]);
            Candidate cand = candidates[k];
            if (!HidesCrouched(cand.position, threatEye, threat, def)) continue;
            if (!ShortWay(self, cand.position)) continue;
            var found = new CoverSpot { position = cand.position, peekPosition = cand.position, point = cand.point };
            if (FindPeek(cand.position, threatEye, threat, def, ai.definition.senses.eyeHeight, ref found))
            {
                spot = found;
                return true;
            }
            if (!haveFallback) { fallback = found; haveFallback = true; }
        }
        spot = fallback;
        return haveFallback;
    }

    /// <summary>Half the width of a crouched body: cover must hide its sides too, not just its middle.</summary>
    private const float HalfWidth = 0.3f;

    /// <summary>
    /// True while a spot that was taken still hides the middle of a crouched body (head and chest): keeping a
    /// cover asks less than taking it, so that a player edging sideways does not chase enemies from spot to spot.
    /// </summary>
    internal static bool StillHides(Vector3 at, Vector3 threatEye, Transform? threat, CoverDefinition def)
    {
        casts += 2;
        return Sight.Hidden(threatEye, at + up * def.crouchHeadHeight, def.coverMask, threat)
            && Sight.Hidden(threatEye, at + up * def.crouchChestHeight, def.coverMask, threat);
    }

    /// <summary>True while a spot hides a crouched body (head, chest and both sides of it) from a threat's eye.</summary>
    internal static bool HidesCrouched(Vector3 at, Vector3 threatEye, Transform? threat, CoverDefinition def)
    {
        int mask = def.coverMask;
        casts++;
        if (!Sight.Hidden(threatEye, at + up * def.crouchHeadHeight, mask, threat)) return false;
        Vector3 chest = at + up * def.crouchChestHeight;
        Vector3 toThreat = Flat(threatEye - at);
        Vector3 side = toThreat.LengthSquared() < 1e-4f ? Vector3.UnitX : Vector3.Normalize(new Vector3(toThreat.Z, 0, -toThreat.X));
        casts += 3;
        return Sight.Hidden(threatEye, chest, mask, threat)
            && Sight.Hidden(threatEye, chest + side * HalfWidth, mask, threat)
            && Sight.Hidden(threatEye, chest - side * HalfWidth, mask, threat);
    }

    /// <summary>
    /// A peek must open both sight lines a fight needs: from the enemy's standing eye to the threat's eye, and
    /// from its chest (where the gun is) to the threat's chest.
    /// </summary>
    private static bool Exposed(Vector3 feet, Vector3 threatEye, Transform? threat, CoverDefinition def, float eyeHeight)
    {
        casts += 2;
        return !Sight.Hidden(threatEye, feet + up * eyeHeight, def.coverMask, threat)
            && !Sight.Hidden(threatEye - up * 0.7f, feet + up * def.standChestHeight, def.coverMask, threat);
    }

    private static bool FindPeek(Vector3 at, Vector3 threatEye, Transform? threat, CoverDefinition def, float eyeHeight, ref CoverSpot spot)
    {
        if (Exposed(at, threatEye, threat, def, eyeHeight))
        {
            spot.peekByStanding = spot.canPeek = true;
            return true;
        }
        Vector3 toThreat = Flat(threatEye - at);
        if (toThreat.LengthSquared() < 1e-4f) return false;
        Vector3 side = Vector3.Normalize(new Vector3(toThreat.Z, 0, -toThreat.X));
        for (int s = -1; s <= 1; s += 2)
        {
            if (!Snap(at + side * (s * def.peekStep), 0.5f, at.Y, out Vector3 q)) continue;
            if (Vector3.DistanceSquared(Flat(q), Flat(at)) < def.peekStep * def.peekStep * 0.4f) continue;   // the mesh ends there
            if (!Exposed(q, threatEye, threat, def, eyeHeight)) continue;
            spot.peekPosition = q;
            spot.canPeek = true;
            return true;
        }
        return false;
    }

    /// <summary>True when the walk to a spot is not much longer than the straight line (a spot behind a wall may be a room away).</summary>
    private static bool ShortWay(Vector3 from, Vector3 to)
    {
        if (!NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path) || path.status != NavMeshPathStatus.PathComplete) return false;
        float straight = MathF.Sqrt(FlatDistanceSq(from, to));
        return path.length <= straight * 1.6f + 2f;
    }

    private static void Score(TacticalAI ai, CoverDefinition def, ref int n, Vector3 at, CoverPoint? point, Vector3 self, Vector3 center,
        Vector3 threatFeet, Vector3? avoid, float avoidRadius, float bonus)
    {
        float toThreat = MathF.Sqrt(FlatDistanceSq(at, threatFeet));
        if (toThreat < def.minThreatDistance || toThreat > def.maxThreatDistance) return;
        if (avoid is Vector3 old && FlatDistanceSq(at, old) < avoidRadius * avoidRadius) return;
        if (TakenByOther(ai, at, def.spacing)) return;
        float travel = MathF.Sqrt(FlatDistanceSq(at, self));
        float score = travel + MathF.Abs(toThreat - def.preferredThreatDistance) + bonus;
        if (center != self) score += 0.7f * MathF.Sqrt(FlatDistanceSq(at, center));
        candidates[n++] = new Candidate { position = at, point = point, score = score };
    }

    /// <summary>True when another enemy holds, or stands at, a spot this close.</summary>
    private static bool TakenByOther(TacticalAI ai, Vector3 at, float spacing)
    {
        List<TacticalAI> live = TacticalDirector.Live;
        float s2 = spacing * spacing;
        for (int i = 0; i < live.Count; i++)
        {
            TacticalAI other = live[i];
            if (ReferenceEquals(other, ai)) continue;
            if (other.hasCover && FlatDistanceSq(other.coverPosition, at) < s2) return true;
            if (FlatDistanceSq(other.transform.position, at) < s2 * 0.3f) return true;
        }
        return false;
    }

    /// <summary>Static level geometry standing on the ground, tall enough to crouch behind.</summary>
    private static bool IsCoverGeometry(Collider c, float groundY, CoverDefinition def, Transform? threat)
    {
        if (c.isTrigger || Sight.IsActor(c)) return false;
        if (threat is not null && (ReferenceEquals(c.transform, threat) || c.transform.IsChildOf(threat))) return false;
        Rigidbody? body = c.attachedRigidbody;
        if (body is not null && !body.isKinematic) return false;
        Bounds b = c.bounds;
        return b.max.Y - groundY >= def.minCoverHeight && b.min.Y <= groundY + 0.6f;
    }

    private static bool Snap(Vector3 p, float maxDistance, float groundY, out Vector3 onMesh)
    {
        if (NavMesh.SamplePosition(new Vector3(p.X, groundY, p.Z), out NavMeshHit hit, maxDistance) && MathF.Abs(hit.position.Y - groundY) < 1.5f)
        {
            onMesh = hit.position;
            return true;
        }
        onMesh = p;
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    internal static float FlatDistanceSq(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
