/*
 * Runs the built app headless on a three-line script and reads back the JSON file named by its
 * stats option. The file is opened only after the process has exited with code 0, since the
 * figures are written at the end of the run. Script, app data and figures share one temporary
 * folder, which is deleted whatever the outcome.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit;

namespace App.Tests;

/// <summary>The executable's <c>--stats FILE</c>: the run's frame figures, written when it ends.</summary>
public sealed class StatsOptionTests
{
    [Fact]
    public async Task A_headless_run_writes_its_frame_figures_when_it_ends()
    {
        string dir = Directory.CreateTempSubdirectory("ss-stats-app").FullName;
        try
        {
            string script = Path.Combine(dir, "s.scenario");
            File.WriteAllText(script, "delete-all\nstart\nframes 119\n");
            string stats = Path.Combine(dir, "stats.json");
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll"), "--headless", "--data-dir", Path.Combine(dir, "data"),
                         "--script", script, "--stats", stats })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            // Standard error is collected in the background so that neither pipe can fill up and
            // block the app; its text is used in the exit code's failure message.
            Task<string> err = p.StandardError.ReadToEndAsync();
            string output = await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the app did not exit");
            Assert.True(p.ExitCode == 0, output + await err);

            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            JsonElement r = doc.RootElement;
            // The array comparison fixes the names and their order, so adding, renaming or moving
            // a member fails here.
            Assert.Equal(new[] { "fps", "medianFrameMs", "p99FrameMs", "drawCallsPerFrame", "bytesPerFrame", "frames" },
                r.EnumerateObject().Select(m => m.Name).ToArray());
            // The expected count is one more than the 119 frames the script asks for.
            Assert.Equal(120, r.GetProperty("frames").GetInt64());
            Assert.True(r.GetProperty("fps").GetDouble() > 0);
            Assert.True(r.GetProperty("p99FrameMs").GetDouble() >= r.GetProperty("medianFrameMs").GetDouble());
        }
        finally { Directory.Delete(dir, true); }
    }
}
