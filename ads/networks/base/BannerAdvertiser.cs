namespace Corvane;

/// <summary>A banner slot: tracks whether the game wants the banner on screen and skips redundant shows and hides.</summary>
public abstract class BannerAdvertiser : BaseAdvertiser
{
    /// <summary>The game wants the banner on screen.</summary>
    public bool isShowing;

    /// <summary>Takes the banner off the screen.</summary>
    public void Hide()
    {
        if (!isShowing)
        {
            AlreadyHidden();
            return;
        }
        isShowing = false;
        TakeOffScreen();
    }

    /// <inheritdoc />
    protected sealed override void ShowAdsImpl()
    {
        if (isShowing)
        {
            AlreadyShown();
            return;
        }
        if (PutOnScreen()) isShowing = true;
    }

    /// <summary>The network's show call; false when there was nothing to show.</summary>
    protected abstract bool PutOnScreen();

    /// <summary>The network's hide call (<see cref="isShowing"/> is already cleared).</summary>
    protected abstract void TakeOffScreen();

    /// <summary>Logs a show of a banner that is already up.</summary>
    protected virtual void AlreadyShown() => LogUtils.LogWarning(advertiserName + " is already showed => Skip. ");

    /// <summary>Logs a hide of a banner that is not up.</summary>
    protected virtual void AlreadyHidden() => LogUtils.LogWarning(advertiserName + " is already hidden => Skip. ");
}
