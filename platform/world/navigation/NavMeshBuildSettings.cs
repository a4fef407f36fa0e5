namespace Platform;

/// <summary>How a navigation mesh is baked: the agent it is for, the grid it is sampled on, what counts as geometry.</summary>
public sealed record NavMeshBuildSettings
{
    /// <summary>Agents keep this far from walls and ledges' obstacles (the walkable area is shrunk by it).</summary>
    public float agentRadius { get; init; } = 0.5f;
    /// <summary>Free height an agent needs above the floor.</summary>
    public float agentHeight { get; init; } = 2f;
    /// <summary>Tallest step between neighbouring floor samples that an agent climbs or descends.</summary>
    public float agentClimb { get; init; } = 0.4f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float agentSlope { get; init; } = 45f;
    /// <summary>Spacing of the floor samples in metres (finer finds narrower gaps, costs more to bake).</summary>
    public float cellSize { get; init; } = 0.25f;
    /// <summary>Layers whose colliders are floors and obstacles.</summary>
    public int layerMask { get; init; } = Physics.AllLayers;
    /// <summary>The area to bake; null bakes around every collider that takes part.</summary>
    public Bounds? bounds { get; init; }
    /// <summary>Largest side of one region of the mesh, in cells (bigger regions: faster searches, rougher costs).</summary>
    public int maxRegionCells { get; init; } = 32;
}

/// <summary>Marks an object (and its children) for the navigation bake: left out, or an obstacle that is not walked on.</summary>
public sealed class NavMeshModifier : Behaviour
{
    /// <summary>The object's colliders are not part of the bake at all.</summary>
    public bool ignoreFromBuild { get; set; }
    /// <summary>When false its tops are not floors (walls, crates, props), though it still blocks.</summary>
    public bool walkable { get; set; } = true;

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var m = (NavMeshModifier)source;
        ignoreFromBuild = m.ignoreFromBuild;
        walkable = m.walkable;
    }
}
