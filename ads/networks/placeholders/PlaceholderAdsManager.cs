namespace Corvane;

/// <summary>A network without an adapter in this build: never has an ad, so the mediation manager never picks it.</summary>
public abstract class PlaceholderAdsManager(AdvertiserType type) : IAdsManager
{
    /// <inheritdoc />
    public AdsStatus BannerAdsStatus() => AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public AdsStatus InterAdsStatus() => AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public AdsStatus RewardAdsStatus() => AdsStatus.UNKNOWN;
    /// <inheritdoc />
    public bool ShowBanner() => false;
    /// <inheritdoc />
    public void HideBanner() { }
    /// <inheritdoc />
    public bool ShowInter(AdsCloseEventHandler? callback) => false;
    /// <inheritdoc />
    public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback) => false;
    /// <inheritdoc />
    public AdvertiserType IsAdsType() => type;
    /// <inheritdoc />
    public int Weight() => 0;
}

/// <summary>AdColony: no adapter in this build.</summary>
public sealed class AdcolonyAdsManager(AdvertiserSettings setting) : PlaceholderAdsManager(AdvertiserType.AdColony)
{
    /// <summary>The entry it was made for (ignored).</summary>
    public AdvertiserSettings setting { get; } = setting;
}

/// <summary>Chartboost: no adapter in this build.</summary>
public sealed class ChartboostManager(AdvertiserSettings setting) : PlaceholderAdsManager(AdvertiserType.Chartboost)
{
    /// <summary>The entry it was made for (ignored).</summary>
    public AdvertiserSettings setting { get; } = setting;
}

/// <summary>AppLovin: no adapter in this build.</summary>
public sealed class ApplovinManager(AdvertiserSettings setting) : PlaceholderAdsManager(AdvertiserType.AppLovin)
{
    /// <summary>The entry it was made for (ignored).</summary>
    public AdvertiserSettings setting { get; } = setting;
}

/// <summary>Mintegral: no adapter in this build.</summary>
public sealed class MintegralAdsManager(AdvertiserSettings setting) : PlaceholderAdsManager(AdvertiserType.Mintegral)
{
    /// <summary>The entry it was made for (ignored).</summary>
    public AdvertiserSettings setting { get; } = setting;
}
