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
        string? binary = FindOnPath("Xvfb");
        if (binary is null)
        {
            SkipReason = "no DISPLAY is set and Xvfb is not installed";
            return;
        }
        for (int n = 91; n < 120; n++)
        {
            if (InUse(n)) continue;
            var psi = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var sw = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && sw.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            xvfb = p;
            // The window library reads the C environment, which Environment.SetEnvironmentVariable does not change.
            SetEnvironment("DISPLAY", $":{n}");
            return;
        }
        SkipReason = "Xvfb could not be started";
    }

    // A display number is taken while its lock names a live process; the X server itself clears stale locks.
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try { return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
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

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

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
