using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The AdMob interstitial slot: a new network object for every request. Its status is held back by the pacing gate.</summary>
public sealed class AdmobInter : BaseAdvertiser
{
    /// <summary>The network's interstitial of the current request.</summary>
    public AdmobInterstitial? interstitial;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        var ad = new AdmobInterstitial(adsId!);
        interstitial = ad;
        ad.Loaded += HandleInterstitialLoaded;
        ad.FailedToLoad += HandleInterstitialFailedToLoad;
        ad.Opening += HandleInterstitialOpened;
        ad.Closed += HandleInterstitialClose;
        ad.FailedToShow += HandleOnAdFailedToShow;
        ad.Load(AdmobRequest.Plain());
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => interstitial?.Show();

    /// <summary>The interstitial loaded.</summary>
    public void HandleInterstitialLoaded() => HandleAdsAdLoaded();

    /// <summary>The interstitial failed to load.</summary>
    public void HandleInterstitialFailedToLoad(AdmobErrorEventArgs args) => HandleAdsAdFailed(AdmobErrors.MessageOf(args));

    /// <summary>The interstitial is opening.</summary>
    public void HandleInterstitialOpened() => LogUtils.Log(advertiserName + " Opened event received");

    /// <summary>The interstitial closed.</summary>
    public void HandleInterstitialClose() => HandleAdsClosed();

    /// <summary>The interstitial could not be shown: logged; the slot keeps its status.</summary>
    public void HandleOnAdFailedToShow(AdmobErrorEventArgs args)
    {
        BaseCorvaneManager.Instance.FullScreenAdEnded();
        LogUtils.Log(advertiserName + " OnAdFailedToShow event received");
    }

    /// <summary>The player left the app through the interstitial (no notification is wired to it).</summary>
    public void HandleInterstitialLeftApplication() => LogUtils.Log(advertiserName + " LeftApplication event received");
}
