using Platform;

namespace Game.Assets;

/// <summary>
/// The game's built geometry, one mesh per kind: the first request of a kind builds it, every later one shares
/// that mesh, so forty soldiers cost one set of part meshes. Built at load on the main thread, never per frame.
/// </summary>
public static class AssetCache
{
    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    /// <summary>How many meshes have been built so far (a kind asked for again builds nothing).</summary>
    public static int buildCount { get; private set; }

    /// <summary>Number of kinds cached.</summary>
    public static int count => meshes.Count;

    /// <summary>The mesh of a kind, built by <paramref name="build"/> the first time it is asked for.</summary>
    public static Mesh Mesh(string kind, Func<MeshBuilder, Mesh> build)
    {
        if (meshes.TryGetValue(kind, out Mesh? mesh)) return mesh;
        var b = new MeshBuilder();
        mesh = build(b);
        mesh.name = kind;
        if (mesh.vertices.Length == 0) Log.Warning($"Model part '{kind}' was built empty", "Assets");
        meshes[kind] = mesh;
        buildCount++;
        return mesh;
    }

    /// <summary>True when a kind has been built.</summary>
    public static bool Has(string kind) => meshes.ContainsKey(kind);
}
