using Platform;

namespace Game.Shell.Session;

/// <summary>Lays out the chosen mission (its children are the ten mission layouts) and holds the two counters that end it.</summary>
public sealed class LevelPlacementManager : Behaviour
{
    /// <summary>The scene tag of the placement manager's object.</summary>
    public const string Tag = "LevelPlacementManager";

    /// <summary>Seconds between the last counted enemy or bomb and the mission-complete screen.</summary>
    public const float CompleteDelay = 7f;

    /// <summary>The selection record, found by its tag at start.</summary>
    public UserStatsHolder? mainMenuData;
    /// <summary>Enemies to kill per mission (index = mission − 1).</summary>
    public int[] EnemiesInlevel = new int[10];
    /// <summary>Bombs to deal with per mission (index = mission − 1).</summary>
    public int[] bombInLevel = new int[10];
    /// <summary>Counted enemies left in the running mission.</summary>
    public int remainingEnemy;
    /// <summary>Bombs left in the running mission.</summary>
    public int remainingBomb;
    /// <summary>The mission-complete screen.</summary>
    public GameObject? missionCompleteScreenObject;
    /// <summary>Enemy templates and their body materials, used by enemy spawning.</summary>
    public GameObject[] goons = [];
    /// <summary>Body materials of the goon templates.</summary>
    public Material[] goonBodyMaterials = [];
    /// <summary>Boss templates.</summary>
    public GameObject[] boss = [];
    /// <summary>Body materials of the boss templates.</summary>
    public Material[] bossBodyMaterials = [];

    private bool completeScheduled;

    /// <summary>The running mission, 1..10 (1 when no selection was made).</summary>
    public int missionIndex { get; private set; } = 1;

    /// <inheritdoc />
    protected override void Start()
    {
        GameObject? holder = GameObject.FindWithTag(UserStatsHolder.Tag);
        mainMenuData = holder ? holder!.GetComponent<UserStatsHolder>() : null;
        int selected = mainMenuData ? mainMenuData!.selectedLevelID : 0;
        if (selected < 1 || selected > 10)
        {
            Log.Warning("LevelPlacementManager: selected mission " + selected + " is outside 1..10; laying out mission 1");
            selected = 1;
        }
        missionIndex = selected;
        int i = selected - 1;
        if (i < transform.childCount) transform.GetChild(i).gameObject.SetActive(true);
        else Log.Error("LevelPlacementManager: no layout for mission " + selected + " (" + transform.childCount + " layouts)");
        remainingEnemy = i < EnemiesInlevel.Length ? EnemiesInlevel[i] : 0;
        remainingBomb = i < bombInLevel.Length ? bombInLevel[i] : 0;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (completeScheduled || remainingEnemy > 0 || remainingBomb > 0) return;
        completeScheduled = true;
        Invoke(nameof(ShowMissionCompleteScreen), CompleteDelay);
    }

    /// <summary>Shows the mission-complete screen unless it is already shown.</summary>
    public void ShowMissionCompleteScreen()
    {
        if (!missionCompleteScreenObject)
        {
            Log.Error("LevelPlacementManager: missionCompleteScreenObject is not set; the mission cannot end");
            return;
        }
        if (!missionCompleteScreenObject!.activeSelf) missionCompleteScreenObject.SetActive(true);
    }
}
