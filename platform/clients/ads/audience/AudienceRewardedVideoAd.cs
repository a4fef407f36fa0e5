namespace Platform.Clients.Ads;

/// <summary>An Audience Network rewarded video; the server confirms the reward when the video plays to its end.</summary>
public sealed class AudienceRewardedVideoAd(string placementId) : AudienceAd(placementId, AdFormat.Rewarded)
{
    /// <summary>Raised when the player closed the video.</summary>
    public Action? OnClosed { get; set; }
    /// <summary>Raised when the hosting activity went away while the video was up.</summary>
    public Action? OnActivityDestroyed { get; set; }
    /// <summary>Raised when the server did not confirm the reward.</summary>
    public Action? OnNotValidated { get; set; }
    /// <summary>Raised when the server confirmed the reward.</summary>
    public Action? OnValidatedByServer { get; set; }

    /// <summary>Shows the loaded video; false when it could not.</summary>
    public bool Show() => ad is not null && AdNetworkSimulator.Show(ad);

    private protected override void Completed() => OnValidatedByServer?.Invoke();
    private protected override void Closed() => OnClosed?.Invoke();
}
