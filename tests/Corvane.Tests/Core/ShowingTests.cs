/*
 * Follows a show request through the manager, from the game's call to its callbacks: event filter,
 * level threshold, time gap, house ads, the search for a ready network, and the simulated ads of
 * the development host. The tests write Prefs values, make requests through the Action or Show
 * methods, and compare the recorded callbacks with adapter counters and log lines. A refused
 * request still answers the game, with close(False,False) for an interstitial and with a failed
 * reward before that close for a video. Time is the host's simulated time, so a gap passes by
 * running the host and not by waiting.
 */
using System.Text.RegularExpressions;
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class ShowingTests
{
    [Fact]
    public void Two_interstitials_three_seconds_apart_the_second_is_refused_by_the_gap()
    {
        using var f = new ManagerFixture(adapterCount: 1);
        // Replaces the 0 that the fixture stored before start-up. The new gap takes effect at
        // once, so it is read when a request comes in and not fixed at the start.
        Prefs.SetString("TIME_SHOW_ADS_ALL", "5");
        var first = new AdCallbacks();
        f.manager.ActionInter("level", first.Close);
        Assert.Equal("close(True,False)", first.Joined);

        // Three seconds lie inside the gap of 5; the further 2.1 below bring the total to 5.1,
        // just past it.
        f.sdk.host.RunFor(3);
        var second = new AdCallbacks();
        f.manager.ActionInter("level", second.Close);
        Assert.Equal("close(False,False)", second.Joined);
        Assert.Equal(1, f.adapters[0].interShows);
        // The elapsed time is measured across frames and need not be exactly 3, so the pattern
        // accepts a fraction.
        Assert.Contains(f.sdk.logs, l => l.kind == LogKind.Error
            && Regex.IsMatch(l.text, @"^\[BaseCorvaneManager\] can't show\. Time: 3(\.\d+)?\. Ads will show after: 5 seconds$"));

        f.sdk.host.RunFor(2.1);
        f.manager.ActionInter("level", null);
        Assert.Equal(2, f.adapters[0].interShows);
    }

    [Fact]
    public void The_level_threshold_holds_back_banners_and_interstitials_but_not_videos()
    {
        using var f = new ManagerFixture(adapterCount: 1);
        // No CURRENT_LEVEL is stored yet, and the level then counts as 0, as the log line below
        // shows.
        Prefs.SetString("LEVEL_ADS", "3");
        var inter = new AdCallbacks();
        f.manager.ActionInter("show3", inter.Close);
        f.manager.ShowBanner();
        var video = new AdCallbacks();
        f.manager.ActionReward("show", video.Close, video.Reward);
        Assert.Equal("close(False,False)", inter.Joined);
        Assert.Equal(0, f.adapters[0].bannerShows);
        Assert.Equal("reward(True,coins,5) close(True,True)", video.Joined);
        // One line comes from the interstitial and one from the banner; a video that checked the
        // threshold would make it three.
        Assert.Equal(2, f.sdk.Count("======== Need level 3 to show ads, current level: 0 ======"));

        Prefs.SetString("CURRENT_LEVEL", "3");
        // Reaching the threshold is enough: level 3 passes a need of 3.
        Assert.True(f.manager.CanShowAds());
    }

    /// <summary>
    /// The stored filter names "home", so that event passes and "level" is refused. A null event
    /// name is not filtered at all.
    /// </summary>
    [Theory]
    [InlineData("level", false)]
    [InlineData("home", true)]
    [InlineData(null, true)]
    public void The_event_filter_decides_before_anything_else(string? eventName, bool shown)
    {
        using var f = new ManagerFixture(adapterCount: 1);
        Prefs.SetString("EVA_INTER", "home");
        Prefs.SetString("EVA_REWARD", "home");
        var inter = new AdCallbacks();
        var video = new AdCallbacks();
        f.manager.ActionInter(eventName, inter.Close);
        f.manager.ActionReward(eventName, video.Close, video.Reward);
        Assert.Equal(shown ? "close(True,False)" : "close(False,False)", inter.Joined);
        Assert.Equal(shown ? "reward(True,coins,5) close(True,True)" : "reward(False,,0) close(False,False)", video.Joined);
        Assert.Equal(shown ? 0 : 1, f.sdk.Count("[BaseCorvaneManager] disable show inter "));
        Assert.Equal(shown ? 0 : 1, f.sdk.Count("[BaseCorvaneManager] disable show rewardvideo"));
    }

    [Fact]
    public void House_ads_take_every_third_turn_with_a_count_of_two()
    {
        using var f = new ManagerFixture(adapterCount: 1);
        // Two network shows bring the count to 2, so the third request goes to the house ad, which
        // puts the count back to 0. Seven requests cover two full cycles and the first turn of a
        // third.
        Prefs.SetString("DFT_ADS_CFG", "2");
        f.HouseAdReady();
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            var cb = new AdCallbacks();
            f.manager.ActionInter("level", cb.Close);
            // A house ad stays on screen until its close area is clicked, so this call tells who
            // served the request and also ends the ad. It has to come before the callback check
            // and before the next request.
            seen.Add(f.CloseHouseAd() ? "house" : "network");
            Assert.Equal("close(True,False)", cb.Joined);
        }
        Assert.Equal(["network", "network", "house", "network", "network", "house", "network"], seen);
    }

    [Fact]
    public void Without_a_house_ad_the_count_keeps_rising_and_the_first_request_after_one_is_ready_gets_it()
    {
        using var f = new ManagerFixture(adapterCount: 1);
        Prefs.SetString("DFT_ADS_CFG", "2");
        // The count reaches its limit of 2 after the second show, yet the network goes on serving
        // because no house ad is ready to take over.
        for (int i = 0; i < 5; i++) f.manager.ActionInter("level", null);
        Assert.Equal(5, f.manager.countAdsShowed);
        f.HouseAdReady();
        // The count is now 5, well past the limit, so the rule has to be "at least 2". A test for
        // exactly 2 would have missed its turn for good.
        f.manager.ActionInter("level", null);
        Assert.True(f.CloseHouseAd());
        Assert.Equal(0, f.manager.countAdsShowed);
        // Still 5, so the sixth request went to the house ad and not to the network as well.
        Assert.Equal(5, f.adapters[0].interShows);
    }

    [Theory]
    [InlineData(SupportedAdTypes.Interstitial, "00", false)]
    [InlineData(SupportedAdTypes.Interstitial, "01", true)]
    [InlineData(SupportedAdTypes.Interstitial, "001", true)]
    [InlineData(SupportedAdTypes.Rewarded, "00", false)]
    [InlineData(SupportedAdTypes.Rewarded, "01", true)]
    [InlineData(SupportedAdTypes.Rewarded, "001", true)]
    [InlineData(SupportedAdTypes.Banner, "00", false)]
    [InlineData(SupportedAdTypes.Banner, "01", true)]
    [InlineData(SupportedAdTypes.Banner, "001", true)]
    public void Readiness_looks_past_networks_that_are_not_ready(SupportedAdTypes type, string ready, bool expected)
    {
        // The mask also sets the number of networks: "001" makes three, of which the last is
        // ready, so the search has to go on after two misses.
        using var f = new ManagerFixture(adapterCount: ready.Length);
        for (int i = 0; i < ready.Length; i++)
        {
            bool r = ready[i] == '1';
            // Only the asked type differs: the other two are ready everywhere, so they cannot stand in for it.
            f.adapters[i].Ready(banner: type != SupportedAdTypes.Banner || r, inter: type != SupportedAdTypes.Interstitial || r,
                reward: type != SupportedAdTypes.Rewarded || r);
        }
        bool got = type switch
        {
            SupportedAdTypes.Interstitial => f.manager.InterstitialIsReady(),
            SupportedAdTypes.Rewarded => f.manager.RewardVideoIsReady(),
            _ => f.manager.BannerIsReady(),
        };
        Assert.Equal(expected, got);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void A_house_ad_counts_as_ready_only_when_house_ads_go_first(bool houseFirst, bool networkReady, bool expected)
    {
        using var f = new ManagerFixture(adapterCount: 1);
        // Banner and video are ready in all four rows and must not make up for a missing
        // interstitial. The house ad is present in all four as well, so in the row with no ready
        // interstitial the setting alone decides.
        f.adapters[0].Ready(banner: true, inter: networkReady, reward: true);
        Prefs.SetString("DFT_ADS_HIGHLV_CFG", houseFirst ? "true" : "false");
        f.HouseAdReady();
        Assert.Equal(expected, f.manager.InterstitialIsReady());
    }

    [Fact]
    public void House_ads_first_serve_every_request_and_count_as_ready()
    {
        using var f = new ManagerFixture(adapterCount: 1);
        // The network can show nothing, so the three shows below can come only from the house ad.
        f.adapters[0].Ready(banner: false, inter: false, reward: false);
        Prefs.SetString("DFT_ADS_HIGHLV_CFG", "true");
        // The setting is not enough by itself; without a house ad that can be shown the answer
        // stays false.
        Assert.False(f.manager.InterstitialIsReady());
        f.HouseAdReady();
        Assert.True(f.manager.InterstitialIsReady());
        for (int i = 0; i < 3; i++)
        {
            f.manager.ActionInter("level", null);
            Assert.True(f.CloseHouseAd());
        }
        Assert.Equal(0, f.manager.lastShowInter);      // house ads leave the gap alone
    }

    [Fact]
    public void A_video_with_no_network_ready_refuses_reward_first()
    {
        using var f = new ManagerFixture(adapterCount: 2);
        foreach (FakeAdapter a in f.adapters) a.Ready(banner: true, inter: true, reward: false);
        Assert.False(f.manager.RewardVideoIsReady());
        var cb = new AdCallbacks();
        f.manager.ShowRewardedVideo(cb.Close, cb.Reward);
        Assert.Equal("reward(False,,0) close(False,False)", cb.Joined);
        // The number is the count of adapters in the list, not of video ads that were found.
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Failed Show Reward Video from: 2 ads"));
        f.manager.ShowRewardedVideo();     // absent callbacks are skipped
    }

    [Fact]
    public void Shows_name_the_network_and_whether_callbacks_were_given()
    {
        using var f = new ManagerFixture(adapterCount: 2);
        // Switching the first network off makes Vungle the name expected in the log, and it brings
        // the readiness tally to 1 of each type over 2 networks.
        f.adapters[0].Ready(banner: false, inter: false, reward: false);
        f.manager.ShowInterstitial(new AdCallbacks().Close);
        f.manager.ShowRewardedVideo(null, new AdCallbacks().Reward);
        f.manager.ShowBanner();
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Interstitial loaded from Vungle, callback: True"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Rewarded video loaded from Vungle, callback: False - rewardCallback: True"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Banner loaded from Vungle"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] 2 Ads: [1 Banners - 1 Inters - 1 Rewards] loaded."));
        // Three ads were shown, but only the interstitial raises this count; the video and the
        // banner leave it alone.
        Assert.Equal(1, f.manager.countAdsShowed);
        Assert.True(f.manager.lastShowInter > 0);
    }

    [Fact]
    public void No_interstitial_ready_is_refused_and_logged()
    {
        using var f = new ManagerFixture(adapterCount: 3);
        foreach (FakeAdapter a in f.adapters) a.Ready(banner: true, inter: false, reward: true);
        var cb = new AdCallbacks();
        f.manager.ShowInterstitial(cb.Close);
        Assert.Equal("close(False,False)", cb.Joined);
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Failed Show Inter from: 3 ads"));
        // A refused request does not count as a show, so it brings the next house ad turn no
        // nearer.
        Assert.Equal(0, f.manager.countAdsShowed);
        Assert.False(f.manager.InterstitialIsReady());
        Assert.True(f.manager.BannerIsReady());
    }

    [Fact]
    public void Showing_a_banner_twice_hides_every_banner_first()
    {
        using var f = new ManagerFixture(adapterCount: 2);
        f.manager.ShowBanner();
        f.manager.ShowBanner();
        // The hiding covers networks that had no banner up, so each show writes the same three
        // entries and two shows give six.
        Assert.Equal(["hide-banner:Admob", "hide-banner:Vungle", "show-banner:Admob", "hide-banner:Admob", "hide-banner:Vungle", "show-banner:Admob"], f.journal);
        f.manager.HideBanner();
        // Two shows and the explicit HideBanner make three hides for Vungle, though it never
        // showed a banner.
        Assert.Equal(3, f.adapters[1].bannerHides);
        foreach (FakeAdapter a in f.adapters) a.Ready(banner: false, inter: true, reward: true);
        f.manager.ShowBanner();
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] Failed Show Banner: 2 ads"));
    }

    [Fact]
    public void Before_start_up_every_request_is_refused_through_its_callbacks()
    {
        // Only the host is built and Start is not called, so the manager is used before InitSDKKit
        // and has no adapters to ask.
        using var sdk = new SdkHost();
        BaseCorvaneManager m = BaseCorvaneManager.Instance;
        var inter = new AdCallbacks();
        var video = new AdCallbacks();
        m.ActionInter("level", inter.Close);
        m.ActionReward("show", video.Close, video.Reward);
        m.ShowBanner();
        m.HideBanner();
        Assert.Equal("close(False,False)", inter.Joined);
        Assert.Equal("reward(False,,0) close(False,False)", video.Joined);
        Assert.False(m.RewardVideoIsReady());
        Assert.False(m.isTestAdsMode());
        Assert.Empty(m.AdvertiserSettings());
        Assert.True(sdk.LoggedExactly(LogKind.Error, "======== [BaseCorvaneManager] List is empty  ======"));
    }

    [Fact]
    public void The_development_host_simulates_ads_when_the_on_screen_debug_is_off()
    {
        // Simulated ads need both devHost: true and ON_SCREEN_DEBUG at 0. No adapter is added, so
        // a successful show here cannot come from a network.
        using var f = new ManagerFixture(devHost: true, beforeStart: () => Prefs.SetInt("ON_SCREEN_DEBUG", 0));
        var inter = new AdCallbacks();
        var video = new AdCallbacks();
        f.manager.ShowInterstitial(inter.Close);
        f.manager.ShowRewardedVideo(video.Close, video.Reward);
        Assert.True(f.manager.InterstitialIsReady());
        Assert.True(f.manager.RewardVideoIsReady());
        Assert.Equal("close(True,False)", inter.Joined);
        // The simulated video reports success with an empty type and amount 0, unlike the coins
        // and 5 of the fake adapter. Code that pays out by amount gets nothing from it.
        Assert.Equal("reward(True,,0) close(True,True)", video.Joined);
        // A simulated interstitial also records its time, as a network one does.
        Assert.True(f.manager.lastShowInter > 0);
        Assert.True(f.sdk.LoggedExactly(LogKind.Error, " Ignore Close Inter Ads by Editor Android"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Error, " Ignore Close Reward Ads by Editor Android"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Error, " Ignore Ready InterAds by Editor Android"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Error, " Ignore Ready RewardAds by Editor Android"));

        // The switch takes effect in the same run: the next video goes to the real path, finds no
        // network in the empty list and is refused.
        Prefs.SetInt("ON_SCREEN_DEBUG", 1);
        var real = new AdCallbacks();
        f.manager.ShowRewardedVideo(real.Close, real.Reward);
        Assert.Equal("reward(False,,0) close(False,False)", real.Joined);
    }

    [Fact]
    public void A_failing_adapter_or_callback_never_escapes_and_never_calls_back_twice()
    {
        using var f = new ManagerFixture();
        // This adapter throws when asked for its banner status and also refuses the show itself.
        // Whichever of the two ends the request, the game must hear back exactly once.
        f.manager.adsManagerList.Add(new ThrowingAdapter());
        int calls = 0;
        f.manager.ShowInterstitial((_, _) => calls++);
        Assert.Equal(1, calls);
        Assert.False(f.manager.BannerIsReady());
        Assert.True(f.sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] BannerIsReady error: network client crashed"));
        // With the list empty the request is refused, and now the game's callback throws during
        // the refusal. The total may rise only from 1 to 2, so the code that catches the exception
        // must not call back again.
        f.manager.adsManagerList.Clear();
        f.manager.ShowInterstitial((_, _) => { calls++; throw new InvalidOperationException("game bug"); });
        Assert.Equal(2, calls);
    }

    /// <summary>Every way a show can end inside the call: each one calls a game callback that throws exactly once.</summary>
    [Theory]
    [InlineData("inter: level threshold")]
    [InlineData("inter: gap")]
    [InlineData("inter: development host")]
    [InlineData("inter: no network ready")]
    [InlineData("inter: network")]
    [InlineData("reward: development host")]
    [InlineData("reward: no network ready")]
    [InlineData("reward: network")]
    public void A_game_callback_that_throws_is_called_once_on_every_show_path(string path)
    {
        bool devHost = path.EndsWith("development host", StringComparison.Ordinal);
        // The development host paths need 0 here to get simulated ads; the other paths set 1 and
        // use the fake adapter.
        using var f = new ManagerFixture(adapterCount: 1, devHost: devHost, beforeStart: () => Prefs.SetInt("ON_SCREEN_DEBUG", devHost ? 0 : 1));
        // The network and development host paths need no further set-up, so they have no case.
        switch (path)
        {
            case "inter: level threshold": Prefs.SetString("LEVEL_ADS", "3"); break;
            case "inter: gap":
                Prefs.SetString("TIME_SHOW_ADS_ALL", "30");
                // This show, made without a callback, starts the gap. The request under test
                // follows at the same simulated moment, well inside the 30 seconds.
                f.manager.ShowInterstitial();
                break;
            case "inter: no network ready" or "reward: no network ready": f.adapters[0].Ready(banner: false, inter: false, reward: false); break;
        }
        int closes = 0, rewards = 0;
        if (path.StartsWith("inter", StringComparison.Ordinal))
        {
            f.manager.ShowInterstitial((_, _) => { closes++; throw new InvalidOperationException("game bug"); });
            Assert.True(f.sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] ShowInterstitial error: game bug"));
        }
        else
        {
            // Only the close callback throws. The reward callback runs before it and just counts,
            // so rewards must be 1 whether the video was shown or refused.
            f.manager.ShowRewardedVideo((_, _) => { closes++; throw new InvalidOperationException("game bug"); }, (_, _, _) => rewards++);
            Assert.True(f.sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] ShowRewardedVideo error: game bug"));
            Assert.Equal(1, rewards);
        }
        // The manager catches the exception and logs its message; answering the game again from
        // there would make this 2.
        Assert.Equal(1, closes);
    }

    /// <summary>
    /// Claims to have an interstitial and a video, but throws on the banner status and returns
    /// false from its shows without touching the callbacks. A callback that reaches the game must
    /// therefore come from the manager.
    /// </summary>
    private sealed class ThrowingAdapter : IAdsManager
    {
        public AdsStatus BannerAdsStatus() => throw new InvalidOperationException("network client crashed");
        public AdsStatus InterAdsStatus() => AdsStatus.LOADED;
        public AdsStatus RewardAdsStatus() => AdsStatus.LOADED;
        public bool ShowBanner() => false;
        public void HideBanner() { }
        public bool ShowInter(AdsCloseEventHandler? callback) => false;
        public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback) => false;
        public AdvertiserType IsAdsType() => AdvertiserType.Unity;
        public int Weight() => 1;
    }
}
