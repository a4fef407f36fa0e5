using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// Checks that a display can be reached before the window library tries: without one it does not fail cleanly
/// but takes the process down.
/// </summary>
internal static partial class DisplayProbe
{
    // The probe's connection stays open for the life of the process. An X server with no client left resets
    // itself (Xvfb under xvfb-run does) and refuses connections meanwhile; closing the probe right before the
    // window library connects let that reset win now and then, and the window library then crashed the process.
    private static nint held;

    /// <summary>Why no window can open here, or null when a display answers.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no display (DISPLAY is not set); run under X, or xvfb-run, or pass --headless";
        try
        {
            if (held != 0) return null;
            nint d = XOpenDisplay(0);
            if (d == 0) return $"the display {Environment.GetEnvironmentVariable("DISPLAY")} does not answer; pass --headless to run without a window";
            held = d;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot open a window either.
            return "the X11 client library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

}
