using System.Numerics;
using Game.Assets;
using Game.Enemies;

namespace Game.Enemies.Objectives;

/// <summary>A plant spot; <paramref name="enemiesOnPlant"/> wake when its bomb is planted.</summary>
public sealed record BombSpotDefinition(Vector3 position, EnemyGroupDefinition? enemiesOnPlant = null);

/// <summary>One or two plant spots, the detonation zone they unlock, and what the blast destroys (boxes: centre, size).</summary>
public sealed record BombObjective(BombSpotDefinition[] spots, Vector3 detonationZone, ZoneDefinition[] blastTargets);

/// <summary>The exit door (its centre at floor level, facing along <paramref name="yaw"/>), which ends the mission.</summary>
public sealed record DoorObjective(Vector3 position, float yaw);

/// <summary>A key to pick up.</summary>
public sealed record KeyDefinition(Vector3 position);

/// <summary>A mission's objectives and guides.</summary>
public sealed record MissionObjectives
{
    public BombObjective? bombs { get; init; }
    public DoorObjective? door { get; init; }
    public KeyDefinition? key { get; init; }
    /// <summary>Waypoint markers in the order the arrow leads through them.</summary>
    public Vector3[] waypoints { get; init; } = [];
    /// <summary>The environment whose palette the objects are drawn in.</summary>
    public KitEnvironment look { get; init; }
}
