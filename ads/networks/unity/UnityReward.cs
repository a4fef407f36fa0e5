/*
 * Turns the end of a Unity show into a reward followed by a close, while loading and showing come
 * from the base class.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Unity Ads rewarded slot: every completed show rewards, a skipped one included.</summary>
public sealed class UnityReward : UnityPlacementSlot
{
    private protected override bool rewarded => true;

    /// <inheritdoc />
    public override void OnShowFailure(string placementId, UnityAdsShowError error, string message) =>
        LogUtils.LogError("Error showing Ad Unit " + placementId + ": " + error + " - " + message);

    /// <inheritdoc />
    public override void OnShowComplete(string placementId, UnityAdsCompletion state)
    {
        // The completion state is read only for this log text; it does not decide whether the
        // reward below is given.
        if (placementId != adsId)
            LogUtils.LogError(advertiserName + " OnUnityAdsShowComplete but other: " + placementId + " - " + (state == UnityAdsCompletion.Completed ? "True" : "False"));
        // Reward first, close second: the reward handler runs before the slot handles its closing.
        HandleVideoOnAdRewarded("", 0);
        HandleAdsClosed();
    }

    private protected override void OtherPlacementLoaded(string placementId) =>
        LogUtils.LogError(advertiserName + " loaded but OTHER adsId: " + placementId);
}
