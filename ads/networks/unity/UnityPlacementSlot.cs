/*
 * Carries one Unity placement through load and show, passing itself as the listener for both
 * calls. A request reaches the client only when the base step leaves the status at REQUEST; the
 * load answers then feed the inherited loaded and failed handlers. Subclasses supply the rewarded
 * flag and decide what a failed show, a finished show or a foreign placement leads to.
 */
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>What the Unity Ads interstitial and rewarded slots share: a placement loaded and shown with the slot as listener.</summary>
public abstract class UnityPlacementSlot : BaseAdvertiser, IUnityAdsLoadListener, IUnityAdsShowListener
{
    private protected abstract bool rewarded { get; }

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        UnityAdsClient.Load(adsId!, this, rewarded);
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => UnityAdsClient.Show(adsId!, this);

    /// <inheritdoc />
    public void OnAdLoaded(string placementId)
    {
        // A differing placement is passed to the subclass hook first; the loaded handler runs in
        // either case.
        if (placementId != adsId) OtherPlacementLoaded(placementId);
        HandleAdsAdLoaded();
    }

    /// <inheritdoc />
    public void OnAdFailedToLoad(string placementId, UnityAdsLoadError error, string message) =>
        HandleAdsAdFailed(advertiserName + " Error loading Ad Unit: " + placementId + " - " + error + " - " + message);

    /// <inheritdoc />
    public abstract void OnShowFailure(string placementId, UnityAdsShowError error, string message);

    /// <inheritdoc />
    public void OnShowStart(string placementId) => LogUtils.LogError(advertiserName + " OnUnityAdsShowStart Ad Unit " + placementId);

    /// <inheritdoc />
    public void OnShowClick(string placementId) => LogUtils.LogError(advertiserName + " OnUnityAdsShowClick Ad Unit " + placementId);

    /// <inheritdoc />
    public abstract void OnShowComplete(string placementId, UnityAdsCompletion state);

    /// <summary>
    /// Called just before the loaded handler, when the placement reported is not adsId.
    /// </summary>
    private protected abstract void OtherPlacementLoaded(string placementId);
}
