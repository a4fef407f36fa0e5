/*
 * Runs the menu scenario through WindowRun.Scenario, then judges the two pictures it leaves in its
 * folder by counting pixels instead of comparing whole images. Load decodes each picture and
 * insists on 1280x720, since the rectangles in the test are fixed coordinates. Picture then counts
 * pixels that pass a colour test, or pixels that differ between the two frames. When the scenario
 * yields no result, the test ends without asserting anything.
 */
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The menu's stage as a player sees it: the kept scenario runs the real executable in a private X server.</summary>
public sealed class MenuStageWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_stage_shows_the_firefight_then_the_barrels_gone_under_cyan_strips()
    {
        if (WindowRun.Scenario(output, "tests/App.Tests/Scenarios/menu-stage.scenario") is not var (dir, stdout)) return;
        try
        {

            Picture firing = Load(Path.Combine(dir, "stage-firing.png")), walking = Load(Path.Combine(dir, "stage-walking.png"));
            static bool Cyan(byte r, byte g, byte b) => r < 150 && g > 190 && b > 190;
            // The margin of red over blue keeps white out: (255, 255, 255) fails, while (255, 200,
            // 120) passes.
            static bool Flash(byte r, byte g, byte b) => r > 225 && g > 170 && r > b + 45;
            int cyan = firing.Count(0, 0, 1280, 720, Cyan);
            int flashes = firing.Count(0, 0, 1280, 720, Flash), flashesAfter = walking.Count(0, 0, 1280, 720, Flash);
            // Where the barrel stack stood by the back wall, left of the console, the wall shows through after the burst.
            int changed = firing.Changed(walking, 320, 325, 410, 392), elsewhere = firing.Changed(walking, 700, 420, 1000, 700);
            output.WriteLine($"cyan {cyan}, flashes {flashes} then {flashesAfter}, barrel area changed {changed}, open floor changed {elsewhere}");
            Assert.True(cyan > 1500, $"the light strips show {cyan} cyan pixels");
            // The later picture may keep under a third of the flashes: with 30 while firing, at
            // most 9 may remain.
            Assert.True(flashes > 20 && flashesAfter * 3 < flashes, $"muzzle flashes: {flashes} while firing, {flashesAfter} after");
            // The barrel rectangle holds 90 x 67 = 6030 pixels, so about a third must change. The
            // floor rectangle holds 84000 and acts as the control: a moved camera or changed
            // lighting would push it past 300.
            Assert.True(changed > 2000 && elsewhere < 300, $"{changed} pixels changed where the barrels stood, {elsewhere} on the open floor");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private sealed record Picture(int w, byte[] rgba)
    {
        public int Count(int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> test) =>
            WindowRun.CountPixels(rgba, w, x0, y0, x1, y1, (r, g, b) => test((byte)r, (byte)g, (byte)b));

        /// <summary>Pixels of a rectangle that differ clearly from another picture's.</summary>
        public int Changed(Picture other, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    // Both arrays are read with this picture's width, so the two must be the same
                    // size, which Load ensures.
                    int i = (y * w + x) * 4;
                    // Bytes widen to int before subtracting, so the sum runs from 0 to 765; alpha
                    // is ignored.
                    int d = Math.Abs(rgba[i] - other.rgba[i]) + Math.Abs(rgba[i + 1] - other.rgba[i + 1]) + Math.Abs(rgba[i + 2] - other.rgba[i + 2]);
                    if (d > 60) n++;
                }
            return n;
        }
    }

    private static Picture Load(string path)
    {
        var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(path));
        Assert.Equal((1280, 720), (w, h));
        return new Picture(w, rgba);
    }

}
