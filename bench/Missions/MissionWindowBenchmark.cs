using System.Diagnostics;
using Game.Autoplay;
using Game.Shell;
using Platform;
using Platform.Raylib;
using Bench.Kits;
using RL = Raylib_cs.Raylib;

namespace Bench.Missions;

/// <summary>
/// One mission in the window, fought by the autoplayer: the engine's frame (the whole game: AI, physics, the HUD,
/// effects, the lit and fogged scene) against the naive bare Raylib loop drawing the same scene's renderers as boxes
/// from the same camera, in alternating blocks of 30 frames so a busy machine slows both alike. The fight goes on
/// only in the engine's frames (the player's health raised so that it lasts them all); before each naive block the
/// loop takes the scene as it is then. Reports medians,
/// 99th percentiles, their ratio and the engine's managed bytes per frame. Run under a display (xvfb-run -a -s
/// "-screen 0 1280x720x24"). Args: [ENV:MISSION] (default 1:10, the heaviest fight; 3:10 is the robotic boss's
/// finale) [--frames N] [--shot FILE] [--engine-only: the engine's frames alone, for a profiler] [--still: the fight
/// frozen where it was found, the same scene in every frame, for comparing two builds].
/// </summary>
public sealed class MissionWindowBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "missionwindow";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("missionwindow: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int env = 1, mission = 10, frames = 600;
        string? shot = null;
        bool engineOnly = false, still = false;
        string[] args = run.Args;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], out int n) && n > 0) frames = n;
            else if (args[i] == "--shot" && i + 1 < args.Length) shot = args[++i];
            else if (args[i] == "--engine-only") engineOnly = true;
            else if (args[i] == "--still") still = true;
            else if (args[i].Split(':') is [var e, var m] && int.TryParse(e, out int ev) && int.TryParse(m, out int mv) && ev is >= 1 and <= 3 && mv is >= 1 and <= 10)
                (env, mission) = (ev, mv);
            else Console.WriteLine($"missionwindow: argument '{args[i]}' ignored (give ENV:MISSION, --frames N, --shot FILE, --engine-only, --still)");
        }

        string data = Path.Combine(Path.GetTempPath(), "ss-missionwindow-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            BuildSettings.Current = BuildSettings.Parse("{}");
            var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "mission benchmark" });
            using var host = new WindowHost(new HostOptions { logToConsole = false, dataDir = data, seed = 11 }, backend);
            MissionsBenchmark.PrepareGame();
            Prefs.SetInt("IntroShown", 1);
            Prefs.SetInt("isAutoFire", 0);
            // The fight must last the whole measurement: the player's health (the remote value) is raised far past a
            // mission's damage, or the later blocks would time the failed screen instead.
            Prefs.SetString("TBLOOD", "100000");
            SceneManager.LoadScene(UserStatsHolder.Choose(Environments.Get(env)!, mission));
            for (int i = 0; i < 3; i++) host.RunFrame();
            Camera? camera = Camera.main;
            if (camera is null || Platform.Fps.PlayerInput.instance is null) { Console.WriteLine("missionwindow: the mission has no player camera"); return; }

            // Into the fight: the autoplayer walks up until an enemy is in its sights (at most a minute of frames).
            var player = new GameObject("Autoplayer").AddComponent<MissionAutoplayer>();
            player.maxSeconds = 3600f;
            var toFight = Stopwatch.StartNew();
            while (!player.isFighting && !player.isFinished && toFight.Elapsed.TotalSeconds < 60) host.RunFrame();
            Console.WriteLine($"  fight found after {toFight.Elapsed.TotalSeconds:F1} s wall ({(player.isFighting ? "an enemy in sight" : "no enemy in sight yet")})");
            // For comparing two builds: the fight stands still where it was found, so every frame draws the same scene.
            if (still) Time.timeScale = 0f;

            if (engineOnly)
            {
                // For a profiler: the engine's frames alone, nothing else drawn in between.
                var only = new double[frames];
                for (int i = 0; i < frames; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    only[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                Report(run, "engine alone (the mission, fought)", only);
                return;
            }

            using var naive = new ImmediateLoop(camera, RL.GetRenderWidth(), RL.GetRenderHeight());
            var engineTimes = new double[frames];
            var naiveTimes = new double[frames];
            var meshTimes = new double[frames];
            var noHudTimes = new double[frames];
            var noGunTimes = new double[frames];
            var noClearTimes = new double[frames];
            Canvas[] hudCanvases = EngineObject.FindObjectsOfType<Canvas>();
            Camera? gunCamera = null;
            foreach (Camera c in EngineObject.FindObjectsOfType<Camera>()) if (c != camera && c.enabled) gunCamera = c;
            for (int i = 0; i < 60; i++) { host.RunFrame(); naive.Frame(); naive.FrameMeshes(); }
            const int Block = 30, Settle = 3;
            long engineBytes = 0;
            int fighting = 0, gcBefore = GC.CollectionCount(0);
            for (int done = 0; done < frames; done += Block)
            {
                int count = Math.Min(Block, frames - done);
                // Each loop settles for a few frames after the other one drew (the driver switches programs and
                // buffers); those frames are not counted, for either loop.
                for (int i = 0; i < Settle; i++) host.RunFrame();
                for (int i = done; i < done + count; i++)
                {
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    engineTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    engineBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                    if (player && player.isFighting) fighting++;
                }
                naive.Collect();
                for (int i = 0; i < Settle; i++) naive.Frame();
                for (int i = done; i < done + count; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    naive.Frame();
                    naiveTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                for (int i = 0; i < Settle; i++) naive.FrameMeshes();
                for (int i = done; i < done + count; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    naive.FrameMeshes();
                    meshTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                // The engine's share without its screen and without its gun, at the same point of the fight.
                SetCanvases(hudCanvases, false);
                for (int i = 0; i < Settle; i++) host.RunFrame();
                for (int i = done; i < done + count; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    noHudTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                SetCanvases(hudCanvases, true);
                if (gunCamera is not null) gunCamera.enabled = false;
                for (int i = 0; i < Settle; i++) host.RunFrame();
                for (int i = done; i < done + count; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    host.RunFrame();
                    noGunTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
                if (gunCamera is not null) gunCamera.enabled = true;
                if (gunCamera is not null)
                {
                    CameraClearFlags kept = gunCamera.clearFlags;
                    gunCamera.clearFlags = CameraClearFlags.Nothing;
                    for (int i = 0; i < Settle; i++) host.RunFrame();
                    for (int i = done; i < done + count; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        host.RunFrame();
                        noClearTimes[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    }
                    gunCamera.clearFlags = kept;
                }
            }
            int gcs = GC.CollectionCount(0) - gcBefore;

            // The game's own work: the same fight with nothing drawn by a camera or a canvas (the split of the drawing
            // itself is measured in the blocks above, at the same point of the fight as the loops).
            SetCanvases(hudCanvases, false);
            camera.enabled = false;
            if (gunCamera is not null) gunCamera.enabled = false;
            double noCamera = MedianOf(host, Math.Min(frames, 120));
            if (gunCamera is not null) gunCamera.enabled = true;
            camera.enabled = true;
            SetCanvases(hudCanvases, true);
            host.RunFrame();
            if (shot is not null) host.TakeScreenshot(shot);

            Console.WriteLine($"  scene: environment {env} mission {mission}, {naive.Parts} renderers in the naive loop ({naive.Pieces} boxes: the level's merged meshes as their pieces; {naive.MeshTriangles} triangles in their own meshes); {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, uncapped, {frames} frames each in blocks of {Block}; enemy in sight in {fighting} of the engine's frames; {backend.GraphicsDriver}");
            if (player && player.resultLine is string line) Console.WriteLine("  " + line);
            double engineMedian = Report(run, "engine (the mission, fought)", engineTimes);
            double naiveMedian = Report(run, "naive immediate-mode loop (DrawCube per piece)", naiveTimes);
            // A level's static geometry is merged into a few meshes; as boxes those are a few bounding boxes, so the
            // same loop drawing the same meshes (DrawMesh per renderer and sub-mesh) is the like-for-like figure.
            double meshMedian = Report(run, "naive loop on the same meshes (DrawMesh per renderer)", meshTimes);
            Report(run, "engine without the HUD's canvases (same blocks)", noHudTimes);
            Report(run, "engine without the view-model camera (same blocks)", noGunTimes);
            Report(run, "engine with the view-model camera not clearing depth (same blocks)", noClearTimes);
            run.Report("engine / naive loop (at most 1.00)", engineMedian / naiveMedian, "x");
            run.Report("engine / naive loop on the same meshes (at most 1.00)", engineMedian / meshMedian, "x");
            run.Report("engine with nothing drawn (the game's own work): median frame", noCamera, "ms");
            run.Report($"engine draw calls per frame ({backend.DrawnRenderers} renderers drawn, {backend.CulledRenderers} culled of which {backend.OccludedRenderers} behind {backend.DrawnOccluders} occluders)", backend.DrawCalls, "calls");
            run.Report("engine mesh triangles per frame", backend.DrawnTriangles, "triangles");
            run.Report($"engine managed bytes per frame ({gcs} gen-0 collections)", engineBytes / (double)frames, "B");
        }
        finally
        {
            try { Directory.Delete(data, true); }
            catch (IOException e) { Console.WriteLine($"missionwindow: could not remove {data}: {e.Message}"); }
        }
    }

    private static void SetCanvases(Canvas[] canvases, bool on)
    {
        foreach (Canvas c in canvases) if (c) c.enabled = on;
    }

    private static double MedianOf(WindowHost host, int frames)
    {
        var t = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            t[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(t);
        return t[frames / 2];
    }

    private static double Report(BenchContext run, string name, double[] times)
    {
        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = sorted[sorted.Length / 2];
        run.Report($"{name}: median frame", median, "ms");
        run.Report($"{name}: p99 frame", sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], "ms");
        return median;
    }
}
