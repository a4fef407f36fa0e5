using System.Collections;
using System.Globalization;
using Platform;

namespace Analytics;

public sealed partial class GoogleAnalytics
{
    /// <summary>"User-Agent" of direct posts when the build settings name none: the runtime's player and its version.</summary>
    public const string DefaultUserAgent = "SectorStrike-Platform-Player/1.0";

    /// <summary>The collect endpoint: the build setting "gaCollectUrl", or <see cref="UA_COLLECT_URL"/> when the settings lack it.</summary>
    public static string CollectUrl => BuildSettings.Current.GetString(AnalyticsSettings.CollectUrlSetting, UA_COLLECT_URL);

    /// <summary>"User-Agent" of direct posts: the build setting "gaUserAgent", or <see cref="DefaultUserAgent"/>.</summary>
    public static string UserAgent
    {
        get
        {
            string ua = BuildSettings.Current.GetString(AnalyticsSettings.UserAgentSetting, "");
            return string.IsNullOrWhiteSpace(ua) ? DefaultUserAgent : ua;
        }
    }

    /// <summary>The offline queue; a new one is made in the current scene when there is none.</summary>
    public static LogQueue logQueuer
    {
        get
        {
            TrackerState s = S;
            if (s.logQueuer == null) s.logQueuer = new GameObject("Universal Analytics Queuer").AddComponent<LogQueue>();
            return s.logQueuer!;
        }
    }

    /// <summary>Largest answer to a hit accepted, in bytes: the collect endpoint answers with a tiny picture or nothing.</summary>
    public const long MaxAnswerBytes = 64 * 1024;

    /// <summary>Direct send: one post with the "User-Agent" header; the outcome is only logged, never retried.</summary>
    public IEnumerator SendWebData(AnalyticData data)
    {
        WebRequest www = WebRequest.Post(CollectUrl, data.GetWWForm());
        www.maxResponseBytes = MaxAnswerBytes;
        www.SetRequestHeader("User-Agent", UserAgent);
        yield return www.SendWebRequest();
        bool logger = IsLogger;
        if (www.result == WebResult.ConnectionError)
        {
            if (logger) Log.Error("UA: Google Analytics hit request failed with error " + www.error);
            yield break;
        }
        string? status = StatusLine(www);
        if (status is null)
        {
            if (logger) Log.Error("UA:  Successfully sent Google Analytics hit: " + WebRequest.LogExcerpt(www.text));
        }
        else if (status.Length == 0 || !status.Contains("200 OK", StringComparison.Ordinal))
        {
            if (logger) Log.Warning("UA: Google Analytics hit request rejected with status code " + status);
        }
        else if (logger) Log.Info("UA: Successfully sent Google Analytics hit.");
    }

    /// <summary>
    /// The answer's "STATUS" header; our web layer reports the status as a code rather than as that header, so
    /// without one the status line is rebuilt from the code, so that a rejected hit is never logged as sent.
    /// </summary>
    private static string? StatusLine(WebRequest www)
    {
        string? header = www.GetResponseHeader("STATUS");
        if (header is not null) return header;
        if (www.responseCode <= 0) return null;
        if (www.responseCode == 200) return "HTTP/1.1 200 OK";
        if (www.result == WebResult.ProtocolError && !string.IsNullOrEmpty(www.error)) return www.error;
        return "HTTP/1.1 " + www.responseCode.ToString(CultureInfo.InvariantCulture);
    }
}
