using Corvane;
using Platform;

namespace Bench.Ads;

/// <summary>
/// The interstitial decision with the SDK log off: event filter, level threshold, gap, house-ad turn and the pick
/// over 10×scale ready adapters, by order, by rotation and by weighted chance. Time and bytes allocated per call.
/// </summary>
public sealed class AdDecisionBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "ads-decision";

    private static readonly AdsCloseEventHandler closed = static (_, _) => { };

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        int calls = run.Args.Length > 0 && int.TryParse(run.Args[0], out int n) ? n : 200_000;
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        Resources.RegisterDocument(StorePref.AdsSettingDataFileName, () => "{}");
        Prefs.SetString("TIME_SHOW_ADS_ALL", "0");      // no gap, so that every call goes all the way to a network
        BaseCorvaneManager.InitSDKKit(null, null);
        BaseCorvaneManager m = BaseCorvaneManager.Instance;
        var adapters = new List<BenchAdapter>();
        for (int i = 0; i < 10 * run.Scale; i++)
        {
            // The ten networks over and over (house ads excluded), weights 1..10 in each group of ten.
            var a = new BenchAdapter((AdvertiserType)(i % 10), i % 10 + 1);
            adapters.Add(a);
            m.adsManagerList.Add(a);
        }
        if (StorePref.IsDebug) throw new InvalidOperationException("the SDK log must be off");
        Console.WriteLine($"  {adapters.Count} ready adapters, {calls:N0} calls a round");

        run.PerOperation("ActionInter(\"level\"), OrderMediation, first ready", () => m.ActionInter("level", closed), calls, 5, "ns");
        run.PerOperation("ShowInterstitial(isNext), OrderMediation, rotation", () => m.ShowInterstitial(closed, true), calls, 5, "ns");
        m.adSettings!.mediationMode = MediationMode.PercentMediation;
        run.PerOperation("ShowInterstitial, PercentMediation, weights 1..10", () => m.ShowInterstitial(closed), calls, 5, "ns");
        run.PerOperation("ShowRewardedVideo, PercentMediation", () => m.ShowRewardedVideo(closed, null), calls, 5, "ns");
        long total = 0;
        foreach (BenchAdapter a in adapters) total += a.shows;
        // Every interstitial call must have reached an adapter, or the figures timed a refusal.
        long expected = 3L * 5 * calls;
        if (total < expected) throw new InvalidOperationException($"only {total:N0} interstitials reached an adapter (at least {expected:N0} expected)");
        run.Report("interstitials handed to adapters", total, "ads");
    }
}
