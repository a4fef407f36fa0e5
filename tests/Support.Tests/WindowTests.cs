/*
 * Runs one continuous session in a real window, taking a toast, the connectivity popup and the
 * rating prompt in turn, and judges them by screenshot pixels and by taps that reach the menu. The
 * stages depend on their order: the first shot is the baseline for later comparisons, and the
 * plays counter carries over from stage to stage. Two loopback servers stand in for the probed
 * sites and are taken down before the host starts. Window advances frames, waits and taps, while
 * Count and the colour tests turn a screenshot into numbers. Coordinates are fixed window pixels,
 * so a layout change means updating them.
 */
using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Raylib;
using TestSupport;
using Xunit.Abstractions;

namespace Support.Tests;

/// <summary>
/// The popups in a real window (under Xvfb when there is no display): drawn over a menu screen, and answering
/// taps through the window's own pointer path.
/// </summary>
public class WindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The test does not delete this folder, so the screenshots remain for inspection after a run.
    /// </summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sectorstrike-support-window");

    /// <summary>
    /// Borrows the host and backend; the test method disposes the host.
    /// </summary>
    private sealed class Window(WindowHost host, RaylibBackend backend)
    {
        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) host.RunFrame();
        }

        /// <summary>
        /// Checks the condition before the clock, so one that already holds returns true without
        /// running a frame. The limit is in real seconds, and a timeout returns false for the
        /// caller to assert on.
        /// </summary>
        public bool Until(Func<bool> condition, double seconds)
        {
            var clock = Stopwatch.StartNew();
            while (!condition())
            {
                if (clock.Elapsed.TotalSeconds > seconds) return false;
                host.RunFrame();
            }
            return true;
        }

        /// <summary>A tap at a point of the window (pixels, y down), through the backend's pointer.</summary>
        public void Tap(float x, float y)
        {
            // Moves with the button up first, so the press begins at the new point instead of
            // dragging from the last one. The overrides stay set afterwards, leaving the pointer
            // there with the button released.
            backend.PointerOverride = new Vector2(x, y);
            backend.ButtonOverride = false;
            Frames(2);
            backend.ButtonOverride = true;
            Frames(2);
            backend.ButtonOverride = false;
            Frames(2);
        }

        /// <summary>
        /// Captures what has been drawn so far, so run frames after a change before calling this.
        /// LoadImage replaces the 2 by 2 starting size with that of the PNG.
        /// </summary>
        public Texture2D Shot(string name)
        {
            string path = Path.Combine(ShotDir, name + ".png");
            Assert.True(host.TakeScreenshot(path), "screenshot " + path);
            var tex = new Texture2D(2, 2);
            Assert.True(tex.LoadImage(File.ReadAllBytes(path)));
            return tex;
        }
    }

    /// <summary>
    /// The right and lower bounds are excluded: 270, 600 to 280, 640 covers 10 by 40, or 400
    /// pixels.
    /// </summary>
    private static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The limit on blue keeps white out of this test, so amber and white counts never share a
    /// pixel.
    /// </summary>
    private static bool IsAmber(Color c) => c.r > 0.8f && c.g > 0.5f && c.g < 0.85f && c.b < 0.35f;
    private static bool IsWhite(Color c) => c.r > 0.85f && c.g > 0.85f && c.b > 0.85f;
    private static float Brightness(Color c) => (c.r + c.g + c.b) / 3f;

    [Fact]
    public void Toast_connectivity_popup_and_rating_prompt_draw_over_the_menu_and_answer_taps()
    {
        if (!XDisplay.Available(out string reason))
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }
        using var siteA = new LoopbackServer();
        using var siteB = new LoopbackServer();
        // A server keeps its port while down, so the addresses put in the settings below stay
        // valid when siteB returns.
        siteA.Down();
        siteB.Down();
        BuildSettings previous = BuildSettings.Current;
        BuildSettings.Current = BuildSettings.Parse($$"""{ "connectivityProbeUrls": [ "{{siteA.Url()}}", "{{siteB.Url()}}" ] }""");
        try
        {
            var backend = new RaylibBackend(new BackendSettings { audio = false, vsync = false, frameRateCap = 0, resizable = false });
            using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
            SupportTemplates.Register();
            int plays = 0;
            MenuScreen.Build(() => plays++);
            var w = new Window(host, backend);
            w.Frames(3);
            Texture2D menu = w.Shot("menu");

            // A toast at the bottom: a dark panel with its amber strip and white text, over the menu.
            ToastUtils.ShowMessage("Reward Ads not loaded. Please check your internet.", ToastUtils.Position.bottom, ToastUtils.Time.twoSecond);
            w.Frames(2);
            Texture2D toast = w.Shot("toast");
            Assert.True(Count(toast, 270, 600, 280, 640, IsAmber) > 100, "amber strip of the toast");
            Assert.True(Count(toast, 300, 600, 980, 640, IsWhite) > 200, "text of the toast");
            // Control check: the menu has no white in this area, so the white counted above
            // belongs to the toast.
            Assert.Equal(0, Count(menu, 270, 600, 980, 640, IsWhite));
            w.Tap(640, 380);   // toasts let taps through to the screen below
            Assert.Equal(1, plays);
            Assert.True(w.Until(() => GameObject.Find("Message(Clone)") is null, 4), "toast removed after its time");

            // The connectivity popup covers the screen and stops taps reaching the menu.
            ConnectionManager.Instance.CheckNow();
            Assert.True(w.Until(() => ConnectionManager.Instance.internetPopupCanvas != null, 5), "popup shown while the sites are down");
            w.Frames(2);
            Texture2D popup = w.Shot("connectivity-popup");
            Assert.True(Count(popup, 440, 225, 840, 275, IsAmber) > 300, "amber title of the popup");
            // The dimmer must darken this pixel, unless the menu was already almost black there
            // and no drop could be seen.
            Assert.True(Brightness(popup.GetPixel(100, 100)) < Brightness(menu.GetPixel(100, 100)) || Brightness(menu.GetPixel(100, 100)) < 0.05f);
            Assert.True(Brightness(popup.GetPixel(560, 30)) < 0.05f);
            w.Tap(200, 650);   // outside the card: the dimmer catches it
            // The same point raised plays to 1 through the toast, so an unchanged count shows that
            // the popup blocks it.
            w.Tap(640, 380);
            Assert.Equal(1, plays);

            // Retry with a site back: the popup goes and the menu answers again.
            siteB.Up();
            w.Tap(640, 470);
            Assert.True(w.Until(() => ConnectionManager.Instance.internetPopupCanvas == null && GameObject.Find("InternetAvailability(Clone)") is null, 5), "popup removed after retry");
            w.Frames(2);
            w.Shot("after-retry");
            w.Tap(640, 380);
            Assert.Equal(2, plays);

            // The rating prompt: five empty stars; a tap on the fourth fills four of them; send closes it.
            Prefs.SetString("ANDROID_RATE", "disable");   // nothing is opened from a test
            int closed = 0;
            Ravelle.Instance.ShowRatePopup(4, () => closed++);
            Animator? animator = null;
            // Waiting for the Idle state lets the opening animation end before pixels and tap
            // positions are used.
            Assert.True(w.Until(() => (animator = GameObject.Find("RatePanel")?.GetComponent<Animator>()) is not null
                && animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"), 3), "rating prompt opened");
            w.Frames(2);
            Texture2D prompt = w.Shot("rating-prompt");
            Assert.True(Count(prompt, 330, 155, 950, 205, IsWhite) > 300, "title of the prompt");
            // Stars are 108 pixels apart around x = 640, each sampled in a 48 pixel square: star 0
            // spans 400 to 448 and star 4 spans 832 to 880.
            for (int i = 0; i < 5; i++) Assert.Equal(0, Count(prompt, 616 + (i - 2) * 108, 306, 664 + (i - 2) * 108, 354, IsAmber));
            w.Tap(640 + 108, 330);
            Texture2D rated = w.Shot("rating-four-stars");
            for (int i = 0; i < 5; i++)
            {
                int amber = Count(rated, 616 + (i - 2) * 108, 306, 664 + (i - 2) * 108, 354, IsAmber);
                // Stars 0 to 3 need over 400 amber pixels of the 2304 sampled; the last must have
                // none.
                Assert.True(i < 4 ? amber > 400 : amber == 0, $"star {i}: {amber} amber pixels");
            }
            w.Tap(640, 450);
            Assert.True(w.Until(() => GameObject.Find("RatePopupBlue(Clone)") is null, 3), "prompt closed after send");
            Assert.Equal(1, closed);
            Assert.Equal(2, Prefs.GetInt("FirstShow"));
            w.Frames(2);
            w.Shot("after-rating");
        }
        finally
        {
            // Restores the shared settings even when an assertion fails, after the host has been
            // disposed on leaving the try block.
            BuildSettings.Current = previous;
        }
    }
}
