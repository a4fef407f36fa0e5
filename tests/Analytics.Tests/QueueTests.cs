/*
 * Drives hits through failed posts while queueing is on and checks when, how often and with which
 * fields they reach the server. A test switches the loopback server down or up, steps the headless
 * host by frames or seconds, then reads the hits received or the list still held by the queue. The
 * order matters: the server has to be down before the tracker is set up, or the start hit is
 * delivered and nothing waits.
 */
using Platform;

namespace Analytics.Tests;

/// <summary>The offline queue: failed posts wait and go out again with their waiting time.</summary>
public class QueueTests
{
    /// <summary>
    /// Leaves InitSDK to the test, so that the server's state can be chosen before the start hit
    /// goes out.
    /// </summary>
    private static TrackerFixture QueuedTracker()
    {
        var t = new TrackerFixture();
        GoogleAnalytics.queueLogs = true;
        return t;
    }

    [Fact]
    public void A_hit_that_waited_through_an_outage_arrives_once_with_its_queue_time()
    {
        using var t = QueuedTracker();
        t.Server.Down();
        TrackerFixture.Init();
        t.Host.RunFor(3.5);
        Assert.Equal(0, t.Server.Count);
        // More than one failure line means the hit was tried again during the outage and went back
        // into the queue.
        Assert.True(t.Logged(LogKind.Info, "UA: WWW request failed, queueing log.") > 1);
        t.Server.Up();
        t.WaitForHits(1);
        // One more second of frames gives a duplicate time to arrive before the count is checked.
        t.Host.RunFor(1.0);

        Assert.Equal(1, t.Server.Count);
        var hit = t.Hits[0];
        Assert.Single(hit, f => f.Key == "qt");
        Assert.Equal("qt", hit.Names()[^1]);
        // qt is in milliseconds: an outage of 3.5 s yields 3000, so the last half second does not
        // show in the value.
        Assert.Equal("3000", hit.Field("qt"));
        Assert.Equal("start", hit.Field("sc"));
        Assert.False(t.Server.Requests[0].headers.ContainsKey("User-Agent"));
        Assert.Empty(GoogleAnalytics.logQueuer.logs);
        Assert.Equal("Universal Analytics Queuer", GoogleAnalytics.logQueuer.gameObject.name);
    }

    [Fact]
    public void A_hit_first_posted_late_in_the_run_counts_its_queue_time_from_that_post()
    {
        using var t = QueuedTracker();
        // Moves the clock on before the first post. Were qt counted from the start of the run, the
        // value below would be at least 5000 instead of 3000.
        t.Host.RunFor(2.0);
        t.Server.Down();
        TrackerFixture.Init();
        t.Host.RunFor(3.5);
        t.Server.Up();
        t.WaitForHits(1);

        Assert.Equal("3000", t.Hits[0].Field("qt"));
        Assert.Equal("start", t.Hits[0].Field("sc"));
    }

    [Fact]
    public void A_delivered_hit_is_not_queued_and_has_no_queue_time()
    {
        using var t = QueuedTracker();
        t.Server.Status = 500;   // an answer, even a refusal, counts as delivered
        TrackerFixture.Init();
        t.WaitForHits(1);
        t.Host.RunFor(0.5);

        Assert.Equal(1, t.Server.Count);
        Assert.Null(t.Hits[0].Field("qt"));
        Assert.Empty(GoogleAnalytics.logQueuer.logs);
    }

    [Fact]
    public void Hits_that_failed_in_one_frame_are_resent_together_and_a_later_group_on_a_later_frame()
    {
        using var t = QueuedTracker();
        t.Server.Down();
        LogQueue queue = GoogleAnalytics.logQueuer;
        t.Host.RunFrames(1);
        int frame = Time.frameCount;
        float now = Time.realtimeSinceStartup;
        queue.Queue(Hit("a"), frame, now);
        queue.Queue(Hit("b"), frame, now);
        // Marked one frame later than "a" and "b", so it forms a group of its own and must still
        // be waiting when those two have left.
        queue.Queue(Hit("c"), frame + 1, now);

        t.Host.RunFrames(1);
        Assert.Equal(new[] { "c" }, queue.logs.Select(l => l.postData.GetField("ea")));
        t.Host.RunFrames(1);
        Assert.Empty(queue.logs);
    }

    [Fact]
    public void Two_hits_failing_together_come_back_as_one_group()
    {
        using var t = QueuedTracker();
        t.Server.Down();
        TrackerFixture.Init();
        // No frame runs between the set-up and this call, so the start hit and this one are posted
        // together and fail with the same frame number.
        GoogleAnalytics.LogScreenView("Second");
        LogQueue queue = GoogleAnalytics.logQueuer;
        Assert.True(t.Host.RunUntil(() => queue.logs.Count == 2, 5));
        Assert.Single(queue.logs.Select(l => l.frame).Distinct());
        t.Host.RunFrames(1);
        Assert.Empty(queue.logs);
        t.Server.Up();
        t.WaitForHits(2);
    }

    [Fact]
    public void A_scene_load_drops_the_queue_and_the_next_queued_send_makes_a_new_one()
    {
        using var t = QueuedTracker();
        SceneManager.Register("QueueTestScene", _ => { });
        t.Server.Down();
        TrackerFixture.Init();
        LogQueue first = GoogleAnalytics.logQueuer;
        Assert.True(t.Host.RunUntil(() => first.logs.Count == 1, 5));
        SceneManager.LoadScene("QueueTestScene");
        t.Host.RunFrames(2);
        // The variable still holds the reference used above; comparing equal to null means the
        // engine object behind it was destroyed with its scene.
        Assert.True(first == null);
        t.Server.Up();
        GoogleAnalytics.LogScreenView("After load");
        t.WaitForHits(1);
        t.Host.RunFor(0.5);

        // Only the new screen view arrives; the start hit that was waiting went with the old
        // queue.
        Assert.Equal(1, t.Server.Count);
        Assert.Equal("After load", t.Hits[0].Field("cd"));
        Assert.True(GoogleAnalytics.logQueuer != first);
    }

    /// <summary>
    /// Builds a bare event whose "ea" field serves as the marker by which the test tells queued
    /// entries apart.
    /// </summary>
    private static AnalyticData Hit(string action)
    {
        var d = new AnalyticData();
        d.AddField("t", "event");
        d.AddField("ea", action);
        return d;
    }
}
