namespace Platform.Clients.Ads;

/// <summary>A loaded Pangle express banner; it appears when shown on the activity and goes when destroyed.</summary>
public sealed class PangleExpressBannerAd
{
    internal sealed class Loader(IPangleBannerLoadListener listener) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad) => listener.OnExpressBannersLoaded(new[] { new PangleExpressBannerAd(ad) });
        public void OnSimFailed(SimulatedAd ad, string error) => listener.OnError(PangleClient.NoFillCode, error);
    }

    private readonly SimulatedAd ad;

    private PangleExpressBannerAd(SimulatedAd ad) => this.ad = ad;

    /// <summary>Milliseconds between creatives of a rotating banner.</summary>
    public int slideIntervalMs { get; private set; }
    /// <summary>True while on the screen.</summary>
    public bool isVisible => ad.bannerVisible;

    /// <summary>Sets how often the banner rotates its creative.</summary>
    public void SetSlideIntervalTime(int ms) => slideIntervalMs = ms;

    /// <summary>Shows the banner on the activity (at the bottom of the screen).</summary>
    public void ShowExpressAd(object? activity, IPangleExpressInteraction? interaction, IPangleDislikeListener? dislike)
    {
        if (AdNetworkSimulator.ShowBanner(ad, BannerEdge.Bottom, false))
        {
            interaction?.OnAdViewRenderSucc(320, 50);
            interaction?.OnAdShow();
        }
        else interaction?.OnAdViewRenderError(40000, "the banner is no longer available");
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy() => AdNetworkSimulator.Destroy(ad);
}
