using Corvane;

namespace Bench.Ads;

/// <summary>An adapter that is always ready and shows at once, so that only the manager's decision is measured.</summary>
internal sealed class BenchAdapter(AdvertiserType type, int weight) : IAdsManager
{
    public long shows;
    public AdsStatus BannerAdsStatus() => AdsStatus.LOADED;
    public AdsStatus InterAdsStatus() => AdsStatus.LOADED;
    public AdsStatus RewardAdsStatus() => AdsStatus.LOADED;
    public bool ShowBanner() => true;
    public void HideBanner() { }
    public bool ShowInter(AdsCloseEventHandler? callback)
    {
        shows++;
        callback?.Invoke(true, false);
        return true;
    }
    public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback) => true;
    public AdvertiserType IsAdsType() => type;
    public int Weight() => weight;
}
