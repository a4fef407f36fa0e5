/*
 * Turns simulator callbacks into strings appended to one list, so a test can compare which
 * notifications came and in what order; the ad instance itself is left out.
 */
using Platform.Clients.Ads;

namespace Corvane.Tests.Networks.Simulator;

/// <summary>Writes down what the simulator tells it, one word per notification.</summary>
internal sealed class RecordingListener : ISimulatedAdListener
{
    public readonly List<string> heard = new();

    public void OnSimLoaded(SimulatedAd ad) => heard.Add("loaded");
    public void OnSimFailed(SimulatedAd ad, string error) => heard.Add("failed:" + error);
    public void OnSimOpened(SimulatedAd ad) => heard.Add("opened");
    public void OnSimCompleted(SimulatedAd ad) => heard.Add("completed");
    /// <summary>
    /// The bool is formatted with a capital: "closed:True" or "closed:False".
    /// </summary>
    public void OnSimClosed(SimulatedAd ad, bool completed) => heard.Add("closed:" + completed);
    public void OnSimExpired(SimulatedAd ad) => heard.Add("expired");
}
