using Platform;

namespace Corvane;

/// <summary>
/// Every tunable of the SDK as a stored key. Each property reads its key from the store on every access and parses
/// it there, so a value written by the remote configuration takes effect at once; nothing is cached.
/// </summary>
public static partial class StorePref
{
    /// <summary>The SDK's version text.</summary>
    public const string SDKVerion = "2.1.0";
    /// <summary>Name of the erase switch.</summary>
    public const string CLEAR_CACHE = "CLEAR_CACHE";

    public const string DEFAULT_KEY = "ADS_PLUGIN_KEY";
    public const string MEDIATION_MODE = "MediationMode";
    public const string TEST_ADS_MODE = "TEST_ADS_MODE";
    public const string EVENT_ACCEPT_INTER_ADS = "EVA_INTER";
    public const string EVENT_ACCEPT__REWARD_ADS = "EVA_REWARD";
    public const string ENABALE_ANALYTICS = "ANALYTICS_ADS";
    public const string TIME_SHOW_ADS = "TIME_SHOW_ADS_ALL";
    public const string TIME_SHOW_ADS_PRE = "TIME_SHOW_ADS_";
    public const string TIME_DELAY_ADMOB = "TIME_DELAY_ADMOB";
    public const string PLAYED = "PLAYED";
    public const string DISABLE_BANNER_ADS = "DISABLE_BANNER_ADS";
    public const string LEVEL_SHOW_ADS = "LEVEL_ADS";
    public const string UNLOCK_ALL = "UNLOCK_ALL";
    public const string CURRENT_LEVEL = "CURRENT_LEVEL";
    public const string TIME_RETRY_ADS = "TIME_RETRY_ADS";
    public const string BANNER_POSITION = "BANNER_POSITION";
    public const string DEFAULT_ADS_CFG = "DFT_ADS_CFG";
    public const string DEFAULT_ADS_HIGHLEVEL_CFG = "DFT_ADS_HIGHLV_CFG";
    public const string IS_SMART_BANNER = "IS_SMART_BANNER";
    public const string IS_DEBUG = "DEBUG";
    public const string ON_SCREEN_DEBUG = "ON_SCREEN_DEBUG";

    // Per-network suffixes: PlatformName + "_" + network name + "_" + suffix.
    public const string USE_SDK = "UseSDK";
    public const string WEIGHT = "Weight";
    public const string DIRECTED_CHILDREN = "DirectedChild";
    public const string BANER_ID = "BannerId";
    public const string INTER_ID = "InterId";
    public const string REWARD_ID = "RewardId";
    public const string SDK_DATA = "SdkData";
    public const string APP_SIGN = "AppSign";
    public const string APP_ID = "AppId";
    public const string TEST_DEVICE_ID = "TEST_DEVICE_ID";

    internal const string TIME_DELAY_SHOW_BANNER = "TIME_DELAY_SHOW_BANNER";

    /// <summary>Name of the shipped settings document.</summary>
    public static string AdsSettingDataFileName => "AdsSettingsData";

    /// <summary>"ON_SCREEN_DEBUG" (an integer entry) holds 1; any other value makes the development host simulate ads.</summary>
    public static bool IsOnScreenDebug
    {
        get => Prefs.GetInt(ON_SCREEN_DEBUG, 1) == 1;
        set => Prefs.SetInt(ON_SCREEN_DEBUG, value ? 1 : 0);
    }

    /// <summary>Delay of the start-up screen's delayed banner, seconds; fallback 10.</summary>
    public static int TimeDelayShowBannerAds
    {
        get => StoredValue.ReadInt(TIME_DELAY_SHOW_BANNER, "10", 10);
        set => Prefs.SetString(TIME_DELAY_SHOW_BANNER, StoredValue.Text(value));
    }

    /// <summary>Banners use the adaptive size: "IS_SMART_BANNER" is exactly "true", untrimmed.</summary>
    public static bool IsSmartBanner => Prefs.GetString(IS_SMART_BANNER, "false") == "true";

    /// <summary>The SDK log is on: "DEBUG", trimmed, is exactly "true".</summary>
    public static bool IsDebug
    {
        get => StoredValue.IsExactlyTrue(IS_DEBUG, "false");
        set => Prefs.SetString(IS_DEBUG, StoredValue.Text(value));
    }

    /// <summary>The adapters load no banners: "DISABLE_BANNER_ADS", trimmed, is exactly "true" (the default).</summary>
    public static bool DisableBannerAds
    {
        get => StoredValue.IsExactlyTrue(DISABLE_BANNER_ADS, "true");
        set => Prefs.SetString(DISABLE_BANNER_ADS, StoredValue.Text(value));
    }

    /// <summary>Whether the event may ask for an interstitial ("EVA_INTER").</summary>
    public static bool EventInterAccepts(string? eventName) =>
        EventAccepts(EVENT_ACCEPT_INTER_ADS, eventName, "AdsManager disable show Inter ads - eventName: ");

    /// <summary>Whether the event may ask for a rewarded video ("EVA_REWARD").</summary>
    public static bool EventRewardAccepts(string? eventName) =>
        EventAccepts(EVENT_ACCEPT__REWARD_ADS, eventName, "AdsManager disable show rewardvideo ads - eventName: ");

    /// <summary>Stores the interstitial event list; an absent text stores nothing.</summary>
    public static void SetEventInterAccepts(string? eventAccepts)
    {
        if (eventAccepts is not null) Prefs.SetString(EVENT_ACCEPT_INTER_ADS, eventAccepts);
    }

    /// <summary>Stores the rewarded-video event list; an absent text stores nothing.</summary>
    public static void SetEventRewardAccepts(string? eventAccepts)
    {
        if (eventAccepts is not null) Prefs.SetString(EVENT_ACCEPT__REWARD_ADS, eventAccepts);
    }

    // The list has no separator: acceptance is a substring test, so "level,home" also accepts "eve".
    private static bool EventAccepts(string key, string? eventName, string refusal)
    {
        string list = Prefs.GetString(key, "all").Trim();
        if (list.Length == 0 || string.IsNullOrEmpty(eventName) || list == "all") return true;
        if (list.ToLowerInvariant().Contains(eventName.ToLowerInvariant(), StringComparison.Ordinal)) return true;
        LogUtils.LogWarning(refusal + eventName + " - loc: " + list);
        return false;
    }

    /// <summary>False when "ANALYTICS_ADS", trimmed, is empty or "true" in any case; true otherwise. Nothing calls it.</summary>
    public static bool EnableAnalytics
    {
        get
        {
            string v = Prefs.GetString(ENABALE_ANALYTICS, "false").Trim();
            bool enabled = !(v.Length == 0 || v.Equals("true", StringComparison.OrdinalIgnoreCase));
            LogUtils.LogWarning(enabled ? "AdsManager enable analytic" : "AdsManager disable analytic");
            return enabled;
        }
    }

    /// <summary>The remote unlock-all switch: "UNLOCK_ALL", trimmed and lower-cased, is "true".</summary>
    public static bool UnklockAll
    {
        get
        {
            bool on = Prefs.GetString(UNLOCK_ALL, "false").Trim().ToLowerInvariant() == "true";
            if (on) LogUtils.LogWarning("Unlock all level");
            return on;
        }
    }

    /// <summary>House ads go before the networks ("DFT_ADS_HIGHLV_CFG"); fallback false.</summary>
    public static bool DftAdsISHighLevel => StoredValue.ReadBool(DEFAULT_ADS_HIGHLEVEL_CFG, "false", false);

    /// <summary>Every how many network interstitials a house ad takes a turn ("DFT_ADS_CFG"); fallback 10, at least 1.</summary>
    public static int DftAdsCount => Math.Max(1, StoredValue.ReadInt(DEFAULT_ADS_CFG, "10", 10));

    /// <summary>Count of SDK starts, raised at every start ("PLAYED").</summary>
    public static int Played
    {
        get => StoredValue.ReadInt(PLAYED, "0", 0);
        set => Prefs.SetString(PLAYED, StoredValue.Text(value));
    }

    /// <summary>Least gap between two interstitials handed to networks, seconds ("TIME_SHOW_ADS_ALL"); fallback 5.</summary>
    public static int TimeShowAds
    {
        get => StoredValue.ReadInt(TIME_SHOW_ADS, "5", 5);
        set => Prefs.SetString(TIME_SHOW_ADS, StoredValue.Text(value));
    }

    private static readonly string[] timeShowKeys = BuildTimeShowKeys();

    private static string[] BuildTimeShowKeys()
    {
        var keys = new string[(int)AdvertiserType.Unknow + 1];
        for (int i = 0; i < keys.Length; i++) keys[i] = TIME_SHOW_ADS_PRE + ((AdvertiserType)i).Name();
        return keys;
    }

    /// <summary>Least gap between two shows of one network's interstitial, seconds; default 15 for Admob, 0 otherwise; fallback 15.</summary>
    public static int TimeShowDefineAds(AdvertiserType type)
    {
        string key = (uint)type < (uint)timeShowKeys.Length ? timeShowKeys[(int)type] : TIME_SHOW_ADS_PRE + type.Name();
        return StoredValue.ReadInt(key, type == AdvertiserType.Admob ? "15" : "0", 15);
    }

    /// <summary>How long a new AdMob interstitial is held back, seconds ("TIME_DELAY_ADMOB"); fallback 15.</summary>
    public static int TimeDelayAdmob => StoredValue.ReadInt(TIME_DELAY_ADMOB, "15", 15);

    /// <summary>Level from which banners and interstitials are allowed ("LEVEL_ADS"); 0 or less: from the start.</summary>
    public static int LevelShowAds
    {
        get => StoredValue.ReadInt(LEVEL_SHOW_ADS, "0", 0);
        set => Prefs.SetString(LEVEL_SHOW_ADS, StoredValue.Text(value));
    }

    /// <summary>The level compared with "LEVEL_ADS" ("CURRENT_LEVEL").</summary>
    public static int CurrentLevel
    {
        get => StoredValue.ReadInt(CURRENT_LEVEL, "0", 0);
        set => Prefs.SetString(CURRENT_LEVEL, StoredValue.Text(value));
    }

    /// <summary>The stored banner position, 0 top, 1 bottom; fallback 1.</summary>
    public static int BanerPosition => StoredValue.ReadInt(BANNER_POSITION, "1", 1);

    /// <summary>First retry interval after a failed load, seconds ("TIME_RETRY_ADS"); fallback 60.</summary>
    public static int TimeReloadAds => StoredValue.ReadInt(TIME_RETRY_ADS, "60", 60);

    /// <summary>Marks the default settings as loaded (integer 1 under "ADS_PLUGIN_KEY").</summary>
    public static void SetDefaultSettingLoaded() => Prefs.SetInt(DEFAULT_KEY, 1);

    /// <summary>True when "ADS_PLUGIN_KEY" holds 1.</summary>
    public static bool IsDefaultSettingLoaded() => Prefs.GetInt(DEFAULT_KEY, 0) == 1;
}
