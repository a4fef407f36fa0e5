/*
 * Stands in for an ad network in mediation tests: statuses are plain fields the test sets, and
 * each show or hide is counted and, if a journal was given, noted there with the network's name.
 * Adapters given the same journal list record the order of calls across networks. Showing does not
 * look at the status, and callbacks run before the show method returns.
 */
namespace Corvane.Tests.Core;

/// <summary>A network adapter whose statuses the test sets; it records what it was asked to show.</summary>
internal sealed class FakeAdapter(AdvertiserType type, List<string>? journal = null, int weight = 1) : IAdsManager
{
    public AdsStatus banner = AdsStatus.LOADED, inter = AdsStatus.LOADED, reward = AdsStatus.LOADED;
    public int interShows, rewardShows, bannerShows, bannerHides, statusPolls;

    /// <summary>
    /// Each format gets a different status when not ready (REQUEST, FAILED, UNKNOWN), so callers
    /// meet several kinds of "not loaded".
    /// </summary>
    public FakeAdapter Ready(bool banner, bool inter, bool reward)
    {
        this.banner = banner ? AdsStatus.LOADED : AdsStatus.REQUEST;
        this.inter = inter ? AdsStatus.LOADED : AdsStatus.FAILED;
        this.reward = reward ? AdsStatus.LOADED : AdsStatus.UNKNOWN;
        return this;
    }

    /// <summary>
    /// All three status methods raise the same counter, so it tells how often the adapter was
    /// asked, not for which format.
    /// </summary>
    public AdsStatus BannerAdsStatus() { statusPolls++; return banner; }
    public AdsStatus InterAdsStatus() { statusPolls++; return inter; }
    public AdsStatus RewardAdsStatus() { statusPolls++; return reward; }

    public bool ShowBanner()
    {
        bannerShows++;
        journal?.Add("show-banner:" + type.Name());
        return true;
    }

    public void HideBanner()
    {
        bannerHides++;
        journal?.Add("hide-banner:" + type.Name());
    }

    public bool ShowInter(AdsCloseEventHandler? callback)
    {
        interShows++;
        journal?.Add("inter:" + type.Name());
        callback?.Invoke(true, false);
        return true;
    }

    public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback)
    {
        rewardShows++;
        journal?.Add("reward:" + type.Name());
        // The reward is reported before the close, both within this call; code under test sees
        // them in that order.
        rewardCallback?.Invoke(true, "coins", 5);
        callback?.Invoke(true, true);
        return true;
    }

    public AdvertiserType IsAdsType() => type;
    public int Weight() => weight;
}
