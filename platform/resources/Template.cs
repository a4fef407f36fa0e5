namespace Platform;

/// <summary>A named factory that builds an object tree (the engine's prefab).</summary>
public sealed class Template(string name, Func<GameObject> factory)
{
    /// <summary>The resource name.</summary>
    public string name { get; } = name;

    /// <summary>Builds a fresh tree; callers normally go through Instantiate.</summary>
    internal GameObject Build()
    {
        GameObject go = factory();
        go.name = name;
        return go;
    }
}
