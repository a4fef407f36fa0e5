using System.Text;
using System.Text.Json;

namespace Platform.Clients.Analytics;

/// <summary>
/// Where the analytics stand-ins put what they would report: one log line each, and, when the build settings
/// name an <c>analyticsEventsFile</c>, one JSON line each appended to that file, so that a publisher can see
/// exactly what would leave the device.
/// </summary>
public static class AnalyticsEventLog
{
    private static readonly object gate = new();

    /// <summary>The build-settings member naming the file.</summary>
    public const string FileSetting = "analyticsEventsFile";

    /// <summary>Registers the members read here.</summary>
    internal static void RegisterSettings(SettingsSchema s) => s.Add(FileSetting, SettingKind.Text);

    /// <summary>Records one event of a service: its name and parameters (null values are written as null).</summary>
    public static void Write(string service, string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        string json = ToJson(service, eventName, parameters);
        Log.Info(service + " event " + json, service);
        string file = BuildSettings.Current.GetString(FileSetting);
        if (string.IsNullOrWhiteSpace(file)) return;
        try
        {
            string path = Path.GetFullPath(file);
            lock (gate)
            {
                string? dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                File.AppendAllText(path, json + "\n", Encoding.UTF8);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning("could not append to the analytics events file: " + e.Message, service);
        }
    }

    /// <summary>The JSON line of one event: time, service, event and parameters.</summary>
    public static string ToJson(string service, string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            if (parameters is not null)
                foreach (var (k, v) in parameters) WriteValue(w, k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object? v)
    {
        switch (v)
        {
            case null: w.WriteNull(key); break;
            case string s: w.WriteString(key, s); break;
            case bool b: w.WriteBoolean(key, b); break;
            case int i: w.WriteNumber(key, i); break;
            case long l: w.WriteNumber(key, l); break;
            case float f: w.WriteNumber(key, f); break;
            case double d: w.WriteNumber(key, d); break;
            case decimal m: w.WriteNumber(key, m); break;
            default: w.WriteString(key, Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }
}
