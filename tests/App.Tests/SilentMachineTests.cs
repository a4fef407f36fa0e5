/*
 * Starts the built app in a window on a private X server, with an ALSA configuration that cannot
 * open a device, and checks both its exit code and what it printed. The run is skipped, with the
 * reason written out, when ALSA's own configuration or an X server is missing. The temporary
 * folder holds the ALSA file, the script and the app's data, so it must outlive the process; the
 * finally block stops the server before deleting it.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The window on a machine without a sound device: it runs silently and says so once.</summary>
public sealed class SilentMachineTests(ITestOutputHelper output)
{
    [Fact]
    public async Task A_window_start_without_a_sound_device_prints_one_line_about_it()
    {
        if (!File.Exists("/usr/share/alsa/alsa.conf"))
        {
            output.WriteLine("skipped: no ALSA configuration on this machine");
            return;
        }
        var started = TestSupport.XvfbServer.Start(out string reason);
        if (started is not { } x)
        {
            output.WriteLine("skipped: " + reason);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "ss-silent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A default device that names a card no machine has: ALSA fails the way it does without sound hardware.
            string alsa = Path.Combine(dir, "asoundrc");
            // The leading angle-bracket line includes the system's ALSA configuration, and the "!"
            // replaces its default device instead of merging with it. Without the include, the
            // file would hold nothing but these two definitions.
            File.WriteAllText(alsa, "</usr/share/alsa/alsa.conf>\npcm.!default { type hw card 63 }\nctl.!default { type hw card 63 }\n");
            string script = Path.Combine(dir, "quit.scenario");
            File.WriteAllText(script, "frames 3\nquit\n");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll"), "--data-dir", Path.Combine(dir, "data"), "--script", script })
                psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = x.display;
            psi.Environment["ALSA_CONFIG_PATH"] = alsa;
            using var p = Process.Start(psi)!;
            // Standard output is drained in the background while standard error is awaited.
            // Reading them one after the other could hang, because a child blocks once the unread
            // pipe is full.
            Task<string> stdout = p.StandardOutput.ReadToEndAsync();
            string stderr = await p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the app did not exit");
            string all = await stdout + stderr;
            output.WriteLine(all);

            Assert.Equal(0, p.ExitCode);
            string[] lines = all.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal));
            Assert.DoesNotContain(lines, l => l.Contains("AUDIO:", StringComparison.Ordinal));
            Assert.Single(lines, l => l.Contains("sound device", StringComparison.OrdinalIgnoreCase));
            // This compares whole trimmed lines, so level, tag and wording must match exactly,
            // while the check above only limits the mentions of a sound device to one.
            Assert.Contains("WARNING [Audio] No sound device: the game runs silently", lines);
        }
        finally
        {
            // An InvalidOperationException from stopping is swallowed so that the disposal and the
            // folder's deletion below still happen.
            try { TestSupport.XvfbServer.Stop(x.server); } catch (InvalidOperationException) { }
            x.server.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
