using Platform;
using Platform.Clients.Analytics;

namespace Corvane;

/// <summary>Starts the AppMetrica client and registers its analytics listener with the mediation manager.</summary>
public static class MetricaUtils
{
    /// <summary>The running AppMetrica component, if any (looked up each time: ad events are few, and a new engine host has its own).</summary>
    internal static AppMetricaClient? Client => EngineObject.FindObjectOfType<AppMetricaClient>();

    /// <summary>Starts AppMetrica with the API key (once per process) and registers one more listener; an empty or "disable" key starts nothing.</summary>
    public static void Init(string? ApiKey)
    {
        if (string.IsNullOrEmpty(ApiKey) || ApiKey == "disable")
        {
            LogUtils.LogError("MetricaUtils is disable.");
            return;
        }
        if (Client is null)
        {
            var go = new GameObject("AppMetrica");
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent<AppMetricaClient>().Activate(ApiKey);
        }
        BaseCorvaneManager.Instance.addAnalyticListener(new AnalyticListenner());
    }
}

/// <summary>The AppMetrica listener: every event is reported and sent at once, as its own upload.</summary>
public sealed class AnalyticListenner : IAnalyticListener
{
    /// <inheritdoc />
    public void LogEvent(EventType eventType, object? data)
    {
        AppMetricaClient? c = MetricaUtils.Client;
        if (c is null) return;
        c.ReportEvent(eventType.ToString(), new Dictionary<string, object?> { ["action"] = data?.ToString() ?? "" });
        c.SendEventsBuffer();
    }

    /// <inheritdoc />
    public void LogEvent(string action, string message)
    {
        AppMetricaClient? c = MetricaUtils.Client;
        if (c is null) return;
        var parameters = new Dictionary<string, object?> { ["action"] = action };
        if (!string.IsNullOrEmpty(message)) parameters["message"] = message;
        c.ReportEvent("Ads", parameters);
        c.SendEventsBuffer();
    }
}
