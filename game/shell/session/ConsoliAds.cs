using System.Globalization;
using Corvane;
using Platform;

namespace Game.Shell.Session;

/// <summary>
/// The level's interstitial gateway: an index becomes the ad SDK event "show" + index. It survives scene loads once
/// made. Banners and rewarded videos through it do nothing (the result screen asks the SDK directly).
/// </summary>
public sealed class ConsoliAds : Behaviour
{
    private static ConsoliAds? instance;

    /// <summary>The gateway: the stored one, else the first in the loaded scenes, else a new surviving "ConsoliAds".</summary>
    public static ConsoliAds Instance
    {
        get
        {
            if (instance) return instance!;
            instance = FindObjectOfType<ConsoliAds>();
            if (instance) return instance!;
            var go = new GameObject("ConsoliAds");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<ConsoliAds>();
            return instance;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Asks the ad SDK for the interstitial of event "show" + index.</summary>
    public void ShowInterstitial(int index)
    {
        Log.Error("Show Ads");
        BaseCorvaneManager.Instance.ActionInter("show" + index.ToString(CultureInfo.InvariantCulture), OnInterClosed);
    }

    /// <summary>Not used by the game: does nothing.</summary>
    public void ShowBanner(int index) { }

    /// <summary>Not used by the game: does nothing.</summary>
    public void HideBanner() { }

    /// <summary>Not used by the game: does nothing.</summary>
    public void ShowRewardedVideo(int index) { }

    // A refused or unready interstitial changes nothing in the level: the callback only reports.
    private static void OnInterClosed(bool watched, bool gotReward) =>
        LogUtils.LogError("======== Inter Ads Close callback " + (watched ? "True" : "False") + "=============");

    /// <summary>Forgets the gateway (tests start a new host as a new process).</summary>
    internal static void ResetForTests() => instance = null;
}
