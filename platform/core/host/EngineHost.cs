using System.Numerics;

namespace Platform;

/// <summary>
/// Owns the clock and runs frames. One frame, in order:
/// clock and Time; input; main-thread callbacks (web completions, client notifications) and time-outs; Start of
/// new behaviours; fixed steps (FixedUpdate, physics, fixed waits) as the accumulated game time requires; UI
/// pointer events; Update; delayed calls and routines; animation and navigation; LateUpdate; the pending scene
/// load; particles; drawing and sound; end-of-frame routines; destruction.
/// Only one host exists at a time: creating one resets the whole engine.
/// </summary>
public class EngineHost : IDisposable
{
    private readonly IPlatformBackend backend;
    private double lastSeconds, fixedAccumulator;
    private bool disposed, quitDone, statsWritten;
    private bool? pendingFocus;
    private readonly FrameStatsOverlay overlay = new();

    /// <summary>Frame statistics of this host.</summary>
    internal readonly FrameStats stats;

    /// <summary>The running host.</summary>
    public static EngineHost? Current { get; private set; }

    /// <summary>The host's clock.</summary>
    public IClock clock { get; }
    /// <summary>The backend drawing frames.</summary>
    public IPlatformBackend Backend => backend;
    /// <summary>How the host was set up.</summary>
    public HostOptions options { get; }
    /// <summary>True once quitting has run.</summary>
    public bool HasQuit => quitDone;

    /// <summary>Creates a host on a clock and backend, resetting the engine.</summary>
    public EngineHost(HostOptions options, IClock clock, IPlatformBackend backend)
    {
        Current?.Dispose();
        this.options = options;
        this.clock = clock;
        this.backend = backend;
        stats = new FrameStats(options.statsClock ?? new RealClock());
        Current = this;
        Clock.Use(clock);
        MainThread.BindToCurrentThread();
        ResetEngine();
        Log.ConsoleEnabled = options.logToConsole;
        if (options.logFile is not null) Log.SetFile(options.logFile);
        GameRandom.Seed(options.seed);
        Application.platform = options.platform;
        Application.isDevelopmentHost = options.devHost;
        Application.persistentDataPath = options.dataDir ?? Path.GetTempPath();
        Application.isPlaying = true;
        Application.openForReal = backend.IsRealTime;
        DeviceProfile.Apply(BuildSettings.Current);
        Prefs.Open(options.dataDir is null ? null : Path.Combine(options.dataDir, "prefs.store"));
        lastSeconds = clock.Seconds;
        backend.Initialize(this);
    }

    private static void ResetEngine()
    {
        Engine.Reset();
        Scheduler.Reset();
        Invoker.Reset();
        SceneManager.Reset();
        Resources.ResetAssets();
        RenderWorld.Reset();
        EventSystem.Reset();
        Input.Reset();
        AudioListener.Reset();
        Application.Reset();
        Screen.Reset();
        MainThread.Reset();
        WorldSimulation.Reset();
        Log.ResetReceivers();
        StepGuard.Reset();
        Time.Reset();
    }

    /// <summary>Advances the clock for the next frame; the window waits for real time, headless runs step it.</summary>
    protected virtual void AdvanceClock() { }

    /// <summary>Reports a focus change from the backend; behaviours get OnApplicationFocus and OnApplicationPause at the next frame.</summary>
    public void SetFocus(bool focused) => pendingFocus = focused;

    /// <summary>Runs one frame.</summary>
    public void RunFrame()
    {
        if (disposed) throw new ObjectDisposedException(nameof(EngineHost));
        AdvanceClock();
        Time.inFrame = true;
        double now = clock.Seconds;
        double dt = Math.Max(0, now - lastSeconds);
        lastSeconds = now;
        double scaled = Math.Min(dt, Time.maximumDeltaTime) * Time.timeScale;
        Time.unscaledDelta = (float)dt;
        Time.delta = (float)scaled;
        Time.unscaledTime_ += dt;
        Time.gameTime += scaled;

        try { backend.PollInput(); }       // the OS state of this frame, then edges against the last one
        catch (Exception e) { StepGuard.Fault(EngineStep.Input, e); }
        Input.BeginFrame();
        if (Input.GetKeyDown(KeyCode.F3)) overlay.Toggle();
        if (pendingFocus is bool f)
        {
            pendingFocus = null;
            if (f != Application.isFocused)
            {
                Application.isFocused = f;
                if (!f && Cursor.lockState != CursorLockMode.None) Cursor.lockState = CursorLockMode.None;
                Engine.Broadcast(f ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
                Engine.Broadcast(f ? static b => b.OnApplicationPause(false) : static b => b.OnApplicationPause(true));
            }
        }
        try
        {
            WebRequest.CheckTimeouts();
            MainThread.Drain();
        }
        catch (Exception e) { StepGuard.Fault(EngineStep.Callbacks, e); }
        Engine.RunStarts();

        fixedAccumulator += scaled;
        float fdt = Time.fixedDeltaTime;
        int steps = 0;
        while (fixedAccumulator >= fdt && steps < 8)
        {
            fixedAccumulator -= fdt;
            steps++;
            Time.fixedTime_ += fdt;
            Time.inFixedStep = true;
            try
            {
                Engine.RunFixedUpdates();
                try { WorldSimulation.FixedStep(fdt); }
                catch (Exception e) { StepGuard.Fault(EngineStep.Physics, e); }
                Scheduler.RunFixedPhase();
            }
            finally { Time.inFixedStep = false; }
        }
        if (steps == 8) fixedAccumulator = 0;   // a long hitch: drop the backlog rather than spiral

        try { EventSystem.Process(Input.pointerReference, Input.pointerDownRaw, Input.mousePresent); }
        catch (Exception e) { StepGuard.Fault(EngineStep.Pointer, e); }
        Engine.RunStarts();
        Engine.RunUpdates();
        Invoker.Run();
        Scheduler.RunFramePhase();
        WorldSimulation.FrameStep(Time.deltaTime);
        Engine.RunLateUpdates();
        try { SceneManager.Process(); }
        catch (Exception e) { StepGuard.Fault(EngineStep.SceneLoad, e); }
        try { ParticleSystem.SimulateAll(Time.deltaTime); }
        catch (Exception e) { StepGuard.Fault(EngineStep.Particles, e); }
        try { overlay.Refresh(stats, Time.realtimeSinceStartupAsDouble); }
        catch (Exception e) { StepGuard.Fault(EngineStep.Stats, e); }
        try { backend.Render(); }
        catch (Exception e) { StepGuard.Fault(EngineStep.Drawing, e); }
        try { backend.SyncAudio(); }
        catch (Exception e) { StepGuard.Fault(EngineStep.Sound, e); }
        Scheduler.RunEndOfFramePhase();
        Engine.ProcessDestroys();
        Engine.CompactSets();
        Time.frames++;
        Time.inFrame = false;
        stats.EndFrame();
        if (backend.CloseRequested) Application.quitRequested = true;
    }

    /// <summary>True when the game or the window asked to quit.</summary>
    public bool QuitRequested => Application.quitRequested;

    /// <summary>Runs frames until quit is requested.</summary>
    public void Run()
    {
        while (!QuitRequested) RunFrame();
        Quit();
    }

    /// <summary>The application-quit path: OnApplicationQuit on every live behaviour, then up to 3 s of real time
    /// for the requests those handlers started, then the store is closed.</summary>
    public void Quit()
    {
        if (quitDone) return;
        quitDone = true;
        Application.RaiseQuitting();
        Engine.Broadcast(static b => b.OnApplicationQuit());
        var deadline = System.Diagnostics.Stopwatch.StartNew();
        while (WebRequest.InFlightCount > 0 && deadline.Elapsed < TimeSpan.FromSeconds(3))
        {
            Thread.Sleep(5);
            MainThread.Drain();
        }
        MainThread.Drain();
        Prefs.Close();
        WriteStats();
    }

    /// <summary>The statistics overlay (F3).</summary>
    internal FrameStatsOverlay statsOverlay => overlay;

    /// <summary>Writes the run's frame figures to the stats file, once, if one was asked for.</summary>
    private void WriteStats()
    {
        if (statsWritten || options.statsFile is null) return;
        statsWritten = true;
        try
        {
            stats.WriteJson(options.statsFile);
            Log.Info($"frame statistics written to {options.statsFile}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write frame statistics to {options.statsFile}: {e.Message}");
        }
    }

    /// <summary>Takes a screenshot through the backend.</summary>
    public bool TakeScreenshot(string path) => backend.TakeScreenshot(path);

    /// <summary>Stops the host.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        WebRequest.AbortAll();
        Prefs.Close();
        WriteStats();
        Log.SetFile(null);
        backend.Dispose();
        Application.isPlaying = false;
        if (Current == this) Current = null;
        GC.SuppressFinalize(this);
    }
}

/// <summary>
/// The headless host: simulated time in fixed frames of 1/60 s, as fast as the machine runs, except that while
/// a web request is in flight simulated time runs no faster than real time, so that a loopback server's answer
/// arrives before a time-out as it would on a device.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    private readonly SimulatedClock sim;
    private readonly System.Diagnostics.Stopwatch pacing = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Creates a headless host (store in memory unless a data folder is given).</summary>
    public HeadlessHost(HostOptions? options = null) : this(options ?? new HostOptions { logToConsole = false }, null) { }

    private HeadlessHost(HostOptions options, SimulatedClock? clock)
        : this(options, clock ?? new SimulatedClock(options.simulatedStart), true) { }

    private HeadlessHost(HostOptions options, SimulatedClock clock, bool _) : base(options, clock, new NullBackend()) => sim = clock;

    /// <summary>The simulated clock.</summary>
    public SimulatedClock SimClock => sim;

    /// <inheritdoc />
    protected override void AdvanceClock()
    {
        double frame = options.headlessFrameSeconds;
        if (WebRequest.InFlightCount > 0)
        {
            double wait = frame - pacing.Elapsed.TotalSeconds;
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }
        pacing.Restart();
        sim.Advance(frame);
    }

    /// <summary>Runs n frames.</summary>
    public void RunFrames(int n)
    {
        for (int i = 0; i < n; i++) RunFrame();
    }

    /// <summary>Runs frames covering the given seconds of simulated (real, unscaled) time.</summary>
    public void RunFor(double seconds)
    {
        int n = (int)Math.Ceiling(seconds / options.headlessFrameSeconds - 1e-9);
        RunFrames(n);
    }

    /// <summary>Runs frames until the condition holds or the simulated time runs out; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        double end = sim.Seconds + maxSeconds;
        while (!condition())
        {
            if (sim.Seconds >= end) return false;
            RunFrame();
        }
        return true;
    }
}

/// <summary>The window host: real time; the backend paces frames (vsync and the frame-rate cap).</summary>
public sealed class WindowHost(HostOptions options, IPlatformBackend backend) : EngineHost(options, new RealClock(), backend);
