/*
 * Drives the host's frame loop and its frame statistics on simulated clocks, so the expected
 * timing figures can be worked out in advance. One test gives a host a backend that throws in
 * input, drawing and sound, and checks that each different fault is logged once while the frame
 * carries on. Two feed a FrameStats directly, where EndFrame closes a frame after the clock has
 * moved and any draw calls were added. The others go through a whole host, to the on-screen
 * overlay and to the JSON file left by a run.
 */
using Xunit;

namespace Platform.Tests.Core;

/// <summary>The host's frame loop: faults of the engine's own steps, frame statistics and their overlay.</summary>
public class FrameLoopTests
{
    /// <summary>A backend whose input, drawing and sound fail every frame, drawing with two kinds of fault in turn.</summary>
    private sealed class FaultyBackend : IPlatformBackend
    {
        public int renders, syncs;
        public void Initialize(EngineHost host) { }
        public void PollInput() => throw new IOException("input device gone");
        /// <summary>
        /// Counts the attempt and reports its draw calls before it throws, so both totals include
        /// failing frames. Odd renders throw the range fault and even ones the invalid-operation
        /// fault: 60 frames give 30 of each, which should leave two log entries.
        /// </summary>
        public void Render()
        {
            renders++;
            FrameStats.ReportDrawCalls(3);
            if (renders % 2 == 0) throw new InvalidOperationException("GPU lost");
            throw new ArgumentOutOfRangeException(nameof(renders), "bad mesh index");
        }
        public void SyncAudio() { syncs++; throw new InvalidOperationException("audio device gone"); }
        public bool CloseRequested => false;
        public bool TakeScreenshot(string path) => false;
        public bool IsRealTime => false;
        public void Dispose() { }
    }

    /// <summary>A host on a simulated clock that steps 1/60 s per frame, drawing through any backend.</summary>
    private sealed class SteppedHost(IPlatformBackend backend, SimulatedClock sim)
        : EngineHost(new HostOptions { logToConsole = false }, sim, backend)
    {
        // Moves the same clock that was passed to the base host, so 60 frames cover one simulated
        // second however long they really take.
        protected override void AdvanceClock() => sim.Advance(1.0 / 60.0);
    }

    private sealed class Ticker : Behaviour
    {
        public int updates, lates;
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => lates++;
    }

    [Fact]
    public void A_fault_in_an_engine_step_is_logged_once_with_its_stack_and_the_frame_goes_on()
    {
        var backend = new FaultyBackend();
        using var host = new SteppedHost(backend, new SimulatedClock());
        var lines = new List<(string text, string stack, LogKind kind)>();
        Log.MessageReceived += (text, stack, kind) => lines.Add((text, stack, kind));
        var ticker = new GameObject("ticker").AddComponent<Ticker>();
        var broken = new ParticleSystem { emissionRate = 100f };   // a broken entry in the particle list: on no object
        broken.Play();
        // Adding it to the list directly is what makes the engine's own particle step fail, rather
        // than a behaviour's update.
        RenderWorld.particleSystems.Add(broken);
        var doomed = new GameObject("doomed");

        host.RunFrame();
        // Requested between frames, so the end-of-frame work of the remaining 59 has to carry it
        // out despite the faults earlier in each frame.
        EngineObject.Destroy(doomed);
        for (int i = 0; i < 59; i++) host.RunFrame();

        Assert.Equal(60, Time.frameCount);
        Assert.Equal((60, 60), (ticker.updates, ticker.lates));     // behaviours ran every frame, after faulty input
        Assert.Equal((60, 60), (backend.renders, backend.syncs));   // sound and drawing were tried every frame
        Assert.True(doomed.isDestroyed, "the end of the frame (destruction) still ran");
        var faults = lines.Where(l => l.kind == LogKind.Exception).ToList();
        // Five different faults are expected: one from input, two from drawing, one from audio and
        // one from particles.
        foreach (string part in new[] { "input device gone", "GPU lost", "bad mesh index", "audio device gone", "in the engine's particles step" })
            Assert.Contains(faults, l => l.text.Contains(part, StringComparison.Ordinal));
        Assert.All(faults, l => Assert.False(string.IsNullOrEmpty(l.stack), $"no stack for {l.text}"));
        // Groups by message text, so a fault logged again on a later frame shows up here with a
        // count above one.
        var repeated = faults.GroupBy(l => l.text).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(repeated.Length == 0, "logged more than once: " + string.Join(" | ", repeated));
        Assert.Equal(5, faults.Count);
        Assert.Equal(3.0, host.stats.Run().drawCallsPerFrame);       // draw calls counted even in failing frames
    }

    [Fact]
    public void Frame_figures_cover_the_rolling_window_and_the_whole_run_without_allocating()
    {
        var clock = new SimulatedClock();
        var stats = new FrameStats(clock);
        stats.EndFrame();                                      // the first frame only sets the mark
        for (int i = 0; i < 400; i++)
        {
            // 10 ms frames with a 30 ms one and a 100 ms hitch in every hundred; 5 draw calls each.
            double ms = i % 100 == 50 ? 30 : i % 100 == 99 ? 100 : 10;
            // The order matters: the clock moves first, and EndFrame then closes the frame with
            // the time since the previous mark and the sum of both calls, 2 + 3 = 5.
            clock.Advance(ms / 1000);
            stats.AddDrawCalls(2);
            stats.AddDrawCalls(3);
            stats.EndFrame();
        }
        FrameFigures w = stats.Window();
        // The window keeps the last 240 intervals, i = 160 to 399. They hold 30 ms frames at 250
        // and 350 and hitches at 199, 299 and 399, so the 238th smallest is already a hitch.
        Assert.Equal(FrameStats.WindowFrames, w.frames);
        Assert.Equal(10.0, w.medianFrameMs, 3);
        Assert.Equal(100.0, w.p99FrameMs, 3);                  // the 238th of 235×10, 2×30 and 3×100 ms
        Assert.Equal(5.0, w.drawCallsPerFrame);

        FrameFigures run = stats.Run();
        // The first EndFrame counts as a frame but closes no interval, so there are 401 frames and
        // 400 intervals. Together these last 4440 ms, which gives about 90.09 fps.
        Assert.Equal(401, run.frames);
        Assert.Equal(400 * 1000.0 / (392 * 10 + 4 * 30 + 4 * 100), run.fps, 3);
        Assert.InRange(run.medianFrameMs, 9.9, 10.1);
        Assert.InRange(run.p99FrameMs, 29.7, 30.3);            // the 396th of 392×10, 4×30, 4×100 ms, within its bucket's 1%

        // The counter covers this thread alone, and both queries have run once before it is read.
        // The loop goes through the 240-frame window several times, so replacing old frames must
        // not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            clock.Advance(0.016);
            stats.AddDrawCalls(1);
            stats.EndFrame();
            _ = stats.Window();
            _ = stats.Run();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Bytes_per_frame_are_what_the_frame_allocated()
    {
        var clock = new SimulatedClock();
        var stats = new FrameStats(clock);
        stats.EndFrame();
        var keep = new List<byte[]>();
        for (int i = 0; i < 50; i++)
        {
            clock.Advance(0.016);
            // An array takes slightly more than its 10,000 bytes because of its header, and the
            // list grows now and then; the 200 bytes of room in the ranges below cover both.
            keep.Add(new byte[10_000]);
            stats.EndFrame();
        }
        Assert.InRange(stats.Window().bytesPerFrame, 10_000, 10_200);
        Assert.InRange(stats.Run().bytesPerFrame, 10_000, 10_200);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void F3_shows_the_figures_in_a_system_overlay_refreshed_at_most_four_times_a_second()
    {
        using var t = new TestHost();
        // The key is held for one frame and then released, so the host sees a single press. A
        // second press further down hides the overlay again.
        Input.ScriptKey(KeyCode.F3, true);
        t.host.RunFrames(1);
        Input.ScriptKey(KeyCode.F3, false);
        FrameStatsOverlay overlay = t.host.statsOverlay;
        Assert.True(overlay.visible);
        GameObject root = GameObject.Find(FrameStatsOverlay.ObjectName)!;
        Canvas canvas = root.GetComponent<Canvas>()!;
        Assert.True(canvas.systemOverlay && canvas.visible);
        Assert.Contains(canvas, RenderWorld.canvases);
        Text label = root.GetComponentInChildren<Text>()!;

        // Room for 16 entries keeps the list from growing inside the measured loop, since at most
        // 9 are expected.
        var texts = new List<string>(16);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)                          // two seconds of frames
        {
            t.host.RunFrames(1);
            // Compares references, not contents, so a refresh that builds an identical text still
            // counts. Two seconds at four refreshes a second give 8 texts, or 9 when the one on
            // show at the start is counted too.
            if (texts.Count == 0 || !ReferenceEquals(texts[^1], label.text)) texts.Add(label.text);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(texts.Count, 8, 9);
        Assert.True(bytes < texts.Count * 1024, $"{bytes} B over 120 frames for {texts.Count} texts");   // only the texts themselves
        Assert.Matches(@"^\d+ fps   median \d+\.\d\d ms   p99 \d+\.\d\d ms\n0 draw calls   \d+ B/frame$", texts[^1]);

        // An empty scene is enough, because the check is that changing scenes does not take the
        // overlay away.
        SceneManager.Register("Other", _ => { });
        SceneManager.LoadScene("Other");
        t.host.RunFrames(2);
        Assert.True(overlay.visible, "the overlay outlives scene loads");

        Input.ScriptKey(KeyCode.F3, true);
        t.host.RunFrames(1);
        Input.ScriptKey(KeyCode.F3, false);
        t.host.RunFrames(1);
        Assert.False(overlay.visible);
        Assert.DoesNotContain(canvas, RenderWorld.canvases);
    }

    [Fact]
    public void The_stats_file_holds_the_run_figures_as_json()
    {
        string dir = Directory.CreateTempSubdirectory("ss-stats").FullName;
        // The "out" folder does not exist yet, so it has to be created before the file can be
        // written.
        string file = Path.Combine(dir, "out", "stats.json");
        try
        {
            var clock = new SimulatedClock();
            using (var host = new HeadlessHost(new HostOptions { logToConsole = false, statsFile = file, statsClock = clock }))
            {
                for (int i = 0; i < 30; i++)
                {
                    // The clock moves after each frame, so 30 frames enclose 29 intervals of 20
                    // ms: 29 / 0.58 s = 50 fps. The last advance falls after the final frame.
                    host.RunFrame();
                    clock.Advance(0.020);
                }
                host.Quit();
            }
            // Read after the using block has disposed the host, by which time the file must be
            // complete.
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            // Compares the names in sequence, so a changed field order fails as well as a missing
            // field.
            Assert.Equal(new[] { "fps", "medianFrameMs", "p99FrameMs", "drawCallsPerFrame", "bytesPerFrame", "frames" },
                r.EnumerateObject().Select(p => p.Name).ToArray());
            Assert.Equal(30, r.GetProperty("frames").GetInt64());
            Assert.Equal(50.0, r.GetProperty("fps").GetDouble(), 1);
            Assert.InRange(r.GetProperty("medianFrameMs").GetDouble(), 19.8, 20.2);
            Assert.Equal(0.0, r.GetProperty("drawCallsPerFrame").GetDouble());
        }
        finally { Directory.Delete(dir, true); }
    }
}
