using Platform.Clients.Analytics;

namespace Corvane;

/// <summary>Registers the engine analytics service's listener. Not called by this game.</summary>
public static class UnityAnalyticUtils
{
    /// <summary>Registers one more listener.</summary>
    public static void Init()
    {
        LogUtils.LogError("UnityAnalyticUtils inited.");
        BaseCorvaneManager.Instance.addAnalyticListener(new AnalyticListenner());
    }

    /// <summary>The engine analytics listener: one custom event per event, version 1, no prefix.</summary>
    public sealed class AnalyticListenner : IAnalyticListener
    {
        /// <inheritdoc />
        public void LogEvent(EventType eventType, object? data) => LogEvent(eventType.ToString(), data?.ToString() ?? "");

        /// <inheritdoc />
        public void LogEvent(string action, string message) => EngineAnalytics.SendCustomEvent(action, message, 1, "");
    }
}
