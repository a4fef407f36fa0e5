using System.Globalization;
using Platform;

namespace Corvane;

/// <summary>
/// The SDK's switchable log: lines go to the platform log with the tag "Google", and only while the stored
/// "DEBUG" holds "true" (read on every call, so a remote configuration can switch it on mid-run).
/// </summary>
public static class LogUtils
{
    /// <summary>Tag of every SDK line.</summary>
    public const string TAG = "Google";

    /// <summary>Default colour of <see cref="Log(object?)"/>: opaque green.</summary>
    public static readonly Color color = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// True while the SDK log is on. Callers on busy paths check it before building a message, so that nothing is
    /// allocated for a line that would not be written.
    /// </summary>
    public static bool Enabled => StorePref.IsDebug;

    /// <summary>An info line in the default green.</summary>
    public static void Log(object? message) => Log(message, color);

    /// <summary>An info line; in the development host the text is wrapped in a colour tag.</summary>
    public static void Log(object? message, Color color)
    {
        if (!StorePref.IsDebug) return;
        string text = TextOf(message);
        if (Application.isDevelopmentHost) text = "<color=#" + Hex(color, withAlpha: true) + ">" + text + "</color>";
        Platform.Log.Info(text, TAG);
    }

    /// <summary>A warning line.</summary>
    public static void LogWarning(object? message)
    {
        if (!StorePref.IsDebug) return;
        Platform.Log.Warning(TextOf(message), TAG);
    }

    /// <summary>An error line; many ordinary SDK messages use this level.</summary>
    public static void LogError(object? message)
    {
        if (!StorePref.IsDebug) return;
        Platform.Log.Error(TextOf(message), TAG);
    }

    private static string TextOf(object? message) => message?.ToString() ?? "Null";

    /// <summary>Upper-case hex of a colour's channels: red-green-blue, and alpha when asked.</summary>
    internal static string Hex(Color c, bool withAlpha)
    {
        string rgb = Byte(c.r).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.g).ToString("X2", CultureInfo.InvariantCulture)
            + Byte(c.b).ToString("X2", CultureInfo.InvariantCulture);
        return withAlpha ? rgb + Byte(c.a).ToString("X2", CultureInfo.InvariantCulture) : rgb;
    }

    private static byte Byte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
