/*
 * Checks the house ad by the pixels of a real Raylib window. The test serves one red picture,
 * waits for its download, shows the ad, then taps the top-right corner through the backend's
 * pointer and button overrides. Frames and Until advance the same WindowHost, and Shot reads back
 * what it has drawn. BuildSettings.Current and the manager are shared state, so the finally block
 * resets both.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Raylib;
using Xunit;
using Xunit.Abstractions;

namespace Corvane.Tests.Core;

/// <summary>The house ad in a real window (under Xvfb when there is no display): drawn over the game, closed by its invisible corner.</summary>
public class HouseAdWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sectorstrike-house-ads-window");

    /// <summary>
    /// The served colour 230, 20, 30 is about 0.90, 0.08, 0.12 on this scale and passes; the
    /// camera's 0.02, 0.03, 0.05 fails on red.
    /// </summary>
    private static bool IsRed(Color c) => c.r > 0.8f && c.g < 0.2f && c.b < 0.2f;

    [Fact]
    public void The_picture_covers_the_window_and_the_corner_closes_it()
    {
        if (!XDisplay.Available(out string reason))
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }
        using var server = new LoopbackServer(r => new Reply.Bytes(TestPictures.Png(64, 36, 230, 20, 30), "image/png"));
        BuildSettings previous = BuildSettings.Current;
        BuildSettings.Current = BuildSettings.Parse("{}");
        BaseCorvaneManager.ResetForTests();
        try
        {
            var backend = new RaylibBackend(new BackendSettings { audio = false, vsync = false, frameRateCap = 0, resizable = false });
            using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
            Resources.RegisterDocument(StorePref.AdsSettingDataFileName, () => "{}");
            Prefs.SetString("ADS_LIST", server.Url("game") + "," + server.Url("promo.png"));   // a window may really open its target
            Prefs.SetString("DFT_ADS_HIGHLV_CFG", "true");
            var camera = new GameObject("Main Camera");
            camera.AddComponent<Camera>().backgroundColor = new Color(0.02f, 0.03f, 0.05f);
            Canvas.Create("GameHud", 4);
            BaseCorvaneManager.InitSDKKit(null, null);
            BaseCorvaneManager m = BaseCorvaneManager.Instance;
            Assert.True(Until(host, () => m.dravoAds!.InterLoaded(), 10), "picture downloaded");
            Frames(host, 3);
            Texture2D before = Shot(host, "before");
            // Without this baseline, a red centre later would not prove that the ad drew it.
            Assert.False(IsRed(before.GetPixel(640, 360)));

            var calls = new List<string>();
            m.ActionInter("level", (watched, reward) => calls.Add($"{watched},{reward}"));
            Frames(host, 3);
            Texture2D shown = Shot(host, "house-ad");
            // The centre and a point 20 pixels in from each corner. (1260, 20) lies inside the
            // close area, so red there means the area hides nothing.
            foreach ((int x, int y) in new[] { (640, 360), (20, 20), (1260, 20), (20, 700), (1260, 700) })
                Assert.True(IsRed(shown.GetPixel(x, y)), $"picture at {x},{y}; the close area is invisible");

            // The close area is the top-right corner; a tap there closes without opening anything.
            backend.PointerOverride = new Vector2(1250, 30);
            // Up, down, up, with frames after each change, so that the host sees one whole tap.
            backend.ButtonOverride = false;
            Frames(host, 2);
            backend.ButtonOverride = true;
            Frames(host, 2);
            backend.ButtonOverride = false;
            Frames(host, 3);
            Assert.Equal(["True,False"], calls);
            Assert.Empty(Application.openedUrls);
            Texture2D after = Shot(host, "closed");
            Assert.False(IsRed(after.GetPixel(640, 360)));
            Assert.Null(GameObject.Find(DefaultAds.CanvasName));
        }
        finally
        {
            BaseCorvaneManager.ResetForTests();
            BuildSettings.Current = previous;
        }
    }

    private static void Frames(WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }

    private static bool Until(WindowHost host, Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        // The condition is tested before the clock, so one that already holds runs no frame, and
        // one met by the last frame still counts after the time is up.
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            host.RunFrame();
        }
        return true;
    }

    private static Texture2D Shot(WindowHost host, string name)
    {
        string path = Path.Combine(ShotDir, name + ".png");
        Assert.True(host.TakeScreenshot(path), "screenshot " + path);
        // The 2 by 2 size is only a start; the callers read pixels as far out as (1260, 700) once
        // LoadImage has run.
        var tex = new Texture2D(2, 2);
        Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
        return tex;
    }
}
