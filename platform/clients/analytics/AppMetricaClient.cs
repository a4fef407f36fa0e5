namespace Platform.Clients.Analytics;

/// <summary>
/// The AppMetrica client stand-in: a component that is activated with an API key, buffers reported events and
/// sends the buffer on request. It records every event and every upload; nothing leaves the machine.
/// </summary>
public sealed class AppMetricaClient : Behaviour
{
    /// <summary>The service name in logs and the events file.</summary>
    public const string Service = "AppMetrica";

    private readonly List<AppMetricaEvent> reported = new();
    private readonly List<AppMetricaEvent> buffer = new();
    private readonly List<IReadOnlyList<AppMetricaEvent>> uploads = new();
    private string apiKey = "";

    /// <summary>True once activated.</summary>
    public bool activated { get; private set; }
    /// <summary>Every event reported since activation, in order.</summary>
    public IReadOnlyList<AppMetricaEvent> reportedEvents => reported;
    /// <summary>Events reported but not yet sent.</summary>
    public IReadOnlyList<AppMetricaEvent> bufferedEvents => buffer;
    /// <summary>Each upload the buffer was sent in, oldest first.</summary>
    public IReadOnlyList<IReadOnlyList<AppMetricaEvent>> sentUploads => uploads;
    /// <summary>True when the client was activated with exactly this key (the key itself is not exposed).</summary>
    public bool IsActivatedWith(string key) => activated && apiKey == key;

    /// <summary>Activates the client with an API key.</summary>
    public void Activate(string key)
    {
        apiKey = key ?? "";
        activated = true;
        Log.Info("AppMetrica activated with key " + Mask(apiKey), Service);
    }

    /// <summary>Reports an event with parameters; it waits in the buffer until sent.</summary>
    public void ReportEvent(string name, IDictionary<string, object?>? parameters)
    {
        if (!activated)
        {
            Log.Warning("AppMetrica is not activated; event " + name + " dropped", Service);
            return;
        }
        var e = new AppMetricaEvent(name, parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters));
        reported.Add(e);
        buffer.Add(e);
        AnalyticsEventLog.Write(Service, name, e.parameters);
    }

    /// <summary>Sends the buffered events now, as one upload.</summary>
    public void SendEventsBuffer()
    {
        if (buffer.Count == 0) return;
        uploads.Add(buffer.ToArray());
        Log.Info("AppMetrica sent " + buffer.Count + " event(s)", Service);
        buffer.Clear();
    }

    /// <summary>A key as the log may show it: its first four characters only.</summary>
    internal static string Mask(string key) => key.Length <= 4 ? "****" : key[..4] + "…(" + key.Length + " chars)";
}

/// <summary>One event reported to AppMetrica.</summary>
public sealed record AppMetricaEvent(string name, IReadOnlyDictionary<string, object?> parameters);
