/*
 * Checks which extra fields a hit carries and for how long, and which logged lines turn into
 * exception hits. Tests begin with a tracker whose start hit has already arrived, either through
 * Started or by the same steps, so the hits under test begin at index 1. They then change tracker
 * state, send screen views or log lines, and wait for the total number of requests, which includes
 * the start hit. Some tests also count the tracker's own log lines, which works because the
 * fixture sets it up with its log on.
 */
using Platform;

namespace Analytics.Tests;

/// <summary>Session control, one-hit and persistent custom dimensions and metrics, and their log lines.</summary>
public class SessionAndCustomFieldTests
{
    /// <summary>
    /// Waiting for the start hit here keeps it out of what follows: a field added by a test can't
    /// land on it, and WaitForHits(2) means one hit after the start.
    /// </summary>
    private static TrackerFixture Started()
    {
        var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        return t;
    }

    [Fact]
    public void One_hit_fields_go_with_the_next_hit_only_and_persistent_ones_until_unset()
    {
        using var t = Started();
        GoogleAnalytics.AddDimension(3, "once");
        GoogleAnalytics.AddMetric(4, 17);
        GoogleAnalytics.SetDimension(8, "always");
        GoogleAnalytics.SetMetric(9, 250);
        GoogleAnalytics.LogScreenView("A");
        t.WaitForHits(2);
        // "A" used up the one-hit values, so "B" shows what persists; "C" then shows the state
        // after both persistent values are unset.
        GoogleAnalytics.LogScreenView("B");
        t.WaitForHits(3);
        GoogleAnalytics.UnsetDimension(8);
        GoogleAnalytics.UnsetMetric(9);
        GoogleAnalytics.LogScreenView("C");
        t.WaitForHits(4);

        // Sorting by screen name ties each index to a screen, whatever order the requests were
        // recorded in.
        var hits = t.Hits.Skip(1).OrderBy(h => h.Field("cd")).ToList();   // "A", "B", "C"
        // The custom fields close the hit in a fixed order: one-hit dimensions, one-hit metrics,
        // persistent dimensions, persistent metrics.
        Assert.Equal(new[] { "cd3", "cm4", "cd8", "cm9" }, hits[0].Names()[^4..]);
        Assert.Equal("once", hits[0].Field("cd3"));
        Assert.Equal("17", hits[0].Field("cm4"));
        Assert.Equal("always", hits[0].Field("cd8"));
        Assert.Equal("250", hits[0].Field("cm9"));
        Assert.Null(hits[1].Field("cd3"));
        Assert.Null(hits[1].Field("cm4"));
        Assert.Equal("always", hits[1].Field("cd8"));
        Assert.Equal("250", hits[1].Field("cm9"));
        Assert.Null(hits[2].Field("cd8"));
        Assert.Null(hits[2].Field("cm9"));
        Assert.Equal(1, t.Logged(LogKind.Info, "UA: Adding Dimensions: {3: once}"));
        Assert.Equal(1, t.Logged(LogKind.Info, "UA: Adding Metrics: {4: 17}"));
        // Written once for each hit that carries the value: "A" and "B" make two, and "C" adds
        // none because index 8 was unset before it.
        Assert.Equal(2, t.Logged(LogKind.Info, "UA: Adding Persistent Dimensions: {8: always}"));
        Assert.Equal(2, t.Logged(LogKind.Info, "UA: Adding Persistent Metrics: {9: 250}"));
    }

    /// <summary>
    /// The cases sit on both sides of each limit: 0 and 201 are refused, 1 and 200 are taken.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(200, true)]
    [InlineData(201, false)]
    public void Custom_indexes_outside_1_to_200_are_ignored(int index, bool accepted)
    {
        using var t = Started();
        GoogleAnalytics.AddDimension(index, "d");
        GoogleAnalytics.AddMetric(index, 5);
        GoogleAnalytics.LogScreenView("X");
        t.WaitForHits(2);

        var hit = t.Hits[1];
        // For a refused index the field is absent, so the comparison gives false and matches
        // accepted. The hit itself is still sent, only without the field.
        Assert.Equal(accepted, hit.Field("cd" + index) == "d");
        Assert.Equal(accepted, hit.Field("cm" + index) == "5");
        Assert.Equal(accepted ? 0 : 1, t.Logged(LogKind.Warning, "UA: Dimension index has to be between 1 and 200."));
        Assert.Equal(accepted ? 0 : 1, t.Logged(LogKind.Warning, "UA: Metric index has to be between 1 and 200."));
    }

    [Fact]
    public void Same_index_replaces_and_a_one_hit_value_wins_over_a_persistent_one()
    {
        using var t = Started();
        GoogleAnalytics.SetDimension(2, "first");
        GoogleAnalytics.SetDimension(2, "persistent");
        // Setting index 2 twice keeps the later persistent value; this one-hit value then covers
        // it for a single hit without erasing it.
        GoogleAnalytics.AddDimension(2, "one-hit");
        GoogleAnalytics.LogScreenView("X");
        t.WaitForHits(2);
        GoogleAnalytics.LogScreenView("Y");
        t.WaitForHits(3);

        var hits = t.Hits.Skip(1).OrderBy(h => h.Field("cd")).ToList();
        // The persistent value is left out while the one-hit value applies, so the hit never holds
        // cd2 twice.
        Assert.Single(hits[0], f => f.Key == "cd2");
        Assert.Equal("one-hit", hits[0].Field("cd2"));
        Assert.Equal("persistent", hits[1].Field("cd2"));
    }

    [Fact]
    public void Unsetting_what_was_never_set_warns()
    {
        using var t = Started();
        GoogleAnalytics.UnsetDimension(12);
        GoogleAnalytics.UnsetMetric(13);
        Assert.Equal(1, t.Logged(LogKind.Warning, "UA: Set dimensions does not contain an index 12 to unset."));
        Assert.Equal(1, t.Logged(LogKind.Warning, "UA: Set metric does not contain an index 13 to unset."));
    }

    [Fact]
    public void Session_control_goes_on_the_next_hit_only()
    {
        using var t = Started();
        Assert.Equal(1, t.Logged(LogKind.Info, "UA: Starting Session"));
        // Only marks the next hit; nothing is sent until the screen view below, which takes "end"
        // as its last field and clears the mark for "Again".
        GoogleAnalytics.EndSessionOnNextHit();
        GoogleAnalytics.LogScreenView("Bye");
        t.WaitForHits(2);
        GoogleAnalytics.LogScreenView("Again");
        t.WaitForHits(3);

        var hits = t.Hits.Skip(1).OrderBy(h => h.Field("cd")).ToList();   // "Again", "Bye"
        Assert.Equal("end", hits[1].Field("sc"));
        Assert.Equal("sc", hits[1].Names()[^1]);
        Assert.Null(hits[0].Field("sc"));
        Assert.Equal(1, t.Logged(LogKind.Info, "UA: Ending Session"));
    }

    [Fact]
    public void Platform_exceptions_become_exception_hits_and_other_lines_do_not()
    {
        using var t = Started();
        Log.Error("an ordinary error");
        Log.Warning("a warning");
        Log.Write(LogKind.Exception, "InvalidOperationException: broken", null, "at Game.Foo()\n");
        t.WaitForHits(2);
        var worker = new Thread(() => Log.Write(LogKind.Exception, "From a worker", null, "at Worker()"));
        worker.Start();
        // Joining makes sure the worker's line has been logged before frames run and the hit is
        // awaited.
        worker.Join();
        t.WaitForHits(3);
        t.Host.RunFor(0.3);

        // The start hit plus two exceptions. The extra 0.3 s lets a hit wrongly made from the
        // error or the warning arrive and break the count.
        Assert.Equal(3, t.Server.Count);
        var exd = t.Hits.Skip(1).Select(h => h.Field("exd")).OrderBy(x => x).ToArray();
        // The description is the message followed directly by the stack text, with no separator,
        // hence "workerat".
        Assert.Equal(new[] { "From a workerat Worker()", "InvalidOperationException: brokenat Game.Foo()\n" }, exd);
        Assert.All(t.Hits.Skip(1), h => Assert.Equal("0", h.Field("exf")));
    }

    [Fact]
    public void An_exception_logged_on_a_worker_is_built_into_its_hit_on_the_main_thread()
    {
        using var t = Started();
        int main = Environment.CurrentManagedThreadId;
        int builtOn = 0;
        Log.MessageReceived += (text, _, _) =>
        {
            // The tracker writes this line while it builds the hit, so the thread running the
            // handler is the building thread. The prefix keeps out the worker's own line, which
            // reaches this handler too.
            if (text.StartsWith("UA: Exception (From a worker", StringComparison.Ordinal)) builtOn = Environment.CurrentManagedThreadId;
        };
        var worker = new Thread(() => Log.Write(LogKind.Exception, "From a worker", null, ""));
        worker.Start();
        worker.Join();
        Assert.Equal(0, builtOn);       // nothing is built on the worker itself
        // Runs frames on the test's thread, which is where the waiting exception gets turned into
        // a hit.
        t.WaitForHits(2);

        Assert.Equal(main, builtOn);
        Assert.Equal("From a worker", t.Hits[1].Field("exd"));
    }

    [Fact]
    public void The_tracker_survives_a_scene_load_and_still_reports_the_end_of_the_run()
    {
        using var t = new TrackerFixture();
        SceneManager.Register("AnotherScene", _ => { });
        TrackerFixture.Init();
        t.WaitForHits(1);
        GoogleAnalytics tracker = GoogleAnalytics.Instance;
        SceneManager.LoadScene("AnotherScene");
        t.Host.RunFrames(2);

        Assert.True(tracker != null, "the tracker was destroyed with the scene");
        Assert.Same(tracker, GoogleAnalytics.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<GoogleAnalytics>());
        t.Host.Quit();
        // No frames run after Quit, so the closing hits must have reached the server by the time
        // it returns.
        Assert.Equal(3, t.Server.Count);       // the start, then the run time and the end of the session
    }

    [Fact]
    public void Switching_exception_reporting_off_stops_the_hits()
    {
        using var t = Started();
        GoogleAnalytics.autoHandleExceptionLogging = false;
        Log.Write(LogKind.Exception, "ignored", null, "");
        GoogleAnalytics.autoHandleExceptionLogging = true;
        // Switching on twice must not subscribe twice: a second subscription would send "reported"
        // two times and raise the count below to 3.
        GoogleAnalytics.autoHandleExceptionLogging = true;
        Log.Write(LogKind.Exception, "reported", null, "");
        t.WaitForHits(2);
        t.Host.RunFor(0.3);

        Assert.Equal(2, t.Server.Count);
        Assert.Equal("reported", t.Hits[1].Field("exd"));
    }
}
