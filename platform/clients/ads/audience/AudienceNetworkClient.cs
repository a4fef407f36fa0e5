namespace Platform.Clients.Ads;

/// <summary>The Meta Audience Network client stand-in: start-up and test devices.</summary>
public static class AudienceNetworkClient
{
    /// <summary>The network's name in the simulator's profiles.</summary>
    public const string Network = "Facebook";

    private sealed class State
    {
        public bool initialized;
        public readonly List<string> testDevices = new();
    }

    private static readonly PerHost<State> state = new();

    /// <summary>True once initialised.</summary>
    public static bool initialized => state.Value.initialized;
    /// <summary>Device hashes registered as test devices.</summary>
    public static IReadOnlyList<string> testDevices => state.Value.testDevices;

    /// <summary>Initialises the client.</summary>
    public static void Initialize() => state.Value.initialized = true;

    /// <summary>Registers a device hash that gets test ads.</summary>
    public static void AddTestDevice(string deviceHash) => state.Value.testDevices.Add(deviceHash);
}

/// <summary>Banner sizes of the Audience Network.</summary>
public enum AudienceBannerSize { Height50, Height90 }

/// <summary>Where an Audience Network banner is shown.</summary>
public enum AudienceBannerPosition { Top, Bottom }
