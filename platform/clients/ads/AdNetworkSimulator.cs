namespace Platform.Clients.Ads;

/// <summary>
/// The one simulator behind every ad-network client stand-in. A load ends, after a latency drawn from the
/// network's profile, in a fill or a failure; a show draws the ad in the window above everything and blocks the
/// game's input and sound while a full-screen ad is up, as on a phone. On a phone a full-screen ad runs in an
/// activity of its own, so the game goes to the background when it opens and comes back when it closes: the
/// simulator reports both through the host's focus path (the game gets OnApplicationFocus and
/// OnApplicationPause at the next frame). Every notification reaches the clients on the main thread. Tests drive
/// it directly (<see cref="FillNow"/>, <see cref="FailNow"/>, <see cref="RewardNow"/>, <see cref="CloseNow"/>)
/// instead of waiting.
/// </summary>
public static class AdNetworkSimulator
{
    /// <summary>Seconds before an interstitial's close control appears.</summary>
    public const double InterstitialSeconds = 2.0;
    /// <summary>Length of a rewarded video's countdown.</summary>
    public const double RewardedSeconds = 5.0;

    private sealed class State
    {
        public readonly List<SimulatedAd> ads = new(32);
        public readonly List<SimulatedAd> due = new(8);
        public readonly List<(double at, Action action)> later = new(8);
        public SimulatedAd? current;
        public AdSimulatorDriver? driver;
        public bool manual;
        public bool inputWasBlocked, audioWasPaused, cursorWasVisible;
        public CursorLockMode cursorWasLocked;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>When set, loads never end by themselves: only <see cref="FillNow"/> and <see cref="FailNow"/> end them.</summary>
    public static bool manual
    {
        get => state.Value.manual;
        set => state.Value.manual = value;
    }

    /// <summary>Raised with false when the window loses focus (the app goes to the background) and true when it regains it.</summary>
    public static event Action<bool>? FocusChanged
    {
        add { EnsureDriver(); Driver.focusChanged += value; }
        remove { if (state.Value.driver is { } d) d.focusChanged -= value; }
    }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public static SimulatedAd? current => state.Value.current;

    /// <summary>Ad objects still alive (loading, loaded or showing), in creation order.</summary>
    public static IReadOnlyList<SimulatedAd> ads => state.Value.ads;

    internal static double Now => Clock.Current.Seconds;

    private static AdSimulatorDriver Driver => state.Value.driver!;

    /// <summary>Starts a load for a network's placement; the listener hears how it ends.</summary>
    public static SimulatedAd Load(string network, AdFormat format, string placement, ISimulatedAdListener listener)
    {
        EnsureDriver();
        AdNetworkProfile profile = AdNetworkProfile.For(network);
        var ad = new SimulatedAd(network, format, placement ?? "", listener)
        {
            dueAt = Now + profile.DrawLatency(),
            willFill = profile.DrawFill(),
            error = profile.errorMessage,
        };
        state.Value.ads.Add(ad);
        return ad;
    }

    /// <summary>Puts a loaded full-screen ad on screen; false when it is not loaded or another ad is up.</summary>
    public static bool Show(SimulatedAd ad)
    {
        State s = state.Value;
        if (ad.format == AdFormat.Banner || !ad.isReady || s.current is not null) return false;
        ad.state = SimulatedAdState.Showing;
        ad.shownAt = Now;
        s.current = ad;
        s.inputWasBlocked = Input.blocked;
        s.audioWasPaused = AudioListener.pause;
        s.cursorWasLocked = Cursor.lockState;
        s.cursorWasVisible = Cursor.visible;
        Input.blocked = true;
        AudioListener.pause = true;
        // A captured mouse (mouse look) could not reach the ad's close control.
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
        ad.view = AdOverlayView.FullScreen(ad, () => Close(ad));
        EngineHost.Current?.SetFocus(false);     // the ad's activity takes the foreground
        ad.listener.OnSimOpened(ad);
        return true;
    }

    /// <summary>Shows a loaded banner strip on an edge (smart: the full width); false when it has not loaded.</summary>
    public static bool ShowBanner(SimulatedAd ad, BannerEdge edge, bool smart)
    {
        if (ad.format != AdFormat.Banner || ad.state is not (SimulatedAdState.Loaded or SimulatedAdState.Showing)) return false;
        if (ad.bannerVisible && ad.bannerEdge == edge && ad.smartBanner == smart) return true;
        ad.view?.Remove();
        ad.state = SimulatedAdState.Showing;
        ad.bannerVisible = true;
        ad.bannerEdge = edge;
        ad.smartBanner = smart;
        ad.view = AdOverlayView.Banner(ad, edge, smart);
        return true;
    }

    /// <summary>Takes a banner off the screen; it stays loaded and can be shown again.</summary>
    public static void HideBanner(SimulatedAd ad)
    {
        if (ad.format != AdFormat.Banner || !ad.bannerVisible) return;
        ad.bannerVisible = false;
        ad.state = SimulatedAdState.Loaded;
        ad.view?.Remove();
        ad.view = null;
    }

    /// <summary>Forgets an ad object: a banner leaves the screen, a pending load ends silently.</summary>
    public static void Destroy(SimulatedAd ad)
    {
        if (ad.state == SimulatedAdState.Showing && ad.format != AdFormat.Banner) return;   // a full-screen ad closes only through its control
        ad.bannerVisible = false;
        ad.view?.Remove();
        ad.view = null;
        ad.state = SimulatedAdState.Destroyed;
        state.Value.ads.Remove(ad);
    }

    /// <summary>Runs a client's own notification (an initialisation callback) on the main thread after a delay of host time.</summary>
    public static void After(double seconds, Action action)
    {
        EnsureDriver();
        state.Value.later.Add((Now + Math.Max(0, seconds), action));
    }

    // ---- drivers for tests and scenarios ------------------------------------------------------

    /// <summary>Ends every pending load that matches (null matches any) with a fill, at once; returns how many.</summary>
    public static int FillNow(string? network = null, AdFormat? format = null) => EndLoads(network, format, true, null);

    /// <summary>Ends every pending load that matches with a failure, at once; returns how many.</summary>
    public static int FailNow(string? network = null, AdFormat? format = null, string? error = null) => EndLoads(network, format, false, error);

    /// <summary>Lets the ad on screen play to its end at once (the reward moment of a rewarded video); false when none or already over.</summary>
    public static bool RewardNow()
    {
        SimulatedAd? ad = state.Value.current;
        if (ad is null || ad.completed) return false;
        Complete(ad);
        return true;
    }

    /// <summary>Closes the ad on screen as its close control would, even before that control appears; false when none.</summary>
    public static bool CloseNow()
    {
        SimulatedAd? ad = state.Value.current;
        if (ad is null) return false;
        Close(ad);
        return true;
    }

    /// <summary>Makes every loaded ad that matches go stale; returns how many.</summary>
    public static int ExpireNow(string? network = null, AdFormat? format = null)
    {
        State s = state.Value;
        s.due.Clear();
        foreach (SimulatedAd ad in s.ads)
            if (ad.state == SimulatedAdState.Loaded && Matches(ad, network, format)) s.due.Add(ad);
        foreach (SimulatedAd ad in s.due)
        {
            ad.state = SimulatedAdState.Expired;
            s.ads.Remove(ad);
            ad.listener.OnSimExpired(ad);
        }
        int n = s.due.Count;
        s.due.Clear();
        return n;
    }

    // ---- the frame pump -----------------------------------------------------------------------

    /// <summary>Ends the loads that are due and moves the ad on screen along (every frame, from the driver).</summary>
    internal static void Tick()
    {
        State s = state.Value;
        double now = Now;
        RunLater(s, now);
        if (!s.manual)
        {
            s.due.Clear();
            for (int i = 0; i < s.ads.Count; i++)
            {
                SimulatedAd ad = s.ads[i];
                if (ad.state == SimulatedAdState.Loading && now >= ad.dueAt) s.due.Add(ad);
            }
            for (int i = 0; i < s.due.Count; i++) EndLoad(s.due[i], s.due[i].willFill, null);
            s.due.Clear();
        }
        SimulatedAd? cur = s.current;
        if (cur is null) return;
        double length = cur.format == AdFormat.Rewarded ? RewardedSeconds : cur.format == AdFormat.Interstitial ? InterstitialSeconds : 0;
        if (!cur.completed && length > 0 && now - cur.shownAt >= length) Complete(cur);
        cur.view?.Refresh(cur);
    }

    private static void RunLater(State s, double now)
    {
        if (s.later.Count == 0) return;
        // Taken out before running: a callback may queue more.
        for (int i = 0; i < s.later.Count; i++)
        {
            (double at, Action action) = s.later[i];
            if (at > now) continue;
            s.later.RemoveAt(i--);
            try { action(); }
            catch (Exception e) { Log.Exception(e, " in a simulated ad network callback"); }
        }
    }

    private static int EndLoads(string? network, AdFormat? format, bool fill, string? error)
    {
        State s = state.Value;
        var matched = new List<SimulatedAd>();
        foreach (SimulatedAd ad in s.ads)
            if (ad.state == SimulatedAdState.Loading && Matches(ad, network, format)) matched.Add(ad);
        foreach (SimulatedAd ad in matched) EndLoad(ad, fill, error);
        return matched.Count;
    }

    private static bool Matches(SimulatedAd ad, string? network, AdFormat? format) =>
        (network is null || ad.network == network) && (format is null || ad.format == format);

    private static void EndLoad(SimulatedAd ad, bool fill, string? error)
    {
        if (ad.state != SimulatedAdState.Loading) return;
        if (fill)
        {
            ad.state = SimulatedAdState.Loaded;
            ad.listener.OnSimLoaded(ad);
        }
        else
        {
            ad.state = SimulatedAdState.Failed;
            state.Value.ads.Remove(ad);
            ad.listener.OnSimFailed(ad, error ?? ad.error);
        }
    }

    private static void Complete(SimulatedAd ad)
    {
        ad.completed = true;
        ad.view?.Refresh(ad);
        ad.listener.OnSimCompleted(ad);
    }

    private static void Close(SimulatedAd ad)
    {
        State s = state.Value;
        if (s.current != ad) return;
        s.current = null;
        ad.state = SimulatedAdState.Closed;
        s.ads.Remove(ad);
        ad.view?.Remove();
        ad.view = null;
        Input.blocked = s.inputWasBlocked;
        AudioListener.pause = s.audioWasPaused;
        Cursor.lockState = s.cursorWasLocked;
        Cursor.visible = s.cursorWasVisible;
        EngineHost.Current?.SetFocus(true);      // the game's activity comes back
        ad.listener.OnSimClosed(ad, ad.completed);
    }

    private static void EnsureDriver()
    {
        State s = state.Value;
        if (s.driver is not null && s.driver) return;
        var go = new GameObject("AdNetworkSimulator");
        EngineObject.DontDestroyOnLoad(go);
        s.driver = go.AddComponent<AdSimulatorDriver>();
    }
}
