using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The AdMob banner slot. The view appears as soon as it loads, so it is hidden at once unless the game wants it.</summary>
public sealed class AdmobBaner : BannerAdvertiser
{
    /// <summary>The network's banner view.</summary>
    public AdmobBannerView? bannerView;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        AdmobBannerSize size = StorePref.IsSmartBanner ? AdmobBannerSize.Smart : AdmobBannerSize.Standard;
        var position = (AdmobBannerPosition)StorePref.BanerPosition;
        var view = new AdmobBannerView(adsId!, size, position);
        bannerView = view;
        view.Loaded += HandleAdLoaded;
        view.FailedToLoad += HandleAdFailedToLoad;
        view.Opened += HandleAdOpened;
        view.Closed += HandleAdClosed;
        view.Load(AdmobRequest.Plain());
    }

    /// <summary>The banner loaded.</summary>
    public void HandleAdLoaded()
    {
        if (!isShowing) bannerView?.Hide();
        HandleAdsAdLoaded();
    }

    /// <summary>The banner failed to load.</summary>
    public void HandleAdFailedToLoad(AdmobErrorEventArgs args) => HandleAdsAdFailed(AdmobErrors.MessageOf(args));

    /// <summary>The banner opened an overlay.</summary>
    public void HandleAdOpened() => LogUtils.Log(advertiserName + " HandleAdOpened event received");

    /// <summary>The banner's overlay closed.</summary>
    public void HandleAdClosed() => LogUtils.Log(advertiserName + " HandleAdClosed event received");

    /// <summary>The player left the app through the banner (no notification is wired to it).</summary>
    public void HandleAdLeftApplication() => LogUtils.Log(advertiserName + " HandleAdLeftApplication event received");

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        bannerView?.Show();
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen() => bannerView?.Hide();
}
