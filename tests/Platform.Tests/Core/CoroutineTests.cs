/*
 * Checks how coroutines start, wait, nest, stop and fail when a host runs them frame by frame on a
 * simulated clock. Each test creates a TestHost before it makes any game object, starts routines
 * on a small behaviour, moves the host forward by frames or seconds, and then compares what was
 * recorded. Runner's routines append text to one list per runner, so the order of entries is the
 * order of execution even when several routines interleave. Named and Pinger keep counters
 * instead, for routines and delayed calls that are found by method name.
 */
using System.Collections;
using Xunit;

namespace Platform.Tests.Core;

public class CoroutineTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> steps = new();

        /// <summary>
        /// Records n frame entries and needs n resumptions after its first step to reach the last
        /// entry. With n = 0 it never yields, so it completes inside StartCoroutine; with 1000 it
        /// outlasts the few frames these tests run.
        /// </summary>
        public IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                steps.Add("frame " + Time.frameCount);
                yield return null;
            }
            steps.Add("frames done");
        }

        public IEnumerator Wait(YieldInstruction wait, string label)
        {
            steps.Add(label + " start");
            yield return wait;
            steps.Add(label + " end");
        }

        public IEnumerator Parent()
        {
            steps.Add("parent start");
            // Yields the handle of a routine that is already started, while the later wait yields
            // a bare enumerator that the scheduler has to start itself. Both forms must hold the
            // parent back until the inner routine ends.
            yield return StartCoroutine(Wait(new WaitForSeconds(1), "child"));
            steps.Add("parent after child");
            yield return Wait(new WaitForSecondsRealtime(0.5f), "nested");
            steps.Add("parent end");
        }

        public IEnumerator Throws()
        {
            steps.Add("before");
            // Puts the throw in a later frame, so it surfaces while the host is running routines
            // and not inside StartCoroutine.
            yield return null;
            throw new InvalidOperationException("routine failed");
        }
    }

    private static Runner NewRunner() => new GameObject("runner").AddComponent<Runner>();

    /// <summary>Simulated seconds from now until the step is recorded (null when it never is within the limit).</summary>
    private static double? SecondsUntil(TestHost t, Runner r, string step, double limit)
    {
        // Read before RunUntil, because that call moves the simulated clock.
        double start = t.host.SimClock.Seconds;
        return t.host.RunUntil(() => r.steps.Contains(step), limit) ? t.host.SimClock.Seconds - start : null;
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_null_yield_waits_one_frame()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        r.StartCoroutine(r.Frames(3));
        // The first step has already run here, before any frame. In RunFrames(3) the first frame
        // still has count 0, the second has count 1, and the third resumption leaves the loop,
        // which gives two entries for frame 0.
        Assert.Equal(new[] { "frame 0" }, r.steps);
        t.host.RunFrames(3);
        Assert.Equal(new[] { "frame 0", "frame 0", "frame 1", "frames done" }, r.steps);
    }

    /// <summary>
    /// The wait is 2 scaled seconds, so it should take 2 / scale simulated ones: scale 0.5 gives 4
    /// and scale 2 gives 1. The upper bound adds 2.5/60 s because a routine resumes on a frame, not
    /// between two.
    /// </summary>
    [Theory]
    [InlineData(1f, 2.0)]
    [InlineData(0.5f, 4.0)]
    [InlineData(2f, 1.0)]
    public void Scaled_waits_follow_the_time_scale(float scale, double expected)
    {
        using var t = new TestHost();
        Time.timeScale = scale;
        Runner r = NewRunner();
        r.StartCoroutine(r.Wait(new WaitForSeconds(2), "w"));
        double? took = SecondsUntil(t, r, "w end", 10);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, expected, expected + 2.5 / 60);
    }

    [Fact]
    public void At_time_scale_zero_scaled_waits_stop_and_real_time_waits_do_not()
    {
        using var t = new TestHost();
        Time.timeScale = 0f;
        Runner r = NewRunner();
        r.StartCoroutine(r.Wait(new WaitForSeconds(0.5f), "scaled"));
        r.StartCoroutine(r.Wait(new WaitForSecondsRealtime(1.5f), "real"));
        double? real = SecondsUntil(t, r, "real end", 5);
        Assert.InRange(real!.Value, 1.5, 1.5 + 2.5 / 60);
        // Thirty seconds at scale 0 must not count towards the scaled wait. The last range shows
        // it: once the scale is 1, the full 0.5 s is still to be waited.
        t.host.RunFor(30);
        Assert.DoesNotContain("scaled end", r.steps);
        Time.timeScale = 1f;
        Assert.InRange(SecondsUntil(t, r, "scaled end", 5)!.Value, 0.5, 0.5 + 2.5 / 60);
    }

    [Fact]
    public void A_parent_waits_for_a_nested_routine_started_or_yielded_directly()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        r.StartCoroutine(r.Parent());
        Assert.Equal(new[] { "parent start", "child start" }, r.steps);
        Assert.InRange(SecondsUntil(t, r, "parent after child", 5)!.Value, 1.0, 1.0 + 2.5 / 60);
        // The parent ran on into the nested routine within the same resumption, before RunUntil
        // looked at the list again.
        Assert.Equal("nested start", r.steps[^1]);
        Assert.InRange(SecondsUntil(t, r, "parent end", 5)!.Value, 0.5, 0.5 + 2.5 / 60);
        Assert.Equal(new[] { "parent start", "child start", "child end", "parent after child", "nested start", "nested end", "parent end" }, r.steps);
    }

    [Fact]
    public void Waits_until_a_condition_at_the_end_of_frame_and_after_a_fixed_step()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        // Both conditions capture this variable, not its value, so setting it later is seen at
        // their next check, and one frame is enough for both waits to end.
        bool open = false;
        r.StartCoroutine(r.Wait(new WaitUntil(() => open), "until"));
        r.StartCoroutine(r.Wait(new WaitWhile(() => !open), "while"));
        r.StartCoroutine(r.Wait(new WaitForEndOfFrame(), "eof"));
        r.StartCoroutine(r.Wait(new WaitForFixedUpdate(), "fixed"));
        t.host.RunFrames(5);
        Assert.Contains("eof end", r.steps);
        Assert.Contains("fixed end", r.steps);
        Assert.DoesNotContain("until end", r.steps);
        open = true;
        t.host.RunFrames(1);
        Assert.Contains("until end", r.steps);
        Assert.Contains("while end", r.steps);
    }

    [Fact]
    public void Stopping_ends_a_routine_and_its_nested_child_and_a_stale_handle_is_harmless()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        Coroutine parent = r.StartCoroutine(r.Parent());
        // Frames(0) ends inside StartCoroutine, so this handle is already done when it is stopped
        // below.
        Coroutine done = r.StartCoroutine(r.Frames(0));
        Assert.True(done.isDone);
        // Leaves the child halfway through its 1 s wait; the 3 s run later is long enough for it
        // to have ended had it survived the stop.
        t.host.RunFor(0.5);
        r.StopCoroutine(parent);
        r.StopCoroutine(done);
        Assert.True(parent.isDone);
        t.host.RunFor(3);
        Assert.DoesNotContain("child end", r.steps);
        Assert.DoesNotContain("parent after child", r.steps);

        // The enumerator itself identifies the routine to stop, so the same instance must go to
        // both calls. Each running routine adds one entry per frame: with one of the two stopped,
        // two frames add 2 entries and not 4.
        IEnumerator byEnumerator = r.Frames(1000);
        r.StartCoroutine(byEnumerator);
        r.StartCoroutine(r.Frames(1000));
        r.StopCoroutine(byEnumerator);
        int before = r.steps.Count;
        t.host.RunFrames(2);
        Assert.Equal(before + 2, r.steps.Count);           // only the other one goes on
        r.StopAllCoroutines();
        t.host.RunFrames(2);
        Assert.Equal(before + 2, r.steps.Count);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_or_destroyed_and_do_not_come_back()
    {
        using var t = new TestHost();
        Runner a = NewRunner(), b = NewRunner();
        a.StartCoroutine(a.Frames(1000));
        b.StartCoroutine(b.Frames(1000));
        t.host.RunFrames(2);
        a.gameObject.SetActive(false);
        EngineObject.Destroy(b.gameObject);
        // One frame lets the requested destruction take effect before the counts are taken;
        // reactivating the object after that must add no entries.
        t.host.RunFrames(1);
        int countA = a.steps.Count, countB = b.steps.Count;
        a.gameObject.SetActive(true);
        t.host.RunFrames(3);
        Assert.Equal(countA, a.steps.Count);
        Assert.Equal(countB, b.steps.Count);

        a.gameObject.SetActive(false);
        a.StartCoroutine(a.Frames(5));                      // refused on an inactive object
        Assert.Equal(countA, a.steps.Count);
        Assert.True(t.Logged(LogKind.Error, "inactive"));
    }

    [Fact]
    public void A_disabled_behaviour_keeps_its_routines_running()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        r.StartCoroutine(r.Frames(1000));
        r.enabled = false;
        t.host.RunFrames(3);
        // One entry from the start plus one for each of the three frames.
        Assert.Equal(4, r.steps.Count);
    }

    /// <summary>
    /// Throws fails on the first frame, while its sibling on the same behaviour needs three to
    /// finish, so "frames done" shows that the sibling outlived the failure.
    /// </summary>
    [Fact]
    public void An_exception_inside_a_routine_is_logged_and_ends_only_that_routine()
    {
        using var t = new TestHost();
        Runner r = NewRunner();
        r.StartCoroutine(r.Throws());
        r.StartCoroutine(r.Frames(3));
        t.host.RunFrames(5);
        Assert.True(t.Logged(LogKind.Exception, "routine failed"));
        Assert.Contains("frames done", r.steps);
    }

    [Fact]
    public void A_routine_can_be_started_by_name()
    {
        using var t = new TestHost();
        var n = new GameObject("n").AddComponent<Named>();
        // Tick is private and is found by its name alone. An unknown name returns null and logs an
        // error that contains the name.
        Assert.NotNull(n.StartCoroutine("Tick"));
        Assert.Null(n.StartCoroutine("NoSuchRoutine"));
        t.host.RunFrames(2);
        Assert.Equal(2, n.ticks);
        Assert.True(t.Logged(LogKind.Error, "NoSuchRoutine"));
    }

    private sealed class Named : Behaviour
    {
        public int ticks;
        private IEnumerator Tick()
        {
            while (true)
            {
                // Yielding before the count means that starting adds nothing, so ticks equals the
                // number of frames run.
                yield return null;
                ticks++;
            }
        }
    }

    private sealed class Pinger : Behaviour
    {
        public int pings, pongs;
        /// <summary>
        /// Reached by name through InvokeRepeating, so renaming it breaks the test without a
        /// compile error.
        /// </summary>
        private void Ping() => pings++;
        private void Pong() => pongs++;
    }

    /// <summary>
    /// Thirty owners hold two long routines and two repeating calls each, so the stopped ones are
    /// taken out from among many live ones. Runners 1 to 3 and pingers 3 to 5 are stopped in
    /// different ways, and the three frames after that show who still runs.
    /// </summary>
    [Fact]
    public void Stopping_one_owner_among_many_leaves_every_other_routine_and_delayed_call_running()
    {
        using var t = new TestHost();
        var runners = new List<Runner>();
        var pingers = new List<Pinger>();
        for (int i = 0; i < 30; i++)
        {
            Runner r = NewRunner();
            r.StartCoroutine(r.Frames(1000));
            r.StartCoroutine(r.Frames(1000));
            runners.Add(r);
            Pinger p = r.gameObject.AddComponent<Pinger>();
            p.InvokeRepeating("Ping", 0f, 1f / 60);
            p.InvokeRepeating("Pong", 0f, 1f / 60);
            pingers.Add(p);
        }
        // A routine of runner 0 waits on a child routine owned by runner 1: ending the child's owner ends the parent.
        waitingParent = runners[0].StartCoroutine(WaitOn(runners[1]));
        t.host.RunFrames(2);

        runners[1].gameObject.SetActive(false);            // its two routines and the child, and the waiting parent
        runners[2].StopAllCoroutines();
        EngineObject.Destroy(runners[3].gameObject);       // routines and delayed calls
        pingers[4].CancelInvoke("Ping");
        pingers[5].CancelInvoke();
        t.host.RunFrames(1);
        Assert.True(waitingParent!.isDone);
        Assert.False(pingers[4].IsInvoking("Ping"));
        Assert.True(pingers[4].IsInvoking("Pong") && pingers[4].IsInvoking());
        Assert.False(pingers[5].IsInvoking());
        Assert.False(pingers[3].IsInvoking());

        var stepsBefore = runners.Select(r => r.steps.Count).ToArray();
        var pingsBefore = pingers.Select(p => (p.pings, p.pongs)).ToArray();
        t.host.RunFrames(3);
        for (int i = 0; i < runners.Count; i++)
        {
            // Two routines over three frames give 6 entries. Runner 0 still gets 6 although its
            // waiting parent ended, since that parent records nothing.
            int expectedSteps = i is 1 or 2 or 3 ? 0 : 6;
            Assert.True(expectedSteps == runners[i].steps.Count - stepsBefore[i], $"runner {i}");
            // One call per frame gives 3. Index 1 is not among the zeros: deactivating its object
            // ends its routines but leaves its delayed calls running. Index 4 loses only its
            // pings.
            int pings = i is 3 or 4 or 5 ? 0 : 3, pongs = i is 3 or 5 ? 0 : 3;
            Assert.True((pings, pongs) == (pingers[i].pings - pingsBefore[i].pings, pingers[i].pongs - pingsBefore[i].pongs), $"pinger {i}");
        }
    }

    private Coroutine? waitingParent;

    private IEnumerator WaitOn(Runner other)
    {
        // The child would need 1000 frames and the test runs six, so the throw is reached only if
        // the parent is resumed when its child is stopped.
        yield return other.StartCoroutine(other.Frames(1000));
        throw new InvalidOperationException("the child never ends by itself");
    }
}
