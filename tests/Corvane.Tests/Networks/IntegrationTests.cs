/*
 * Starts the SDK from settings documents built in memory and checks the managers, log lines and
 * callbacks that come out. Document turns tuples into the settings JSON, and Started registers it
 * as a resource before it calls CorvaneManager.InitSDK, which needs the document to be there. The
 * tests then read the adapter list from t.Manager, and the last one sends requests through that
 * list to see which network serves them.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

/// <summary>How the settings entries become network managers at SDK start.</summary>
public sealed class IntegrationTests
{
    /// <summary>
    /// The infoList values differ by prefix and position, so ("Admob", true, 1) yields b-Admob,
    /// i-Admob, r-Admob and app-Admob. The flag is spelled out by hand because C# would print True,
    /// which is not valid JSON.
    /// </summary>
    private static string Document(params (string network, bool use, int weight)[] entries)
    {
        var parts = new List<string>();
        foreach (var (n, use, w) in entries)
            parts.Add($$"""{ "advertiser": "{{n}}", "useSDK": {{(use ? "true" : "false")}}, "weight": {{w}}, "infoList": [ { "data": "b-{{n}}" }, { "data": "i-{{n}}" }, { "data": "r-{{n}}" }, { "data": "app-{{n}}" } ] }""");
        return "{ \"advertiserSettings\": [" + string.Join(",", parts) + "] }";
    }

    private static AdsTestHost Started(string document, out List<bool> calls)
    {
        // With start: false the host leaves the start to this method, so the test can pass its own
        // callback to InitSDK.
        var t = new AdsTestHost(() => Resources.RegisterDocument("AdsSettingsData", () => document), start: false);
        var got = new List<bool>();
        CorvaneManager.InitSDK(got.Add);
        t.host.RunFrames(2);
        // The caller gets the same list the callback adds to, so a call that arrives after this
        // method returns is seen as well.
        calls = got;
        return t;
    }

    [Fact]
    public void Enabled_entries_become_managers_in_order_and_Heyzap_is_only_logged()
    {
        // The logged index counts managers made, not entries read: Pangle is the fourth entry but
        // gets index 2, because Heyzap makes no manager and Unity is switched off.
        using var t = Started(Document(("Admob", true, 1), ("Heyzap", true, 2), ("Unity", false, 3), ("Pangle", true, 4)), out List<bool> calls);
        List<string> lines = t.log.FindAll(l => l.Contains("Integrate AdsSDK", StringComparison.Ordinal) || l.Contains("Heyzap", StringComparison.Ordinal));
        Assert.Equal(new[]
        {
            "Info =================== Integrate AdsSDK AdmobAds Index: 1 ===================",
            "Info AdsSDK add Heyzap. But ads not implement.",
            "Info =================== Integrate AdsSDK PangleAds Index: 2 ===================",
            "Info =================== End Integrate AdsSDK inited for 2Ads ===================",
        }, lines);
        List<IAdsManager> list = t.Manager.AdsManagerList();
        Assert.Equal(2, list.Count);
        Assert.IsType<AdmobManager>(list[0]);
        Assert.IsType<PangleAdsManager>(list[1]);
        Assert.Equal(new[] { true }, calls);
    }

    [Fact]
    public void The_adapter_list_follows_the_weights_not_the_document_order()
    {
        using var t = Started(Document(("Vungle", true, 3), ("Admob", true, 1), ("Admob", true, 2)), out _);
        List<IAdsManager> list = t.Manager.AdsManagerList();
        Assert.Equal(new[] { AdvertiserType.Admob, AdvertiserType.Admob, AdvertiserType.Vungle }, list.ConvertAll(m => m.IsAdsType()));
        Assert.Equal(new[] { 1, 2, 3 }, list.ConvertAll(m => m.Weight()));
        // Two entries for one network must not share a slot, or the state of one would show up in
        // the other.
        Assert.NotSame(((AdmobManager)list[0]).inter, ((AdmobManager)list[1]).inter);
    }

    [Fact]
    public void With_nothing_enabled_only_the_end_line_is_written_and_the_callback_still_comes()
    {
        using var t = Started(Document(("Admob", false, 1)), out List<bool> calls);
        // The end line also contains "Integrate AdsSDK", so it is filtered out here and checked by
        // itself below.
        Assert.Empty(t.log.FindAll(l => l.Contains("Integrate AdsSDK", StringComparison.Ordinal) && !l.Contains("End", StringComparison.Ordinal)));
        Assert.True(t.Logged("=================== End Integrate AdsSDK inited for 0Ads ==================="));
        Assert.Empty(t.Manager.AdsManagerList());
        Assert.Equal(new[] { true }, calls);
    }

    [Fact]
    public void Placeholder_networks_never_have_an_ad()
    {
        using var t = Started(Document(("AdColony", true, 1), ("Chartboost", true, 2), ("AppLovin", true, 3), ("Mintegral", true, 4)), out _);
        List<IAdsManager> list = t.Manager.AdsManagerList();
        Assert.Equal(new[] { AdvertiserType.AdColony, AdvertiserType.Chartboost, AdvertiserType.AppLovin, AdvertiserType.Mintegral }, list.ConvertAll(m => m.IsAdsType()));
        var cb = new CallbackLog();
        foreach (IAdsManager m in list)
        {
            Assert.Equal(AdsStatus.UNKNOWN, m.InterAdsStatus());
            // A refused show returns false and calls neither callback, so a caller has to act on
            // the return value.
            Assert.False(m.ShowReward(cb.Close, cb.Reward));
            Assert.False(m.ShowInter(cb.Close));
        }
        Assert.Empty(cb.calls);
    }

    [Fact]
    public void A_second_start_calls_back_at_once_and_appends_a_second_set_of_adapters()
    {
        using var t = Started(Document(("Pangle", true, 1)), out _);
        int played = StorePref.Played;
        var again = new List<bool>();
        CorvaneManager.InitSDK(again.Add);
        // No frame has run since the second InitSDK, so the callback must have come from within
        // the call itself.
        Assert.Equal(new[] { true }, again);
        Assert.Equal(played, StorePref.Played);
        // One entry now gives two managers: the second start adds to the list and does not replace
        // it, while the play count stays as it was.
        Assert.Equal(2, t.Manager.AdsManagerList().Count);
    }

    [Fact]
    public void The_games_requests_reach_the_ready_networks_and_call_back_with_the_shows_values()
    {
        using var t = Started(Document(("Admob", true, 1), ("Unity", true, 2)), out _);
        // Unity asks for ads only once its start-up is complete. Without this wait FillNow would
        // find no Unity load to fill.
        t.Run(0.5);
        AdNetworkSimulator.FillNow();
        var inter = new CallbackLog();
        // The AdMob interstitial is still held back, so the next network in order serves.
        t.Manager.ActionInter("level", inter.Close);
        Assert.Equal("Unity", AdNetworkSimulator.current?.network);
        // An interstitial offers its close control after two seconds, so 2.5 is enough to click
        // it.
        t.Run(2.5);
        Assert.True(t.Click("AdClose"));
        Assert.Equal("close:True,False", inter.ToString());
        var reward = new CallbackLog();
        t.Manager.ActionReward("show", reward.Close, reward.Reward);
        // Only the AdMob interstitial is held back, so its rewarded video is ready and AdMob,
        // first in order, serves.
        Assert.Equal("Admob", AdNetworkSimulator.current?.network);
        // This outlasts the five-second countdown, so the reward is earned before the close.
        t.Run(5.5);
        Assert.True(t.Click("AdClose"));
        Assert.Equal("reward:True,coins,10|close:True,True", reward.ToString());
        Assert.False(Input.blocked);
    }
}
