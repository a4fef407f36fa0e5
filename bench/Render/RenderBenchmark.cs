using System.Diagnostics;
using Platform;
using Platform.Raylib;
using RL = Raylib_cs.Raylib;

namespace Bench;

/// <summary>
/// Frame time of the window backend against hand-written Raylib loops drawing the same scene with the same
/// meshes, lighting and fog program, camera, shadows, view model and HUD (see <see cref="HandLoops"/>): the naive loop
/// (one draw per object) and the skilled one (instanced), both with the program as a user would take it (the number
/// of lights a uniform), and for comparison the instanced loop on the engine's variants compiled for the number of
/// lights in view. They run in one window, at one resolution, uncapped, in
/// alternating blocks so that a busy machine slows them alike; medians and 99th percentiles per frame, the ratios,
/// the engine's draw calls and its managed bytes per frame. Run under a display (xvfb-run -a -s
/// "-screen 0 1280x720x24"). Args: [--frames N] [--shot FILE].
/// </summary>
public sealed class RenderBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "render";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("render: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string[] args = run.Args;
        int frames = Option(args, "--frames") is string f && int.TryParse(f, out int n) ? n : 600;
        string? shot = Option(args, "--shot");

        BuildSettings.Current = BuildSettings.Parse("{}");
        var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "render benchmark" });
        using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
        var scene = new RenderScene(run.Scale);
        scene.Build();
        using var hand = new HandLoops(scene, RL.GetRenderWidth(), RL.GetRenderHeight());

        var loops = new (string name, Action frame, double[] times)[]
        {
            ("engine", host.RunFrame, new double[frames]),
            ("naive loop (a draw per object)", () => hand.Frame(instanced: false), new double[frames]),
            ("instanced lit loop", () => hand.Frame(instanced: true), new double[frames]),
            ("instanced loop, engine's per-light-count programs", () => hand.Frame(instanced: true, engineVariants: true), new double[frames]),
        };
        // Warm up past tiered compilation: run, let the background compiler catch up, run again.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var l in loops) for (int i = 0; i < 60; i++) l.frame();
            Thread.Sleep(200);
        }

        const int Block = 30;
        long engineBytes = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int done = 0; done < frames; done += Block)
        {
            int count = Math.Min(Block, frames - done);
            for (int k = 0; k < loops.Length; k++)
                for (int i = done; i < done + count; i++)
                {
                    long a0 = k == 0 ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    long start = Stopwatch.GetTimestamp();
                    loops[k].frame();
                    loops[k].times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (k == 0) engineBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        host.RunFrame();
        int drawCalls = backend.DrawCalls, drawn = backend.DrawnRenderers, shadows = backend.ShadowsDrawn, cameras = backend.CamerasDrawn;
        if (shot is not null) host.TakeScreenshot(shot);

        Console.WriteLine($"  scene: {scene.Boxes} lit boxes, {scene.Capsules} moving capsules, {scene.Shadows} blob shadows, a 3-box view model on a second camera, HUD {RenderScene.Images} images + {RenderScene.Labels} labels; {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, uncapped, {frames} frames each in blocks of {Block}; {backend.GraphicsDriver}, multisampling {(backend.Multisampling ? "4x" : "off")}");
        var medians = new double[loops.Length];
        for (int k = 0; k < loops.Length; k++)
        {
            double[] sorted = (double[])loops[k].times.Clone();
            Array.Sort(sorted);
            medians[k] = Percentile(sorted, 0.5);
            run.Report($"{loops[k].name}: median frame", medians[k], "ms");
            run.Report($"{loops[k].name}: p99 frame", Percentile(sorted, 0.99), "ms");
        }
        run.Report("engine / naive loop (target at most 0.80)", medians[0] / medians[1], "x");
        run.Report("engine / instanced lit loop (target at most 1.00)", medians[0] / medians[2], "x");
        run.Report("engine / instanced loop on the engine's programs", medians[0] / medians[3], "x");
        run.Report($"engine draw calls per frame ({drawn} renderers, {shadows} shadows, {cameras} cameras)", drawCalls, "calls");
        run.Report($"engine managed bytes per frame ({gcs} gen-0 collections)", engineBytes / (double)frames, "B");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
}
