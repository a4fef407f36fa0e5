using System.Diagnostics;
using Corvane;
using Platform;

namespace Bench.Ads;

/// <summary>
/// The interstitial decision with the SDK log off: event filter, level threshold, gap, house-ad turn and the pick
/// over 10 ready adapters, by order, by rotation and by weighted chance. Time and bytes allocated per call.
/// </summary>
public sealed class AdDecisionBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "ads-decision";

    private static readonly AdsCloseEventHandler closed = static (_, _) => { };

    /// <inheritdoc />
    public void Run(string[] args)
    {
        int calls = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1_000_000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Resources.RegisterDocument(StorePref.AdsSettingDataFileName, () => "{}");
        Prefs.SetString("TIME_SHOW_ADS_ALL", "0");      // no gap, so that every call goes all the way to a network
        BaseCorvaneManager.InitSDKKit(null, null);
        BaseCorvaneManager m = BaseCorvaneManager.Instance;
        var adapters = new List<BenchAdapter>();
        for (int i = 0; i < 10; i++)
        {
            var a = new BenchAdapter((AdvertiserType)i, i + 1);
            adapters.Add(a);
            m.adsManagerList.Add(a);
        }
        if (StorePref.IsDebug) throw new InvalidOperationException("the SDK log must be off");

        Measure("ActionInter(\"level\"), OrderMediation, first ready", calls, () => m.ActionInter("level", closed));
        Measure("ShowInterstitial(isNext), OrderMediation, rotation", calls, () => m.ShowInterstitial(closed, true));
        m.adSettings!.mediationMode = MediationMode.PercentMediation;
        Measure("ShowInterstitial, PercentMediation, weights 1..10", calls, () => m.ShowInterstitial(closed));
        Measure("ShowRewardedVideo, PercentMediation", calls, () => m.ShowRewardedVideo(closed, null));
        long total = 0;
        foreach (BenchAdapter a in adapters) total += a.shows;
        Console.WriteLine($"interstitials handed to adapters: {total:N0}");
    }

    private static void Measure(string label, int calls, Action call)
    {
        for (int i = 0; i < 20_000; i++) call();        // warm-up: JIT and the pick's reused buffers
        var times = new List<double>();
        long bytes = 0;
        for (int round = 0; round < 5; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < calls; i++) call();
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            times.Add(sw.Elapsed.TotalMilliseconds * 1_000_000.0 / calls);
        }
        times.Sort();
        Console.WriteLine($"{label}: median {times[2]:F0} ns/call, best {times[0]:F0} ns/call, {bytes / (5.0 * calls):F3} bytes/call");
    }
}
