namespace Platform;

/// <summary>Platforms the game can run as.</summary>
public enum RuntimePlatform { Android, IPhonePlayer, LinuxPlayer, WindowsPlayer, OSXPlayer, LinuxEditor, WindowsEditor, OSXEditor }

/// <summary>How the device reaches the internet.</summary>
public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>The application and the device it runs on (emulated from the build settings' device profile).</summary>
public static class Application
{
    private static readonly List<string> opened = new();

    /// <summary>The platform the game runs as (Android unless --platform says otherwise).</summary>
    public static RuntimePlatform platform { get; internal set; } = RuntimePlatform.Android;
    /// <summary>True inside the desktop authoring environment (--dev-host).</summary>
    public static bool isDevelopmentHost { get; internal set; }
    /// <summary>True on a phone platform.</summary>
    public static bool isMobilePlatform => platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
    /// <summary>Application identifier (package name).</summary>
    public static string identifier { get; internal set; } = "com.example.game";
    /// <summary>Version name.</summary>
    public static string version { get; internal set; } = "1.0";
    /// <summary>Product name.</summary>
    public static string productName { get; internal set; } = "Game";
    /// <summary>Company name.</summary>
    public static string companyName { get; internal set; } = "";
    /// <summary>The device's language name ("English", "Chinese", ...).</summary>
    public static string systemLanguage { get; internal set; } = "English";
    /// <summary>Folder for the store and other files.</summary>
    public static string persistentDataPath { get; internal set; } = Path.GetTempPath();
    /// <summary>
    /// How the device reaches the internet: what a test or the device profile set; otherwise the desktop's own
    /// network state in the window, and the local network in headless runs.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get => reachabilityOverride ?? (openForReal ? DesktopNetwork.Reachability() : NetworkReachability.ReachableViaLocalAreaNetwork);
        set => reachabilityOverride = value;
    }
    internal static NetworkReachability? reachabilityOverride;
    /// <summary>Frame-rate cap asked for by the game (-1: the platform default).</summary>
    public static int targetFrameRate { get; set; } = -1;
    /// <summary>Keeps running without focus.</summary>
    public static bool runInBackground { get; set; }
    /// <summary>True while the host runs frames.</summary>
    public static bool isPlaying { get; internal set; }
    /// <summary>True while the window has focus.</summary>
    public static bool isFocused { get; internal set; } = true;
    /// <summary>In headless runs addresses are recorded here instead of being opened.</summary>
    public static IReadOnlyList<string> openedUrls => opened;
    /// <summary>Whether OpenURL launches a browser (window) or only records (headless).</summary>
    internal static bool openForReal;
    internal static bool quitRequested;

    /// <summary>Raised when the application is about to quit.</summary>
    public static event Action? quitting;
    /// <summary>Raised for every platform log line (text, stack trace, kind), as the engine's message callback.</summary>
    public static event Action<string, string, LogKind>? logMessageReceived
    {
        add => Log.MessageReceived += value;
        remove => Log.MessageReceived -= value;
    }

    /// <summary>Opens an http, https or market address; any other scheme is refused and logged.</summary>
    public static void OpenURL(string url)
    {
        string? target = UrlOpening.Normalise(url);
        if (target is null)
        {
            Log.Error($"OpenURL refused '{url}': only http, https and market addresses are opened", "Application");
            return;
        }
        opened.Add(target);
        Log.Info($"OpenURL {target}", "Application");
        if (openForReal) UrlOpening.Launch(target);
    }

    /// <summary>Asks the host to quit after this frame.</summary>
    public static void Quit() => quitRequested = true;

    internal static void RaiseQuitting() => quitting?.Invoke();

    internal static void Reset()
    {
        opened.Clear();
        quitRequested = false;
        quitting = null;
        isFocused = true;
        reachabilityOverride = null;
        targetFrameRate = -1;
    }
}

/// <summary>Checks and opens addresses for <see cref="Application.OpenURL"/>.</summary>
internal static class UrlOpening
{
    /// <summary>The address to open, or null when its scheme is not allowed. Market addresses become the store's web page.</summary>
    internal static string? Normalise(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        // The desktop has no store app: a market address opens the store's web page for the same request.
        if (url.StartsWith("market://", StringComparison.OrdinalIgnoreCase))
            url = "https://play.google.com/store/apps/" + url["market://".Length..];
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || string.IsNullOrEmpty(uri.Host)) return null;
        return uri.Scheme is "http" or "https" ? uri.AbsoluteUri : null;
    }

    internal static void Launch(string url)
    {
        try
        {
            var psi = new System.Diagnostics.ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            System.Diagnostics.Process.Start(psi)?.Dispose();
        }
        catch (Exception e)
        {
            Log.Warning($"OpenURL could not start a browser: {e.Message}", "Application");
        }
    }
}
