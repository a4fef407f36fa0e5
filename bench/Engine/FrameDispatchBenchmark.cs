using System.Collections;
using System.Diagnostics;
using Platform;

namespace Bench.Engine;

/// <summary>
/// The engine's own per-frame dispatch: 10,000 behaviours with an Update and 1,000 running routines on the
/// headless host. Prints the frame time, ns per dispatched behaviour or routine step, and the managed bytes
/// allocated per frame in steady state (which must be 0).
/// </summary>
public sealed class FrameDispatchBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "engine-frame";

    private sealed class Ticker : Behaviour
    {
        public long ticks;
        protected internal override void Update() => ticks++;
    }

    private sealed class Waiter : Behaviour
    {
        private static readonly WaitForSeconds Short = new(0.05f);
        public long steps;

        public IEnumerator Loop(bool timed)
        {
            while (true)
            {
                steps++;
                yield return timed ? Short : null;
            }
        }
    }

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 2000;
        Console.WriteLine($"frames measured per case: {frames}");
        double empty = Measure("empty frame", 0, 0, frames).ns;
        var upd = Measure("10,000 Update behaviours", 10_000, 0, frames);
        var co = Measure("1,000 routines (half yield null, half a cached WaitForSeconds)", 0, 1_000, frames);
        var both = Measure("10,000 behaviours + 1,000 routines", 10_000, 1_000, frames);
        Console.WriteLine();
        Console.WriteLine($"Update dispatch:  {(upd.ns - empty) / 10_000:F1} ns per behaviour");
        Console.WriteLine($"routine dispatch: {(co.ns - empty) / 1_000:F1} ns per routine");
        Console.WriteLine($"both together:    {(both.ns - empty) / 11_000:F1} ns per behaviour or routine; {both.bytes:F2} bytes allocated per frame");
    }

    private static (double ns, double bytes) Measure(string label, int behaviours, int routines, int frames)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var root = new GameObject("bench");
        for (int i = 0; i < behaviours; i++) new GameObject("t" + i).AddComponent<Ticker>();
        for (int i = 0; i < routines; i++)
        {
            var w = new GameObject("w" + i).AddComponent<Waiter>();
            w.StartCoroutine(w.Loop(timed: i % 2 == 1));
        }
        host.RunFrames(1000);                   // Start calls, JIT tiers, first growth of every list
        const int rounds = 10;
        var perFrame = new double[rounds];      // before the count starts: only the frames are measured
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        // The machine may be shared: time ten rounds and keep the best (the dispatch cost without interference)
        // next to the median.
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            host.RunFrames(frames / rounds);
            perFrame[r] = Stopwatch.GetElapsedTime(start).TotalNanoseconds / (frames / rounds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(perFrame);
        double ns = perFrame[0];
        double bytes = (double)allocated / (frames / rounds * rounds);
        Console.WriteLine($"{label,-62} best {ns / 1000,7:F1} us/frame, median {perFrame[rounds / 2] / 1000,7:F1}  {allocated} B in {frames / rounds * rounds} frames  gen0 GCs {GC.CollectionCount(0) - gcBefore}");
        GC.KeepAlive(root);
        return (ns, bytes);
    }
}
