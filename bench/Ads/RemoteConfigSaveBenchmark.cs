using System.Diagnostics;
using System.Text;
using Corvane;
using Platform;

namespace Bench.Ads;

/// <summary>
/// Parsing and saving a 1 MB remote configuration, in the plain form and as a Firebase answer, with the SDK log
/// off: time, bytes allocated, and the managed heap's peak above the baseline. The store is the real file store.
/// </summary>
public sealed class RemoteConfigSaveBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "ads-config-save";

    /// <inheritdoc />
    public void Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("ads-config-bench").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { logToConsole = false, dataDir = dir });
            Prefs.SetString("PLAYED", "7");
            (string plain, string firebase, int pairs) = Build(1 << 20);
            Console.WriteLine($"plain: {plain.Length / 1024.0:F0} KiB, firebase: {firebase.Length / 1024.0:F0} KiB, {pairs:N0} pairs each (1 in 10 conditional)");
            Run("plain", () => CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.PlainPairs(plain)));
            Run("firebase", () => CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.FirebasePairs(firebase)));
            Console.WriteLine($"store file after the runs: {new FileInfo(Path.Combine(dir, "prefs.store")).Length / 1024.0:F0} KiB");
        }
        finally
        {
            Prefs.Open(null);
            Directory.Delete(dir, true);
        }
    }

    private static (string plain, string firebase, int pairs) Build(int size)
    {
        var plain = new StringBuilder(size + 256);
        var firebase = new StringBuilder(size + 256).Append("{\"entries\":{");
        int i = 0;
        while (plain.Length < size)
        {
            string key = i % 10 == 0 ? "GT_PLAYED_" + (i % 13) + "_" + i : "CONFIG_KEY_" + i;
            string value = i % 10 == 0 ? "TIME_SHOW_ADS_ALL=" + i % 60 + ";LEVEL_ADS=" + i % 5 : "value-" + i + "-" + new string('v', i % 40);
            plain.Append(key).Append(" = ").Append(value).Append('\n');
            if (i > 0) firebase.Append(',');
            firebase.Append('"').Append(key).Append("\":\"").Append(value).Append('"');
            i++;
        }
        return (plain.ToString(), firebase.Append("},\"state\":\"UPDATE\"}").ToString(), i);
    }

    private static void Run(string label, Action save)
    {
        save();     // warm-up; later rounds overwrite the same keys with the same values, as a repeated fetch would
        var times = new List<double>();
        long allocated = 0, peak = 0;
        for (int round = 0; round < 5; round++)
        {
            Prefs.DeleteAll();
            Prefs.SetString("PLAYED", "7");
            GC.Collect();
            GC.WaitForPendingFinalizers();
            long baseline = GC.GetTotalMemory(true);
            long roundPeak = baseline;
            using var stop = new ManualResetEventSlim();
            var sampler = new Thread(() =>
            {
                while (!stop.IsSet)
                {
                    roundPeak = Math.Max(roundPeak, GC.GetTotalMemory(false));
                    Thread.Sleep(0);
                }
            }) { IsBackground = true };
            sampler.Start();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            save();
            sw.Stop();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            stop.Set();
            sampler.Join();
            peak = Math.Max(peak, roundPeak - baseline);
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        Console.WriteLine($"{label}: median {times[2]:F1} ms, best {times[0]:F1} ms, {allocated / 1048576.0:F1} MiB allocated, managed peak +{peak / 1048576.0:F1} MiB");
    }
}
