namespace Platform.Clients.Analytics;

/// <summary>The engine's analytics service stand-in: custom events with a value, a version and a prefix, all recorded.</summary>
public static class EngineAnalytics
{
    /// <summary>The service name in logs and the events file.</summary>
    public const string Service = "EngineAnalytics";

    private sealed class State
    {
        public readonly List<EngineAnalyticsEvent> events = new();
    }

    private static readonly PerHost<State> state = new();

    /// <summary>Every custom event sent, in order.</summary>
    public static IReadOnlyList<EngineAnalyticsEvent> sentEvents => state.Value.events;

    /// <summary>Sends a custom event.</summary>
    public static void SendCustomEvent(string name, object? value, int version, string prefix)
    {
        var e = new EngineAnalyticsEvent(name, value, version, prefix ?? "");
        state.Value.events.Add(e);
        AnalyticsEventLog.Write(Service, name, new Dictionary<string, object?> { ["value"] = value, ["version"] = version, ["prefix"] = e.prefix });
    }
}

/// <summary>One custom event sent to the engine's analytics service.</summary>
public sealed record EngineAnalyticsEvent(string name, object? value, int version, string prefix);
