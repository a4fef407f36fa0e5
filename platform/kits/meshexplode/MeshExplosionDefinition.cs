namespace Platform.Kits.MeshExplode;

/// <summary>How objects burst: how many pieces, how they fly, how long they last. Immutable; shared.</summary>
public sealed record MeshExplosionDefinition
{
    /// <summary>The kit's standard burst.</summary>
    public static MeshExplosionDefinition Default { get; } = new();

    /// <summary>Most fragments one burst makes, over all the meshes of the object (the budget).</summary>
    public int maxFragments { get; init; } = 40;
    /// <summary>Fewest triangles a fragment gets while the budget allows (a cube's face is two).</summary>
    public int minTrianglesPerFragment { get; init; } = 2;
    /// <summary>Most triangles of the source a fragment carries; beyond that, triangles are left out evenly.</summary>
    public int maxTrianglesPerFragment { get; init; } = 48;
    /// <summary>Most fragments alive at once over every burst; a burst past it takes back the oldest.</summary>
    public int maxLiveFragments { get; init; } = 160;
    /// <summary>Outward speed of the fragments from the burst's centre, in m/s.</summary>
    public float speed { get; init; } = 3.5f;
    /// <summary>Random extra outward speed, up to this, in m/s.</summary>
    public float speedJitter { get; init; } = 1.5f;
    /// <summary>Upward speed added to every fragment, in m/s.</summary>
    public float upwardSpeed { get; init; } = 1.5f;
    /// <summary>Largest spin of a fragment, in radians per second.</summary>
    public float spin { get; init; } = 6f;
    /// <summary>Seconds a fragment lasts at full size.</summary>
    public float lifetime { get; init; } = 2.5f;
    /// <summary>Seconds it then takes to shrink away.</summary>
    public float shrinkTime { get; init; } = 0.6f;
    /// <summary>Mass of a fragment, in kg.</summary>
    public float fragmentMass { get; init; } = 0.3f;
    /// <summary>Layer of the fragments ("Ignore Raycast" by default, so debris never blocks sight or bullets).</summary>
    public int fragmentLayer { get; init; } = Physics.IgnoreRaycastLayer;
    /// <summary>
    /// Whether fragments bounce off each other. Off by default: the pieces of one shell start inside each other, and
    /// pushing them apart costs the physics step a dozen contacts a piece for nothing one sees; they still land on
    /// the level and knock other bodies. Off, the kit makes <see cref="fragmentLayer"/> pass through itself.
    /// </summary>
    public bool fragmentsCollide { get; init; }
    /// <summary>Whether fragments show both faces (shells of a closed mesh are seen from inside as they tumble).</summary>
    public bool doubleSided { get; init; } = true;
}
