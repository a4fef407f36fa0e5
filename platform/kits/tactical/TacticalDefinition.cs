namespace Platform.Kits.Tactical;

/// <summary>How an enemy perceives: sight, field of view, hearing, reaction and memory.</summary>
public sealed record SensesDefinition
{
    /// <summary>Farthest distance at which it sees the player, in metres.</summary>
    public float sightRange { get; init; } = 25f;
    /// <summary>Width of the view cone while unaware, in degrees (once fighting it tracks the player all round).</summary>
    public float fieldOfView { get; init; } = 120f;
    /// <summary>Farthest distance at which it hears a shot, in metres (a noise also carries only its own radius).</summary>
    public float hearingRange { get; init; } = 30f;
    /// <summary>Shortest delay between noticing the player and starting to fight, in seconds.</summary>
    public float reactionTimeMin { get; init; } = 0.35f;
    /// <summary>Longest such delay, in seconds.</summary>
    public float reactionTimeMax { get; init; } = 0.7f;
    /// <summary>How long it keeps fighting towards where the player was last seen or heard before searching.</summary>
    public float memorySeconds { get; init; } = 6f;
    /// <summary>Seconds between looks while unaware (looks are spread over frames across enemies).</summary>
    public float idleSightInterval { get; init; } = 0.2f;
    /// <summary>Seconds between looks while fighting.</summary>
    public float combatSightInterval { get; init; } = 0.1f;
    /// <summary>Eye height above the feet when standing (used when no eye transform is given).</summary>
    public float eyeHeight { get; init; } = 1.6f;
    /// <summary>Eye height when crouched.</summary>
    public float crouchEyeHeight { get; init; } = 1.0f;
    /// <summary>Layers that block sight (and that the player is found on).</summary>
    public int sightMask { get; init; } = Physics.DefaultRaycastLayers;
}

/// <summary>How an enemy moves: speeds and idle walking.</summary>
public sealed record MovementDefinition
{
    /// <summary>Speed while patrolling, wandering and holding formation, in m/s.</summary>
    public float walkSpeed { get; init; } = 1.8f;
    /// <summary>Speed while fighting, in m/s.</summary>
    public float runSpeed { get; init; } = 4.0f;
    /// <summary>Turning speed when facing a threat, in degrees per second.</summary>
    public float turnSpeed { get; init; } = 300f;
    /// <summary>How far from its start a wandering enemy strolls, in metres.</summary>
    public float wanderRadius { get; init; } = 8f;
    /// <summary>Pause at each waypoint or wander spot, in seconds.</summary>
    public float idlePause { get; init; } = 2f;
    /// <summary>Seconds between turns of an enemy holding its post and looking around.</summary>
    public float lookAroundInterval { get; init; } = 2.5f;
    /// <summary>How long an enemy that lost the player looks around the last known spot before calming down.</summary>
    public float searchDuration { get; init; } = 10f;
    /// <summary>A charging berserker stops this close to the player, in metres.</summary>
    public float chargeStopDistance { get; init; } = 2.5f;
    /// <summary>Seconds between new destinations while chasing a moving target.</summary>
    public float repathInterval { get; init; } = 0.35f;
}

/// <summary>How a tactical enemy uses cover.</summary>
public sealed record CoverDefinition
{
    /// <summary>Radius around the enemy (or its captain) in which cover is looked for, in metres.</summary>
    public float searchRadius { get; init; } = 12f;
    /// <summary>Cover closer than this to the player is not taken.</summary>
    public float minThreatDistance { get; init; } = 5f;
    /// <summary>Cover farther than this from the player is not taken (it must stay within reach of the gun).</summary>
    public float maxThreatDistance { get; init; } = 22f;
    /// <summary>The distance to the player a good cover has.</summary>
    public float preferredThreatDistance { get; init; } = 12f;
    /// <summary>Shortest hide between volleys, in seconds.</summary>
    public float hideTimeMin { get; init; } = 0.9f;
    /// <summary>Longest hide between volleys, in seconds.</summary>
    public float hideTimeMax { get; init; } = 1.8f;
    /// <summary>Volleys fired from one cover before moving on to another.</summary>
    public int volleysPerCover { get; init; } = 2;
    /// <summary>Shortest time between two changes of cover forced by hits, in seconds.</summary>
    public float hitReactionCooldown { get; init; } = 1.0f;
    /// <summary>Within this distance of its cover spot an enemy counts as near cover (peeking included).</summary>
    public float nearCoverDistance { get; init; } = 1.6f;
    /// <summary>Points above the feet that cover must hide from the player: chest and head when crouched.</summary>
    public float crouchChestHeight { get; init; } = 0.75f;
    /// <summary>Head height when crouched.</summary>
    public float crouchHeadHeight { get; init; } = 1.0f;
    /// <summary>Chest height when standing: what a peek must expose for the enemy to shoot.</summary>
    public float standChestHeight { get; init; } = 1.3f;
    /// <summary>Sideways step out of tall cover to peek, in metres.</summary>
    public float peekStep { get; init; } = 1.0f;
    /// <summary>Least distance of a move to new cover after the volleys at one cover, in metres (a real change of position).</summary>
    public float repositionDistance { get; init; } = 6f;
    /// <summary>Least distance between the cover spots of two enemies.</summary>
    public float spacing { get; init; } = 1.5f;
    /// <summary>Most candidate spots whose sight lines are tested in one search.</summary>
    public int maxEvaluations { get; init; } = 10;
    /// <summary>Seconds between checks that the cover still hides the enemy from where the player is now.</summary>
    public float exposureCheckInterval { get; init; } = 0.5f;
    /// <summary>How long a peek waits for a clear shot before ducking back.</summary>
    public float peekPatience { get; init; } = 1.2f;
    /// <summary>Seconds between new cover searches while fighting in the open.</summary>
    public float retryInterval { get; init; } = 2.0f;
    /// <summary>Least height of level geometry that counts as cover (crouched), in metres.</summary>
    public float minCoverHeight { get; init; } = 0.9f;
    /// <summary>Layers of the geometry that gives cover.</summary>
    public int coverMask { get; init; } = Physics.DefaultRaycastLayers;
    /// <summary>Vertical scale of the crouch pivot while crouched.</summary>
    public float crouchScale { get; init; } = 0.6f;
}

/// <summary>The whole tuning of an enemy's brain; immutable, shared by every enemy of a kind.</summary>
public sealed record TacticalDefinition
{
    /// <summary>The kit's standard goon.</summary>
    public static TacticalDefinition Default { get; } = new();

    /// <summary>Sight, hearing, reaction, memory.</summary>
    public SensesDefinition senses { get; init; } = new();
    /// <summary>Speeds and idle walking.</summary>
    public MovementDefinition movement { get; init; } = new();
    /// <summary>Use of cover (tactical type).</summary>
    public CoverDefinition cover { get; init; } = new();
}
