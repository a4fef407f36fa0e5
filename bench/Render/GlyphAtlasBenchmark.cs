using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Raylib;

namespace Bench;

/// <summary>
/// Frame times of the window while labels keep showing Chinese characters never drawn before, as a shop or a
/// mission briefing does: each growth frame puts 8 new ideographs on screen, and the frames are grouped by how
/// many glyphs the atlas already held. Steady frames (nothing new) and the pre-warm of a whole text set are
/// timed too. Run under a display (xvfb-run -a -s "-screen 0 1280x720x24"). Args: [growth frames].
/// </summary>
public sealed class GlyphAtlasBenchmark : IBenchmark
{
    private const int PerFrame = 8;

    /// <inheritdoc />
    public string Name => "glyphs";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("glyphs: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        int growth = args.Length > 0 && int.TryParse(args[0], out int g) ? g : 80;
        BuildSettings.Current = BuildSettings.Parse("{}");
        FontChoice fonts = FontSetup.Resolve(BackendSettings.From(BuildSettings.Current));
        if (fonts.cjk is null)
        {
            Console.WriteLine("glyphs: no CJK font installed (fonts-noto-cjk)");
            return;
        }
        // Ideographs the face has, in code point order, none of them among the ones loaded at start.
        var pool = new List<int>();
        for (int cp = 0x4E00; cp < 0x9FA5 && pool.Count < (growth + 60) * PerFrame + 320; cp++)
            if (fonts.cjk.Covers(cp) && "已装备选择你获得了金币".IndexOf((char)cp) < 0) pool.Add(cp);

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
        for (int i = 0; i < 120; i++) host.RunFrame();
        double steadyBefore = Steady(host, 120);

        int next = 0;
        var buckets = new SortedDictionary<int, List<double>>();
        var sw = new Stopwatch();
        for (int f = 0; f < growth; f++)
        {
            int loaded = next;
            labels[f % labels.Length].text = Chars(pool, next, PerFrame);
            next += PerFrame;
            sw.Restart();
            host.RunFrame();
            double ms = sw.Elapsed.TotalMilliseconds;
            int bucket = loaded / 160 * 160;
            if (!buckets.TryGetValue(bucket, out var list)) buckets[bucket] = list = new List<double>();
            list.Add(ms);
        }
        double steadyAfter = Steady(host, 120);

        Console.WriteLine($"{growth} growth frames of {PerFrame} new ideographs each, {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}");
        Console.WriteLine($"  {"steady frame before (median)",-46} {steadyBefore,8:F2} ms");
        foreach (var (from, times) in buckets)
        {
            times.Sort();
            Console.WriteLine($"  {$"new glyphs with {from}-{from + 159} already in: median",-46} {times[times.Count / 2],8:F2} ms   max {times[^1],7:F2} ms   ({times.Count} frames)");
        }
        Console.WriteLine($"  {"steady frame after (median)",-46} {steadyAfter,8:F2} ms");
        Console.WriteLine($"  {"glyphs in the atlas / pages",-46} {backend.GlyphsInAtlas,8} / {backend.GlyphAtlasPages}");

        // A game's own text set, pre-warmed at start: the frame after it rasterises them all; showing them is free.
        string set = Chars(pool, next, 320);
        FontCache.Prewarm(set);
        sw.Restart();
        host.RunFrame();
        double prewarm = sw.Elapsed.TotalMilliseconds;
        var shown = new double[40];
        for (int f = 0; f < shown.Length; f++)
        {
            labels[f % labels.Length].text = set.Substring(f * PerFrame, PerFrame);
            sw.Restart();
            host.RunFrame();
            shown[f] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(shown);
        Console.WriteLine($"  {"pre-warm of 320 ideographs (one frame)",-46} {prewarm,8:F2} ms");
        Console.WriteLine($"  {"then showing 8 of them a frame: median",-46} {shown[shown.Length / 2],8:F2} ms   max {shown[^1],7:F2} ms");

        // Managed allocation of steady frames with text on screen.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) host.RunFrame();
        Console.WriteLine($"  {"bytes allocated per steady frame",-46} {(GC.GetAllocatedBytesForCurrentThread() - before) / 120.0,8:F1}");
    }

    private static double Steady(WindowHost host, int frames)
    {
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.RunFrame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        Array.Sort(times);
        return times[frames / 2];
    }

    private static string Chars(List<int> pool, int from, int count)
    {
        var sb = new System.Text.StringBuilder(count);
        for (int i = from; i < from + count && i < pool.Count; i++) sb.Append((char)pool[i]);
        return sb.ToString();
    }
}
