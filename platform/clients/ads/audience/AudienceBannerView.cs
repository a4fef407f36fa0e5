namespace Platform.Clients.Ads;

/// <summary>An Audience Network banner view; it appears only when shown.</summary>
public sealed class AudienceBannerView(string placementId, AudienceBannerSize size) : AudienceAd(placementId, AdFormat.Banner)
{
    /// <summary>The banner's size.</summary>
    public AudienceBannerSize size { get; } = size;

    /// <summary>Shows the loaded banner at an edge; false when it has not loaded.</summary>
    public bool Show(AudienceBannerPosition position)
    {
        if (ad is null || !IsValid()) return false;
        bool wasVisible = ad.bannerVisible;
        bool shown = AdNetworkSimulator.ShowBanner(ad, position == AudienceBannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom, false);
        if (shown && !wasVisible) OnImpression?.Invoke();
        return shown;
    }
}
