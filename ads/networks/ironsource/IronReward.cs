using Platform.Clients.Ads;

namespace Corvane;

/// <summary>
/// The ironSource rewarded slot. The client loads videos by itself, so a request only subscribes (once) and then
/// waits for the client's availability reports.
/// </summary>
public sealed class IronReward : BaseAdvertiser
{
    /// <summary>The slot has subscribed to the client's notifications.</summary>
    public bool addedEvent;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST || addedEvent) return;
        addedEvent = true;
        IronSourceClient.RewardedVideoRewarded += placement => HandleVideoOnAdRewarded(placement.rewardName, placement.rewardAmount);
        IronSourceClient.RewardedVideoUnavailable += () => LogUtils.LogError("============== Reward onAdUnavailableEvent =============");
        IronSourceClient.RewardedVideoClosed += HandleAdsClosed;
        IronSourceClient.RewardedVideoShowFailed += error => HandleAdsAdFailed(error.description);
        IronSourceClient.RewardedVideoAvailabilityChanged += HandleAvailabilityChanged;
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => IronSourceClient.ShowRewardedVideo();

    /// <summary>
    /// A video became available, or stopped being so. An unavailable one puts the slot back to waiting (REQUEST)
    /// rather than reporting it ready: the client fetches the next video by itself.
    /// </summary>
    private void HandleAvailabilityChanged(bool available)
    {
        if (available) HandleAdsAdLoaded();
        else if (adsStatus == AdsStatus.LOADED) RequestAds();
    }
}
