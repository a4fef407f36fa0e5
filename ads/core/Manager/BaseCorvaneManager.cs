using Platform;

namespace Corvane;

/// <summary>
/// The SDK's one mediation manager: starts the SDK, holds the network adapters and analytics listeners, relays the
/// adapters' loaded and failed notices, and decides which network serves an ad. It lives on a host object that
/// survives scene loads and runs the SDK's waiting routines.
/// </summary>
public partial class BaseCorvaneManager : Behaviour
{
    private static BaseCorvaneManager? _instance;

    /// <summary>Network adapters in creation order (ascending weight, enabled networks only; never the house ads).</summary>
    public List<IAdsManager> adsManagerList;
    /// <summary>Analytics sinks in registration order.</summary>
    public List<IAnalyticListener> analyticListenerList;
    /// <summary>True once the settings document has been loaded.</summary>
    public bool isInitialized;
    /// <summary>The loaded settings document; absent before start.</summary>
    public AdSettings? adSettings;
    /// <summary>Time-out of the configuration request, seconds; 0 or less means none.</summary>
    public static int timeOut = 30;
    /// <summary>The house ads; absent on platforms without them.</summary>
    public DefaultAds? dravoAds;

    /// <summary>An adapter has loaded an ad; the callback shows it.</summary>
    public event Action<AdvertiserType, SupportedAdTypes, CallbackEventHandler?>? OnAdLoaded;
    /// <summary>An adapter failed to load an ad.</summary>
    public event Action<AdvertiserType, SupportedAdTypes>? OnAdFailed;

    /// <summary>Interstitials shown through networks since the last house ad.</summary>
    public int countAdsShowed;
    /// <summary>When an interstitial was last handed to a network, in clock ticks; 0 until then.</summary>
    public long lastShowInter;
    /// <summary>Rotation cursors of <see cref="UseOrder"/>, one per ad type.</summary>
    public int currentBanner, currentInter, currentReward;

    /// <summary>Creates the manager with empty lists and the rotation cursors before the first network.</summary>
    public BaseCorvaneManager()
    {
        adsManagerList = new List<IAdsManager>();
        analyticListenerList = new List<IAnalyticListener>();
        currentBanner = currentInter = currentReward = -1;
    }

    /// <summary>The one manager: found among the loaded scenes' objects, or created on a new object that survives scene loads.</summary>
    public static BaseCorvaneManager Instance
    {
        get
        {
            if (!_instance) _instance = FindObjectOfType<BaseCorvaneManager>();
            if (!_instance)
            {
                var host = new GameObject("BaseCorvaneManager");
                DontDestroyOnLoad(host);
                _instance = host.AddComponent<BaseCorvaneManager>();
            }
            return _instance!;
        }
    }

    /// <summary>Sets the configuration request's time-out; a negative value is refused.</summary>
    public static void SetTimeOut(int time)
    {
        if (time < 0)
        {
            LogUtils.LogError("time must be greater than zero.");
            return;
        }
        timeOut = time;
    }

    /// <summary>Standard Base64 of the UTF-8 bytes, with every "=" removed.</summary>
    public static string Base64Encode(string plainText) => RemoteConfigRequest.Base64NoPadding(plainText);

    /// <summary>The adapter list.</summary>
    public List<IAdsManager> AdsManagerList() => adsManagerList;

    /// <summary>The settings entries (empty before start).</summary>
    public List<AdvertiserSettings> AdvertiserSettings() => adSettings?.advertiserSettings ?? new List<AdvertiserSettings>();

    /// <summary>The SDK's test-mode flag (false before start).</summary>
    public bool isTestAdsMode() => adSettings?.isTestAdsMode ?? false;

    /// <summary>Registers an analytics sink; one added twice is called twice.</summary>
    public void addAnalyticListener(IAnalyticListener listener) => analyticListenerList.Add(listener);

    /// <summary>Removes the first registration of an analytics sink.</summary>
    public void removeAnalyticListener(IAnalyticListener listener) => analyticListenerList.Remove(listener);

    /// <summary>Hands a named event to every listener, in registration order; a listener's failure reaches the caller.</summary>
    public void LogEvent(string action, string message)
    {
        if (analyticListenerList.Count == 0) return;
        foreach (IAnalyticListener l in analyticListenerList) l.LogEvent(action, message);
    }

    /// <summary>Hands an event of a fixed kind to every listener, in registration order.</summary>
    public void LogEvent(EventType type, object? message)
    {
        if (analyticListenerList.Count == 0) return;
        foreach (IAnalyticListener l in analyticListenerList) l.LogEvent(type, message);
    }

    /// <summary>Raises <see cref="OnAdLoaded"/>, if it has receivers.</summary>
    public void HandleAdsLoaded(AdvertiserType type, SupportedAdTypes supportedAdTypes, CallbackEventHandler? callback) =>
        OnAdLoaded?.Invoke(type, supportedAdTypes, callback);

    /// <summary>Raises <see cref="OnAdFailed"/>, if it has receivers.</summary>
    public void HandleAdsFailed(AdvertiserType type, SupportedAdTypes supportedAdTypes) =>
        OnAdFailed?.Invoke(type, supportedAdTypes);

    /// <summary>Forgets the remembered manager and restores the shared time-out (tests start a new host each time).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        timeOut = 30;
    }
}
