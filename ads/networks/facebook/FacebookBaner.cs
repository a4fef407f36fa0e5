using Platform;
using Platform.Clients.Ads;

namespace Corvane;

/// <summary>The Meta Audience Network banner slot. Hiding disposes the shown view and loads a fresh one behind a LOADED status.</summary>
public sealed class FacebookBaner : BannerAdvertiser
{
    /// <summary>The scene object the ads are registered with.</summary>
    public GameObject? adsHolder;
    /// <summary>The network's banner view.</summary>
    public AudienceBannerView? bannerView;

    /// <summary>Stores the scene object, then creates and loads the slot.</summary>
    public void CreateAndLoad(GameObject holder, string? publisherId, AdvertiserType _advertiserType, SupportedAdTypes _supportedAdTypes)
    {
        adsHolder = holder;
        CreateAndLoad(publisherId, _advertiserType, _supportedAdTypes);
    }

    /// <inheritdoc />
    protected override void RequestAds()
    {
        base.RequestAds();
        if (adsStatus != AdsStatus.REQUEST || !FacebookSlot.HasHost(adsHolder, advertiserName)) return;
        RequestBanner();
    }

    private void RequestBanner()
    {
        isShowing = false;
        bannerView?.Dispose();
        var view = new AudienceBannerView(adsId!, AudienceBannerSize.Height50);
        bannerView = view;
        view.Register(adsHolder!);
        view.OnLoaded = () =>
        {
            HandleAdsAdLoaded();
            if (!view.IsValid()) LogUtils.LogError(advertiserName + " loaded and is invalid.");
        };
        view.OnFailed = error => HandleAdsAdFailed(error);
        view.OnImpression = () => LogUtils.Log(advertiserName + " logged impression.");
        view.OnClick = () => LogUtils.Log(advertiserName + " clicked.");
        view.LoadAd();
    }

    /// <inheritdoc />
    protected override bool PutOnScreen()
    {
        bannerView?.Show(StorePref.BanerPosition == 0 ? AudienceBannerPosition.Top : AudienceBannerPosition.Bottom);
        return true;
    }

    /// <inheritdoc />
    protected override void TakeOffScreen()
    {
        if (adsHolder is not null && adsHolder) RequestBanner();
    }
}
