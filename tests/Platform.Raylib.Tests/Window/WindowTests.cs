/*
 * Drives the engine through a real window and checks what comes out: pixels read back from a saved
 * PNG, input seen by a probe, or the backend's voice counters. A test begins with Skip, takes a
 * fresh host from the shared WindowFixture, builds a small scene in code, runs frames and then
 * looks at the result. The window and its backend outlive the host, so window size, pointer
 * overrides and looping sounds are put back or stopped by the test that changed them. Click and
 * Frames pace the input so that the X server's events have arrived before a test asserts.
 */
using System.Numerics;
using Raylib_cs;
using Xunit;
using Xunit.Abstractions;

namespace Platform.Raylib.Tests;

/// <summary>The window as a player sees it: real frames under X, read back from screenshots.</summary>
public sealed partial class WindowTests(WindowFixture window, ITestOutputHelper output) : IClassFixture<WindowFixture>
{
    /// <summary>
    /// The clear colour and also the reference for telling drawn pixels from empty ones, so the
    /// camera and the pixel counts must use the same value. Alpha is not compared.
    /// </summary>
    private static readonly Raylib_cs.Color Background = new(10, 10, 20, 255);

    /// <summary>
    /// A test must return at once when this gives true, before it asks for a host. The runner then
    /// counts it as passed, and just the output line tells that nothing was checked.
    /// </summary>
    private bool Skip()
    {
        if (window.SkipReason is null) return false;
        output.WriteLine($"skipped: {window.SkipReason}");
        return true;
    }

    /// <summary>
    /// The process id keeps two test runs on one machine from overwriting each other's pictures;
    /// the name does the same for tests within one run.
    /// </summary>
    private static string TempPng(string name) => Path.Combine(Path.GetTempPath(), $"rl-{Environment.ProcessId}-{name}.png");

    /// <summary>
    /// Puts the camera 5 units in front of the origin, looking along +z, so an object left at the
    /// origin lands in the middle of the picture.
    /// </summary>
    private static void CameraLookingForward()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 0, -5);
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(Background.R, Background.G, Background.B);
    }

    /// <summary>
    /// Centres a text box on an offset from the parent's middle, in reference pixels with y up. The
    /// pixel tests work out their sample areas from these same numbers, so a label and its sample
    /// area must be changed together.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, Vector2 position, Vector2 boxSize, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = new GameObject("Label");
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, boxSize);
        Text t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.alignment = anchor;
        t.color = Color.white;
        return t;
    }

    [Fact]
    public void Red_box_in_the_centre_and_a_label_show_in_the_screenshot()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var sun = new GameObject("Sun");
        sun.transform.rotation = Quaternion.Identity;   // shines along +z, onto the faces the camera sees
        sun.AddComponent<Light>().type = LightType.Directional;
        var box = new GameObject("Box");
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.material.color = Color.red;
        Canvas canvas = Canvas.Create("Hud");
        // The box is 60 high and centred 300 above the middle, so it covers 270 to 330 above it,
        // well clear of the cube.
        Label(canvas.transform, "SCORE 1200", 32, new Vector2(0, 300), new Vector2(400, 60));
        host.RunFrames(3);
        string path = TempPng("redbox");
        Assert.True(host.TakeScreenshot(path));
        var shot = new Screenshot(path);
        Raylib_cs.Color centre = shot[shot.Width / 2, shot.Height / 2];
        output.WriteLine($"centre {centre.R},{centre.G},{centre.B}");
        // Thresholds instead of an exact red, because the cube is lit and the shading changes the
        // value.
        Assert.True(centre.R > 150 && centre.G < 60 && centre.B < 60, $"centre pixel {centre.R},{centre.G},{centre.B} is not red");
        // Far from the box the camera's background shows.
        Assert.Equal(0, shot.CountDiffering(20, shot.Height / 2 - 5, 10, 10, Background));
        // The label sits 300 reference pixels above the centre, 60 high.
        float s = Screen.uiScale;
        // Screenshot rows run downwards, so the height above the centre is subtracted. At a scale
        // of 1 and 720 rows: top = 360 - 330 = 30, and the area covers rows 30 to 89.
        int top = (int)(shot.Height / 2 - (300 + 30) * s), height = (int)(60 * s);
        int ink = shot.CountDiffering((int)(shot.Width / 2 - 200 * s), top, (int)(400 * s), height, Background);
        // 200 is under 1% of the 400 by 60 area at a scale of 1: enough to prove that text was
        // drawn without depending on one font.
        Assert.True(ink > 200, $"label area has only {ink} non-background pixels");
        Assert.True(window.Backend.DrawCalls >= 1);
        File.Delete(path);
    }

    /// <summary>
    /// Samples two points on the screen's vertical centre line, one below and one above the middle,
    /// for a solid, a half gone and a vanished box.
    /// </summary>
    [Theory]
    [InlineData(1f, true, true)]       // solid: a boss starts here
    [InlineData(0.45f, false, true)]   // the lower part is gone, the top still stands
    [InlineData(0f, false, false)]     // fully dissolved
    public void A_dissolve_eats_the_box_from_the_bottom_as_its_progress_falls(float progress, bool lowerShows, bool upperShows)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var box = new GameObject("Boss");
        box.transform.localScale = new Vector3(2, 4, 2);
        var r = box.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.material.shader = "Dissolve";
        // There is no light in this scene; unlit keeps the red independent of shading, so the
        // threshold tests the dissolve alone.
        r.material.unlit = true;
        r.material.color = Color.red;
        r.material.SetFloat("_Progress", progress);
        host.RunFrames(2);
        // The progress is part of the name, so the three cases write three files.
        string path = TempPng($"dissolve{progress}");
        Assert.True(host.TakeScreenshot(path));
        var shot = new Screenshot(path);
        // The box spans y -2..2 at 5 units: its lower and upper quarters sit well below and above the centre.
        int x = shot.Width / 2, lower = (int)(shot.Height * 0.5 + shot.Height * 0.25), upper = (int)(shot.Height * 0.5 - shot.Height * 0.25);
        // Takes a screenshot row, counted from the top. At 720 rows the two samples are 540
        // (lower) and 180 (upper).
        bool Red(int y) => shot[x, y].R > 150 && shot[x, y].G < 80;
        Assert.Equal(lowerShows, Red(lower));
        Assert.Equal(upperShows, Red(upper));
        File.Delete(path);
    }

    /// <summary>
    /// Works by comparing shapes: each label is cut into three glyph cells, the cells are turned
    /// into ink masks, and an ideograph must differ enough from the fallback glyphs and from its
    /// neighbours.
    /// </summary>
    [Fact]
    public void Chinese_labels_draw_their_own_glyphs_not_boxes_or_question_marks()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        // Without such a font the ideographs could not draw as themselves, which says nothing
        // about the engine, so the test ends here.
        if (!window.Backend.HasCjkFont)
        {
            output.WriteLine("skipped: no CJK font is installed (fonts-noto-cjk)");
            return;
        }
        CameraLookingForward();
        Canvas canvas = Canvas.Create("Hud");
        // Three labels of three glyphs each, one above the other: the ideographs, code points no font has, and "???".
        Label(canvas.transform, "已装备", 96, new Vector2(0, 200), new Vector2(288, 120), TextAnchor.MiddleLeft);
        Label(canvas.transform, "\uE000\uE001\uE002", 96, new Vector2(0, 40), new Vector2(288, 120), TextAnchor.MiddleLeft);
        Label(canvas.transform, "???", 96, new Vector2(0, -120), new Vector2(288, 120), TextAnchor.MiddleLeft);
        host.RunFrames(2);
        string path = TempPng("cjk");
        Assert.True(host.TakeScreenshot(path));
        var shot = new Screenshot(path);
        float s = Screen.uiScale;
        // Cuts the label centred at this reference height into three cells, 96 wide and 120 high.
        // At a scale of 1 in a 1280 by 720 picture, Cells(200) starts at row 360 - 260 = 100 and
        // at columns 496, 592 and 688. It relies on the labels being left aligned in their 288
        // wide boxes.
        bool[][] Cells(float centreY)
        {
            var cells = new bool[3][];
            // The cell width is cut to whole pixels once and reused, so the masks have equal
            // lengths and Difference can compare them index by index.
            int cell = (int)(96 * s), y = (int)(shot.Height / 2 - (centreY + 60) * s);
            for (int i = 0; i < 3; i++) cells[i] = shot.InkMask((int)(shot.Width / 2 - 144 * s) + i * cell, y, cell, (int)(120 * s), Background);
            return cells;
        }
        bool[][] cjk = Cells(200), missing = Cells(40), question = Cells(-120);
        for (int i = 0; i < 3; i++)
        {
            int ink = cjk[i].Count(b => b);
            // At least 2% of the cell must be ink, about 230 of 11520 pixels at a scale of 1.
            // Without this a blank cell would pass the checks below, since nothing differs from
            // every shape.
            Assert.True(ink > cjk[i].Length / 50, $"ideograph {i} has only {ink} ink pixels");
            Assert.True(Difference(cjk[i], missing[i]) > 0.3, $"ideograph {i} looks like a missing-glyph box");
            Assert.True(Difference(cjk[i], question[i]) > 0.3, $"ideograph {i} looks like a question mark");
        }
        // Three different characters have three different shapes (missing-glyph boxes would all be alike).
        Assert.True(Difference(cjk[0], cjk[1]) > 0.3 && Difference(cjk[1], cjk[2]) > 0.3 && Difference(cjk[0], cjk[2]) > 0.3);
        File.Delete(path);
    }

    // Share of ink pixels that are ink in only one of the two masks.
    private static double Difference(bool[] a, bool[] b)
    {
        int only = 0, any = 0;
        for (int i = 0; i < a.Length; i++)
        {
            // Counts the union in "any" and the mismatches in "only". Masks of 100 and 80 ink
            // pixels that share 60 give any = 120, only = 60 and a result of 0.5; equal masks give
            // 0, disjoint ones 1.
            if (a[i] || b[i]) any++;
            if (a[i] != b[i]) only++;
        }
        // Two empty masks count as alike instead of giving 0 / 0.
        return any == 0 ? 0 : only / (double)any;
    }

    [Fact]
    public void A_click_reaches_the_button_where_it_shows_after_the_window_is_resized()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        Canvas canvas = Canvas.Create("Menu");
        var go = new GameObject("BtnPlay()");
        go.transform.SetParent(canvas.transform, false);
        // Anchored to the right edge, so a narrower window moves the button on screen.
        RectTransform rt = go.AddComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-150, 0), new Vector2(200, 100));
        go.AddComponent<Image>().color = new Color(0.1f, 0.4f, 0.6f);
        int clicks = 0;
        go.AddComponent<Button>().onClick.AddListener(() => clicks++);
        host.RunFrames(2);
        // Kept from before the resize: later it is a spot the button has left.
        Vector2 before = UiSpace.Current.ToScreen(rt.worldRect.center);

        window.Resize(host, 960, 720);
        // Resize gives up quietly after 60 frames, so the new size has to be checked here.
        Assert.Equal(960, Screen.width);
        Vector2 after = UiSpace.Current.ToScreen(rt.worldRect.center);
        // The button reaches about 112 reference pixels from its centre to a corner (half of 200
        // by 100), so at scales up to 1 a move of more than 150 leaves the old spot outside it.
        Assert.True(Vector2.Distance(before, after) > 150, "the button should have moved on screen");

        bool real = XTest.Available();
        output.WriteLine(real ? "clicking through the X test extension" : "no X test extension: clicking through the backend's pointer override");
        // The old spot must miss and the new one must hit; together they show that hit testing
        // follows the layout that is on screen.
        Click(host, before, real);
        Assert.Equal(0, clicks);
        Click(host, after, real);
        Assert.Equal(1, clicks);
        // The window is shared with the other tests, so it goes back to its usual size.
        window.Resize(host, 1280, 720);
    }

    [Fact]
    public void Keys_mouse_motion_and_the_mouse_capture_follow_the_real_devices()
    {
        if (Skip()) return;
        if (!XTest.Available())
        {
            output.WriteLine("skipped: the X server has no test extension to send keys and motion");
            return;
        }
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var probe = new GameObject("Probe").AddComponent<InputProbe>();
        // XTest moves the pointer in screen coordinates, so the window's own position has to be
        // added.
        Vector2 origin = Raylib_cs.Raylib.GetWindowPosition();
        XTest.Move((int)origin.X + 300, (int)origin.Y + 300);
        Frames(host);

        XTest.Key(0x64, true);   // D
        Frames(host);
        Assert.Equal(1f, probe.horizontal);
        // The X server holds a faked key down until it is released, so each press here needs its
        // release.
        XTest.Key(0x64, false);
        Frames(host);
        Assert.Equal(0f, probe.horizontal);

        // The first move may already have raised the peak; clearing it makes the check below
        // depend on the 80 pixel move alone.
        probe.maxMouseX = 0f;
        XTest.Move((int)origin.X + 380, (int)origin.Y + 300);
        Frames(host);
        Assert.True(probe.maxMouseX > 0f, "moving right should give a positive Mouse X");

        Cursor.lockState = CursorLockMode.Locked;
        Frames(host);
        Assert.True(Raylib_cs.Raylib.IsCursorHidden(), "locking should capture the pointer");
        XTest.Key(0xff1b, true);   // Escape
        Frames(host);
        XTest.Key(0xff1b, false);
        Frames(host);
        // The test does not reset the lock itself, so the change back to None comes from the
        // engine's handling of Escape.
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.False(Raylib_cs.Raylib.IsCursorHidden(), "Escape should release the pointer");
        Assert.True(probe.escapeSeen, "the game still sees the Escape key (its pause)");
    }

    /// <summary>
    /// Samples the input once per frame. A mouse step or a key-down may show in just one of the
    /// four frames that Frames runs, so the motion is kept as a peak and Escape as a flag that
    /// stays set, while horizontal is simply the latest value.
    /// </summary>
    private sealed class InputProbe : Behaviour
    {
        public float horizontal, maxMouseX;
        public bool escapeSeen;

        protected override void Update()
        {
            horizontal = Input.GetAxis("Horizontal");
            maxMouseX = MathF.Max(maxMouseX, Input.GetAxis("Mouse X"));
            if (Input.GetKeyDown(KeyCode.Escape)) escapeSeen = true;
        }
    }

    // 64×32, red left half and blue right half, written progressive by ImageMagick (-interlace JPEG) as ad servers send them.
    private const string ProgressiveRedBlue =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQ"
        + "CgwSExIQEw8QEBD/2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQ"
        + "EBD/wgARCAAgAEADAREAAhEBAxEB/8QAFgABAQEAAAAAAAAAAAAAAAAAAAUG/8QAFwEBAQEBAAAAAAAAAAAAAAAAAAgGB//aAAwDAQAC"
        + "EAMQAAABwuX7qAJtHTIAKU402AJtHTIAKU402AJtHTIAKU402AJtHTIAP//EABQQAQAAAAAAAAAAAAAAAAAAAFD/2gAIAQEAAQUCA//E"
        + "ABQRAQAAAAAAAAAAAAAAAAAAAFD/2gAIAQMBAT8BA//EABQRAQAAAAAAAAAAAAAAAAAAAFD/2gAIAQIBAT8BA//EABQQAQAAAAAAAAAA"
        + "AAAAAAAAAFD/2gAIAQEABj8CA//EABQQAQAAAAAAAAAAAAAAAAAAAFD/2gAIAQEAAT8hA//aAAwDAQACAAMAAAAQttbbttbbttbbttbb"
        + "/8QAFBEBAAAAAAAAAAAAAAAAAAAAUP/aAAgBAwEBPxAD/8QAFBEBAAAAAAAAAAAAAAAAAAAAUP/aAAgBAgEBPxAD/8QAFBABAAAAAAAA"
        + "AAAAAAAAAAAAUP/aAAgBAQABPxAD/9k=";

    /// <summary>
    /// Takes the picture the whole way: a local HTTP server sends it, the engine's web request
    /// fetches and decodes it, a full-screen image shows it, and the screenshot is checked for both
    /// colours.
    /// </summary>
    [Fact]
    public void A_downloaded_progressive_jpeg_shows_on_screen()
    {
        if (Skip()) return;
        byte[] jpeg = Convert.FromBase64String(ProgressiveRedBlue);
        using var listener = new System.Net.HttpListener();
        int port = FreeTcpPort();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Answers one request on a pool thread, because the test's own thread must keep running
        // frames while it waits for the download.
        _ = Task.Run(async () =>
        {
            var ctx = await listener.GetContextAsync();
            ctx.Response.ContentType = "image/jpeg";
            await ctx.Response.OutputStream.WriteAsync(jpeg);
            ctx.Response.Close();
        });
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var request = WebRequest.GetTexture($"http://127.0.0.1:{port}/promo.jpg");
        request.SendWebRequest();
        // Bounded, so a download that hangs ends in the assertion below and not in an endless
        // loop.
        for (int i = 0; i < 600 && !request.isDone; i++) host.RunFrame();
        // One tuple, so a failure reports the result and the size together; a missing texture
        // reads as 0 by 0.
        Assert.Equal((WebResult.Success, 64, 32), (request.result, request.texture?.width ?? 0, request.texture?.height ?? 0));

        Canvas canvas = Canvas.Create("HouseAd");
        var go = new GameObject("AdsSprite");
        go.transform.SetParent(canvas.transform, false);
        // Fills the canvas, so the picture's red and blue halves fall on the screen's left and
        // right halves.
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Image>().sprite = new Sprite(request.texture!);
        host.RunFrames(2);
        string path = TempPng("progressive");
        Assert.True(host.TakeScreenshot(path));
        var shot = new Screenshot(path);
        output.WriteLine(path);
        int w = shot.Width, h = shot.Height;
        // Samples the middle of each half, away from the colour edge where filtering and JPEG loss
        // mix the two. At 1280 by 720 that is columns 160 to 479 for red and 800 to 1119 for blue,
        // rows 180 to 539.
        Assert.Equal(0, shot.CountDiffering(w / 8, h / 4, w / 4, h / 2, new Raylib_cs.Color(0xd0, 0x20, 0x20, 255), tolerance: 20));
        Assert.Equal(0, shot.CountDiffering(w * 5 / 8, h / 4, w / 4, h / 2, new Raylib_cs.Color(0x20, 0x40, 0xd0, 255), tolerance: 20));
    }

    private static int FreeTcpPort()
    {
        // Port 0 lets the system pick a free port. The probe is stopped before returning so that
        // the HTTP listener can bind the number.
        var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        int p = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return p;
    }

    // Clips of the test's own: the engine ships no sounds.
    private static readonly AudioClip Hum = new("hum", Audio.Synth.Synth.Tone(3f, 220f, 220f), Audio.Synth.Synth.Rate);
    private static readonly AudioClip Crack = new("crack", Audio.Synth.Synth.Noise(0.3f, 5), Audio.Synth.Synth.Rate);

    [Fact]
    public void Sources_play_their_clips_and_one_shots_on_the_sound_device()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        if (!window.Backend.AudioReady)
        {
            output.WriteLine("skipped: no sound device could be opened");
            return;
        }
        var go = new GameObject("GP_SoundManager");
        AudioSource music = go.AddComponent<AudioSource>();
        music.clip = Hum;
        music.loop = true;
        AudioSource effects = go.AddComponent<AudioSource>();
        // The backend is shared, so its count may include voices started by other tests; the check
        // below uses the difference.
        int before = window.Backend.VoicesStarted;
        music.Play();
        effects.PlayOneShot(Crack, 0.5f);
        effects.PlayOneShot(Crack, 0.5f);
        host.RunFrames(2);
        // One voice for the music and one for each one-shot: playing the same clip twice must give
        // two voices, not restart the first.
        Assert.Equal(3, window.Backend.VoicesStarted - before);
        Assert.Empty(effects.oneShots);
        // The count follows the output's own voices, so a sink that runs clips faster than real time reads the same.
        host.RunFrames(1);
        // The looping music is the one voice left; both one-shots have ended.
        Assert.Equal(1, window.Backend.VoicesPlaying);
        music.mute = true;   // muted, it keeps playing silently
        host.RunFrames(1);
        Assert.Equal(1, window.Backend.VoicesPlaying);
        music.Pause();
        host.RunFrames(1);
        Assert.Equal(0, window.Backend.VoicesPlaying);
        music.UnPause();
        host.RunFrames(1);
        Assert.Equal(1, window.Backend.VoicesPlaying);
        music.Stop();
        host.RunFrames(1);
        Assert.Equal(0, window.Backend.VoicesPlaying);
        music.Play();
        host.RunFrames(1);
        Assert.Equal(1, window.Backend.VoicesPlaying);
        go.SetActive(false);   // a source that goes away falls silent
        host.RunFrames(1);
        Assert.Equal(0, window.Backend.VoicesPlaying);
    }

    [Fact]
    public void An_enemys_shot_is_heard_from_its_side_and_fades_with_distance_each_frame_without_allocating()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        if (!window.Backend.AudioReady)
        {
            output.WriteLine("skipped: no sound device could be opened");
            return;
        }
        // The listener sits at the origin and faces +z, so +x is its right.
        var player = new GameObject("Main Camera") { tag = "MainCamera" };
        player.AddComponent<Camera>();
        player.AddComponent<AudioListener>();
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(4, 0, 0);           // on the player's right
        AudioSource gun = enemy.AddComponent<AudioSource>();
        gun.clip = Hum;
        gun.loop = true;
        gun.spatialBlend = 1f;
        gun.Play();
        host.RunFrames(2);

        // The device's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        var b = window.Backend;
        Assert.True(b.TryGetVoiceMix(gun, out float volume, out float pan));
        // At distance 4 the volume is 1/4, and the source is fully to the right. Rounding hides
        // float noise.
        Assert.Equal((0.25f, 0f), (MathF.Round(volume, 3), MathF.Round(pan, 3)));
        enemy.transform.position = new Vector3(-2, 0, 0);          // runs round to the left, closer
        host.RunFrames(1);
        b.TryGetVoiceMix(gun, out volume, out pan);
        // Distance 2 gives 1/2, now fully to the left.
        Assert.Equal((0.5f, 1f), (MathF.Round(volume, 3), MathF.Round(pan, 3)));
        // Minus 90 degrees about Y turns forward from +z to -x, straight at the source: the pan
        // goes to the centre while the distance, and so the volume, stays the same.
        player.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);   // the player turns to face it
        host.RunFrames(1);
        b.TryGetVoiceMix(gun, out volume, out pan);
        Assert.Equal((0.5f, 0.5f), (MathF.Round(volume, 3), MathF.Round(pan, 3)));

        // Steady state: the per-frame mix of every voice allocates nothing.
        for (int i = 0; i < 20; i++) b.SyncAudio();
        // Read after the twenty warm-up calls, so one-time allocations are not counted; the
        // counter covers this thread alone.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Sweeps x between -10 and 10, so volume and pan really change from call to call
            // instead of being measured at rest.
            enemy.transform.position = new Vector3(MathF.Sin(i * 0.1f) * 10f, 0, 3);
            b.SyncAudio();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The clip loops and the backend lives on, so the voice is ended here.
        gun.Stop();
    }

    /// <summary>
    /// Clicks at a window pixel (y down), through the X server or through the backend's overrides.
    /// Move, press and release get frames of their own, so the engine sees them as separate steps.
    /// </summary>
    private void Click(EngineHost host, Vector2 windowPixel, bool real)
    {
        RaylibBackend b = window.Backend;
        if (real)
        {
            Vector2 origin = Raylib_cs.Raylib.GetWindowPosition();
            XTest.Move((int)(origin.X + windowPixel.X), (int)(origin.Y + windowPixel.Y));
            Frames(host);
            XTest.Button(true);
            Frames(host);
            XTest.Button(false);
            Frames(host);
            return;
        }
        b.PointerOverride = windowPixel;
        Frames(host);
        b.ButtonOverride = true;
        Frames(host);
        b.ButtonOverride = false;
        Frames(host);
        // Null hands the pointer and the button back to the real device for the tests that follow.
        b.PointerOverride = null;
        b.ButtonOverride = null;
    }

    // The X server delivers events asynchronously; a few frames with short pauses let them arrive.
    private static void Frames(EngineHost host)
    {
        // Four rounds of 15 ms give the server at least 60 ms per call.
        for (int i = 0; i < 4; i++)
        {
            Thread.Sleep(15);
            host.RunFrame();
        }
    }
}
