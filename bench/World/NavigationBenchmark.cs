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
        NavMesh.Bake();     // once for the runtime's compiler, once measured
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
        void OnePath()
        {
            var (from, to) = pairs[next++ % pairs.Length];
            NavMesh.CalculatePath(from, to, NavMesh.AllAreas, path);
        }
        WorldBenchLevel.Prime(OnePath);
        run.PerOperation("one path between random rooms", OnePath, pairs.Length);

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
        void PlanAndStep()
        {
            Plan();
            NavigationWorld.Update(1f / 60f);
        }
        WorldBenchLevel.Prime(PlanAndStep);
        // Planning and the step timed apart within each frame: medians of ten rounds of 300 frames.
        const int rounds = 10, frames = 300;
        var plan = new double[rounds];
        var step = new double[rounds];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                Plan();
                long t1 = Stopwatch.GetTimestamp();
                NavigationWorld.Update(1f / 60f);
                plan[r] += Stopwatch.GetElapsedTime(t0, t1).TotalMicroseconds / frames;
                step[r] += Stopwatch.GetElapsedTime(t1).TotalMicroseconds / frames;
            }
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)(rounds * frames);
        Array.Sort(plan);
        Array.Sort(step);
        run.Report("planning per frame (50×scale agents, each every 0.5 s)", plan[rounds / 2], "us", bytes);
        run.Report("steering and separation per frame", step[rounds / 2], "us", bytes);
        int walking = agents.Count(a => a.hasPath);
        Console.WriteLine($"  agents walking at the end: {walking} of {agents.Count}");
    }
}
