using Platform;
using TestSupport;

namespace Analytics.Tests;

/// <summary>
/// A fresh headless host whose collect endpoint is a loopback server, with every log line captured and the
/// build settings restored afterwards.
/// </summary>
internal sealed class TrackerFixture : IDisposable
{
    public const string UserAgent = "TestRuntime-Player/7.3";
    public const string DeviceId = "device-1234";

    private readonly BuildSettings previousSettings = BuildSettings.Current;
    private readonly List<(LogKind kind, string text)> logs = new();

    public TrackerFixture(HostOptions? options = null)
    {
        Server = new LoopbackServer();
        BuildSettings.Current = BuildSettings.Parse($$"""
            {
              "productName": "Sector Strike", "version": "2.4.1",
              "gaCollectUrl": "{{Server.Url("collect")}}", "gaUserAgent": "{{UserAgent}}",
              "device": { "deviceId": "{{DeviceId}}", "systemLanguage": "German", "screen": { "width": 2400, "height": 1080 } }
            }
            """);
        Host = new HeadlessHost(options ?? new HostOptions { logToConsole = false });
        Log.MessageReceived += (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
    }

    public LoopbackServer Server { get; }
    public HeadlessHost Host { get; }

    /// <summary>The hits received so far, each as its ordered form fields.</summary>
    public List<List<KeyValuePair<string, string>>> Hits => Server.Requests.ConvertAll(r => r.Form());

    /// <summary>Runs frames until the server has received <paramref name="count"/> requests.</summary>
    public void WaitForHits(int count, double maxSeconds = 10) =>
        Assert.True(Host.RunUntil(() => Server.Count >= count, maxSeconds), $"expected {count} hits, got {Server.Count}");

    /// <summary>Lines of a kind containing the text.</summary>
    public int Logged(LogKind kind, string part)
    {
        lock (logs) return logs.FindAll(l => l.kind == kind && l.text.Contains(part, StringComparison.Ordinal)).Count;
    }

    /// <summary>Sets up the tracker with its own log on.</summary>
    public static void Init(string trackingId = "UA-12345-6") => GoogleAnalytics.InitSDK(trackingId, "Sector Strike", true, true, true);

    public void Dispose()
    {
        Host.Dispose();
        Server.Dispose();
        BuildSettings.Current = previousSettings;
    }
}

internal static class FieldsExtensions
{
    public static string? Field(this List<KeyValuePair<string, string>> hit, string name) =>
        hit.Find(f => f.Key == name) is { Key: not null } f ? f.Value : null;

    public static string[] Names(this List<KeyValuePair<string, string>> hit) => hit.ConvertAll(f => f.Key).ToArray();
}
