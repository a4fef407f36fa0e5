using System.Globalization;
using System.Text.Json;

namespace Platform;

/// <summary>Frame figures over some span of frames.</summary>
/// <param name="fps">Frames per second (frames over the time they took).</param>
/// <param name="medianFrameMs">Median frame time in milliseconds.</param>
/// <param name="p99FrameMs">99th-percentile frame time in milliseconds.</param>
/// <param name="drawCallsPerFrame">Draw calls per frame, as the backend reported them.</param>
/// <param name="bytesPerFrame">Managed bytes allocated per frame on the main thread.</param>
/// <param name="frames">Number of frames the figures cover.</param>
public readonly record struct FrameFigures(double fps, double medianFrameMs, double p99FrameMs, double drawCallsPerFrame, double bytesPerFrame, long frames);

/// <summary>
/// Frame statistics of the running host: frame time from one frame's end to the next on a real-time clock (so
/// it includes the display's pacing in the window, and the work alone in headless runs), draw calls reported by
/// the backend, and bytes allocated on the main thread. Figures come for a rolling window (the overlay) and for
/// the whole run (the <c>--stats</c> file). Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames in the rolling window.</summary>
    public const int WindowFrames = 240;

    // Whole-run frame times in buckets 1% apart from 0.01 ms to about 10 s: percentiles within 1% in fixed memory.
    private const double BucketBase = 0.01, BucketGrowth = 1.01;
    private static readonly double logGrowth = Math.Log(BucketGrowth);
    private const int BucketCount = 1400;

    private readonly IClock clock;
    private readonly float[] windowMs = new float[WindowFrames];
    private readonly int[] windowDraws = new int[WindowFrames];
    private readonly long[] windowBytes = new long[WindowFrames];
    private readonly float[] sortScratch = new float[WindowFrames];
    private readonly int[] buckets = new int[BucketCount];
    private int windowCount, windowNext, drawsThisFrame;
    private long frames, timedFrames, totalDraws, totalBytes;
    private double totalMs, lastMark = double.NaN;
    private long lastBytes;

    /// <summary>The running host's statistics, or null without a host.</summary>
    public static FrameStats? Current => EngineHost.Current?.stats;

    /// <summary>Creates statistics timed on <paramref name="clock"/> (the host gives a real-time clock; tests a simulated one).</summary>
    public FrameStats(IClock clock) => this.clock = clock;

    /// <summary>Backends call this while drawing a frame with the draw calls they issued (adds up within a frame).</summary>
    public static void ReportDrawCalls(int count) => Current?.AddDrawCalls(count);

    /// <summary>Adds draw calls to the frame being recorded.</summary>
    public void AddDrawCalls(int count) => drawsThisFrame += count;

    /// <summary>Frames recorded so far.</summary>
    public long frameCount => frames;

    /// <summary>Closes the current frame (the host calls it at the end of every frame).</summary>
    public void EndFrame()
    {
        double now = clock.Seconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        frames++;
        if (!double.IsNaN(lastMark))
        {
            // The first frame has no start mark: it counts as a frame but not towards times and bytes.
            float ms = (float)((now - lastMark) * 1000.0);
            long allocated = bytes - lastBytes;
            windowMs[windowNext] = ms;
            windowDraws[windowNext] = drawsThisFrame;
            windowBytes[windowNext] = allocated;
            windowNext = (windowNext + 1) % WindowFrames;
            if (windowCount < WindowFrames) windowCount++;
            timedFrames++;
            totalMs += ms;
            totalDraws += drawsThisFrame;
            totalBytes += allocated;
            buckets[Bucket(ms)]++;
        }
        drawsThisFrame = 0;
        lastMark = now;
        lastBytes = GC.GetAllocatedBytesForCurrentThread();     // what the statistics themselves did is not the frame's
    }

    /// <summary>Figures over the last <see cref="WindowFrames"/> frames (allocation-free).</summary>
    public FrameFigures Window()
    {
        int n = windowCount;
        if (n == 0) return new FrameFigures(0, 0, 0, 0, 0, 0);
        double sumMs = 0, draws = 0, bytes = 0;
        for (int i = 0; i < n; i++)
        {
            sumMs += windowMs[i];
            draws += windowDraws[i];
            bytes += windowBytes[i];
            sortScratch[i] = windowMs[i];
        }
        Span<float> sorted = sortScratch.AsSpan(0, n);
        sorted.Sort();
        return new FrameFigures(sumMs > 0 ? n * 1000.0 / sumMs : 0, Percentile(sorted, 0.5), Percentile(sorted, 0.99), draws / n, bytes / n, n);
    }

    /// <summary>Figures over every frame since the host started.</summary>
    public FrameFigures Run()
    {
        if (timedFrames == 0) return new FrameFigures(0, 0, 0, 0, 0, frames);
        return new FrameFigures(totalMs > 0 ? timedFrames * 1000.0 / totalMs : 0, BucketPercentile(0.5), BucketPercentile(0.99),
            (double)totalDraws / timedFrames, (double)totalBytes / timedFrames, frames);
    }

    /// <summary>Writes the whole-run figures as JSON (fps, medianFrameMs, p99FrameMs, drawCallsPerFrame, bytesPerFrame, frames).</summary>
    public void WriteJson(string path)
    {
        FrameFigures f = Run();
        string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("fps", Math.Round(f.fps, 2));
        w.WriteNumber("medianFrameMs", Math.Round(f.medianFrameMs, 3));
        w.WriteNumber("p99FrameMs", Math.Round(f.p99FrameMs, 3));
        w.WriteNumber("drawCallsPerFrame", Math.Round(f.drawCallsPerFrame, 2));
        w.WriteNumber("bytesPerFrame", Math.Round(f.bytesPerFrame, 1));
        w.WriteNumber("frames", f.frames);
        w.WriteEndObject();
    }

    /// <summary>The overlay's text for figures (one string, made at most a few times a second).</summary>
    internal static string Describe(in FrameFigures f) => string.Create(CultureInfo.InvariantCulture,
        $"{f.fps:F0} fps   median {f.medianFrameMs:F2} ms   p99 {f.p99FrameMs:F2} ms\n{f.drawCallsPerFrame:F0} draw calls   {f.bytesPerFrame:F0} B/frame");

    private static double Percentile(Span<float> sorted, double q)
    {
        // Nearest rank: the smallest value with at least q of the frames at or below it.
        int rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    private static int Bucket(float ms)
    {
        if (!(ms > BucketBase)) return 0;
        return Math.Min(BucketCount - 1, 1 + (int)(Math.Log(ms / BucketBase) / logGrowth));
    }

    private double BucketPercentile(double q)
    {
        long need = (long)Math.Ceiling(q * timedFrames);
        long seen = 0;
        for (int i = 0; i < BucketCount; i++)
        {
            seen += buckets[i];
            if (seen >= need && seen > 0)
                return i == 0 ? BucketBase : BucketBase * Math.Pow(BucketGrowth, i - 0.5);    // the bucket's middle
        }
        return BucketBase * Math.Pow(BucketGrowth, BucketCount - 1);
    }
}
