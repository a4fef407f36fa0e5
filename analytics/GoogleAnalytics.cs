using Platform;

namespace Analytics;

/// <summary>
/// A Universal Analytics measurement-protocol client. Logging calls become hits (flat text fields), get the
/// fields every hit carries and go to delivery: a direct post by default, or the offline queue when
/// <see cref="queueLogs"/> is on. All state is static and lasts one run; the component only owns the post
/// routines and hears the application quit. Every logging call does nothing until the tracker is set up.
/// </summary>
public sealed partial class GoogleAnalytics : Behaviour
{
    /// <summary>Longest exception description sent, in characters.</summary>
    public const int UA_EXCEPTION_DESC_LIMIT = 150;

    /// <summary>The measurement-protocol collect endpoint (shipped as the build setting "gaCollectUrl"), used when the settings lack it.</summary>
    public const string UA_COLLECT_URL = "https://www.google-analytics.com/collect";

    private static TrackerState S => TrackerState.Current;

    /// <summary>The tracker component: the stored one, else one found in the loaded scenes, else a new one that survives scene loads.</summary>
    public static GoogleAnalytics Instance
    {
        get
        {
            TrackerState s = S;
            if (s.instance != null) return s.instance!;
            s.instance = FindObjectOfType<GoogleAnalytics>();
            if (s.instance == null)
            {
                var go = new GameObject("GoogleAnalyticsManager");
                DontDestroyOnLoad(go);
                s.instance = go.AddComponent<GoogleAnalytics>();
            }
            return s.instance!;
        }
    }

    /// <summary>Sets up the tracker with the stored "GA_SDK_ID", unless it is empty or "disable".</summary>
    public static void InitSDK()
    {
        string id = Prefs.GetString("GA_SDK_ID", "");
        if (id.Length == 0) return;
        string trimmed = id.Trim();
        if (trimmed == "disable") return;
        InitSDK(trimmed);
    }

    /// <summary>Sets up the tracker for a property, reporting exceptions and system information, with its own log silent.</summary>
    public static void InitSDK(string trackingId) => InitSDK(trackingId, false);

    /// <summary>Sets up the tracker for a property, with its own log on or off.</summary>
    public static void InitSDK(string trackingId, bool _IsLogger) =>
        InitSDK(trackingId, Application.productName, true, true, _IsLogger);

    /// <summary>Sets up the tracker with every setting given.</summary>
    public static void InitSDK(string trackingId, string applicationName, bool logExceptions, bool gatherSystemInfo, bool _IsLogger) =>
        Instance.InitializeTracker(trackingId, applicationName, logExceptions, gatherSystemInfo, _IsLogger);

    /// <summary>
    /// First set-up of the run: stores the settings and sends the session-start event. A later call changes
    /// nothing; an empty tracking id leaves the tracker off.
    /// </summary>
    public void InitializeTracker(string _trackingId, string applicationName, bool logExceptions, bool gatherSystemInfo, bool _IsLogger)
    {
        TrackerState s = S;
        if (string.IsNullOrEmpty(_trackingId))
        {
            Log.Warning("No tracking code set for 'Other' platforms - hits will not be set");
            return;
        }
        if (s.initialized)
        {
            // The set-up in force decides: a later call changes nothing, its logger flag included.
            if (s.isLogger) Log.Warning("GoogleAnalytics inited.");
            return;
        }
        if (string.IsNullOrEmpty(applicationName)) applicationName = Application.productName;
        s.initialized = true;
        s.appVersion = PlatformPrefix() + Application.version;
        autoHandleExceptionLogging = logExceptions;
        gatherSystemInformation = gatherSystemInfo;
        IsLogger = _IsLogger;
        s.trackingId = _trackingId;
        s.appName = applicationName;
        StartSessionOnNextHit();
        LogEvent("Game", "Start", "GStart", 0);
    }

    private static string PlatformPrefix()
    {
        if (Application.isDevelopmentHost) return "Editor-";
        return Application.platform switch
        {
            RuntimePlatform.OSXPlayer => "OSX-",
            RuntimePlatform.IPhonePlayer => "IOS-",
            RuntimePlatform.WindowsPlayer => "WIN-",
            RuntimePlatform.Android => "Android-",
            _ => "unknown-",
        };
    }

    /// <summary>True once the tracker has been set up.</summary>
    public static bool initialized => S.initialized;
    /// <summary>Whether the tracker writes its own log lines.</summary>
    public static bool IsLogger { get => S.isLogger; set => S.isLogger = value; }
    /// <summary>The property's tracking id ("tid").</summary>
    public static string trackingId => S.trackingId;
    /// <summary>The application name ("an").</summary>
    public static string appName => S.appName;
    /// <summary>Platform prefix and application version ("av").</summary>
    public static string appVersion => S.appVersion;
    /// <summary>Window size in pixels ("sr").</summary>
    public static string screenResolution => S.screenResolution;
    /// <summary>The display's resolution ("vp").</summary>
    public static string viewportSize => S.viewportSize;
    /// <summary>The device's language name ("ul").</summary>
    public static string systemLanguage => S.systemLanguage;
    /// <summary>Session control for the next hit.</summary>
    public static SessionAction sessionAction => S.sessionAction;
    /// <summary>User id ("uid"), sent when not empty.</summary>
    public static string userId { get => S.uid; set => S.uid = value ?? ""; }
    /// <summary>Deliver through the offline queue instead of one direct post per hit.</summary>
    public static bool queueLogs { get => S.queueLogs; set => S.queueLogs = value; }

    /// <summary>Send every exception the platform logs as an exception hit (takes effect once set up).</summary>
    public static bool autoHandleExceptionLogging
    {
        get => S.autoExceptionLog;
        set
        {
            TrackerState s = S;
            s.autoExceptionLog = value;
            if (!s.initialized) return;
            if (value && !s.exceptionsSubscribed)
            {
                Log.MessageReceived += HandleException;
                s.exceptionsSubscribed = true;
            }
            else if (!value && s.exceptionsSubscribed)
            {
                Log.MessageReceived -= HandleException;
                s.exceptionsSubscribed = false;
            }
        }
    }

    /// <summary>Add window size, display resolution and language to every hit; read them now when set up.</summary>
    public static bool gatherSystemInformation
    {
        get => S.gatherSystemInfo;
        set
        {
            TrackerState s = S;
            s.gatherSystemInfo = value;
            if (!s.initialized || !value) return;
            s.screenResolution = Screen.width + "x" + Screen.height;
            s.viewportSize = Screen.currentResolution.width + "x" + Screen.currentResolution.height;
            s.systemLanguage = Application.systemLanguage;
        }
    }

    /// <summary>The platform's log callback: exception lines become exception hits.</summary>
    public static void HandleException(string logString, string stackTrace, LogKind type)
    {
        if (type != LogKind.Exception) return;
        string desc = logString + stackTrace;
        // The log raises on the writer's thread; hits are built and posted on the main thread only.
        if (MainThread.IsMainThread) LogException(desc, false);
        else MainThread.Post(() => LogException(desc, false));
    }

    /// <summary>End of run: the run time as a timing hit, then the end-of-session event posted directly.</summary>
    protected override void OnApplicationQuit()
    {
        TrackerState s = S;
        if (!s.initialized) return;
        int ms = (int)(Time.realtimeSinceStartupAsDouble * 1000.0);
        LogTiming("Game", "TimeSinceStartup", "GEnd", ms);
        var end = new AnalyticData();
        end.AddField("sc", "end");
        end.AddField("v", "1");
        end.AddField("t", "event");
        end.AddField("ec", "Game");
        end.AddField("ea", "End");
        end.AddField("el", "GEnd");
        end.AddField("ev", ms);
        end.AddField("tid", s.trackingId);
        end.AddField("cid", SystemInfo.deviceUniqueIdentifier);
        try { StartCoroutine(SendWebData(end)); }
        catch (Exception e) { if (s.isLogger) Log.Error("UA: Google Analytics send error " + e.Message); }
    }
}
