using System.Collections;
using System.Globalization;
using Corvane;
using Platform;
using Support;

namespace Game.Shell;

/// <summary>
/// The main menu: cash and per-environment progress, the settings, the rewarded video for cash, the home and
/// environment interstitials, the environment and mission choice, the back control, and the asynchronous load of
/// the chosen environment's scene behind a loading screen.
/// </summary>
public sealed class MainMenuManager : Behaviour
{
    /// <summary>Cash a rewarded video on the menu pays.</summary>
    public const int RewardCash = 1200;
    /// <summary>Step of the cash count-up.</summary>
    public const int CountUpStep = 500;

    /// <summary>The menu of the loaded main menu scene.</summary>
    public static MainMenuManager? Instance { get; private set; }

    /// <summary>Home panel.</summary>
    public GameObject? mmPanel;
    /// <summary>Environment list.</summary>
    public GameObject? envSelectionPanel;
    /// <summary>Mission list.</summary>
    public GameObject? levelSelectionPanel;
    /// <summary>Weapon shop.</summary>
    public GameObject? inventorySelectionPanel;
    /// <summary>Quit confirmation.</summary>
    public GameObject? exitPanel;
    /// <summary>Shown while an environment's scene loads.</summary>
    public GameObject? loadingScreen;
    /// <summary>The settings button, hidden while the mission list is shown.</summary>
    public GameObject? btnSetting;
    /// <summary>The loading screen's bar.</summary>
    public Image? progressionBar;
    /// <summary>Progress label of environment 1.</summary>
    public Text? P_ProgressionCounter;
    /// <summary>Progress label of environment 2.</summary>
    public Text? T_ProgressionCounter;
    /// <summary>Progress label of environment 3.</summary>
    public Text? F_ProgressionCounter;
    /// <summary>Cash label set from the store when the menu loads.</summary>
    public Text? currentTextTM;
    /// <summary>Cash label counted up after a rewarded video.</summary>
    public Text? currentCash;
    /// <summary>Sensitivity buttons' images, index = level.</summary>
    public Image?[] btnSensivity = new Image?[3];
    /// <summary>0 normal, 1 selected.</summary>
    public Color[] color = [Color.white, Color.white];
    /// <summary>Fire-mode button image.</summary>
    public Image? btnAutoFire;
    /// <summary>Sound button image.</summary>
    public Image? btnSound;
    /// <summary>0 off, 1 on.</summary>
    public Sprite?[] onOffSprites = new Sprite?[2];
    /// <summary>The rewarded-video button.</summary>
    public GameObject? rewardButton;
    /// <summary>The environment last chosen.</summary>
    public int tempEnvID;
    /// <summary>The running asynchronous scene load.</summary>
    public AsyncOperation? asyncLoadLevel;

    /// <inheritdoc />
    protected override void Awake() => Instance = this;

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        SetCounter(P_ProgressionCounter, 1);
        SetCounter(T_ProgressionCounter, 2);
        SetCounter(F_ProgressionCounter, 3);
        if (Platform.Time.timeScale == 0f) Platform.Time.timeScale = 1f;
        ShowOnOff(btnAutoFire, Prefs.GetInt("isAutoFire") == 1);
        ShowOnOff(btnSound, Prefs.GetInt("isSound") == 1);
        string cash = Prefs.GetInt("currentCash").ToString(CultureInfo.InvariantCulture);
        if (currentTextTM) currentTextTM!.text = cash;
        // The counted label starts from the balance too, so the count-up adds to what the player has.
        if (currentCash) currentCash!.text = cash;
        ColourSensitivity(Prefs.GetInt("sensivity"));
        MMSoundHandler.Instance?.TriggerMMSound();
    }

    /// <inheritdoc />
    protected override void Update()
    {
        // The phone's back key; Esc on the desktop.
        if (Input.GetKeyDown(KeyCode.Escape)) BtnOnBack();
    }

    private static void SetCounter(Text? label, int envId)
    {
        if (label) label!.text = PlayerProgress.DisplayedProgress(envId).ToString(CultureInfo.InvariantCulture) + "/10";
    }

    private void ShowOnOff(Image? image, bool on)
    {
        if (image) image!.sprite = onOffSprites[on ? 1 : 0];
    }

    private void ColourSensitivity(int selected)
    {
        for (int i = 0; i < btnSensivity.Length; i++)
            if (btnSensivity[i]) btnSensivity[i]!.color = color[i == selected ? 1 : 0];
    }

    // ---- settings ----

    /// <summary>Stores the look sensitivity level and marks its button.</summary>
    public void SensivityController(int temp)
    {
        Prefs.SetInt("sensivity", temp);
        ColourSensitivity(temp);
    }

    /// <summary>Flips the stored fire mode.</summary>
    public void BtnOnAutoFireClick()
    {
        bool wasAuto = Prefs.GetInt("isAutoFire") == 1;
        Prefs.SetInt("isAutoFire", wasAuto ? 0 : 1);
        ShowOnOff(btnAutoFire, !wasAuto);
    }

    /// <summary>Flips the stored sound switch and mutes or unmutes the menu.</summary>
    public void BtnOnSoundClick()
    {
        int sound = Prefs.GetInt("isSound");
        Log.Error("BtnOnSoundClick  " + sound);
        bool on = sound != 1;
        Prefs.SetInt("isSound", on ? 1 : 0);
        ShowOnOff(btnSound, on);
        MMSoundHandler.Instance?.SetAllAudioSource(!on);
    }

    // ---- environment and mission ----

    /// <summary>An environment was chosen: remembers it and asks for the environment interstitial past its threshold.</summary>
    public void OnEnvSelection(int ID)
    {
        Log.Error("OnEnvSelection ID " + ID);
        tempEnvID = ID;
        UserStatsHolder.Ensure().selectedEnvID = ID;
        int need = Threshold("LEVEL_OPENADS_ENABLE", "0", 0);
        int played = StorePref.Played;
        if (need < played) BaseCorvaneManager.Instance.ActionInter("level", OnInterClosed);
        else LogUtils.LogError("  open ads level - played " + played + " |need " + need);
    }

    /// <summary>A mission was chosen: remembers it and loads the environment's scene.</summary>
    public void GetClickLevelID(int levelID)
    {
        UserStatsHolder holder = UserStatsHolder.Ensure();
        holder.selectedLevelID = levelID;
        BtnGamePlaySwitch(holder.selectedEnvID);
    }

    /// <summary>Loads an environment's scene (0 the menu) asynchronously behind the loading screen.</summary>
    public void BtnGamePlaySwitch(int envID)
    {
        string? sceneName = Environments.SceneFor(envID);
        if (sceneName is null)
        {
            Log.Error("LoadLevel: no scene for environment " + envID);
            return;
        }
        StartCoroutine(LoadLevel(sceneName));
    }

    private IEnumerator LoadLevel(string sceneName)
    {
        Log.Error("LoadLevel sceneName " + sceneName);
        if (loadingScreen) loadingScreen!.SetActive(true);
        asyncLoadLevel = SceneManager.LoadSceneAsync(sceneName);
        while (!asyncLoadLevel.isDone)
        {
            if (progressionBar) progressionBar!.fillAmount = asyncLoadLevel.progress / 0.9f;
            yield return null;
        }
    }

    // ---- ads ----

    /// <summary>Asks for the home interstitial past its threshold; the id is not used.</summary>
    public void TriggerAds(int adsID)
    {
        int need = Threshold("HOME_OPENADS_ENABLE", "3", 3);
        int played = StorePref.Played;
        if (need < played) BaseCorvaneManager.Instance.ActionInter("home", OnInterClosed);
        else LogUtils.LogError("  open ads HONME - played " + played + " |need " + need);
    }

    private static void OnInterClosed(bool watched, bool gotReward) =>
        LogUtils.LogError("======== Inter Ads Close callback " + (watched ? "True" : "False") + "=============");

    private static int Threshold(string key, string fallbackText, int fallback) =>
        int.TryParse(Prefs.GetString(key, fallbackText).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    /// <summary>The rewarded-video button: shows a video when one is ready, else says it is not loaded.</summary>
    public void rewardcoin()
    {
        bool ready = BaseCorvaneManager.Instance.RewardVideoIsReady();
        Log.Error(" rewards x2coi: " + (ready ? "True" : "False"));
        if (ready)
        {
            Log.Error(" rewards reade");
            BaseCorvaneManager.Instance.ActionReward("show", OnRewardClosed);
            return;
        }
        Log.Error(" rewards Ads not loaded");
        ToastUtils.ShowMessage("Reward Ads not loaded. Please check your internet.", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
    }

    internal void OnRewardClosed(bool watched, bool gotReward)
    {
        LogUtils.LogError("======== Reward Ads Close callback " + (watched ? "True" : "False") + " gotReward: " + (gotReward ? "True" : "False") + "=============");
        string message;
        // The button may have gone already (a second tap before the first video closed): one reward a visit.
        if (gotReward && this && (!rewardButton || rewardButton!.activeSelf))
        {
            if (rewardButton) rewardButton!.SetActive(false);
            Prefs.SetInt("currentCash", Prefs.GetInt("currentCash") + RewardCash);
            StartCoroutine(ReductCash(RewardCash, CountUpStep));
            message = "你获得了 " + RewardCash.ToString(CultureInfo.InvariantCulture) + " 金币";
        }
        else
        {
            message = gotReward ? "你获得了 " + RewardCash.ToString(CultureInfo.InvariantCulture) + " 金币" : "Please watch video ads and receive in return.";
            if (gotReward) Log.Warning("A second reward in one menu visit was not paid");
        }
        ToastUtils.ShowMessage(message, ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
    }

    /// <summary>Counts the cash label up by <paramref name="amount"/> in steps of <paramref name="multiplier"/> every 0.05 s.</summary>
    public IEnumerator ReductCash(int amount, int multiplier)
    {
        int total = 0;
        while (total < amount)
        {
            yield return new WaitForSeconds(0.05f);
            // The last step is cut to what is left, so the label ends on the stored balance, not past it.
            int step = Math.Min(multiplier, amount - total);
            if (currentCash)
            {
                long.TryParse(currentCash!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long shown);
                currentCash.text = (shown + step).ToString(CultureInfo.InvariantCulture);
            }
            total += step;
        }
        if (currentTextTM) currentTextTM!.text = Prefs.GetInt("currentCash").ToString(CultureInfo.InvariantCulture);
    }

    // ---- panels ----

    /// <summary>The back control: exit panel from home, else one step back.</summary>
    public void BtnOnBack()
    {
        if (IsShown(mmPanel))
        {
            SetShown(exitPanel, true);
        }
        else if (IsShown(envSelectionPanel))
        {
            SetShown(envSelectionPanel, false);
            SetShown(mmPanel, true);
            SetShown(btnSetting, true);
        }
        else if (IsShown(levelSelectionPanel))
        {
            MMSoundHandler.Instance?.TriggerMMSound();
            SetShown(levelSelectionPanel, false);
            SetShown(envSelectionPanel, true);
            SetShown(btnSetting, false);
        }
        else if (IsShown(inventorySelectionPanel))
        {
            MMSoundHandler.Instance?.TriggerMMSound();
            SetShown(inventorySelectionPanel, false);
            SetShown(mmPanel, true);
            SetShown(btnSetting, true);
        }
    }

    /// <summary>Shows a panel from home or the environment list (the scene's forward moves).</summary>
    public void Open(GameObject? panel)
    {
        if (!panel) return;
        if (ReferenceEquals(panel, exitPanel))
        {
            SetShown(exitPanel, true);
            return;
        }
        SetShown(mmPanel, false);
        SetShown(envSelectionPanel, false);
        SetShown(levelSelectionPanel, false);
        SetShown(inventorySelectionPanel, false);
        SetShown(panel, true);
        // The settings button belongs to home only, as the back control leaves it.
        SetShown(btnSetting, ReferenceEquals(panel, mmPanel));
        if (ReferenceEquals(panel, inventorySelectionPanel)) MMSoundHandler.Instance?.TriggerGSSound();
        else if (ReferenceEquals(panel, envSelectionPanel) || ReferenceEquals(panel, mmPanel)) MMSoundHandler.Instance?.TriggerMMSound();
    }

    /// <summary>Hides a panel opened over another (the exit panel, the settings).</summary>
    public void Close(GameObject? panel) => SetShown(panel, false);

    /// <summary>The mission list's not-yet-available button.</summary>
    public void ClickMission() => SSTools.ShowMessage("Coming Soon", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);

    /// <summary>The ranking's not-yet-available button.</summary>
    public void ClickRank() => SSTools.ShowMessage("Coming Soon", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);

    /// <summary>Quits the application.</summary>
    public void OnGameQuit()
    {
        Log.Info("Quit from the exit panel");
        Application.Quit();
    }

    private static bool IsShown(GameObject? panel) => panel && panel!.activeSelf;

    private static void SetShown(GameObject? panel, bool shown)
    {
        if (panel && panel!.activeSelf != shown) panel.SetActive(shown);
    }
}
