using Platform;
using Xunit;
using Xunit.Abstractions;

namespace App.Tests;

/// <summary>
/// The three environments' geometry as a player sees it: the levels' kept scenario runs the executable in a private
/// X server and each picture must show its environment's look, not an empty or one-coloured frame.
/// </summary>
public sealed class LevelPreviewWindowTests(ITestOutputHelper output)
{
    private delegate bool Pixel(int r, int g, int b);

    /// <summary>A picture, what a pixel of its look is like and the share of the frame (per mille) that must look so.</summary>
    public static TheoryData<string, string, int> Looks => new()
    {
        { "levels-pool-eye.png", "cyan strip", 3 },
        { "levels-pool-eye.png", "water-green floor", 150 },
        { "levels-yards-eye.png", "amber", 40 },
        { "levels-forest-eye.png", "foliage", 150 },
        { "levels-pool-top.png", "not sky", 120 },
        { "levels-yards-top.png", "not sky", 160 },
        { "levels-forest-top.png", "foliage", 150 },
    };

    private static Pixel Test(string look, (int r, int g, int b) sky) => look switch
    {
        "cyan strip" => (r, g, b) => g > 200 && b > 200 && r < 150,
        "water-green floor" => (r, g, b) => g > r + 25 && g > 80 && b > r,
        "amber" => (r, g, b) => r > 150 && g > 60 && g < r - 40 && b < g - 20,
        "foliage" => (r, g, b) => g > r + 12 && g > b + 12,
        "not sky" => (r, g, b) => Math.Abs(r - sky.r) + Math.Abs(g - sky.g) + Math.Abs(b - sky.b) > 30,
        _ => throw new ArgumentException(look),
    };

    private static readonly object gate = new();
    private static (string dir, string log)? run;

    // The scenario runs once for the class; its pictures stay until the test process ends, for a look by hand.
    private (string dir, string log)? Run()
    {
        lock (gate)
        {
            if (run is not null) return run;
            if (WindowRun.Scenario(output, "game/scenes/Levels/levels-shots.scenario") is not var (dir, log)) return null;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, true); } catch (IOException) { } };
            run = (dir, log);
            return run;
        }
    }

    [Theory]
    [MemberData(nameof(Looks))]
    public void Each_picture_shows_its_environments_look(string file, string look, int perMille)
    {
        if (Run() is not var (dir, _)) return;
        var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(Path.Combine(dir, file)));
        Assert.Equal((1280, 720), (w, h));
        // The sky is the colour of the top-left corner of a view from above.
        (int r, int g, int b) sky = (rgba[0], rgba[1], rgba[2]);
        Pixel test = Test(look, sky);
        int n = 0;
        for (int i = 0; i < w * h; i++)
            if (test(rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2])) n++;
        int share = (int)(n * 1000L / (w * h));
        output.WriteLine($"{file}: {share}‰ {look}");
        Assert.True(share >= perMille, $"{file} is {share}‰ {look}, less than {perMille}‰");
    }

    [Fact]
    public void The_run_builds_every_preview_without_errors()
    {
        if (Run() is not var (_, log)) return;
        Assert.Contains("Level preview 3-10:", log);
        Assert.Contains("Level preview 3-1:", log);
        Assert.DoesNotContain("ERROR", log);
        Assert.DoesNotContain("FAILED", log);
    }
}
