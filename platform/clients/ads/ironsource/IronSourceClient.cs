namespace Platform.Clients.Ads;

/// <summary>
/// The ironSource client stand-in. Its notifications are global. Rewarded videos load by themselves once the
/// client has started with that unit, and availability is reported whenever it changes.
/// </summary>
public static partial class IronSourceClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Ironsource";
    /// <summary>The placement every simulated rewarded video is watched in.</summary>
    public static readonly IronSourcePlacement DefaultPlacement = new("DefaultRewardedVideo", "coins", 1);

    private sealed class State
    {
        public Action? interstitialReady, interstitialClosed, rewardedUnavailable, rewardedClosed, bannerLoaded;
        public Action<IronSourceError>? interstitialLoadFailed, interstitialShowFailed, rewardedShowFailed, bannerLoadFailed;
        public Action<IronSourcePlacement>? rewarded;
        public Action<bool>? availabilityChanged;
        public string appKey = "", userId = "";
        public IronSourceAdUnit[] units = Array.Empty<IronSourceAdUnit>();
        public bool clientSideCallbacks, consent, adaptersDebug, trackNetworkState, initialized;
        public SimulatedAd? interstitial, rewardedAd, banner;
        public bool? available;
        public IronSourceBannerSize bannerSize;
        public IronSourceBannerPosition bannerPosition;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>Seconds the client waits before loading another rewarded video after a failed one.</summary>
    public const double RewardedRetrySeconds = 30;

    /// <summary>The client's version, as it reports it.</summary>
    public static string PluginVersion => "7.9.0-sim";
    /// <summary>The engine version the client reports.</summary>
    public static string EngineVersion => "platform-sim-1";

    /// <summary>The app key the client was started with.</summary>
    public static string appKey => state.Value.appKey;
    /// <summary>The ad units the client was started with.</summary>
    public static IReadOnlyList<IronSourceAdUnit> initUnits => state.Value.units;
    /// <summary>The user id set.</summary>
    public static string userId => state.Value.userId;
    /// <summary>Whether client-side callbacks are on.</summary>
    public static bool clientSideCallbacks => state.Value.clientSideCallbacks;
    /// <summary>Whether consent was declared.</summary>
    public static bool consent => state.Value.consent;
    /// <summary>Whether adapter debugging is on.</summary>
    public static bool adaptersDebug => state.Value.adaptersDebug;
    /// <summary>Whether network-state tracking is on.</summary>
    public static bool trackNetworkState => state.Value.trackNetworkState;

    /// <summary>Switches on client-side reward callbacks.</summary>
    public static void SetClientSideCallbacks(bool on) => state.Value.clientSideCallbacks = on;
    /// <summary>The device's advertising id.</summary>
    public static string GetAdvertiserId()
    {
        string id = SystemInfo.deviceUniqueIdentifier.PadRight(32, '0');
        return $"{id[..8]}-{id[8..12]}-{id[12..16]}-{id[16..20]}-{id[20..32]}";
    }
    /// <summary>Checks the integration and writes the result to the log.</summary>
    public static void ValidateIntegration() => Log.Info("ironSource integration: simulated adapters only, all present", "IronSource");
    /// <summary>Declares the user's consent.</summary>
    public static void SetConsent(bool given) => state.Value.consent = given;
    /// <summary>Sets the user id.</summary>
    public static void SetUserId(string id) => state.Value.userId = id ?? "";
    /// <summary>Switches adapter debugging.</summary>
    public static void SetAdaptersDebug(bool on) => state.Value.adaptersDebug = on;
    /// <summary>Switches network-state tracking.</summary>
    public static void ShouldTrackNetworkState(bool on) => state.Value.trackNetworkState = on;

    /// <summary>Starts the client for an app key and ad units; rewarded videos then start loading by themselves.</summary>
    public static void Init(string key, params IronSourceAdUnit[] units)
    {
        State s = state.Value;
        s.appKey = key ?? "";
        s.units = units ?? Array.Empty<IronSourceAdUnit>();
        s.initialized = true;
        if (Array.IndexOf(s.units, IronSourceAdUnit.RewardedVideo) >= 0) LoadRewarded();
    }

    /// <summary>True when a rewarded video can be shown now.</summary>
    public static bool IsRewardedVideoAvailable() => state.Value.rewardedAd?.isReady == true;
}
