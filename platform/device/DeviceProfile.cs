using System.Text.Json;

namespace Platform;

/// <summary>
/// Applies the build settings' identity and device profile (<c>device</c>: installedPackages, systemLanguage,
/// deviceId, model, screen, internetReachability) to Application, SystemInfo, Screen and the Android bridge.
/// Every host starts from the defaults, so a profile member one run set never leaks into the next run.
/// A malformed member is logged and left at its default: a bad settings file must not stop the game.
/// </summary>
internal static class DeviceProfile
{
    internal const string DefaultDeviceId = "00000000000000000000000000000000";

    internal static void Apply(BuildSettings s)
    {
        Application.identifier = s.applicationIdentifier;
        Application.version = s.version;
        Application.productName = s.productName;
        Application.systemLanguage = "English";
        Application.reachabilityOverride = null;
        SystemInfo.deviceUniqueIdentifier = DefaultDeviceId;
        SystemInfo.deviceModel = "Desktop";
        Screen.currentResolution = new Resolution(1280, 720, 60);
        AndroidBridge.Reset(s.applicationIdentifier, s.versionCode);
        if (s.device is not JsonElement d) return;
        if (d.ValueKind != JsonValueKind.Object) { Bad("device", "an object"); return; }

        if (Text(d, "systemLanguage") is string lang) Application.systemLanguage = lang;
        if (Text(d, "deviceId") is string id) SystemInfo.deviceUniqueIdentifier = id;
        if (Text(d, "model") is string model) SystemInfo.deviceModel = model;
        if (d.TryGetProperty("installedPackages", out var pk))
        {
            if (pk.ValueKind != JsonValueKind.Array) Bad("device.installedPackages", "an array of package names");
            else
                foreach (var p in pk.EnumerateArray())
                    if (p.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.GetString())) AndroidBridge.Install(p.GetString()!);
                    else Bad("device.installedPackages", "an array of package names");
        }
        if (d.TryGetProperty("screen", out var sc))
        {
            if (sc.ValueKind == JsonValueKind.Object && sc.TryGetProperty("width", out var w) && sc.TryGetProperty("height", out var h)
                && w.ValueKind == JsonValueKind.Number && h.ValueKind == JsonValueKind.Number
                && w.TryGetInt32(out int width) && h.TryGetInt32(out int height) && width > 0 && height > 0)
                Screen.currentResolution = new Resolution(width, height, 60);
            else Bad("device.screen", "{ \"width\": pixels, \"height\": pixels }");
        }
        if (Text(d, "internetReachability") is string reach)
        {
            if (Enum.TryParse(reach, ignoreCase: true, out NetworkReachability r) && Enum.IsDefined(r)) Application.reachabilityOverride = r;
            else Bad("device.internetReachability", "NotReachable, ReachableViaCarrierDataNetwork or ReachableViaLocalAreaNetwork");
        }
    }

    private static string? Text(JsonElement d, string name)
    {
        if (!d.TryGetProperty(name, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String) return v.GetString();
        Bad("device." + name, "text");
        return null;
    }

    private static void Bad(string member, string expected) =>
        Log.Warning($"Build settings: {member} should be {expected}; using the default", "Device");
}
