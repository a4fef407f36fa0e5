namespace Platform.Kits.Tactical;

/// <summary>How a squad moves together: its formation while idle and its spread in a fight.</summary>
public sealed record SquadDefinition
{
    /// <summary>The kit's standard squad.</summary>
    public static SquadDefinition Default { get; } = new();

    /// <summary>Shape of the followers around the captain while idle.</summary>
    public FormationShape shape { get; init; } = FormationShape.Wedge;
    /// <summary>Distance between neighbouring slots, in metres.</summary>
    public float spacing { get; init; } = 2.5f;
    /// <summary>A follower walks to its slot when it is farther than this from it.</summary>
    public float slotTolerance { get; init; } = 0.8f;
    /// <summary>Followers beyond this distance from their slot run instead of walking.</summary>
    public float catchUpDistance { get; init; } = 5f;
    /// <summary>In a fight, followers look for cover within this radius of the captain.</summary>
    public float coverRadiusAroundCaptain { get; init; } = 9f;
}

/// <summary>Limits shared by every enemy, so that a crowd stays fair to the player and cheap to run.</summary>
public sealed record DirectorDefinition
{
    /// <summary>The kit's standard limits.</summary>
    public static DirectorDefinition Default { get; } = new();

    /// <summary>Most enemies aiming or firing at the player at once.</summary>
    public int maxSimultaneousShooters { get; init; } = 3;
    /// <summary>Most cover searches run in one frame (more wait for the next frame).</summary>
    public int coverSearchesPerFrame { get; init; } = 2;
}
