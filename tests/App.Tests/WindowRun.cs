using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// Runs the real executable on a kept scenario in a window on a private X server, with the loopback settings laid over
/// the shipped addresses. The run's folder (its screenshots) is the caller's to read and delete.
/// </summary>
internal static class WindowRun
{
    /// <summary>The run's folder and everything it printed, or null (the reason written out) when no X server can start.</summary>
    public static (string dir, string log)? Scenario(ITestOutputHelper output, string scriptFromRepoRoot, int timeoutMs = 90_000)
    {
        var started = TestSupport.XvfbServer.Start(out string reason);
        if (started is not { } x)
        {
            output.WriteLine($"skipped: {reason}");
            return null;
        }
        string dir = Path.Combine(Path.GetTempPath(), "ss-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll"), "--data-dir", Path.Combine(dir, "data"),
                         "--script", Path.Combine(RepoRoot(), scriptFromRepoRoot), "--settings", TestSupport.LoopbackSettings.WriteFile(dir) })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = x.display;
            using var p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            string stdout = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(timeoutMs), "the app did not exit");
            string log = stdout + err.Result;
            output.WriteLine(log);
            Assert.True(p.ExitCode == 0, log);
            return (dir, log);
        }
        catch
        {
            Directory.Delete(dir, true);
            throw;
        }
        finally
        {
            try { TestSupport.XvfbServer.Stop(x.server); } catch (InvalidOperationException) { }
        }
    }

    /// <summary>Pixels of the rectangle [x0, x1) × [y0, y1) of an RGBA picture <paramref name="width"/> wide whose colour passes <paramref name="test"/>.</summary>
    public static int CountPixels(byte[] rgba, int width, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (test(rgba[i], rgba[i + 1], rgba[i + 2])) n++;
            }
        return n;
    }

    /// <summary>The folder holding SectorStrike.slnx, above the test's output folder.</summary>
    public static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SectorStrike.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root is not above the test folder");
    }
}

/// <summary>
/// One run of a kept scenario shared by every case of a test class (a software-rendered window takes a while); its
/// folder is removed when the test process ends. Without an X server every case gets null.
/// </summary>
internal sealed class SharedWindowRun(string scriptFromRepoRoot, int timeoutMs = 120_000)
{
    private readonly object gate = new();
    private (string dir, string log)? run;

    public (string dir, string log)? Get(ITestOutputHelper output)
    {
        lock (gate)
        {
            if (run is not null) return run;
            if (WindowRun.Scenario(output, scriptFromRepoRoot, timeoutMs) is not var (dir, log)) return null;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
            run = (dir, log);
            return run;
        }
    }
}
