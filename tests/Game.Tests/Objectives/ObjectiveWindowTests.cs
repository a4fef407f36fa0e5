/*
 * Plays one mission in a rendered window and judges it by counting coloured pixels in screenshots.
 * The test builds the scene by hand, then plants the bomb, detonates it and walks to the door, in
 * that order, since the blast needs the planted bomb. SteppedHost moves a simulated clock by a
 * fixed step for each frame, Take saves a picture and decodes it into a Shot, and Count applies a
 * colour test to a rectangle of it.
 */
using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Shell.Session;
using Platform;
using Platform.Fps;
using Platform.Raylib;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.Objectives;

/// <summary>
/// The objectives in a real window (a private Xvfb when no display is set) on a simulated clock: a plant spot
/// with the plant panel half filled, the exit door's panel draining, and the blast, each checked in its screenshot.
/// </summary>
public sealed class ObjectiveWindowTests(ITestOutputHelper output)
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "sectorstrike-objectives-window");

    /// <summary>
    /// Time passes by frames and not by the wall clock, so a slow machine reaches the same moment
    /// of the mission after the same number of frames.
    /// </summary>
    private sealed class SteppedHost(IPlatformBackend backend, SimulatedClock sim)
        : EngineHost(new HostOptions { logToConsole = false }, sim, backend)
    {
        protected override void AdvanceClock() => sim.Advance(1.0 / 60.0);
        // Seconds become whole frames by rounding: 1.3 s is 78 frames and 0.15 s is 9.
        public void Run(double seconds) { for (int i = 0, n = (int)Math.Round(seconds * 60); i < n; i++) RunFrame(); }
    }

    private sealed record Shot(int width, int height, byte[] rgba)
    {
        /// <summary>
        /// The right and bottom edges are excluded. Rows count from the top, the reverse of the
        /// panels' own y, so the panels' lower limit of y = 150 is row 720 - 150 = 570, where the
        /// panel rectangles below end.
        /// </summary>
        public int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    // Four bytes a pixel, row after row: at width 1280, pixel (460, 400) starts at
                    // (400 * 1280 + 460) * 4 = 2049840.
                    int i = (y * width + x) * 4;
                    if (match(new Color(rgba[i] / 255f, rgba[i + 1] / 255f, rgba[i + 2] / 255f))) n++;
                }
            return n;
        }
    }

    /// <summary>
    /// Amber and Cyan can never match the same pixel, as one needs red above 0.8 and the other red
    /// below 0.45.
    /// </summary>
    private static bool Amber(Color c) => c.r > 0.8f && c.g > 0.45f && c.g < 0.85f && c.b < 0.35f;
    private static bool Cyan(Color c) => c.r < 0.45f && c.g > 0.7f && c.b > 0.8f;
    private static bool Fiery(Color c) => c.r > 0.9f && c.g > 0.5f && c.b < 0.6f;

    [Fact]
    public void The_plant_panel_the_door_panel_and_the_blast_show_on_screen()
    {
        // Without a display the test returns early and counts as passed; the reason appears only
        // in its output.
        if (!TestSupport.XDisplay.Available(out string reason))
        {
            output.WriteLine("Skipped: " + reason);
            return;
        }
        Directory.CreateDirectory(ShotDir);
        var backend = new RaylibBackend(new BackendSettings { audio = false, vsync = false, frameRateCap = 0, resizable = false, title = "objectives test" });
        using var host = new SteppedHost(backend, new SimulatedClock());
        Time.fixedDeltaTime = 0.02f;

        var (sun, sunIntensity, ambient, _, _, _) = KitPalette.Atmosphere(KitEnvironment.TurretYards);
        RenderSettings.ambientLight = ambient;
        Light sunLight = new GameObject("Sun").AddComponent<Light>();
        sunLight.transform.rotation = Rotation.Euler(50f, -30f, 0f);
        sunLight.type = LightType.Directional;
        sunLight.color = sun;
        sunLight.intensity = sunIntensity;
        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.position = new Vector3(0f, -0.5f, 8f);
        floor.transform.localScale = new Vector3(30f, 1f, 30f);
        floor.GetComponent<MeshRenderer>()!.material = KitPalette.Materials(KitEnvironment.TurretYards)[(int)KitRole.Floor];

        var placementGo = new GameObject("LevelPlacementManager") { tag = LevelPlacementManager.Tag };
        LevelPlacementManager placement = placementGo.AddComponent<LevelPlacementManager>();
        // Set before the first frame, because the placement manager takes its counters from this
        // array when it starts.
        placement.bombInLevel[0] = 1;
        var layout = new GameObject("Level1");
        layout.transform.SetParent(placementGo.transform, false);
        LevelHandler handler = layout.AddComponent<LevelHandler>();
        new GameObject("GP_SoundManager") { tag = GamePlaySoundHandler.Tag }.AddComponent<GamePlaySoundHandler>();
        NavigationManager.instance = new GameObject("NavigationManager").AddComponent<NavigationManager>();

        // The player starts on the plant spot at the origin, so planting needs no move first.
        FpsPlayerRig player = FpsPlayer.Create(new FpsPlayerOptions { position = new Vector3(0f, 0.05f, 0f) });
        PlayerManager manager = player.root.AddComponent<PlayerManager>();
        Canvas canvas = Canvas.Create("MainCanvas");
        ObjectiveHud hud = ObjectiveHud.Build(canvas.transform);
        var complete = new GameObject("missionCompleteScreenObject");
        complete.SetActive(false);
        ObjectiveBuilder.Build(layout.transform, handler, new MissionObjectives
        {
            look = KitEnvironment.TurretYards,
            bombs = new BombObjective([new BombSpotDefinition(Vector3.Zero)], new Vector3(-2.5f, 0f, 6f),
                [new ZoneDefinition(new Vector3(-3.5f, 0.8f, 11f), new Vector3(1.6f, 1.6f, 1.2f))]),
            door = new DoorObjective(new Vector3(3f, 0f, 12f), 180f),
            key = new KeyDefinition(new Vector3(1.2f, 0f, 4f)),
            waypoints = [new Vector3(-1f, 0f, 16f)],
        }, hud, complete);
        host.Run(0.3);

        // Reads back the saved PNG, so the pixels checked are those of the picture left in ShotDir
        // for a person to look at.
        Shot Take(string name)
        {
            string path = Path.Combine(ShotDir, name + ".png");
            Assert.True(host.TakeScreenshot(path), "screenshot " + path);
            var (w, h, rgba) = ImageDecoding.Decode(File.ReadAllBytes(path));
            output.WriteLine($"{name}: {path}");
            return new Shot(w, h, rgba);
        }

        // In the plant spot, half-way through a hold: the amber plant button and bar bottom-centre.
        BombAdjuster spot = layout.transform.Find("bombSpot0")!.GetComponent<BombAdjuster>()!;
        spot.OnButtonDown();
        host.Run(1.3);
        Shot plant = Take("plant");
        // The pixel rectangles and limits below hold only for a picture of this size.
        Assert.Equal((1280, 720), (plant.width, plant.height));
        int amber = plant.Count(460, 400, 820, 570, Amber);
        output.WriteLine($"plant panel amber pixels: {amber}");
        Assert.True(amber > 800, $"plant panel amber pixels: {amber}");
        // Together with the first 1.3 s the hold now lasts 2.1 s, which is enough to plant, so
        // bomb0 must be active after the release.
        host.Run(0.8);
        spot.OnButtonUp();
        Assert.True(layout.transform.Find("bomb0")!.gameObject.activeSelf);

        // At the detonation zone: the blast a few frames after the button.
        player.root.transform.position = new Vector3(-2.5f, 0.05f, 6f);
        // Gives the physics time to notice the player in the zone, which brings up the detonate
        // panel that is clicked next.
        host.Run(0.3);
        Assert.True(hud.bombTriggerUI.activeSelf);
        // Goes through the event system, so it also proves that the button is wired up and can be
        // clicked.
        Assert.True(EventSystem.SimulateClick(hud.detonateButton!.gameObject));
        // Steps back from the bomb at the origin, so that the blast is in view when the picture is
        // taken 9 frames later.
        player.root.transform.position = new Vector3(0f, 0.05f, -2f);
        host.Run(0.15);
        Shot blast = Take("blast");
        int fire = blast.Count(0, 0, 1280, 720, Fiery);
        output.WriteLine($"blast fiery pixels: {fire}");
        Assert.True(fire > 2000, $"blast fiery pixels: {fire}");
        Assert.True(manager.temp);
        host.Run(1.5);

        // At the door, a second into the drain: the door panel's cyan bar bottom-centre.
        player.root.transform.position = new Vector3(3f, 0.05f, 10.4f);
        // The player now stands 1.6 m in front of the door. One second drains part of the bar and
        // must leave enough of it to count.
        host.Run(1.0);
        Assert.True(hud.Level6_UI.activeSelf);
        Shot door = Take("door");
        int cyan = door.Count(460, 420, 820, 570, Cyan);
        output.WriteLine($"door bar cyan pixels: {cyan}");
        Assert.True(cyan > 800, $"door bar cyan pixels: {cyan}");
    }
}
