using System.Diagnostics;
using Platform;

namespace Bench.Engine;

/// <summary>
/// The store: durable writes per second (each one appended and handed to the OS before it returns, compaction
/// included) and the time to load a store of 10,000 keys.
/// </summary>
public sealed class PrefsBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "prefs";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("prefs-bench").FullName;
        string file = Path.Combine(dir, "prefs.store");
        try
        {
            Log.ConsoleEnabled = false;
            Writes(file, "SetInt, 100 keys in turn", i => Prefs.SetInt("key" + i % 100, i));
            Writes(file, "SetString, 100 keys in turn", i => Prefs.SetString("text" + i % 100, "value " + i));
            Writes(file, "SetInt, every write a new key", i => Prefs.SetInt("fresh" + i, i));

            Prefs.Open(file);
            Prefs.DeleteAll();
            for (int i = 0; i < 10_000; i++)
            {
                if (i % 2 == 0) Prefs.SetInt("k" + i, i);
                else Prefs.SetString("k" + i, "value of entry " + i);
            }
            Prefs.Close();
            Console.WriteLine($"store of 10,000 keys: {new FileInfo(file).Length / 1024.0:F0} KiB on disk");
            var times = new List<double>();
            for (int r = 0; r < 15; r++)
            {
                var sw = Stopwatch.StartNew();
                Prefs.Open(file);
                sw.Stop();
                if (Prefs.Keys().Length != 10_000) throw new InvalidOperationException("store lost keys");
                Prefs.Close();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            Console.WriteLine($"load 10,000 keys: median {times[times.Count / 2]:F2} ms, best {times[0]:F2} ms (of {times.Count})");
        }
        finally
        {
            Prefs.Open(null);
            Directory.Delete(dir, true);
        }
    }

    private static void Writes(string file, string label, Action<int> write)
    {
        Prefs.Open(file);
        Prefs.DeleteAll();
        for (int i = 0; i < 2_000; i++) write(i);     // warm-up
        const int n = 100_000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) write(i + 2_000);
        sw.Stop();
        Prefs.Close();
        Console.WriteLine($"{label,-34} {n / sw.Elapsed.TotalSeconds,10:F0} writes/s  ({sw.Elapsed.TotalMicroseconds / n:F2} us each, file {new FileInfo(file).Length / 1024.0:F0} KiB)");
    }
}
