using Platform;

namespace Corvane;

/// <summary>What the Audience Network slots share: the scene object their ads are registered with.</summary>
internal static class FacebookSlot
{
    /// <summary>Logs the request that cannot go out for want of a scene object; true when it can.</summary>
    public static bool HasHost(GameObject? host, string? advertiserName)
    {
        if (host is not null && host) return true;
        LogUtils.LogError(advertiserName + " gameObject is null. Ads need a scene object to register with.");
        return false;
    }
}
