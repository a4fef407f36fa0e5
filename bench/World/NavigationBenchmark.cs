using System.Diagnostics;
using System.Numerics;
using Platform;

namespace Bench.World;

/// <summary>
/// 50 agents each re-planning every 0.5 s (staggered) to a random room across a 100 m × 100 m level of rooms
/// and corridors. Reports the bake, the planning time per path and per frame, the rest of the navigation step
/// (steering, separation) per frame, and bytes allocated per frame.
/// </summary>
public sealed class NavigationBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-navigation";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int seconds = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 20;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        // Rooms, doorways and four props a room: a level to walk through rather than a warehouse.
        int colliders = WorldBenchLevel.Build(401 + 400, 7);
        var bake = Stopwatch.StartNew();
        NavMesh.Bake();
        bake.Stop();
        NavMeshData mesh = NavMesh.Current!;
        Console.WriteLine($"level: {colliders} static colliders; bake: {bake.Elapsed.TotalMilliseconds:F0} ms, {mesh.width}×{mesh.depth} cells of {mesh.cellSize} m, {mesh.NodeCount} floor samples, {mesh.regions.Length} regions, {mesh.portals.Length} portals");

        var rng = new Random(5);
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("agent" + i);
            go.transform.position = WorldBenchLevel.RandomSpot(rng);
            var a = go.AddComponent<NavMeshAgent>();
            a.radius = 0.4f;
            agents.Add(a);
        }
        host.RunFrames(2);

        // Per path, through the same planner the agents use.
        var path = new NavMeshPath();
        var pairs = new (Vector3, Vector3)[2000];
        for (int i = 0; i < pairs.Length; i++) pairs[i] = (WorldBenchLevel.RandomSpot(rng), WorldBenchLevel.RandomSpot(rng));
        for (int i = 0; i < pairs.Length; i++) NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);   // warm-up
        int complete = 0, corners = 0;
        var each = new double[pairs.Length];
        for (int i = 0; i < pairs.Length; i++)
        {
            long tp = Stopwatch.GetTimestamp();
            NavMesh.CalculatePath(pairs[i].Item1, pairs[i].Item2, NavMesh.AllAreas, path);
            each[i] = Stopwatch.GetElapsedTime(tp).TotalMilliseconds * 1000.0;
            if (path.status == NavMeshPathStatus.PathComplete) complete++;
            corners += path.points.Count;
        }
        double mean = each.Average();
        Array.Sort(each);
        Console.WriteLine($"per path (random rooms, {pairs.Length} paths): mean {mean:F0} µs, median {each[each.Length / 2]:F0} µs, 99th percentile {each[(int)(each.Length * 0.99)]:F0} µs; " +
            $"{complete} complete, {corners / (double)pairs.Length:F1} corners on average");

        // Frames: due agents plan (timed), then the navigation step moves everyone (timed apart).
        var destinations = new Vector3[pairs.Length];
        for (int i = 0; i < destinations.Length; i++) destinations[i] = pairs[i].Item2;
        const int warmUp = 600;   // past the runtime's tiered compilation, whose one-off pauses are not the planner's
        int frames = seconds * 60, next = 0, plans = 0;
        var planMs = new double[frames];
        var stepMs = new double[frames];
        long bytes = 0;
        const float dt = 1f / 60f;
        for (int f = -warmUp; f < frames; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < agents.Count; i++)
            {
                // Every 30 frames (0.5 s), agents spread over the frames by index.
                if ((f + warmUp + i) % 30 != 0) continue;
                NavMeshAgent a = agents[i];
                if (a.CalculatePath(destinations[next++ % destinations.Length], path)) { a.SetPath(path); if (f >= 0) plans++; }
            }
            double plan = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long t1 = Stopwatch.GetTimestamp();
            NavigationWorld.Update(dt);
            double step = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            if (f < 0) continue;
            planMs[f] = plan;
            stepMs[f] = step;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        double planAvg = planMs.Average(), stepAvg = stepMs.Average();
        int worstFrame = Array.IndexOf(planMs, planMs.Max());
        Array.Sort(planMs);
        Console.WriteLine($"{plans} plans in {frames} frames ({plans / (double)frames:F2} per frame): planning {planAvg:F3} ms per frame on average, 99th percentile {planMs[(int)(frames * 0.99)]:F3} ms, worst {planMs[^1]:F3} ms (frame {worstFrame})");
        Console.WriteLine($"steering and separation of 50 agents: {stepAvg:F3} ms per frame");
        Console.WriteLine($"allocated: {bytes / (double)frames:F1} bytes per frame after a {warmUp}-frame warm-up (planning included)");
        int moving = agents.Count(a => a.hasPath);
        Console.WriteLine($"agents still walking at the end: {moving} of {agents.Count}");
    }
}
