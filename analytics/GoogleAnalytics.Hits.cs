using System.Globalization;
using Platform;

namespace Analytics;

public sealed partial class GoogleAnalytics
{
    /// <summary>Sends an event hit; a negative value is refused.</summary>
    public static void LogEvent(string category, string action, string label, int value)
    {
        TrackerState s = S;
        if (!s.initialized) return;
        if (value < 0)
        {
            if (s.isLogger) Log.Warning("UA: Event value must be non-negative for logging events.");
            return;
        }
        // The run time in the category tells apart events the property would otherwise fold together.
        category = category + "-" + Time.realtimeSinceStartup.ToString(CultureInfo.InvariantCulture);
        if (s.isLogger) Log.Info("UA: Event (" + category + ", " + action + ", " + label + ", " + value.ToString(CultureInfo.InvariantCulture) + ")");
        var hit = new AnalyticData();
        hit.AddField("t", "event");
        hit.AddField("ec", category);
        hit.AddField("ea", action);
        hit.AddField("el", label);
        hit.AddField("ev", value);
        AddCommonFieldsAndSend(hit);
    }

    /// <summary>Sends an event hit with an empty label.</summary>
    public static void LogEvent(string category, string action, int value) => LogEvent(category, action, "", value);

    /// <summary>Sends an event hit with only a category.</summary>
    public static void LogEvent(string category) => LogEvent(category, "", "", 0);

    /// <summary>Sends the ad event ("Ads", message).</summary>
    public static void LogAdsEvent(string message) => LogEvent("Ads", message, "", 0);

    /// <summary>Sends the won-level event.</summary>
    public static void Win(int level) => LogEvent("Game", "Win", level.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Sends the died-in-level event.</summary>
    public static void Die(int level) => LogEvent("Game", "Die", level.ToString(CultureInfo.InvariantCulture), 0);

    /// <summary>Sends a timing hit.</summary>
    public static void LogTiming(string category, string variableName, string label, int timeInMS)
    {
        TrackerState s = S;
        if (!s.initialized) return;
        if (s.isLogger) Log.Info("UA: Timing (" + category + ", " + variableName + ", " + label + ", " + timeInMS.ToString(CultureInfo.InvariantCulture) + ")");
        var hit = new AnalyticData();
        hit.AddField("t", "timing");
        hit.AddField("utc", category);
        hit.AddField("utv", variableName);
        hit.AddField("utl", label);
        hit.AddField("utt", timeInMS);
        AddCommonFieldsAndSend(hit);
    }

    /// <summary>Sends a timing hit with an empty label.</summary>
    public static void LogTiming(string category, string variableName, int timeInMS) => LogTiming(category, variableName, "", timeInMS);

    /// <summary>Sends a screen-view hit.</summary>
    public static void LogScreenView(string screenName)
    {
        TrackerState s = S;
        if (!s.initialized) return;
        if (s.isLogger) Log.Info("UA: ScreenView (" + screenName + ")");
        var hit = new AnalyticData();
        hit.AddField("t", "screenview");
        hit.AddField("cd", screenName);
        AddCommonFieldsAndSend(hit);
    }

    /// <summary>Sends an exception hit; a description over 150 characters is cut.</summary>
    public static void LogException(string desc, bool isFatal)
    {
        TrackerState s = S;
        if (!s.initialized) return;
        desc ??= "";
        if (desc.Length > UA_EXCEPTION_DESC_LIMIT)
        {
            if (s.isLogger) Log.Warning("UA: Exception description surpasses " + UA_EXCEPTION_DESC_LIMIT + " in length, truncating.");
            desc = desc[..UA_EXCEPTION_DESC_LIMIT];
        }
        if (s.isLogger) Log.Info("UA: Exception (" + desc + ", " + (isFatal ? "True" : "False") + ")");
        var hit = new AnalyticData();
        hit.AddField("t", "exception");
        hit.AddField("exd", desc);
        hit.AddField("exf", isFatal ? "1" : "0");
        AddCommonFieldsAndSend(hit);
    }
}
