using Platform;
using Platform.Clients.Analytics;

namespace Corvane;

/// <summary>Starts the Facebook client's app events and registers their analytics listener. Not called by this game.</summary>
public static class FacebookUtils
{
    /// <summary>Initialises (or activates) the Facebook client and registers one more listener.</summary>
    public static void Init()
    {
        if (FacebookAppEvents.IsInitialized) FacebookAppEvents.ActivateApp();
        else FacebookAppEvents.Init(InitCallback, OnHideUnity);
        BaseCorvaneManager.Instance.addAnalyticListener(new FaceBookAnalyticListenner());
    }

    private static void InitCallback()
    {
        if (FacebookAppEvents.IsInitialized) FacebookAppEvents.ActivateApp();
        else Log.Info("Failed to Initialize the Facebook SDK");
    }

    private static void OnHideUnity(bool isGameShown) { }

    /// <summary>The Facebook listener: one app event per event, dropped while the client is not initialised.</summary>
    public sealed class FaceBookAnalyticListenner : IAnalyticListener
    {
        /// <inheritdoc />
        public void LogEvent(EventType eventType, object? data) => LogEvent(eventType.ToString(), data?.ToString() ?? "");

        /// <inheritdoc />
        public void LogEvent(string action, string message)
        {
            var parameters = new Dictionary<string, object?> { ["fb_content_id"] = action, ["fb_description"] = message };
            if (!FacebookAppEvents.IsInitialized)
            {
                Log.Info(" Facebook SDK not ready");
                return;
            }
            FacebookAppEvents.LogAppEvent(action, 0f, parameters);
        }
    }
}
