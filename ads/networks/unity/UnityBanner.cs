/*
 * Loads one Unity banner placement and puts it on or off the screen through the static
 * UnityAdsBanner calls. A load goes out only if the base request step leaves the status at
 * REQUEST, and its outcome comes back through the two inherited handlers passed as callbacks.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Unity Ads banner slot; hiding keeps the banner for the next show.</summary>
public sealed class UnityBanner : BannerAdvertiser
{
    private UnityBannerShowOptions? showOptions;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        LogUtils.Log(advertiserName + " Id: " + adsId);
        // Set before the load: zero gives top centre, any other value bottom centre.
        UnityAdsBanner.SetPosition(StorePref.BanerPosition != 0 ? UnityBannerPosition.BottomCenter : UnityBannerPosition.TopCenter);
        UnityAdsBanner.Load(adsId!, new UnityBannerLoadOptions
        {
            loadCallback = HandleAdsAdLoaded,
            errorCallback = HandleAdsAdFailed,
        });
    }

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        // Built on the first show and reused by later ones.
        showOptions ??= new UnityBannerShowOptions
        {
            clickCallback = () => LogUtils.Log(advertiserName + " OnBannerClicked"),
            showCallback = () => LogUtils.Log(advertiserName + " OnBannerShown"),
            hideCallback = () => LogUtils.Log(advertiserName + " OnBannerHidden"),
        };
        UnityAdsBanner.Show(adsId!, showOptions);
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen() => UnityAdsBanner.Hide(false);
}
