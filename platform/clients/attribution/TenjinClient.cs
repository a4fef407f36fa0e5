namespace Platform.Clients.Attribution;

/// <summary>The app store an install is attributed to.</summary>
public enum AppStoreType { unspecified, googleplay, amazon, other }

/// <summary>
/// The Tenjin attribution client stand-in: one client per API key, which records the app store it is given and
/// each connect (the install/open report the real client would send), and logs them. Nothing leaves the machine.
/// </summary>
public static class TenjinClient
{
    /// <summary>The service name in logs.</summary>
    public const string Service = "Tenjin";

    private sealed class State
    {
        public readonly Dictionary<string, TenjinInstance> clients = new(StringComparer.Ordinal);
    }

    private static readonly PerHost<State> state = new();

    /// <summary>The client for an API key, made on first use.</summary>
    public static TenjinInstance getInstance(string apiKey)
    {
        ArgumentNullException.ThrowIfNull(apiKey);
        State s = state.Value;
        if (!s.clients.TryGetValue(apiKey, out TenjinInstance? client))
        {
            client = new TenjinInstance(apiKey);
            s.clients[apiKey] = client;
        }
        return client;
    }

    /// <summary>Every client made in this run.</summary>
    public static IReadOnlyCollection<TenjinInstance> clients => state.Value.clients.Values;

    /// <summary>The key shown in logs: its last four characters only.</summary>
    internal static string Mask(string key) => key.Length <= 4 ? "****" : "****" + key[^4..];
}

/// <summary>One attribution client, bound to an API key.</summary>
public sealed class TenjinInstance
{
    private readonly string apiKey;

    internal TenjinInstance(string apiKey) => this.apiKey = apiKey;

    /// <summary>The store set for attribution.</summary>
    public AppStoreType appStore { get; private set; } = AppStoreType.unspecified;

    /// <summary>How many times the client connected (one report each).</summary>
    public int connectCount { get; private set; }

    /// <summary>True when the client is bound to exactly this key (the key itself is not exposed).</summary>
    public bool HasKey(string key) => apiKey == key;

    /// <summary>Sets the store that installs are attributed to.</summary>
    public void SetAppStoreType(AppStoreType store)
    {
        appStore = store;
        Log.Info("Tenjin app store set to " + store, TenjinClient.Service);
    }

    /// <summary>Reports an app open (and, the first time, the install).</summary>
    public void Connect()
    {
        connectCount++;
        Log.Info("Tenjin connected with key " + TenjinClient.Mask(apiKey) + " (store " + appStore + ", report " + connectCount + ")", TenjinClient.Service);
    }
}
