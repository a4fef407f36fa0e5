using Platform;

namespace Corvane;

/// <summary>What the Audience Network interstitial and rewarded slots share: the scene object their ads are registered with, and the close flag.</summary>
public abstract class FacebookFullScreenSlot : BaseAdvertiser
{
    /// <summary>The scene object the ads are registered with.</summary>
    public GameObject? adsHolder;
    /// <summary>The current ad was closed by the player.</summary>
    public bool didClose;

    /// <summary>Stores the scene object, then creates and loads the slot.</summary>
    public void CreateAndLoad(GameObject holder, string? publisherId, AdvertiserType _advertiserType, SupportedAdTypes _supportedAdTypes)
    {
        adsHolder = holder;
        CreateAndLoad(publisherId, _advertiserType, _supportedAdTypes);
    }
}
