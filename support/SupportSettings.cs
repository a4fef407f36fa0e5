using Platform;

namespace Support;

/// <summary>The support services' build settings.</summary>
public static class SupportSettings
{
    /// <summary>The member holding the connectivity check's probe addresses.</summary>
    public const string ProbeUrlsSetting = "connectivityProbeUrls";

    /// <summary>Registers the members read here.</summary>
    public static void RegisterSettings(SettingsSchema schema) => schema.Add(ProbeUrlsSetting, SettingKind.TextArray);

    /// <summary>The connectivity check's probe addresses.</summary>
    public static string[] connectivityProbeUrls => BuildSettings.Current.GetStringArray(ProbeUrlsSetting);
}
