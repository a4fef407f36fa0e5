using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The mission HUD as a player sees it: its kept scenario runs the HUD preview in a private X server (in play,
/// paused, the weapon picker, through the scope, and both result screens), every expectation of the script holds, and each picture
/// shows what marks that screen and not what marks the others.
/// </summary>
public sealed class HudWindowTests(ITestOutputHelper output)
{
    private delegate bool Pixel(int r, int g, int b);

    private static readonly Pixel fireRing = (r, g, b) => r > 200 && g > 90 && g < 180 && b > 90 && b < 180;
    private static readonly Pixel cyan = (r, g, b) => r < 120 && g > 180 && b > 220;
    private static readonly Pixel black = (r, g, b) => r < 8 && g < 8 && b < 8;
    private static readonly Pixel red = (r, g, b) => r > 200 && g < 100 && b < 90;

    /// <summary>A picture, a region, the sight there, and at least how many such pixels it shows (0: at most a few).</summary>
    public static TheoryData<string, int, int, int, int, string, int> Sights => new()
    {
        // In play: the fire button's red ring bottom-right; no scope.
        { "hud-play.png", 980, 440, 1150, 600, "fire ring", 1000 },
        { "hud-play.png", 0, 250, 270, 400, "black", 0 },
        // Paused: the cyan title over the game.
        { "hud-pause.png", 520, 100, 760, 165, "cyan", 1500 },
        { "hud-play.png", 520, 100, 760, 165, "cyan", 0 },
        // The pick-a-weapon panel's cyan title.
        { "hud-weapons.png", 480, 165, 800, 210, "cyan", 1000 },
        // Through the scope: black beside the lens.
        { "hud-scope.png", 0, 250, 270, 400, "black", 30000 },
        // The result screens' titles: cyan for a win, red for a loss.
        { "hud-complete.png", 360, 130, 920, 190, "cyan", 2500 },
        { "hud-failed.png", 400, 205, 880, 270, "red", 2500 },
        { "hud-complete.png", 980, 440, 1150, 600, "fire ring", 0 },
    };

    private static Pixel Test(string sight) => sight switch
    {
        "fire ring" => fireRing,
        "cyan" => cyan,
        "black" => black,
        "red" => red,
        _ => throw new ArgumentException(sight),
    };

    private static readonly SharedWindowRun shared = new("game/scenes/Hud/hud-shots.scenario");

    [Theory]
    [MemberData(nameof(Sights))]
    public void Each_picture_shows_its_screen(string file, int x0, int y0, int x1, int y1, string sight, int least)
    {
        if (Run() is not var (dir, _)) return;
        var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(Path.Combine(dir, file)));
        Assert.Equal((1280, 720), (w, h));
        int n = WindowRun.CountPixels(rgba, w, x0, y0, x1, y1, new Func<int, int, int, bool>(Test(sight)));
        output.WriteLine($"{file}: {n} {sight} pixels in ({x0},{y0})-({x1},{y1})");
        if (least > 0) Assert.True(n >= least, $"{file} shows {n} {sight} pixels, fewer than {least}");
        else Assert.True(n < 200, $"{file} shows {n} {sight} pixels where there should be none");
    }

    [Fact]
    public void The_script_holds_and_the_run_logs_no_problem()
    {
        if (Run() is not var (_, log)) return;
        Assert.Contains("scenario: 13 passed, 0 failed", log);
        Assert.Contains("Mission HUD built (first mission: True)", log);
        // The session writes some ordinary lines at error level ("TAP FIRE MODE"); warnings and exceptions are faults.
        Assert.DoesNotContain("EXCEPTION", log);
        string[] warnings = log.Split('\n').Where(l => l.StartsWith("WARNING", StringComparison.Ordinal) && !l.Contains("[Audio]", StringComparison.Ordinal)).ToArray();
        Assert.True(warnings.Length == 0, string.Join("\n", warnings));
    }

    private (string dir, string log)? Run() => shared.Get(output);
}
