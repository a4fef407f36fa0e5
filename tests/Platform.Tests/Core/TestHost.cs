namespace Platform.Tests.Core;

/// <summary>
/// A fresh headless host for one test, with every log line captured and the build settings restored afterwards.
/// </summary>
internal sealed class TestHost : IDisposable
{
    private readonly BuildSettings previousSettings = BuildSettings.Current;

    /// <summary>Starts a host on settings JSON (default: none) and options (default: store in memory).</summary>
    public TestHost(string? settingsJson = null, HostOptions? options = null)
    {
        if (settingsJson is not null) BuildSettings.Current = BuildSettings.Parse(settingsJson);
        host = new HeadlessHost(options ?? new HostOptions { logToConsole = false });
        Log.MessageReceived += (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
    }

    public HeadlessHost host { get; }
    public List<(LogKind kind, string text)> logs { get; } = new();

    /// <summary>True when a line of that kind containing the text was logged.</summary>
    public bool Logged(LogKind kind, string part)
    {
        lock (logs) return logs.Exists(l => l.kind == kind && l.text.Contains(part, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        host.Dispose();
        BuildSettings.Current = previousSettings;
    }
}
