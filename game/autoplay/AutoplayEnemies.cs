using System.Numerics;
using Game.Enemies;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Autoplay;

/// <summary>An enemy the autoplayer knows of: the kit's (counted) or a scripted one, and what it aims at.</summary>
internal sealed class KnownEnemy
{
    /// <summary>A kit enemy's health (counted towards the mission), else null.</summary>
    public EnemyHealth? kit;
    /// <summary>A scripted enemy (never counted, but it shoots), else null.</summary>
    public DamageHandler? scripted;
    public Collider? head, torso;
    /// <summary>Seen this frame (line of sight from the camera to the head or torso).</summary>
    public bool visible;
    /// <summary>The point to aim at when visible.</summary>
    public Vector3 aimPoint;

    public Transform root => kit is not null ? kit.transform : scripted!.transform;
    public bool counted => kit is not null;
    public bool alive => kit is not null ? kit && !kit.isDead : scripted is not null && scripted && !scripted.isDead;
    public bool awake => root && root.gameObject.activeInHierarchy;
    public Vector3 feet => root.position;
}

/// <summary>
/// The roll-call of the enemies in the loaded scene, and the line-of-sight test from the player's camera. It walks
/// the active objects for the awake enemies, the wake zones that still hold a sleeping group and the spawn points
/// that still owe their enemy, and walks again only when that picture changes (a zone fired, a spawn point spawned,
/// or the mission waits for more enemies than it accounts for), at most once a second; so a fight with every enemy
/// accounted for allocates nothing here. Reading the world is what a player does by looking at the screen and the
/// level; nothing here changes it.
/// </summary>
internal sealed class AutoplayEnemies
{
    private readonly List<KnownEnemy> known = new(64);
    private readonly HashSet<Component> seen = new();
    private readonly List<LevelEnemySpawningDetector> zones = new(16);
    private readonly List<EnemyGenerator> spawners = new(16);
    private int sleeping;
    private double nextRollCall;

    /// <summary>Every enemy met so far, dead or alive.</summary>
    public List<KnownEnemy> all => known;

    /// <summary>
    /// Walks the scene again when it may hold enemies not known yet: now when <paramref name="force"/>, else at most
    /// once a second while a wake zone has fired, a spawn point has spawned, or the mission waits for more counted
    /// enemies (<paramref name="expected"/>) than are alive, asleep and owed together.
    /// </summary>
    public void RollCall(bool force = false, int expected = 0)
    {
        double now = Time.timeAsDouble;
        if (!force && (now < nextRollCall || !Changed(expected))) return;
        nextRollCall = now + 1.0;
        zones.Clear();
        spawners.Clear();
        sleeping = 0;
        // One array of roots; the walk itself allocates nothing for what is known already.
        GameObject[] roots = SceneManager.GetActiveScene().GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
            if (roots[i].activeInHierarchy) Walk(roots[i].transform);
    }

    private bool Changed(int expected)
    {
        for (int i = 0; i < zones.Count; i++) if (!zones[i] || !zones[i].gameObject.activeInHierarchy) return true;
        for (int i = 0; i < spawners.Count; i++) if (!spawners[i] || spawners[i].spawned is not null) return true;
        return Alive() + sleeping + spawners.Count < expected;
    }

    private void Walk(Transform t)
    {
        GameObject go = t.gameObject;
        if (!go.activeSelf) return;
        if (go.GetComponent<EnemyHealth>() is EnemyHealth h && seen.Add(h)) known.Add(Describe(new KnownEnemy { kit = h }, h));
        else if (go.GetComponent<ScriptedEnemy>() is ScriptedEnemy s && seen.Add(s)) known.Add(Describe(new KnownEnemy { scripted = s }, s));
        if (go.GetComponent<LevelEnemySpawningDetector>() is LevelEnemySpawningDetector z && z.enemies is GameObject group && !group.activeSelf)
        {
            zones.Add(z);
            sleeping += group.GetComponentsInChildren<EnemyHealth>(true).Length;
        }
        if (go.GetComponent<EnemyGenerator>() is EnemyGenerator g && g.spawned is null) spawners.Add(g);
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }

    private static KnownEnemy Describe(KnownEnemy e, Component on)
    {
        foreach (Collider c in on.GetComponentsInChildren<Collider>(true))
        {
            if (c.CompareTag("Head")) e.head ??= c;
            else if (c.CompareTag("HitBox")) e.torso ??= c;
        }
        // A scripted enemy is one body collider on its root.
        if (e.scripted is not null) e.torso ??= on.GetComponent<Collider>();
        return e;
    }

    /// <summary>Within this distance the autoplayer aims at a visible head before the body.</summary>
    public const float HeadshotRange = 12f;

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
            // Close in, the head is worth the risk (one round ends a goon); farther off, the body is the surer mark.
            bool headFirst = d < HeadshotRange;
            if (Sees(eye, e, headFirst ? e.head : e.torso, out Vector3 p) || Sees(eye, e, headFirst ? e.torso : e.head, out p))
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

    /// <summary>The nearest living awake counted enemy by straight-line distance, or null.</summary>
    public KnownEnemy? Nearest(Vector3 from)
    {
        KnownEnemy? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < known.Count; i++)
        {
            KnownEnemy e = known[i];
            if (!e.counted || !e.alive || !e.awake) continue;
            float d = Vector3.DistanceSquared(from, e.feet);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    /// <summary>The nearest wake zone that still holds a sleeping group (its centre), if any.</summary>
    public bool NearestZone(Vector3 from, out Vector3 centre)
    {
        centre = default;
        float bestD = float.MaxValue;
        for (int i = 0; i < zones.Count; i++)
        {
            LevelEnemySpawningDetector z = zones[i];
            if (!z || !z.gameObject.activeInHierarchy) continue;
            Vector3 c = z.GetComponent<Collider>() is Collider box ? box.bounds.center : z.transform.position;
            float d = Vector3.DistanceSquared(from, c);
            if (d < bestD) { bestD = d; centre = c; }
        }
        return bestD < float.MaxValue;
    }

    /// <summary>How many known counted enemies are alive.</summary>
    public int Alive()
    {
        int n = 0;
        for (int i = 0; i < known.Count; i++) if (known[i].counted && known[i].alive) n++;
        return n;
    }

    /// <summary>How many known enemies (counted or not) have died.</summary>
    public int Dead()
    {
        int n = 0;
        for (int i = 0; i < known.Count; i++) if (!known[i].alive) n++;
        return n;
    }

    /// <summary>Spawn points that have not spawned yet.</summary>
    public int owed => spawners.Count;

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
        return c is not null && (c == box || c.transform.IsChildOf(e.root));
    }
}
