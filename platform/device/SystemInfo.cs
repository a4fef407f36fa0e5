namespace Platform;

/// <summary>Facts about the device.</summary>
public static class SystemInfo
{
    /// <summary>A stable identifier of the device.</summary>
    public static string deviceUniqueIdentifier { get; internal set; } = "00000000000000000000000000000000";
    /// <summary>Device model name.</summary>
    public static string deviceModel { get; internal set; } = "Desktop";
    /// <summary>Operating system description.</summary>
    public static string operatingSystem { get; internal set; } = "Android OS 13 / API-33";
    /// <summary>Memory in megabytes.</summary>
    public static int systemMemorySize { get; internal set; } = 4096;
}

/// <summary>A screen resolution.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate);

/// <summary>The screen (the window on the desktop).</summary>
public static class Screen
{
    /// <summary>Never let the screen sleep.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width in pixels.</summary>
    public static int width { get; internal set; } = 1280;
    /// <summary>Height in pixels.</summary>
    public static int height { get; internal set; } = 720;
    /// <summary>The display's resolution.</summary>
    public static Resolution currentResolution { get; internal set; } = new(1280, 720, 60);
    /// <summary>Screen sleep timeout (NeverSleep keeps it awake).</summary>
    public static int sleepTimeout { get; set; } = -2;
    /// <summary>Dots per inch.</summary>
    public static float dpi { get; internal set; } = 160f;

    /// <summary>Mapping from window pixels to UI reference space, set by the backend.</summary>
    public static float uiScale { get; internal set; } = 1f;
    /// <summary>Offset of the UI reference space in the window (letterboxing), in pixels.</summary>
    public static System.Numerics.Vector2 uiOffset { get; internal set; }

    /// <summary>Sets the window size (backend).</summary>
    public static void SetWindowSize(int w, int h)
    {
        width = w;
        height = h;
        float scale = MathF.Min(w / Canvas.ReferenceWidth, h / Canvas.ReferenceHeight);
        uiScale = scale <= 0 ? 1f : scale;
        uiOffset = new System.Numerics.Vector2((w - Canvas.ReferenceWidth * uiScale) * 0.5f, (h - Canvas.ReferenceHeight * uiScale) * 0.5f);
    }

    /// <summary>Window pixels (y up) to UI reference space.</summary>
    public static System.Numerics.Vector2 WindowToReference(System.Numerics.Vector2 p) => (p - uiOffset) / uiScale;

    /// <summary>UI reference space to window pixels (y up).</summary>
    public static System.Numerics.Vector2 ReferenceToWindow(System.Numerics.Vector2 p) => p * uiScale + uiOffset;

    internal static void Reset()
    {
        SetWindowSize(1280, 720);
        sleepTimeout = -2;
    }
}
