using Platform;

namespace Game.Shell.Session;

/// <summary>Lays out the chosen mission (its children are the ten mission layouts) and holds the two counters that end it.</summary>
public sealed class LevelPlacementManager : Behaviour
{
    /// <summary>The scene tag of the placement manager's object.</summary>
    public const string Tag = "LevelPlacementManager";

    public UserStatsHolder? mainMenuData;
    public int[] EnemiesInlevel = new int[10];
    public int[] bombInLevel = new int[10];
    public int remainingEnemy;
    public int remainingBomb;
    public GameObject? missionCompleteScreenObject;
    public GameObject[] goons = [];
    public Material[] goonBodyMaterials = [];
    public GameObject[] boss = [];
    public Material[] bossBodyMaterials = [];

    public void ShowMissionCompleteScreen() { }
}
