using Platform;

namespace Analytics;

/// <summary>
/// The tracker's static state for one run. Every engine host is a run of its own (tests start one per case), so
/// a new host finds the tracker uninitialised with empty maps, as a fresh process would.
/// </summary>
internal sealed class TrackerState
{
    private static TrackerState? current;
    private readonly EngineHost? host = EngineHost.Current;

    /// <summary>The state of the running host.</summary>
    internal static TrackerState Current =>
        current is { } s && ReferenceEquals(s.host, EngineHost.Current) ? s : current = new TrackerState();

    internal string trackingId = "", appName = "", appVersion = "";
    internal string screenResolution = "", viewportSize = "", systemLanguage = "";
    internal string uid = "";
    internal readonly SortedDictionary<int, string> dimensions = new(), setDimensions = new();
    internal readonly SortedDictionary<int, int> metrics = new(), setMetrics = new();
    internal SessionAction sessionAction;
    internal bool initialized, isLogger, autoExceptionLog, gatherSystemInfo, queueLogs;
    internal bool exceptionsSubscribed;
    internal LogQueue? logQueuer;
    internal GoogleAnalytics? instance;
}
