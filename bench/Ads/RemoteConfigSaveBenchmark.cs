using System.Text;
using Corvane;
using Platform;

namespace Bench.Ads;

/// <summary>
/// Parsing and saving a remote configuration of 1 MB×scale, in the plain form and as a Firebase answer, with the
/// SDK log off: time and bytes allocated per save, and the managed heap's peak above the baseline. Each save goes
/// into a store holding only the played count; the store is the real file store.
/// </summary>
public sealed class RemoteConfigSaveBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "ads-config-save";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        string dir = Directory.CreateTempSubdirectory("ads-config-bench").FullName;
        try
        {
            using var host = new HeadlessHost(new HostOptions { logToConsole = false, dataDir = dir });
            Prefs.SetString("PLAYED", "7");
            (string plain, string firebase, int pairs) = Build(run.Scale << 20);
            Console.WriteLine($"  plain: {plain.Length / 1024.0:F0} KiB, firebase: {firebase.Length / 1024.0:F0} KiB, {pairs:N0} pairs each (1 in 10 conditional)");
            Measure(run, "plain", pairs, () => CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.PlainPairs(plain)));
            Measure(run, "firebase", pairs, () => CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.FirebasePairs(firebase)));
            run.Report("store file after the runs", new FileInfo(Path.Combine(dir, "prefs.store")).Length / 1024.0, "KiB");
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

    private static void Measure(BenchContext run, string label, int pairs, Action save)
    {
        run.Once($"{label}: parse and save 1 MB×scale", Fresh, save);
        // Nine pairs in ten are plain keys: a save that stored fewer timed a failure, not the work.
        if (Prefs.Keys().Length < pairs * 9 / 10) throw new InvalidOperationException($"{label}: the save stored {Prefs.Keys().Length:N0} keys of {pairs:N0} pairs");
        // The peak is sampled on another thread, in rounds of its own so that the sampling does not slow the timed ones.
        long peak = 0;
        for (int round = 0; round < 3; round++)
        {
            Fresh();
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
            save();
            stop.Set();
            sampler.Join();
            peak = Math.Max(peak, roundPeak - baseline);
        }
        run.Report($"{label}: managed heap peak above the baseline", peak / 1048576.0, "MiB");
    }

    // A store holding only the played count, as before the first fetch.
    private static void Fresh()
    {
        Prefs.DeleteAll();
        Prefs.SetString("PLAYED", "7");
    }
}
