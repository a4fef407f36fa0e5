/*
 * Chooses the network adapter that serves the next banner, interstitial or rewarded video, or
 * returns null when none can. PickNetwork is the way in: percent mode goes to the weighted draw,
 * everything else to the walk in list order. Both ask the adapters for their status on each call,
 * so readiness is never remembered between picks. What does last is the scratch storage,
 * overwritten by each pick, and one cursor per ad type, which only order picks with isNext move
 * here.
 */
using Platform;

namespace Corvane;

public partial class BaseCorvaneManager
{
    // Reused between calls so that picking a network allocates nothing.
    private bool[] readyScratch = new bool[16];
    private readonly List<IAdsManager> percentCandidates = new();
    /// <summary>
    /// Running weight totals, parallel to percentCandidates; entries past that list's count are
    /// left over from earlier picks.
    /// </summary>
    private long[] percentCumulative = new long[16];

    /// <summary>
    /// True only while the manager is uninitialised and has no adapters. An initialised manager
    /// with an empty list passes, and the pickers then loop zero times and return null.
    /// </summary>
    private bool EmptyAdsList()
    {
        if (isInitialized || adsManagerList.Count > 0) return false;
        LogUtils.LogError("======== [BaseCorvaneManager] List is empty  ======");
        return true;
    }

    private static bool IsReady(IAdsManager ads, SupportedAdTypes adType) => adType switch
    {
        SupportedAdTypes.Banner => ads.BannerAdsStatus() == AdsStatus.LOADED,
        SupportedAdTypes.Interstitial => ads.InterAdsStatus() == AdsStatus.LOADED,
        SupportedAdTypes.Rewarded => ads.RewardAdsStatus() == AdsStatus.LOADED,
        _ => false,
    };

    /// <summary>
    /// Picks by list order: the first adapter ready for the type, or with <paramref name="isNext"/> the next ready
    /// one after the one that served last. Every adapter is asked all three statuses, which also drives retries.
    /// </summary>
    private IAdsManager? UseOrder(SupportedAdTypes adType, bool isNext = false)
    {
        if (EmptyAdsList()) return null;
        int n = adsManagerList.Count;
        // Growing drops the old contents, which is harmless because the loop below rewrites the
        // first n entries before they are read.
        if (readyScratch.Length < n) readyScratch = new bool[Math.Max(n, readyScratch.Length * 2)];
        int banners = 0, inters = 0, rewards = 0;
        for (int i = 0; i < n; i++)
        {
            IAdsManager ads = adsManagerList[i];
            bool b = ads.BannerAdsStatus() == AdsStatus.LOADED;
            bool it = ads.InterAdsStatus() == AdsStatus.LOADED;
            bool r = ads.RewardAdsStatus() == AdsStatus.LOADED;
            if (b) banners++;
            if (it) inters++;
            if (r) rewards++;
            readyScratch[i] = adType switch
            {
                SupportedAdTypes.Banner => b,
                SupportedAdTypes.Interstitial => it,
                SupportedAdTypes.Rewarded => r,
                _ => false,
            };
        }
        if (LogUtils.Enabled)
            LogUtils.Log("[BaseCorvaneManager] " + n + " Ads: [" + (StoredValue.Text(banners) % Colorize.Red) + " Banners - "
                + (StoredValue.Text(inters) % Colorize.Red) + " Inters - " + (StoredValue.Text(rewards) % Colorize.Red) + " Rewards] loaded.");

        // Tested after the loop, so even an unsupported type has polled the adapters.
        if (adType is not (SupportedAdTypes.Banner or SupportedAdTypes.Interstitial or SupportedAdTypes.Rewarded)) return null;
        if (!isNext)
        {
            for (int i = 0; i < n; i++)
                if (readyScratch[i]) return adsManagerList[i];
            return null;
        }

        // The cursors restart once they reach the last adapter, all three at once.
        if (currentBanner >= n - 1) currentBanner = -1;
        if (currentInter >= n - 1) currentInter = -1;
        if (currentReward >= n - 1) currentReward = -1;
        // A ref local, so the writes below land in the field of the requested type.
        ref int cursor = ref adType == SupportedAdTypes.Banner ? ref currentBanner
            : ref adType == SupportedAdTypes.Interstitial ? ref currentInter : ref currentReward;
        IAdsManager? fallback = null;
        for (int i = 0; i < n; i++)
        {
            if (!readyScratch[i]) continue;
            // With three adapters all ready and the cursor at 0, index 1 is served and the cursor
            // becomes 1; the call after serves index 2, and the next one restarts at index 0.
            if (i > cursor)
            {
                cursor = i;
                return adsManagerList[i];
            }
            fallback = adsManagerList[i];
        }
        // Nothing ready lies past the cursor, so the last ready adapter at or before it serves
        // again, or null if there is none. Stepping the cursor still brings the restart nearer; it
        // was below n - 1, so it stays within the list.
        cursor++;
        return fallback;
    }

    /// <summary>Picks by weighted chance among the adapters ready for the type; a weight of 0 is never picked.</summary>
    private IAdsManager? UsePercent(SupportedAdTypes adType)
    {
        if (EmptyAdsList()) return null;
        percentCandidates.Clear();
        long sum = 0;
        for (int i = 0; i < adsManagerList.Count; i++)
        {
            IAdsManager ads = adsManagerList[i];
            if (!IsReady(ads, adType)) continue;
            // Summed as long, so that large weights do not overflow int.
            sum += ads.Weight();
            if (percentCumulative.Length <= percentCandidates.Count) Array.Resize(ref percentCumulative, percentCumulative.Length * 2);
            percentCumulative[percentCandidates.Count] = sum;
            percentCandidates.Add(ads);
        }

        long r = sum <= 0 ? 0 : sum <= int.MaxValue ? GameRandom.Range(0, (int)sum) : (long)(GameRandom.NextDouble() * sum);
        bool log = LogUtils.Enabled;
        if (log)
            for (int i = 0; i < percentCandidates.Count; i++)
                LogUtils.Log(percentCandidates[i].IsAdsType().Name() + " weight " + percentCumulative[i]);
        for (int i = 0; i < percentCandidates.Count; i++)
        {
            // The first total above r wins. Weights 10, 0 and 30 give totals 10, 10 and 40: r = 9
            // picks the first, r = 10 the third. If the weights sum to 0, r is 0 and no total
            // exceeds it, so the result is null.
            if (percentCumulative[i] <= r) continue;
            IAdsManager picked = percentCandidates[i];
            // Emptied once the pick is held, so the reused list keeps no adapters referenced
            // between calls.
            percentCandidates.Clear();
            if (LogUtils.Enabled) LogUtils.Log("[BaseCorvaneManager] SHOW AD FROM: " + picked.IsAdsType().Name() + " weight " + r);
            return picked;
        }
        percentCandidates.Clear();
        return null;
    }

    // Percent mode draws by weight; order mode (and no settings yet) walks the list.
    private IAdsManager? PickNetwork(SupportedAdTypes adType, bool isNext) =>
        adSettings?.mediationMode == MediationMode.PercentMediation ? UsePercent(adType) : UseOrder(adType, isNext);
}
