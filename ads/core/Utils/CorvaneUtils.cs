using System.Globalization;
using System.Text.Json;
using Platform;

namespace Corvane;

/// <summary>Time and device queries of the SDK; the Android ones go through the Android bridge.</summary>
public static class CorvaneUtils
{
    /// <summary>Seconds from <paramref name="lastTime"/> (100-ns ticks of the local wall clock) to now.</summary>
    public static float SpentSeconds(long lastTime) => (float)((Clock.NowTicks - lastTime) / (double)TimeSpan.TicksPerSecond);

    /// <summary>The application identifier (package name).</summary>
    public static string PackageName => Application.identifier;

    /// <summary>The application identifier, as the activity knows it.</summary>
    public static string PackageNameActivity => Application.identifier;

    /// <summary>The product name.</summary>
    public static string AppName => Application.productName;

    /// <summary>The platform's unique device identifier.</summary>
    public static string GetUniqueIdentifier() => SystemInfo.deviceUniqueIdentifier;

    /// <summary>True when a store target is a web address ("http" in any case), false when it is a package id.</summary>
    public static bool IsWebAddress(string target) => target.StartsWith("http", StringComparison.OrdinalIgnoreCase);

    /// <summary>The Google Play deep link of a package id; the id is escaped, so a remote value cannot add query parameters.</summary>
    public static string MarketLink(string packageId) => "market://details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>The current Android activity, from the player class's static "currentActivity" field.</summary>
    public static AndroidJavaObject GetActivity()
    {
        using var player = new AndroidJavaClass(AndroidBridge.playerClassName);
        return player.GetStatic<AndroidJavaObject>("currentActivity");
    }

    /// <summary>On Android the integer version code in decimal; elsewhere the version text. A bridge failure reaches the caller.</summary>
    public static string Version
    {
        get
        {
            if (Application.platform != RuntimePlatform.Android) return Application.version;
            using AndroidJavaObject activity = GetActivity();
            using AndroidJavaObject manager = activity.Call<AndroidJavaObject>("getPackageManager");
            string package = activity.Call<string>("getPackageName");
            using AndroidJavaObject info = manager.Call<AndroidJavaObject>("getPackageInfo", package, 0);
            return info.Get<int>("versionCode").ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>True when an app with that package name is installed; always false off Android. A bridge failure reaches the caller.</summary>
    public static bool PackageAppIsPresent(string package)
    {
        if (Application.platform != RuntimePlatform.Android) return false;
        using AndroidJavaObject activity = GetActivity();
        using AndroidJavaObject manager = activity.Call<AndroidJavaObject>("getPackageManager");
        using AndroidJavaObject list = manager.Call<AndroidJavaObject>("getInstalledPackages", 0);
        int size = list.Call<int>("size");
        for (int i = 0; i < size; i++)
        {
            using AndroidJavaObject info = list.Call<AndroidJavaObject>("get", i);
            if (info.Get<string>("packageName") == package)
            {
                LogUtils.LogWarning(package + " has installed ");
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Development tool: the first line of the change log (under the data folder) starting with the tag, lower-cased,
    /// with the tag removed; "0.0.0" when none matches or the file cannot be read.
    /// </summary>
    public static string ReadVersion(string changeLogPath, string tag = "version")
    {
        try
        {
            foreach (string line in File.ReadAllLines(Path.Combine(Application.persistentDataPath, changeLogPath)))
            {
                string lower = line.ToLowerInvariant();
                if (lower.StartsWith(tag, StringComparison.Ordinal)) return tag.Length == 0 ? lower : lower.Replace(tag, "", StringComparison.Ordinal);
            }
            return "0.0.0";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Platform.Log.Warning("Error find SDK version from " + changeLogPath);
            return "0.0.0";
        }
    }

    /// <summary>Development tool: the project's "Packages/manifest.json" lists the package under "dependencies".</summary>
    public static bool isPackageInstalled(string packageId) => ManifestEntry(packageId) is not null;

    /// <summary>Development tool: the package's entry in the project manifest, or "Not Install".</summary>
    public static string versionPackageInstalled(string packageId) => ManifestEntry(packageId) ?? "Not Install";

    private static string? ManifestEntry(string packageId)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Path.Combine("Packages", "manifest.json")));
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("dependencies", out JsonElement deps) && deps.ValueKind == JsonValueKind.Object
                && deps.TryGetProperty(packageId, out JsonElement v))
                return v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : v.GetRawText();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException) { }
        return null;
    }
}
