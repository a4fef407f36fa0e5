using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Platform.Raylib.Tests;

/// <summary>
/// An X display for window tests: the one in DISPLAY, or an Xvfb started here (and stopped at the end) when
/// none is set. <see cref="SkipReason"/> says why window tests cannot run when neither is possible.
/// </summary>
internal sealed partial class TestDisplay : IDisposable
{
    private Process? xvfb;

    public string? SkipReason { get; }

    public TestDisplay()
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(display)) return;
        var started = global::TestSupport.XvfbServer.Start(out string reason);
        if (started is not { } x)
        {
            SkipReason = reason;
            return;
        }
        xvfb = x.server;
        // The window library reads the C environment, which Environment.SetEnvironmentVariable does not change.
        SetEnvironment("DISPLAY", x.display);
    }

    /// <summary>Sets a variable in both the managed and the C environment (native libraries read the latter).</summary>
    public static void SetEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        SetEnv(name, value, 1);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    public void Dispose()
    {
        if (xvfb is null) return;
        // Ask politely first: a killed X server leaves its lock and socket behind.
        try
        {
            if (!xvfb.HasExited) Kill(xvfb.Id, 15);
            if (!xvfb.WaitForExit(3000)) xvfb.Kill();
        }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
