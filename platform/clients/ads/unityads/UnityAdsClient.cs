namespace Platform.Clients.Ads;

/// <summary>The Unity Ads client stand-in: start-up, then loads and shows by placement id.</summary>
public static class UnityAdsClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Unity";

    private sealed class State
    {
        public bool initialized, testMode;
        public string gameId = "";
        public int initCalls;
        public readonly Dictionary<string, SimulatedAd> loaded = new(StringComparer.Ordinal);
    }

    private sealed class Placement(string placementId, IUnityAdsLoadListener loadListener) : ISimulatedAdListener
    {
        public IUnityAdsShowListener? showListener;

        public void OnSimLoaded(SimulatedAd ad)
        {
            state.Value.loaded[placementId] = ad;
            loadListener.OnAdLoaded(placementId);
        }

        public void OnSimFailed(SimulatedAd ad, string error) => loadListener.OnAdFailedToLoad(placementId, UnityAdsLoadError.NoFill, error);
        public void OnSimOpened(SimulatedAd ad) => showListener?.OnShowStart(placementId);

        public void OnSimClosed(SimulatedAd ad, bool completed) =>
            showListener?.OnShowComplete(placementId, completed ? UnityAdsCompletion.Completed : UnityAdsCompletion.Skipped);
    }

    private static readonly PerHost<State> state = new();

    /// <summary>True once start-up succeeded.</summary>
    public static bool isInitialized => state.Value.initialized;
    /// <summary>The game id the client was started with.</summary>
    public static string gameId => state.Value.gameId;
    /// <summary>Whether the client was started in test mode.</summary>
    public static bool testMode => state.Value.testMode;
    /// <summary>How many times start-up was asked for.</summary>
    public static int initializeCount => state.Value.initCalls;

    /// <summary>Starts the client; the listener hears the outcome shortly after, on the main thread.</summary>
    public static void Initialize(string gameId, bool testMode, IUnityAdsInitListener? listener)
    {
        State s = state.Value;
        s.gameId = gameId ?? "";
        s.testMode = testMode;
        s.initCalls++;
        AdNetworkProfile profile = AdNetworkProfile.For(Network);
        AdNetworkSimulator.After(0.2, () =>
        {
            if (!profile.reachable)
            {
                listener?.OnInitializationFailed(UnityAdsInitError.InternalError, profile.errorMessage);
                return;
            }
            state.Value.initialized = true;
            listener?.OnInitializationComplete();
        });
    }

    /// <summary>Loads an ad for a placement; the dashboard decides whether a placement plays as a rewarded video, here the caller says so.</summary>
    public static void Load(string placementId, IUnityAdsLoadListener listener, bool rewarded = false)
    {
        if (!state.Value.initialized)
        {
            AdNetworkSimulator.After(0, () => listener.OnAdFailedToLoad(placementId, UnityAdsLoadError.InitializeFailed, "Unity Ads is not initialized"));
            return;
        }
        AdNetworkSimulator.Load(Network, rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, placementId, new Placement(placementId, listener));
    }

    /// <summary>Shows the loaded ad of a placement.</summary>
    public static void Show(string placementId, IUnityAdsShowListener listener)
    {
        State s = state.Value;
        if (!s.initialized) { listener.OnShowFailure(placementId, UnityAdsShowError.NotInitialized, "Unity Ads is not initialized"); return; }
        if (AdNetworkSimulator.current is not null) { listener.OnShowFailure(placementId, UnityAdsShowError.AlreadyShowing, "An ad is already showing"); return; }
        if (!s.loaded.Remove(placementId, out SimulatedAd? ad) || !ad.isReady)
        {
            listener.OnShowFailure(placementId, UnityAdsShowError.NotReady, "Placement " + placementId + " is not ready");
            return;
        }
        ((Placement)ad.listener).showListener = listener;
        AdNetworkSimulator.Show(ad);
    }
}
