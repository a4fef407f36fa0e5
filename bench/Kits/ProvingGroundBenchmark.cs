using System.Diagnostics;
using System.Numerics;
using Game.Assets;
using Game.Scenes;
using Platform;
using Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Kits;

/// <summary>
/// The proving ground in the window with 40 animated humanoids (5 rows of 8 walking goons) in view: the engine's frame
/// (animation, transforms, culling, batching, the lit and fogged program, the kit pieces) against a naive bare Raylib
/// loop that draws the same renderers immediate-mode, one <c>DrawCube</c> or <c>DrawCapsule</c> per part at its
/// transform and size, through the same lighting and fog program with the same lights, at the same resolution and
/// frame cap (none), in alternating blocks of 30 frames so a busy machine slows both alike. Reports medians and 99th
/// percentiles, their ratio and the engine's managed bytes per frame. Run under a display (xvfb-run -a -s
/// "-screen 0 1280x720x24"). Args: [--frames N] [--shot FILE]. With a scale the humanoids grow by it.
/// </summary>
public sealed class ProvingGroundBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "provingground";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("provingground: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string[] args = run.Args;
        int frames = Option(args, "--frames") is string f && int.TryParse(f, out int n) ? n : 600;
        string? shot = Option(args, "--shot");
        int humanoids = 40 * run.Scale;

        BuildSettings.Current = BuildSettings.Parse("{}");
        var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "proving ground benchmark" });
        using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
        ProvingGround.BuildYard();
        var eyeGo = new GameObject("Main Camera") { tag = "MainCamera" };
        eyeGo.transform.position = new Vector3(0f, 1.7f, -2f);
        eyeGo.transform.rotation = Rotation.Euler(6f, 0f, 0f);
        Camera camera = eyeGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = RenderSettings.fogColor;
        int columns = 8, rows = (humanoids + columns - 1) / columns;
        for (int i = 0; i < humanoids; i++)
        {
            GameObject g = Characters.Goon(Characters.GoonBodyMaterials[i % Characters.GoonBodyMaterials.Length]);
            int row = i / columns, col = i % columns;
            g.transform.position = new Vector3(-7f + col * 2f + (row % 2) * 0.6f, 0f, 7f + row * 2.6f * 5f / rows);
            g.transform.rotation = Rotation.Euler(0f, 180f + (col - 3.5f) * 6f, 0f);
            g.GetComponent<Animator>()!.SetTrigger("Walk");
            g.AddComponent<HumanoidLod>();
        }

        using var naive = new ImmediateLoop(camera, RL.GetRenderWidth(), RL.GetRenderHeight());
        var loops = new (string name, Action frame, double[] times)[]
        {
            ("engine", host.RunFrame, new double[frames]),
            ("naive immediate-mode loop (DrawCube/DrawCapsule per part)", naive.Frame, new double[frames]),
            ("naive loop on the same meshes (DrawMesh per part)", naive.FrameMeshes, new double[frames]),
            // Where the engine's time goes: the same frame with the camera off (animation, transforms, no 3D drawing).
            ("engine, camera off", () => { camera.enabled = false; host.RunFrame(); camera.enabled = true; }, new double[frames]),
        };
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var l in loops) for (int i = 0; i < 90; i++) l.frame();
            Thread.Sleep(200);
        }
        naive.Collect();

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
        int drawCalls = backend.DrawCalls, drawn = backend.DrawnRenderers;
        if (shot is not null)
        {
            host.TakeScreenshot(shot);
            naive.Frame();
            // Raylib writes its screenshot into the working folder under the file's bare name.
            string naiveShot = Path.ChangeExtension(shot, null) + "-naive.png";
            RL.TakeScreenshot(Path.GetFileName(naiveShot));
            string written = Path.Combine(Directory.GetCurrentDirectory(), Path.GetFileName(naiveShot));
            if (File.Exists(written) && Path.GetFullPath(written) != Path.GetFullPath(naiveShot)) File.Move(written, naiveShot, true);
        }

        long triangles = 0, humanoidTriangles = 0;
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.enabled || r.mesh is null) continue;
            int t = r.mesh.triangles.Length / 3;
            triangles += t;
            if (r.transform.root.GetComponent<Animator>() is not null) humanoidTriangles += t;
        }
        Console.WriteLine($"  engine meshes: {triangles} triangles in the scene's renderers, {humanoidTriangles} of them in the humanoids");
        Console.WriteLine($"  scene: the proving yard with {humanoids} walking goons; {naive.Parts} renderers drawn by the naive loop ({naive.Capsules} as capsules); {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, uncapped, {frames} frames each in blocks of {Block}; {backend.GraphicsDriver}");
        var medians = new double[loops.Length];
        for (int k = 0; k < loops.Length; k++)
        {
            double[] sorted = (double[])loops[k].times.Clone();
            Array.Sort(sorted);
            medians[k] = sorted[sorted.Length / 2];
            run.Report($"{loops[k].name}: median frame", medians[k], "ms");
            run.Report($"{loops[k].name}: p99 frame", sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], "ms");
        }
        run.Report("engine / naive loop (at most 1.00, aim 0.80)", medians[0] / medians[1], "x");
        run.Report("engine / naive loop on the same meshes", medians[0] / medians[2], "x");
        run.Report($"engine draw calls per frame ({drawn} renderers)", drawCalls, "calls");
        run.Report($"engine managed bytes per frame ({gcs} gen-0 collections)", engineBytes / (double)frames, "B");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
