/*
 * Exercises the ad simulator itself, without any network manager in between. A RecordingListener
 * notes each event as text, such as "loaded" or "closed:True", and the tests compare that list
 * with what the simulator was told to do. Loads end either by the per-network profile, with a
 * chosen latency, or in manual mode, when the test calls FillNow or FailNow. An ad has to be
 * loaded before it can be shown, and a shown overlay takes over input, sound and cursor until it
 * closes.
 */
using Platform;
using Platform.Clients.Ads;
using Xunit;

namespace Corvane.Tests.Networks.Simulator;

public sealed class AdNetworkSimulatorTests : IDisposable
{
    private readonly HeadlessHost host;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets these settings and a host of
    /// its own, which Dispose ends.
    /// </summary>
    public AdNetworkSimulatorTests()
    {
        // The profiles cover three outcomes: Admob fills, Pangle is reachable but has a fill rate
        // of 0, and Vungle cannot be reached, which outweighs its fill rate of 1.
        BuildSettings.Current = BuildSettings.Parse("""
        {
          "adSimulator": {
            "Admob":  { "fillRate": 1, "latencyMinSeconds": 1, "latencyMaxSeconds": 2, "reachable": true, "errorMessage": "No fill" },
            "Pangle": { "fillRate": 0, "latencyMinSeconds": 0.5, "latencyMaxSeconds": 0.5, "errorMessage": "20001 no ad" },
            "Vungle": { "fillRate": 1, "reachable": false, "errorMessage": "host unreachable" }
          }
        }
        """);
        host = new HeadlessHost();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData("Admob", 1.0, 2.0, "loaded")]
    [InlineData("Pangle", 0.5, 0.5, "failed:20001 no ad")]
    [InlineData("Vungle", 0.5, 2.0, "failed:host unreachable")]
    public void A_load_ends_as_the_profile_says_within_its_latency(string network, double min, double max, string outcome)
    {
        var l = new RecordingListener();
        SimulatedAd ad = AdNetworkSimulator.Load(network, AdFormat.Interstitial, "unit-1", l);
        // Stops just short of the earliest answer and then runs just past the latest. For Admob
        // that is 0.95 s with nothing heard, then 1.1 s more, up to 2.05.
        host.RunFor(min - 0.05);
        Assert.Empty(l.heard);
        Assert.Equal(SimulatedAdState.Loading, ad.state);
        host.RunFor(max - min + 0.1);
        Assert.Equal(new[] { outcome }, l.heard);
    }

    [Fact]
    public void Manual_mode_holds_loads_until_the_test_ends_them()
    {
        AdNetworkSimulator.manual = true;
        var a = new RecordingListener();
        var b = new RecordingListener();
        AdNetworkSimulator.Load("Admob", AdFormat.Interstitial, "i", a);
        AdNetworkSimulator.Load("Admob", AdFormat.Rewarded, "r", b);
        // Ten seconds are well past Admob's two-second maximum, so silence here means the
        // profile's timing is off.
        host.RunFor(10);
        Assert.Empty(a.heard);
        Assert.Equal(1, AdNetworkSimulator.FillNow("Admob", AdFormat.Rewarded));
        // Called without a network or format, this would end all open loads. The rewarded one is
        // already filled, so the count is 1.
        Assert.Equal(1, AdNetworkSimulator.FailNow(error: "boom"));
        Assert.Equal(new[] { "failed:boom" }, a.heard);
        Assert.Equal(new[] { "loaded" }, b.heard);
    }

    [Fact]
    public void An_interstitial_blocks_input_and_sound_and_offers_its_close_after_two_seconds()
    {
        AdNetworkSimulator.manual = true;
        var l = new RecordingListener();
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.Interstitial, "i", l);
        AdNetworkSimulator.FillNow();
        // The game's cursor state is set first, because the overlay must free the cursor while it
        // is up and put back Locked at the close.
        Cursor.lockState = CursorLockMode.Locked;
        Assert.True(AdNetworkSimulator.Show(ad));
        Assert.True(Input.blocked);
        Assert.True(AudioListener.pause);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        host.RunFrames(1);
        Assert.NotNull(GameObject.Find("AdOverlay"));
        Assert.Null(GameObject.Find("AdClose"));
        // The close control was still missing after one frame; this run takes the clock just past
        // two seconds.
        host.RunFor(2.05);
        GameObject? close = GameObject.Find("AdClose");
        Assert.NotNull(close);
        Assert.True(EventSystem.SimulateClick(close!));
        host.RunFrames(1);
        // The show counts as completed before it closes, and the flag on closed is True to match.
        Assert.Equal(new[] { "loaded", "opened", "completed", "closed:True" }, l.heard);
        Assert.False(Input.blocked);
        Assert.False(AudioListener.pause);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.Null(GameObject.Find("AdOverlay"));
    }

    [Fact]
    public void The_overlay_backdrop_catches_pointer_input_above_every_game_canvas()
    {
        Canvas game = Canvas.Create("GameCanvas", 100);
        var go = new GameObject("GameButton");
        go.transform.SetParent(game.transform, false);
        // The button is stretched over the whole canvas, so the point (640, 360) hits it before
        // the show. The same point must hit the backdrop afterwards.
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>();
        AdNetworkSimulator.manual = true;
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.Interstitial, "i", new RecordingListener());
        AdNetworkSimulator.FillNow();
        Assert.Equal("GameButton", EventSystem.Raycast(new System.Numerics.Vector2(640, 360))?.name);
        AdNetworkSimulator.Show(ad);
        Assert.Equal("AdBackdrop", EventSystem.Raycast(new System.Numerics.Vector2(640, 360))?.name);
    }

    [Theory]
    [InlineData(6.0, new[] { "opened", "completed", "closed:True" })]
    [InlineData(2.0, new[] { "opened", "closed:False" })]
    public void A_rewarded_video_counts_down_five_seconds_and_can_be_left_early(double watched, string[] heard)
    {
        AdNetworkSimulator.manual = true;
        var l = new RecordingListener();
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.Rewarded, "r", l);
        AdNetworkSimulator.FillNow();
        // Drops the "loaded" entry, so the expected lists begin at "opened".
        l.heard.Clear();
        AdNetworkSimulator.Show(ad);
        host.RunFrames(1);
        // One frame has already taken a little off the countdown, so it is rounded up to read 5.
        Assert.Equal(5, (int)Math.Ceiling(ad.countdownLeft));
        host.RunFor(watched);
        // The close control is there after two seconds as well. Leaving then skips "completed" and
        // closes with False.
        Assert.True(EventSystem.SimulateClick(GameObject.Find("AdClose")!));
        Assert.Equal(heard, l.heard);
    }

    [Fact]
    public void Test_drivers_reward_and_close_without_waiting()
    {
        AdNetworkSimulator.manual = true;
        var l = new RecordingListener();
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.Rewarded, "r", l);
        AdNetworkSimulator.FillNow();
        // Nothing is on screen yet, so there is no show to reward.
        Assert.False(AdNetworkSimulator.RewardNow());
        AdNetworkSimulator.Show(ad);
        // An ad that is already showing cannot be shown again, and the refused call adds no second
        // "opened" to the list.
        Assert.False(AdNetworkSimulator.Show(ad));
        Assert.True(AdNetworkSimulator.RewardNow());
        Assert.True(AdNetworkSimulator.CloseNow());
        // The first call ended the show, so the second finds nothing to close and reports false.
        Assert.False(AdNetworkSimulator.CloseNow());
        Assert.Equal(new[] { "loaded", "opened", "completed", "closed:True" }, l.heard);
    }

    /// <summary>
    /// A plain strip is 320 wide, a smart one spans the full 1280. The centre is 25 from its edge,
    /// so at the top it lies at 720 - 25 = 695.
    /// </summary>
    [Theory]
    [InlineData(BannerEdge.Top, false, 695f, 320f)]
    [InlineData(BannerEdge.Bottom, true, 25f, 1280f)]
    public void A_banner_strip_sits_on_its_edge_until_hidden(BannerEdge edge, bool smart, float centreY, float width)
    {
        AdNetworkSimulator.manual = true;
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.Banner, "b", new RecordingListener());
        // The load is still open, so the strip is refused until FillNow has ended it.
        Assert.False(AdNetworkSimulator.ShowBanner(ad, edge, smart));
        AdNetworkSimulator.FillNow();
        Assert.True(AdNetworkSimulator.ShowBanner(ad, edge, smart));
        host.RunFrames(1);
        Rect r = GameObject.Find("AdBannerStrip")!.GetComponent<RectTransform>()!.worldRect;
        Assert.Equal(centreY, r.center.Y, 1);
        Assert.Equal(width, r.width, 1);
        // Unlike the full-screen formats, a banner leaves the game's input alone.
        Assert.False(Input.blocked);
        AdNetworkSimulator.HideBanner(ad);
        host.RunFrames(1);
        Assert.Null(GameObject.Find("AdBannerStrip"));
        // Hiding does not use up the ad: the same one can be shown again without a new load.
        Assert.True(AdNetworkSimulator.ShowBanner(ad, edge, smart));
    }

    [Fact]
    public void The_overlay_survives_a_scene_load()
    {
        SceneManager.Register("Other", _ => new GameObject("Thing"));
        AdNetworkSimulator.manual = true;
        SimulatedAd ad = AdNetworkSimulator.Load("Admob", AdFormat.AppOpen, "o", new RecordingListener());
        AdNetworkSimulator.FillNow();
        AdNetworkSimulator.Show(ad);
        SceneManager.LoadScene("Other");
        // These frames let the scene change take place before the overlay is looked for.
        host.RunFrames(2);
        // An app-open ad is left through AdContinue, so that is the control to find after the
        // scene change.
        Assert.NotNull(GameObject.Find("AdContinue"));
        AdNetworkSimulator.FillNow();
        host.RunFrames(1);
        // Filling loads during a show must not replace the ad on screen.
        Assert.Same(ad, AdNetworkSimulator.current);
    }
}
