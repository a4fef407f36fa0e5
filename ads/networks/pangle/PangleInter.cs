/*
 * Loads a full-screen video and shows it as an interstitial, with the slot itself as listener for
 * both loading and playback. OnFullScreenVideoLoaded stores the video and reports it ready, and
 * ShowAdsImpl plays the stored one. Completion and close arrive as separate events, so a skipped
 * video can close without reporting a reward.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Pangle interstitial (a full-screen video). A video watched to its end counts as rewarded.</summary>
public sealed class PangleInter : BaseAdvertiser, IPangleFullScreenLoadListener, IPangleFullScreenInteraction
{
    /// <summary>The loaded video.</summary>
    public PangleFullScreenVideoAd? fullScreenVideoAd;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        // The base call runs first because this test reads the status it leaves; anything but
        // REQUEST sends nothing to the client.
        if (adsStatus != AdsStatus.REQUEST) return;
        PangleClient.LoadFullScreenVideoAd(new PangleAdSlot(adsId!), this);
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl()
    {
        // Null means that no video has loaded yet; closing does not clear the field, and a later
        // load replaces its value.
        if (fullScreenVideoAd is null) LogUtils.LogError(advertiserName + " No ad to show");
        else fullScreenVideoAd.Show();
    }

    /// <inheritdoc />
    public void OnError(int code, string message) => HandleAdsAdFailed(message);

    /// <inheritdoc />
    public void OnFullScreenVideoLoaded(PangleFullScreenVideoAd ad)
    {
        LogUtils.Log(advertiserName + " OnFullScreenAdLoad");
        // The listener is attached before the video is stored and reported, so its close and
        // completion events reach this slot even if it is shown straight away.
        ad.SetInteractionListener(this);
        fullScreenVideoAd = ad;
        HandleAdsAdLoaded();
    }

    /// <inheritdoc />
    public void OnExpressFullScreenVideoLoaded(PangleFullScreenVideoAd ad) { }
    /// <inheritdoc />
    public void OnFullScreenVideoCached() => LogUtils.Log(advertiserName + " OnFullScreenVideoCached");
    /// <inheritdoc />
    public void OnAdShow() => LogUtils.Log(advertiserName + " OnAdShow");
    /// <inheritdoc />
    public void OnAdVideoBarClick() => LogUtils.Log(advertiserName + " OnAdVideoBarClick");
    /// <inheritdoc />
    public void OnAdClose() => HandleAdsClosed();
    /// <inheritdoc />
    public void OnVideoComplete() => HandleVideoOnAdRewarded("", 0);
    /// <inheritdoc />
    public void OnSkippedVideo() => LogUtils.Log(advertiserName + " OnSkippedVideo");
    /// <inheritdoc />
    public void OnVideoError() => LogUtils.Log(advertiserName + " OnVideoError");
}
