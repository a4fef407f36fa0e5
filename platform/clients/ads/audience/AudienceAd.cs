namespace Platform.Clients.Ads;

/// <summary>
/// What every Audience Network ad object shares: a placement, registration with the scene object that delivers
/// its callbacks on the main thread, a load, a validity check and disposal.
/// </summary>
public abstract class AudienceAd : ISimulatedAdListener
{
    private readonly AdFormat format;
    private protected SimulatedAd? ad;
    private bool disposed;

    private protected AudienceAd(string placementId, AdFormat format)
    {
        this.placementId = placementId;
        this.format = format;
    }

    /// <summary>The placement.</summary>
    public string placementId { get; }
    /// <summary>The scene object the ad is registered with.</summary>
    public GameObject? registeredWith { get; private set; }

    /// <summary>Raised when the ad has loaded.</summary>
    public Action? OnLoaded { get; set; }
    /// <summary>Raised with the error text when the load failed.</summary>
    public Action<string>? OnFailed { get; set; }
    /// <summary>Raised when an impression was logged.</summary>
    public Action? OnImpression { get; set; }
    /// <summary>Raised when the player tapped the ad.</summary>
    public Action? OnClick { get; set; }

    /// <summary>Registers the ad with a scene object, through which callbacks come on the main thread.</summary>
    public void Register(GameObject host) => registeredWith = host;

    /// <summary>Starts loading.</summary>
    public void LoadAd()
    {
        if (disposed) return;
        ad ??= AdNetworkSimulator.Load(AudienceNetworkClient.Network, format, placementId, this);
    }

    /// <summary>True while a loaded ad can still be shown.</summary>
    public bool IsValid() => !disposed && ad is not null && ad.state is SimulatedAdState.Loaded or SimulatedAdState.Showing;

    /// <summary>Releases the ad.</summary>
    public void Dispose()
    {
        disposed = true;
        if (ad is not null) AdNetworkSimulator.Destroy(ad);
    }

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a) => OnLoaded?.Invoke();
    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) => OnFailed?.Invoke(error);
    void ISimulatedAdListener.OnSimOpened(SimulatedAd a) => OnImpression?.Invoke();
    void ISimulatedAdListener.OnSimCompleted(SimulatedAd a) => Completed();
    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed) => Closed();

    private protected virtual void Completed() { }
    private protected virtual void Closed() { }
}
