using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Pangle network manager: the slots are created and loaded in the client's start-up callback, whatever its outcome.</summary>
public sealed class PangleAdsManager : NetworkAdsManager<PangleBanner, PangleInter, PangleReward>
{
    private readonly AdvertiserSettings setting;

    /// <summary>Sets the app id and starts the client; a blank app id stops here.</summary>
    public PangleAdsManager(AdvertiserSettings setting) : base(AdvertiserType.Pangle)
    {
        this.setting = setting;
        weight = setting.weight;
        string appId = setting.Data(InfoAdsType.AppId);
        if (appId.Length == 0 || appId == "disable")
        {
            LogUtils.LogError("PangleAdsManager gameId is blank.");
            return;
        }
        LogUtils.Log("PangleAdsManager: " + appId);
        PangleClient.SetAppId(appId);
        PangleClient.Init(InitCallback);
    }

    private void InitCallback(bool success, string message)
    {
        LogUtils.Log("PangleAdsManager initCallback: " + (success ? "True" : "False") + ", message: " + message);
        if (!StorePref.DisableBannerAds) banner.CreateAndLoad(setting.Data(InfoAdsType.BannerId), AdvertiserType.Pangle, SupportedAdTypes.Banner);
        inter.CreateAndLoad(setting.Data(InfoAdsType.InterId), AdvertiserType.Pangle, SupportedAdTypes.Interstitial);
        reward.CreateAndLoad(setting.Data(InfoAdsType.RewardId), AdvertiserType.Pangle, SupportedAdTypes.Rewarded);
    }
}
