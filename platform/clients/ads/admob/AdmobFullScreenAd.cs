namespace Platform.Clients.Ads;

/// <summary>What the AdMob interstitial and rewarded ad share: one object serves one load and one show.</summary>
public abstract class AdmobFullScreenAd : ISimulatedAdListener
{
    private readonly AdFormat format;
    private SimulatedAd? ad;

    private protected AdmobFullScreenAd(string adUnitId, AdFormat format)
    {
        this.adUnitId = adUnitId;
        this.format = format;
    }

    /// <summary>The ad unit.</summary>
    public string adUnitId { get; }

    /// <summary>The ad has loaded.</summary>
    public event Action? Loaded;
    /// <summary>The load failed.</summary>
    public event Action<AdmobErrorEventArgs>? FailedToLoad;
    /// <summary>The ad is opening on the screen.</summary>
    public event Action? Opening;
    /// <summary>The player closed it.</summary>
    public event Action? Closed;
    /// <summary>It could not be shown.</summary>
    public event Action<AdmobErrorEventArgs>? FailedToShow;

    /// <summary>True once loaded and not yet shown.</summary>
    public bool IsLoaded() => ad?.isReady == true;

    /// <summary>Loads the ad (once; later calls do nothing).</summary>
    public void Load(AdmobRequest request) => ad ??= AdNetworkSimulator.Load(AdmobClient.Network, format, adUnitId, this);

    /// <summary>Shows the loaded ad.</summary>
    public void Show()
    {
        if (ad is null || !AdNetworkSimulator.Show(ad))
            FailedToShow?.Invoke(AdmobClient.Error(ad?.state == SimulatedAdState.Expired ? "The ad has expired." : "The ad is not ready to be shown."));
    }

    private protected virtual void Completed() { }

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a) => Loaded?.Invoke();
    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) => FailedToLoad?.Invoke(AdmobClient.Error(error));
    void ISimulatedAdListener.OnSimOpened(SimulatedAd a) => Opening?.Invoke();
    void ISimulatedAdListener.OnSimCompleted(SimulatedAd a) => Completed();
    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed) => Closed?.Invoke();
}
