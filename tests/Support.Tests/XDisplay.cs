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
        string? binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary is null)
        {
            reason = "no DISPLAY and no Xvfb installed";
            return null;
        }
        for (int n = 91; n < 110; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p = Process.Start(psi)!;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            if (p.HasExited || !File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            // The window library reads the native environment, which Environment.SetEnvironmentVariable does not change.
            setenv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            return new XDisplay(p);
        }
        reason = "Xvfb could not be started";
        return null;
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
