using Platform;

namespace Game.Shell;

/// <summary>The chosen environment's ten mission buttons: locked, then opened up to the stored progress, each time the list is shown.</summary>
public sealed class LevelSelectionScript : Behaviour
{
    /// <summary>The list of the loaded menu.</summary>
    public static LevelSelectionScript? Instance { get; private set; }

    /// <summary>Mission buttons, index 0 = mission 1; each button's first child is its lock icon.</summary>
    public Button?[] levelButtons = new Button?[PlayerProgress.MissionsPerEnvironment];
    /// <summary>The environment the list was last shown for.</summary>
    public int clickedEnvID;
    /// <summary>The list's title, set to the environment's name.</summary>
    public Text? title;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        for (int i = 0; i < levelButtons.Length; i++) SetOpen(i, false);
        MMSoundHandler.Instance?.TriggerLSSound();
        clickedEnvID = MainMenuManager.Instance ? MainMenuManager.Instance!.tempEnvID : 0;
        print(clickedEnvID + " ID");
        EnvironmentInfo? env = Environments.Get(clickedEnvID);
        if (title) title!.text = env is null ? "MISSIONS" : env.title;
        if (env is null) return;
        // A stored progress beyond the list (only a hand-edited store) opens every button rather than failing.
        int progress = Math.Min(Prefs.GetInt(env.progressKey), levelButtons.Length);
        for (int i = 0; i < progress; i++) SetOpen(i, true);
    }

    private void SetOpen(int index, bool open)
    {
        Button? b = levelButtons[index];
        if (!b) return;
        b!.interactable = open;
        Transform t = b.transform;
        if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(!open);
    }
}
