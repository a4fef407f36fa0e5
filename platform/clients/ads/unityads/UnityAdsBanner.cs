namespace Platform.Clients.Ads;

/// <summary>The Unity Ads banner: one at a time, at the set position.</summary>
public static class UnityAdsBanner
{
    private sealed class State
    {
        public UnityBannerPosition position = UnityBannerPosition.BottomCenter;
        public SimulatedAd? ad;
        public string placement = "";
        public UnityBannerShowOptions? shown;
    }

    private sealed class Loader(UnityBannerLoadOptions options) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad) => options.loadCallback?.Invoke();
        public void OnSimFailed(SimulatedAd ad, string error) => options.errorCallback?.Invoke(error);
    }

    private static readonly PerHost<State> state = new();

    /// <summary>Where the banner sits.</summary>
    public static UnityBannerPosition position => state.Value.position;
    /// <summary>True while the banner is on the screen.</summary>
    public static bool isVisible => state.Value.ad?.bannerVisible == true;

    /// <summary>Sets where the banner sits.</summary>
    public static void SetPosition(UnityBannerPosition p) => state.Value.position = p;

    /// <summary>Loads a banner for a placement (replacing any earlier one).</summary>
    public static void Load(string placementId, UnityBannerLoadOptions options)
    {
        State s = state.Value;
        if (s.ad is not null) AdNetworkSimulator.Destroy(s.ad);
        s.placement = placementId;
        s.ad = AdNetworkSimulator.Load(UnityAdsClient.Network, AdFormat.Banner, placementId, new Loader(options));
    }

    /// <summary>Shows the loaded banner of a placement.</summary>
    public static void Show(string placementId, UnityBannerShowOptions? options)
    {
        State s = state.Value;
        if (s.ad is null || s.placement != placementId) return;
        if (AdNetworkSimulator.ShowBanner(s.ad, s.position == UnityBannerPosition.TopCenter ? BannerEdge.Top : BannerEdge.Bottom, false))
        {
            s.shown = options;
            options?.showCallback?.Invoke();
        }
    }

    /// <summary>Takes the banner off the screen; with <paramref name="destroy"/> it is also forgotten.</summary>
    public static void Hide(bool destroy = false)
    {
        State s = state.Value;
        if (s.ad is null) return;
        bool was = s.ad.bannerVisible;
        AdNetworkSimulator.HideBanner(s.ad);
        if (was) s.shown?.hideCallback?.Invoke();
        if (!destroy) return;
        AdNetworkSimulator.Destroy(s.ad);
        s.ad = null;
    }
}
