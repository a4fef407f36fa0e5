using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>
/// The ironSource network manager. ironSource has one app key and no per-slot ids; its notifications are global,
/// and it loads rewarded videos by itself, so the rewarded status asks the client first.
/// </summary>
public sealed class IronsourceAdsManager : NetworkAdsManager<IronBanner, IronInter, IronReward>
{
    /// <summary>Configures and starts the client, then creates and loads the slots; a blank app key stops here.</summary>
    public IronsourceAdsManager(AdvertiserSettings setting) : base(AdvertiserType.Ironsource)
    {
        weight = setting.weight;
        string appKey = setting.Data(InfoAdsType.SDKKey);
        if (appKey.Length == 0 || appKey == "disable")
        {
            LogUtils.LogError("IronsourceAdsManager gameId is blank.");
            return;
        }
        if (Prefs.GetString("ClientSide", "false").Trim() == "true") IronSourceClient.SetClientSideCallbacks(true);
        string advertiserId = IronSourceClient.GetAdvertiserId();
        LogUtils.Log("IronsourceAdsManager advertiserId: " + advertiserId);
        IronSourceClient.ValidateIntegration();
        LogUtils.Log("IronsourceAdsManager engine version: " + IronSourceClient.EngineVersion);
        IronSourceClient.SetConsent(true);
        IronSourceClient.SetUserId(advertiserId);
        IronSourceClient.SetAdaptersDebug(StorePref.IsDebug);
        if (Prefs.GetString("TrackNetwork", "true").Trim() == "true") IronSourceClient.ShouldTrackNetworkState(true);
        LogUtils.Log("Iron Version:   " + IronSourceClient.PluginVersion);
        LogUtils.Log("IronsourceAdsManager SDK gameId: " + appKey);
        bool banners = !StorePref.DisableBannerAds;
        if (banners) IronSourceClient.Init(appKey, IronSourceAdUnit.RewardedVideo, IronSourceAdUnit.Interstitial, IronSourceAdUnit.Banner);
        else IronSourceClient.Init(appKey, IronSourceAdUnit.RewardedVideo, IronSourceAdUnit.Interstitial);
        if (banners) banner.CreateAndLoadIgnoreAdsId(AdvertiserType.Ironsource, SupportedAdTypes.Banner);
        inter.CreateAndLoadIgnoreAdsId(AdvertiserType.Ironsource, SupportedAdTypes.Interstitial);
        reward.CreateAndLoadIgnoreAdsId(AdvertiserType.Ironsource, SupportedAdTypes.Rewarded);
    }

    /// <summary>LOADED whenever the client has a rewarded video; otherwise the slot's own status.</summary>
    public override AdsStatus RewardAdsStatus() => IronSourceClient.IsRewardedVideoAvailable() ? AdsStatus.LOADED : reward.Status();
}
