namespace Platform.Clients.Ads;

/// <summary>An AdMob rewarded ad; the reward comes only when the video plays to its end.</summary>
public sealed class AdmobRewardedAd(string adUnitId) : AdmobFullScreenAd(adUnitId, AdFormat.Rewarded)
{
    /// <summary>The reward every simulated AdMob rewarded ad grants.</summary>
    public static readonly AdmobReward SimulatedReward = new("coins", 10);

    /// <summary>The player earned the reward.</summary>
    public event Action<AdmobReward>? EarnedReward;

    private protected override void Completed() => EarnedReward?.Invoke(SimulatedReward);
}
