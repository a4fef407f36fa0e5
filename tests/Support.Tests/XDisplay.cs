using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Support.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb this test starts (and stops). Null, with the
/// reason, when neither is there.
/// </summary>
internal sealed class XDisplay : IDisposable
{
    private readonly Process? xvfb;

    private XDisplay(Process? started) => xvfb = started;

    public static XDisplay? Open(out string reason)
    {
        reason = "";
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return new XDisplay(null);
        var started = global::Tests.Shared.XvfbServer.Start(out reason);
        if (started is not { } x) return null;
        // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
        setenv("DISPLAY", x.display, 1);
        Environment.SetEnvironmentVariable("DISPLAY", x.display);
        return new XDisplay(x.server);
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (xvfb is null) return;
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
    }
}
