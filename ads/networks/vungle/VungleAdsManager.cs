/*
 * Starts the Vungle client and passes its global notifications to the banner, interstitial and
 * rewarded slots. The constructor attaches the handlers and calls Init; OnInitialized then creates
 * and loads the slots, and later notifications find their slot by comparing the placement with the
 * ids in the settings.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>
/// The Vungle network manager. Vungle's notifications are global and keyed by placement, so this manager routes
/// them to the slot whose entry datum is that placement; the slots are created once the client has started.
/// </summary>
public sealed class VungleAdsManager : NetworkAdsManager<VungleBanner, VungleInter, VungleReward>
{
    private readonly AdvertiserSettings setting;

    /// <summary>Sets the client's notifications and starts it; a blank app id stops here.</summary>
    public VungleAdsManager(AdvertiserSettings setting) : base(AdvertiserType.Vungle)
    {
        this.setting = setting;
        string appId = setting.Data(InfoAdsType.AppId);
        // With an empty or "disable" id, weight is not assigned here, no handler is attached and
        // Init is not called, so OnInitialized never creates the slots through this manager.
        if (appId.Length == 0 || appId == "disable")
        {
            LogUtils.LogError("VungleAdsManager gameId is blank.");
            return;
        }
        weight = setting.weight;
        // Handlers go on before Init, so a notification raised during start-up is not missed. The
        // first three are added beside existing handlers; the last three replace whatever was
        // assigned before.
        VungleClient.Initialized += OnInitialized;
        VungleClient.AdStarted += OnAdStarted;
        VungleClient.LogMessage += OnLogMessage;
        VungleClient.AdPlayable = OnAdPlayable;
        VungleClient.AdRewarded = OnAdRewarded;
        VungleClient.AdEnd = OnAdEnd;
        VungleClient.Init(appId);
    }

    private void OnInitialized()
    {
        LogUtils.Log("VungleAdsManager SDK onInitializeEvent Inited.");
        // DisableBannerAds is read once here, and only the banner depends on it.
        if (!StorePref.DisableBannerAds) banner.CreateAndLoad(setting.Data(InfoAdsType.BannerId), AdvertiserType.Vungle, SupportedAdTypes.Banner);
        inter.CreateAndLoad(setting.Data(InfoAdsType.InterId), AdvertiserType.Vungle, SupportedAdTypes.Interstitial);
        reward.CreateAndLoad(setting.Data(InfoAdsType.RewardId), AdvertiserType.Vungle, SupportedAdTypes.Rewarded);
    }

    private static void OnAdStarted(string placement) =>
        LogUtils.Log("VungleAdsManager Ad " + placement + " is starting!  Pause your game  animation or sound here.");

    private static void OnLogMessage(string message) => LogUtils.Log("VungleAdsManager SDK message: " + message);

    private void OnAdPlayable(string placement, bool playable)
    {
        // The first match wins, in the order banner, interstitial, rewarded: if the last two
        // shared the id "A", "A" would reach only the interstitial. A placement matching none is
        // ignored.
        BaseAdvertiser? slot = placement == setting.Data(InfoAdsType.BannerId) ? banner
            : placement == setting.Data(InfoAdsType.InterId) ? inter
            : placement == setting.Data(InfoAdsType.RewardId) ? reward
            : null;
        if (slot is null) return;
        if (playable) slot.HandleAdsAdLoaded();
        else slot.HandleAdsAdFailed("error");
    }

    private void OnAdRewarded(string placement)
    {
        if (placement == setting.Data(InfoAdsType.RewardId)) reward.HandleVideoOnAdRewarded("", 0);
        else LogUtils.LogError("VungleAdsManager onAdRewardedEvent but to other: " + placement + ".");
    }

    private void OnAdEnd(string placement)
    {
        // A banner placement with its own id matches neither branch, so its end changes no slot.
        if (placement == setting.Data(InfoAdsType.InterId)) inter.HandleAdsClosed();
        else if (placement == setting.Data(InfoAdsType.RewardId)) reward.HandleAdsClosed();
    }
}
