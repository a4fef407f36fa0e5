/*
 * Requests express banners from the Pangle client and acts as its own listener for load,
 * interaction and dislike events. A successful load stores one banner, which PutOnScreen displays
 * on demand. TakeOffScreen destroys it and starts the next request, so each banner serves one stay
 * on screen. Subclasses change the requested size through AcceptedSize.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Pangle express banner slot. Hiding destroys the banner and requests a fresh one.</summary>
public class PangleBanner : BannerAdvertiser, IPangleBannerLoadListener, IPangleExpressInteraction, IPangleDislikeListener
{
    /// <summary>The loaded express banner.</summary>
    public PangleExpressBannerAd? mExpressBannerAd;

    /// <summary>The express size the slot accepts (0 × 0: any).</summary>
    protected virtual (int width, int height) AcceptedSize => (320, 50);

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        // Only a slot left in REQUEST by the base call goes on to the client; any other status
        // ends the request here.
        if (adsStatus != AdsStatus.REQUEST) return;
        (int w, int h) = AcceptedSize;
        // The size comes from the virtual property: 320 by 50 here, 0 by 0 in PangleNativeAds. The
        // outcome returns through OnExpressBannersLoaded or OnError.
        PangleClient.LoadExpressBannerAd(new PangleAdSlot(adsId!, w, h), this);
    }

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        PangleExpressBannerAd? ad = mExpressBannerAd;
        // Null before the first load and again between TakeOffScreen and the next load; false
        // tells the caller that nothing was shown.
        if (ad is null) return false;
        ad.SetSlideIntervalTime(30000);
        // The slot is passed twice, once as interaction listener and once as dislike listener.
        ad.ShowExpressAd(CorvaneUtils.GetActivity(), this, this);
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen()
    {
        mExpressBannerAd?.Destroy();
        // Cleared before the new request so that PutOnScreen cannot show the destroyed banner
        // while the next one loads.
        mExpressBannerAd = null;
        RequestAds();
    }

    /// <inheritdoc />
    public void OnExpressBannersLoaded(IReadOnlyList<PangleExpressBannerAd> ads)
    {
        LogUtils.Log(advertiserName + " OnExpressAdLoad");
        if (ads.Count == 0) return;
        // Keeps the first banner and ignores the rest, so of three delivered only index 0 is used.
        // The field is set before the load is reported, so a show triggered by that report finds
        // it.
        mExpressBannerAd = ads[0];
        HandleAdsAdLoaded();
    }

    /// <inheritdoc />
    public void OnError(int code, string message) => HandleAdsAdFailed(message);
    /// <inheritdoc />
    public void OnAdViewRenderSucc(float width, float height) => LogUtils.Log(advertiserName + " OnAdViewRenderSucc");
    /// <inheritdoc />
    public void OnAdViewRenderError(int code, string message) => LogUtils.Log(advertiserName + " OnAdViewRenderError message: " + message);
    /// <inheritdoc />
    public void OnAdShow() => LogUtils.Log(advertiserName + " OnAdShow");
    /// <inheritdoc />
    public void OnAdClicked() => LogUtils.Log(advertiserName + " OnAdClicked");
    /// <inheritdoc />
    public void OnAdClose() => LogUtils.Log(advertiserName + " OnAdClose");
    /// <inheritdoc />
    public void OnSelected(int index, string reason) => LogUtils.Log(advertiserName + " OnSelected");
    /// <inheritdoc />
    public void OnCancel() => LogUtils.Log(advertiserName + " OnCancel");
    /// <inheritdoc />
    public void OnRefuse() => LogUtils.Log(advertiserName + " OnRefuse");
}
