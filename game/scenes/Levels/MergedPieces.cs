using System.Numerics;
using Platform;

namespace Game.Scenes.Levels;

/// <summary>
/// The parts a merged level mesh was made of, as boxes in the mesh's own space (bounds and colour): the level is
/// drawn as one mesh per space, but a tool that wants it as its pieces (the benchmarks' naive loop) reads them here.
/// </summary>
public sealed class MergedPieces : Component
{
    /// <summary>Centre of each piece's bounds.</summary>
    public Vector3[] centres = [];
    /// <summary>Size of each piece's bounds.</summary>
    public Vector3[] sizes = [];
    /// <summary>The piece's main colour.</summary>
    public Color[] colors = [];
}
