namespace Platform.Clients.Ads;

/// <summary>An Audience Network interstitial.</summary>
public sealed class AudienceInterstitialAd(string placementId) : AudienceAd(placementId, AdFormat.Interstitial)
{
    /// <summary>Raised when the player closed the ad.</summary>
    public Action? OnClosed { get; set; }
    /// <summary>Raised when the hosting activity went away while the ad was up.</summary>
    public Action? OnActivityDestroyed { get; set; }

    /// <summary>Shows the loaded ad; false when it could not.</summary>
    public bool Show() => ad is not null && AdNetworkSimulator.Show(ad);

    private protected override void Closed() => OnClosed?.Invoke();
}
