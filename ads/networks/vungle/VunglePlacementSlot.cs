using Platform.Clients.Ads;

namespace Corvane;

/// <summary>What the Vungle interstitial and rewarded slots share: load and play by placement; their notifications come through the manager.</summary>
public abstract class VunglePlacementSlot : BaseAdvertiser
{
    private protected abstract bool rewarded { get; }

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST) return;
        VungleClient.LoadAd(adsId!, rewarded);
    }

    /// <inheritdoc />
    protected override void ShowAdsImpl() => VungleClient.PlayAd(adsId!);
}
