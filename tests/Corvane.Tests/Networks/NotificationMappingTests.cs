/*
 * Drives simulated loads, shows and client events through each network's manager and checks the
 * slot status, log lines, analytics events and callbacks that follow. Net.Loaded gives a manager
 * whose ads are ready, while Net.Create leaves the loads open for the test to fill or fail.
 * AdNetworkSimulator and the clients' static events play the network's side, and CallbackLog joins
 * the callbacks into one string in the order they came. Net.Slots reaches the slots behind a
 * manager, whose status can differ from what the manager reports.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

/// <summary>
/// Per network, what a show ends in: which of the network's notifications reach the slot, and which values the
/// caller's callbacks then get. Shows are driven as a player would: wait, then press the ad's close control.
/// </summary>
public sealed class NotificationMappingTests
{
    /// <summary>
    /// Each row is a network, the seconds watched and the expected calls. A reward call carries a
    /// success flag, a type and an amount, and comes before the close. The second value of close is
    /// True in just those rows that have a reward. Six seconds outlast the five-second countdown,
    /// two do not.
    /// </summary>
    public static TheoryData<AdvertiserType, double, string> RewardedShows => new()
    {
        // Watched to the end: the networks that report the reward pass on their own type and amount.
        { AdvertiserType.Admob, 6, "reward:True,coins,10|close:True,True" },
        { AdvertiserType.Ironsource, 6, "reward:True,coins,1|close:True,True" },
        { AdvertiserType.Pangle, 6, "reward:True,,0|close:True,True" },
        { AdvertiserType.Vungle, 6, "reward:True,,0|close:True,True" },
        { AdvertiserType.Unity, 6, "reward:True,,0|close:True,True" },
        { AdvertiserType.Facebook, 6, "reward:True,,0|close:True,True" },
        // Left early: no reward, except where the adapter grants one on every close (Meta) or on a skip (Unity Ads).
        { AdvertiserType.Admob, 2, "close:True,False" },
        { AdvertiserType.Ironsource, 2, "close:True,False" },
        { AdvertiserType.Pangle, 2, "close:True,False" },
        { AdvertiserType.Vungle, 2, "close:True,False" },
        { AdvertiserType.Unity, 2, "reward:True,,0|close:True,True" },
        { AdvertiserType.Facebook, 2, "reward:True,,0|close:True,True" },
    };

    [Theory]
    [MemberData(nameof(RewardedShows))]
    public void A_rewarded_video_calls_back_with_what_its_network_makes_of_the_show(AdvertiserType network, double watched, string expected)
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, network);
        var cb = new CallbackLog();
        Assert.Equal(AdsStatus.LOADED, m.RewardAdsStatus());
        Assert.True(m.ShowReward(cb.Close, cb.Reward));
        t.Run(watched);
        // A reward may already have been reported while the video ran, so only close calls are
        // ruled out here.
        Assert.Empty(cb.calls.FindAll(c => c.StartsWith("close", StringComparison.Ordinal)));
        Assert.True(t.Click("AdClose"));
        Assert.Equal(expected, cb.ToString());
        // The next video is asked for at once.
        Assert.Equal(AdsStatus.REQUEST, Net.Slots(m).RewardSlot.adsStatus);
        // The analytics event is named after the ad type and the network, for example
        // Rewarded_Show/Admob.
        Assert.Contains("Rewarded_Show/" + network.Name(), t.analytics.events);
    }

    /// <summary>
    /// The second value of close says whether the show counted as rewarded. Three seconds are past
    /// the two after which the close control appears, 0.5 is not, so the last row is closed by the
    /// simulator.
    /// </summary>
    public static TheoryData<AdvertiserType, double, string> InterstitialShows => new()
    {
        { AdvertiserType.Admob, 3, "close:True,False" },
        { AdvertiserType.Facebook, 3, "close:True,False" },
        { AdvertiserType.Unity, 3, "close:True,False" },
        { AdvertiserType.Vungle, 3, "close:True,False" },
        { AdvertiserType.Ironsource, 3, "close:True,False" },
        // A Pangle full-screen video watched to its end counts as rewarded; one closed before its end does not.
        { AdvertiserType.Pangle, 3, "close:True,True" },
        { AdvertiserType.Pangle, 0.5, "close:True,False" },
    };

    [Theory]
    [MemberData(nameof(InterstitialShows))]
    public void An_interstitial_calls_back_when_closed(AdvertiserType network, double watched, string expected)
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, network);
        // Until this time has run the manager would not report LOADED, and the status check below
        // would fail.
        if (network == AdvertiserType.Admob) t.Run(15);     // the AdMob interstitial is held back at first
        var cb = new CallbackLog();
        Assert.Equal(AdsStatus.LOADED, m.InterAdsStatus());
        Assert.True(m.ShowInter(cb.Close));
        t.Run(watched);
        // Before its close control appears, only the simulator's driver can close an interstitial.
        if (!t.Click("AdClose")) Assert.True(AdNetworkSimulator.CloseNow());
        Assert.Equal(expected, cb.ToString());
        // The slot asks for the next interstitial as soon as this one closes.
        Assert.Equal(AdsStatus.REQUEST, Net.Slots(m).InterSlot.adsStatus);
    }

    /// <summary>
    /// The networks shape the same error text differently. Unity puts its slot name, the ad unit
    /// r-Unity and a code in front of it, while Vungle passes on only the word error and the
    /// simulator's text is lost.
    /// </summary>
    public static TheoryData<AdvertiserType, SupportedAdTypes, string> LoadFailures => new()
    {
        { AdvertiserType.Admob, SupportedAdTypes.Interstitial, "[AdmobInterstitial] HandleAdsAdFailed: no fill here ==" },
        { AdvertiserType.Facebook, SupportedAdTypes.Rewarded, "[FacebookRewarded] HandleAdsAdFailed: no fill here ==" },
        { AdvertiserType.Pangle, SupportedAdTypes.Interstitial, "[PangleInterstitial] HandleAdsAdFailed: no fill here ==" },
        { AdvertiserType.Unity, SupportedAdTypes.Rewarded, "[UnityRewarded] HandleAdsAdFailed: [UnityRewarded] Error loading Ad Unit: r-Unity - NoFill - no fill here ==" },
        { AdvertiserType.Vungle, SupportedAdTypes.Interstitial, "[VungleInterstitial] HandleAdsAdFailed: error ==" },
        { AdvertiserType.Ironsource, SupportedAdTypes.Interstitial, "[IronsourceInterstitial] HandleAdsAdFailed: no fill here ==" },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void A_failed_load_reaches_the_slot_as_text(AdvertiserType network, SupportedAdTypes type, string line)
    {
        using var t = new AdsTestHost();
        // Net.Create leaves the loads pending, so that FailNow has one to end.
        IAdsManager m = Net.Create(Net.Entry(network));
        // Unity requests its ads only after its start-up, so some time must pass before there is a
        // load to fail.
        t.Run(0.5);
        AdNetworkSimulator.FailNow(network.Name(), type == SupportedAdTypes.Rewarded ? AdFormat.Rewarded : AdFormat.Interstitial, "no fill here");
        // The second argument prints the whole log if the line is missing.
        Assert.True(t.Logged(line), string.Join("\n", t.log));
        BaseAdvertiser slot = type == SupportedAdTypes.Rewarded ? Net.Slots(m).RewardSlot : Net.Slots(m).InterSlot;
        Assert.Equal(AdsStatus.FAILED, slot.adsStatus);
        Assert.Contains(type.Name() + "_Failed/" + network.Name(), t.analytics.events);
    }

    [Fact]
    public void A_Vungle_slot_follows_the_clients_playability_both_ways()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Vungle);
        Assert.Equal(AdsStatus.LOADED, m.InterAdsStatus());
        AdNetworkSimulator.ExpireNow("Vungle", AdFormat.Interstitial);
        // The slot had a loaded ad, so FAILED here comes from the expiry and not from a failed
        // load.
        Assert.Equal(AdsStatus.FAILED, Net.Slots(m).InterSlot.adsStatus);
        Assert.True(t.Logged("[VungleInterstitial] HandleAdsAdFailed: error"));
        // The client's event alone brings the slot back to LOADED; the test fills no new load.
        VungleClient.AdPlayable!("i-Vungle", true);
        Assert.Equal(AdsStatus.LOADED, Net.Slots(m).InterSlot.adsStatus);
        // Placements of no slot of this entry are ignored.
        VungleClient.AdPlayable!("someone-else", false);
        // The rewarded slot was ready before the event for the unknown placement and must still
        // be.
        Assert.Equal(AdsStatus.LOADED, Net.Slots(m).RewardSlot.adsStatus);
    }

    [Fact]
    public void A_Vungle_reward_for_another_placement_is_logged_and_not_paid()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Vungle);
        var cb = new CallbackLog();
        // The rewarded video is on screen when the reward arrives under the interstitial's
        // placement, i-Vungle. The placement has to match, not merely the fact that a video is
        // showing.
        m.ShowReward(cb.Close, cb.Reward);
        VungleClient.AdRewarded!("i-Vungle");
        Assert.True(t.Logged("VungleAdsManager onAdRewardedEvent but to other: i-Vungle."));
        Assert.Empty(cb.calls);
        // Besides making no call, the stray reward must leave the flag unset, so that the slot
        // does not count as rewarded.
        Assert.False(Net.Slots(m).RewardSlot.gotReward);
    }

    [Fact]
    public void IronSource_reports_a_rewarded_video_by_the_clients_availability()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Ironsource));
        t.host.RunFrames(1);
        Assert.Equal(AdsStatus.REQUEST, m.RewardAdsStatus());
        AdNetworkSimulator.FillNow("Ironsource", AdFormat.Rewarded);
        Assert.Equal(AdsStatus.LOADED, m.RewardAdsStatus());
        var cb = new CallbackLog();
        m.ShowReward(cb.Close, cb.Reward);
        // RewardNow and CloseNow end the show without waiting for the countdown.
        AdNetworkSimulator.RewardNow();
        AdNetworkSimulator.CloseNow();
        Assert.Equal("reward:True,coins,1|close:True,True", cb.ToString());
        // The client fetches the next video by itself; until it has one the slot waits.
        Assert.Equal(AdsStatus.REQUEST, m.RewardAdsStatus());
        AdNetworkSimulator.FailNow("Ironsource", AdFormat.Rewarded);
        Assert.True(t.Logged("============== Reward onAdUnavailableEvent ============="));
        // A failed rewarded load leaves this slot at REQUEST, whereas a failed IronSource
        // interstitial goes to FAILED. The slot follows availability and the client tries again by
        // itself.
        Assert.Equal(AdsStatus.REQUEST, m.RewardAdsStatus());
        // The extra second takes the clock past the client's retry delay, so there is a new load
        // for FillNow to fill.
        t.Run(IronSourceClient.RewardedRetrySeconds + 1);
        AdNetworkSimulator.FillNow("Ironsource", AdFormat.Rewarded);
        Assert.Equal(AdsStatus.LOADED, m.RewardAdsStatus());
    }

    [Fact]
    public void IronSource_without_banners_starts_with_two_ad_units_and_no_banner_slot()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Ironsource));
        // The unit order is part of the check: rewarded first, then interstitial.
        Assert.Equal(new[] { IronSourceAdUnit.RewardedVideo, IronSourceAdUnit.Interstitial }, IronSourceClient.initUnits);
        Assert.Equal(AdsStatus.UNKNOWN, m.BannerAdsStatus());
        // With banners off the slot has no id, and its status stays UNKNOWN instead of waiting for
        // an ad.
        Assert.Null(Net.Slots(m).BannerSlot.adsId);
        Assert.Equal("FAKEADSID", Net.Slots(m).InterSlot.adsId);
    }

    /// <summary>
    /// The first case turns banners on and debug off, the second does the reverse. ClientSide is
    /// written only in the second, with spaces around the word, and must still be read as true.
    /// </summary>
    [Theory]
    [InlineData("false", "false", "true", false)]
    [InlineData("true", "true", "false", true)]
    public void IronSource_starts_with_its_key_consent_and_user_and_with_banners_when_they_are_on(string disableBanners, string debug, string trackNetwork, bool clientSide)
    {
        using var t = new AdsTestHost(() =>
        {
            Prefs.SetString("DISABLE_BANNER_ADS", disableBanners);
            Prefs.SetString("TrackNetwork", trackNetwork);
            if (clientSide) Prefs.SetString("ClientSide", " true ");
        });
        // Written after the host is up but before Net.Create, so the manager has to read it when
        // it is made.
        Prefs.SetString("DEBUG", debug);
        // IronSource takes its app key from the entry's banner field, not from the app field that
        // Pangle, Vungle and Unity use.
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Ironsource, banner: "iron-app-key"));
        bool banners = disableBanners != "true";
        Assert.Equal("iron-app-key", IronSourceClient.appKey);
        Assert.Equal(banners
            ? new[] { IronSourceAdUnit.RewardedVideo, IronSourceAdUnit.Interstitial, IronSourceAdUnit.Banner }
            : new[] { IronSourceAdUnit.RewardedVideo, IronSourceAdUnit.Interstitial }, IronSourceClient.initUnits);
        Assert.True(IronSourceClient.consent);
        Assert.Equal(IronSourceClient.GetAdvertiserId(), IronSourceClient.userId);
        Assert.Equal(debug == "true", IronSourceClient.adaptersDebug);
        Assert.Equal(trackNetwork == "true", IronSourceClient.trackNetworkState);
        Assert.Equal(clientSide, IronSourceClient.clientSideCallbacks);
        Assert.Equal(banners ? "FAKEADSID" : null, Net.Slots(m).BannerSlot.adsId);
        // With banners on, the slot is already waiting for its first ad; with banners off it stays
        // UNKNOWN.
        Assert.Equal(banners ? AdsStatus.REQUEST : AdsStatus.UNKNOWN, m.BannerAdsStatus());
        if (banners)
        {
            AdNetworkSimulator.FillNow("Ironsource", AdFormat.Banner);
            Assert.Equal(AdsStatus.LOADED, m.BannerAdsStatus());
        }
    }

    [Theory]
    [InlineData(AdvertiserType.Pangle, "", "PangleAdsManager gameId is blank.")]
    [InlineData(AdvertiserType.Vungle, "disable", "VungleAdsManager gameId is blank.")]
    [InlineData(AdvertiserType.Ironsource, "disable", "IronsourceAdsManager gameId is blank.")]
    public void A_blank_key_leaves_every_slot_unknown(AdvertiserType network, string key, string line)
    {
        using var t = new AdsTestHost();
        // The key is overridden in the field the network reads it from: banner for IronSource, app
        // for the others. For Vungle and IronSource the word disable counts as blank.
        AdvertiserSettings s = network == AdvertiserType.Ironsource ? Net.Entry(network, banner: key) : Net.Entry(network, app: key);
        IAdsManager m = Net.Create(s);
        t.Run(1);
        Assert.True(t.Logged(line));
        Assert.Equal(new[] { AdsStatus.UNKNOWN, AdsStatus.UNKNOWN, AdsStatus.UNKNOWN }, new[] { m.BannerAdsStatus(), m.InterAdsStatus(), m.RewardAdsStatus() });
        // A second has run, so a late request would be listed too. The empty list shows that no
        // load was started for any format.
        Assert.Empty(AdNetworkSimulator.ads);
    }

    [Fact]
    public void Unity_Ads_takes_disable_as_a_game_id_and_loads_only_after_its_start_up()
    {
        using var t = new AdsTestHost();
        // Unity has no such rule for disable: the word goes to the client as the game id, and
        // start-up carries on.
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Unity, app: "disable"));
        Assert.Equal("disable", UnityAdsClient.gameId);
        // Before start-up completes no load has been requested, so the status is UNKNOWN and turns
        // to REQUEST only afterwards.
        Assert.Equal(AdsStatus.UNKNOWN, m.InterAdsStatus());
        t.Run(0.5);
        Assert.True(t.Logged("Unity Ads initialization complete."));
        Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
    }

    [Fact]
    public void A_Meta_ad_needs_the_managers_scene_object()
    {
        using var t = new AdsTestHost();
        // Without the scene object the constructor does not take over the entry: the weight stays
        // 0 instead of 7, and the network client is not initialized.
        var m = new FacebookAdsManager(null, Net.Entry(AdvertiserType.Facebook, weight: 7));
        Assert.Equal(0, m.Weight());
        Assert.Equal(AdsStatus.UNKNOWN, m.InterAdsStatus());
        Assert.False(AudienceNetworkClient.initialized);
    }
}
