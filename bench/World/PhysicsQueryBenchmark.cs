using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// Per frame: 1,000 raycasts and 200 sphere casts against 2,000 static colliders and 60 capsules that move every
/// frame. Reports the query time per frame, the bytes allocated per frame (steady state) and, for scale, the
/// same rays tested against every collider one by one.
/// </summary>
public sealed class PhysicsQueryBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-queries";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        int statics = WorldBenchLevel.Build(2000, 7);
        var rng = new Random(11);
        var movers = new List<Transform>();
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 1, 0);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.8f;
            movers.Add(go.transform);
        }
        host.RunFrames(10);

        const int rays = 1000, sweeps = 200;
        var origins = new Vector3[rays + sweeps];
        var dirs = new Vector3[rays + sweeps];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 0.5f + (float)rng.NextDouble() * 1.5f, 0);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), ((float)rng.NextDouble() - 0.5f) * 0.2f, MathF.Sin(a)));
        }

        int hits = 0;
        void Frame(int f)
        {
            for (int i = 0; i < movers.Count; i++)
            {
                Transform t = movers[i];
                float a = (f + i * 13) * 0.02f;
                t.position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.05f;
            }
        }
        int Queries()
        {
            int h = 0;
            for (int i = 0; i < rays; i++)
                if (Physics.Raycast(origins[i], dirs[i], out RaycastHit _, 50f)) h++;
            for (int i = rays; i < rays + sweeps; i++)
                if (Physics.SphereCast(origins[i], 0.3f, dirs[i], out RaycastHit _, 30f)) h++;
            return h;
        }

        for (int f = 0; f < 120; f++) { Frame(f); host.RunFrame(); Queries(); }   // warm-up

        var times = new double[frames];
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            Frame(f);
            host.RunFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            hits += Queries();
            times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        double median = times[frames / 2], p95 = times[(int)(frames * 0.95)], best = times[0];
        Console.WriteLine($"level: {statics} static colliders + 60 moving capsules, broad-phase tree height {PhysicsWorld.tree.Height}");
        Console.WriteLine($"per frame ({rays} raycasts ≤ 50 m + {sweeps} sphere casts r 0.3 ≤ 30 m): median {median:F3} ms, p95 {p95:F3} ms, best {best:F3} ms");
        Console.WriteLine($"per query: {median * 1000.0 / (rays + sweeps):F2} µs; hits per frame {hits / (double)frames:F0} of {rays + sweeps}");
        Console.WriteLine($"allocated: {bytes / (double)frames:F1} bytes per frame over {frames} frames");

        // For scale: the same raycasts against every collider in turn.
        long tb = Stopwatch.GetTimestamp();
        int bruteHits = 0;
        for (int i = 0; i < rays; i++)
        {
            float best2 = 50f;
            bool any = false;
            for (int c = 0; c < PhysicsWorld.count; c++)
            {
                if (ShapeCast.Cast(PhysicsWorld.colliders[c].shape, origins[i], dirs[i], 0f, best2, out float t, out _, out _)) { best2 = t; any = true; }
            }
            if (any) bruteHits++;
        }
        double brute = Stopwatch.GetElapsedTime(tb).TotalMilliseconds;
        Console.WriteLine($"one test per collider instead: {brute:F2} ms for the {rays} raycasts ({brute * 1000.0 / rays:F1} µs each, {bruteHits} hits)");
    }
}
