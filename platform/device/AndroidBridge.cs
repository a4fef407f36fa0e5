namespace Platform;

/// <summary>
/// The emulated Android side of the device: the game's activity, its package manager and the packages the device
/// has installed, fed by the build settings' device profile. Game code reaches it through
/// <see cref="AndroidJavaClass"/> and <see cref="AndroidJavaObject"/> as it would reach Java on a phone.
/// </summary>
public static class AndroidBridge
{
    /// <summary>The engine's player class name when the device profile names none.</summary>
    public const string DefaultPlayerClassName = "platform.player.PlayerActivity";

    /// <summary>The player class whose static field "currentActivity" holds the game's activity
    /// (the device profile's <c>playerActivityClass</c>).</summary>
    public static string playerClassName { get; internal set; } = DefaultPlayerClassName;

    private static readonly List<string> installed = new();
    private static readonly List<string> started = new();

    /// <summary>Packages the emulated device has installed, in installation order (the game's own first).</summary>
    public static IReadOnlyList<string> installedPackages => installed;

    /// <summary>Packages whose launch intents the game started, in order (recorded, nothing is launched).</summary>
    public static IReadOnlyList<string> startedActivities => started;

    /// <summary>The game's integer version code.</summary>
    public static int versionCode { get; internal set; } = 1;

    /// <summary>Package name of the current activity (the game).</summary>
    public static string currentActivityPackage => Application.identifier;

    /// <summary>True when the package manager knows the package.</summary>
    public static bool IsPackageInstalled(string package) => installed.Contains(package);

    /// <summary>Installs a package on the emulated device (tests and scenarios).</summary>
    public static void Install(string package)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(package);
        if (!installed.Contains(package)) installed.Add(package);
    }

    /// <summary>Removes a package from the emulated device.</summary>
    public static void Uninstall(string package) => installed.Remove(package);

    /// <summary>A launch intent for an installed package, or null (as the package manager answers).</summary>
    public static string? GetLaunchIntentForPackage(string package) => IsPackageInstalled(package) ? "intent:#Intent;package=" + package + ";end" : null;

    internal static void RecordStart(string package) => started.Add(package);

    internal static void Reset(string ownPackage, int ownVersionCode)
    {
        installed.Clear();
        started.Clear();
        installed.Add(ownPackage);
        versionCode = ownVersionCode;
    }
}
