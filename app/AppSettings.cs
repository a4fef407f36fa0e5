using Platform;

namespace App;

/// <summary>The executable's own build settings, and the schema of the whole settings file assembled from every owner.</summary>
internal static class AppSettings
{
    /// <summary>The member holding the window's frame-rate cap (0: none).</summary>
    public const string FrameRateCapSetting = "frameRateCap";

    /// <summary>The window's frame-rate cap.</summary>
    public static int frameRateCap => BuildSettings.Current.GetInt(FrameRateCapSetting, 60);

    /// <summary>Every member a build of the game reads: the engine's, the window backend's, each SDK's and the app's.</summary>
    public static SettingsSchema Schema()
    {
        SettingsSchema s = SettingsSchema.ForEngine();
        Platform.Raylib.BackendSettings.RegisterSettings(s);
        Corvane.CorvaneSettings.RegisterSettings(s);
        Analytics.AnalyticsSettings.RegisterSettings(s);
        Support.SupportSettings.RegisterSettings(s);
        s.Add(FrameRateCapSetting, SettingKind.Integer);
        return s;
    }
}
