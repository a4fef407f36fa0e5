using Platform;

namespace Analytics;

/// <summary>The tracker's build settings: the collect endpoint and the "User-Agent" of direct posts.</summary>
public static class AnalyticsSettings
{
    /// <summary>The member holding the collect endpoint.</summary>
    public const string CollectUrlSetting = "gaCollectUrl";
    /// <summary>The member holding the "User-Agent" of direct posts.</summary>
    public const string UserAgentSetting = "gaUserAgent";

    /// <summary>Registers the members read here.</summary>
    public static void RegisterSettings(SettingsSchema schema) => schema.Add(CollectUrlSetting, SettingKind.Text).Add(UserAgentSetting, SettingKind.Text);
}
