using System.Numerics;
using Raylib_cs;

namespace Platform.Raylib;

/// <summary>
/// The window: draws the presentation model with Raylib (the 3D view of the main camera, then the canvases),
/// plays the audio sources on the sound device and feeds the keyboard and mouse into <see cref="Input"/>.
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
    private bool open;
    private int appliedFrameRate = int.MinValue;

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
    /// <summary>Mesh draw calls in the last frame.</summary>
    public int DrawCalls => scene?.DrawCalls ?? 0;
    /// <summary>Meshes uploaded to the GPU so far.</summary>
    public int MeshUploads => scene?.MeshUploads ?? 0;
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
            return;
        }
        if (DisplayProbe.Problem() is string problem) throw new InvalidOperationException("The window cannot open: " + problem);
        if (Interlocked.Increment(ref openCount) > 1)
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("Only one window can be open in a process");
        }
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.Msaa4xHint;
        if (settings.resizable) flags |= ConfigFlags.ResizableWindow;
        if (settings.vsync) flags |= ConfigFlags.VSyncHint;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(Math.Max(320, settings.width), Math.Max(180, settings.height), settings.title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            Interlocked.Decrement(ref openCount);
            throw new InvalidOperationException("The window could not be opened (is there a display?)");
        }
        open = true;
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        // Escape belongs to the game (pause, releasing the mouse), not to closing the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        ApplyFrameRate();
        Audio.Synth.SoundBank.Register();
        if (settings.audio && !audio.Open()) Log.Warning("No sound device: the game runs silently", "Audio");
        fonts = LoadFonts(settings);
        scene = new SceneRenderer();
        ui = new UiRenderer(fonts, scene.Textures);
        input.SyncWindowSize(force: true);
    }

    private static FontStack LoadFonts(BackendSettings s)
    {
        FontChoice choice = FontSetup.Resolve(s);
        foreach (string problem in choice.problems) Log.Warning(problem, "Render");
        return new FontStack(choice.latin, choice.bold, choice.cjk);
    }

    private void ApplyFrameRate()
    {
        int wanted = Application.targetFrameRate > 0 ? Application.targetFrameRate : settings.frameRateCap;
        if (wanted == appliedFrameRate) return;
        appliedFrameRate = wanted;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, wanted));
    }

    /// <inheritdoc />
    public void PollInput()
    {
        if (!open) return;
        ApplyFrameRate();
        input.Poll(host);
    }

    /// <inheritdoc />
    public void Render()
    {
        if (!open) return;
        Raylib_cs.Raylib.BeginDrawing();
        try { DrawFrame(); }
        finally { Raylib_cs.Raylib.EndDrawing(); }
    }

    private void DrawFrame()
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        Camera? cam = Camera.main;
        Color bg = cam?.backgroundColor ?? new Color(0.02f, 0.03f, 0.05f);
        Raylib_cs.Raylib.ClearBackground(UiRenderer.ToRl(bg.WithAlpha(1f)));
        scene!.BeginFrame();
        try
        {
            if (cam is not null && cam.isActiveAndEnabled) scene!.Draw(cam, w, h);
        }
        catch (Exception e) { ReportOnce("3D view", e); }
        try { ui!.Draw(UiSpace.Current); }
        catch (Exception e) { ReportOnce("interface", e); }
        Rlgl.DrawRenderBatchActive();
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
