using Platform;

namespace Corvane;

/// <summary>
/// The SDK's build settings: the publisher's service addresses and build keys. Empty addresses are the norm until a
/// publisher build sets them; every feature treats an empty address as a failed request.
/// </summary>
public static class CorvaneSettings
{
    private static readonly string[] textMembers =
    {
        "remoteConfigUrl", "defaultAdsUrl", "ipApiUrl", "pushAppId", "appMetricaKey", "tenjinKey",
        "admobOpenAdsUnitId", "facebookGraphUrl", "appStoreUrl",
    };

    /// <summary>Registers the SDK's members (all text).</summary>
    public static void RegisterSettings(SettingsSchema schema)
    {
        foreach (string m in textMembers) schema.Add(m, SettingKind.Text);
    }

    /// <summary>The game's remote-configuration address passed to <c>CorvaneManager.InitSDK</c>.</summary>
    public static string remoteConfigUrl => BuildSettings.Current.GetString("remoteConfigUrl");
    /// <summary>Default of the stored "DEFAULT_ADS_URL" (the central configuration).</summary>
    public static string defaultAdsUrl => BuildSettings.Current.GetString("defaultAdsUrl");
    /// <summary>Default of the stored "IP_API_URL" (the IP lookup).</summary>
    public static string ipApiUrl => BuildSettings.Current.GetString("ipApiUrl");
    /// <summary>The push-notification application id.</summary>
    public static string pushAppId => BuildSettings.Current.GetString("pushAppId");
    /// <summary>Default of the stored "METRICKA_ID".</summary>
    public static string appMetricaKey => BuildSettings.Current.GetString("appMetricaKey");
    /// <summary>Default of the stored "TENJIN".</summary>
    public static string tenjinKey => BuildSettings.Current.GetString("tenjinKey");
    /// <summary>Default of the stored "ADMOB_OPENADS".</summary>
    public static string admobOpenAdsUnitId => BuildSettings.Current.GetString("admobOpenAdsUnitId");
    /// <summary>The Graph API base address of the install report.</summary>
    public static string facebookGraphUrl => BuildSettings.Current.GetString("facebookGraphUrl");
    /// <summary>The App Store page address of the forced update on Apple platforms.</summary>
    public static string appStoreUrl => BuildSettings.Current.GetString("appStoreUrl");
}
