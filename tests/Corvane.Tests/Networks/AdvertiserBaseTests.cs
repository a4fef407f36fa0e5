/*
 * Drives single ad slots through request, load, show, close and failure against a simulated
 * network. Net creates a manager for one network, AdsTestHost advances the simulated clock with
 * Run, and AdNetworkSimulator decides when a pending ad fills, fails, pays a reward or closes.
 * Checks then read the manager's status, the slot's own state, the log and the recorded analytics
 * events. Timings depend on earlier Run calls, so adding or moving one shifts the values that
 * follow.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

/// <summary>What every slot does whatever its network: refusals, callback hand-over, the retry back-off and the AdMob gate.</summary>
public sealed class AdvertiserBaseTests
{
    [Fact]
    public void A_failed_interstitial_is_retried_after_60_180_and_540_seconds_and_a_load_resets_the_interval()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Pangle));
        t.Run(0.5);
        BaseAdvertiser slot = Net.Slots(m).InterSlot;
        // After a failed retry the wait triples: 60, then 180, then 540, which leaves 540 * 3 =
        // 1620 as the next interval once the loop ends.
        foreach (int interval in new[] { 60, 180, 540 })
        {
            AdNetworkSimulator.FailNow("Pangle", AdFormat.Interstitial);
            double failedAt = Clock.Current.Seconds;
            double requestedAt = CorvaneUtils.SpentSeconds(slot.lastReloadAds);
            // The wait is counted from the last request and not from the failure, so the seconds
            // already spent are subtracted. This stops one second before the retry, and the next
            // two seconds carry it across.
            t.Run(interval - requestedAt - 1);
            Assert.Equal(AdsStatus.FAILED, m.InterAdsStatus());
            t.Run(2);
            Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
            Assert.True(t.Logged("[PangleInterstitial] not loaded. You have done " + interval + "s from: 60s to RequestAds()."));
            Assert.True(Clock.Current.Seconds - failedAt < interval + 2);
        }
        Assert.Equal(1620f, slot.totalTimeReload);
        // A successful load sets the interval back to 60, so the failure after the show below is
        // retried after a minute and not after 1620 seconds.
        AdNetworkSimulator.FillNow("Pangle", AdFormat.Interstitial);
        Assert.Equal(60f, slot.totalTimeReload);
        m.ShowInter(null);
        AdNetworkSimulator.CloseNow();
        AdNetworkSimulator.FailNow("Pangle", AdFormat.Interstitial);
        t.Run(59);
        Assert.Equal(AdsStatus.FAILED, m.InterAdsStatus());
        t.Run(2);
        Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
    }

    [Fact]
    public void A_failed_banner_is_never_retried()
    {
        // The preference is set in the callback so that it is in place before the manager is
        // created and the banner requested.
        using var t = new AdsTestHost(() => Prefs.SetString("DISABLE_BANNER_ADS", "false"));
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Admob));
        AdNetworkSimulator.FailNow("Admob", AdFormat.Banner);
        // The loop covers 500 seconds, well past the 60 after which a failed interstitial would be
        // requested again.
        for (int i = 0; i < 5; i++)
        {
            t.Run(100);
            Assert.Equal(AdsStatus.FAILED, m.BannerAdsStatus());
        }
        Assert.DoesNotContain(AdNetworkSimulator.ads, a => a.format == AdFormat.Banner);
    }

    [Fact]
    public void The_AdMob_interstitial_is_held_back_for_15_seconds_after_creation_and_after_each_show()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Admob));
        t.Run(10);
        AdNetworkSimulator.FillNow("Admob");
        // The slot itself is already loaded, while the manager still answers REQUEST as long as
        // the gate is closed. Callers therefore see an ad that is not ready yet.
        Assert.Equal(AdsStatus.LOADED, Net.Slots(m).InterSlot.adsStatus);
        t.Run(4);
        Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
        // This brings the time since creation from 14 to 15.6 seconds, just past the gate.
        t.Run(1.6);
        Assert.Equal(AdsStatus.LOADED, m.InterAdsStatus());
        Assert.Equal(AdsStatus.LOADED, m.RewardAdsStatus());     // the gate is the interstitial's alone
        Assert.True(m.ShowInter(null));
        t.Run(3);
        Assert.True(t.Click("AdClose"));
        AdNetworkSimulator.FillNow("Admob");
        t.Run(10);
        Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
        // The gate restarts at the show, not at the close: 3 seconds on screen and 10 after it
        // make 13, so 15 - 13 = 2 remain.
        Assert.Equal(2, Net.Slots(m).InterSlot.GateSecondsLeft());
        t.Run(3);
        Assert.Equal(AdsStatus.LOADED, m.InterAdsStatus());
    }

    [Fact]
    public void In_test_mode_the_gate_says_why_it_holds_the_ad()
    {
        using var t = new AdsTestHost(() => Prefs.SetString("TEST_ADS_MODE", "true"));
        // The ad is loaded but only a few seconds old, so the status check meets the closed gate
        // and, in test mode, logs the reason.
        IAdsManager m = Net.Loaded(t, AdvertiserType.Admob);
        t.Run(2);
        Assert.Equal(AdsStatus.REQUEST, m.InterAdsStatus());
        Assert.True(t.Logged("[AdmobInterstitial] can't show. Just created: "));
        Assert.True(t.Logged("s. Ads will show after: 15 seconds"));
    }

    [Fact]
    public void A_show_of_an_ad_that_is_not_loaded_refuses_through_both_callbacks_reward_first()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Admob));
        AdNetworkSimulator.FailNow("Admob", AdFormat.Rewarded);
        var cb = new CallbackLog();
        Assert.False(m.ShowReward(cb.Close, cb.Reward));
        // Both callbacks run even though nothing was shown, so a waiting game can go on. The
        // reward callback comes first with a false result and an amount of 0.
        Assert.Equal("reward:False,,0|close:False,False", cb.ToString());
        Assert.True(t.Logged("[AdmobRewarded] is not ready yet: FAILED"));
        Assert.Contains("Rewarded_Failed_To_Show/Admob", t.analytics.events);
    }

    [Fact]
    public void A_second_show_before_the_close_takes_over_the_callbacks()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Unity);
        var first = new CallbackLog();
        var second = new CallbackLog();
        m.ShowReward(first.Close, first.Reward);
        m.ShowReward(second.Close, second.Reward);
        AdNetworkSimulator.RewardNow();
        AdNetworkSimulator.CloseNow();
        // The slot keeps one pair of callbacks, so the second show replaces the first pair, which
        // is then never called.
        Assert.Empty(first.calls);
        Assert.Equal("reward:True,,0|close:True,True", second.ToString());
    }

    [Fact]
    public void A_caller_whose_close_callback_throws_still_gets_the_next_ad_requested()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Pangle);
        m.ShowReward((_, _) => throw new InvalidOperationException("game bug"), null);
        // The exception still reaches whoever closed the ad, but the slot must already be
        // requesting its next ad, or one faulty callback would leave it empty.
        Assert.Throws<InvalidOperationException>(() => AdNetworkSimulator.CloseNow());
        Assert.Equal(AdsStatus.REQUEST, Net.Slots(m).RewardSlot.adsStatus);
    }

    [Fact]
    public void Every_step_of_a_slot_sends_one_event_named_after_its_ad_type()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Loaded(t, AdvertiserType.Unity);
        m.ShowReward(null, null);
        AdNetworkSimulator.RewardNow();
        AdNetworkSimulator.CloseNow();
        // Both slots request and load before the show, and closing the ad starts the second
        // Rewarded_Request. The order is part of the check.
        Assert.Equal(
            new[] { "Interstitial_Request/Unity", "Rewarded_Request/Unity", "Interstitial_Loaded/Unity", "Rewarded_Loaded/Unity",
                    "Rewarded_Show/Unity", "Rewarded/Unity", "Rewarded_Request/Unity" },
            t.analytics.events);
        Assert.True(t.Logged("============== [UnityRewarded] HandleRewardedAdRewarded event received for 0  =============="));
    }

    [Fact]
    public void A_disabled_id_is_skipped_on_every_attempt_and_the_slot_stays_unknown()
    {
        using var t = new AdsTestHost();
        IAdsManager m = Net.Create(Net.Entry(AdvertiserType.Pangle, inter: "disable"));
        t.Run(0.5);
        Assert.True(t.Logged("[PangleInterstitial] is blank. SKIPEED load this ads."));
        // A skipped request leaves the slot UNKNOWN instead of FAILED, and a show is refused.
        Assert.Equal(AdsStatus.UNKNOWN, m.InterAdsStatus());
        Assert.False(m.ShowInter(null));
    }
}
