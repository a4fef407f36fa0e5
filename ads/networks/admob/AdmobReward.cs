using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The AdMob rewarded slot: a new network object for every request.</summary>
public sealed class AdmobReward : BaseAdvertiser
{
    /// <summary>The network's rewarded ad of the current request.</summary>
    public AdmobRewardedAd? rewardBasedVideo;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        var ad = new AdmobRewardedAd(adsId!);
        rewardBasedVideo = ad;
        ad.EarnedReward += HandleRewardBasedVideoOnAdRewarded;
        ad.Loaded += HandleRewardBasedVideoLoaded;
        ad.Closed += HandleRewardBasedVideoClosed;
        ad.FailedToLoad += HandleRewardBasedVideoFailedToLoad;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.Opening += HandleRewardedAdOpening;
        ad.Load(AdmobRequest.Plain());
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => rewardBasedVideo?.Show();

    /// <summary>The player earned the reward.</summary>
    public void HandleRewardBasedVideoOnAdRewarded(AdmobRewardItem reward) => HandleVideoOnAdRewarded(reward.type, reward.amount);

    /// <summary>The rewarded ad loaded.</summary>
    public void HandleRewardBasedVideoLoaded() => HandleAdsAdLoaded();

    /// <summary>The rewarded ad closed.</summary>
    public void HandleRewardBasedVideoClosed() => HandleAdsClosed();

    /// <summary>The rewarded ad failed to load.</summary>
    public void HandleRewardBasedVideoFailedToLoad(AdmobErrorEventArgs args) => HandleAdsAdFailed(AdmobErrors.MessageOf(args));

    /// <summary>The rewarded ad could not be shown: logged; the slot keeps its status.</summary>
    public void HandleRewardedAdFailedToShow(AdmobErrorEventArgs args)
    {
        BaseCorvaneManager.Instance.FullScreenAdEnded();
        LogUtils.LogError(advertiserName + " HandleRewardedAdFailedToShow event received with message: " + AdmobErrors.MessageOf(args));
    }

    /// <summary>The rewarded ad is opening.</summary>
    public void HandleRewardedAdOpening() => LogUtils.LogError(advertiserName + " HandleRewardedAdOpening event received");
}
