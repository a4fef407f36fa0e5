/*
 * Compares the mediation debug panel with the state of simulated networks. Started brings the SDK
 * up from a three-network document, the tests then fill, fail or show ads through
 * AdNetworkSimulator, and Row reads a panel line back from the scene by its object name. The later
 * tests open the panel through its hotkey component and check when F9 works and that the layout
 * leaves room for a banner.
 */
using System.Numerics;
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks;

public sealed class MediationPanelTests
{
    /// <summary>
    /// Pangle is listed before Admob but has the higher weight, so the panel must show Admob first.
    /// Chartboost has no infoList at all and still gets a row.
    /// </summary>
    private const string Document = """
    { "advertiserSettings": [
      { "advertiser": "Pangle", "useSDK": true, "weight": 2, "infoList": [ { "data": "b" }, { "data": "i" }, { "data": "r" }, { "data": "app" } ] },
      { "advertiser": "Admob", "useSDK": true, "weight": 1, "infoList": [ { "data": "b" }, { "data": "i" }, { "data": "r" }, { "data": "app" } ] },
      { "advertiser": "Chartboost", "useSDK": true, "weight": 3 } ] }
    """;

    private static AdsTestHost Started() => new(() => Resources.RegisterDocument("AdsSettingsData", () => Document));

    private static string Row(int i) => GameObject.Find("MediationRow[" + i + "]")!.GetComponent<Text>()!.text;

    [Fact]
    public void The_panel_lists_the_adapters_in_order_with_gate_and_retry_and_refreshes_every_second()
    {
        using var t = Started();
        t.Run(0.5);
        AdNetworkSimulator.FillNow("Admob");
        // Admob's loads are filled and Pangle's rewarded one fails, which gives the rows a loaded,
        // a gated and a retrying slot to show.
        AdNetworkSimulator.FailNow("Pangle", AdFormat.Rewarded);
        Canvas canvas = Canvas.Create("Test");
        MediationDebugPanel panel = MediationDebugPanel.Build(canvas.transform, Vector2.Zero, new Vector2(1000, 500));
        // The gate keeps the interstitial at REQUEST although Admob's loads were just filled. The
        // banner is UNKNOWN because this host does not switch banners on.
        Assert.Equal("1. Admob   weight 1   Banner <color=#A0A0A0>UNKNOWN</color>   Inter <color=#FFB830>REQUEST</color> (gate 14 s)   Reward <color=#40E070>LOADED</color>", Row(0));
        Assert.Contains("Reward <color=#FF5050>FAILED</color> (retry in 60 s)", Row(1));
        // The placeholder adapter reports weight 0 though its entry says 3. It still comes last,
        // so the row order does not follow the reported weight.
        Assert.StartsWith("3. Chartboost   weight 0", Row(2));
        // The panel has a row object beyond the last adapter, and its text is empty.
        Assert.Equal("", Row(3));
        Assert.Equal("Mode OrderMediation   ·   Starts 1   ·   Gap 0 s left   ·   House ad not ready", panel.summaryText);
        // Ten refreshes fit in here with half a second to spare, so both counters drop by ten: the
        // gate from 14 to 4, the retry from 60 to 50.
        t.Run(10.5);
        Assert.Contains("(gate 4 s)", Row(0));
        Assert.Contains("(retry in 50 s)", Row(1));
    }

    [Fact]
    public void The_global_gap_counts_down_after_an_interstitial()
    {
        using var t = Started();
        t.Run(0.5);
        AdNetworkSimulator.FillNow("Pangle");
        // Admob comes first in order but has nothing ready, so the request passes on to Pangle.
        t.Manager.ActionInter("level", null);
        AdNetworkSimulator.CloseNow();
        Canvas canvas = Canvas.Create("Test");
        MediationDebugPanel panel = MediationDebugPanel.Build(canvas.transform, Vector2.Zero, new Vector2(1000, 500));
        // No time runs between the show and the building of the panel, so the whole gap of 5 s is
        // still left.
        Assert.Contains("Gap 5 s left", panel.summaryText);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void F9_opens_the_panel_over_any_scene_only_while_the_SDK_log_is_on(string debug, bool opens)
    {
        using var t = Started();
        // DEBUG is written after the host has started and the two cases end differently, so the
        // switch takes effect without a new start.
        Prefs.SetString("DEBUG", debug);
        Input.FeedKey(KeyCode.F9, true);
        t.host.RunFrames(1);
        Input.FeedKey(KeyCode.F9, false);
        t.host.RunFrames(1);
        Assert.Equal(opens, GameObject.Find(MediationDebugHotkey.OverlayName) is not null);
        if (!opens) return;
        Assert.NotNull(GameObject.Find("MediationRow[0]"));
        Assert.True(t.Click("CloseMediationPanel"));
        Assert.Null(GameObject.Find(MediationDebugHotkey.OverlayName));
    }

    [Theory]
    [InlineData("0", false)]   // a banner at the top, shown before F9
    [InlineData("1", false)]   // at the bottom
    [InlineData("1", true)]    // at the bottom, arriving while the panel is open
    public void The_panel_and_its_close_control_stay_clear_of_a_banner(string position, bool bannerLater)
    {
        using var t = new AdsTestHost(() =>
        {
            Prefs.SetString("DISABLE_BANNER_ADS", "false");
            Prefs.SetString("BANNER_POSITION", position);
            Prefs.SetString("DEBUG", "true");
        });
        IAdsManager m = Net.Loaded(t, AdvertiserType.Admob);
        // The overlay is opened by calling Toggle on the hotkey component, which is created if the
        // scene has none, so these cases do not depend on key input. bannerLater decides whether
        // the strip or the panel comes first.
        if (!bannerLater) m.ShowBanner();
        (EngineObject.FindObjectOfType<MediationDebugHotkey>() ?? new GameObject("hotkey").AddComponent<MediationDebugHotkey>()).Toggle();
        if (bannerLater) m.ShowBanner();
        // A panel that was already open gets these frames to make room for the banner.
        t.host.RunFrames(2);
        Rect banner = GameObject.Find("AdBannerStrip")!.GetComponent<RectTransform>()!.worldRect;
        GameObject close = GameObject.Find("CloseMediationPanel")!;
        Rect closeRect = close.GetComponent<RectTransform>()!.worldRect, panel = GameObject.Find("MediationPanel")!.GetComponent<RectTransform>()!.worldRect;
        Assert.False(closeRect.Overlaps(banner), $"close {closeRect} under the banner {banner}");
        Assert.False(panel.Overlaps(banner), $"panel {panel} under the banner {banner}");
        // The control also has to stay outside the panel, as overlapping objects could take the
        // tap that is checked next.
        Assert.False(closeRect.Overlaps(panel));
        Assert.Equal(close, EventSystem.Raycast(closeRect.center));     // a tap there reaches it
    }
}
