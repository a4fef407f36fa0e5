using System.Globalization;
using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>
/// The AdMob network manager: starts the Google Mobile Ads client and owns one banner, one interstitial and one
/// rewarded slot. Once the client is up, and the game has been started often enough, it also turns on app-open ads.
/// </summary>
public sealed class AdmobManager : NetworkAdsManager<AdmobBaner, AdmobInter, AdmobReward>
{
    /// <summary>Creates the slots, starts the client and requests the slots' ads at once.</summary>
    public AdmobManager(AdvertiserSettings setting) : base(AdvertiserType.Admob)
    {
        try
        {
            if (Prefs.GetString("INIT_ADMOB", "true").Trim() == "true") AdmobClient.Start(HandleInitCompleteAction);
            else LogUtils.LogError("Ignore Corvane.Initialize");
        }
        catch (Exception e)
        {
            LogUtils.LogError(e.Message);
        }
        weight = setting.weight;
        if (!StorePref.DisableBannerAds) banner.CreateAndLoad(setting.Data(InfoAdsType.BannerId), AdvertiserType.Admob, SupportedAdTypes.Banner);
        inter.CreateAndLoad(setting.Data(InfoAdsType.InterId), AdvertiserType.Admob, SupportedAdTypes.Interstitial);
        reward.CreateAndLoad(setting.Data(InfoAdsType.RewardId), AdvertiserType.Admob, SupportedAdTypes.Rewarded);
    }

    /// <summary>The client's start-up callback: lists the adapters and, past the start threshold, turns on app-open ads.</summary>
    public void HandleInitCompleteAction(AdmobInitStatus status)
    {
        foreach (KeyValuePair<string, AdmobAdapterState> a in status.adapterStates)
            LogUtils.Log("Google Adapter: " + a.Key + (a.Value == AdmobAdapterState.NotReady ? " not ready." : " is initialized."));
        int enable = OpenAdsEnable;
        int played = StorePref.Played;
        if (played >= enable)
        {
            AppOpenAdManager.AD_UNIT_ID = Prefs.GetString("ADMOB_OPENADS", CorvaneSettings.admobOpenAdsUnitId);
            LogUtils.LogError("Admob open ads - admob openads id: " + AppOpenAdManager.AD_UNIT_ID);
            LogUtils.Log("Corvane openads Initialize ");
            AppOpenAdManager.Instance.LoadAd();
            AdmobAppStateNotifier.AppStateChanged += OnAppStateChanged;
        }
        else
        {
            LogUtils.LogError("Admob open ads - played " + played + " |need " + enable);
        }
    }

    /// <summary>
    /// Returning to the foreground shows an app-open ad, when "OPENADS_PAUSEAPP" is "true", unless the game comes
    /// back from one of our own full-screen ads (an app-open ad right after every interstitial would be ad over ad).
    /// </summary>
    public void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground || Prefs.GetString("OPENADS_PAUSEAPP", "true") != "true") return;
        // While an app-open ad is up the show below refuses (and says so): only the skip is ours to decide.
        if (BaseCorvaneManager.Instance.pausedByOwnAd && !AppOpenAdManager.Instance.IsShowingAd)
        {
            LogUtils.Log("No app-open ad on this return: the game comes back from its own full-screen ad");
            return;
        }
        AppOpenAdManager.Instance.ShowAdIfAvailable();
    }

    /// <summary>The start count from which app-open ads run: "ADMOB_OPENADS_ENABLE", 2 when it does not parse.</summary>
    private static int OpenAdsEnable =>
        int.TryParse(Prefs.GetString("ADMOB_OPENADS_ENABLE", "2").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 2;
}
