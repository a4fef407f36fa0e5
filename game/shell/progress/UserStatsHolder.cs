using Platform;

namespace Game.Shell;

/// <summary>
/// The in-memory selection record (environment, mission, loadout names) carried from the menu into a mission and
/// back. One per process: the first becomes <see cref="Instance"/> and survives scene loads; later ones remove themselves.
/// </summary>
public sealed class UserStatsHolder : Behaviour
{
    /// <summary>The scene tag of the holder's object.</summary>
    public const string Tag = "MainDataHolder";

    /// <summary>The one holder of the process.</summary>
    public static UserStatsHolder? Instance { get; private set; }

    /// <summary>Environment id 1 to 3 chosen in the menu.</summary>
    public int selectedEnvID;
    /// <summary>Mission number 1 to 10 chosen in the menu.</summary>
    public int selectedLevelID;
    /// <summary>Loadout slot 1's weapon name.</summary>
    public string selectedWeaponOneName = "";
    /// <summary>Loadout slot 2's weapon name.</summary>
    public string selectedWeaponTwoName = "";

    /// <inheritdoc />
    protected override void Awake()
    {
        if (Instance && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        gameObject.tag = Tag;
        DontDestroyOnLoad(gameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Chooses a mission as the menu's buttons do (environment, then mission) and returns the scene to load for it.</summary>
    public static string Choose(EnvironmentInfo env, int mission)
    {
        UserStatsHolder holder = Ensure();
        holder.selectedEnvID = env.id;
        holder.selectedLevelID = mission;
        return env.sceneName;
    }

    /// <summary>The holder, made on a new surviving object when none exists yet.</summary>
    public static UserStatsHolder Ensure()
    {
        if (Instance) return Instance!;
        return new GameObject("UserStatsHolder").AddComponent<UserStatsHolder>();
    }

    /// <summary>Forgets the holder (tests start a new host as a new process).</summary>
    internal static void ResetForTests() => Instance = null;
}
