using System.Diagnostics;

namespace Bench;

/// <summary>
/// A benchmark the harness runs by name. A scaled benchmark implements <see cref="Run(BenchContext)"/>: it
/// multiplies its amount of work (objects, routines, rays...) by <see cref="BenchContext.Scale"/> and measures
/// through the context, which warms up past tiered compilation, times, counts the bytes allocated per operation
/// and prints each figure; with <c>--scales 1,4,16</c> the harness runs it once per scale and prints how each
/// figure grew (a linear cost grows as the scale does).
/// </summary>
public interface IBenchmark
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>Runs the benchmark at <paramref name="run"/>'s scale, measuring through it.</summary>
    void Run(BenchContext run)
    {
        if (run.Scale != 1) Console.WriteLine($"({Name} is not scaled yet: it runs at its own size)");
        Run(run.Args);
    }

    /// <summary>Older form for benchmarks not yet scaled: runs once with the extra arguments and prints its own figures.</summary>
    void Run(string[] args) => throw new NotSupportedException($"{Name} implements Run(BenchContext)");
}

/// <summary>One measured figure: a time or another value, with the bytes allocated per operation when measured.</summary>
public sealed record Figure(string Label, double Value, string Unit, double? BytesPerOp);

/// <summary>
/// The measuring side of one benchmark run at one scale. Timings are medians over rounds, taken after a warm-up
/// that runs the work, pauses so the runtime's background compiler can replace the first-tier code, and runs it
/// again; bytes are counted on the calling thread over the measured rounds only.
/// </summary>
public sealed class BenchContext(int scale, string[] args)
{
    private readonly List<Figure> figures = new();

    /// <summary>The work multiplier: 1, 4, 16...</summary>
    public int Scale { get; } = scale;

    /// <summary>Arguments after the benchmark's name, options of the harness removed.</summary>
    public string[] Args { get; } = args;

    /// <summary>Every figure recorded so far, in order.</summary>
    public IReadOnlyList<Figure> Figures => figures;

    /// <summary>
    /// Times a repeated operation (one frame, one call): microseconds per operation (median of rounds) and bytes
    /// allocated per operation. <paramref name="perRound"/> operations make one round.
    /// </summary>
    public Figure PerOperation(string label, Action operation, int perRound, int rounds = 10, string unit = "us")
    {
        WarmUp(operation, Math.Max(perRound, 64));
        var times = new double[rounds];
        Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perRound; i++) operation();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / perRound;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double value = Median(times) * (unit == "ns" ? 1000 : unit == "ms" ? 0.001 : 1);
        return Record(new Figure(label, value, unit, (double)bytes / ((long)perRound * rounds)));
    }

    /// <summary>
    /// Times a one-off operation that needs fresh state each time (unload a scene, deactivate a tree):
    /// <paramref name="setup"/> (not timed) builds the state, <paramref name="operation"/> is timed; milliseconds
    /// (median of rounds) and bytes allocated by the operation.
    /// </summary>
    public Figure Once(string label, Action setup, Action operation, int rounds = 7)
    {
        for (int w = 0; w < 2; w++)
        {
            for (int i = 0; i < 2; i++) { setup(); operation(); }
            Thread.Sleep(200);
        }
        var times = new double[rounds];
        long bytes = 0;
        for (int r = 0; r < rounds; r++)
        {
            setup();
            Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            operation();
            times[r] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return Record(new Figure(label, Median(times), "ms", (double)bytes / rounds));
    }

    /// <summary>Records a figure measured some other way (a count, a size, a rate).</summary>
    public Figure Report(string label, double value, string unit, double? bytesPerOp = null) =>
        Record(new Figure(label, value, unit, bytesPerOp));

    private Figure Record(Figure f)
    {
        figures.Add(f);
        string bytes = f.BytesPerOp is double b ? $"  {b,12:F1} B/op" : "";
        Console.WriteLine($"  {f.Label,-58} {f.Value,12:F3} {f.Unit,-4}{bytes}");
        return f;
    }

    private static void WarmUp(Action operation, int calls)
    {
        // Tier-0 code is replaced after ~30 calls and a quiet 100 ms: run, pause, run again.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < calls; i++) operation();
            Thread.Sleep(200);
        }
    }

    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }
}
