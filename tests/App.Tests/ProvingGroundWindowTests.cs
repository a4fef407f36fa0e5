using System.Diagnostics;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The proving ground as a player sees it: its kept scenario runs the real executable in a private X server
/// (a shotgun blast, enemies in cover, a grenade, a burst enemy and the three close-ups) and each picture is checked
/// for what it must show.
/// </summary>
public sealed class ProvingGroundWindowTests(ITestOutputHelper output)
{
    private delegate bool Pixel(int r, int g, int b);

    /// <summary>A picture, a region of it, what a pixel of the sight looks like and how many such pixels there must be at least.</summary>
    public static TheoryData<string, int, int, int, int, string, int> Sights => new()
    {
        // The muzzle flash at the shotgun's barrel, lower right of centre.
        { "provingground-fire.png", 640, 360, 900, 560, "flash", 150 },
        // The grenade's fireball in the middle of the yard (the yard itself has no such bright pixels).
        { "provingground-grenade-*.png", 400, 300, 880, 520, "blast", 80 },
        // The goon's red visor in the close-up.
        { "provingground-goon.png", 500, 50, 800, 200, "red glow", 300 },
        // The heavy boss's amber core and yellow visor.
        { "provingground-heavy.png", 500, 50, 800, 300, "amber glow", 300 },
        // The robotic boss's eaten edge, glowing cyan half way up.
        { "provingground-robot.png", 400, 200, 900, 500, "cyan edge", 300 },
    };

    private static Pixel Test(string sight) => sight switch
    {
        "flash" => (r, g, b) => r > 220 && g > 170 && b < 190,
        "blast" => (r, g, b) => r > 235 && g > 200,
        "red glow" => (r, g, b) => r > 200 && g < 90 && b < 90,
        "amber glow" => (r, g, b) => r > 220 && g > 150 && b < 100,
        "cyan edge" => (r, g, b) => r < 170 && g > 200 && b > 200,
        _ => throw new ArgumentException(sight),
    };

    private static readonly SharedWindowRun shared = new("game/scenes/ProvingGround/provingground-shots.scenario");

    [Theory]
    [MemberData(nameof(Sights))]
    public void Each_picture_shows_its_sight(string file, int x0, int y0, int x1, int y1, string sight, int least)
    {
        if (Run() is not var (dir, _)) return;
        Pixel test = Test(sight);
        // A pattern stands for pictures over a moment (the grenade's): the best of them counts.
        string[] files = Directory.GetFiles(dir, file);
        Assert.NotEmpty(files);
        int n = 0;
        foreach (string path in files)
        {
            var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(path));
            Assert.Equal((1280, 720), (w, h));
            int here = WindowRun.CountPixels(rgba, w, x0, y0, x1, y1, new Func<int, int, int, bool>(test));
            output.WriteLine($"{Path.GetFileName(path)}: {here} {sight} pixels");
            n = Math.Max(n, here);
        }
        Assert.True(n >= least, $"{file} shows {n} {sight} pixels in ({x0},{y0})-({x1},{y1}), fewer than {least}");
    }

    [Fact]
    public void The_run_readies_the_yard_and_bursts_enemies_without_errors()
    {
        if (Run() is not var (_, log)) return;
        Assert.Contains("Proving ground ready: 8 enemies, 10 weapons", log);
        Assert.Contains("burst into", log);
        Assert.DoesNotContain("ERROR", log);
    }

    private (string dir, string log)? Run() => shared.Get(output);

}
