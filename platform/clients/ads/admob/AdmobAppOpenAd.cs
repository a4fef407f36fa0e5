namespace Platform.Clients.Ads;

/// <summary>An AdMob app-open ad: full screen with a continue control.</summary>
public sealed class AdmobAppOpenAd : ISimulatedAdListener
{
    private sealed class Loader(Action<AdmobAppOpenAd?, AdmobLoadError?> callback) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad) => callback(new AdmobAppOpenAd(ad), null);
        public void OnSimFailed(SimulatedAd ad, string error) => callback(null, new AdmobLoadError(3, error));
    }

    private readonly SimulatedAd ad;

    private AdmobAppOpenAd(SimulatedAd ad)
    {
        this.ad = ad;
        ad.Retarget(this);
    }

    /// <summary>The player dismissed the ad.</summary>
    public event Action? Dismissed;
    /// <summary>The ad could not be presented.</summary>
    public event Action<AdmobLoadError>? FailedToPresent;
    /// <summary>The ad is on the screen.</summary>
    public event Action? Presented;
    /// <summary>An impression was counted.</summary>
    public event Action? ImpressionRecorded;
    /// <summary>The impression earned revenue.</summary>
    public event Action<AdmobAdValue>? Paid;

    /// <summary>Loads an app-open ad; the callback gets the ad or an error, on the main thread.</summary>
    public static void Load(string adUnitId, AdmobOrientation orientation, AdmobRequest request, Action<AdmobAppOpenAd?, AdmobLoadError?> callback) =>
        AdNetworkSimulator.Load(AdmobClient.Network, AdFormat.AppOpen, adUnitId, new Loader(callback));

    /// <summary>Shows the ad.</summary>
    public void Show()
    {
        if (!AdNetworkSimulator.Show(ad))
            FailedToPresent?.Invoke(new AdmobLoadError(1, ad.state == SimulatedAdState.Expired ? "The ad has expired." : "The ad can't be shown now."));
    }

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a) { }
    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) { }

    void ISimulatedAdListener.OnSimOpened(SimulatedAd a)
    {
        Presented?.Invoke();
        ImpressionRecorded?.Invoke();
        Paid?.Invoke(new AdmobAdValue("USD", 1200));
    }

    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed) => Dismissed?.Invoke();
}
