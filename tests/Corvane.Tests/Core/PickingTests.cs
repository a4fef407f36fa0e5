/*
 * Exercises how the manager chooses a network for a request and how it passes events on to
 * listeners. The tests build a ManagerFixture, set which adapters report LOADED, and read the
 * outcome from the shared journal, the show counters or the manager's cursors. Calls with isNext:
 * true rotate by cursor, plain calls take the first ready adapter, and in percent mode the weights
 * decide. The last tests cover the analytic listeners and the OnAdLoaded and OnAdFailed events.
 */
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class PickingTests
{
    /// <summary>
    /// A row holds the ad type, a readiness mask and the expected picks. Position i of the mask is
    /// adapter i, and the last text has one letter per call: "101" with "A C A C A" means five
    /// calls that pass over the second adapter. A dash is a call that showed nothing.
    /// </summary>
    public static TheoryData<SupportedAdTypes, string, string> Rotations()
    {
        var data = new TheoryData<SupportedAdTypes, string, string>();
        foreach (SupportedAdTypes type in new[] { SupportedAdTypes.Interstitial, SupportedAdTypes.Rewarded, SupportedAdTypes.Banner })
        {
            // Seven calls over three networks run past the end twice, so the wrap back to the
            // first is covered.
            data.Add(type, "111", "A B C A B C A");
            data.Add(type, "100", "A A A A A");
            data.Add(type, "001", "C C C C");
            data.Add(type, "101", "A C A C A");
            data.Add(type, "010", "B B B B B");
            data.Add(type, "000", "- - -");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rotations))]
    public void Rotation_moves_to_the_next_ready_network(SupportedAdTypes type, string ready, string expected)
    {
        using var f = new ManagerFixture(adapterCount: 3);
        for (int i = 0; i < 3; i++)
        {
            AdsStatus s = ready[i] == '1' ? AdsStatus.LOADED : AdsStatus.FAILED;
            if (type == SupportedAdTypes.Interstitial) f.adapters[i].inter = s;
            else if (type == SupportedAdTypes.Rewarded) f.adapters[i].reward = s;
            else f.adapters[i].banner = s;
        }
        var seen = new List<string>();
        // The expected text sets only the number of calls here; the picks are compared as a whole
        // after the loop.
        foreach (string _ in expected.Split(' '))
        {
            // Emptied before each call, because Find takes the first match and would otherwise
            // return the show of an earlier turn.
            f.journal.Clear();
            if (type == SupportedAdTypes.Interstitial) f.manager.ShowInterstitial(null, isNext: true);
            else if (type == SupportedAdTypes.Rewarded) f.manager.ShowRewardedVideo(null, null, isNext: true);
            else f.manager.ShowBanner(isNext: true);
            // A banner show hides the banners first, so those entries stand ahead of the show
            // entry and are skipped. What remains, such as "inter:Admob", is cut after the colon
            // to get the network name.
            string? shown = f.journal.Find(j => !j.StartsWith("hide-banner:", StringComparison.Ordinal));
            seen.Add(shown is null ? "-" : shown[(shown.IndexOf(':') + 1)..] switch
            {
                "Admob" => "A",
                "Vungle" => "B",
                _ => "C",
            });
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void The_games_requests_take_the_first_ready_network_every_time()
    {
        using var f = new ManagerFixture(adapterCount: 3);
        for (int i = 0; i < 3; i++)
        {
            // The fixture stores a gap of 0, so interstitials requested back to back are not held
            // back.
            f.manager.ActionInter("level", null);
            f.manager.ActionInter(null);
            f.manager.ActionReward("show", null, null);
            f.manager.ActionReward("show", null);
            f.manager.ActionReward(null);
        }
        // A pass makes two interstitial and three video requests, so three passes give 6 and 9.
        // The cursors stay at -1 because these requests do not rotate.
        Assert.Equal(6, f.adapters[0].interShows);
        Assert.Equal(9, f.adapters[0].rewardShows);
        Assert.Equal(-1, f.manager.currentInter);
        Assert.Equal(-1, f.manager.currentReward);
    }

    [Fact]
    public void Without_rotation_the_first_ready_network_always_serves_and_the_cursors_stay()
    {
        using var f = new ManagerFixture(adapterCount: 3);
        // REQUEST does not count as ready, so the first adapter is passed over and the second
        // serves all three calls.
        f.adapters[0].inter = AdsStatus.REQUEST;
        for (int i = 0; i < 3; i++) f.manager.ShowInterstitial();
        Assert.Equal(3, f.adapters[1].interShows);
        Assert.Equal(-1, f.manager.currentInter);
        // The floor of 9 is three calls times three statuses; extra polls do not fail the test.
        Assert.True(f.adapters[0].statusPolls >= 9, "every adapter is asked all three statuses");
    }

    [Fact]
    public void A_cursor_at_the_end_resets_all_three_cursors()
    {
        using var f = new ManagerFixture(adapterCount: 2);
        f.manager.ShowBanner(isNext: true);         // banner cursor 0
        f.manager.ShowInterstitial(null, true);     // inter cursor 0
        f.manager.ShowInterstitial(null, true);     // inter cursor 1 = count less one
        Assert.Equal(0, f.manager.currentBanner);
        f.manager.ShowRewardedVideo(null, null, true);  // a rotating video call also resets the inter cursor at the end
        Assert.Equal(-1, f.manager.currentInter);
        // The banner cursor was 0 before the video call and reads 0 after it, while the video's
        // own cursor has gone from -1 to 0.
        Assert.Equal(0, f.manager.currentBanner);
        Assert.Equal(0, f.manager.currentReward);
    }

    [Fact]
    public void Percent_mode_draws_by_cumulative_weight()
    {
        // beforeStart runs ahead of sdk.Start, so the mode is in the store by the time the SDK
        // starts; the first assertion confirms that it reached adSettings.
        using var f = new ManagerFixture(beforeStart: () => Prefs.SetString("MediationMode", "PercentMediation"));
        f.Add(AdvertiserType.Admob, 1);
        f.Add(AdvertiserType.Vungle, 0);
        f.Add(AdvertiserType.Unity, 3);
        Assert.Equal(MediationMode.PercentMediation, f.manager.adSettings!.mediationMode);

        const int seed = 4242, draws = 60;
        GameRandom.Seed(seed);
        var expected = new List<string>();
        // Weights 1, 0 and 3 add up to 4. A draw below 1 falls to Admob and the rest to Unity;
        // Vungle adds nothing to the running total, so no draw can land on it.
        for (int i = 0; i < draws; i++) expected.Add(GameRandom.Range(0, 4) < 1 ? "inter:Admob" : "inter:Unity");
        // Seeding again replays the same sequence, so the manager must draw in the same way, one
        // Range(0, 4) per show. One more use of GameRandom inside a show would shift the results
        // against the expected list.
        GameRandom.Seed(seed);
        for (int i = 0; i < draws; i++) f.manager.ShowInterstitial();
        Assert.Equal(expected, f.journal);
        Assert.Contains("inter:Admob", f.journal);
        Assert.Equal(0, f.adapters[1].interShows);
        // The logged weights are running totals, not the adapters' own: 1, then 1 + 0 = 1, then 1
        // + 3 = 4.
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "Admob weight 1"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "Vungle weight 1"));
        Assert.True(f.sdk.LoggedExactly(LogKind.Info, "Unity weight 4"));
        Assert.Contains(f.sdk.Lines(), l => l.StartsWith("[BaseCorvaneManager] SHOW AD FROM: Unity weight ", StringComparison.Ordinal));
    }

    [Fact]
    public void Percent_mode_with_every_weight_zero_picks_nothing()
    {
        using var f = new ManagerFixture(beforeStart: () => Prefs.SetString("MediationMode", "PercentMediation"));
        f.Add(AdvertiserType.Admob, 0);
        f.Add(AdvertiserType.Unity, 0);
        var cb = new AdCallbacks();
        // The weights total 0, so no network can win the draw. The request ends as a refusal that
        // still answers the game's callback.
        f.manager.ShowInterstitial(cb.Close);
        Assert.Equal("close(False,False)", cb.Joined);
        Assert.Empty(f.journal);
    }

    [Fact]
    public void Only_ready_networks_share_the_draw()
    {
        using var f = new ManagerFixture(beforeStart: () => Prefs.SetString("MediationMode", "PercentMediation"));
        // Admob's weight has to leave the total together with its readiness. If it still counted,
        // Pangle's share would be 1 in 1001 and 20 hits in a row would be all but impossible.
        f.Add(AdvertiserType.Admob, 1000).reward = AdsStatus.FAILED;
        f.Add(AdvertiserType.Pangle, 1);
        for (int i = 0; i < 20; i++) f.manager.ShowRewardedVideo();
        Assert.Equal(20, f.adapters[1].rewardShows);
    }

    [Fact]
    public void Listeners_get_every_event_in_registration_order()
    {
        using var f = new ManagerFixture();
        var a = new RecordingListener("a");
        var b = new RecordingListener("b");
        var calls = new List<string>();
        a.sink = b.sink = calls;
        f.manager.addAnalyticListener(a);
        f.manager.addAnalyticListener(b);
        // The repeated registration is kept, so a hears the first event twice. One removal takes
        // away its first entry and turns the order a, b, a into b, a, which is why Start reaches b
        // first.
        f.manager.addAnalyticListener(a);
        f.manager.LogEvent("Interstitial_Request", "Admob");
        f.manager.removeAnalyticListener(a);
        f.manager.LogEvent(EventType.Start, "");
        Assert.Equal(["a:Interstitial_Request/Admob", "b:Interstitial_Request/Admob", "a:Interstitial_Request/Admob", "b:Start", "a:Start"], calls);
    }

    [Fact]
    public void Loaded_and_failed_notices_reach_receivers_added_from_many_threads()
    {
        using var f = new ManagerFixture();
        int loaded = 0;
        f.manager.HandleAdsLoaded(AdvertiserType.Admob, SupportedAdTypes.Banner, null);     // no receiver: nothing happens
        Action<AdvertiserType, SupportedAdTypes, CallbackEventHandler?> handler = (_, _, _) => Interlocked.Increment(ref loaded);
        // The same delegate is added 400 times and an event keeps repeats, so 100 removals leave
        // 300 copies, and a single notice raises the counter to 300. An add or remove lost between
        // threads would change that number. Parallel.For returns only when its loop is done, so
        // the removals always find copies to take.
        Parallel.For(0, 400, _ => f.manager.OnAdLoaded += handler);
        Parallel.For(0, 100, _ => f.manager.OnAdLoaded -= handler);
        bool shown = false;
        // The notice hands its show delegate to the receivers, and a receiver decides whether to
        // run it.
        f.manager.OnAdLoaded += (type, ad, show) => { if (type == AdvertiserType.Pangle && ad == SupportedAdTypes.Rewarded) show?.Invoke(); };
        f.manager.HandleAdsLoaded(AdvertiserType.Pangle, SupportedAdTypes.Rewarded, () => shown = true);
        Assert.Equal(300, loaded);
        Assert.True(shown);

        var failed = new List<string>();
        f.manager.OnAdFailed += (type, ad) => failed.Add(type.Name() + ad.Name());
        f.manager.HandleAdsFailed(AdvertiserType.Unity, SupportedAdTypes.Interstitial);
        Assert.Equal(["UnityInterstitial"], failed);
    }

    /// <summary>
    /// Writes events to sink as text with its own name in front. The test points both listeners at
    /// one list, which makes the order between them visible.
    /// </summary>
    private sealed class RecordingListener(string name) : IAnalyticListener
    {
        public List<string> sink = new();
        /// <summary>
        /// Leaves data out of the text, so a Start event is recorded as "b:Start".
        /// </summary>
        public void LogEvent(EventType eventType, object? data) => sink.Add(name + ":" + eventType);
        public void LogEvent(string action, string message) => sink.Add(name + ":" + action + "/" + message);
    }
}
