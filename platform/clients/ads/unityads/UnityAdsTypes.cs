namespace Platform.Clients.Ads;

/// <summary>Why Unity Ads failed to start.</summary>
public enum UnityAdsInitError { InternalError, InvalidArgument }

/// <summary>Why a Unity Ads placement failed to load.</summary>
public enum UnityAdsLoadError { InitializeFailed, InternalError, NoFill, Timeout }

/// <summary>Why a Unity Ads placement failed to show.</summary>
public enum UnityAdsShowError { NotInitialized, NotReady, AlreadyShowing }

/// <summary>How a Unity Ads show ended.</summary>
public enum UnityAdsCompletion { Skipped, Completed }

/// <summary>Where the Unity Ads banner sits.</summary>
public enum UnityBannerPosition { TopCenter, BottomCenter }

/// <summary>Hears how Unity Ads start-up ends.</summary>
public interface IUnityAdsInitListener
{
    /// <summary>Start-up succeeded.</summary>
    void OnInitializationComplete();
    /// <summary>Start-up failed.</summary>
    void OnInitializationFailed(UnityAdsInitError error, string message);
}

/// <summary>Hears how a placement's load ends.</summary>
public interface IUnityAdsLoadListener
{
    /// <summary>The placement has an ad.</summary>
    void OnAdLoaded(string placementId);
    /// <summary>The load failed.</summary>
    void OnAdFailedToLoad(string placementId, UnityAdsLoadError error, string message);
}

/// <summary>Hears what happens to a placement's show.</summary>
public interface IUnityAdsShowListener
{
    /// <summary>The show failed.</summary>
    void OnShowFailure(string placementId, UnityAdsShowError error, string message);
    /// <summary>The ad is on the screen.</summary>
    void OnShowStart(string placementId);
    /// <summary>The player tapped the ad.</summary>
    void OnShowClick(string placementId);
    /// <summary>The ad closed, played to its end or skipped.</summary>
    void OnShowComplete(string placementId, UnityAdsCompletion state);
}

/// <summary>Callbacks of a banner load.</summary>
public sealed class UnityBannerLoadOptions
{
    /// <summary>The banner has loaded.</summary>
    public Action? loadCallback { get; init; }
    /// <summary>The load failed, with the message.</summary>
    public Action<string>? errorCallback { get; init; }
}

/// <summary>Callbacks of a banner show.</summary>
public sealed class UnityBannerShowOptions
{
    /// <summary>The player tapped the banner.</summary>
    public Action? clickCallback { get; init; }
    /// <summary>The banner is on the screen.</summary>
    public Action? showCallback { get; init; }
    /// <summary>The banner left the screen.</summary>
    public Action? hideCallback { get; init; }
}
