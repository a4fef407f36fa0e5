/*
 * Opens the gallery in a window, visits its pages and counts pixels of expected colours in fixed
 * screen areas. The local function Page does the stepping: it presses the page button, runs frames
 * on the simulated clock, saves a screenshot and decodes it into a Shot. The areas are pixel
 * positions for a 1280 by 720 picture, so a change to the gallery's layout or camera means
 * adjusting them here. Thresholds are minimum counts or differences, not exact images.
 */
using Game.Assets;
using Platform;
using Platform.Raylib;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Assets;

/// <summary>
/// The model gallery in a real window (a private Xvfb when no display is set), on a simulated clock so that the
/// animated pages are caught at the same pose every run; each page's screenshot is checked for what it must show.
/// </summary>
public sealed class GalleryWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Kept in the temp folder after the run, so a failed page can be looked at.
    /// </summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sectorstrike-gallery-window");

    /// <summary>A window host whose clock steps 1/60 s a frame.</summary>
    private sealed class SteppedHost(IPlatformBackend backend, SimulatedClock sim)
        : EngineHost(new HostOptions { logToConsole = false }, sim, backend)
    {
        // Ignores real time, so a slow machine shows the same pose after the same number of
        // frames.
        protected override void AdvanceClock() => sim.Advance(1.0 / 60.0);
    }

    /// <summary>
    /// A decoded screenshot: rows from the top, four bytes per pixel, with alpha not read.
    /// </summary>
    private sealed record Shot(int width, int height, byte[] rgba)
    {
        public Color At(int x, int y)
        {
            // For (10, 2) in a 1280-wide picture this gives (2560 + 10) * 4 = 10280.
            int i = (y * width + x) * 4;
            return new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f);
        }

        /// <summary>
        /// The right and bottom edges are excluded; coordinates are not clamped, so the area must
        /// lie inside the picture.
        /// </summary>
        public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
        {
            int n = 0;
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) if (match(At(x, y))) n++;
            return n;
        }
    }

    /// <summary>
    /// Cyan, Red and Green exclude one another, so no visor pixel is counted twice: Cyan needs blue
    /// above 0.85, while Green needs blue at least 0.25 below its green.
    /// </summary>
    private static bool Cyan(Color c) => c.r < 0.55f && c.g > 0.8f && c.b > 0.85f;
    private static bool Red(Color c) => c.r > 0.85f && c.g < 0.45f && c.b < 0.4f;
    private static bool Green(Color c) => c.g > 0.85f && c.r < 0.65f && c.b < c.g - 0.25f;
    private static bool Amber(Color c) => c.r > 0.7f && c.g > 0.3f && c.g < 0.75f && c.b < 0.3f;
    /// <summary>
    /// Green stays under 0.7 here and over 0.8 in Cyan, so the bright strips do not count as floor.
    /// </summary>
    private static bool WaterGreen(Color c) => c.g > c.r + 0.08f && MathF.Abs(c.g - c.b) < 0.12f && c.g > 0.15f && c.g < 0.7f;
    private static bool White(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;

    [Fact]
    public void Every_gallery_page_shows_its_models()
    {
        // Returning makes the test pass where no display can be had; the reason appears in the
        // output alone.
        if (!TestSupport.XDisplay.Available(out string reason))
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }
        Directory.CreateDirectory(ShotDir);
        var backend = new RaylibBackend(new BackendSettings { audio = false, vsync = false, frameRateCap = 0, resizable = false, title = "gallery test" });
        using var host = new SteppedHost(backend, new SimulatedClock());
        ModelGallery.Register();
        SceneManager.LoadScene(ModelGallery.SceneName);
        // Lets the scene load and create its page buttons before Page looks for them.
        for (int i = 0; i < 3; i++) host.RunFrame();

        Shot Page(int page, double seconds, string name)
        {
            GameObject.Find($"GalleryPage({page})")!.GetComponent<Button>()!.onClick.Invoke();
            // The time becomes a frame count at 60 per second: 2.2 s is 132 frames.
            int frames = (int)Math.Round(seconds * 60);
            for (int i = 0; i < frames; i++) host.RunFrame();
            string path = Path.Combine(ShotDir, name + ".png");
            Assert.True(host.TakeScreenshot(path), "screenshot " + path);
            var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(path));
            output.WriteLine($"{name}: {path}");
            return new Shot(w, h, rgba);
        }

        // Soldiers: six body materials, each with its own visor colour.
        Shot soldiers = Page(0, 0.5, "soldiers");
        // Checked first, since the areas below make sense at this size alone.
        Assert.Equal((1280, 720), (soldiers.width, soldiers.height));
        int cyan = soldiers.Count(0, 150, 1280, 400, Cyan), red = soldiers.Count(0, 150, 1280, 400, Red), green = soldiers.Count(0, 150, 1280, 400, Green);
        output.WriteLine($"visors: cyan {cyan}, red {red}, green {green}");
        Assert.True(cyan > 30 && red > 30 && green > 30, $"visors: cyan {cyan}, red {red}, green {green}");

        // Bosses: the robot solid at first, then (two seconds into its loop) eaten from the feet with a cyan edge.
        Shot solid = Page(3, 0.5, "bosses-solid");
        Shot eaten = Page(3, 2.2, "bosses-dissolving");
        // The same area in both shots, so cyan already there before the dissolve cancels out.
        int edgeBefore = solid.Count(780, 250, 1020, 520, Cyan), edgeAfter = eaten.Count(780, 250, 1020, 520, Cyan);
        float feetBefore = Brightness(solid, 840, 460, 940, 495), feetAfter = Brightness(eaten, 840, 460, 940, 495);
        output.WriteLine($"robot edge {edgeBefore} → {edgeAfter}, feet {feetBefore:F2} → {feetAfter:F2}");
        Assert.True(edgeAfter > edgeBefore + 40, $"dissolve edge: {edgeBefore} → {edgeAfter} cyan pixels");
        // Compares the absolute change, because the floor behind the vanished feet may be brighter
        // or darker than they were.
        Assert.True(MathF.Abs(feetAfter - feetBefore) > 0.03f, "the feet are gone once dissolving");
        Assert.True(eaten.Count(350, 180, 480, 330, c => c.r > 0.8f && c.g > 0.3f && c.b < 0.3f) > 20, "the heavy boss's core and visor glow");

        // Weapons: twelve displays and the grenade pack, lit against the dark floor.
        Shot weapons = Page(4, 0.3, "weapons");
        for (int i = 0; i < WeaponModels.Ids.Length; i++)
        {
            // Five to a row: index 7 is row 1, column 2, centred near x 640, y 350.
            int row = i / 5, col = i % 5;
            int x = 128 + col * 256, y = 200 + row * 150;
            int lit = weapons.Count(x - 110, y - 60, x + 110, y + 40, c => (c.r + c.g + c.b) / 3f > 0.3f);
            Assert.True(lit > 150, $"{WeaponModels.Ids[i]} shows {lit} lit pixels");
        }

        // View models: every view holds its weapon in the lower right.
        Shot views = Page(5, 0.3, "view-models");
        for (int i = 0; i < WeaponModels.Ids.Length; i++)
        {
            Rect r = ModelGallery.ViewCellRect(i);
            // The cell is in fractions measured from the bottom, the picture in pixels from the
            // top, so y is flipped and the cell's upper edge becomes y0. A cell at y 0.5 with
            // height 0.5 covers rows 0 to 360.
            int x0 = (int)(r.x * 1280), x1 = (int)((r.x + r.width) * 1280), y0 = 720 - (int)((r.y + r.height) * 720), y1 = 720 - (int)(r.y * 720);
            // A pixel near the cell's upper left corner stands for the background.
            Color back = views.At(x0 + 6, y0 + 30);
            // Looks at the lower right quarter, two pixels short of the border, and counts pixels
            // whose channel differences from the background add up to more than 0.15.
            int drawn = views.Count(x0 + (x1 - x0) / 2, y0 + (y1 - y0) / 2, x1 - 2, y1 - 2, c => MathF.Abs(c.r - back.r) + MathF.Abs(c.g - back.g) + MathF.Abs(c.b - back.b) > 0.15f);
            Assert.True(drawn > 200, $"{WeaponModels.Ids[i]}'s view shows {drawn} pixels of weapon or hands");
        }

        // The kit in its three palettes.
        Shot pool = Page(6, 0.5, "kit-pool-facility");
        Shot yards = Page(7, 0.5, "kit-turret-yards");
        Shot forest = Page(8, 0.5, "kit-forest-outpost");
        int poolCyan = pool.Count(0, 100, 1280, 650, Cyan), poolFloor = pool.Count(0, 380, 1000, 650, WaterGreen), yardsAmber = yards.Count(0, 100, 1280, 650, Amber), yardsCyan = yards.Count(0, 100, 1280, 650, Cyan);
        output.WriteLine($"pool cyan {poolCyan}, floor {poolFloor}; yards amber {yardsAmber}, cyan {yardsCyan}");
        Assert.True(poolCyan > 300 && poolFloor > 5000, "the pool facility's cyan strips and water-green floor");
        // Relative to the pool: with 3000 cyan pixels there, the yards must stay below 300.
        Assert.True(yardsAmber > 3000 && yardsCyan < poolCyan / 10, "the turret yards in amber, not cyan");
        // One pixel high up in the middle, where the view is expected to show nothing but sky.
        Color fog = forest.At(640, 110), expected = KitPalette.Atmosphere(KitEnvironment.ForestOutpost).fog;
        Assert.True(MathF.Abs(fog.r - expected.r) + MathF.Abs(fog.g - expected.g) + MathF.Abs(fog.b - expected.b) < 0.08f, $"the forest's sky is its fog, got {fog}");

        // HUD sprites: the glyphs in white on the grey page.
        Shot sprites = Page(9, 0.2, "hud-sprites");
        // Two bands of the page, counted apart so that plentiful glyphs cannot hide missing icons.
        int white = sprites.Count(0, 80, 1280, 340, White), icons = sprites.Count(0, 380, 1280, 620, White);
        Assert.True(white > 15000 && icons > 10000, $"glyph pixels {white}, icon pixels {icons}");
    }

    /// <summary>
    /// The mean of the three channels over the area, from 0 to 1. An empty area would give NaN.
    /// </summary>
    private static float Brightness(Shot s, int x0, int y0, int x1, int y1)
    {
        float sum = 0f;
        for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) { Color c = s.At(x, y); sum += (c.r + c.g + c.b) / 3f; }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}
