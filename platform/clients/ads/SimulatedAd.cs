namespace Platform.Clients.Ads;

/// <summary>One ad object of one simulated network: a load, then at most one show (banners: shown and hidden at will).</summary>
public sealed class SimulatedAd
{
    internal ISimulatedAdListener listener;
    internal double dueAt, shownAt;
    internal bool willFill;
    internal string error = "";
    internal AdOverlayView? view;
    internal bool smartBanner;

    internal SimulatedAd(string network, AdFormat format, string placement, ISimulatedAdListener listener)
    {
        this.network = network;
        this.format = format;
        this.placement = placement;
        this.listener = listener;
    }

    /// <summary>The network's name ("Admob", "Unity" ...).</summary>
    public string network { get; }
    /// <summary>The kind of ad.</summary>
    public AdFormat format { get; }
    /// <summary>The placement or ad unit it was loaded for.</summary>
    public string placement { get; }
    /// <summary>Where it is in its life.</summary>
    public SimulatedAdState state { get; internal set; } = SimulatedAdState.Loading;
    /// <summary>True once a show played to its end (interstitial close shown, rewarded countdown over).</summary>
    public bool completed { get; internal set; }
    /// <summary>True while a banner is on screen.</summary>
    public bool bannerVisible { get; internal set; }
    /// <summary>The edge a visible banner sits on.</summary>
    public BannerEdge bannerEdge { get; internal set; }

    /// <summary>True when loaded and not yet shown, expired or destroyed.</summary>
    public bool isReady => state == SimulatedAdState.Loaded;

    /// <summary>Seconds left of a rewarded countdown (0 once over, or when not showing).</summary>
    public float countdownLeft =>
        state == SimulatedAdState.Showing && format == AdFormat.Rewarded && !completed
            ? (float)Math.Max(0, AdNetworkSimulator.RewardedSeconds - (AdNetworkSimulator.Now - shownAt))
            : 0f;

    /// <summary>Hands the ad's later notifications to another listener (a loader passing the ad on to the ad object it made).</summary>
    public void Retarget(ISimulatedAdListener to) => listener = to;

    /// <inheritdoc />
    public override string ToString() => $"{network} {format} '{placement}' {state}";
}
