using System.Collections;
using System.Globalization;
using Corvane;
using Game.Shell.Session;
using Platform;

namespace Game.Shell.Results;

/// <summary>The mission-complete screen: pays half the reward, counts it up, unlocks the next mission, offers x2.</summary>
public sealed class MissionCompleteHandler : Behaviour
{
    /// <summary>Step of the cash label's count-up.</summary>
    public const int CountUpStep = 500;
    /// <summary>Seconds between count-up steps.</summary>
    public const float CountUpInterval = 0.05f;
    /// <summary>The message when no rewarded video is ready.</summary>
    public const string NotLoadedText = "Reward Ads not loaded. Please check your internet.";
    /// <summary>The message when the video was closed without the reward.</summary>
    public const string WatchText = "Please watch video ads and receive in return.";

    /// <summary>Full reward per mission (index = mission − 1).</summary>
    public int[] RewardedAmount = new int[10];
    /// <summary>What this showing pays: half the full reward, rounded down.</summary>
    public int getRewardedAmount;
    /// <summary>The counted cash label.</summary>
    public Text? cashTM;
    /// <summary>The rewarded-video offer's message line.</summary>
    public Text? errorTtile;
    /// <summary>The rewarded-video button.</summary>
    public Button? rewardButton;
    /// <summary>The next-mission button, hidden after mission 10.</summary>
    public GameObject? btnNext;
    /// <summary>The crosshair, hidden while the screen shows.</summary>
    public GameObject? crossHair;
    /// <summary>The selection record (found by its tag).</summary>
    public UserStatsHolder? statsHolder;
    /// <summary>The level's sounds (found by the tag "GP_SoundManager" when not set).</summary>
    public GamePlaySoundHandler? soundHandler;

    private readonly AdsCloseEventHandler onRewardClosed;
    private bool rewardPaid;
    private bool labelWarned;

    /// <summary>Makes the screen with its reward callback ready.</summary>
    public MissionCompleteHandler() => onRewardClosed = OnRewardClosed;

    /// <inheritdoc />
    protected override void Awake()
    {
        GameObject? holder = GameObject.FindWithTag(UserStatsHolder.Tag);
        statsHolder = holder ? holder!.GetComponent<UserStatsHolder>() : null;
        if (!statsHolder) Log.Warning("MissionCompleteHandler: no " + UserStatsHolder.Tag + " in the scene; mission 1 is assumed");
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!soundHandler)
        {
            GameObject? go = GameObject.FindWithTag(GamePlaySoundHandler.Tag);
            soundHandler = go ? go!.GetComponent<GamePlaySoundHandler>() : null;
        }
        LevelManagerScript? level = LevelManagerScript.instance;
        if (level)
        {
            level!.TriggerAds(3);
            level.StopAllAudioSource();
        }
        else Log.Error("MissionCompleteHandler: no LevelManagerScript; no interstitial asked and no sound stopped");

        if (soundHandler && soundHandler!.source && soundHandler.BGSoundsEffect.Length > 1)
        {
            AudioSource music = soundHandler.source!;
            music.clip = soundHandler.BGSoundsEffect[1];
            music.volume = 0.6f;
            music.Play();
        }
        else Log.Warning("MissionCompleteHandler: no level music source or victory music");

        int mission = statsHolder ? statsHolder!.selectedLevelID : 1;
        int full = mission >= 1 && mission <= RewardedAmount.Length ? RewardedAmount[mission - 1] : 0;
        if (full == 0 && (mission < 1 || mission > RewardedAmount.Length)) Log.Error("MissionCompleteHandler: mission " + mission + " has no reward");
        getRewardedAmount = full / 2;
        rewardPaid = false;

        if (errorTtile)
        {
            errorTtile!.text = "";
            errorTtile.gameObject.SetActive(false);
        }
        Prefs.SetInt("currentCash", Prefs.GetInt("currentCash") + getRewardedAmount);
        if (crossHair) crossHair!.SetActive(false);
        StartCoroutine(AddCash(getRewardedAmount, CountUpStep));

        if (mission == 10)
        {
            if (btnNext) btnNext!.SetActive(false);
            return;
        }
        int env = statsHolder ? statsHolder!.selectedEnvID : 0;
        EnvironmentInfo? info = Environments.Get(env);
        if (info is null)
        {
            Log.Warning("MissionCompleteHandler: environment " + env + " has no progress; none changed");
            return;
        }
        // Only winning the highest unlocked mission opens the next one; replays leave the progress alone.
        if (Prefs.GetInt(info.progressKey) == mission) Prefs.SetInt(info.progressKey, mission + 1);
    }

    /// <summary>Counts <see cref="cashTM"/> up by <paramref name="multiplier"/> every 0.05 s until
    /// <paramref name="amount"/> is reached (amount / multiplier steps, rounded up), with a coin sound per step.</summary>
    public IEnumerator AddCash(int amount, int multiplier)
    {
        if (multiplier <= 0)
        {
            Log.Error("MissionCompleteHandler.AddCash: step " + multiplier + " would never end; nothing counted");
            yield break;
        }
        int total = 0;
        while (total < amount)
        {
            yield return new WaitForSeconds(CountUpInterval);
            if (cashTM)
            {
                if (!long.TryParse(cashTM!.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long shown))
                {
                    if (!labelWarned) Log.Warning("MissionCompleteHandler: cash label \"" + cashTM.text + "\" is not a number; counting from 0");
                    labelWarned = true;
                    shown = 0;
                }
                cashTM.text = (shown + multiplier).ToString(CultureInfo.InvariantCulture);
            }
            if (soundHandler) soundHandler!.PlayRandomCoinEffect();
            total += multiplier;
        }
    }

    /// <summary>The rewarded-video button: shows a video when one is ready, else says it is not loaded.</summary>
    public void x2coin()
    {
        if (errorTtile) errorTtile!.gameObject.SetActive(true);
        bool ready = BaseCorvaneManager.Instance.RewardVideoIsReady();
        Log.Error(" rewards x2coi: " + (ready ? "True" : "False"));
        if (ready)
        {
            Log.Error(" rewards reade");
            BaseCorvaneManager.Instance.ActionReward("show", onRewardClosed);
            return;
        }
        Log.Error(" rewards Ads not loaded");
        SetMessage(NotLoadedText);
    }

    /// <summary>The rewarded video closed: a reward pays the half again, once per showing of the screen.</summary>
    internal void OnRewardClosed(bool watched, bool gotReward)
    {
        LogUtils.LogError("======== Reward Ads Close callback " + (watched ? "True" : "False") + " gotReward: " + (gotReward ? "True" : "False") + "=============");
        if (!gotReward)
        {
            SetMessage(WatchText);
            return;
        }
        // A second video already on its way when the first paid finds the reward taken.
        if (rewardPaid || !this)
        {
            Log.Warning("MissionCompleteHandler: a second double reward on one showing was not paid");
            return;
        }
        rewardPaid = true;
        if (rewardButton) rewardButton!.interactable = false;
        Prefs.SetInt("currentCash", Prefs.GetInt("currentCash") + getRewardedAmount);
        StartCoroutine(AddCash(getRewardedAmount, CountUpStep));
        SetMessage("你获得了 " + getRewardedAmount.ToString(CultureInfo.InvariantCulture) + " 金币");
    }

    private void SetMessage(string text)
    {
        if (errorTtile) errorTtile!.text = text;
        else Log.Warning("MissionCompleteHandler: errorTtile is not set; message \"" + text + "\" not shown");
    }
}
