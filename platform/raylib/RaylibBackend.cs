using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The window: draws the presentation model with Raylib (every live camera in increasing depth, each into its part
/// of the window, then the canvases), plays the audio sources on the sound device and feeds the keyboard and mouse
/// into <see cref="Input"/>. Frames are paced by sleeping until the next one is due, never by spinning.
/// Raylib allows one window per process, so only one backend may be open at a time.
/// </summary>
public sealed class RaylibBackend : IPlatformBackend
{
    private static int openCount;

    private readonly BackendSettings settings;
    private readonly InputPoller input = new();
    private readonly AudioOutput audio = new();
    private readonly HashSet<string> reportedErrors = new(StringComparer.Ordinal);
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FontStack? fonts;
    private EngineHost? host;
    private readonly RealClock pacingClock = new();
    private Camera[] cameraOrder = new Camera[4];
    private bool open;
    private double nextFrameDue;
    private bool warnedNoDepthClear;
    // Share of the depth range each camera drawing over the ones before it takes.
    private const double DepthSlice = 0.02;

    /// <summary>Creates the backend; the window opens when the host starts it.</summary>
    public RaylibBackend(BackendSettings settings) => this.settings = settings;

    /// <summary>Creates the backend with the build's settings.</summary>
    public RaylibBackend() : this(BackendSettings.From(BuildSettings.Current)) { }

    /// <summary>True when a sound device is playing the game's audio.</summary>
    public bool AudioReady => audio.Ready;
    /// <summary>Voices started on the sound device so far (clips and one-shots).</summary>
    public int VoicesStarted => audio.Started;
    /// <summary>Voices of audio sources sounding on the device now.</summary>
    public int VoicesPlaying => audio.Playing;
    /// <summary>The volume and device pan (0.5 centre, 0 right, 1 left) last applied to a source's voice; false when it has none.</summary>
    public bool TryGetVoiceMix(AudioSource source, out float volume, out float devicePan) => audio.TryGetMix(source, out volume, out devicePan);
    /// <summary>True when a CJK font was found for the labels.</summary>
    public bool HasCjkFont => fonts?.HasCjk ?? false;
    /// <summary>Glyphs rasterised into the label atlas so far.</summary>
    public int GlyphsInAtlas => fonts?.GlyphCount ?? 0;
    /// <summary>Pages of the label atlas.</summary>
    public int GlyphAtlasPages => fonts?.AtlasPages ?? 0;
    /// <summary>UI graphics drawn in the last frame.</summary>
    public int DrawnGraphics => ui?.DrawnGraphics ?? 0;
    /// <summary>Renderers drawn in the last frame, after culling.</summary>
    public int DrawnRenderers => scene?.DrawnRenderers ?? 0;
    /// <summary>Renderers skipped as outside the view in the last frame.</summary>
    public int CulledRenderers => scene?.CulledRenderers ?? 0;
    /// <summary>Renderers left out last frame because occluders hid them (counted in <see cref="CulledRenderers"/> too).</summary>
    public int OccludedRenderers => scene?.OccludedRenderers ?? 0;
    /// <summary>Occluders drawn into the views' occlusion pictures last frame.</summary>
    public int DrawnOccluders => scene?.DrawnOccluders ?? 0;
    /// <summary>Draw calls for meshes and effects in the last frame, over all cameras.</summary>
    public int DrawCalls => scene?.DrawCalls ?? 0;
    /// <summary>Mesh triangles drawn in the last frame, over all cameras.</summary>
    public long DrawnTriangles => scene?.DrawnTriangles ?? 0;
    /// <summary>Draw batches the renderer has made (its pool: as many as one view has needed; for tests and diagnostics).</summary>
    internal int KeptBatches => scene?.KeptBatches ?? 0;
    /// <summary>Cameras drawn in the last frame.</summary>
    public int CamerasDrawn { get; private set; }
    /// <summary>Blob shadows drawn in the last frame.</summary>
    public int ShadowsDrawn => scene?.DrawnShadows ?? 0;
    /// <summary>Particles drawn in the last frame.</summary>
    public int ParticlesDrawn => scene?.DrawnParticles ?? 0;
    /// <summary>Decals drawn in the last frame.</summary>
    public int DecalsDrawn => scene?.DrawnDecals ?? 0;
    /// <summary>Line and trail segments drawn in the last frame.</summary>
    public int SegmentsDrawn => scene?.DrawnSegments ?? 0;
    /// <summary>Sub-meshes uploaded to the GPU so far.</summary>
    public int MeshUploads => scene?.MeshUploads ?? 0;
    /// <summary>Objects left out of drawing after their drawing failed.</summary>
    public int SkippedObjects => scene?.Faults.Count ?? 0;
    /// <summary>Called before each renderer, particle system, line, trail or shadow is drawn (tests make one fail with it).</summary>
    internal Action<Component>? DrawProbe { get => scene?.Faults.Probe; set { if (scene is not null) scene.Faults.Probe = value; } }
    /// <summary>The graphics driver as it names itself ("vendor | renderer | version").</summary>
    public string GraphicsDriver { get; private set; } = "";
    /// <summary>True when the driver is a software rasteriser (llvmpipe, softpipe and the like).</summary>
    public bool SoftwareRenderer { get; private set; }
    /// <summary>True when the window was opened with 4× multisampling.</summary>
    public bool Multisampling { get; private set; }
    /// <summary>Pointer position in window pixels (y down) to use instead of the OS pointer, for tools and tests.</summary>
    public Vector2? PointerOverride { get => input.PointerOverride; set => input.PointerOverride = value; }
    /// <summary>Left-button state to use instead of the OS mouse, for tools and tests.</summary>
    public bool? ButtonOverride { get => input.ButtonOverride; set => input.ButtonOverride = value; }

    /// <inheritdoc />
    public bool IsRealTime => true;

    /// <inheritdoc />
    public bool CloseRequested => open && Raylib_cs.Raylib.WindowShouldClose();

    /// <inheritdoc />
    public void Initialize(EngineHost host)
    {
        this.host = host;
        if (open)
        {
            // A new host has reset the engine's screen and sounds.
            input.SyncWindowSize(force: true);
            Audio.Synth.SoundBank.Register();
            scene?.Faults.Clear();
            return;
        }
        if (DisplayProbe.Problem() is string problem) throw new InvalidOperationException("The window cannot open: " + problem);
        if (Interlocked.Increment(ref openCount) > 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("Only one window can be open in a process");
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!OpenWindow())
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }
        open = true;
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (pause, releasing the mouse), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // raylib's own frame cap waits partly by spinning; the frames are paced here by sleeping instead.
        Raylib_cs.Raylib.SetTargetFPS(0);
        nextFrameDue = 0;
        Audio.Synth.SoundBank.Register();
        if (settings.audio && !audio.Open()) Log.Warning("No sound device: the game runs silently", "Audio");
        fonts = LoadFonts(settings);
        scene = new SceneRenderer();
        ui = new UiRenderer(fonts, scene.Textures);
        input.SyncWindowSize(force: true);
    }

    private static FontStack LoadFonts(BackendSettings s)
    {
        GlTextureUpload.Resolve();
        FontChoice choice = FontSetup.Resolve(s);
        foreach (string problem in choice.problems) Log.Warning(problem, "Render");
        return new FontStack(choice.latin, choice.bold, choice.cjk);
    }

    /// <summary>
    /// Opens the window with the anti-aliasing asked for. Multisampling must be chosen before the window exists, but
    /// whether the driver is a software one can only be read from an open context; so "auto" first opens the window
    /// hidden and without multisampling, reads the driver's name, and then either shows that window (software: no
    /// multisampling, which would cost most of each frame) or reopens it with 4× multisampling.
    /// </summary>
    private bool OpenWindow()
    {
        ConfigFlags flags = 0;
        if (settings.resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.vsync) flags |= ConfigFlags.VSyncHint;
        int w = Math.Max(320, settings.width), h = Math.Max(180, settings.height);
        bool msaa = settings.antiAliasing == AntiAliasing.Msaa4x;
        if (settings.antiAliasing == AntiAliasing.Auto)
        {
            Raylib_cs.Raylib.SetConfigFlags(flags | ConfigFlags.HiddenWindow);
            Raylib_cs.Raylib.InitWindow(w, h, settings.title);
            if (!Raylib_cs.Raylib.IsWindowReady()) return false;
            ReadDriver();
            if (SoftwareRenderer)
            {
                Raylib_cs.Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
                Multisampling = false;
                LogDriver("auto: off on a software rasteriser");
                return true;
            }
            Raylib_cs.Raylib.CloseWindow();
            msaa = true;
        }
        Raylib_cs.Raylib.SetConfigFlags(msaa ? flags | ConfigFlags.Msaa4xHint : flags);
        Raylib_cs.Raylib.InitWindow(w, h, settings.title);
        if (!Raylib_cs.Raylib.IsWindowReady()) return false;
        ReadDriver();
        Multisampling = msaa;
        LogDriver(settings.antiAliasing == AntiAliasing.Auto ? "auto: 4x on a graphics processor" : msaa ? "4x" : "off");
        return true;
    }

    // Run right after each InitWindow: the window's GL entry points are looked up afresh first.
    private void ReadDriver()
    {
        Gl.WindowOpened();
        GraphicsDriver = Gl.Describe();
        SoftwareRenderer = IsSoftware(Gl.RendererName());
    }

    private void LogDriver(string antiAliasing) =>
        Log.Info($"Graphics: {(GraphicsDriver.Length > 0 ? GraphicsDriver : "driver name unavailable")}; anti-aliasing {antiAliasing}", "Render");

    /// <summary>True for the names software rasterisers give themselves.</summary>
    public static bool IsSoftware(string renderer)
    {
        string r = renderer.ToLowerInvariant();
        return r.Contains("llvmpipe") || r.Contains("softpipe") || r.Contains("swrast") || r.Contains("software") || r.Contains("lavapipe");
    }

    // Sleeps until the next frame is due at the cap (the game's targetFrameRate, else the build's); never spins.
    private void PaceFrame()
    {
        int cap = Application.targetFrameRate > 0 ? Application.targetFrameRate : settings.frameRateCap;
        double now = pacingClock.Seconds;
        if (cap <= 0)
        {
            nextFrameDue = now;
            return;
        }
        double period = 1.0 / cap;
        // A frame that ran long starts the schedule again rather than rushing the next ones to catch up.
        if (nextFrameDue < now - period) nextFrameDue = now;
        nextFrameDue += period;
        double wait = nextFrameDue - now;
        if (wait >= 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
    }

    /// <inheritdoc />
    public void PollInput()
    {
        if (!open) return;
        input.Poll(host);
    }

    /// <inheritdoc />
    public void Render()
    {
        if (!open) return;
        Raylib_cs.Raylib.BeginDrawing();
        try { DrawFrame(); }
        finally { Raylib_cs.Raylib.EndDrawing(); }
        FrameStats.ReportDrawCalls(scene?.DrawCalls ?? 0);
        PaceFrame();
    }

    private void DrawFrame()
    {
        int fw = Raylib_cs.Raylib.GetRenderWidth(), fh = Raylib_cs.Raylib.GetRenderHeight();
        scene!.BeginFrame();
        int n = OrderCameras();
        // The first camera clears the window unless it leaves parts of it untouched; then the window is cleared first.
        bool firstCoversAll = n > 0 && ClearsColor(cameraOrder[0]) && IsFullWindow(cameraOrder[0].rect);
        if (!firstCoversAll)
        {
            Color bg = n > 0 ? cameraOrder[0].backgroundColor : new Color(0.02f, 0.03f, 0.05f);
            Raylib_cs.Raylib.ClearBackground(UiRenderer.ToRl(bg.WithAlpha(1f)));
        }
        CamerasDrawn = 0;
        // A camera that clears only depth to draw over the ones before it (a first-person weapon) gets a thin slice
        // at the near end of the depth range instead, the cameras before it the rest: everything it draws is nearer
        // than anything drawn before, as after a clear, without clearing the whole depth buffer.
        int layers = 1;
        for (int i = 1; i < n; i++) if (cameraOrder[i].clearFlags == CameraClearFlags.Depth) layers++;
        bool sliced = layers > 1 && layers <= 8 && Gl.HasDepthRange;
        int layer = 0;
        for (int i = 0; i < n; i++)
        {
            Camera cam = cameraOrder[i];
            cameraOrder[i] = null!;
            try
            {
                Rect r = cam.rect;
                int x = (int)MathF.Round(r.x * fw), y = (int)MathF.Round(r.y * fh);
                int w = (int)MathF.Round((r.x + r.width) * fw) - x, h = (int)MathF.Round((r.y + r.height) * fh) - y;
                if (w <= 0 || h <= 0) continue;
                bool overPrevious = i > 0 && cam.clearFlags == CameraClearFlags.Depth;
                if (overPrevious) layer++;
                if (sliced)
                {
                    // Layer k of L: the first takes [(L-1)·s, 1], each later one the slice just nearer than the one before.
                    double near = (layers - 1 - layer) * DepthSlice, far = layer == 0 ? 1.0 : near + DepthSlice * 0.999;
                    Gl.DepthRange(near, far);
                }
                if (!(sliced && overPrevious)) Clear(cam, x, y, w, h, full: x == 0 && y == 0 && w == fw && h == fh);
                scene!.Draw(cam, x, y, w, h);
                CamerasDrawn++;
            }
            catch (Exception e) { ReportOnce("3D view", e); }
        }
        if (sliced) Gl.DepthRange(0.0, 1.0);
        Rlgl.Viewport(0, 0, fw, fh);
        try { ui!.Draw(UiSpace.Current); }
        catch (Exception e) { ReportOnce("interface", e); }
        Rlgl.DrawRenderBatchActive();
    }

    // Live cameras in drawing order (increasing depth, ties by when they were enabled); no allocation once grown.
    private int OrderCameras()
    {
        var cameras = RenderWorld.cameras;
        if (cameraOrder.Length < cameras.Count) cameraOrder = new Camera[cameras.Count * 2];
        int n = 0;
        for (int i = 0; i < cameras.Count; i++)
        {
            Camera c = cameras[i];
            if (!c.isActiveAndEnabled) continue;
            int j = n++;
            while (j > 0 && Camera.DrawsBefore(c, cameraOrder[j - 1])) { cameraOrder[j] = cameraOrder[j - 1]; j--; }
            cameraOrder[j] = c;
        }
        return n;
    }

    private static bool ClearsColor(Camera c) => c.clearFlags is CameraClearFlags.Skybox or CameraClearFlags.SolidColor;

    private static bool IsFullWindow(Rect r) => r.x <= 0f && r.y <= 0f && r.width >= 1f && r.height >= 1f;

    private void Clear(Camera cam, int x, int y, int w, int h, bool full)
    {
        if (cam.clearFlags == CameraClearFlags.Nothing) return;
        Rlgl.DrawRenderBatchActive();
        if (!full)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (ClearsColor(cam))
        {
            Color bg = cam.backgroundColor;
            Rlgl.ClearColor((byte)(Mathf.Clamp01(bg.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(bg.g) * 255f + 0.5f), (byte)(Mathf.Clamp01(bg.b) * 255f + 0.5f), 255);
            Rlgl.ClearScreenBuffers();
        }
        else if (Gl.Available) Gl.Clear(Gl.DepthBufferBit);
        else if (!warnedNoDepthClear)
        {
            warnedNoDepthClear = true;
            Log.Warning("The GL depth clear is unavailable: cameras that clear only depth draw without it", "Render");
        }
        if (!full) Rlgl.DisableScissorTest();
    }

    // A drawing fault would repeat every frame; say it once and keep the game running.
    private void ReportOnce(string what, Exception e)
    {
        if (reportedErrors.Add(what + e.GetType().Name + e.Message)) Log.Exception(e, $" while drawing the {what}", "Render");
    }

    /// <inheritdoc />
    public void SyncAudio() => audio.Sync();

    /// <inheritdoc />
    public bool TakeScreenshot(string path)
    {
        if (!open) return false;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Draw the frame again and read it back before it is shown, as the back buffer is undefined after the swap.
            Raylib_cs.Raylib.BeginDrawing();
            bool ok;
            try
            {
                DrawFrame();
                Raylib_cs.Image img = Raylib_cs.Raylib.LoadImageFromScreen();
                ok = Raylib_cs.Raylib.ExportImage(img, path);
                Raylib_cs.Raylib.UnloadImage(img);
            }
            finally { Raylib_cs.Raylib.EndDrawing(); }
            if (!ok) Log.Warning($"Could not write the screenshot {path}", "Render");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"Could not write the screenshot {path}: {e.Message}", "Render");
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!open) return;
        ui?.Dispose();
        scene?.Dispose();
        fonts?.Dispose();
        audio.Dispose();
        Raylib_cs.Raylib.CloseWindow();
        open = false;
        Interlocked.Decrement(ref openCount);
    }
}
