using System.Numerics;
using Game.Shell.Session;
using Platform;

namespace Game.Autoplay;

/// <summary>
/// Where the mission wants the player next, read as a player reads the screen and the level: the arrow's next
/// waypoint, then the exit door once every enemy is down. The plant, detonate and door panels themselves are
/// handled where they show (the autoplayer touches their buttons or stands still in the zone).
/// </summary>
internal sealed class AutoplayObjectives
{
    private LevelPlacementManager? placement;
    private NavigationManager? navigation;
    private LevelHandler? layout;
    private bool bound;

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
        // The exit door opens for a player standing at it once every enemy is dead.
        if (layout is not null && layout.door is GameObject door && door && RemainingEnemies == 0)
        {
            goal = door.transform.position;
            arrive = 0.3f;
            return true;
        }
        return false;
    }
}
