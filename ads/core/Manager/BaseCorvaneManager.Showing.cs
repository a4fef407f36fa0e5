using System.Globalization;
using Platform;

namespace Corvane;

public partial class BaseCorvaneManager
{
    /// <summary>Asks for an interstitial with no event name.</summary>
    public void ActionInter(AdsCloseEventHandler? callback) => ActionInter(null, callback);

    /// <summary>Asks for an interstitial for the named event; a refused event calls back with (false, false).</summary>
    public void ActionInter(string? eventName, AdsCloseEventHandler? callback)
    {
        if (StorePref.EventInterAccepts(eventName))
        {
            ShowInterstitial(callback, false);
            return;
        }
        callback?.Invoke(false, false);
        LogUtils.LogWarning("[BaseCorvaneManager] disable show inter ");
    }

    /// <summary>Asks for a rewarded video with no event name and no reward callback.</summary>
    public void ActionReward(AdsCloseEventHandler? callback) => ActionReward(null, callback, null);

    /// <summary>Asks for a rewarded video for the named event, with no reward callback.</summary>
    public void ActionReward(string? eventName, AdsCloseEventHandler? callback) => ActionReward(eventName, callback, null);

    /// <summary>Asks for a rewarded video for the named event; a refused event calls back (false, "", 0) then (false, false).</summary>
    public void ActionReward(string? eventName, AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback)
    {
        if (StorePref.EventRewardAccepts(eventName))
        {
            ShowRewardedVideo(callback, rewardCallback, false);
            return;
        }
        rewardCallback?.Invoke(false, "", 0);
        callback?.Invoke(false, false);
        LogUtils.LogWarning("[BaseCorvaneManager] disable show rewardvideo");
    }

    /// <summary>The level threshold: banners and interstitials only from "LEVEL_ADS" on.</summary>
    public bool CanShowAds()
    {
        int need = StorePref.LevelShowAds;
        if (need <= 0) return true;
        int current = StorePref.CurrentLevel;
        if (current >= need) return true;
        LogUtils.LogError("======== Need level " + need + " to show ads, current level: " + current + " ======");
        return false;
    }

    private bool SettingsLoaded => isInitialized && adSettings is not null;

    private static bool Simulating => Application.isDevelopmentHost && !StorePref.IsOnScreenDebug;

    /// <summary>
    /// Shows an interstitial if the rules allow: level threshold, least gap, house-ad turn, then a network by order
    /// or by chance. Every refusal calls back with (false, false); once an adapter has the request, it calls back.
    /// </summary>
    public void ShowInterstitial(AdsCloseEventHandler? callback = null, bool isNext = false)
    {
        // Set before any callback runs: a callback that throws must not be called a second time by the catch below.
        bool handedOver = false;
        try
        {
            if (!CanShowAds() || !SettingsLoaded)
            {
                handedOver = true;
                Refuse(callback);
                return;
            }
            if (lastShowInter > 0)
            {
                float spent = CorvaneUtils.SpentSeconds(lastShowInter);
                int gap = StorePref.TimeShowAds;
                if (spent < gap)
                {
                    if (LogUtils.Enabled)
                        LogUtils.LogError("[BaseCorvaneManager] can't show. Time: " + spent.ToString(CultureInfo.InvariantCulture) + ". Ads will show after: " + gap + " seconds");
                    handedOver = true;
                    Refuse(callback);
                    return;
                }
            }
            if (Simulating)
            {
                handedOver = true;
                callback?.Invoke(true, false);
                lastShowInter = Clock.NowTicks;
                LogUtils.LogError(" Ignore Close Inter Ads by Editor " + Application.platform);
                return;
            }
            if (dravoAds is not null && dravoAds.InterLoaded())
            {
                if (StorePref.DftAdsISHighLevel)
                {
                    handedOver = true;
                    dravoAds.ShowInter(callback);
                    return;
                }
                if (countAdsShowed >= StorePref.DftAdsCount)
                {
                    countAdsShowed = 0;
                    handedOver = true;
                    dravoAds.ShowInter(callback);
                    return;
                }
            }
            IAdsManager? picked = PickNetwork(SupportedAdTypes.Interstitial, isNext);
            if (picked is null)
            {
                if (LogUtils.Enabled) LogUtils.Log("[BaseCorvaneManager] Failed Show Inter from: " + adsManagerList.Count + " ads");
                handedOver = true;
                Refuse(callback);
                return;
            }
            // The gap and the house-ad turn count from the hand-over, even if the adapter then finds its ad gone.
            countAdsShowed++;
            lastShowInter = Clock.NowTicks;
            if (LogUtils.Enabled)
                LogUtils.Log("[BaseCorvaneManager] Interstitial loaded from " + picked.IsAdsType().Name() + ", callback: " + (callback is not null ? "True" : "False"));
            handedOver = true;
            picked.ShowInter(callback);
        }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] ShowInterstitial error: " + e.Message);
            if (!handedOver) Refuse(callback);
        }
    }

    /// <summary>
    /// Shows a rewarded video from the first ready network (no threshold, gap or house ads). When none can show,
    /// the reward callback gets (false, "", 0) before the close callback gets (false, false).
    /// </summary>
    public void ShowRewardedVideo(AdsCloseEventHandler? callback = null, RewardEventHandler? rewardCallback = null, bool isNext = false)
    {
        bool handedOver = false;
        try
        {
            if (Simulating)
            {
                handedOver = true;
                rewardCallback?.Invoke(true, "", 0);
                callback?.Invoke(true, true);
                LogUtils.LogError(" Ignore Close Reward Ads by Editor " + Application.platform);
                return;
            }
            IAdsManager? picked = SettingsLoaded ? PickNetwork(SupportedAdTypes.Rewarded, isNext) : null;
            if (picked is null)
            {
                handedOver = true;
                RefuseReward(callback, rewardCallback);
                if (LogUtils.Enabled) LogUtils.Log("[BaseCorvaneManager] Failed Show Reward Video from: " + adsManagerList.Count + " ads");
                return;
            }
            if (LogUtils.Enabled)
                LogUtils.Log("[BaseCorvaneManager] Rewarded video loaded from " + picked.IsAdsType().Name() + ", callback: " + (callback is not null ? "True" : "False")
                    + " - rewardCallback: " + (rewardCallback is not null ? "True" : "False"));
            handedOver = true;
            picked.ShowReward(callback, rewardCallback);
        }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] ShowRewardedVideo error: " + e.Message);
            if (!handedOver) RefuseReward(callback, rewardCallback);
        }
    }

    /// <summary>Shows one network's banner (hiding any other first), if the level threshold allows.</summary>
    public void ShowBanner(bool isNext = false)
    {
        try
        {
            if (!CanShowAds() || !SettingsLoaded) return;
            HideBanner();
            IAdsManager? picked = PickNetwork(SupportedAdTypes.Banner, isNext);
            if (picked is null)
            {
                if (LogUtils.Enabled) LogUtils.Log("[BaseCorvaneManager] Failed Show Banner: " + adsManagerList.Count + " ads");
                return;
            }
            if (LogUtils.Enabled) LogUtils.Log("[BaseCorvaneManager] Banner loaded from " + picked.IsAdsType().Name());
            picked.ShowBanner();
        }
        catch (Exception e) { LogUtils.LogError("[BaseCorvaneManager] ShowBanner error: " + e.Message); }
    }

    /// <summary>Removes every network's banner.</summary>
    public void HideBanner()
    {
        try
        {
            if (EmptyAdsList() || !SettingsLoaded) return;
            for (int i = 0; i < adsManagerList.Count; i++) adsManagerList[i].HideBanner();
        }
        catch (Exception e) { LogUtils.LogError("[BaseCorvaneManager] HideBanner error: " + e.Message); }
    }

    /// <summary>True when an interstitial can be shown now (a house ad counts when house ads go first).</summary>
    public bool InterstitialIsReady()
    {
        try
        {
            if (Simulating)
            {
                LogUtils.LogError(" Ignore Ready InterAds by Editor " + Application.platform);
                return true;
            }
            if (StorePref.DftAdsISHighLevel && dravoAds is not null && dravoAds.InterLoaded()) return true;
            return AnyLoaded(SupportedAdTypes.Interstitial);
        }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] InterstitialIsReady error: " + e.Message);
            return false;
        }
    }

    /// <summary>True when a rewarded video can be shown now.</summary>
    public bool RewardVideoIsReady()
    {
        try
        {
            if (Simulating)
            {
                LogUtils.LogError(" Ignore Ready RewardAds by Editor " + Application.platform);
                return true;
            }
            return AnyLoaded(SupportedAdTypes.Rewarded);
        }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] RewardVideoIsReady error: " + e.Message);
            return false;
        }
    }

    /// <summary>True when some network has a banner ready.</summary>
    public bool BannerIsReady()
    {
        try { return AnyLoaded(SupportedAdTypes.Banner); }
        catch (Exception e)
        {
            LogUtils.LogError("[BaseCorvaneManager] BannerIsReady error: " + e.Message);
            return false;
        }
    }

    // Stops at the first ready adapter: the status query may start a reload, so the rest are left alone.
    private bool AnyLoaded(SupportedAdTypes adType)
    {
        for (int i = 0; i < adsManagerList.Count; i++)
            if (IsReady(adsManagerList[i], adType)) return true;
        return false;
    }

    private static void Refuse(AdsCloseEventHandler? callback) => callback?.Invoke(false, false);

    private static void RefuseReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback)
    {
        rewardCallback?.Invoke(false, "", 0);
        callback?.Invoke(false, false);
    }
}
