using Platform;

namespace Corvane.Tests.Core;

/// <summary>
/// A fresh headless host for one SDK test: store in memory, every log line captured, the SDK's process-wide state
/// forgotten, and the build settings restored afterwards.
/// </summary>
internal sealed class SdkHost : IDisposable
{
    private readonly BuildSettings previousSettings = BuildSettings.Current;

    public SdkHost(bool debug = true, bool devHost = false, RuntimePlatform platform = RuntimePlatform.Android, string? settingsJson = null,
        string? document = null, int seed = 12345)
    {
        BuildSettings.Current = settingsJson is null ? BuildSettings.Parse("{}") : BuildSettings.Parse(settingsJson);
        BaseCorvaneManager.ResetForTests();
        CorvaneFacebookSDK.ResetForTests();
        host = new HeadlessHost(new HostOptions { logToConsole = false, devHost = devHost, platform = platform, seed = seed });
        Log.MessageReceived += (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
        // Documents outlive hosts; a test without one gets a document that cannot be read, as if none were shipped.
        Resources.RegisterDocument(StorePref.AdsSettingDataFileName, () => document ?? throw new FileNotFoundException("no settings document"));
        if (debug) Prefs.SetString("DEBUG", "true");
    }

    public HeadlessHost host { get; }
    public List<(LogKind kind, string text)> logs { get; } = new();

    /// <summary>Every captured line, in order.</summary>
    public string[] Lines()
    {
        lock (logs) return logs.Select(l => l.text).ToArray();
    }

    /// <summary>True when a line of that kind equal to the text was logged.</summary>
    public bool LoggedExactly(LogKind kind, string text)
    {
        lock (logs) return logs.Exists(l => l.kind == kind && l.text == text);
    }

    /// <summary>Lines containing the text.</summary>
    public int Count(string part)
    {
        lock (logs) return logs.Count(l => l.text.Contains(part, StringComparison.Ordinal));
    }

    public void ClearLogs()
    {
        lock (logs) logs.Clear();
    }

    /// <summary>Starts the SDK and runs frames until its callback fires (at most the given simulated seconds).</summary>
    public StartResult Start(string? url, double maxSeconds = 40)
    {
        var result = new StartResult();
        BaseCorvaneManager.InitSDKKit(url, ok => { result.calls++; result.success = ok; });
        host.RunUntil(() => result.calls > 0, maxSeconds);
        host.RunFrames(3);
        return result;
    }

    public void Dispose()
    {
        host.Dispose();
        BaseCorvaneManager.ResetForTests();
        BuildSettings.Current = previousSettings;
    }
}

internal sealed class StartResult
{
    public int calls;
    public bool success;
}

/// <summary>Records the callbacks of one ad request.</summary>
internal sealed class AdCallbacks
{
    public readonly List<string> events = new();

    public AdsCloseEventHandler Close => (watched, gotReward) => events.Add($"close({watched},{gotReward})");
    public RewardEventHandler Reward => (success, type, amount) => events.Add($"reward({success},{type},{amount})");

    public string Joined => string.Join(" ", events);
}
