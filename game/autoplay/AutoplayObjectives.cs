using System.Numerics;
using Game.Enemies.Objectives;
using Game.Shell.Session;
using Platform;

namespace Game.Autoplay;

/// <summary>
/// Where the mission wants the player next, read as a player reads the screen and the level, in order: the arrow's
/// next waypoint, the plant spots still unplanted, the detonation zone once it shows, the key, and the exit door once
/// every enemy is down. The plant, detonate and door panels themselves are handled where they show (the autoplayer
/// touches their buttons or stands still in the zone).
/// </summary>
internal sealed class AutoplayObjectives
{
    private LevelPlacementManager? placement;
    private NavigationManager? navigation;
    private LevelHandler? layout;
    private bool bound;
    private BombAdjuster[] spots = [];
    private BombTriggerScript[] detonators = [];
    private KeyCollectionScript[] keys = [];
    private DoorOpeningScript[] doors = [];

    /// <summary>The placement manager of the mission (null outside a mission scene).</summary>
    public LevelPlacementManager? Placement => placement;

    /// <summary>Finds the mission's session objects (once they exist).</summary>
    public void Bind()
    {
        if (bound && placement) return;
        placement = GameObject.FindWithTag(LevelPlacementManager.Tag)?.GetComponent<LevelPlacementManager>();
        navigation = NavigationManager.instance;
        layout = null;
        if (placement is not null)
        {
            Transform t = placement.transform;
            for (int i = 0; i < t.childCount; i++)
            {
                Transform child = t.GetChild(i);
                if (child.gameObject.activeInHierarchy && child.GetComponent<LevelHandler>() is LevelHandler h) { layout = h; break; }
            }
        }
        bound = placement is not null;
        // The objectives are built with the scene and only hide and show afterwards: one look, hidden ones included.
        Transform? root = layout is not null ? layout.transform : null;
        spots = root is not null ? root.GetComponentsInChildren<BombAdjuster>(true) : [];
        detonators = root is not null ? root.GetComponentsInChildren<BombTriggerScript>(true) : [];
        keys = root is not null ? root.GetComponentsInChildren<KeyCollectionScript>(true) : [];
        doors = root is not null ? root.GetComponentsInChildren<DoorOpeningScript>(true) : [];
    }

    /// <summary>Counted enemies the mission still waits for (the placement manager's counter; -1 outside a mission).</summary>
    public int RemainingEnemies => placement ? placement!.remainingEnemy : -1;

    /// <summary>Bombs the mission still waits for (0 outside a mission).</summary>
    public int RemainingBombs => placement ? placement!.remainingBomb : 0;

    /// <summary>The next place the mission leads to, if any, and how close counts as there.</summary>
    public bool NextGoal(Vector3 feet, out Vector3 goal, out float arrive)
    {
        goal = default;
        arrive = 0.4f;
        // The arrow's waypoints, in order: each is passed by walking into its marker.
        NavigationManager? nav = navigation ? navigation : NavigationManager.instance;
        if (nav is not null && nav.targets is { } targets && nav.passTargerts < targets.Length)
        {
            Transform? next = targets[nav.passTargerts];
            if (next is not null && next && next.gameObject.activeInHierarchy)
            {
                goal = next.position;
                arrive = 0.2f;
                return true;
            }
        }
        // Plant spots still waiting (a planted spot removes itself), the nearest first.
        float best = float.MaxValue;
        for (int i = 0; i < spots.Length; i++)
        {
            BombAdjuster b = spots[i];
            if (!b || !b.gameObject.activeInHierarchy) continue;
            float d = Vector3.DistanceSquared(feet, b.transform.position);
            if (d < best) { best = d; goal = b.transform.position; arrive = 0.3f; }
        }
        if (best < float.MaxValue) return true;
        if (First(detonators, out goal) || First(keys, out goal)) { arrive = 0.3f; return true; }
        // The exit door's zone opens once every enemy is dead; standing in it drains its bar.
        for (int i = 0; i < doors.Length; i++)
        {
            DoorOpeningScript door = doors[i];
            if (!door || !door.gameObject.activeInHierarchy || door.progressionDone || RemainingEnemies > 0) continue;
            goal = door.transform.position;
            arrive = 0.3f;
            return true;
        }
        return false;
    }

    // The first objective of a kind that shows now.
    /// <summary>The exit door being opened, if the player stands at one.</summary>
    public bool DoorPoint(out Vector3 at)
    {
        foreach (DoorOpeningScript d in doors)
            if (d && d.allEnemyDie && !d.progressionDone && d.door is GameObject door)
            {
                at = door.transform.position;
                return true;
            }
        at = default;
        return false;
    }

    /// <summary>Where the unlocked detonation zone's blast will show (its explosion effect), if there is one.</summary>
    public bool BlastPoint(out Vector3 at)
    {
        foreach (BombTriggerScript d in detonators)
            if (d && d.gameObject.activeInHierarchy && d.bombExplosionParticle is GameObject fx)
            {
                at = fx.transform.position;
                return true;
            }
        at = default;
        return false;
    }

    private static bool First<T>(T[] all, out Vector3 at) where T : Behaviour
    {
        for (int i = 0; i < all.Length; i++)
            if (all[i] && all[i].gameObject.activeInHierarchy) { at = all[i].transform.position; return true; }
        at = default;
        return false;
    }
}
