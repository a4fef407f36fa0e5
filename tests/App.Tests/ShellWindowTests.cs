/*
 * Drives the app in a real window on a private X server and judges the screens by pixels. One
 * scenario seeds the store, walks through loading, home, sectors, missions and exit panel, and
 * saves a screenshot at each stop. After the process ends, the pictures are decoded into Shot
 * values, whose helpers measure brightness and look for amber padlocks. Sample positions are fixed
 * pixel coordinates, so a layout change means updating them.
 */
using System.Diagnostics;
using Platform;
using TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>What the player sees of the start-up and the menu, in a real window on a private Xvfb, read back from screenshots.</summary>
public sealed class ShellWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Pixels are stored row by row from the first row, four bytes each, without padding between
    /// rows.
    /// </summary>
    private sealed record Shot(int width, int height, byte[] rgba)
    {
        public (float r, float g, float b) At(int x, int y)
        {
            // In a 1280-wide picture, pixel (300, 510) starts at byte (510 * 1280 + 300) * 4 =
            // 2612400.
            int i = (y * width + x) * 4;
            return (rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }

        /// <summary>
        /// Averages a rectangle whose right and bottom edges are excluded, weighting green most and
        /// blue least, as the eye does. The rectangle must hold at least one pixel, since the sum
        /// is divided by their count.
        /// </summary>
        public float MeanLuminance(int x0, int y0, int x1, int y1)
        {
            double sum = 0;
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++, n++)
                {
                    var (r, g, b) = At(x, y);
                    sum += 0.2126 * r + 0.7152 * g + 0.0722 * b;
                }
            return (float)(sum / n);
        }

        /// <summary>
        /// Searches a square with both edges included, so radius 12 covers 25 by 25 pixels; one
        /// match is enough. The square must lie within the picture, as At does not check its
        /// coordinates.
        /// </summary>
        public bool AnyAmber(int cx, int cy, int radius)
        {
            for (int y = cy - radius; y <= cy + radius; y++)
                for (int x = cx - radius; x <= cx + radius; x++)
                    if (At(x, y) is var (r, g, b) && r > 0.8f && g > 0.5f && b < 0.4f) return true;
            return false;
        }
    }

    [Fact]
    public async Task The_loading_screen_and_the_menu_panels_show_their_bar_cards_locks_and_modal()
    {
        var started = XvfbServer.Start(out string reason);
        // Without an X server the test writes the reason and returns, so it counts as passed.
        if (started is not { } x)
        {
            output.WriteLine("skipped: " + reason);
            return;
        }
        string dir = Path.Combine(Path.GetTempPath(), "ss-shellwin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string Png(string name) => Path.Combine(dir, name + ".png");
            string script = Path.Combine(dir, "menu.scenario");
            // The store is filled before start, so the first screens already show this progress
            // and cash. The waits let each screen settle before its screenshot, and the ad that
            // follows the sector choice is closed before the missions are captured.
            File.WriteAllText(script, $"""
                delete-all
                set-int v1.0 1
                set-int PoolEnvProgress 3
                set-int TurrenEnvProgress 1
                set-int ForestEnvProgress 0
                set-int currentCash 4200
                set-int isSound 1
                start
                wait 2.5
                screenshot "{Png("loading")}"
                until-scene MainMenu 10
                wait 0.5
                screenshot "{Png("home")}"
                click TriggerAds(0)
                wait 0.3
                screenshot "{Png("envs")}"
                click OnEnvSelection(1)
                wait 3
                click AdClose
                wait 0.5
                screenshot "{Png("missions")}"
                click BtnOnBack()
                click BtnOnBack()
                click Open(exitPanel)
                wait 0.3
                screenshot "{Png("exit")}"
                """);
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll"), "--data-dir", Path.Combine(dir, "data"),
                         "--script", script, "--settings", LoopbackSettings.WriteFile(dir) })
                psi.ArgumentList.Add(a);
            // Points the child at the private display; --headless is left out so that it opens a
            // real window.
            psi.Environment["DISPLAY"] = x.display;
            using var p = Process.Start(psi)!;
            // Read alongside standard output, so neither pipe can fill up and stall the child.
            Task<string> err = p.StandardError.ReadToEndAsync();
            string stdout = await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(120_000), "the app did not exit");
            await err;
            Assert.True(p.ExitCode == 0, stdout);

            Shot Load(string name)
            {
                var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(Png(name)));
                // The coordinates below hold for 1280 by 720 only, so another size fails here with
                // a clear cause.
                Assert.Equal((1280, 720), (w, h));
                return new Shot(w, h, rgba);
            }

            // Loading at 2.5 s of 6 s: the bar is cyan on its left, still empty on its right.
            Shot loading = Load("loading");
            var (lr, lg, lb) = loading.At(300, 510);
            Assert.True(lb > 0.7f && lg > 0.6f && lr < 0.45f, $"bar fill at 300,510 is {lr},{lg},{lb}");
            Assert.True(loading.MeanLuminance(900, 502, 1000, 518) < 0.12f, "the bar's right part should be empty");

            // Sector cards: the locked third picture is darkened under an amber padlock; the first is open and bright.
            Shot envs = Load("envs");
            // Both rectangles are 320 by 180 pixels at the same height, one on each card, so their
            // means compare directly.
            float open = envs.MeanLuminance(80, 220, 400, 400), locked = envs.MeanLuminance(880, 220, 1200, 400);
            Assert.True(locked < open * 0.6f, $"locked picture {locked} vs open {open}");
            Assert.True(envs.AnyAmber(1040, 320, 12), "no padlock on the locked sector");
            Assert.False(envs.AnyAmber(240, 320, 12), "a padlock on an open sector");

            // Missions of sector 1 with progress 3: no lock on mission 3, a lock on mission 4.
            Shot missions = Load("missions");
            Assert.False(missions.AnyAmber(698, 260, 8), "mission 3 shows a lock");
            Assert.True(missions.AnyAmber(893, 260, 8), "mission 4 shows no lock");

            // The exit panel dims the home screen around its card, which hides what is under it.
            Shot home = Load("home"), exit = Load("exit");
            // The same rectangle is measured in both pictures, which makes the test independent of
            // the button's own colours: it must lose more than 30% of its brightness.
            Assert.True(exit.MeanLuminance(20, 620, 180, 700) < home.MeanLuminance(20, 620, 180, 700) * 0.7f, "the quit button is not dimmed");
            Assert.True(exit.MeanLuminance(460, 280, 820, 370) < home.MeanLuminance(460, 280, 820, 370), "the play button shows through the card");
        }
        finally
        {
            // An InvalidOperationException from stopping the server is swallowed, so the disposal
            // and the directory removal below still run and a test failure is not masked.
            try { XvfbServer.Stop(x.server); } catch (InvalidOperationException) { }
            x.server.Dispose();
            Directory.Delete(dir, true);
        }
    }
}
