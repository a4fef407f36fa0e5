using Raylib_cs;

namespace Platform.Raylib.Tests;

/// <summary>
/// One window for every window test (a process may open only one): each test gets a fresh host whose backend
/// forwards to the shared window but leaves it open when the host is disposed.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    private readonly TestDisplay display = new();
    private RaylibBackend? backend;
    private readonly string? alsaConfig;

    public WindowFixture()
    {
        SkipReason = display.SkipReason;
        // A sound device that plays into nothing, so the audio path runs on machines without sound hardware.
        if (File.Exists("/usr/share/alsa/alsa.conf") && Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") is null)
        {
            alsaConfig = Path.Combine(Path.GetTempPath(), $"rl-tests-{Environment.ProcessId}.asoundrc");
            File.WriteAllText(alsaConfig, "</usr/share/alsa/alsa.conf>\npcm.!default { type null }\n");
            TestDisplay.SetEnvironment("ALSA_CONFIG_PATH", alsaConfig);
        }
        if (SkipReason is null)
        {
            // Open the window once now, so a display that does not answer skips the tests instead of failing each.
            try { NewHost().Dispose(); }
            catch (InvalidOperationException e)
            {
                SkipReason = e.Message;
                backend = null;
            }
        }
        if (SkipReason is not null) Console.WriteLine($"Window tests skipped: {SkipReason}");
    }

    /// <summary>Why window tests are skipped here, or null when they run.</summary>
    public string? SkipReason { get; private set; }

    /// <summary>The shared window backend.</summary>
    public RaylibBackend Backend => backend ?? throw new InvalidOperationException(SkipReason);

    /// <summary>A fresh engine on the shared window, frames unpaced.</summary>
    public EngineHost NewHost()
    {
        BuildSettings.Current = BuildSettings.Parse("{}");
        backend ??= new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = true, title = "window tests" });
        var host = new EngineHost(new HostOptions { logToConsole = false }, new SimulatedClock(), new KeepOpen(backend));
        return host;
    }

    /// <summary>Resizes the window and waits until the engine's screen follows.</summary>
    public void Resize(EngineHost host, int w, int h)
    {
        Raylib_cs.Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 60 && (Screen.width != w || Screen.height != h); i++)
        {
            host.RunFrame();
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        backend?.Dispose();
        display.Dispose();
        if (alsaConfig is not null) File.Delete(alsaConfig);
    }

    private sealed class KeepOpen(RaylibBackend inner) : IPlatformBackend
    {
        public void Initialize(EngineHost host) => inner.Initialize(host);
        public void PollInput() => inner.PollInput();
        public void Render() => inner.Render();
        public void SyncAudio() => inner.SyncAudio();
        public bool CloseRequested => false;
        public bool TakeScreenshot(string path) => inner.TakeScreenshot(path);
        public bool IsRealTime => false;
        public void Dispose() { }
    }
}
