using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Meta Audience Network manager. Its ads are registered with the mediation manager's scene object, through which the client calls back on the main thread.</summary>
public sealed class FacebookAdsManager : NetworkAdsManager<FacebookBaner, FacebookInter, FacebookReward>
{
    /// <summary>Starts the client and loads the slots at once; without a scene object nothing happens.</summary>
    public FacebookAdsManager(GameObject? gameObject, AdvertiserSettings setting) : base(AdvertiserType.Facebook)
    {
        if (gameObject is null || !gameObject) return;
        weight = setting.weight;
        AudienceNetworkClient.Initialize();
        string testDevice = setting.Data(InfoAdsType.TestDeviceId);
        if (!string.IsNullOrEmpty(testDevice) && testDevice.Trim() != "disable")
        {
            LogUtils.LogWarning("FacebookAdsManager Added Test Device: " + testDevice);
            AudienceNetworkClient.AddTestDevice(testDevice);
        }
        if (!StorePref.DisableBannerAds) banner.CreateAndLoad(gameObject, setting.Data(InfoAdsType.BannerId), AdvertiserType.Facebook, SupportedAdTypes.Banner);
        inter.CreateAndLoad(gameObject, setting.Data(InfoAdsType.InterId), AdvertiserType.Facebook, SupportedAdTypes.Interstitial);
        reward.CreateAndLoad(gameObject, setting.Data(InfoAdsType.RewardId), AdvertiserType.Facebook, SupportedAdTypes.Rewarded);
    }
}
