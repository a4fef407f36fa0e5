using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>
/// Loads and shows AdMob app-open ads: the full-screen ad while the game starts (the first one to load before the
/// loading screen finishes) and when the game returns to the foreground.
/// </summary>
public sealed class AppOpenAdManager
{
    private const string Tag = "Google";

    /// <summary>The app-open ad unit.</summary>
    public static string AD_UNIT_ID = "";
    private static AppOpenAdManager? instance;
    /// <summary>The first automatic show has been used up.</summary>
    public static bool isshowdedFirst;
    /// <summary>The last load attempt has finished, with or without success.</summary>
    public static bool INITED;

    private AdmobAppOpenAd? ad;
    private bool isShowingAd;

    private AppOpenAdManager() { }

    /// <summary>The one manager, made on first use.</summary>
    public static AppOpenAdManager Instance => instance ??= new AppOpenAdManager();

    /// <summary>True while an ad is held.</summary>
    public bool IsAdAvailable => ad is not null;

    /// <summary>True while an app-open ad is on screen.</summary>
    public bool IsShowingAd => isShowingAd;

    /// <summary>Loads an app-open ad for <see cref="AD_UNIT_ID"/>.</summary>
    public void LoadAd()
    {
        if (string.IsNullOrEmpty(AD_UNIT_ID))
        {
            LogUtils.LogError("empty AD_UNIT_ID");
            return;
        }
        INITED = false;
        Log.Info(" Gogole OpenAds loading AD_UNIT_ID " + AD_UNIT_ID, Tag);
        AdmobAppOpenAd.Load(AD_UNIT_ID, AdmobOrientation.Landscape, AdmobRequest.Plain(), HandleLoaded);
    }

    /// <summary>Shows the held ad, unless there is none or one is already on screen.</summary>
    public void ShowAdIfAvailable()
    {
        AdmobAppOpenAd? held = ad;
        if (held is null || isShowingAd)
        {
            LogUtils.Log("ShowAdIfAvailable error IsAdAvailable " + (IsAdAvailable ? "True" : "False"));
            return;
        }
        Log.Info(" ShowAdIfAvailable show open admob ads  ", Tag);
        LogUtils.Log("ShowAdIfAvailable show open admob ads ");
        held.Dismissed += HandleAdDidDismissFullScreenContent;
        held.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        held.Presented += HandleAdDidPresentFullScreenContent;
        held.ImpressionRecorded += HandleAdDidRecordImpression;
        held.Paid += HandlePaidEvent;
        BaseCorvaneManager.Instance.FullScreenAdHandedOver();
        held.Show();
    }

    private void HandleLoaded(AdmobAppOpenAd? loaded, AdmobLoadError? error)
    {
        INITED = true;
        if (loaded is null)
        {
            Log.Info(" Google ADMOB Failed to load the ad.  " + error?.message + " |code: " + error?.code, Tag);
            return;
        }
        Log.Info(" Google AappOpenAd loaded  ", Tag);
        ad = loaded;
        if (!isshowdedFirst)
        {
            isshowdedFirst = true;
            ShowAdIfAvailable();
        }
    }

    /// <summary>The player dismissed the ad: forget it and load the next.</summary>
    public void HandleAdDidDismissFullScreenContent()
    {
        LogUtils.Log("Closed app open ad");
        BaseCorvaneManager.Instance.FullScreenAdEnded();
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    /// <summary>The ad could not be presented: drop it and load another.</summary>
    public void HandleAdFailedToPresentFullScreenContent(AdmobLoadError error)
    {
        LogUtils.LogError("Failed to present the ad (reason: " + error.message);
        BaseCorvaneManager.Instance.FullScreenAdEnded();
        ad = null;
        LoadAd();
    }

    /// <summary>The ad is on screen.</summary>
    public void HandleAdDidPresentFullScreenContent()
    {
        LogUtils.Log("Displayed app open ad");
        isShowingAd = true;
    }

    /// <summary>An impression was recorded.</summary>
    public void HandleAdDidRecordImpression() => LogUtils.Log("Recorded ad impression");

    /// <summary>The impression earned revenue; not reported anywhere.</summary>
    public void HandlePaidEvent(AdmobAdValue value) =>
        LogUtils.LogError("Received paid event. (currency:" + value.currencyCode + ", value: " + value.value);

    /// <summary>Forgets the process-wide state (a fresh engine host starts a fresh game).</summary>
    internal static void Reset()
    {
        instance = null;
        AD_UNIT_ID = "";
        isshowdedFirst = false;
        INITED = false;
    }
}
