/*
 * Checks that a headless host drives the wall clock, frame times and random draws from its own
 * settings and steps, so a run can be repeated. Each test builds a TestHost, advances it with
 * RunFor or RunFrames where time matters, and then reads Clock, Time or GameRandom. Those are
 * static, so hosts are used one after another: one is disposed before the next is built.
 */
using Xunit;

namespace Platform.Tests.Core;

public class TimeTests
{
    /// <summary>
    /// Copies the clock values during Update, because the static Time has moved on by the time
    /// RunFrames returns.
    /// </summary>
    private sealed class Sampler : Behaviour
    {
        public readonly List<(float dt, float udt, float time, int frame)> frames = new();
        public int fixedSteps;
        protected internal override void Update() => frames.Add((Time.deltaTime, Time.unscaledDeltaTime, Time.time, Time.frameCount));
        protected internal override void FixedUpdate() => fixedSteps++;
    }

    [Fact]
    public void Headless_wall_clock_starts_at_a_fixed_date_and_advances_with_the_simulated_clock()
    {
        using (var t = new TestHost())
        {
            Assert.Equal(SimulatedClock.DefaultStart.Ticks, Clock.NowTicks);
            t.host.RunFor(10);
            Assert.Equal(TimeSpan.FromSeconds(10).Ticks, Clock.NowTicks - SimulatedClock.DefaultStart.Ticks, TimeSpan.FromMilliseconds(1).Ticks);
            Assert.Equal(SimulatedClock.DefaultStart.AddSeconds(10), Clock.Now, TimeSpan.FromMilliseconds(1));
        }
        var start = new DateTime(2030, 6, 1, 8, 0, 0, DateTimeKind.Local);
        using (new TestHost(options: new HostOptions { logToConsole = false, simulatedStart = start }))
            Assert.Equal(start.Ticks, Clock.NowTicks);
    }

    [Fact]
    public void Frame_times_follow_the_time_scale_while_unscaled_time_keeps_going()
    {
        using var t = new TestHost();
        var s = new GameObject("s").AddComponent<Sampler>();
        t.host.RunFrames(60);
        Assert.Equal(1f / 60, s.frames[^1].dt, 5);
        Assert.Equal(1f, Time.time, 3);
        Assert.InRange(s.fixedSteps, 49, 51);             // 0.02 s steps in one second

        Time.timeScale = 0f;
        t.host.RunFrames(60);
        Assert.Equal(0f, s.frames[^1].dt);
        Assert.Equal(1f / 60, s.frames[^1].udt, 5);
        Assert.Equal(1f, Time.time, 3);
        Assert.Equal(2f, Time.unscaledTime, 3);
        Assert.Equal(2.0, Time.realtimeSinceStartupAsDouble, 3);
        Assert.InRange(s.fixedSteps, 49, 51);             // no physics while paused

        Time.timeScale = 0.5f;
        t.host.RunFrames(60);
        // 60 frames at half scale add 0.5 s to the 1 s from before the pause.
        Assert.Equal(1.5f, Time.time, 3);
        // The 180th frame sees 179, since the count goes up only after Update; read after the run,
        // it is 180.
        Assert.Equal(179, s.frames[^1].frame);
        Assert.Equal(180, Time.frameCount);
    }

    [Fact]
    public void The_seed_fixes_every_draw()
    {
        static int[] Draws(int seed)
        {
            using var t = new TestHost(options: new HostOptions { logToConsole = false, seed = seed });
            var d = new int[20];
            for (int i = 0; i < d.Length; i++) d[i] = GameRandom.Range(0, 100);
            return d;
        }
        Assert.Equal(Draws(7), Draws(7));
        Assert.NotEqual(Draws(7), Draws(8));

        using var t = new TestHost();
        for (int i = 0; i < 2000; i++)
        {
            // The integer form leaves out its upper bound, so Range(3, 6) gives 3, 4 or 5.
            Assert.InRange(GameRandom.Range(3, 6), 3, 5);
            Assert.InRange(GameRandom.Range(-1f, 1f), -1f, 1f);
            Assert.InRange(GameRandom.value, 0f, 1f);
        }
        // An empty integer range gives its lower bound instead of failing.
        Assert.Equal(4, GameRandom.Range(4, 4));
    }
}
