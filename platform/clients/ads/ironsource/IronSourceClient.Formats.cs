/*
 * Turns the simulator's per-ad callbacks into the client's global events, and carries the load,
 * show and hide calls for interstitials, rewarded videos and banners. Each load hands the
 * simulator a Listener for its format, which raises the matching events from the per-host State
 * that these methods share. Interstitials and banners load when the caller asks, while rewarded
 * videos are reloaded here after a close, an expiry or a failed load. Rewarded loading does
 * nothing until Init has set the initialized flag.
 */
namespace Platform.Clients.Ads;

public static partial class IronSourceClient
{
    private sealed class Listener(AdFormat format) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad)
        {
            State s = state.Value;
            switch (format)
            {
                case AdFormat.Interstitial: s.interstitialReady?.Invoke(); break;
                // A loaded rewarded video has no event of its own; handlers hear of it through the
                // availability change, which stays silent if the last reported value was already
                // true.
                case AdFormat.Rewarded: Available(true); break;
                case AdFormat.Banner:
                    // Shown before bannerLoaded is raised. Position and size come from State at
                    // this moment, so they are those of the latest LoadBanner call.
                    AdNetworkSimulator.ShowBanner(ad, s.bannerPosition == IronSourceBannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom, s.bannerSize == IronSourceBannerSize.Smart);
                    s.bannerLoaded?.Invoke();
                    break;
            }
        }

        public void OnSimFailed(SimulatedAd ad, string error)
        {
            State s = state.Value;
            // Load failures carry the same code 509 as the show failures below, so handlers must
            // tell them apart by event or description.
            var e = new IronSourceError(509, error);
            switch (format)
            {
                case AdFormat.Interstitial: s.interstitialLoadFailed?.Invoke(e); break;
                case AdFormat.Banner: s.bannerLoadFailed?.Invoke(e); break;
                case AdFormat.Rewarded:
                    // Raised on every failed load, whereas Available reports only changes: two
                    // failures in a row give two of these but at most one availability event.
                    s.rewardedUnavailable?.Invoke();
                    Available(false);
                    // LoadRewarded checks the state again when the timer fires, so a retry does
                    // nothing if another video is loading, loaded or showing by then.
                    AdNetworkSimulator.After(RewardedRetrySeconds, LoadRewarded);
                    break;
            }
        }


        public void OnSimCompleted(SimulatedAd ad)
        {
            // The reward hangs on completion, not on closing, and is the fixed DefaultPlacement: 1
            // "coins".
            if (format == AdFormat.Rewarded) state.Value.rewarded?.Invoke(DefaultPlacement);
        }

        public void OnSimClosed(SimulatedAd ad, bool completed)
        {
            State s = state.Value;
            // Interstitials are not reloaded on close; the caller must ask for the next one.
            if (format == AdFormat.Interstitial) { s.interstitialClosed?.Invoke(); return; }
            s.rewardedClosed?.Invoke();
            // Takes effect only if the ad has left the Showing state by now, because LoadRewarded
            // skips an ad in that state.
            LoadRewarded();
        }

        public void OnSimExpired(SimulatedAd ad)
        {
            // Availability drops before the reload starts, so handlers hear false ahead of the new
            // load's result. Other formats expire without an event.
            if (format == AdFormat.Rewarded) { Available(false); LoadRewarded(); }
        }
    }

    /// <summary>An interstitial is ready.</summary>
    public static event Action? InterstitialReady { add => state.Value.interstitialReady += value; remove => state.Value.interstitialReady -= value; }
    /// <summary>An interstitial failed to load.</summary>
    public static event Action<IronSourceError>? InterstitialLoadFailed { add => state.Value.interstitialLoadFailed += value; remove => state.Value.interstitialLoadFailed -= value; }
    /// <summary>An interstitial failed to show.</summary>
    public static event Action<IronSourceError>? InterstitialShowFailed { add => state.Value.interstitialShowFailed += value; remove => state.Value.interstitialShowFailed -= value; }
    /// <summary>The player closed an interstitial.</summary>
    public static event Action? InterstitialClosed { add => state.Value.interstitialClosed += value; remove => state.Value.interstitialClosed -= value; }
    /// <summary>The player earned a rewarded video's reward.</summary>
    public static event Action<IronSourcePlacement>? RewardedVideoRewarded { add => state.Value.rewarded += value; remove => state.Value.rewarded -= value; }
    /// <summary>No rewarded video could be had.</summary>
    public static event Action? RewardedVideoUnavailable { add => state.Value.rewardedUnavailable += value; remove => state.Value.rewardedUnavailable -= value; }
    /// <summary>The player closed a rewarded video.</summary>
    public static event Action? RewardedVideoClosed { add => state.Value.rewardedClosed += value; remove => state.Value.rewardedClosed -= value; }
    /// <summary>A rewarded video failed to show.</summary>
    public static event Action<IronSourceError>? RewardedVideoShowFailed { add => state.Value.rewardedShowFailed += value; remove => state.Value.rewardedShowFailed -= value; }
    /// <summary>Whether a rewarded video is available has changed.</summary>
    public static event Action<bool>? RewardedVideoAvailabilityChanged { add => state.Value.availabilityChanged += value; remove => state.Value.availabilityChanged -= value; }
    /// <summary>A banner has loaded (and is on the screen).</summary>
    public static event Action? BannerLoaded { add => state.Value.bannerLoaded += value; remove => state.Value.bannerLoaded -= value; }
    /// <summary>A banner failed to load.</summary>
    public static event Action<IronSourceError>? BannerLoadFailed { add => state.Value.bannerLoadFailed += value; remove => state.Value.bannerLoadFailed -= value; }

    /// <summary>Loads an interstitial.</summary>
    public static void LoadInterstitial()
    {
        State s = state.Value;
        // A repeated call while an ad is loading or waiting to be shown is ignored and raises no
        // event.
        if (s.interstitial is { state: SimulatedAdState.Loading or SimulatedAdState.Loaded }) return;
        s.interstitial = AdNetworkSimulator.Load(Network, AdFormat.Interstitial, "DefaultInterstitial", new Listener(AdFormat.Interstitial));
    }

    /// <summary>Shows the loaded interstitial.</summary>
    public static void ShowInterstitial()
    {
        State s = state.Value;
        // The failure event is raised inside this call, both when nothing was ever loaded and when
        // the simulator refuses the ad.
        if (s.interstitial is null || !AdNetworkSimulator.Show(s.interstitial))
            s.interstitialShowFailed?.Invoke(new IronSourceError(509, "Show Fail - No ads to show"));
    }

    /// <summary>Shows the available rewarded video.</summary>
    public static void ShowRewardedVideo()
    {
        State s = state.Value;
        if (s.rewardedAd is null || !AdNetworkSimulator.Show(s.rewardedAd))
            s.rewardedShowFailed?.Invoke(new IronSourceError(509, "Show Fail - No ads to show"));
    }

    /// <summary>Loads a banner of a size at a position; it appears as soon as it loads.</summary>
    public static void LoadBanner(IronSourceBannerSize size, IronSourceBannerPosition position)
    {
        State s = state.Value;
        // Stored before the load starts, because the Listener reads both when the banner arrives.
        s.bannerSize = size;
        s.bannerPosition = position;
        if (s.banner is not null) AdNetworkSimulator.Destroy(s.banner);
        s.banner = AdNetworkSimulator.Load(Network, AdFormat.Banner, "DefaultBanner", new Listener(AdFormat.Banner));
    }

    /// <summary>Shows the loaded banner.</summary>
    public static void DisplayBanner()
    {
        State s = state.Value;
        // Reuses the position and size of the last LoadBanner call; before any such call this does
        // nothing.
        if (s.banner is not null)
            AdNetworkSimulator.ShowBanner(s.banner, s.bannerPosition == IronSourceBannerPosition.Top ? BannerEdge.Top : BannerEdge.Bottom, s.bannerSize == IronSourceBannerSize.Smart);
    }

    /// <summary>Hides the banner.</summary>
    public static void HideBanner()
    {
        // The banner stays in State, so DisplayBanner can ask for it again.
        if (state.Value.banner is { } b) AdNetworkSimulator.HideBanner(b);
    }

    private static void LoadRewarded()
    {
        State s = state.Value;
        // Reached from Init, the retry timer, a close and an expiry, so this guard keeps those
        // paths from starting a second load over a live video.
        if (!s.initialized || s.rewardedAd is { state: SimulatedAdState.Loading or SimulatedAdState.Loaded or SimulatedAdState.Showing }) return;
        s.rewardedAd = AdNetworkSimulator.Load(Network, AdFormat.Rewarded, DefaultPlacement.placementName, new Listener(AdFormat.Rewarded));
    }

    private static void Available(bool now)
    {
        State s = state.Value;
        // The stored value starts as null, which equals neither true nor false, so the first
        // report is always raised. For example, false, false, true raises two events: false, then
        // true.
        if (s.available == now) return;
        // Stored before the event, so a handler that leads back here is compared with the new
        // value.
        s.available = now;
        s.availabilityChanged?.Invoke(now);
    }
}
