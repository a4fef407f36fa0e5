/*
 * Checks how work queued on ThreadDispatcher reaches the main thread. Queued work waits until the
 * host runs a frame; the dispatcher then empties its queue in order while holding a lock that
 * Enqueue also needs. So an action can queue more work from the same thread, whereas another
 * thread has to wait for the loop to end. Tests fetch the instance on the main thread before
 * starting workers, and step frames one at a time to see which frame ran what.
 */
using System.Collections;
using Platform;

namespace Support.Tests;

/// <summary>Work handed from other threads to the main thread's frame loop.</summary>
public class ThreadDispatcherTests
{
    [Fact]
    public void Actions_queued_from_a_worker_run_in_the_next_frame_in_queue_order()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        var ran = new List<(int n, bool main)>();
        var worker = new Thread(() =>
        {
            for (int i = 1; i <= 3; i++)
            {
                // Closures share a for loop's variable, so without this copy the actions, which
                // run after the loop has ended, would all record 4.
                int n = i;
                d.Enqueue(() => ran.Add((n, MainThread.IsMainThread)));
            }
        });
        worker.Start();
        worker.Join();
        // All three are queued by now, so an empty list proves that Enqueue did not run them on
        // the worker.
        Assert.Empty(ran);
        h.Host.RunFrames(1);
        Assert.Equal(new[] { (1, true), (2, true), (3, true) }, ran);
    }

    [Fact]
    public void An_action_may_queue_more_work_which_runs_in_the_same_frame()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        var ran = new List<string>();
        d.Enqueue(() =>
        {
            ran.Add("outer");
            d.Enqueue(() => ran.Add("inner"));
        });
        h.Host.RunFrames(1);
        // The loop goes on until the queue is empty, so work added by a running action needs no
        // second frame.
        Assert.Equal(new[] { "outer", "inner" }, ran);
    }

    [Fact]
    public void A_failing_action_ends_that_frames_loop_and_the_rest_runs_next_frame()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        var ran = new List<string>();
        d.Enqueue(() => ran.Add("a"));
        d.Enqueue(() => throw new InvalidOperationException("action broke"));
        d.Enqueue(() => ran.Add("c"));
        h.Host.RunFrames(1);
        // The failing action has left the queue and "c" is still in it. The exception is logged,
        // not thrown out of RunFrames.
        Assert.Equal(new[] { "a" }, ran);
        Assert.Equal(1, h.Logged(LogKind.Exception, "action broke"));

        // Queued from another thread on purpose, as the main thread could re-enter a lock it still
        // held. The timed Join turns a stuck lock into a failure instead of a hang.
        var worker = new Thread(() => d.Enqueue(() => ran.Add("d")));   // the lock was released
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        h.Host.RunFrames(1);
        Assert.Equal(new[] { "a", "c", "d" }, ran);
    }

    [Fact]
    public async Task EnqueueAsync_completes_with_the_action_or_with_its_failure()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        bool ran = false;
        Task ok = d.EnqueueAsync(() => ran = true);
        // Unlike with Enqueue, the exception goes into the task, so it neither ends the loop nor
        // reaches the log.
        Task failed = d.EnqueueAsync(() => throw new FormatException("bad"));
        Task after = d.EnqueueAsync(() => { });
        Assert.False(ok.IsCompleted);
        h.Host.RunFrames(1);

        await ok.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.True(ran);
        var e = await Assert.ThrowsAsync<FormatException>(() => failed.WaitAsync(TimeSpan.FromSeconds(5)));
        Assert.Equal("bad", e.Message);
        await after.WaitAsync(TimeSpan.FromSeconds(5));   // the dispatcher went on within the same frame
        Assert.Equal(0, h.Logged(LogKind.Exception, "bad"));
    }

    [Fact]
    public void A_routine_starts_within_the_loop_and_goes_on_in_later_frames()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        var steps = new List<int>();
        IEnumerator Routine()
        {
            steps.Add(Time.frameCount);
            yield return null;
            steps.Add(Time.frameCount);
        }
        d.Enqueue(Routine());
        h.Host.RunFrames(1);
        // The first step runs in the dispatcher's own frame, and the yield holds the second back
        // until the next.
        Assert.Single(steps);
        h.Host.RunFrames(1);
        Assert.Equal(2, steps.Count);
        Assert.True(steps[1] > steps[0]);
    }

    [Fact]
    public void A_thread_queueing_while_the_loop_runs_waits_for_the_loop_to_end()
    {
        using var h = new SupportHost();
        ThreadDispatcher d = ThreadDispatcher.Instance();
        using var queued = new ManualResetEventSlim();
        // Starts as true so that the test fails if the action never runs.
        bool queuedDuringLoop = true;
        var ran = new List<string>();
        Thread? worker = null;
        d.Enqueue(() =>
        {
            worker = new Thread(() =>
            {
                d.Enqueue(() => ran.Add("late"));
                queued.Set();
            });
            worker.Start();
            // The worker blocks inside Enqueue and cannot reach Set, so this wait runs out and
            // gives false.
            queuedDuringLoop = queued.Wait(TimeSpan.FromMilliseconds(300));
            ran.Add("first");
        });
        h.Host.RunFrames(1);
        // With the frame over, the worker gets through; joining it ensures "late" is queued before
        // the next frame.
        Assert.True(worker!.Join(TimeSpan.FromSeconds(5)));
        Assert.False(queuedDuringLoop);
        Assert.Equal(new[] { "first" }, ran);
        h.Host.RunFrames(1);
        Assert.Equal(new[] { "first", "late" }, ran);
    }

    [Fact]
    public void One_dispatcher_exists_and_survives_scene_loads()
    {
        using var h = new SupportHost();
        SceneManager.Register("Empty", _ => { });
        ThreadDispatcher first = ThreadDispatcher.Instance();
        Assert.Same(first, ThreadDispatcher.Instance());
        SceneManager.LoadScene("Empty");
        h.Host.RunFrames(2);
        Assert.Same(first, ThreadDispatcher.Instance());
        // Counts the live objects, since Instance alone would not reveal a duplicate.
        Assert.Single(EngineObject.FindObjectsOfType<ThreadDispatcher>());
    }
}
