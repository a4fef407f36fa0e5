/*
 * Checks how SDK events reach the AppMetrica, Facebook and engine analytics listeners. A listener
 * is installed by its Init, after which events sent through the manager's LogEvent, or raised by
 * the ad slots, are passed on to it. Each service is a simulated client that keeps what it was
 * given, and the checks compare names, parameters and counts. Init has to come before the events
 * under test, and the Facebook client also needs a frame to finish starting.
 */
using Corvane.Tests.Networks.Support;
using Platform;
using Platform.Clients.Analytics;
using Xunit;

namespace Corvane.Tests.Networks;

public sealed class AnalyticsListenerTests
{
    private const string Key = "01234567-89ab-cdef-0123-456789abcdef";

    private static AppMetricaClient Metrica() => EngineObject.FindObjectOfType<AppMetricaClient>()!;

    /// <summary>
    /// Turns an event into one line, such as Ads{action=home}, so that its name, parameters and
    /// their order are compared together.
    /// </summary>
    private static string Show(AppMetricaEvent e) =>
        e.name + "{" + string.Join(",", e.parameters.Select(p => p.Key + "=" + p.Value)) + "}";

    [Fact]
    public void AppMetrica_receives_each_ad_step_as_its_own_upload()
    {
        using var t = new AdsTestHost();
        MetricaUtils.Init(Key);
        Net.Create(Net.Entry(AdvertiserType.Admob));
        AppMetricaClient c = Metrica();
        Assert.True(c.IsActivatedWith(Key));
        Assert.Equal(new[] { "Ads{action=Interstitial_Request,message=Admob}", "Ads{action=Rewarded_Request,message=Admob}" }, c.reportedEvents.Select(Show));
        // Creating the Admob entry requests two ads. Two uploads and an empty buffer show that the
        // events are sent one by one instead of being collected.
        Assert.Equal(2, c.sentUploads.Count);
        Assert.Empty(c.bufferedEvents);
        Assert.Equal("AppMetrica", c.gameObject.name);
    }

    [Fact]
    public void The_start_event_and_an_empty_message_keep_only_the_action()
    {
        using var t = new AdsTestHost();
        MetricaUtils.Init(Key);
        t.Manager.LogEvent(EventType.Start, "");
        t.Manager.LogEvent("home", "");
        // EventType.Start becomes the event name itself with an empty action, while a text action
        // is filed under the name "Ads". In both cases an empty message leaves the message
        // parameter out.
        Assert.Equal(new[] { "Start{action=}", "Ads{action=home}" }, Metrica().reportedEvents.Select(Show));
    }

    [Theory]
    [InlineData("")]
    [InlineData("disable")]
    public void A_missing_key_starts_no_AppMetrica(string key)
    {
        using var t = new AdsTestHost();
        // The count is compared with its earlier value because the host may have listeners of its
        // own.
        int before = t.Manager.analyticListenerList.Count;
        MetricaUtils.Init(key);
        Assert.Null(EngineObject.FindObjectOfType<AppMetricaClient>());
        Assert.Equal(before, t.Manager.analyticListenerList.Count);
        Assert.True(t.Logged("MetricaUtils is disable."));
    }

    [Fact]
    public void Installing_twice_keeps_one_client_and_reports_every_event_twice()
    {
        using var t = new AdsTestHost();
        MetricaUtils.Init(Key);
        MetricaUtils.Init(Key);
        t.Manager.LogEvent("Interstitial_Show", "Unity");
        Assert.Single(EngineObject.FindObjectsOfType<AppMetricaClient>());
        // The second Init reuses the client but registers a second listener, so one logged event
        // arrives twice. Callers should run Init once.
        Assert.Equal(2, Metrica().reportedEvents.Count);
        Assert.Equal(2, Metrica().sentUploads.Count);
    }

    [Fact]
    public void The_events_file_gets_one_json_line_per_reported_event()
    {
        string file = Path.Combine(Path.GetTempPath(), "corvane-events-" + Guid.NewGuid().ToString("N") + ".jsonl");
        try
        {
            // Backslashes in the path are doubled because it is placed inside a JSON string, where
            // a single one would begin an escape.
            using var t = new AdsTestHost(settings: "{ \"analyticsEventsFile\": \"" + file.Replace("\\", "\\\\") + "\" }");
            MetricaUtils.Init(Key);
            t.Manager.LogEvent("Rewarded_Show", "Pangle");
            string[] lines = File.ReadAllLines(file);
            Assert.Single(lines);
            using var doc = System.Text.Json.JsonDocument.Parse(lines[0]);
            Assert.Equal("AppMetrica", doc.RootElement.GetProperty("service").GetString());
            Assert.Equal("Ads", doc.RootElement.GetProperty("event").GetString());
            Assert.Equal("Pangle", doc.RootElement.GetProperty("parameters").GetProperty("message").GetString());
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Facebook_events_are_dropped_until_its_client_is_initialised()
    {
        using var t = new AdsTestHost();
        FacebookUtils.Init();
        // Init has been called, but the client becomes ready only on the next frame, so this event
        // meets a client that is not started.
        t.Manager.LogEvent("Banner_Show", "Admob");
        Assert.True(t.Logged(" Facebook SDK not ready"));
        t.host.RunFrames(1);
        Assert.Equal(1, FacebookAppEvents.activationCount);
        t.Manager.LogEvent(EventType.Start, null);
        // Exactly one event is found, which proves that the earlier Banner_Show was lost and not
        // queued until the start.
        FacebookAppEvent e = Assert.Single(FacebookAppEvents.loggedEvents);
        Assert.Equal("Start", e.name);
        Assert.Equal(0f, e.valueToSum);
        Assert.Equal("Start", e.parameters["fb_content_id"]);
        // The null message passed above arrives as an empty string.
        Assert.Equal("", e.parameters["fb_description"]);
    }

    [Fact]
    public void A_failed_Facebook_start_is_written_to_the_engine_log()
    {
        using var t = new AdsTestHost();
        // The switch must be set before Init, since the start it makes fail completes on the
        // following frame.
        FacebookAppEvents.failInitialization = true;
        FacebookUtils.Init();
        t.host.RunFrames(1);
        Assert.True(t.Logged("Failed to Initialize the Facebook SDK"));
        Assert.Equal(0, FacebookAppEvents.activationCount);
    }

    [Fact]
    public void The_engine_analytics_listener_sends_version_1_with_no_prefix()
    {
        using var t = new AdsTestHost();
        UnityAnalyticUtils.Init();
        t.Manager.LogEvent("Interstitial_Loaded", "Vungle");
        Assert.True(t.Logged("UnityAnalyticUtils inited."));
        // The event is compared as a whole record: the action is the name, the message the value,
        // then version 1 and an empty prefix.
        Assert.Equal(new EngineAnalyticsEvent("Interstitial_Loaded", "Vungle", 1, ""), Assert.Single(EngineAnalytics.sentEvents));
    }
}
