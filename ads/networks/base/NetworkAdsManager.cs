namespace Corvane;

/// <summary>
/// A network manager with its three slots: the mediation manager's calls are forwarded to them, the banner's
/// show and hide without callbacks, the interstitial's show with the close callback only.
/// </summary>
public abstract class NetworkAdsManager<TBanner, TInter, TReward> : IAdsManager, IAdSlots
    where TBanner : BannerAdvertiser, new()
    where TInter : BaseAdvertiser, new()
    where TReward : BaseAdvertiser, new()
{
    private readonly AdvertiserType type;

    /// <summary>The entry's weight; 0 until the manager has taken it.</summary>
    public int weight;
    /// <summary>The banner slot.</summary>
    public readonly TBanner banner = new();
    /// <summary>The interstitial slot.</summary>
    public readonly TInter inter = new();
    /// <summary>The rewarded slot.</summary>
    public readonly TReward reward = new();

    /// <summary>Creates the three slots for a network.</summary>
    protected NetworkAdsManager(AdvertiserType type) => this.type = type;

    /// <inheritdoc />
    public AdsStatus BannerAdsStatus() => banner.Status();
    /// <inheritdoc />
    public AdsStatus InterAdsStatus() => inter.Status();
    /// <inheritdoc />
    public virtual AdsStatus RewardAdsStatus() => reward.Status();
    /// <inheritdoc />
    public bool ShowBanner() => banner.Show(null, null);
    /// <inheritdoc />
    public void HideBanner() => banner.Hide();
    /// <inheritdoc />
    public bool ShowInter(AdsCloseEventHandler? callback) => inter.Show(callback, null);
    /// <inheritdoc />
    public bool ShowReward(AdsCloseEventHandler? callback, RewardEventHandler? rewardCallback) => reward.Show(callback, rewardCallback);
    /// <inheritdoc />
    public AdvertiserType IsAdsType() => type;
    /// <inheritdoc />
    public int Weight() => weight;

    BaseAdvertiser IAdSlots.BannerSlot => banner;
    BaseAdvertiser IAdSlots.InterSlot => inter;
    BaseAdvertiser IAdSlots.RewardSlot => reward;
}

/// <summary>A network manager's slots, for the mediation test screen.</summary>
public interface IAdSlots
{
    /// <summary>The banner slot.</summary>
    BaseAdvertiser BannerSlot { get; }
    /// <summary>The interstitial slot.</summary>
    BaseAdvertiser InterSlot { get; }
    /// <summary>The rewarded slot.</summary>
    BaseAdvertiser RewardSlot { get; }
}
