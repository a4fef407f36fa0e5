/*
 * Puts the static state of Application, SystemInfo, Screen and AndroidBridge into a known
 * condition, then overlays what the build settings supply. Apply works in two passes: identity
 * values and device defaults first, then the "device" members, but only if that object is present
 * and well formed. Values are fetched through Read, which turns a SettingsException into a logged
 * warning and a fallback. Values that parse but make no sense, such as a blank class name, are
 * checked in Apply itself and reported through Bad.
 */
using System.Text.Json;

namespace Platform;

/// <summary>
/// Applies the build settings' identity (productName, applicationIdentifier, version, versionCode) and device profile
/// (<c>device</c>: installedPackages, systemLanguage, deviceId, model, screen, internetReachability,
/// playerActivityClass) to Application, SystemInfo, Screen and the Android bridge.
/// Every host starts from the defaults, so a profile member one run set never leaks into the next run.
/// A malformed member is logged and left at its default: a bad settings file must not stop the game (the executable
/// refuses one at start-up, before this runs).
/// </summary>
internal static class DeviceProfile
{
    internal const string DefaultDeviceId = "00000000000000000000000000000000";

    /// <summary>Registers the members read here.</summary>
    internal static void RegisterSettings(SettingsSchema s) => s
        .Add("productName", SettingKind.Text).Add("applicationIdentifier", SettingKind.Text)
        .Add("version", SettingKind.Text).Add("versionCode", SettingKind.Integer)
        .Add("device", SettingKind.Object)
        .Add("device.installedPackages", SettingKind.TextArray).Add("device.systemLanguage", SettingKind.Text)
        .Add("device.deviceId", SettingKind.Text).Add("device.model", SettingKind.Text)
        .Add("device.screen.width", SettingKind.Integer).Add("device.screen.height", SettingKind.Integer)
        .Add("device.internetReachability", SettingKind.Text).Add("device.playerActivityClass", SettingKind.Text);

    /// <summary>
    /// The device defaults are assigned before "device" is looked at, so the early returns below
    /// still leave a complete default profile behind.
    /// </summary>
    internal static void Apply(BuildSettings s)
    {
        Application.identifier = Read(() => s.GetString("applicationIdentifier", "com.sectorstrike.game"), "com.sectorstrike.game");
        Application.version = Read(() => s.GetString("version", "1.0"), "1.0");
        Application.productName = Read(() => s.GetString("productName", "Sector Strike"), "Sector Strike");
        Application.systemLanguage = "English";
        Application.reachabilityOverride = null;
        SystemInfo.deviceUniqueIdentifier = DefaultDeviceId;
        SystemInfo.deviceModel = "Desktop";
        Screen.currentResolution = new Resolution(1280, 720, 60);
        AndroidBridge.playerClassName = AndroidBridge.DefaultPlayerClassName;
        // Must follow the assignment of Application.identifier, since it passes that value on.
        AndroidBridge.Reset(Application.identifier, Read(() => s.GetInt("versionCode", 1), 1));
        try
        {
            if (!s.Has("device")) return;
            // The pattern refuses null as well as other JSON kinds, so "device": [] is logged and
            // the defaults stand.
            if (s.GetElement("device") is not { ValueKind: JsonValueKind.Object }) { Bad("device", "an object"); return; }
        }
        catch (SettingsException e) { Bad(e); return; }

        Application.systemLanguage = Read(() => s.GetString("device.systemLanguage", "English"), "English");
        SystemInfo.deviceUniqueIdentifier = Read(() => s.GetString("device.deviceId", DefaultDeviceId), DefaultDeviceId);
        SystemInfo.deviceModel = Read(() => s.GetString("device.model", "Desktop"), "Desktop");
        // A blank string is valid text, so Read lets it through and it needs its own check; the
        // default set earlier then stays.
        string player = Read(() => s.GetString("device.playerActivityClass", AndroidBridge.DefaultPlayerClassName), AndroidBridge.DefaultPlayerClassName);
        if (string.IsNullOrWhiteSpace(player)) Bad("device.playerActivityClass", "a class name");
        else AndroidBridge.playerClassName = player;
        // A blank entry is logged and skipped while the other entries are still installed; if the
        // whole array cannot be read, the loop has nothing to install.
        foreach (string p in Read(() => s.GetStringArray("device.installedPackages"), Array.Empty<string>()))
            if (!string.IsNullOrWhiteSpace(p)) AndroidBridge.Install(p);
            else Bad("device.installedPackages", "an array of package names");
        if (s.Has("device.screen"))
        {
            // A failed read gives 0, which the positive check refuses, so the two sizes apply
            // together or not at all: 1920 by 0 keeps 1280 by 720.
            int width = Read(() => s.GetInt("device.screen.width"), 0), height = Read(() => s.GetInt("device.screen.height"), 0);
            if (width > 0 && height > 0) Screen.currentResolution = new Resolution(width, height, 60);
            else Bad("device.screen", "{ \"width\": pixels, \"height\": pixels }");
        }
        string reach = Read(() => s.GetString("device.internetReachability"), "");
        if (reach.Length > 0)
        {
            // Enum.TryParse also accepts numbers: IsDefined refuses one with no matching member,
            // and the digit test refuses text like "1" even where a member has that value.
            if (Enum.TryParse(reach, ignoreCase: true, out NetworkReachability r) && Enum.IsDefined(r) && !char.IsDigit(reach[0])) Application.reachabilityOverride = r;
            else Bad("device.internetReachability", "NotReachable, ReachableViaCarrierDataNetwork or ReachableViaLocalAreaNetwork");
        }
    }

    /// <summary>
    /// The getter is passed as a delegate so that it runs inside the try; exceptions other than
    /// SettingsException still reach the caller.
    /// </summary>
    private static T Read<T>(Func<T> get, T fallback)
    {
        try { return get(); }
        catch (SettingsException e)
        {
            Bad(e);
            return fallback;
        }
    }

    /// <summary>
    /// An exception that names no member is reported against "device".
    /// </summary>
    private static void Bad(SettingsException e) =>
        Log.Warning($"Build settings: {e.member ?? "device"} is malformed: {e.Message}; using the default", "Device");

    private static void Bad(string member, string expected) =>
        Log.Warning($"Build settings: {member} should be {expected}; using the default", "Device");
}
