using System.Numerics;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Autoplay;

/// <summary>An enemy the autoplayer knows of: its health and the hit boxes it aims at.</summary>
internal sealed class KnownEnemy
{
    public required EnemyHealth health;
    public Collider? head, torso;
    /// <summary>Seen this frame (line of sight from the camera to the head or torso).</summary>
    public bool visible;
    /// <summary>The point to aim at when visible.</summary>
    public Vector3 aimPoint;
    public bool counted = true;

    public bool alive => health && !health.isDead && health.enabled;
    public bool awake => health && health.gameObject.activeInHierarchy;
    public Vector3 feet => health.transform.position;
}

/// <summary>
/// The roll-call of enemies in the loaded scene (awake or asleep), refreshed about once a second by walking the
/// scene's objects, and the line-of-sight test from the player's camera. Reading the world is what a player does
/// by looking at the screen; nothing here changes it.
/// </summary>
internal sealed class AutoplayEnemies
{
    private readonly List<KnownEnemy> known = new(64);
    private readonly HashSet<EnemyHealth> seen = new();
    private double nextRollCall;

    /// <summary>Every enemy met so far, dead or alive.</summary>
    public List<KnownEnemy> all => known;

    /// <summary>Enemies of the last roll-call that were new.</summary>
    public int added { get; private set; }

    /// <summary>
    /// Walks the scene for enemies not known yet: now when <paramref name="force"/>, else at most once a second
    /// while the mission waits for more enemies than are known alive (<paramref name="expected"/>; spawners bring
    /// theirs later). Once every enemy is known it stops, so a running fight allocates nothing for it.
    /// </summary>
    public void RollCall(bool force = false, int expected = 0)
    {
        double now = Time.timeAsDouble;
        if (!force && (now < nextRollCall || Alive() >= expected)) return;
        nextRollCall = now + 1.0;
        added = 0;
        // One array of roots; the walk itself allocates nothing for enemies already known.
        GameObject[] roots = SceneManager.GetActiveScene().GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++) Walk(roots[i].transform);
    }

    private void Walk(Transform t)
    {
        EnemyHealth? h = t.gameObject.GetComponent<EnemyHealth>();
        if (h is not null && !seen.Contains(h))
        {
            seen.Add(h);
            known.Add(Describe(h));
            added++;
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    private KnownEnemy Describe(EnemyHealth h)
    {
        var e = new KnownEnemy { health = h };
        foreach (Collider c in h.GetComponentsInChildren<Collider>(true))
        {
            if (c.CompareTag("Head")) e.head ??= c;
            else if (c.CompareTag("HitBox")) e.torso ??= c;
        }
        return e;
    }

    /// <summary>Updates every living awake enemy's sight from <paramref name="eye"/> and returns the nearest seen (null if none).</summary>
    public KnownEnemy? Look(Vector3 eye, float maxDistance, KnownEnemy? keep)
    {
        KnownEnemy? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < known.Count; i++)
        {
            KnownEnemy e = known[i];
            e.visible = false;
            if (!e.alive || !e.awake) continue;
            float d = Vector3.Distance(eye, e.feet);
            if (d > maxDistance) continue;
            if (Sees(eye, e, e.torso, out Vector3 p) || Sees(eye, e, e.head, out p))
            {
                e.visible = true;
                e.aimPoint = p;
                // The one already in the sights wins ties, so the aim does not flick between two at the same range.
                float score = e == keep ? d - 4f : d;
                if (score < bestScore) { bestScore = score; best = e; }
            }
        }
        return best;
    }

    /// <summary>The nearest living enemy (awake first, then asleep) by straight-line distance, or null.</summary>
    public KnownEnemy? Nearest(Vector3 from)
    {
        KnownEnemy? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < known.Count; i++)
        {
            KnownEnemy e = known[i];
            if (!e.alive || !e.counted) continue;
            float d = Vector3.DistanceSquared(from, e.feet) + (e.awake ? 0f : 400f);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    /// <summary>How many known enemies are alive.</summary>
    public int Alive()
    {
        int n = 0;
        for (int i = 0; i < known.Count; i++) if (known[i].alive) n++;
        return n;
    }

    private static bool Sees(Vector3 eye, KnownEnemy e, Collider? box, out Vector3 point)
    {
        point = default;
        if (box is null || !box || !box.enabled) return false;
        point = box.bounds.center;
        Vector3 to = point - eye;
        float len = to.Length();
        if (len < 0.05f) return true;
        if (!Physics.Raycast(eye, to / len, out RaycastHit hit, len + 0.5f, FpsLayers.DefaultHitMask, QueryTriggerInteraction.Ignore)) return true;
        Collider? c = hit.collider;
        return c is not null && (c == box || c.transform.IsChildOf(e.health.transform));
    }
}
