namespace Platform.Clients.Ads;

/// <summary>Hears how a full-screen video load ends.</summary>
public interface IPangleFullScreenLoadListener
{
    /// <summary>The load failed.</summary>
    void OnError(int code, string message);
    /// <summary>The video has loaded.</summary>
    void OnFullScreenVideoLoaded(PangleFullScreenVideoAd ad);
    /// <summary>An express video has loaded (not used by the simulator).</summary>
    void OnExpressFullScreenVideoLoaded(PangleFullScreenVideoAd ad);
    /// <summary>The video's media is on the device.</summary>
    void OnFullScreenVideoCached();
}

/// <summary>Hears what happens while a full-screen video is up.</summary>
public interface IPangleFullScreenInteraction
{
    /// <summary>The video is on the screen.</summary>
    void OnAdShow();
    /// <summary>The player tapped the download bar.</summary>
    void OnAdVideoBarClick();
    /// <summary>The player closed the video.</summary>
    void OnAdClose();
    /// <summary>The video played to its end.</summary>
    void OnVideoComplete();
    /// <summary>The player skipped the video.</summary>
    void OnSkippedVideo();
    /// <summary>The video failed to play.</summary>
    void OnVideoError();
}

/// <summary>Hears how a reward video load ends.</summary>
public interface IPangleRewardLoadListener
{
    /// <summary>The load failed.</summary>
    void OnError(int code, string message);
    /// <summary>The video has loaded.</summary>
    void OnRewardVideoLoaded(PangleRewardVideoAd ad);
    /// <summary>An express video has loaded (not used by the simulator).</summary>
    void OnExpressRewardVideoLoaded(PangleRewardVideoAd ad);
    /// <summary>The video's media is on the device.</summary>
    void OnRewardVideoCached();
}

/// <summary>Hears what happens while a reward video is up.</summary>
public interface IPangleRewardInteraction
{
    /// <summary>The video is on the screen.</summary>
    void OnAdShow();
    /// <summary>The player tapped the download bar.</summary>
    void OnAdVideoBarClick();
    /// <summary>The player closed the video.</summary>
    void OnAdClose();
    /// <summary>The video played to its end.</summary>
    void OnVideoComplete();
    /// <summary>The player skipped the video.</summary>
    void OnVideoSkip();
    /// <summary>The video failed to play.</summary>
    void OnVideoError();
    /// <summary>The server's verdict on the reward.</summary>
    void OnRewardVerify(bool verified, int amount, string name);
}

/// <summary>Hears how an express banner load ends.</summary>
public interface IPangleBannerLoadListener
{
    /// <summary>The load failed.</summary>
    void OnError(int code, string message);
    /// <summary>Banners have loaded (the list may be empty).</summary>
    void OnExpressBannersLoaded(IReadOnlyList<PangleExpressBannerAd> ads);
}

/// <summary>Hears what happens to an express banner on the screen.</summary>
public interface IPangleExpressInteraction
{
    /// <summary>The banner rendered.</summary>
    void OnAdViewRenderSucc(float width, float height);
    /// <summary>The banner failed to render.</summary>
    void OnAdViewRenderError(int code, string message);
    /// <summary>The banner is on the screen.</summary>
    void OnAdShow();
    /// <summary>The player tapped the banner.</summary>
    void OnAdClicked();
    /// <summary>The banner closed.</summary>
    void OnAdClose();
}

/// <summary>Hears the banner's "not interested" dialog.</summary>
public interface IPangleDislikeListener
{
    /// <summary>The player picked a reason.</summary>
    void OnSelected(int index, string reason);
    /// <summary>The player cancelled the dialog.</summary>
    void OnCancel();
    /// <summary>The dialog was refused.</summary>
    void OnRefuse();
}
