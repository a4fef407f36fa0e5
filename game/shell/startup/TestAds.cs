using Corvane;
using Platform;
using Platform.Clients.Ads;
using Platform.Clients.Attribution;
using Platform.Clients.Push;

namespace Game.Shell;

/// <summary>
/// The first scene's start-up: keeps the screen awake, initialises the stored progress on the first run, starts the
/// connectivity check when configured, the ad SDK, the push and attribution clients, and when the SDK calls back
/// applies unlock-all, starts AppMetrica and sends the start event.
/// </summary>
public sealed class TestAds : Behaviour
{
    /// <summary>The ad test scene has been shown once in this process.</summary>
    public static bool SampleSceneShowed;

    /// <summary>The ad test scene.</summary>
    public const string SampleScene = "SampleAds";

    /// <inheritdoc />
    protected override void Start()
    {
        Screen.sleepTimeout = Screen.NeverSleep;
        PlayerProgress.InitializeFirstRun();
        if (Prefs.GetString("CHECK_NETWORK", "false") == "true") Support.Network.IsAvailable();
        CorvaneManager.InitSDK(CorvaneSettings.remoteConfigUrl, OnSdkStarted);
        PushClient.Initialize(CorvaneSettings.pushAppId);
        Prefs.SetString("XPLATFORM", "ANDROID");
        VungleClient.RequestTrackingAuthorization();
        StartTenjin();
    }

    private static void StartTenjin()
    {
        string key = Prefs.GetString("TENJIN", CorvaneSettings.tenjinKey);
        if (string.IsNullOrEmpty(key) || key == "disable")
        {
            Log.Error("Ignore tenjin");
            return;
        }
        TenjinInstance client = TenjinClient.getInstance(key);
        client.SetAppStoreType(AppStoreType.googleplay);
        client.Connect();
    }

    /// <summary>The SDK's start-up callback; its success flag is not looked at.</summary>
    internal static void OnSdkStarted(bool success)
    {
        LogUtils.LogError("========InitSDK Callback done AdsTestMode: " + Flag(BaseCorvaneManager.Instance.isTestAdsMode())
            + " Debug: " + Flag(StorePref.IsDebug) + "=============");
        Log.Error("Google " + Prefs.GetString("DEBUG", "false") + " |played: " + StorePref.Played);
        if (StorePref.UnklockAll) PlayerProgress.ApplyUnlockAll();
        try
        {
            MetricaUtils.Init(Prefs.GetString("METRICKA_ID", CorvaneSettings.appMetricaKey));
        }
        catch (Exception e)
        {
            LogUtils.LogError("MetricaUtils.Init failed: " + e.Message);
        }
        try
        {
            if (!SampleSceneShowed && Prefs.GetString("TEST_SAMPLE_ADS", "false").Trim() == "true"
                && SceneManager.GetActiveScene().name != SampleScene)
            {
                SampleSceneShowed = true;
                SceneManager.LoadScene(SampleScene);
                return;
            }
            BaseCorvaneManager.Instance.LogEvent(EventType.Start, "");
        }
        catch (Exception e)
        {
            LogUtils.LogError("start-up callback failed: " + e.Message);
        }
    }

    private static string Flag(bool value) => value ? "True" : "False";

    /// <summary>Forgets the once-per-process switch (tests start a new host as a new process).</summary>
    internal static void ResetForTests() => SampleSceneShowed = false;
}
