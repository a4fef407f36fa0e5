/*
 * Times the static Prefs store on a real file in a temporary directory: two write runs through
 * Writes, then a bulk fill that is closed and reopened for the load figure. Each stage closes the
 * store before the next opens the same file.
 */
using Platform;

namespace Bench.Engine;

/// <summary>
/// The store: durable writes (each one appended and handed to the OS before it returns, compaction included) over
/// 100×scale keys, and the time to load a store of 10,000×scale keys.
/// </summary>
public sealed class PrefsBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "prefs";

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int keys = 100 * run.Scale, stored = 10_000 * run.Scale;
        string dir = Directory.CreateTempSubdirectory("prefs-bench").FullName;
        string file = Path.Combine(dir, "prefs.store");
        try
        {
            Log.ConsoleEnabled = false;
            Writes(run, file, "SetInt, 100×scale keys in turn", i => Prefs.SetInt("key" + i % keys, i));
            Writes(run, file, "SetString, 100×scale keys in turn", i => Prefs.SetString("text" + i % keys, "value " + i));

            Prefs.Open(file);
            Prefs.DeleteAll();
            for (int i = 0; i < stored; i++)
            {
                if (i % 2 == 0) Prefs.SetInt("k" + i, i);
                else Prefs.SetString("k" + i, "value of entry " + i);
            }
            Prefs.Close();
            run.Report("store of 10,000×scale keys on disk", new FileInfo(file).Length / 1024.0, "KiB");
            // Setup is empty because the operation closes what it opens, so every round starts
            // from a closed store.
            run.Once("load 10,000×scale keys", () => { }, () =>
            {
                Prefs.Open(file);
                if (Prefs.Keys().Length != stored) throw new InvalidOperationException("store lost keys");
                Prefs.Close();
            });
        }
        finally
        {
            // Runs after a throw too, taking the store off the file before its directory is
            // deleted.
            Prefs.Open(null);
            Directory.Delete(dir, true);
        }
    }

    private static void Writes(BenchContext run, string file, string label, Action<int> write)
    {
        Prefs.Open(file);
        Prefs.DeleteAll();
        int i = 0;
        // i keeps counting through warm-up and rounds; at scale 1, call 100 returns to key 0 with
        // the new value 100, so later writes overwrite existing keys.
        run.PerOperation(label, () => write(i++), 10_000);
        Prefs.Close();
    }
}
