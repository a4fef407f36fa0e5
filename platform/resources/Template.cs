namespace Platform;

/// <summary>A named factory that builds an object tree (the engine's prefab).</summary>
public sealed class Template(string name, Func<GameObject> factory)
{
    /// <summary>The resource name.</summary>
    public string name { get; } = name;

    /// <summary>The name of every copy, made once rather than per instantiate.</summary>
    internal string cloneName { get; } = name + "(Clone)";

    /// <summary>Builds a fresh tree; callers normally go through Instantiate.</summary>
    internal GameObject Build()
    {
        GameObject go = factory();
        go.name = name;
        return go;
    }
}
