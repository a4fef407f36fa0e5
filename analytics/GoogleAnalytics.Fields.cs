using System.Globalization;
using System.Text;
using Platform;

namespace Analytics;

public sealed partial class GoogleAnalytics
{
    private const int MaxCustomIndex = 200;

    /// <summary>Adds a custom dimension to the next hit only (index 1 to 200).</summary>
    public static void AddDimension(int index, string value)
    {
        if (DimensionIndexOk(index)) S.dimensions[index] = value ?? "";
    }

    /// <summary>Adds a custom metric to the next hit only (index 1 to 200).</summary>
    public static void AddMetric(int index, int value)
    {
        if (MetricIndexOk(index)) S.metrics[index] = value;
    }

    /// <summary>Sets a custom dimension sent with every hit until unset (index 1 to 200).</summary>
    public static void SetDimension(int index, string value)
    {
        if (DimensionIndexOk(index)) S.setDimensions[index] = value ?? "";
    }

    /// <summary>Sets a custom metric sent with every hit until unset (index 1 to 200).</summary>
    public static void SetMetric(int index, int value)
    {
        if (MetricIndexOk(index)) S.setMetrics[index] = value;
    }

    /// <summary>Stops sending a persistent dimension.</summary>
    public static void UnsetDimension(int index)
    {
        TrackerState s = S;
        if (!s.setDimensions.Remove(index) && s.isLogger)
            Log.Warning("UA: Set dimensions does not contain an index " + index.ToString(CultureInfo.InvariantCulture) + " to unset.");
    }

    /// <summary>Stops sending a persistent metric.</summary>
    public static void UnsetMetric(int index)
    {
        TrackerState s = S;
        if (!s.setMetrics.Remove(index) && s.isLogger)
            Log.Warning("UA: Set metric does not contain an index " + index.ToString(CultureInfo.InvariantCulture) + " to unset.");
    }

    /// <summary>The next hit starts a session (once set up).</summary>
    public static void StartSessionOnNextHit()
    {
        TrackerState s = S;
        if (s.initialized) s.sessionAction = SessionAction.Start;
    }

    /// <summary>The next hit ends the session.</summary>
    public static void EndSessionOnNextHit() => S.sessionAction = SessionAction.End;

    private static bool DimensionIndexOk(int index)
    {
        if (index is >= 1 and <= MaxCustomIndex) return true;
        if (S.isLogger) Log.Warning("UA: Dimension index has to be between 1 and 200.");
        return false;
    }

    private static bool MetricIndexOk(int index)
    {
        if (index is >= 1 and <= MaxCustomIndex) return true;
        if (S.isLogger) Log.Warning("UA: Metric index has to be between 1 and 200.");
        return false;
    }

    /// <summary>Adds the fields every hit carries, in their fixed order, and hands the hit to delivery.</summary>
    private static void AddCommonFieldsAndSend(AnalyticData hit)
    {
        TrackerState s = S;
        hit.AddField("v", "1");
        hit.AddField("tid", s.trackingId);
        hit.AddField("cid", SystemInfo.deviceUniqueIdentifier);
        hit.AddField("an", s.appName);
        hit.AddField("av", s.appVersion);
        if (s.gatherSystemInfo)
        {
            hit.AddField("sr", s.screenResolution);
            hit.AddField("vp", s.viewportSize);
            hit.AddField("ul", s.systemLanguage);
        }
        AddCustom(hit, s.dimensions, "cd", "UA: Adding Dimensions: {", s.isLogger);
        s.dimensions.Clear();
        AddCustom(hit, s.metrics, "cm", "UA: Adding Metrics: {", s.isLogger);
        s.metrics.Clear();
        // A one-hit value set for the same index as a persistent one wins for that hit.
        AddCustom(hit, s.setDimensions, "cd", "UA: Adding Persistent Dimensions: {", s.isLogger);
        AddCustom(hit, s.setMetrics, "cm", "UA: Adding Persistent Metrics: {", s.isLogger);
        if (!string.IsNullOrEmpty(s.uid)) hit.AddField("uid", s.uid);
        if (s.sessionAction != SessionAction.None)
        {
            bool start = s.sessionAction == SessionAction.Start;
            if (s.isLogger) Log.Info(start ? "UA: Starting Session" : "UA: Ending Session");
            hit.AddField("sc", start ? "start" : "end");
            s.sessionAction = SessionAction.None;
        }
        try
        {
            if (s.queueLogs) logQueuer.SendData(hit);
            else Instance.StartCoroutine(Instance.SendWebData(hit));
        }
        catch (Exception e)
        {
            if (s.isLogger) Log.Error("UA: Google Analytics send error " + e.Message);
        }
    }

    private static void AddCustom<T>(AnalyticData hit, SortedDictionary<int, T> values, string prefix, string announce, bool logger)
    {
        if (values.Count == 0) return;
        StringBuilder? line = logger ? new StringBuilder(announce) : null;
        bool first = true;
        foreach (var (index, value) in values)
        {
            string text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
            if (line is not null)
            {
                if (!first) line.Append(", ");
                line.Append(index.ToString(CultureInfo.InvariantCulture)).Append(": ").Append(text);
            }
            first = false;
            string name = prefix + index.ToString(CultureInfo.InvariantCulture);
            if (!hit.ContainsField(name)) hit.AddField(name, text);
        }
        if (line is not null) Log.Info(line.Append('}').ToString());
    }
}
