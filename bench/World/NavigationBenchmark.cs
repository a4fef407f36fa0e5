using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// A 100 m × 100 m level of rooms and corridors: the bake, one path between random rooms, and frames in which
/// 50×scale agents each re-plan every 0.5 s (staggered) to a random room: planning and the rest of the navigation
/// step (steering, separation) per frame, with bytes per frame (which must be 0).
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-navigation";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        // Rooms, doorways and four props a room: a level to walk through rather than a warehouse.
        int colliders = WorldBenchLevel.Build(401 + 400, 7);
        var bake = Stopwatch.StartNew();
        NavMesh.Bake();
        bake.Stop();
        NavMeshData mesh = NavMesh.Current!;
        Console.WriteLine($"  level: {colliders} static colliders, {mesh.width}×{mesh.depth} cells of {mesh.cellSize} m, {mesh.NodeCount} floor samples, {mesh.regions.Length} regions, {mesh.portals.Length} portals");
        run.Report("bake", bake.Elapsed.TotalMilliseconds, "ms");

        var rng = new Random(5);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 50 * run.Scale; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = WorldBenchLevel.RandomSpot(rng);
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.4f;
            agents.Add(a);
        }
        host.RunFrames(2);

        var path = new NavMeshPath();
        var pairs = new (Vector3 from, Vector3 to)[2000];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (WorldBenchLevel.RandomSpot(rng), WorldBenchLevel.RandomSpot(rng));
        int next = 0;
        run.PerOperation("one path between random rooms", () =>
        {
            var (from, to) = pairs[next++ % pairs.Length];
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        }, pairs.Length);

        // Every 30 frames (0.5 s) each agent plans, the agents spread over the frames by index.
        int frame = 0, dest = 0;
        void Plan()
        {
            frame++;
            for (int i = frame % 30; i < agents.Count; i += 30)
            {
                NavMeshAgent a = agents[i];
                if (a.CalculatePath(pairs[dest++ % pairs.Length].to, path)) a.SetPath(path);
            }
        }
        Figure planning = run.PerOperation("planning per frame (50×scale agents, each every 0.5 s)", Plan, 300);
        Figure both = run.PerOperation("planning and the navigation step per frame", () => { Plan(); NavigationWorld.Update(1f / 60f); }, 300);
        run.Report("steering and separation per frame", both.Value - planning.Value, "us");
        int walking = agents.Count(a => a.hasPath);
        Console.WriteLine($"  agents walking at the end: {walking} of {agents.Count}");
    }
}
