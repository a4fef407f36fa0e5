using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Unity Ads interstitial slot. Show failures are only logged: the slot stays LOADED and the caller is not called back.</summary>
public sealed class UnityInter : UnityPlacementSlot
{
    private protected override bool rewarded => false;

    /// <inheritdoc />
    public override void OnShowFailure(string placementId, UnityAdsShowError error, string message) =>
        LogUtils.LogError(advertiserName + " Error showing Ad Unit " + placementId + ": " + error + " - " + message);

    /// <inheritdoc />
    public override void OnShowComplete(string placementId, UnityAdsCompletion state)
    {
        if (placementId != adsId) Log.Info(advertiserName + " OnUnityAdsShowComplete but other: " + placementId);
        HandleAdsClosed();
    }

    private protected override void OtherPlacementLoaded(string placementId) =>
        Log.Error(advertiserName + " loaded, but OTHER adsId: " + placementId);
}
