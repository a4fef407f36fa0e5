using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Frame time of the window backend against a bare Raylib loop drawing the same primitives in immediate mode,
/// in one window and one run: median and 99th percentile, and managed bytes allocated per frame in steady state.
/// Run under a display (e.g. xvfb-run -a -s "-screen 0 1280x720x24"). Args: [frames] [--shot FILE].
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "render";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        int shotAt = Array.IndexOf(args, "--shot");
        string? shot = shotAt >= 0 && shotAt + 1 < args.Length ? args[shotAt + 1] : null;
        int warmup = Math.Max(60, frames / 5);

        BuildSettings.Current = BuildSettings.Parse("{}");
        var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "render benchmark" });
        using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
        RenderScene.Build();

        // Engine and bare loop run in alternating blocks, so that a busy machine slows both alike.
        const int Block = 50;
        var engine = new double[frames];
        var bare = new double[frames];
        var bareLoop = new BareLoop();
        for (int i = 0; i < warmup; i++) host.RunFrame();
        for (int i = 0; i < warmup; i++) bareLoop.Frame();
        int gcBefore = GC.CollectionCount(0);
        var sw = new Stopwatch();
        long allocated = 0;
        int allocatingFrames = 0;
        for (int done = 0; done < frames; done += Block)
        {
            int n = Math.Min(Block, frames - done);
            for (int i = done; i < done + n; i++)
            {
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                host.RunFrame();
                engine[i] = sw.Elapsed.TotalMilliseconds;
                long a = GC.GetAllocatedBytesForCurrentThread() - a0;
                allocated += a;
                if (a > 0) allocatingFrames++;
            }
            for (int i = done; i < done + n; i++)
            {
                sw.Restart();
                bareLoop.Frame();
                bare[i] = sw.Elapsed.TotalMilliseconds;
            }
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        host.RunFrame();
        int drawCalls = backend.DrawCalls, drawn = backend.DrawnRenderers, culled = backend.CulledRenderers, uploads = backend.MeshUploads;
        if (shot is not null) host.TakeScreenshot(shot);

        Array.Sort(engine);
        Array.Sort(bare);
        double em = Percentile(engine, 0.5), e99 = Percentile(engine, 0.99), bm = Percentile(bare, 0.5), b99 = Percentile(bare, 0.99);
        Console.WriteLine($"scene: {RenderScene.Boxes} lit boxes, {RenderScene.Capsules} moving capsules, HUD {RenderScene.Images} images + {RenderScene.Labels} labels, {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, {frames} frames after {warmup} warm-up");
        Console.WriteLine($"{"",-22}{"median ms",12}{"p99 ms",10}");
        Console.WriteLine($"{"engine (instanced)",-22}{em,12:F3}{e99,10:F3}");
        Console.WriteLine($"{"bare raylib loop",-22}{bm,12:F3}{b99,10:F3}");
        Console.WriteLine($"engine / bare median: {em / bm:F2}x (target 0.80x, floor 1.20x)");
        Console.WriteLine($"engine draw calls per frame: {drawCalls} for {drawn} renderers ({culled} culled), meshes uploaded: {uploads}");
        Console.WriteLine($"managed bytes allocated per frame (steady state): {allocated / (double)frames:F1}, {allocatingFrames} of {frames} frames allocated, {gcs} gen-0 collections");
    }

    // The same primitives drawn the usual Raylib way: every cube and capsule rebuilt on the CPU each frame.
    private sealed class BareLoop
    {
        private readonly Raylib_cs.Camera3D cam = new(RenderScene.Eye, RenderScene.Target, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        private readonly string[] labels = new string[RenderScene.Labels];
        private readonly Stopwatch clock = Stopwatch.StartNew();

        public BareLoop()
        {
            for (int i = 0; i < labels.Length; i++) labels[i] = i % 2 == 0 ? $"AMMO {30 - i}/90" : $"COINS {1200 + i}";
        }

        public void Frame()
        {
            float t = (float)clock.Elapsed.TotalSeconds;
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(13, 18, 26, 255));
            RL.BeginMode3D(cam);
            for (int i = 0; i < RenderScene.Boxes; i++)
            {
                Vector3 s = RenderScene.BoxSize(i);
                Color c = RenderScene.BoxColor(i % 4);
                RL.DrawCube(RenderScene.BoxPosition(i), s.X, s.Y, s.Z, new Raylib_cs.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255));
            }
            for (int i = 0; i < RenderScene.Capsules; i++)
            {
                Vector3 p = RenderScene.CapsulePosition(i, t);
                RL.DrawCapsule(p - new Vector3(0, 0.5f, 0), p + new Vector3(0, 0.5f, 0), 0.5f, 24, 8, new Raylib_cs.Color(230, 77, 64, 255));
            }
            RL.EndMode3D();
            for (int i = 0; i < RenderScene.Images; i++)
            {
                var r = new Raylib_cs.Rectangle(12 + (i % 10) * 120, 12 + (i / 10) * 110, 96, 96);
                RL.DrawRectangleRec(r, new Raylib_cs.Color(0, 0, 0, 180));
                RL.DrawRectangleLinesEx(r, 2, new Raylib_cs.Color(51, 230, 255, 255));
            }
            for (int i = 0; i < labels.Length; i++)
                RL.DrawText(labels[i], 60 + (i % 5) * 240, 640 - (i / 5) * 50, 24, Raylib_cs.Color.White);
            RL.EndDrawing();
        }
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
