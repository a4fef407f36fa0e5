using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// A frame with its queries: 60 capsules that game code moves, the frame itself (physics step and sync included),
/// then 1,000 raycasts and 200 sphere casts against 2,000×scale static colliders and the capsules. Milliseconds and
/// bytes per frame (the bytes must be 0), and, for scale, the same rays tested against every collider one by one.
/// </summary>
public sealed class PhysicsQueryBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-queries";

    private const int Rays = 1000, Sweeps = 200;

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        int statics = WorldBenchLevel.Build(2000 * run.Scale, 7);
        var rng = new Random(11);
        var movers = new Transform[60];
        for (int i = 0; i < movers.Length; i++)
        {
            var go = new GameObject("mover" + i);
            go.transform.position = WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 1, 0);
            var cap = go.AddComponent<CapsuleCollider>();
            cap.radius = 0.4f;
            cap.height = 1.8f;
            movers[i] = go.transform;
        }
        host.RunFor(3);     // the level settled and its tree rebuilt

        var origins = new Vector3[Rays + Sweeps];
        var dirs = new Vector3[Rays + Sweeps];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 0.5f + (float)rng.NextDouble() * 1.5f, 0);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            dirs[i] = Vector3.Normalize(new Vector3(MathF.Cos(a), ((float)rng.NextDouble() - 0.5f) * 0.2f, MathF.Sin(a)));
        }

        int frame = 0, hits = 0;
        void Frame()
        {
            frame++;
            for (int i = 0; i < movers.Length; i++)
            {
                float a = (frame + i * 13) * 0.02f;
                movers[i].position += new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * 0.05f;
            }
            host.RunFrame();
            for (int i = 0; i < Rays; i++)
                if (Physics.Raycast(origins[i], dirs[i], out RaycastHit _, 50f)) hits++;
            for (int i = Rays; i < Rays + Sweeps; i++)
                if (Physics.SphereCast(origins[i], 0.3f, dirs[i], out RaycastHit _, 30f)) hits++;
        }
        WorldBenchLevel.Prime(Frame);
        Console.WriteLine($"  level: {statics} static colliders + 60 moving capsules, broad-phase tree height {PhysicsWorld.tree.Height}");
        Figure f = run.PerOperation("a frame, then 1,000 raycasts + 200 sphere casts", Frame, 20, unit: "ms");
        run.Report("per query, the frame included", f.Value * 1000.0 / (Rays + Sweeps), "us");
        run.Report("queries that hit", 100.0 * hits / ((double)frame * (Rays + Sweeps)), "%");

        // For scale: the same raycasts against every collider in turn.
        long tb = Stopwatch.GetTimestamp();
        for (int i = 0; i < Rays; i++)
        {
            float best = 50f;
            for (int c = 0; c < PhysicsWorld.count; c++)
                if (ShapeCast.Cast(PhysicsWorld.colliders[c].shape, origins[i], dirs[i], 0f, best, out float t, out _, out _)) best = t;
        }
        run.Report("one test per collider instead, per ray", Stopwatch.GetElapsedTime(tb).TotalMicroseconds / Rays, "us");
    }
}
