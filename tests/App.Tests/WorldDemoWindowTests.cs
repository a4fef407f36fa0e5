using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The world demo as a player sees it: the kept scenario runs the real executable in a private X server and its screenshot is checked.</summary>
public sealed class WorldDemoWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_demo_shows_the_view_model_the_tracer_and_the_spot_light()
    {
        if (WindowRun.Scenario(output, "tests/App.Tests/Scenarios/world-demo.scenario") is not var (dir, stdout)) return;
        try
        {
            var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(Path.Combine(dir, "world-demo.png")));
            Assert.Equal((1280, 720), (w, h));
            int Count(int x0, int y0, int x1, int y1, Func<int, int, int, bool> test) => WindowRun.CountPixels(rgba, w, x0, y0, x1, y1, test);
            float Brightness(int cx, int cy)
            {
                float sum = 0;
                for (int yy = cy - 10; yy < cy + 10; yy++)
                    for (int xx = cx - 10; xx < cx + 10; xx++)
                    {
                        int i = (yy * w + xx) * 4;
                        sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
                    }
                return sum / 400f;
            }
            // The gun's glowing cyan strip, drawn by the second camera in the lower right.
            int cyan = Count(640, 360, 1280, 720, (r, g, b) => r < 140 && g > 190 && b > 190);
            // The warm tracer crossing the middle of the picture.
            int tracer = Count(500, 300, 800, 500, (r, g, b) => r > 200 && g > 150 && r > b + 40);
            // The spot light's pool on the floor, brighter than the floor beside it.
            float inPool = Brightness(480, 550), beside = Brightness(150, 650);
            output.WriteLine($"cyan {cyan}, tracer {tracer}, pool {inPool:F0} vs floor {beside:F0}");
            Assert.True(cyan > 400, $"the view model's strip shows {cyan} cyan pixels");
            Assert.True(tracer > 60, $"the tracer shows {tracer} warm pixels");
            Assert.True(inPool > beside * 1.15f, $"the spot light's pool ({inPool:F0}) is not brighter than the floor beside it ({beside:F0})");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

}
