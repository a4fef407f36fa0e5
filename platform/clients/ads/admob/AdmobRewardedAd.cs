namespace Platform.Clients.Ads;

/// <summary>An AdMob rewarded ad; the reward comes only when the video plays to its end.</summary>
public sealed class AdmobRewardedAd(string adUnitId) : AdmobFullScreenAd(adUnitId, AdFormat.Rewarded)
{
    /// <summary>The reward every simulated AdMob rewarded ad grants.</summary>
    public static readonly AdmobRewardItem SimulatedReward = new("coins", 10);

    /// <summary>The player earned the reward.</summary>
    public event Action<AdmobRewardItem>? EarnedReward;

    private protected override void Completed() => EarnedReward?.Invoke(SimulatedReward);
}
