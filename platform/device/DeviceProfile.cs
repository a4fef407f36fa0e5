using System.Text.Json;

namespace Platform;

/// <summary>Applies the build settings' identity and device profile to Application, SystemInfo and the Android bridge.</summary>
internal static class DeviceProfile
{
    internal static void Apply(BuildSettings s)
    {
        Application.identifier = s.applicationIdentifier;
        Application.version = s.version;
        Application.productName = s.productName;
        AndroidBridge.versionCode = s.versionCode;
        AndroidBridge.installedPackages.Clear();
        AndroidBridge.installedPackages.Add(s.applicationIdentifier);
        if (s.device is not JsonElement d || d.ValueKind != JsonValueKind.Object) return;
        if (d.TryGetProperty("systemLanguage", out var lang) && lang.ValueKind == JsonValueKind.String) Application.systemLanguage = lang.GetString()!;
        if (d.TryGetProperty("deviceId", out var id) && id.ValueKind == JsonValueKind.String) SystemInfo.deviceUniqueIdentifier = id.GetString()!;
        if (d.TryGetProperty("model", out var model) && model.ValueKind == JsonValueKind.String) SystemInfo.deviceModel = model.GetString()!;
        if (d.TryGetProperty("installedPackages", out var pk) && pk.ValueKind == JsonValueKind.Array)
            foreach (var p in pk.EnumerateArray())
                if (p.ValueKind == JsonValueKind.String) AndroidBridge.installedPackages.Add(p.GetString()!);
        if (d.TryGetProperty("screen", out var sc) && sc.ValueKind == JsonValueKind.Object
            && sc.TryGetProperty("width", out var w) && sc.TryGetProperty("height", out var h))
            Screen.currentResolution = new Resolution(w.GetInt32(), h.GetInt32(), 60);
    }
}

/// <summary>Emulation of the Android bridge: the current activity's package, its package manager and installed packages.</summary>
public static class AndroidBridge
{
    /// <summary>Packages the emulated device has installed (the game's own included).</summary>
    public static readonly HashSet<string> installedPackages = new(StringComparer.Ordinal);
    /// <summary>The game's integer version code.</summary>
    public static int versionCode { get; internal set; } = 1;
    /// <summary>Package name of the current activity (the game).</summary>
    public static string currentActivityPackage => Application.identifier;
    /// <summary>True when the package manager knows the package.</summary>
    public static bool IsPackageInstalled(string package) => installedPackages.Contains(package);
    /// <summary>A launch intent for an installed package, or null (as the package manager answers).</summary>
    public static string? GetLaunchIntentForPackage(string package) => IsPackageInstalled(package) ? "intent:#Intent;package=" + package + ";end" : null;
}
