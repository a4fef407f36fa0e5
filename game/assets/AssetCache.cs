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

    /// <summary>
    /// Detail (metres) the stand-ins of a built mesh leave out, finest first: a part seen from a few metres loses its
    /// small bevels and edges, one seen from across a room its thin strips and rims as well (the window draws each where
    /// that detail would be under two pixels).
    /// </summary>
    public static readonly float[] StandInDetail = [0.015f, 0.03f];

    /// <summary>
    /// The mesh of a kind, built by <paramref name="build"/> the first time it is asked for, with coarser stand-ins
    /// built the same way (see <see cref="StandInDetail"/>) where they save triangles.
    /// </summary>
    public static Mesh Mesh(string kind, Func<MeshBuilder, Mesh> build)
    {
        if (meshes.TryGetValue(kind, out Mesh? mesh)) return mesh;
        var b = new MeshBuilder();
        mesh = build(b);
        mesh.name = kind;
        if (mesh.vertices.Length == 0) Log.Warning($"Model part '{kind}' was built empty", "Assets");
        Mesh last = mesh;
        foreach (float detail in StandInDetail)
        {
            // A build that sets its own detail (or has none to leave out) makes no smaller stand-in: none is kept.
            Mesh coarse = build(new MeshBuilder { coarseFeature = detail });
            if (coarse.triangles.Length * 5 > last.triangles.Length * 4) continue;
            coarse.name = $"{kind} (coarse {detail:0.###})";
            last.lowDetail = coarse;
            last.lowDetailFeature = detail;
            last = coarse;
        }
        meshes[kind] = mesh;
        buildCount++;
        return mesh;
    }

    /// <summary>True when a kind has been built.</summary>
    public static bool Has(string kind) => meshes.ContainsKey(kind);
}
