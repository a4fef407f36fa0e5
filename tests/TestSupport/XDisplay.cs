using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// The X display of a test process's window tests: the one in DISPLAY, or one private Xvfb started at the first
/// call and kept for the rest of the process (see <see cref="XvfbServer"/> for how it ends with it).
/// </summary>
public static class XDisplay
{
    private static readonly object gate = new();
    private static bool tried;
    private static string? missing;
    private static Process? server;

    /// <summary>The private server's process, when this process started one.</summary>
    public static Process? Server => server;

    /// <summary>True when window tests can open a window; otherwise the reason they are skipped.</summary>
    public static bool Available(out string reason)
    {
        lock (gate)
        {
            if (!tried)
            {
                tried = true;
                missing = Open();
            }
            reason = missing ?? "";
            return missing is null;
        }
    }

    /// <summary>Opens a connection to the display and closes it again; false when the display refused it.</summary>
    public static bool Connects() => Native.Connects();

    private static string? Open()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        var started = XvfbServer.Start(out string reason);
        if (started is not { } x) return reason;
        server = x.server;
        // Set once, before any window opens; the window library reads the C environment.
        Native.SetNativeEnvironment("DISPLAY", x.display);
        Environment.SetEnvironmentVariable("DISPLAY", x.display);
        return null;
    }
}
