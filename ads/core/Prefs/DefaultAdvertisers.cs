/*
 * Supplies the settings that StorePref.UpdateAdvertiserSettings appends for networks missing from
 * a loaded list. That method walks Order, looks for an entry of each type, and calls Create only
 * when it finds none. Create picks the link, directive and labels by network and hands them to
 * Entry, which builds the object. Order and Create must stay in step: a type listed without a case
 * yields null and is skipped, while a case absent from Order is not reached by that walk.
 */
namespace Corvane;

/// <summary>
/// The entry added for a network the settings document lacks: disabled, weight 0, the editor's labels and the
/// network's integration guide. Identifier values are never built in.
/// </summary>
internal static class DefaultAdvertisers
{
    /// <summary>Networks that get a default entry, in the order they are added (Heyzap gets none).</summary>
    public static readonly AdvertiserType[] Order =
    [
        AdvertiserType.Admob, AdvertiserType.Facebook, AdvertiserType.Unity, AdvertiserType.Pangle, AdvertiserType.Vungle,
        AdvertiserType.Ironsource, AdvertiserType.Mintegral, AdvertiserType.Chartboost, AdvertiserType.AppLovin, AdvertiserType.AdColony,
    ];

    /// <summary>A new default entry for the network, or null for a network without one.</summary>
    public static AdvertiserSettings? Create(AdvertiserType type) => type switch
    {
        AdvertiserType.Admob => Entry(type, "https://developers.google.com/admob/unity/quick-start", "USE_ADMOB",
            "Banner ID", "Interstitial ID", "Rewarded ID", "Game ID"),
        AdvertiserType.Facebook => Entry(type, "https://developers.facebook.com/docs/audience-network/setting-up/platform-setup/unity/add-sdk", "USE_FACEBOOK",
            "Baner ID", "Interstitial ID", "Rewarded ID", "Test DeVice ID"),
        AdvertiserType.Unity => Entry(type, "https://docs.unity.com/ads/en/manual/InstallingTheUnitySDK", "USE_UNITYADS",
            "Baner ID", "Interstitial ID", "Rewarded ID", "Game ID"),
        AdvertiserType.Pangle => Entry(type, "https://www.pangleglobal.com/integration/integrate-pangle-sdk-for-unity", "USE_PANGLE",
            "Banner ID", "Interstitial ID", "Rewarded ID", "Game ID"),
        AdvertiserType.Vungle => Entry(type, "https://support.vungle.com/hc/en-us/articles/360003455452", "USE_VUNGLE",
            "Baner ID", "Interstitial ID", "Rewarded Video ID", "Game ID"),
        AdvertiserType.Ironsource => Entry(type, "https://developers.is.com/ironsource-mobile/unity/unity-plugin/", "USE_IRONSOURCE",
            "App Key"),
        AdvertiserType.Mintegral => Entry(type, "https://dev.mintegral.com/doc/index.html?file=sdk-m_sdk-unity", "USE_MINTEGRAL",
            "Banner ID", "Interstitial ID", "Rewarded ID", "Game ID", "App Key"),
        AdvertiserType.Chartboost => Entry(type, "https://answers.chartboost.com/en-us/child_article/unity", "USE_CHARTBOOST",
            "SDK APP ID", "App Signature"),
        AdvertiserType.AppLovin => Entry(type, "https://dash.applovin.com/documentation/mediation/unity/getting-started/integration", "USE_APPLOVIN",
            "Banner ID", "Interstitial ID", "Rewarded ID", "SDK key"),
        AdvertiserType.AdColony => Entry(type, "https://github.com/AdColony/AdColony-Unity-SDK-3/wiki", "USE_ADCOLONY",
            "Baner ID", "Interstitial ID", "Rewarded Video ID", "Game ID"),
        _ => null,
    };

    /// <summary>
    /// Label order matters, because StorePref addresses identifiers by their InfoAdsType index;
    /// append new labels rather than reordering.
    /// </summary>
    private static AdvertiserSettings Entry(AdvertiserType type, string link, string directive, params string[] labels)
    {
        // One slot per label, so the length differs by network: Ironsource gets 1, Chartboost 2,
        // Mintegral 5.
        var ids = new AdvertiserId[labels.Length];
        // Keeps label positions: for Mintegral, index 0 is "Banner ID" and index 4 is "App Key".
        for (int i = 0; i < labels.Length; i++) ids[i] = new AdvertiserId(labels[i]);
        // Built anew on each call, since LoadAdsettings later writes stored overrides into the
        // entry; a shared instance would carry them into other lists.
        return new AdvertiserSettings(type, link, directive, ids);
    }
}
