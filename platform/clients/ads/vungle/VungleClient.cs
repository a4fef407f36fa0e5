namespace Platform.Clients.Ads;

/// <summary>Vungle banner sizes.</summary>
public enum VungleBannerSize { Short, Standard }

/// <summary>Where a Vungle banner sits.</summary>
public enum VungleBannerPosition { TopCenter, BottomCenter }

/// <summary>
/// The Vungle client stand-in. Its notifications are global and keyed by placement id: start-up, ad started,
/// log messages and end are shared by every caller, and a placement's playability is reported again whenever it
/// changes (a fill, a failed load, an ad that went stale).
/// </summary>
public static class VungleClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Vungle";

    private sealed class State
    {
        public Action? initialized;
        public Action<string>? adStarted, logMessage;
        public Action<string, bool>? adPlayable;
        public Action<string>? adRewarded, adEnd;
        public string appId = "";
        public bool isInitialized;
        public int trackingRequests;
        public readonly Dictionary<string, SimulatedAd> ads = new(StringComparer.Ordinal);
        public readonly Dictionary<string, (VungleBannerSize size, VungleBannerPosition position)> banners = new(StringComparer.Ordinal);
    }

    private sealed class Placement(string placementId) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad) => state.Value.adPlayable?.Invoke(placementId, true);

        public void OnSimFailed(SimulatedAd ad, string error)
        {
            Message("load failed for " + placementId + ": " + error);
            state.Value.adPlayable?.Invoke(placementId, false);
        }

        public void OnSimOpened(SimulatedAd ad) => state.Value.adStarted?.Invoke(placementId);

        public void OnSimCompleted(SimulatedAd ad)
        {
            if (ad.format == AdFormat.Rewarded) state.Value.adRewarded?.Invoke(placementId);
        }

        public void OnSimClosed(SimulatedAd ad, bool completed) => state.Value.adEnd?.Invoke(placementId);
        public void OnSimExpired(SimulatedAd ad) => state.Value.adPlayable?.Invoke(placementId, false);
    }

    private static readonly PerHost<State> state = new();

    /// <summary>Raised once start-up has finished.</summary>
    public static event Action? Initialized { add => state.Value.initialized += value; remove => state.Value.initialized -= value; }
    /// <summary>Raised with the placement when an ad starts playing.</summary>
    public static event Action<string>? AdStarted { add => state.Value.adStarted += value; remove => state.Value.adStarted -= value; }
    /// <summary>Raised with the client's diagnostic messages.</summary>
    public static event Action<string>? LogMessage { add => state.Value.logMessage += value; remove => state.Value.logMessage -= value; }

    /// <summary>The one handler of playability changes (placement, playable).</summary>
    public static Action<string, bool>? AdPlayable { get => state.Value.adPlayable; set => state.Value.adPlayable = value; }
    /// <summary>The one handler of earned rewards (placement).</summary>
    public static Action<string>? AdRewarded { get => state.Value.adRewarded; set => state.Value.adRewarded = value; }
    /// <summary>The one handler of ads that ended (placement).</summary>
    public static Action<string>? AdEnd { get => state.Value.adEnd; set => state.Value.adEnd = value; }

    /// <summary>The app id the client was started with.</summary>
    public static string appId => state.Value.appId;
    /// <summary>True once started.</summary>
    public static bool isInitialized => state.Value.isInitialized;

    /// <summary>Starts the client for an app id.</summary>
    public static void Init(string id)
    {
        State s = state.Value;
        s.appId = id ?? "";
        AdNetworkProfile profile = AdNetworkProfile.For(Network);
        AdNetworkSimulator.After(0.3, () =>
        {
            if (!profile.reachable) { Message("initialisation failed: " + profile.errorMessage); return; }
            state.Value.isInitialized = true;
            Message("initialised for app " + state.Value.appId);
            state.Value.initialized?.Invoke();
        });
    }

    /// <summary>How many times the game asked for the user's tracking authorisation.</summary>
    public static int trackingAuthorizationRequests => state.Value.trackingRequests;

    /// <summary>
    /// Asks the user for permission to track (a system prompt on Apple devices); Android has no such prompt, so the
    /// request is recorded and logged and the answer stays "not determined".
    /// </summary>
    public static void RequestTrackingAuthorization()
    {
        state.Value.trackingRequests++;
        Log.Info("Vungle tracking authorisation requested (" + Application.platform + ": no prompt)", Network);
    }

    /// <summary>Loads an ad for a placement; the dashboard decides whether it plays as a rewarded video, here the caller says so.</summary>
    public static void LoadAd(string placementId, bool rewarded = false) =>
        Start(placementId, rewarded ? AdFormat.Rewarded : AdFormat.Interstitial);

    /// <summary>True when the placement has an ad to play.</summary>
    public static bool IsAdvertAvailable(string placementId) => state.Value.ads.TryGetValue(placementId, out SimulatedAd? ad) && ad.isReady;

    /// <summary>Plays the placement's loaded ad.</summary>
    public static void PlayAd(string placementId)
    {
        if (!state.Value.ads.TryGetValue(placementId, out SimulatedAd? ad) || !AdNetworkSimulator.Show(ad))
            Message("placement " + placementId + " is not playable");
    }

    /// <summary>Loads a banner for a placement, with its size and position.</summary>
    public static void LoadBanner(string placementId, VungleBannerSize size, VungleBannerPosition position)
    {
        state.Value.banners[placementId] = (size, position);
        Start(placementId, AdFormat.Banner);
    }

    /// <summary>Shows a placement's loaded banner.</summary>
    public static void ShowBanner(string placementId)
    {
        State s = state.Value;
        if (!s.ads.TryGetValue(placementId, out SimulatedAd? ad) || !s.banners.TryGetValue(placementId, out var where)) return;
        if (!AdNetworkSimulator.ShowBanner(ad, where.position == VungleBannerPosition.TopCenter ? BannerEdge.Top : BannerEdge.Bottom, false))
            Message("banner " + placementId + " is not loaded");
    }

    /// <summary>Closes a placement's banner for good.</summary>
    public static void CloseBanner(string placementId)
    {
        if (state.Value.ads.Remove(placementId, out SimulatedAd? ad)) AdNetworkSimulator.Destroy(ad);
    }

    private static void Start(string placementId, AdFormat format)
    {
        State s = state.Value;
        if (!s.isInitialized) { Message("not initialised: cannot load " + placementId); return; }
        if (s.ads.TryGetValue(placementId, out SimulatedAd? old) && old.state != SimulatedAdState.Showing) AdNetworkSimulator.Destroy(old);
        s.ads[placementId] = AdNetworkSimulator.Load(Network, format, placementId, new Placement(placementId));
    }

    private static void Message(string text) => state.Value.logMessage?.Invoke(text);
}
