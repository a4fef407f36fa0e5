/*
 * Quits the simulated host and looks at what has reached the server by then. No frames are run
 * after Quit, so the closing hits must be delivered within that call. An initialised tracker adds
 * a timing hit and an end event to its start hit; one that was only created sends nothing.
 */
using Platform;

namespace Analytics.Tests;

/// <summary>What the tracker sends when the application quits.</summary>
public class EndOfRunTests
{
    [Fact]
    public void Quitting_sends_the_run_time_and_the_end_of_session_event_before_the_process_exits()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        t.Host.RunFor(2.0);
        // Read before quitting, so it is the lower bound for the reported time; the check below
        // allows 100 ms more.
        int ms = (int)(Time.realtimeSinceStartupAsDouble * 1000);
        t.Host.Quit();

        Assert.Equal(3, t.Server.Count);
        // Picked by content rather than position, so the test does not depend on which closing hit
        // arrives first.
        var timing = t.Hits.Single(h => h.Field("t") == "timing");
        Assert.Equal(new[] { "Game", "TimeSinceStartup", "GEnd" }, new[] { timing.Field("utc"), timing.Field("utv"), timing.Field("utl") });
        Assert.InRange(int.Parse(timing.Field("utt")!), ms, ms + 100);
        Assert.Equal("UA-12345-6", timing.Field("tid"));

        var end = t.Hits.Single(h => h.Field("ea") == "End");
        Assert.Equal(new[] { "sc", "v", "t", "ec", "ea", "el", "ev", "tid", "cid" }, end.Names());
        // The category is plain "Game" here, without the seconds that ordinary events append.
        Assert.Equal(new[] { "end", "1", "event", "Game", "End", "GEnd" }, end.Names()[..6].Select(n => end.Field(n)));
        // Both closing hits must report the same run time.
        Assert.Equal(timing.Field("utt"), end.Field("ev"));
        Assert.Equal("UA-12345-6", end.Field("tid"));
        Assert.Equal(TrackerFixture.DeviceId, end.Field("cid"));
        Assert.Equal(TrackerFixture.UserAgent, t.Server.Requests.Single(r => r.Form().Field("ea") == "End").headers["User-Agent"]);
    }

    [Fact]
    public void An_uninitialised_tracker_sends_nothing_on_quit()
    {
        using var t = new TrackerFixture();
        // Reading Instance is enough to have a tracker; Init is deliberately left out.
        _ = GoogleAnalytics.Instance;
        t.Host.RunFrames(2);
        t.Host.Quit();
        Assert.Equal(0, t.Server.Count);
    }
}
