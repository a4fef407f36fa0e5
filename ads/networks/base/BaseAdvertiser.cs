using System.Globalization;
using Platform;

namespace Corvane;

/// <summary>
/// One ad slot of one network (the AdMob interstitial, the Unity Ads banner ...). It owns what no network
/// changes: the status, request bookkeeping, the retry back-off driven by <see cref="Status"/> polls, the AdMob
/// interstitial's pacing gate, the caller's callbacks, the manager's notifications, one analytics event per step
/// and the log lines. A derived slot adds only its network's calls and maps the network's notifications onto
/// the handlers here.
/// </summary>
public class BaseAdvertiser
{
    private const string Blank = " is blank. SKIPEED load this ads.";

    /// <summary>The network's ad unit or placement id; empty, null or "disable" switches the slot off.</summary>
    public string? adsId;
    /// <summary>Current status; UNKNOWN until first requested.</summary>
    public AdsStatus adsStatus;
    /// <summary>When the last request was made, in clock ticks.</summary>
    public long lastReloadAds;
    /// <summary>Current retry interval after a failed load, in seconds.</summary>
    public float totalTimeReload;
    /// <summary>"[" + network + ad type + "]": the first word of every log line of the slot.</summary>
    public string? advertiserName;
    private AdsCloseEventHandler? closeHandler;
    private RewardEventHandler? rewardHandler;
    /// <summary>A reward was earned during the current show.</summary>
    public bool gotReward;
    /// <summary>Banner, Interstitial or Rewarded.</summary>
    public SupportedAdTypes supportedAdTypes;
    /// <summary>The network.</summary>
    public AdvertiserType advertiserType;
    /// <summary>When <see cref="Show"/> last put an ad on screen, in clock ticks; 0 before the first show.</summary>
    public long lastShowInter;
    /// <summary>When <see cref="CreateAndLoad"/> was called, in clock ticks.</summary>
    public long createdTime;

    private string[]? actions;
    private readonly CallbackEventHandler showThisSlot;

    /// <summary>A slot that has not been requested yet.</summary>
    public BaseAdvertiser()
    {
        adsStatus = AdsStatus.UNKNOWN;
        totalTimeReload = StorePref.TimeReloadAds;
        showThisSlot = ShowWithoutCallbacks;
    }

    /// <summary>Close callback of the show in progress; adding and removing are atomic.</summary>
    protected event AdsCloseEventHandler? adsEventCloseHandler
    {
        add => AtomicDelegate.Add(ref closeHandler, value);
        remove => AtomicDelegate.Remove(ref closeHandler, value);
    }

    /// <summary>Reward callback of the show in progress; adding and removing are atomic.</summary>
    protected event RewardEventHandler? rewardEventHandler
    {
        add => AtomicDelegate.Add(ref rewardHandler, value);
        remove => AtomicDelegate.Remove(ref rewardHandler, value);
    }

    /// <summary>Stores the id and both types, names the slot and requests its first ad.</summary>
    public void CreateAndLoad(string? publisherId, AdvertiserType _advertiserType, SupportedAdTypes _supportedAdTypes)
    {
        adsId = publisherId;
        supportedAdTypes = _supportedAdTypes;
        advertiserType = _advertiserType;
        advertiserName = "[" + advertiserType.Name() + supportedAdTypes.Name() + "]";
        actions = null;
        createdTime = Clock.NowTicks;
        RequestAds();
    }

    /// <summary>For networks whose ads are not addressed per slot: <see cref="CreateAndLoad"/> with the id "FAKEADSID".</summary>
    public void CreateAndLoadIgnoreAdsId(AdvertiserType _advertiserType, SupportedAdTypes _supportedAdTypes) =>
        CreateAndLoad("FAKEADSID", _advertiserType, _supportedAdTypes);

    /// <summary>Shows the ad if loaded; otherwise refuses through both callbacks at once. Returns whether it was shown.</summary>
    public bool Show(AdsCloseEventHandler? closeCallback, RewardEventHandler? rewardCallback)
    {
        if (adsStatus == AdsStatus.LOADED)
        {
            gotReward = false;
            // A show that has not closed yet loses its callbacks to this one.
            rewardHandler = rewardCallback;
            closeHandler = closeCallback;
            lastShowInter = Clock.NowTicks;
            if (supportedAdTypes != SupportedAdTypes.Banner) BaseCorvaneManager.Instance.FullScreenAdHandedOver();
            ShowAdsImpl();
            SendEvent(Step.Show);
            return true;
        }
        LogUtils.LogError(advertiserName + " is not ready yet: " + adsStatus.Name());
        rewardCallback?.Invoke(false, "", 0);
        closeCallback?.Invoke(false, false);
        SendEvent(Step.FailedToShow);
        return false;
    }

    /// <summary>The polling point: re-requests a failed ad once its back-off has passed, and reports readiness (the AdMob interstitial's gate included).</summary>
    public AdsStatus Status()
    {
        if (adsStatus == AdsStatus.FAILED && supportedAdTypes != SupportedAdTypes.Banner && CorvaneUtils.SpentSeconds(lastReloadAds) > totalTimeReload)
        {
            LogUtils.LogError(advertiserName + " not loaded. You have done " + Text(totalTimeReload) + "s from: " + StorePref.TimeReloadAds + "s to RequestAds().");
            RequestAds();
            int t = StorePref.TimeReloadAds;
            if (totalTimeReload < t) totalTimeReload = t;
            totalTimeReload *= 3;
        }
        if (adsStatus == AdsStatus.LOADED && advertiserType == AdvertiserType.Admob && supportedAdTypes == SupportedAdTypes.Interstitial)
        {
            int age = (int)Math.Round(CorvaneUtils.SpentSeconds(createdTime));
            int delay = StorePref.TimeDelayAdmob;
            if (age < delay)
            {
                if (BaseCorvaneManager.Instance.isTestAdsMode())
                    LogUtils.LogError(advertiserName + " can't show. Just created: " + age + "s. Ads will show after: " + delay + " seconds");
                return AdsStatus.REQUEST;
            }
            if (lastShowInter >= 1)
            {
                int since = (int)Math.Round(CorvaneUtils.SpentSeconds(lastShowInter));
                int limit = StorePref.TimeShowDefineAds(AdvertiserType.Admob);
                if (since < limit)
                {
                    if (BaseCorvaneManager.Instance.isTestAdsMode())
                        LogUtils.LogError(advertiserName + " can't show. Total Time: " + since + ". Ads will show after: " + limit + " seconds");
                    return AdsStatus.REQUEST;
                }
            }
        }
        return adsStatus;
    }

    /// <summary>Starts a load: the common first half. A derived slot calls it first and goes on only when the status is then REQUEST.</summary>
    protected virtual void RequestAds()
    {
        if (string.IsNullOrEmpty(adsId) || adsId == "disable")
        {
            LogUtils.LogError(advertiserName + Blank);
            return;
        }
        adsStatus = AdsStatus.REQUEST;
        lastReloadAds = Clock.NowTicks;
        gotReward = false;
        LogUtils.Log(advertiserName + " RequestAds Id: " + adsId);
        SendEvent(Step.Request);
    }

    /// <summary>Puts the loaded ad on screen: the network's show call.</summary>
    protected virtual void ShowAdsImpl() { }

    /// <summary>The network reported the ad loaded.</summary>
    protected internal void HandleAdsAdLoaded()
    {
        totalTimeReload = StorePref.TimeReloadAds;
        adsStatus = AdsStatus.LOADED;
        LogUtils.Log("============== " + advertiserName + " HandleAdsAdLoaded. ==============");
        BaseCorvaneManager.Instance.HandleAdsLoaded(advertiserType, supportedAdTypes, showThisSlot);
        SendEvent(Step.Loaded);
    }

    /// <summary>The network reported the load failed; the retry waits for a <see cref="Status"/> poll.</summary>
    protected internal void HandleAdsAdFailed(string error)
    {
        adsStatus = AdsStatus.FAILED;
        LogUtils.LogError("============== " + advertiserName + " HandleAdsAdFailed: " + error + " ==============");
        BaseCorvaneManager.Instance.HandleAdsFailed(advertiserType, supportedAdTypes);
        SendEvent(Step.Failed);
    }

    /// <summary>The network reported the full-screen ad closed: the caller hears (true, gotReward) and the next ad is requested.</summary>
    protected internal void HandleAdsClosed()
    {
        LogUtils.Log("============== " + advertiserName + " HandleAdsClosed. ==============");
        AdsCloseEventHandler? callback = closeHandler;
        closeHandler = null;
        BaseCorvaneManager.Instance.FullScreenAdEnded();
        // A caller's callback that throws must not leave the slot holding a used ad.
        try { callback?.Invoke(true, gotReward); }
        finally { RequestAds(); }
    }

    /// <summary>The network reported the reward earned.</summary>
    protected internal void HandleVideoOnAdRewarded(string type, double amount)
    {
        LogUtils.Log("============== " + advertiserName + " HandleRewardedAdRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type + " ==============");
        gotReward = true;
        RewardEventHandler? callback = rewardHandler;
        rewardHandler = null;
        callback?.Invoke(true, type, amount);
        SendEvent(Step.Rewarded);
    }

    /// <summary>Seconds until a failed slot's next retry becomes due (0 when due now, -1 when the slot is not waiting for one).</summary>
    public float SecondsToRetry()
    {
        if (adsStatus != AdsStatus.FAILED || supportedAdTypes == SupportedAdTypes.Banner) return -1f;
        return Math.Max(0f, totalTimeReload - CorvaneUtils.SpentSeconds(lastReloadAds));
    }

    /// <summary>Seconds the AdMob interstitial's pacing gate still holds a loaded ad back (0 when it does not).</summary>
    public int GateSecondsLeft()
    {
        if (adsStatus != AdsStatus.LOADED || advertiserType != AdvertiserType.Admob || supportedAdTypes != SupportedAdTypes.Interstitial) return 0;
        int age = (int)Math.Round(CorvaneUtils.SpentSeconds(createdTime));
        int left = StorePref.TimeDelayAdmob - age;
        if (left > 0) return left;
        if (lastShowInter < 1) return 0;
        int since = (int)Math.Round(CorvaneUtils.SpentSeconds(lastShowInter));
        return Math.Max(0, StorePref.TimeShowDefineAds(AdvertiserType.Admob) - since);
    }

    private void ShowWithoutCallbacks() => Show(null, null);

    private enum Step { Request, Loaded, Failed, Show, FailedToShow, Rewarded }

    private void SendEvent(Step step)
    {
        // The texts are built once per slot, so a poll-driven retry allocates no new event names.
        actions ??= BuildActions();
        BaseCorvaneManager.Instance.LogEvent(actions[(int)step], advertiserType.Name());
    }

    private string[] BuildActions()
    {
        string t = supportedAdTypes.Name();
        return [t + "_Request", t + "_Loaded", t + "_Failed", t + "_Show", t + "_Failed_To_Show", "Rewarded"];
    }

    private static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);
}
