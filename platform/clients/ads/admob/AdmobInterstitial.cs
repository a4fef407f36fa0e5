namespace Platform.Clients.Ads;

/// <summary>An AdMob interstitial.</summary>
public sealed class AdmobInterstitial(string adUnitId) : AdmobFullScreenAd(adUnitId, AdFormat.Interstitial);
