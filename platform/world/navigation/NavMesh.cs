using System.Numerics;

namespace Platform;

/// <summary>
/// The scene's navigation mesh. A scene builder calls <see cref="Bake()"/> (or <see cref="Bake(NavMeshBuildSettings)"/>)
/// anywhere in its build; the bake then runs once the scene's objects are live, before any Start. The mesh is
/// dropped when its scene unloads. Outside a scene build the bake runs at once.
/// </summary>
public static class NavMesh
{
    /// <summary>Every area.</summary>
    public const int AllAreas = -1;

    private static NavMeshData? data;
    private static NavMeshPathfinder? finder;
    private static NavMeshBuildSettings? pending;
    private static Scene? pendingScene;
    private static bool hooked;
    private static readonly Action<Scene> onSceneLoaded = OnSceneLoaded;

    internal static void Reset()
    {
        data = null;
        finder = null;
        pending = null;
        pendingScene = null;
        hooked = false;
    }

    /// <summary>Bakes with the default settings (see <see cref="NavMeshBuildSettings"/>).</summary>
    public static void Bake() => Bake(new NavMeshBuildSettings());

    /// <summary>Bakes from the live colliders now, or once the scene being built is live.</summary>
    public static void Bake(NavMeshBuildSettings settings)
    {
        if (SceneManager.IsBuilding)
        {
            pending = settings;
            pendingScene = SceneManager.SceneForNewObject();
            if (!hooked)
            {
                hooked = true;
                SceneManager.sceneLoaded += onSceneLoaded;
            }
            return;
        }
        BakeNow(settings, SceneManager.GetActiveScene());
    }

    private static void OnSceneLoaded(Scene s)
    {
        if (pending is not null && (pendingScene is null || pendingScene == s)) RunPending();
    }

    private static void RunPending()
    {
        NavMeshBuildSettings s = pending!;
        Scene? scene = pendingScene;
        pending = null;
        pendingScene = null;
        BakeNow(s, scene);
    }

    private static void BakeNow(NavMeshBuildSettings settings, Scene? scene)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        NavMeshData baked;
        try { baked = NavMeshBaker.Bake(settings); }
        catch (Exception e)
        {
            // A collider that fails is taken out by the physics world before the bake sees it; this is anything else.
            Log.Exception(e, " while baking the navigation mesh", "NavMesh");
            Log.Error("Navigation bake failed: the mesh in use (if any) stays until the next bake", "NavMesh");
            return;
        }
        baked.scene = scene;
        data = baked;
        finder = new NavMeshPathfinder(baked);
        NavigationWorld.MeshChanged();
        Log.Info($"Navigation mesh baked: {baked.NodeCount} samples, {baked.regions.Length} regions in {watch.Elapsed.TotalMilliseconds:0} ms", "NavMesh");
    }

    /// <summary>Forgets the mesh.</summary>
    public static void RemoveAllNavMeshData()
    {
        data = null;
        finder = null;
        pending = null;
        NavigationWorld.MeshChanged();
    }

    /// <summary>True while a baked mesh is in use.</summary>
    public static bool hasData => Current is not null;

    /// <summary>The mesh in use, after any bake that has come due; null when its scene is gone.</summary>
    internal static NavMeshData? Current
    {
        get
        {
            if (pending is not null && !SceneManager.IsBuilding && (pendingScene is null || pendingScene.isLoaded)) RunPending();
            if (data?.scene is Scene s && !s.isLoaded && !IsPersistent(s))
            {
                data = null;
                finder = null;
                NavigationWorld.MeshChanged();
            }
            return data;
        }
    }

    private static bool IsPersistent(Scene s) => s == SceneManager.persistentScene;

    internal static NavMeshPathfinder? Finder => Current is null ? null : finder;

    /// <summary>The nearest point of the mesh within maxDistance of a position.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask = AllAreas)
    {
        hit = default;
        NavMeshData? d = Current;
        if (d is null || d.NodeCount == 0) return false;
        int n = d.Nearest(sourcePosition, MathF.Max(0f, maxDistance));
        if (n < 0) return false;
        Vector3 p = d.ClampToNode(n, sourcePosition);
        float dist = Vector3.Distance(p, sourcePosition);
        if (dist > maxDistance) return false;
        hit = new NavMeshHit { position = p, normal = Vector3.UnitY, distance = dist, hit = true, mask = 1 };
        return true;
    }

    /// <summary>Plans a path between two points (each snapped to the mesh within two metres).</summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path)
    {
        path.ClearCorners();
        NavMeshData? d = Current;
        NavMeshPathfinder? f = Finder;
        if (d is null || f is null || d.NodeCount == 0) return false;
        int a = d.Nearest(sourcePosition, 2f), b = d.Nearest(targetPosition, 2f);
        if (a < 0 || b < 0) return false;
        path.status = f.FindPath(a, d.ClampToNode(a, sourcePosition), b, d.ClampToNode(b, targetPosition), path.points);
        return true;
    }

    /// <summary>Walks the mesh in a straight line; true (with where it stopped) when an edge blocks the way.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask = AllAreas)
    {
        hit = default;
        NavMeshData? d = Current;
        if (d is null) return false;
        int n = d.Nearest(sourcePosition, 2f);
        if (n < 0) return false;
        Vector3 p = d.ClampToNode(n, sourcePosition);
        Vector3 from = p;
        bool blocked = d.Move(ref n, ref p, targetPosition);
        hit = new NavMeshHit { position = p, normal = Vector3.UnitY, distance = Vector3.Distance(from, p), hit = blocked, mask = 1 };
        return blocked;
    }
}
