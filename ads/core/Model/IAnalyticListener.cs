namespace Corvane;

/// <summary>An analytics sink registered with the mediation manager.</summary>
public interface IAnalyticListener
{
    /// <summary>An event of a fixed kind with any data (the game passes "").</summary>
    void LogEvent(EventType eventType, object? data);
    /// <summary>A named event, such as "Interstitial_Request", with the network name as message.</summary>
    void LogEvent(string action, string message);
}

/// <summary>An ad that can be shown by itself. Nothing in the game implements or calls it.</summary>
public interface AdsEvent
{
    /// <summary>Shows the ad.</summary>
    void Show();
}
