using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// What one spawn and one despawn cost in a settled level of 2,000 static colliders per unit of scale: a static
/// crate, a projectile (sphere with a rigid body) and a walker (character controller). A spawn is the frame in which
/// the object appears, a despawn the frame in which it is destroyed and the one after (where deferred work would
/// land), each less as many plain frames of the same level; medians over many spawns.
/// </summary>
public sealed class SpawnBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-spawn";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int scale = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 1;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Time.fixedDeltaTime = 1f / 60f;     // one physics step every frame, so the frames compared do the same work
        int statics = WorldBenchLevel.Build(2000 * scale, 7);
        host.RunFor(3);     // settled: nothing watched, the tree rebuilt
        var rng = new Random(3);
        string[] kinds = { "crate", "projectile", "walker" };
        // Past tiered compilation first, so neither side of the difference runs unoptimised code.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 1.5) Cycle(host, kinds[rng.Next(3)], rng, out _, out _);

        const int rounds = 400;
        var plain = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            plain[r] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double basis = Median(plain);
        Console.WriteLine($"level: {statics} static colliders; plain frame {1000 * basis:F1} µs");
        foreach (string kind in kinds)
        {
            var spawn = new double[rounds];
            var despawn = new double[rounds];
            for (int r = 0; r < rounds; r++) Cycle(host, kind, rng, out spawn[r], out despawn[r]);
            Console.WriteLine($"{kind,-10}: spawn {1000 * (Median(spawn) - basis),7:F1} µs, despawn {1000 * (Median(despawn) - 2 * basis),7:F1} µs");
        }
    }

    private static void Cycle(HeadlessHost host, string kind, Random rng, out double spawn, out double despawn)
    {
        Vector3 at = WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 1, 0);
        long t1 = Stopwatch.GetTimestamp();
        GameObject go = Spawn(kind, at);
        host.RunFrame();
        spawn = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        long t2 = Stopwatch.GetTimestamp();
        EngineObject.Destroy(go);
        host.RunFrame();
        host.RunFrame();
        despawn = Stopwatch.GetElapsedTime(t2).TotalMilliseconds;
    }

    private static GameObject Spawn(string kind, Vector3 at)
    {
        var go = new GameObject(kind);
        go.transform.position = at;
        switch (kind)
        {
            case "crate": go.AddComponent<BoxCollider>(); break;
            case "projectile":
                go.AddComponent<SphereCollider>().radius = 0.1f;
                go.AddComponent<Rigidbody>().useGravity = false;
                break;
            default: go.AddComponent<CharacterController>(); break;
        }
        return go;
    }

    private static double Median(double[] values)
    {
        var copy = (double[])values.Clone();
        Array.Sort(copy);
        return copy[copy.Length / 2];
    }
}
