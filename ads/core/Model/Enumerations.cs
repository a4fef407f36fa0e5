namespace Corvane;

// Member names double as texts in log lines, analytics events and stored keys: never rename them.

/// <summary>The ad network; <see cref="Unknow"/> is the house ads.</summary>
public enum AdvertiserType
{
    Admob = 0,
    Vungle = 1,
    AdColony = 2,
    Ironsource = 3,
    Unity = 4,
    Facebook = 5,
    Chartboost = 6,
    Heyzap = 7,
    AppLovin = 8,
    Pangle = 9,
    Mintegral = 10,
    Unknow = 11,
}

/// <summary>The state of one ad slot; only <see cref="LOADED"/> counts as ready.</summary>
public enum AdsStatus
{
    REQUEST = 0,
    LOADED = 1,
    FAILED = 2,
    SHOWING = 3,
    UNKNOWN = 4,
}

/// <summary>The kind of ad.</summary>
public enum SupportedAdTypes
{
    None = 0,
    Banner = 1,
    Interstitial = 2,
    Rewarded = 3,
}

/// <summary>How the mediation manager picks a network: by rank or by weighted chance.</summary>
public enum MediationMode
{
    OrderMediation = 0,
    PercentMediation = 1,
}

/// <summary>Index into a network's identifier list; which name applies depends on the network.</summary>
public enum InfoAdsType
{
    BannerId = 0,
    SDKKey = 0,
    AppSignature = 1,
    InterId = 1,
    RewardId = 2,
    AppId = 3,
    TestDeviceId = 3,
    MTGSDKAppKey = 4,
}

/// <summary>Where the banner sits; read as the integer of the stored banner position.</summary>
public enum BannerPosition
{
    TOP = 0,
    BOTTOM = 1,
}

/// <summary>Banner size kind.</summary>
public enum BannerType
{
    Banner = 0,
    SmartBanner = 1,
}

/// <summary>Platforms the settings editor knows.</summary>
public enum AdsPlatforms
{
    Android = 0,
    iOS = 1,
    Windows = 2,
}

/// <summary>Consent state.</summary>
public enum GDPRConsent
{
    Unset = 0,
    Accept = 1,
    Deny = 2,
}

/// <summary>The kind of an analytics event; 13 to 15 are reserved, so the numbers are fixed.</summary>
public enum EventType
{
    Start = 0,
    Achievement = 1,
    LevelCompleted = 2,
    LevelFailed = 3,
    InterFailed = 4,
    InterShow = 5,
    InterRequest = 6,
    BannerFailed = 7,
    BannerShow = 8,
    BannerRequest = 9,
    RewardFailed = 10,
    RewardShow = 11,
    RewardRequest = 12,
    Rating = 16,
    Search = 17,
    TutorialComplete = 18,
    View = 19,
    ConsentGranted = 20,
    AdClick = 21,
    Subscribe = 22,
}
