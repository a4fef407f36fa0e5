/*
 * Loads and shows one interstitial at a time. Each accepted request builds a new ad object, wires
 * its callbacks to the inherited slot handlers and starts the load; ShowAdsImpl later shows the ad
 * kept in the field. The callbacks and the slot share didClose, which separates a normal close
 * from a destroyed activity.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Meta Audience Network interstitial slot.</summary>
public sealed class FacebookInter : FacebookFullScreenSlot
{
    /// <summary>The network's interstitial of the current request.</summary>
    public AudienceInterstitialAd? interstitial;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        // The host check runs only in REQUEST status, so a request stopped by its status logs no
        // missing-object error.
        if (adsStatus != AdsStatus.REQUEST || !FacebookSlot.HasHost(adsHolder, advertiserName)) return;
        var ad = new AudienceInterstitialAd(adsId!);
        interstitial = ad;
        ad.Register(adsHolder!);
        // Callbacks capture the local ad, not the field, so a late event still acts on its own ad
        // after another request has replaced interstitial.
        ad.OnLoaded = () =>
        {
            HandleAdsAdLoaded();
            didClose = false;
            if (!ad.IsValid()) LogUtils.LogError(advertiserName + " loaded and is invalid.");
        };
        ad.OnFailed = error => HandleAdsAdFailed(error);
        ad.OnImpression = () => LogUtils.Log(advertiserName + " ad logged impression.");
        ad.OnClick = () => LogUtils.Log(advertiserName + " ad clicked.");
        ad.OnClosed = () =>
        {
            didClose = true;
            ad.Dispose();
            HandleAdsClosed();
        };
        ad.OnActivityDestroyed = () =>
        {
            if (!didClose) LogUtils.Log(advertiserName + " activity destroyed without being closed first.");
        };
        ad.LoadAd();
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => interstitial?.Show();
}
