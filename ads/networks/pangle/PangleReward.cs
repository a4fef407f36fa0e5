/*
 * Loads a rewarded video and turns the client's events into slot reports, acting as listener for
 * loading and playback. A load stores the video and marks the slot ready; ShowAdsImpl plays it.
 * OnVideoComplete reports the reward with an empty name and amount 0, while OnAdClose reports only
 * the close, so leaving early earns nothing through this path.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Pangle rewarded slot: the reward comes when the video completes; the server's verification is not used.</summary>
public sealed class PangleReward : BaseAdvertiser, IPangleRewardLoadListener, IPangleRewardInteraction
{
    /// <summary>The loaded video.</summary>
    public PangleRewardVideoAd? rewardAd;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        // Goes on only if the base call left the slot in REQUEST, so a refused request never
        // reaches the client.
        if (adsStatus != AdsStatus.REQUEST) return;
        // Passing the slot as listener brings the result back to OnRewardVideoLoaded on success or
        // OnError on failure.
        PangleClient.LoadRewardVideoAd(new PangleAdSlot(adsId!), this);
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl()
    {
        // Showing before any load has delivered a video logs an error and leaves the slot's status
        // alone.
        if (rewardAd is null) LogUtils.LogError(advertiserName + " No ad to show");
        else rewardAd.Show();
    }

    /// <inheritdoc />
    public void OnError(int code, string message) => HandleAdsAdFailed(message);

    /// <inheritdoc />
    public void OnRewardVideoLoaded(PangleRewardVideoAd ad)
    {
        ad.SetInteractionListener(this);
        rewardAd = ad;
        // Reported last, because a show started from this handler needs both the stored video and
        // its listener in place.
        HandleAdsAdLoaded();
    }

    /// <inheritdoc />
    public void OnRewardVideoCached() => LogUtils.LogError(advertiserName + " OnRewardVideoCached");
    /// <inheritdoc />
    public void OnExpressRewardVideoLoaded(PangleRewardVideoAd ad) => LogUtils.LogError(advertiserName + " OnExpressRewardVideoAdLoad");
    /// <inheritdoc />
    public void OnAdShow() => LogUtils.LogError(advertiserName + " OnAdShow");
    /// <inheritdoc />
    public void OnAdVideoBarClick() => LogUtils.LogError(advertiserName + " OnAdVideoBarClick");
    /// <inheritdoc />
    public void OnAdClose() => HandleAdsClosed();
    /// <inheritdoc />
    public void OnVideoComplete() => HandleVideoOnAdRewarded("", 0);
    /// <inheritdoc />
    public void OnVideoError() => LogUtils.LogError(advertiserName + " OnVideoError");
    /// <inheritdoc />
    public void OnVideoSkip() => LogUtils.LogError(advertiserName + " OnVideoSkip");
    /// <inheritdoc />
    public void OnRewardVerify(bool verified, int amount, string name) => LogUtils.LogError(advertiserName + " OnRewardVerify");
}
