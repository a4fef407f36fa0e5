using Platform;

namespace Corvane;

public partial class BaseCorvaneManager
{
    // How long after a hand-over the pause still counts as the ad's own: on a phone the ad's activity comes up
    // within a fraction of a second. A show that ended (closed, or failed where the network says so) claims no
    // pause at all; one that failed without a word claims none after this.
    private const float OwnAdOpeningSeconds = 3f;

    private long fullScreenHandedOver;

    /// <summary>
    /// True when the game's last trip to the background was caused by one of our own full-screen ads (on a phone
    /// it runs in an activity of its own), so that the return from it is not taken for the player coming back.
    /// </summary>
    public bool pausedByOwnAd { get; private set; }

    /// <summary>Notes that one of our full-screen ads is being put on screen; the pause that follows is its own.</summary>
    public void FullScreenAdHandedOver() => fullScreenHandedOver = Clock.NowTicks;

    /// <summary>Notes that our full-screen ad has closed or could not be shown: no later pause is its own.</summary>
    public void FullScreenAdEnded() => fullScreenHandedOver = 0;

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) return;
        pausedByOwnAd = fullScreenHandedOver > 0 && CorvaneUtils.SpentSeconds(fullScreenHandedOver) <= OwnAdOpeningSeconds;
        fullScreenHandedOver = 0;
    }
}
