namespace Platform;

/// <summary>A loaded (or loading) scene: a name and the root objects built into it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    /// <summary>The scene's registered name.</summary>
    public string name { get; }
    /// <summary>Registration order of the scene's builder (-1 for engine scenes).</summary>
    public int buildIndex { get; }
    /// <summary>True once built and activated; its objects are live only then.</summary>
    public bool isLoaded { get; internal set; }

    /// <summary>The scene's root objects.</summary>
    public GameObject[] GetRootGameObjects()
    {
        var list = new List<GameObject>();
        foreach (GameObject g in Engine.objects)
            if (g.scene == this && g.transform.parent is null && !g.isDestroyed) list.Add(g);
        return list.ToArray();
    }

    /// <inheritdoc />
    public override string ToString() => name;
}

/// <summary>Progress of a load running over several frames; yield it from a routine to wait for it.</summary>
public class AsyncOperation : CustomYieldInstruction
{
    /// <summary>0 to 1; scene loads rise to 0.9 while building and reach 1 when the scene is active.</summary>
    public float progress { get; internal set; }
    /// <summary>True when the operation has finished.</summary>
    public bool isDone { get; internal set; }
    /// <summary>When false a scene load stops at 0.9 and waits before activating.</summary>
    public bool allowSceneActivation { get; set; } = true;
    /// <summary>Raised on the main thread when the operation finishes.</summary>
    public event Action<AsyncOperation>? completed;
    /// <inheritdoc />
    public override bool keepWaiting => !isDone;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
