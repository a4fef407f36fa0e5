using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Unity Ads network manager: the slots are created and loaded once the client reports its start-up complete.</summary>
public sealed class UnityAdsManager : NetworkAdsManager<UnityBanner, UnityInter, UnityReward>, IUnityAdsInitListener
{
    /// <summary>The entry, kept for the start-up callback.</summary>
    public readonly AdvertiserSettings setting;

    /// <summary>Starts the client with the entry's game id; an empty game id stops here.</summary>
    public UnityAdsManager(AdvertiserSettings setting) : base(AdvertiserType.Unity)
    {
        this.setting = setting;
        string gameId = setting.Data(InfoAdsType.AppId);
        if (string.IsNullOrEmpty(gameId)) return;
        weight = setting.weight;
        LogUtils.Log("UnityAdsManager: " + gameId);
        UnityAdsClient.Initialize(gameId, BaseCorvaneManager.Instance.isTestAdsMode(), this);
    }

    /// <inheritdoc />
    public void OnInitializationComplete()
    {
        Log.Info("Unity Ads initialization complete.");
        if (!StorePref.DisableBannerAds) banner.CreateAndLoad(setting.Data(InfoAdsType.BannerId), AdvertiserType.Unity, SupportedAdTypes.Banner);
        inter.CreateAndLoad(setting.Data(InfoAdsType.InterId), AdvertiserType.Unity, SupportedAdTypes.Interstitial);
        reward.CreateAndLoad(setting.Data(InfoAdsType.RewardId), AdvertiserType.Unity, SupportedAdTypes.Rewarded);
    }

    /// <inheritdoc />
    public void OnInitializationFailed(UnityAdsInitError error, string message) =>
        Log.Error("Unity Ads Initialization Failed: " + error + " - " + message);
}
