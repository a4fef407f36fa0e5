using System.Numerics;

namespace Game.Enemies;

/// <summary>Which humanoid an enemy is.</summary>
public enum EnemyKind { Goon, HeavyBoss, RobotBoss }

/// <summary>A spawn point: one enemy, <paramref name="spawnTime"/> seconds after the level starts.</summary>
public sealed record SpawnPointDefinition(Vector3 position, float spawnTime = 0f, int enemyPower = 10, int aiId = 1, int behaviourId = 1, bool isBoss = false);

/// <summary>An enemy of the tactical kit placed in the layout (counted towards the mission's enemies).</summary>
public sealed record PlacedEnemy(EnemyKind kind, Vector3 feet, float yaw = 180f, int aiId = 1, int behaviourId = 1, float health = 10f)
{
    /// <summary>Points walked in turn by a patrolling enemy.</summary>
    public Vector3[] patrol { get; init; } = [];
}

/// <summary>A box in the layout (a trigger zone).</summary>
public sealed record ZoneDefinition(Vector3 centre, Vector3 size);

/// <summary>
/// A group of placed enemies: awake from the start, or asleep (inactive) until the player walks into
/// <see cref="wakeZone"/>. With <see cref="squad"/> the first is the captain and the others its followers.
/// </summary>
public sealed record EnemyGroupDefinition(PlacedEnemy[] enemies, ZoneDefinition? wakeZone = null, bool squad = false);

/// <summary>Prepared alternatives of which one is shown at random; every alternative holds the same number of enemies.</summary>
public sealed record RandomGroupDefinition(EnemyGroupDefinition[] alphas);

/// <summary>An enemy of the game's own simple kind (a soldier, or the scripted boss); never counted towards the mission.</summary>
public sealed record ScriptedEnemyDefinition(bool boss, Vector3 feet, float yaw = 180f, float health = 30f);

/// <summary>Every enemy of a mission layout.</summary>
public sealed record MissionEnemies
{
    public SpawnPointDefinition[] spawnPoints { get; init; } = [];
    public EnemyGroupDefinition[] groups { get; init; } = [];
    public RandomGroupDefinition[] randoms { get; init; } = [];
    public ScriptedEnemyDefinition[] scripted { get; init; } = [];
}
