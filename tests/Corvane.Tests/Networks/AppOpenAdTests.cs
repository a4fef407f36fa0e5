using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

public sealed class AppOpenAdTests
{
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
        Assert.False(AppOpenAdManager.INITED);
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        Assert.True(AppOpenAdManager.INITED);
        Assert.True(AppOpenAdManager.isshowdedFirst);
        Assert.True(AppOpenAdManager.Instance.IsShowingAd);
        Assert.True(Input.blocked);
        Assert.True(t.Click("AdContinue"));
        Assert.True(t.Logged("Closed app open ad"));
        Assert.False(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Contains(AdNetworkSimulator.ads, a => a.format == AdFormat.AppOpen && a.state == SimulatedAdState.Loading);
    }

    [Fact]
    public void An_ad_that_loads_after_the_loading_screen_waits_for_the_return_to_the_foreground()
    {
        using var t = Started();
        StartAdmob(t);
        AppOpenAdManager.isshowdedFirst = true;
        AdNetworkSimulator.FillNow("Admob", AdFormat.AppOpen);
        Assert.True(AppOpenAdManager.Instance.IsAdAvailable);
        Assert.Null(AdNetworkSimulator.current);
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        Assert.Null(AdNetworkSimulator.current);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
        Assert.Equal(AdFormat.AppOpen, AdNetworkSimulator.current?.format);
        // Back again while it is still up: no second show.
        t.host.SetFocus(false);
        t.host.RunFrames(1);
        t.host.SetFocus(true);
        t.host.RunFrames(1);
        Assert.True(t.Logged("ShowAdIfAvailable error IsAdAvailable True"));
    }

    [Fact]
    public void Without_OPENADS_PAUSEAPP_the_foreground_shows_nothing()
    {
        using var t = Started(pauseApp: "false");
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
        Assert.Equal(0, AdmobAppStateNotifier.handlerCount);
    }

    [Fact]
    public void With_INIT_ADMOB_false_the_client_is_not_started_but_the_slots_still_load()
    {
        using var t = new AdsTestHost(() => Prefs.SetString("INIT_ADMOB", "false"));
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Admob));
        t.Run(1);
        Assert.True(t.Logged("Ignore Corvane.Initialize"));
        Assert.Equal(0, AdmobClient.startCount);
        Assert.Equal(AdsStatus.REQUEST, m.RewardAdsStatus());
        Assert.Equal(0, AdmobAppStateNotifier.handlerCount);
    }

    [Fact]
    public void A_failed_load_still_lets_the_loading_screen_go_on()
    {
        using var t = Started();
        StartAdmob(t);
        AdNetworkSimulator.FailNow("Admob", AdFormat.AppOpen, "no fill");
        Assert.True(AppOpenAdManager.INITED);
        Assert.False(AppOpenAdManager.isshowdedFirst);
        Assert.True(t.Logged(" Google ADMOB Failed to load the ad.  no fill |code: 3"));
    }
}
