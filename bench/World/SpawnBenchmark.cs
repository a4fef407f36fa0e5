using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// What a spawn and a despawn cost in a settled level of 2,000×scale static colliders: a static crate, a
/// projectile (sphere with a rigid body) and a walker (character controller). Each cycle is a spawn, a frame, a
/// destroy and two frames (deferred work lands in the second); the cost is the cycle less three plain frames.
/// </summary>
public sealed class SpawnBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-spawn";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Time.fixedDeltaTime = 1f / 60f;     // one physics step every frame, so the frames compared do the same work
        int statics = WorldBenchLevel.Build(2000 * run.Scale, 7);
        host.RunFor(3);     // settled: nothing watched, the tree rebuilt
        Console.WriteLine($"  level: {statics} static colliders");
        var rng = new Random(3);
        string[] kinds = { "crate", "projectile", "walker" };
        void Cycle(string kind)
        {
            GameObject go = Spawn(kind, WorldBenchLevel.RandomSpot(rng) + new Vector3(0, 1, 0));
            host.RunFrame();
            EngineObject.Destroy(go);
            host.RunFrame();
            host.RunFrame();
        }
        int k = 0;
        WorldBenchLevel.Prime(() => Cycle(kinds[k++ % kinds.Length]));
        Figure plain = run.PerOperation("plain frame of the level", host.RunFrame, 300);
        foreach (string kind in kinds)
        {
            Figure cycle = run.PerOperation($"{kind}: spawn, frame, destroy, two frames", () => Cycle(kind), 100);
            run.Report($"{kind}: spawn and despawn beyond three plain frames", cycle.Value - 3 * plain.Value, "us");
        }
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
}
