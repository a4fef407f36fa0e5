using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>The few libc and Xlib calls the display helpers need.</summary>
internal static partial class Native
{
    private const int SIGTERM = 15;

    /// <summary>Sends SIGTERM to a process.</summary>
    internal static void Terminate(int pid) => _ = kill(pid, SIGTERM);

    /// <summary>Sets a variable in the C environment, which native libraries read (Environment.SetEnvironmentVariable does not change it).</summary>
    internal static void SetNativeEnvironment(string name, string value) => _ = setenv(name, value, 1);

    /// <summary>Opens a connection to the display in DISPLAY and closes it; false when the display refused it.</summary>
    internal static bool Connects()
    {
        nint d = XOpenDisplay(0);
        if (d == 0) return false;
        _ = XCloseDisplay(d);
        return true;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
