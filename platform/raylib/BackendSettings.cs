namespace Platform.Raylib;

/// <summary>Edge smoothing of the window's picture.</summary>
public enum AntiAliasing
{
    /// <summary>4× multisampling on a graphics processor, none on a software rasteriser (where it costs most of the frame).</summary>
    Auto,
    /// <summary>No multisampling.</summary>
    Off,
    /// <summary>4× multisampling wherever the driver offers it.</summary>
    Msaa4x,
}

/// <summary>How the window backend opens its window and finds its fonts.</summary>
public sealed record BackendSettings
{
    /// <summary>Window width in pixels.</summary>
    public int width { get; init; } = 1280;
    /// <summary>Window height in pixels.</summary>
    public int height { get; init; } = 720;
    /// <summary>Window title.</summary>
    public string title { get; init; } = "Sector Strike";
    /// <summary>Waits for the display's refresh.</summary>
    public bool vsync { get; init; } = true;
    /// <summary>Frame-rate cap (0: none); the main thread sleeps between frames to keep it.</summary>
    public int frameRateCap { get; init; } = 60;
    /// <summary>Lets the player resize the window.</summary>
    public bool resizable { get; init; } = true;
    /// <summary>Opens the sound device.</summary>
    public bool audio { get; init; } = true;
    /// <summary>Edge smoothing: the build setting "antiAliasing" ("auto", "off" or "4x").</summary>
    public AntiAliasing antiAliasing { get; init; } = AntiAliasing.Auto;
    /// <summary>A Latin font file ("path" or "path:faceIndex"); empty asks fontconfig.</summary>
    public string latinFontPath { get; init; } = "";
    /// <summary>A bold Latin font file; empty asks fontconfig.</summary>
    public string boldFontPath { get; init; } = "";
    /// <summary>A CJK font file; empty asks fontconfig for a Simplified Chinese sans face.</summary>
    public string cjkFontPath { get; init; } = "";

    /// <summary>Registers the build-settings members the window backend reads.</summary>
    public static void RegisterSettings(SettingsSchema s) => s
        .Add("latinFontPath", SettingKind.Text).Add("boldFontPath", SettingKind.Text).Add("cjkFontPath", SettingKind.Text)
        .Add("antiAliasing", SettingKind.Text);

    /// <summary>The settings a build asks for: product name, anti-aliasing and font paths from the build settings (the
    /// executable sets the frame-rate cap, a setting of its own).</summary>
    public static BackendSettings From(BuildSettings build) => new()
    {
        title = build.GetString("productName", "Sector Strike"),
        antiAliasing = ParseAntiAliasing(build.GetString("antiAliasing", "auto")),
        latinFontPath = build.GetString("latinFontPath"),
        boldFontPath = build.GetString("boldFontPath"),
        cjkFontPath = build.GetString("cjkFontPath"),
    };

    /// <summary>Reads "auto", "off" or "4x" (any case); anything else is logged and taken as "auto".</summary>
    public static AntiAliasing ParseAntiAliasing(string? value)
    {
        switch (value?.Trim().ToLowerInvariant())
        {
            case "" or null or "auto": return AntiAliasing.Auto;
            case "off" or "none" or "0": return AntiAliasing.Off;
            case "4x" or "msaa4x": return AntiAliasing.Msaa4x;
            default:
                Log.Warning($"Build setting antiAliasing \"{value}\" is not one of auto, off, 4x; using auto", "Render");
                return AntiAliasing.Auto;
        }
    }
}
