using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The ironSource interstitial slot: subscribes to the client's global notifications on its first request.</summary>
public sealed class IronInter : BaseAdvertiser
{
    /// <summary>The slot has subscribed to the client's notifications.</summary>
    public bool addedEvent;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        if (!addedEvent)
        {
            addedEvent = true;
            IronSourceClient.InterstitialReady += HandleAdsAdLoaded;
            IronSourceClient.InterstitialLoadFailed += error => HandleAdsAdFailed(error.description);
            IronSourceClient.InterstitialClosed += HandleAdsClosed;
        }
        IronSourceClient.LoadInterstitial();
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => IronSourceClient.ShowInterstitial();
}
