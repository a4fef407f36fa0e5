/*
 * Carries a simulated reward video from load to close: Loader wraps the loaded ad for the caller,
 * and the wrapper then becomes the ad's listener, relaying its events and adding the reward
 * verdict on completion.
 */
namespace Platform.Clients.Ads;

/// <summary>A loaded Pangle reward video.</summary>
public sealed class PangleRewardVideoAd : ISimulatedAdListener
{
    internal sealed class Loader(IPangleRewardLoadListener listener) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad)
        {
            listener.OnRewardVideoLoaded(new PangleRewardVideoAd(ad));
            listener.OnRewardVideoCached();
        }

        public void OnSimFailed(SimulatedAd ad, string error) => listener.OnError(PangleClient.NoFillCode, error);
    }

    private readonly SimulatedAd ad;
    private IPangleRewardInteraction? interaction;

    private PangleRewardVideoAd(SimulatedAd ad)
    {
        this.ad = ad;
        // Moves the ad's later events from the Loader, which handles only the load's outcome, to
        // this object.
        ad.Retarget(this);
    }

    /// <summary>Sets who hears the video's show, completion, reward verdict and close.</summary>
    public void SetInteractionListener(IPangleRewardInteraction listener) => interaction = listener;

    /// <summary>Plays the video; a video that cannot play reports a video error.</summary>
    public void Show()
    {
        if (!AdNetworkSimulator.Show(ad)) interaction?.OnVideoError();
    }

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a) { }
    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) { }
    void ISimulatedAdListener.OnSimOpened(SimulatedAd a) => interaction?.OnAdShow();

    void ISimulatedAdListener.OnSimCompleted(SimulatedAd a)
    {
        interaction?.OnVideoComplete();
        // The verdict is fixed at true with 1 "coins" and follows OnVideoComplete at once.
        interaction?.OnRewardVerify(true, 1, "coins");
    }

    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed)
    {
        // An early close gives OnVideoSkip, then OnAdClose, with no verdict sent from here.
        if (!completed) interaction?.OnVideoSkip();
        interaction?.OnAdClose();
    }
}
