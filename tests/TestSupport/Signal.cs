using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>The few libc calls the display helpers need.</summary>
internal static partial class Signal
{
    private const int SIGTERM = 15;

    /// <summary>Sends SIGTERM to a process.</summary>
    internal static void Terminate(int pid) => _ = kill(pid, SIGTERM);

    /// <summary>Sets a variable in the C environment, which native libraries read (Environment.SetEnvironmentVariable does not change it).</summary>
    internal static void SetNativeEnvironment(string name, string value) => _ = setenv(name, value, 1);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
