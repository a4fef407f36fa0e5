using System.Diagnostics;

namespace Tests.Shared;

/// <summary>
/// Starts a private Xvfb for one test process. The server picks a free display number itself (-displayfd), so
/// test assemblies running side by side never end up sharing — or killing — each other's server.
/// </summary>
internal static class XvfbServer
{
    /// <summary>The started server and its display (":N"), or null with the reason.</summary>
    public static (Process server, string display)? Start(out string reason)
    {
        reason = "";
        string? binary = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (binary is null)
        {
            reason = "no DISPLAY is set and Xvfb is not installed";
            return null;
        }
        var psi = new ProcessStartInfo(binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        Process p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            reason = "Xvfb could not be started";
            return null;
        }
        return (p, ":" + n);
    }
}
