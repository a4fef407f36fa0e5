using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The ironSource banner slot. The client shows a banner as soon as it loads, so it is hidden at once unless the game wants it.</summary>
public sealed class IronBanner : BannerAdvertiser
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
            IronSourceClient.BannerLoaded += () =>
            {
                if (!isShowing) IronSourceClient.HideBanner();
                HandleAdsAdLoaded();
            };
            IronSourceClient.BannerLoadFailed += error => HandleAdsAdFailed(error.description);
        }
        IronSourceClient.LoadBanner(StorePref.IsSmartBanner ? IronSourceBannerSize.Smart : IronSourceBannerSize.Banner,
            StorePref.BanerPosition != 0 ? IronSourceBannerPosition.Bottom : IronSourceBannerPosition.Top);
    }

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        IronSourceClient.DisplayBanner();
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen() => IronSourceClient.HideBanner();
}
