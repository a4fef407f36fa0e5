namespace Platform.Clients.Push;

/// <summary>
/// The push-notification client stand-in: it is initialised once with the game's application id and records it;
/// no device registration happens and nothing leaves the machine.
/// </summary>
public static class PushClient
{
    /// <summary>The service name in logs.</summary>
    public const string Service = "Push";

    private sealed class State
    {
        public string appId = "";
        public int initCount;
    }

    private static readonly PerHost<State> state = new();

    /// <summary>The application id of the last initialisation (empty before one).</summary>
    public static string appId => state.Value.appId;

    /// <summary>How many times the client was initialised in this run.</summary>
    public static int initCount => state.Value.initCount;

    /// <summary>True once initialised with an id of the expected form (a GUID of 36 characters).</summary>
    public static bool isInitialized => state.Value.initCount > 0 && IsValidAppId(state.Value.appId);

    /// <summary>Initialises the client for an application id; an id that is not a 36-character GUID is logged as a warning.</summary>
    public static void Initialize(string? applicationId)
    {
        State s = state.Value;
        s.appId = applicationId ?? "";
        s.initCount++;
        if (IsValidAppId(s.appId)) Log.Info("push notifications initialised for app " + s.appId, Service);
        else Log.Warning("push notifications: the application id '" + s.appId + "' is not a 36-character GUID; no notifications will arrive", Service);
    }

    /// <summary>True for a 36-character GUID in its hyphenated form.</summary>
    public static bool IsValidAppId(string? id) => id is { Length: 36 } && Guid.TryParseExact(id, "D", out _);
}
