/*
 * Carries a simulated interstitial from load to close: Loader wraps the loaded ad for the caller,
 * and the wrapper then becomes the ad's listener and relays its opening, completion and close to
 * the interaction listener.
 */
namespace Platform.Clients.Ads;

/// <summary>A loaded Pangle full-screen video (the interstitial).</summary>
public sealed class PangleFullScreenVideoAd : ISimulatedAdListener
{
    internal sealed class Loader(IPangleFullScreenLoadListener listener) : ISimulatedAdListener
    {
        public void OnSimLoaded(SimulatedAd ad)
        {
            listener.OnFullScreenVideoLoaded(new PangleFullScreenVideoAd(ad));
            listener.OnFullScreenVideoCached();
        }

        public void OnSimFailed(SimulatedAd ad, string error) => listener.OnError(PangleClient.NoFillCode, error);
    }

    private readonly SimulatedAd ad;
    /// <summary>
    /// Null until SetInteractionListener is called; events before that are dropped, and a later
    /// call replaces the listener.
    /// </summary>
    private IPangleFullScreenInteraction? interaction;

    private PangleFullScreenVideoAd(SimulatedAd ad)
    {
        this.ad = ad;
        ad.Retarget(this);
    }

    /// <summary>Sets who hears the video's show, completion and close.</summary>
    public void SetInteractionListener(IPangleFullScreenInteraction listener) => interaction = listener;

    /// <summary>Plays the video; a video that cannot play reports a video error.</summary>
    public void Show()
    {
        if (!AdNetworkSimulator.Show(ad)) interaction?.OnVideoError();
    }

    void ISimulatedAdListener.OnSimLoaded(SimulatedAd a) { }
    void ISimulatedAdListener.OnSimFailed(SimulatedAd a, string error) { }
    void ISimulatedAdListener.OnSimOpened(SimulatedAd a) => interaction?.OnAdShow();
    void ISimulatedAdListener.OnSimCompleted(SimulatedAd a) => interaction?.OnVideoComplete();

    void ISimulatedAdListener.OnSimClosed(SimulatedAd a, bool completed)
    {
        // A video closed early gives OnSkippedVideo and then OnAdClose; one played to its end
        // gives only OnAdClose here.
        if (!completed) interaction?.OnSkippedVideo();
        interaction?.OnAdClose();
    }
}
