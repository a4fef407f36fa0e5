using Platform;

namespace Game.Shell;

/// <summary>One environment: its id, stored progress key, scene, title and palette.</summary>
public sealed record EnvironmentInfo(int id, string progressKey, string sceneName, string title, string subtitle,
    Color sky, Color wall, Color floor, Color accent);

/// <summary>The three environments of the research base and the menu scene that id 0 stands for.</summary>
public static class Environments
{
    /// <summary>The main menu's scene (environment id 0).</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Environment 1: the pool facility, steel blue and white with cyan strips and water-green floors.</summary>
    public static readonly EnvironmentInfo Pool = new(1, "PoolEnvProgress", "1_scifi1", "POOL FACILITY", "Sector 1",
        new Color(0.55f, 0.68f, 0.8f), new Color(0.62f, 0.7f, 0.78f), new Color(0.16f, 0.42f, 0.38f), new Color(0.2f, 0.9f, 1f));

    /// <summary>Environment 2: the turret yards, gunmetal and amber with orange warning stripes.</summary>
    public static readonly EnvironmentInfo Turret = new(2, "TurrenEnvProgress", "2_scifi2", "TURRET YARDS", "Sector 2",
        new Color(0.42f, 0.32f, 0.22f), new Color(0.3f, 0.32f, 0.35f), new Color(0.2f, 0.2f, 0.21f), new Color(1f, 0.55f, 0.1f));

    /// <summary>Environment 3: the forest outpost, dark green and bark brown, concrete bunkers, low sun and fog.</summary>
    public static readonly EnvironmentInfo Forest = new(3, "ForestEnvProgress", "3_scifi3", "FOREST OUTPOST", "Sector 3",
        new Color(0.62f, 0.6f, 0.45f), new Color(0.45f, 0.46f, 0.44f), new Color(0.16f, 0.26f, 0.12f), new Color(1f, 0.78f, 0.4f));

    /// <summary>All three, by id order.</summary>
    public static readonly IReadOnlyList<EnvironmentInfo> All = [Pool, Turret, Forest];

    /// <summary>The environment of an id 1 to 3, or null.</summary>
    public static EnvironmentInfo? Get(int id) => id is >= 1 and <= 3 ? All[id - 1] : null;

    /// <summary>The scene of an environment id: "MainMenu" for 0, null for an id without a scene.</summary>
    public static string? SceneFor(int envId) => envId == 0 ? MenuScene : Get(envId)?.sceneName;
}
