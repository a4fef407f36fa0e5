namespace Game.Scenes.Levels;

/// <summary>The thirty missions: ten per environment.</summary>
public static class Missions
{
    /// <summary>Missions per environment.</summary>
    public const int PerEnvironment = 10;

    /// <summary>The ten missions of an environment (1..3).</summary>
    public static MissionDefinition[] Of(int env) => env switch
    {
        1 => PoolFacilityMissions.All,
        2 => TurretYardMissions.All,
        3 => ForestOutpostMissions.All,
        _ => throw new ArgumentOutOfRangeException(nameof(env), env, "environments are 1..3"),
    };

    /// <summary>One mission; <paramref name="number"/> out of 1..10 is clamped into it, as a stale saved choice would be.</summary>
    public static MissionDefinition Get(int env, int number) => Of(env)[Math.Clamp(number, 1, PerEnvironment) - 1];
}
