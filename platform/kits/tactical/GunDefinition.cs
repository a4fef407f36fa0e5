namespace Platform.Kits.Tactical;

/// <summary>
/// An enemy gun's tuning: a volley is an aim (the telegraph) followed by a burst of shots, then a cool-down.
/// The defaults make a goon deal about 1 health per second to a player standing in the open at mid range.
/// </summary>
public sealed record GunDefinition
{
    /// <summary>The kit's standard rifle.</summary>
    public static GunDefinition Default { get; } = new();

    /// <summary>Shots in one volley.</summary>
    public int burstSize { get; init; } = 4;
    /// <summary>Seconds between the shots of a volley.</summary>
    public float shotInterval { get; init; } = 0.12f;
    /// <summary>Seconds of aiming before the first shot: the laser shows and nothing can hurt yet.</summary>
    public float aimTime { get; init; } = 0.4f;
    /// <summary>Shortest pause after a volley before the next can start.</summary>
    public float cooldownMin { get; init; } = 1.0f;
    /// <summary>Longest such pause.</summary>
    public float cooldownMax { get; init; } = 1.6f;
    /// <summary>Half-angle of the cone shots scatter in, in degrees.</summary>
    public float spread { get; init; } = 3.5f;
    /// <summary>Spread multiplier while the shooter moves.</summary>
    public float movingSpreadFactor { get; init; } = 1.8f;
    /// <summary>How fast the aim follows a moving target (per second): a running player is hard to hit.</summary>
    public float aimTracking { get; init; } = 5f;
    /// <summary>Damage of one hit, sent with the "Damage" message.</summary>
    public float damage { get; init; } = 1.5f;
    /// <summary>Reach of a shot, in metres.</summary>
    public float range { get; init; } = 40f;
    /// <summary>Shots before a reload (0: never reloads).</summary>
    public int magazineSize { get; init; } = 24;
    /// <summary>Seconds a reload takes: a window for the player.</summary>
    public float reloadTime { get; init; } = 2.0f;
    /// <summary>Seconds the muzzle flash shows for each shot.</summary>
    public float flashTime { get; init; } = 0.05f;
    /// <summary>Layers a shot can hit.</summary>
    public int hitMask { get; init; } = Physics.DefaultRaycastLayers;
}
