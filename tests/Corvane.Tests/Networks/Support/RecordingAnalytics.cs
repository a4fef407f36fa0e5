namespace Corvane.Tests.Networks.Support;

/// <summary>An analytics sink that writes down every event as "action/message".</summary>
internal sealed class RecordingAnalytics : IAnalyticListener
{
    public readonly List<string> events = new();

    public void LogEvent(EventType eventType, object? data) => events.Add(eventType + "/" + data);
    public void LogEvent(string action, string message) => events.Add(action + "/" + message);
}
