namespace Corvane;

/// <summary>
/// One network adapter as the mediation manager sees it (the house ads implement it too). The status queries are
/// polled before every show and by the readiness queries, so they answer at once; they may start a delayed reload.
/// </summary>
public interface IAdsManager
{
    /// <summary>State of the network's banner; LOADED when one can be shown now.</summary>
    AdsStatus BannerAdsStatus();
    /// <summary>State of the interstitial; a pacing rule may report a loaded ad as not ready.</summary>
    AdsStatus InterAdsStatus();
    /// <summary>State of the rewarded video.</summary>
    AdsStatus RewardAdsStatus();
    /// <summary>Puts the banner on screen; true when shown.</summary>
    bool ShowBanner();
    /// <summary>Removes the banner, if any.</summary>
    void HideBanner();
    /// <summary>Shows the interstitial; the callback runs when it closes, or at once with (false, false) when it cannot be shown.</summary>
    bool ShowInter(AdsCloseEventHandler? callback);
    /// <summary>Shows the rewarded video; on refusal the reward callback gets (false, "", 0) and then the close callback (false, false).</summary>
    bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback);
    /// <summary>Which network this adapter serves.</summary>
    AdvertiserType IsAdsType();
    /// <summary>The network's weight, as in its settings entry.</summary>
    int Weight();
}
