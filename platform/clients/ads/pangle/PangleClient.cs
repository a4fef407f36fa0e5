namespace Platform.Clients.Ads;

/// <summary>The Pangle client stand-in: configuration, start-up and the three loads.</summary>
public static class PangleClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Pangle";

    private sealed class State
    {
        public string appId = "";
        public bool initialized;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>The app id set in the client's configuration.</summary>
    public static string appId => state.Value.appId;
    /// <summary>True once start-up succeeded.</summary>
    public static bool initialized => state.Value.initialized;

    /// <summary>Sets the app id in the client's configuration.</summary>
    public static void SetAppId(string id) => state.Value.appId = id ?? "";

    /// <summary>Starts the client; the callback gets (success, message) shortly after, on the main thread.</summary>
    public static void Init(Action<bool, string>? callback)
    {
        AdNetworkProfile profile = AdNetworkProfile.For(Network);
        bool ok = profile.reachable && state.Value.appId.Length > 0;
        string message = ok ? "init success" : profile.reachable ? "app id missing" : profile.errorMessage;
        AdNetworkSimulator.After(0.2, () =>
        {
            state.Value.initialized = ok;
            callback?.Invoke(ok, message);
        });
    }

    /// <summary>Loads a full-screen video for the slot.</summary>
    public static void LoadFullScreenVideoAd(PangleAdSlot slot, IPangleFullScreenLoadListener listener) =>
        AdNetworkSimulator.Load(Network, AdFormat.Interstitial, slot.codeId, new PangleFullScreenVideoAd.Loader(listener));

    /// <summary>Loads a reward video for the slot.</summary>
    public static void LoadRewardVideoAd(PangleAdSlot slot, IPangleRewardLoadListener listener) =>
        AdNetworkSimulator.Load(Network, AdFormat.Rewarded, slot.codeId, new PangleRewardVideoAd.Loader(listener));

    /// <summary>Loads express banners for the slot.</summary>
    public static void LoadExpressBannerAd(PangleAdSlot slot, IPangleBannerLoadListener listener) =>
        AdNetworkSimulator.Load(Network, AdFormat.Banner, slot.codeId, new PangleExpressBannerAd.Loader(listener));

    internal const int NoFillCode = 20001;
}

/// <summary>What a load asks for: the code id and, for express ads, the accepted size.</summary>
public sealed record PangleAdSlot(string codeId, int expressWidth = 0, int expressHeight = 0);
