namespace Platform;

/// <summary>
/// Scenes are builders registered by name that create their objects in code. A load destroys the old scene's
/// objects (those marked DontDestroyOnLoad survive), builds the new scene with its objects inactive, then
/// activates it: Awake and OnEnable run once every builder step has wired its objects.
/// </summary>
public static class SceneManager
{
    private sealed class Registration(string name, int index, Func<Scene, IEnumerator<float>> build)
    {
        public readonly string name = name;
        public readonly int index = index;
        public readonly Func<Scene, IEnumerator<float>> build = build;
    }

    private sealed class Loading(Registration reg, Scene scene, AsyncOperation? op)
    {
        public readonly Registration reg = reg;
        public readonly Scene scene = scene;
        public readonly AsyncOperation? op = op;
        public IEnumerator<float>? steps;
    }

    private static readonly Dictionary<string, Registration> registry = new(StringComparer.Ordinal);
    private static Loading? pending;
    private static Scene? building;

    internal static Scene persistentScene = NewEngineScene("DontDestroyOnLoad");
    private static Scene active = NewEngineScene("");

    private static Scene NewEngineScene(string name) => new(name, -1) { isLoaded = true };

    /// <summary>Raised after a scene has been built and activated.</summary>
    public static event Action<Scene>? sceneLoaded;

    internal static void Reset()
    {
        pending = null;
        building = null;
        persistentScene = NewEngineScene("DontDestroyOnLoad");
        active = NewEngineScene("");
        sceneLoaded = null;
    }

    /// <summary>Forgets every registered scene (tests).</summary>
    internal static void ClearRegistry() => registry.Clear();

    /// <summary>Registers a one-step builder.</summary>
    public static void Register(string name, Action<Scene> build) =>
        Register(name, s => SingleStep(build, s));

    /// <summary>Registers a builder that yields its progress (0 to 1) after each piece of work, for loads spread over frames.</summary>
    public static void Register(string name, Func<Scene, IEnumerator<float>> build) =>
        registry[name] = new Registration(name, registry.TryGetValue(name, out var old) ? old.index : registry.Count, build);

    private static IEnumerator<float> SingleStep(Action<Scene> build, Scene s)
    {
        build(s);
        yield return 1f;
    }

    /// <summary>True when a builder is registered under the name.</summary>
    public static bool IsRegistered(string name) => registry.ContainsKey(name);

    /// <summary>The active scene.</summary>
    public static Scene GetActiveScene() => active;

    internal static bool IsBuilding => building is not null;

    internal static Scene SceneForNewObject() => building ?? active;

    /// <summary>Loads a scene at the end of this frame.</summary>
    public static void LoadScene(string name)
    {
        if (!registry.TryGetValue(name, out Registration? reg))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");
            return;
        }
        Supersede(reg.name);
        pending = new Loading(reg, new Scene(reg.name, reg.index), null);
    }

    /// <summary>Loads a scene over the coming frames, one builder step a frame; returns the operation to watch.</summary>
    public static AsyncOperation LoadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        if (!registry.TryGetValue(name, out Registration? reg))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings or the AssetBundle has not been loaded.");
            op.Complete();
            return op;
        }
        Supersede(reg.name);
        pending = new Loading(reg, new Scene(reg.name, reg.index), op);
        return op;
    }

    /// <summary>A newer load replaces a pending one: the old operation ends (never left waiting for ever) and its half-built objects go.</summary>
    private static void Supersede(string newName)
    {
        Loading? old = pending;
        if (old is null) return;
        pending = null;
        Log.Warning($"Scene load of '{old.reg.name}' was replaced by a load of '{newName}' before it finished", "Engine");
        if (old.steps is not null) Engine.DestroyScene(old.scene);
        old.op?.Complete();
    }

    /// <summary>Frame phase (after LateUpdate): advances the pending load.</summary>
    internal static void Process()
    {
        Loading? load = pending;
        if (load is null) return;
        load.steps ??= load.reg.build(load.scene);
        bool more;
        building = load.scene;
        try
        {
            if (load.op is null)
            {
                while (load.steps.MoveNext()) { }
                more = false;
            }
            else
            {
                more = load.steps.MoveNext();
                if (more) load.op.progress = Math.Clamp(load.steps.Current, 0f, 1f) * 0.9f;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $" while building scene '{load.reg.name}'");
            more = false;
        }
        finally
        {
            building = null;
        }
        if (more) return;
        if (load.op is not null)
        {
            load.op.progress = 0.9f;
            if (!load.op.allowSceneActivation) return;
        }
        if (pending == load) pending = null;
        Activate(load);
    }

    private static void Activate(Loading load)
    {
        Scene old = active;
        Engine.DestroyScene(old);
        old.isLoaded = false;
        active = load.scene;
        load.scene.isLoaded = true;
        Time.sceneLoadTime = Time.gameTime;
        foreach (GameObject root in load.scene.GetRootGameObjects()) Engine.RefreshTree(root);
        Log.Info($"Scene '{load.scene.name}' loaded", "Engine");
        load.op?.Complete();
        sceneLoaded?.Invoke(load.scene);
    }
}
