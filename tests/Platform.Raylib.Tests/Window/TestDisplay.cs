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
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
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
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            SetEnv("DISPLAY", $":{n}", 1);
            return;
        }
        SkipReason = "Xvfb could not be started";
    }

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
        try { if (!xvfb.HasExited) xvfb.Kill(); xvfb.WaitForExit(2000); }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
        xvfb = null;
    }
}
