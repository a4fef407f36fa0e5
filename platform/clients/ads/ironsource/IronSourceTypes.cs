namespace Platform.Clients.Ads;

/// <summary>The ad units the ironSource client can be started with.</summary>
public enum IronSourceAdUnit { RewardedVideo, Interstitial, Banner }

/// <summary>ironSource banner sizes.</summary>
public enum IronSourceBannerSize { Banner, Smart }

/// <summary>Where the ironSource banner sits.</summary>
public enum IronSourceBannerPosition { Top, Bottom }

/// <summary>An ironSource error: a code and a description.</summary>
public sealed record IronSourceError(int code, string description)
{
    /// <inheritdoc />
    public override string ToString() => $"{code}: {description}";
}

/// <summary>The placement a rewarded video was watched in, with its reward.</summary>
public sealed record IronSourcePlacement(string placementName, string rewardName, int rewardAmount);
