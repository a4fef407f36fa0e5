using Platform;

namespace Support.Tests;

/// <summary>
/// A fresh headless host with the support templates registered, every log line captured and the build settings
/// restored afterwards.
/// </summary>
internal sealed class SupportHost : IDisposable
{
    private readonly BuildSettings previousSettings = BuildSettings.Current;
    private readonly List<(LogKind kind, string text)> logs = new();

    public SupportHost(string settingsJson = "{}")
    {
        BuildSettings.Current = BuildSettings.Parse(settingsJson);
        Host = new HeadlessHost(new HostOptions { logToConsole = false });
        Log.MessageReceived += (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
        SupportTemplates.Register();
    }

    public HeadlessHost Host { get; }

    /// <summary>Lines of a kind containing the text.</summary>
    public int Logged(LogKind kind, string part)
    {
        lock (logs) return logs.FindAll(l => l.kind == kind && l.text.Contains(part, StringComparison.Ordinal)).Count;
    }

    /// <summary>A canvas of the scene, standing for the screen the popups must cover.</summary>
    public static Canvas Screen(int sortingOrder) => Canvas.Create("MainCanvas", sortingOrder);

    public void Dispose()
    {
        Host.Dispose();
        BuildSettings.Current = previousSettings;
    }
}
