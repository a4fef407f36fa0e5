using Platform;
using Platform.Clients.Ads;

namespace Corvane.Tests.Networks.Support;

/// <summary>
/// A fresh headless host with the SDK started on an empty settings document, its log switched on and captured,
/// every analytics event recorded, and the ad simulator in manual mode (loads end only when a test says so).
/// </summary>
internal sealed class AdsTestHost : IDisposable
{
    public const string SimulatorSettings = """
    {
      "adSimulator": {
        "Admob": { "fillRate": 1, "latencyMinSeconds": 0.5, "latencyMaxSeconds": 1 },
        "Facebook": { "fillRate": 1 }, "Pangle": { "fillRate": 1 }, "Unity": { "fillRate": 1 },
        "Vungle": { "fillRate": 1 }, "Ironsource": { "fillRate": 1 }
      }
    }
    """;

    public readonly HeadlessHost host;
    public readonly List<string> log = new();
    public readonly RecordingAnalytics analytics = new();

    public AdsTestHost(Action? beforeStart = null, bool start = true, string? settings = null)
    {
        BuildSettings.Current = BuildSettings.Parse(settings ?? SimulatorSettings);
        host = new HeadlessHost();
        BaseCorvaneManager.ResetForTests();
        AppOpenAdManager.Reset();
        Log.MessageReceived += (text, _, kind) => log.Add(kind + " " + text);
        Prefs.SetString("DEBUG", "true");
        AdNetworkSimulator.manual = true;
        // Registered documents outlive a host: every test states its own (none enabled unless it says so).
        Resources.RegisterDocument("AdsSettingsData", () => "{ \"advertiserSettings\": [] }");
        beforeStart?.Invoke();
        if (!start) return;
        CorvaneManager.InitSDK();
        host.RunFrames(2);
        BaseCorvaneManager.Instance.addAnalyticListener(analytics);
    }

    public BaseCorvaneManager Manager => BaseCorvaneManager.Instance;

    public void Run(double seconds) => host.RunFor(seconds);

    public bool Logged(string fragment) => log.Exists(l => l.Contains(fragment, StringComparison.Ordinal));

    public int CountLogged(string fragment) => log.FindAll(l => l.Contains(fragment, StringComparison.Ordinal)).Count;

    /// <summary>Presses a control of the ad on screen; false when it is not there.</summary>
    public bool Click(string name)
    {
        GameObject? go = GameObject.Find(name);
        return go is not null && EventSystem.SimulateClick(go);
    }

    public void Dispose() => host.Dispose();
}
