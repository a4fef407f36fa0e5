namespace Corvane;

/// <summary>The settings document "AdsSettingsData": every network's entry, the mediation mode and test mode.</summary>
[Serializable]
public sealed class AdSettings
{
    /// <summary>One entry per ad network; never absent.</summary>
    public List<AdvertiserSettings> advertiserSettings = new();
    /// <summary>How the mediation manager picks a network.</summary>
    public MediationMode mediationMode;
    /// <summary>Test mode, passed to networks that have one.</summary>
    public bool isTestAdsMode;
}
