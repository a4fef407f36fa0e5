namespace Platform.Clients.Ads;

/// <summary>The AdMob client stand-in: start-up and the network's name in the simulator.</summary>
public static class AdmobClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Admob";

    private sealed class State
    {
        public int starts;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>How many times the client was started in this run.</summary>
    public static int startCount => state.Value.starts;

    /// <summary>Starts the client; the callback gets the adapters' states shortly after, on the main thread.</summary>
    public static void Start(Action<AdmobInitStatus>? onComplete)
    {
        state.Value.starts++;
        bool reachable = AdNetworkProfile.For(Network).reachable;
        AdNetworkSimulator.After(0.1, () =>
        {
            var adapters = new Dictionary<string, AdmobAdapterState>
            {
                ["com.google.android.gms.ads.MobileAds"] = reachable ? AdmobAdapterState.Ready : AdmobAdapterState.NotReady,
            };
            onComplete?.Invoke(new AdmobInitStatus(adapters));
        });
    }

    internal static AdmobErrorEventArgs Error(string message) => new(new AdmobLoadError(3, message));
}
