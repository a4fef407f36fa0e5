using Platform;
using Platform.Fps;

namespace Game.Shell.Session;

/// <summary>The player's health bar, death and the mission-failed screen.</summary>
public sealed class PlayerManager : Behaviour
{
    /// <summary>Seconds between the player's death and the mission-failed screen.</summary>
    public const float FailedScreenDelay = 1.5f;

    /// <summary>The player manager of the loaded scene.</summary>
    public static PlayerManager? Instance;
    /// <summary>The player's damage handler (on this object).</summary>
    public PlayerDamageHandler? damageHandler;
    /// <summary>The player's event hub.</summary>
    public PlayerEventHandler? PlayerEventHandler;
    /// <summary>The player's inventory (on this object).</summary>
    public Inventory? m_Inventory;
    /// <summary>The health bar (its fill follows the health).</summary>
    public Image? healthBar;
    /// <summary>The crosshair, hidden at death.</summary>
    public GameObject? crossHair;
    /// <summary>The mission-failed screen.</summary>
    public GameObject? missionFailedScreen;
    /// <summary>The level manager (the scene's when not set).</summary>
    public LevelManagerScript? levelManager;
    /// <summary>Camera shake requested (set and cleared by a bomb's blast).</summary>
    public bool temp;
    /// <summary>Set once the death has been handled.</summary>
    public bool isMissionFaiiled;

    private readonly MissingReferences missing = new("PlayerManager");
    private FpsCamera? view;

    /// <inheritdoc />
    protected override void Awake()
    {
        damageHandler = GetComponent<PlayerDamageHandler>();
        m_Inventory = GetComponent<Inventory>();
        PlayerEventHandler = FindObjectOfType<PlayerEventHandler>();
        Instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (temp)
        {
            if (!view) view = gameObject.GetComponentInChildren<FpsCamera>();
            if (view) view!.GroundStomp(1f);
            else missing.Report("player camera");
        }
        if (!damageHandler)
        {
            missing.Report("damageHandler");
            return;
        }
        if (healthBar)
        {
            if (healthBar!.fillAmount > 0f)
                healthBar.fillAmount = damageHandler!.maxHealth > 0f ? damageHandler.currentHealth / damageHandler.maxHealth : 0f;
        }
        else missing.Report("healthBar");
        if (damageHandler!.currentHealth <= 0f && !isMissionFaiiled)
        {
            Invoke(nameof(ShowMissionFailedScreen), FailedScreenDelay);
            if (crossHair) crossHair!.SetActive(false);
            else missing.Report("crossHair");
            isMissionFaiiled = true;
        }
    }

    /// <summary>Mutes the scene, asks for the failure interstitial, plays the failure music and shows the failed screen.</summary>
    public void ShowMissionFailedScreen()
    {
        foreach (AudioSource s in FindObjectsOfType<AudioSource>()) s.mute = true;
        LevelManagerScript? level = levelManager ? levelManager : LevelManagerScript.instance;
        if (level) level!.TriggerAds(4);
        else missing.Report("levelManager");
        if (GamePlaySoundHandler.Instance) GamePlaySoundHandler.Instance!.TriggerMissionFailedSoundEffect();
        else missing.Report("GamePlaySoundHandler");
        if (level) level!.SetGUIStatus(false);
        if (missionFailedScreen) missionFailedScreen!.SetActive(true);
        else Log.Error("PlayerManager: missionFailedScreen is not set; the failure cannot be shown");
    }
}
