using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>The weapon shop as a player sees it: the kept scenario runs the real executable in a private X server.</summary>
public sealed class ShopWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_shop_shows_a_turning_model_its_bars_and_the_not_enough_cash_dialog()
    {
        if (WindowRun.Scenario(output, "tests/App.Tests/Scenarios/shop.scenario") is not var (dir, stdout)) return;
        try
        {

            Shot a = Shot.Read(Path.Combine(dir, "shop-a.png")), b = Shot.Read(Path.Combine(dir, "shop-b.png"));
            Shot dialog = Shot.Read(Path.Combine(dir, "shop-dialog.png"));
            // The six bars on the right, filled in the house cyan.
            int bars = a.Count(880, 115, 1220, 400, static (r, g, bl) => r < 140 && g > 190 && bl > 190);
            // The model in the left viewport: lit metal well above the dark clear colour behind it.
            int model = a.Count(40, 130, 580, 395, static (r, g, bl) => r + g + bl > 120);
            // It turns: the viewport differs half a second later, while the bars stay as they were.
            int turned = a.Differ(b, 40, 130, 580, 395);
            int barsMoved = a.Differ(b, 880, 115, 1220, 400);
            // The dialog's amber title over the dimmed shop.
            int amber = dialog.Count(520, 225, 760, 290, static (r, g, bl) => r > 200 && g > 130 && bl < 110);
            output.WriteLine($"bars {bars}, model {model}, turned {turned}, bars moved {barsMoved}, dialog amber {amber}");
            Assert.True(bars > 15_000, $"the stat bars show {bars} cyan pixels");
            Assert.True(model > 3_000, $"the model shows {model} lit pixels");
            Assert.True(turned > 500, $"only {turned} pixels of the model changed in half a second");
            Assert.True(barsMoved < 50, $"{barsMoved} pixels of the filled bars changed");
            Assert.True(amber > 400, $"the dialog's title shows {amber} amber pixels");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    private sealed record Shot(int w, int h, byte[] rgba)
    {
        public static Shot Read(string path)
        {
            var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(path));
            Assert.Equal((1280, 720), (w, h));
            return new Shot(w, h, rgba);
        }

        public int Count(int x0, int y0, int x1, int y1, Func<int, int, int, bool> test) => WindowRun.CountPixels(rgba, w, x0, y0, x1, y1, test);

        public int Differ(Shot other, int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * w + x) * 4;
                    if (Math.Abs(rgba[i] - other.rgba[i]) + Math.Abs(rgba[i + 1] - other.rgba[i + 1]) + Math.Abs(rgba[i + 2] - other.rgba[i + 2]) > 30) n++;
                }
            return n;
        }
    }

}
