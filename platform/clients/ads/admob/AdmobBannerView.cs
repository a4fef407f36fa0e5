namespace Platform.Clients.Ads;

/// <summary>An AdMob banner view: appears on the screen as soon as it loads, unless hidden.</summary>
public sealed class AdmobBannerView : ISimulatedAdListener
{
    private readonly AdmobBannerSize size;
    private readonly AdmobBannerPosition position;
    private SimulatedAd? ad;
    private bool hidden;

    /// <summary>Creates a banner view for an ad unit, a size and a position.</summary>
    public AdmobBannerView(string adUnitId, AdmobBannerSize size, AdmobBannerPosition position)
    {
        this.adUnitId = adUnitId;
        this.size = size;
        this.position = position;
    }

    /// <summary>The ad unit.</summary>
    public string adUnitId { get; }
    /// <summary>True while the banner is on the screen.</summary>
    public bool isVisible => ad?.bannerVisible == true;

    /// <summary>A banner has loaded.</summary>
    public event Action? Loaded;
    /// <summary>A load failed.</summary>
    public event Action<AdmobErrorEventArgs>? FailedToLoad;
    /// <summary>The banner opened an overlay (a tap).</summary>
    public event Action? Opened;
    /// <summary>The overlay a tap opened has closed.</summary>
    public event Action? Closed;

    /// <summary>Loads a banner.</summary>
    public void Load(AdmobRequest request)
    {
        if (ad is not null) AdNetworkSimulator.Destroy(ad);
        ad = AdNetworkSimulator.Load(AdmobClient.Network, AdFormat.Banner, adUnitId, this);
    }

    /// <summary>Puts the banner on the screen (once loaded).</summary>
    public void Show()
    {
        hidden = false;
        if (ad is not null) AdNetworkSimulator.ShowBanner(ad, Edge, size == AdmobBannerSize.Smart);
    }

    /// <summary>Takes the banner off the screen.</summary>
    public void Hide()
    {
        hidden = true;
        if (ad is not null) AdNetworkSimulator.HideBanner(ad);
    }

    /// <summary>Removes the banner for good.</summary>
    public void Destroy()
    {
        if (ad is not null) AdNetworkSimulator.Destroy(ad);
        ad = null;
    }

    private BannerEdge Edge => position == AdmobBannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom;

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a)
    {
        if (!hidden) AdNetworkSimulator.ShowBanner(a, Edge, size == AdmobBannerSize.Smart);
        Loaded?.Invoke();
    }

    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) => FailedToLoad?.Invoke(AdmobClient.Error(error));
    void ISimulatedAdListener.OnSimOpened(SimulatedAd a) => Opened?.Invoke();
    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed) => Closed?.Invoke();
}
