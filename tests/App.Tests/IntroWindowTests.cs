using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The first mission's introduction as a player sees it on a fresh store, in a private X server: its kept scenario
/// holds, the two flight pictures show the SKIP button and no HUD, and the hand-over picture the HUD and no SKIP.
/// </summary>
public sealed class IntroWindowTests(ITestOutputHelper output)
{
    private static readonly SharedWindowRun shared = new("game/scenes/Intro/intro-shots.scenario");

    private static bool White(int r, int g, int b) => r > 220 && g > 220 && b > 220;
    private static bool FireRing(int r, int g, int b) => r > 200 && g > 90 && g < 180 && b > 90 && b < 180;

    /// <summary>A picture, whether the SKIP button's caption shows top-right, and whether the HUD's fire ring shows.</summary>
    public static TheoryData<string, bool, bool> Pictures => new()
    {
        { "intro-flight.png", true, false },
        { "intro-landing.png", true, false },
        { "intro-handover.png", false, true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_picture_shows_the_skip_button_or_the_hud(string file, bool skip, bool hud)
    {
        if (Run() is not var (dir, _)) return;
        var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(Path.Combine(dir, file)));
        Assert.Equal((1280, 720), (w, h));
        int skipPixels = WindowRun.CountPixels(rgba, w, 1128, 44, 1172, 80, White), ring = WindowRun.CountPixels(rgba, w, 980, 440, 1150, 600, FireRing);
        output.WriteLine($"{file}: {skipPixels} white pixels of the SKIP caption, {ring} fire-ring pixels");
        Assert.True(skip ? skipPixels >= 80 : skipPixels < 10, $"{file}: {skipPixels} white pixels where the SKIP caption {(skip ? "should" : "should not")} be");
        Assert.True(hud ? ring >= 1000 : ring < 200, $"{file}: {ring} fire-ring pixels where the HUD {(hud ? "should" : "should not")} be");
    }

    [Fact]
    public void The_script_holds_and_the_intro_hands_over_once()
    {
        if (Run() is not var (_, log)) return;
        Assert.Contains("scenario: 5 passed, 0 failed", log);
        Assert.Single(log.Split('\n'), l => l.Contains("Intro: handed over to play", StringComparison.Ordinal));
        Assert.DoesNotContain("EXCEPTION", log);
    }

    private (string dir, string log)? Run() => shared.Get(output);
}
