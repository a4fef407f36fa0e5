namespace Platform.Clients.Analytics;

/// <summary>
/// The Facebook client stand-in, for app events: initialisation (finished on the main thread at the next frame),
/// app activation and logged app events, all recorded.
/// </summary>
public static class FacebookAppEvents
{
    /// <summary>The service name in logs and the events file.</summary>
    public const string Service = "Facebook";

    private sealed class State
    {
        public bool initialized, failInit;
        public int activations, initCalls;
        public readonly List<FacebookAppEvent> events = new();
    }

    private static readonly PerHost<State> state = new();

    /// <summary>True once initialisation has finished successfully.</summary>
    public static bool IsInitialized => state.Value.initialized;
    /// <summary>How many times the app was activated.</summary>
    public static int activationCount => state.Value.activations;
    /// <summary>How many times initialisation was asked for.</summary>
    public static int initCount => state.Value.initCalls;
    /// <summary>Every app event logged, in order.</summary>
    public static IReadOnlyList<FacebookAppEvent> loggedEvents => state.Value.events;
    /// <summary>Makes the next initialisations fail, as on a device without the app configured.</summary>
    public static bool failInitialization { get => state.Value.failInit; set => state.Value.failInit = value; }

    /// <summary>Initialises the client; <paramref name="onInitComplete"/> runs at the next frame on the main thread.</summary>
    public static void Init(Action? onInitComplete, Action<bool>? onHideUnity)
    {
        State s = state.Value;
        s.initCalls++;
        MainThread.Post(() =>
        {
            State now = state.Value;
            now.initialized = !now.failInit;
            onInitComplete?.Invoke();
        });
    }

    /// <summary>Records an app activation.</summary>
    public static void ActivateApp()
    {
        state.Value.activations++;
        Log.Info("Facebook app activated", Service);
    }

    /// <summary>Logs an app event with a value to sum and parameters.</summary>
    public static void LogAppEvent(string name, float? valueToSum, IDictionary<string, object?>? parameters)
    {
        var copy = parameters is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(parameters);
        state.Value.events.Add(new FacebookAppEvent(name, valueToSum, copy));
        var written = new Dictionary<string, object?>(copy) { ["_valueToSum"] = valueToSum };
        AnalyticsEventLog.Write(Service, name, written);
    }
}

/// <summary>One app event logged to Facebook.</summary>
public sealed record FacebookAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?> parameters);
