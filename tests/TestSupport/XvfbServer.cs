using System.Diagnostics;

namespace TestSupport;

/// <summary>
/// Starts a private Xvfb for one test process. The server picks a free display number itself (-displayfd), so
/// test processes running side by side never share, or kill, each other's server. Its life is tied to the test
/// process: it is stopped when the process exits, and when the process is killed outright (a crashed or
/// SIGKILLed test host runs no exit handler) the kernel sends it SIGTERM through the parent-death signal
/// (setpriv --pdeathsig), so no server outlives its tests.
/// </summary>
public static class XvfbServer
{
    private static readonly string[] Binaries = ["/usr/bin/Xvfb", "/usr/local/bin/Xvfb"];
    private static readonly string[] Setprivs = ["/usr/bin/setpriv", "/bin/setpriv"];

    /// <summary>True when the servers started here are tied to the process by the parent-death signal.</summary>
    public static bool TiedToProcess => Find(Setprivs) is not null;

    /// <summary>The started server and its display (":N"), or null with the reason.</summary>
    public static (Process server, string display)? Start(out string reason)
    {
        reason = "";
        string? binary = Find(Binaries);
        if (binary is null)
        {
            reason = "no DISPLAY is set and Xvfb is not installed";
            return null;
        }
        string? setpriv = Find(Setprivs);
        var psi = new ProcessStartInfo(setpriv ?? binary) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (setpriv is not null)
            foreach (string a in new[] { "--pdeathsig", "TERM", "--", binary }) psi.ArgumentList.Add(a);
        else
            Console.Error.WriteLine("setpriv (util-linux) is missing: a test host killed outright will leave its Xvfb running");
        // -noreset: by default the server resets when its last client leaves, and a connection made during the
        // reset is refused; the window library connects right after the display probe has closed the only
        // other connection, and a refused connection there takes the test host down.
        foreach (string a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" }) psi.ArgumentList.Add(a);

        Process? p = StartFromLastingThread(psi, out string? failure);
        if (p is null)
        {
            reason = "Xvfb could not be started: " + failure;
            return null;
        }
        // The server's complaints are kept (the last few) to say why it did not come up.
        var complaints = new Queue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (string.IsNullOrWhiteSpace(e.Data)) return;
            lock (complaints)
            {
                complaints.Enqueue(e.Data);
                if (complaints.Count > 5) complaints.Dequeue();
            }
        };
        p.BeginErrorReadLine();
        Task<string?> line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || !int.TryParse(line.Result?.Trim(), out int n))
        {
            Stop(p);
            p.Dispose();
            lock (complaints) reason = "Xvfb could not be started (no display number within 15 s): " + string.Join(" | ", complaints);
            return null;
        }
        // A normal end of the test process: stop the server with it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop(p);
        return (p, ":" + n);
    }

    /// <summary>Asks the server to end (SIGTERM: it removes its lock and socket), then kills it if it lingers.</summary>
    public static void Stop(Process server)
    {
        try
        {
            if (server.HasExited) return;
            Native.Terminate(server.Id);
            if (!server.WaitForExit(3000)) server.Kill();
        }
        catch (InvalidOperationException) { }   // never started, or already disposed
    }

    // The kernel sends the parent-death signal when the thread that forked the child ends, not the process: a
    // server started from a short-lived thread (a pool thread retiring between tests) would die under its
    // tests. The fork therefore happens on a thread that lives as long as the process.
    private static Process? StartFromLastingThread(ProcessStartInfo psi, out string? failure)
    {
        Process? started = null;
        string? error = null;
        using var ready = new ManualResetEventSlim();
        var parent = new Thread(() =>
        {
            try { started = Process.Start(psi); }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { error = e.Message; }
            ready.Set();
            if (started is not null) Thread.Sleep(Timeout.Infinite);
        })
        { IsBackground = true, Name = "Xvfb parent" };
        parent.Start();
        ready.Wait();
        failure = error;
        return started;
    }

    private static string? Find(string[] paths)
    {
        foreach (string p in paths)
            if (File.Exists(p)) return p;
        return null;
    }
}
