/*
 * Checks when AdMob app-open ads are loaded, shown and withheld. Started stores the preferences,
 * StartAdmob creates the manager and lets the client's start-up callback switch app-open ads on,
 * and the simulator then fills, fails or expires the pending ad. The first ad to load is shown at
 * once; later ones wait until the game returns to the foreground, which LeaveAndReturn imitates.
 * The static flag isshowdedFirst marks that first show as done, so tests about returns set it by
 * hand before filling the ad.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

public sealed class AppOpenAdTests
{
    /// <summary>
    /// The preferences are written through the host's callback, ahead of the SDK's start, which
    /// itself adds one to PLAYED: "3" counts as 4 and passes the threshold of 2, while "0" counts
    /// as 1 and does not.
    /// </summary>
    private static AdsTestHost Started(string played = "3", string pauseApp = "true") => new(() =>
    {
        Prefs.SetString("PLAYED", played);
        Prefs.SetString("ADMOB_OPENADS", "ca-app-pub-0000000000000000/0000000001");
        Prefs.SetString("OPENADS_PAUSEAPP", pauseApp);
    });

    private static void StartAdmob(AdsTestHost t)
    {
        Net.Create(Net.Entry(AdvertiserType.Admob));
        t.Run(0.2);     // the client's start-up callback turns app-open ads on
    }

    [Fact]
    public void The_first_app_open_ad_to_load_is_shown_at_once_and_the_next_is_loaded_after_it()
    {
        using var t = Started();
        StartAdmob(t);
        Assert.True(t.Logged(" Gogole OpenAds loading AD_UNIT_ID ca-app-pub-0000000000000000/0000000001"));
        // INITED stays false while the load is pending and turns true once it has ended, which the
        // fill below brings about.
        Assert.False(AppOpenAdManager.INITED);
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        Assert.True(AppOpenAdManager.INITED);
        Assert.True(AppOpenAdManager.isshowdedFirst);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);
        // Input to the game is blocked while the ad covers the screen.
        Assert.True(Input.blocked);
        Assert.True(t.Click("AdContinue"));
        Assert.True(t.Logged("Closed app open ad"));
        // Closing drops the used ad and begins loading a new one, so nothing is available until
        // that load ends.
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Contains(AdNetworkSimulator.ads, a => a.format == AdFormat.AppOpen && a.state == SimulatedAdState.Loading);
    }

    [Fact]
    public void An_ad_that_loads_after_the_loading_screen_waits_for_the_return_to_the_foreground()
    {
        using var t = Started();
        StartAdmob(t);
        // Setting the flag before the fill is what keeps the ad from being shown as soon as it
        // loads.
        AppOpenAdManager.isshowdedFirst = true;
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Null(AdNetworkSimulator.current);
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        // Leaving the game shows nothing; only gaining focus again does.
        Assert.Null(AdNetworkSimulator.current);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
        // Back again while it is still up: no second show.
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
        // The message says True because an ad is still held; the show is refused since that same
        // ad is already on screen.
        Assert.True(t.Logged("ShowAdIfAvailable error IsAdAvailable True"));
    }

    [Fact]
    public void Without_OPENADS_PAUSEAPP_the_foreground_shows_nothing()
    {
        using var t = Started(pauseApp: "false");
        // The ad is loaded and ready as in the test before, so the switch alone keeps it from
        // being shown on the return.
        StartAdmob(t);
        AppOpenAdManager.isshowdedFirst = true;
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
        Assert.Null(AdNetworkSimulator.current);
    }

    [Fact]
    public void Below_the_start_threshold_no_app_open_ad_is_loaded()
    {
        using var t = Started(played: "0");     // the SDK's start in the fixture makes it 1
        StartAdmob(t);
        Assert.True(t.Logged("Admob open ads - played 1 |need 2"));
        Assert.DoesNotContain(AdNetworkSimulator.ads, a => a.format == AdFormat.AppOpen);
        // Below the threshold the foreground handler is not registered either, so later returns
        // cannot bring up an app-open ad.
        Assert.Equal(0, AdmobAppStateNotifier.handlerCount);
    }

    [Fact]
    public void With_INIT_ADMOB_false_the_client_is_not_started_but_the_slots_still_load()
    {
        using var t = new AdsTestHost(() => Prefs.SetString("INIT_ADMOB", "false"));
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Admob));
        t.Run(1);
        Assert.True(t.Logged("Ignore Corvane.Initialize"));
        // INIT_ADMOB skips only the client's start, and with it app-open ads. The slots send their
        // requests without it, as the REQUEST status shows.
        Assert.Equal(0, AdmobClient.startCount);
        Assert.Equal(AdsStatus.REQUEST, m.RewardAdsStatus());
        Assert.Equal(0, AdmobAppStateNotifier.handlerCount);
    }

    /// <summary>Writes down every pause notice the engine delivers, as a phone's game would get them.</summary>
    private sealed class PauseRecorder : Behaviour
    {
        public readonly List<bool> pauses = new();
        protected override void OnApplicationPause(bool paused) => pauses.Add(paused);
    }

    /// <summary>AdMob and Unity Ads managers with every ad loaded, and an app-open ad held for the next return.</summary>
    private static (IAdsManager admob, IAdsManager unity, PauseRecorder game) AppOpenAdWaiting(AdsTestHost t)
    {
        // A delay of 0 opens the AdMob interstitial gate, so that the ad can be shown right after
        // loading instead of 15 seconds later.
        Prefs.SetString("TIME_DELAY_ADMOB", "0");
        IAdsManager admob = Net.Create(Net.Entry(AdvertiserType.Admob));
        IAdsManager unity = Net.Create(Net.Entry(AdvertiserType.Unity));
        t.Run(0.6);
        // This must come before FillNow, which fills the pending ads of both networks; otherwise
        // the app-open ad would show at once and none would be waiting.
        AppOpenAdManager.isshowdedFirst = true;      // the loading screen is over: the app-open ad waits for a return
        AdNetworkSimulator.FillNow();
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        // The recorder is added only now, so its list starts empty and holds just the pauses
        // caused by the test.
        PauseRecorder game = new GameObject("Game").AddComponent<PauseRecorder>();
        t.host.RunFrames(1);
        return (admob, unity, game);
    }

    private static void LeaveAndReturn(AdsTestHost t)
    {
        // A frame is run after each focus change so that the change is noticed before the next
        // one; switching twice within a frame could hide the absence.
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
    }

    /// <summary>
    /// Closing a full-screen ad gives focus back just as a return from another app does. The
    /// manager must tell the two apart for both networks and both ad kinds, or the player would get
    /// an app-open ad straight after another ad.
    /// </summary>
    [Theory]
    [InlineData(AdvertiserType.Admob, SupportedAdTypes.Interstitial)]
    [InlineData(AdvertiserType.Admob, SupportedAdTypes.Rewarded)]
    [InlineData(AdvertiserType.Unity, SupportedAdTypes.Interstitial)]
    [InlineData(AdvertiserType.Unity, SupportedAdTypes.Rewarded)]
    public void A_full_screen_ad_pauses_the_game_and_its_return_shows_no_app_open_ad(AdvertiserType network, SupportedAdTypes kind)
    {
        using var t = Started();
        StartAdmob(t);
        var (admob, unity, game) = AppOpenAdWaiting(t);
        IAdsManager m = network == AdvertiserType.Admob ? admob : unity;
        if (kind == SupportedAdTypes.Interstitial) m.ShowInter(null);
        else m.ShowReward(null, null);
        Assert.NotNull(AdNetworkSimulator.current);
        t.host.RunFrames(1);
        // The game gets a single pause notice when the ad comes up and, further down, a single
        // resume when it closes.
        Assert.Equal(new[] { true }, game.pauses);
        Assert.False(Application.isFocused);
        // The ad's running time is waited out, plus a margin, before the close button is pressed.
        t.Run(AdNetworkSimulator.RewardedSeconds + 0.2);
        Assert.True(t.Click("AdClose"));
        t.host.RunFrames(2);
        Assert.Equal(new[] { true, false }, game.pauses);
        Assert.Null(AdNetworkSimulator.current);
        // The held ad is not used up by the skipped return, so it is still there for the next one.
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.True(t.Logged("No app-open ad on this return: the game comes back from its own full-screen ad"));

        // A return from anywhere else still shows the app-open ad.
        LeaveAndReturn(t);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
        // The second pair of notices comes from leaving and returning; the app-open ad that
        // follows adds none by this point.
        Assert.Equal(new[] { true, false, true, false }, game.pauses);
    }

    [Fact]
    public void A_return_after_a_show_that_never_came_up_shows_the_app_open_ad()
    {
        using var t = Started();
        StartAdmob(t);
        var (admob, _, game) = AppOpenAdWaiting(t);
        // Expiring the loaded ad makes the show fail, so no ad appears and the game is not paused.
        AdNetworkSimulator.ExpireNow("Admob", AdFormat.Interstitial);
        admob.ShowInter(null);
        Assert.Null(AdNetworkSimulator.current);
        t.Run(5);
        Assert.Empty(game.pauses);
        // The failed show must not leave a mark that this return belongs to a full-screen ad, or
        // the waiting app-open ad would be held back wrongly.
        LeaveAndReturn(t);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
    }

    [Fact]
    public void Returning_with_no_app_open_ad_loaded_shows_nothing_and_says_so()
    {
        using var t = Started();
        StartAdmob(t);
        AppOpenAdManager.isshowdedFirst = true;
        // With the load unfinished the return has nothing to show: it must log that and not throw,
        // which the search for exception lines confirms.
        LeaveAndReturn(t);      // the load is still under way
        Assert.Null(AdNetworkSimulator.current);
        Assert.True(t.Logged("ShowAdIfAvailable error IsAdAvailable False"));
        Assert.DoesNotContain(t.log, l => l.StartsWith("Exception", StringComparison.Ordinal));
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        // The empty-handed return does no lasting harm: once the ad is filled, the next return
        // shows it.
        LeaveAndReturn(t);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
    }

    [Fact]
    public void After_a_dismissal_the_next_ad_shows_on_the_next_return()
    {
        using var t = Started();
        StartAdmob(t);
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);     // the first one shows at once
        Assert.True(t.Click("AdContinue"));
        // Two frames let the close and the return of focus settle before the state is read.
        t.host.RunFrames(2);
        Assert.False(AppOpenAdManager.Instance.IsShowingAd);
        // This is the ad requested after the dismissal. It does not show on loading, because the
        // first show is already spent, but waits for the return.
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        LeaveAndReturn(t);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);
    }

    [Fact]
    public void A_failed_presentation_drops_the_ad_loads_another_and_that_one_shows()
    {
        using var t = Started();
        StartAdmob(t);
        AppOpenAdManager.isshowdedFirst = true;
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        // The ad expires after loading, so it still counts as available and the failure comes only
        // when the return tries to present it.
        AdNetworkSimulator.ExpireNow("Admob", AdFormat.AppOpen);
        LeaveAndReturn(t);
        Assert.True(t.Logged("Failed to present the ad (reason: The ad has expired."));
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        // The showing flag must be cleared on failure too; left set, it would block later shows
        // such as the one at the end of this test.
        Assert.False(AppOpenAdManager.Instance.IsShowingAd);
        Assert.Contains(AdNetworkSimulator.ads, a => a.format == AdFormat.AppOpen && a.state == SimulatedAdState.Loading);
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        LeaveAndReturn(t);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
    }

    [Fact]
    public void A_failed_load_still_lets_the_loading_screen_go_on()
    {
        using var t = Started();
        StartAdmob(t);
        AdNetworkSimulator.FailNow("Admob", AdFormat.AppOpen, "no fill");
        // INITED means that the first load has ended, with or without an ad, so code waiting on it
        // is not stuck when there is no fill. isshowdedFirst stays false because nothing was
        // shown.
        Assert.True(AppOpenAdManager.INITED);
        Assert.False(AppOpenAdManager.isshowdedFirst);
        Assert.True(t.Logged(" Google ADMOB Failed to load the ad.  no fill |code: 3"));
    }
}
