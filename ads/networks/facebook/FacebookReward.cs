/*
 * Loads a rewarded video and pays out through its close callback. Each accepted request creates an
 * ad, stores it for ShowAdsImpl, attaches the callbacks and then loads. The validation callbacks
 * only write to the log; the reward and the close are both reported from OnClosed, and didClose
 * tells the activity callback whether that has happened.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Meta Audience Network rewarded slot. Every close grants the reward, however early the video was left.</summary>
public sealed class FacebookReward : FacebookFullScreenSlot
{
    /// <summary>The network's rewarded video of the current request.</summary>
    public AudienceRewardedVideoAd? rewardedVideoAd;

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        // adsId and adsHolder are used with null-forgiving operators below, and HasHost is what
        // rules out a missing adsHolder.
        if (adsStatus != AdsStatus.REQUEST || !FacebookSlot.HasHost(adsHolder, advertiserName)) return;
        var ad = new AudienceRewardedVideoAd(adsId!);
        rewardedVideoAd = ad;
        ad.Register(adsHolder!);
        ad.OnLoaded = () =>
        {
            didClose = false;
            HandleAdsAdLoaded();
            // A failed validity check is only logged; by now the slot has already been reported as
            // loaded.
            if (!ad.IsValid()) LogUtils.LogError(advertiserName + " loaded and is invalid.");
        };
        ad.OnFailed = error => HandleAdsAdFailed(error);
        ad.OnImpression = () => LogUtils.Log(advertiserName + "  ad logged impression.");
        ad.OnClick = () => LogUtils.Log(advertiserName + "  ad clicked.");
        ad.OnNotValidated = () => LogUtils.LogError(advertiserName + "  ad not validated, or no response from server");
        ad.OnValidatedByServer = () => LogUtils.Log(advertiserName + " RewardedVideoAdDidSucceed ad validated by server");
        ad.OnClosed = () =>
        {
            LogUtils.Log(advertiserName + "  ad did close.");
            didClose = true;
            // Disposes the captured ad before the handlers run, so a new request made from them
            // cannot have its own ad disposed here.
            ad.Dispose();
            // The reward is reported before the close, with an empty name and amount 0, so the
            // close handler runs when the reward is already recorded as reported.
            HandleVideoOnAdRewarded("", 0);
            HandleAdsClosed();
        };
        ad.OnActivityDestroyed = () =>
        {
            if (!didClose) LogUtils.Log(advertiserName + "  activity destroyed without being closed first.");
        };
        // Loading starts last, once every callback is attached, so no result can arrive unheard.
        ad.LoadAd();
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => rewardedVideoAd?.Show();
}
