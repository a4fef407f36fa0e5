using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Raylib;

namespace Bench;

/// <summary>
/// Frame times of the window while labels keep showing Chinese characters never drawn before, as a shop or a
/// mission briefing does: each growth frame puts a batch of 8 new ideographs on screen, 80×scale batches after a
/// warm-up of 20, and the frames are grouped by how many glyphs the atlas already held. Steady frames (nothing
/// new), the pre-warm of a whole text set and the frames showing it are timed too, with the bytes each frame
/// allocates. In a --scales series a later window's atlas also holds the sets earlier runs pre-warmed. Run under a display (xvfb-run -a -s "-screen 0 1280x720x24"). Args: [growth frames at 1x].
/// </summary>
public sealed class GlyphAtlasBenchmark : IBenchmark
{
    private const int PerFrame = 8, Bucket = 160, WarmUpFrames = 20, SetSize = 320;

    /// <inheritdoc />
    public string Name => "glyphs";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("glyphs: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int growth = (run.Args.Length > 0 && int.TryParse(run.Args[0], out int g) ? g : 80) * run.Scale;
        BuildSettings.Current = BuildSettings.Parse("{}");
        FontChoice fonts = FontSetup.Resolve(BackendSettings.From(BuildSettings.Current));
        if (fonts.cjk is null)
        {
            Console.WriteLine("glyphs: no CJK font installed (fonts-noto-cjk)");
            return;
        }
        // Ideographs the face has, in code point order, none of them among the ones loaded at start.
        int wanted = (WarmUpFrames + growth) * PerFrame;
        var pool = new List<int>();
        for (int cp = 0x4E00; cp < 0x9FA5 && pool.Count < wanted; cp++)
            if (fonts.cjk.Covers(cp) && "已装备选择你获得了金币".IndexOf((char)cp) < 0) pool.Add(cp);
        if (pool.Count < wanted) throw new InvalidOperationException($"the face has {pool.Count} ideographs, {wanted} wanted: lower the scale");

        var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "glyph benchmark" });
        using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = new Color(0.05f, 0.07f, 0.1f);
        Canvas canvas = Canvas.Create("Hud");
        var labels = new Text[12];
        for (int i = 0; i < labels.Length; i++)
        {
            var go = new GameObject("Label" + i);
            go.transform.SetParent(canvas.transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300 - i * 50), new Vector2(1200, 48));
            Text t = go.AddComponent<Text>();
            t.fontSize = 32;
            t.text = "Mission " + i + " · 已装备";
            labels[i] = t;
        }
        Console.WriteLine($"  {growth} growth frames of {PerFrame} new ideographs each, {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        run.PerOperation("steady frame before", host.RunFrame, 120, 5, "ms");

        // Warm-up of the growth path past tiered compilation: two passes of new glyphs (the first bucket), a pause between.
        int next = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int f = 0; f < WarmUpFrames / 2; f++)
            {
                labels[f % labels.Length].text = Chars(pool, next, PerFrame);
                next += PerFrame;
                host.RunFrame();
            }
            Thread.Sleep(200);
        }

        var buckets = new SortedDictionary<int, List<double>>();
        var all = new double[growth];
        long growthBytes = 0;
        for (int f = 0; f < growth; f++)
        {
            int loaded = next;
            labels[f % labels.Length].text = Chars(pool, next, PerFrame);
            next += PerFrame;
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            growthBytes += GC.GetAllocatedBytesForCurrentThread() - before;
            all[f] = ms;
            int bucket = loaded / Bucket * Bucket;
            if (!buckets.TryGetValue(bucket, out var list)) buckets[bucket] = list = new List<double>();
            list.Add(ms);
        }
        Array.Sort(all);
        run.Report("growth frame, 8 new ideographs: median", all[growth / 2], "ms", growthBytes / (double)growth);
        run.Report("growth frame, 8 new ideographs: max", all[^1], "ms");
        foreach (var (from, times) in buckets)
        {
            times.Sort();
            run.Report($"new glyphs with {from}-{from + Bucket - 1} already in: median", times[times.Count / 2], "ms");
            run.Report($"new glyphs with {from}-{from + Bucket - 1} already in: max", times[^1], "ms");
        }
        run.PerOperation("steady frame after", host.RunFrame, 120, 5, "ms");
        run.Report("glyphs in the atlas", backend.GlyphsInAtlas, "");
        run.Report("atlas pages", backend.GlyphAtlasPages, "");

        // A game's own text set, pre-warmed at start: the frame after it rasterises them all; showing them is free.
        string set = PrewarmSet(fonts.cjk, pool[^1]);
        FontCache.Prewarm(set);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        run.Report($"pre-warm of {SetSize} ideographs (one frame)", Stopwatch.GetElapsedTime(t0).TotalMilliseconds, "ms", GC.GetAllocatedBytesForCurrentThread() - b0);
        var shown = new double[SetSize / PerFrame];
        long shownBytes = 0;
        for (int f = 0; f < shown.Length; f++)
        {
            labels[f % labels.Length].text = set.Substring(f * PerFrame, PerFrame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            host.RunFrame();
            shown[f] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            shownBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(shown);
        run.Report("then showing 8 of them a frame: median", shown[shown.Length / 2], "ms", shownBytes / (double)shown.Length);
        run.Report("then showing 8 of them a frame: max", shown[^1], "ms");
    }

    // The pre-warm list lasts as long as the process, so each run of a --scales series takes a set of its own,
    // from the top of the block down, far above the growth glyphs (later windows load earlier sets at their start).
    private static int setsTaken;

    private static string PrewarmSet(FontFile cjk, int growthTop)
    {
        var sb = new System.Text.StringBuilder(SetSize);
        int skip = setsTaken++ * SetSize;
        for (int cp = 0x9FA4; cp > growthTop && sb.Length < SetSize; cp--)
            if (cjk.Covers(cp) && skip-- <= 0) sb.Append((char)cp);
        if (sb.Length < SetSize) throw new InvalidOperationException("no ideographs left for the pre-warm set: lower the scale");
        return sb.ToString();
    }

    private static string Chars(List<int> pool, int from, int count)
    {
        var sb = new System.Text.StringBuilder(count);
        for (int i = from; i < from + count && i < pool.Count; i++) sb.Append((char)pool[i]);
        return sb.ToString();
    }
}
