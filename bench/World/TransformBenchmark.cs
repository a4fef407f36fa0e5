using System.Diagnostics;
using Platform;

namespace Bench.World;

/// <summary>
/// Transform hierarchies: destroying every child of one parent (1,000 per unit of scale) in one frame, and
/// turning each link of a chain (64 links per unit of scale) from the root down, then reading the tip.
/// </summary>
public sealed class TransformBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "world-transforms";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int scale = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 1;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });

        int children = 1000 * scale;
        var times = new double[5];
        for (int round = 0; round < times.Length; round++)
        {
            var parent = new GameObject("parent");
            var kids = new GameObject[children];
            for (int i = 0; i < children; i++)
            {
                kids[i] = new GameObject("child");
                kids[i].transform.SetParent(parent.transform, false);
            }
            host.RunFrame();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < children; i++) EngineObject.Destroy(kids[i]);
            host.RunFrame();
            times[round] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (parent.transform.childCount != 0) throw new InvalidOperationException("children left");
            EngineObject.Destroy(parent);
            host.RunFrame();
        }
        Array.Sort(times);
        Console.WriteLine($"destroy {children} children of one parent: {times[times.Length / 2]:F2} ms (one frame)");

        int links = 64 * scale;
        var chain = new Transform[links];
        for (int i = 0; i < links; i++)
        {
            chain[i] = new GameObject("link").transform;
            if (i > 0) chain[i].SetParent(chain[i - 1], false);
            chain[i].localPosition = new System.Numerics.Vector3(0, 0.1f, 0);
        }
        host.RunFrame();
        const int passes = 200;
        var pass = new double[passes];
        float sum = 0f;
        // Past tiered compilation before the count starts.
        var warm = Stopwatch.StartNew();
        for (int p = 0; warm.Elapsed.TotalSeconds < 1.0; p++) sum += TurnChain(chain, p);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int p = 0; p < passes; p++)
        {
            long t0 = Stopwatch.GetTimestamp();
            sum += TurnChain(chain, p);
            pass[p] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(pass);
        Console.WriteLine($"turn each of {links} links of a chain, root first, then reading the tip: {1000 * pass[passes / 2]:F1} µs a pass; {bytes / (double)passes:F1} bytes a pass (tip sum {sum:F0})");
    }

    private static float TurnChain(Transform[] chain, int pass)
    {
        for (int i = 0; i < chain.Length; i++) chain[i].rotation = Rotation.Euler(0, pass + i, 5);
        return chain[^1].position.Y;
    }
}
