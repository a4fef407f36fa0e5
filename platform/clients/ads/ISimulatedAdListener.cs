namespace Platform.Clients.Ads;

/// <summary>What a network client hears from the simulator about one of its ad objects; always on the main thread.</summary>
public interface ISimulatedAdListener
{
    /// <summary>The load filled.</summary>
    void OnSimLoaded(SimulatedAd ad);
    /// <summary>The load failed with the network's error text.</summary>
    void OnSimFailed(SimulatedAd ad, string error);
    /// <summary>The ad is on screen.</summary>
    void OnSimOpened(SimulatedAd ad) { }
    /// <summary>The ad played to its end: the interstitial's close appeared, the rewarded countdown ran out.</summary>
    void OnSimCompleted(SimulatedAd ad) { }
    /// <summary>The player closed the ad; <paramref name="completed"/> tells whether it had played to its end.</summary>
    void OnSimClosed(SimulatedAd ad, bool completed) { }
    /// <summary>A loaded ad went stale before it was shown; most networks notice only when asked to show it.</summary>
    void OnSimExpired(SimulatedAd ad) { }
}
