using System.Net.NetworkInformation;

namespace Platform;

/// <summary>The desktop's own network state, for <see cref="Application.internetReachability"/> in the window.</summary>
internal static class DesktopNetwork
{
    private static double checkedAt = double.NegativeInfinity;
    private static NetworkReachability last = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Any interface up other than loopback counts as the local network; asked at most once a second.</summary>
    internal static NetworkReachability Reachability()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (now >= checkedAt && now - checkedAt < 1.0) return last;   // a new host restarts the clock at 0
        checkedAt = now;
        try
        {
            last = NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException) { last = NetworkReachability.ReachableViaLocalAreaNetwork; }
        return last;
    }
}
