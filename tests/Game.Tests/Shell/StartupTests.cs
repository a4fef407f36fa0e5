/*
 * Boots the loading scene in a shell host and checks what start-up leaves behind: log lines,
 * stored preferences, client state, analytics events and the active scene. Each test passes build
 * settings to the host and goes through Boot, which empties the preferences, lets the test store
 * its own, loads the scene and waits for the line that ends the start callback. Only then are
 * results read, since the steps finish over several frames.
 */
using Corvane;
using Game.Shell;
using Platform;
using Platform.Clients.Ads;
using Platform.Clients.Attribution;
using Platform.Clients.Push;
using Xunit;

namespace Game.Tests.Shell;

public sealed class StartupTests
{
    private const string PushId = "6f1c2d3e-4b5a-4c7d-8e9f-0a1b2c3d4e5f";
    private const string TenjinKey = "ABCDEFGHIJKLMNOPQRSTUVWXYZ012345";
    private const string MetricaKey = "0a1b2c3d-4e5f-4a7b-8c9d-0e1f2a3b4c5d";
    private const string CallbackLine = "========InitSDK Callback done AdsTestMode: False Debug: True=============";

    /// <summary>
    /// In a raw string with two dollar signs, single braces are plain JSON text and only double
    /// braces insert a value.
    /// </summary>
    private static string Settings(string tenjin = TenjinKey) =>
        $$"""{ "pushAppId": "{{PushId}}", "tenjinKey": "{{tenjin}}", "appMetricaKey": "{{MetricaKey}}" }""";

    /// <summary>
    /// Keeps the typed events in order of arrival and drops their data, as well as the calls that
    /// carry plain strings.
    /// </summary>
    private sealed class Recorder : IAnalyticListener
    {
        public readonly List<EventType> events = new();
        public void LogEvent(EventType eventType, object? data) => events.Add(eventType);
        public void LogEvent(string action, string message) { }
    }

    /// <summary>Boots the first scene from a fresh store with the SDK log on and runs until the start callback's lines are out.</summary>
    private static Recorder Boot(ShellHost shell, Action? beforeStart = null)
    {
        Prefs.DeleteAll();
        Prefs.SetString("DEBUG", "true");
        // Runs after the wipe, so the test's preferences survive, and before the scene load, so
        // start-up sees them.
        beforeStart?.Invoke();
        SceneManager.LoadScene("Loading");
        shell.host.RunFrames(1);
        var recorder = new Recorder();
        // The manager is reached only after the scene's first frame. The recorder must join before
        // the callback sends its event, or the event would be missed.
        BaseCorvaneManager.Instance.addAnalyticListener(recorder);
        // The awaited line reports a play count of 1, which relies on the emptied store. If it
        // does not come in time, the whole log becomes the failure message.
        Assert.True(shell.host.RunUntil(() => shell.IndexOf("Google true |played: 1") >= 0, 5), string.Join("\n", shell.Lines()));
        // Two more frames let what follows that line, such as a scene change, take effect.
        shell.host.RunFrames(2);
        return recorder;
    }

    [Fact]
    public void Start_up_runs_its_steps_and_the_callback_in_order_with_its_log_lines()
    {
        using var shell = new ShellHost(Settings());
        Recorder recorder = Boot(shell);

        int firstPlay = shell.IndexOf("The first play...");
        int callback = shell.IndexOf(CallbackLine);
        int played = shell.IndexOf("Google true |played: 1");
        // A missing line has index -1. The first check rules that out for firstPlay, and the chain
        // then rules it out for the others. The last two lines must be direct neighbours.
        Assert.True(firstPlay >= 0 && firstPlay < callback && callback + 1 == played, string.Join("\n", shell.Lines()));

        Assert.Equal(Screen.NeverSleep, Screen.sleepTimeout);
        Assert.Equal(1, StorePref.Played);
        Assert.Equal("ANDROID", Prefs.GetString("XPLATFORM"));
        Assert.Equal(PushId, PushClient.appId);
        Assert.True(PushClient.isInitialized);
        Assert.Equal(1, VungleClient.trackingAuthorizationRequests);
        TenjinInstance tenjin = Assert.Single(TenjinClient.clients);
        Assert.True(tenjin.HasKey(TenjinKey));
        Assert.Equal((AppStoreType.googleplay, 1), (tenjin.appStore, tenjin.connectCount));
        Assert.DoesNotContain("Ignore tenjin", shell.Lines());

        // AppMetrica started with the build's key, then the start event went to every listener.
        Assert.NotNull(EngineObject.FindObjectOfType<Platform.Clients.Analytics.AppMetricaClient>());
        Assert.Equal([EventType.Start], recorder.events);
        Assert.Equal("Loading", SceneManager.GetActiveScene().name);
        Assert.False(TestAds.SampleSceneShowed);
    }

    /// <summary>
    /// With nothing stored, the build's key connects; a stored key takes precedence over it; and a
    /// stored "disable" turns Tenjin off although the build has a key.
    /// </summary>
    [Theory]
    [InlineData(null, TenjinKey, TenjinKey)]
    [InlineData("OWNKEY0123456789OWNKEY0123456789", TenjinKey, "OWNKEY0123456789OWNKEY0123456789")]
    [InlineData("disable", TenjinKey, null)]
    [InlineData("", TenjinKey, null)]
    [InlineData(null, "", null)]
    public void Tenjin_connects_with_the_stored_or_the_build_key_or_is_ignored(string? stored, string buildKey, string? connectedKey)
    {
        using var shell = new ShellHost(Settings(buildKey));
        Boot(shell, () => { if (stored is not null) Prefs.SetString("TENJIN", stored); });
        if (connectedKey is null)
        {
            Assert.Empty(TenjinClient.clients);
            Assert.Contains("Ignore tenjin", shell.Lines());
        }
        else
        {
            Assert.True(Assert.Single(TenjinClient.clients).HasKey(connectedKey));
            Assert.DoesNotContain("Ignore tenjin", shell.Lines());
        }
    }

    /// <summary>
    /// The preference is accepted with spaces around it. The first callback opens the sample scene
    /// and sends no start event; SampleSceneShowed then records that this has happened.
    /// </summary>
    [Fact]
    public void The_ad_test_scene_is_switched_to_once_per_process_instead_of_the_start_event()
    {
        using var shell = new ShellHost(Settings());
        Recorder recorder = Boot(shell, () => Prefs.SetString("TEST_SAMPLE_ADS", " true "));
        Assert.True(TestAds.SampleSceneShowed);
        Assert.Equal("SampleAds", SceneManager.GetActiveScene().name);
        Assert.Empty(recorder.events);

        // The callback of a later start in the same process goes on to the start event.
        SceneManager.LoadScene("MainMenu");
        shell.host.RunFrames(2);
        TestAds.OnSdkStarted(true);
        shell.host.RunFrames(2);
        Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
        Assert.Equal([EventType.Start], recorder.events);
    }

    /// <summary>
    /// The comparison is case-sensitive, so "TRUE" leaves the check off, just as an unset
    /// preference does.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", false)]
    [InlineData(null, false)]
    public void The_connectivity_check_starts_only_when_configured_exactly(string? checkNetwork, bool started)
    {
        using var shell = new ShellHost(Settings());
        Boot(shell, () => { if (checkNetwork is not null) Prefs.SetString("CHECK_NETWORK", checkNetwork); });
        Assert.Equal(started, EngineObject.FindObjectOfType<Support.ConnectionManager>() is not null);
    }
}
