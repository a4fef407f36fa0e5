using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Vungle banner slot. Hiding closes the banner and requests a fresh one.</summary>
public sealed class VungleBanner : BannerAdvertiser
{
    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        VungleClient.LoadBanner(adsId!, VungleBannerSize.Short, StorePref.BanerPosition != 0 ? VungleBannerPosition.BottomCenter : VungleBannerPosition.TopCenter);
    }

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        VungleClient.ShowBanner(adsId!);
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen()
    {
        VungleClient.CloseBanner(adsId!);
        RequestAds();
    }
}
