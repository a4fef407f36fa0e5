/*
 * Builds settings entries with predictable ids and the manager that belongs to each network, so
 * tests can recognise an id on sight. Entry makes the settings, Create picks the manager class,
 * and Loaded chains both and then fills the pending loads through the simulator. A started
 * AdsTestHost is needed for Facebook, whose manager is given the SDK's game object.
 */
using Platform.Clients.Ads;

namespace Corvane.Tests.Networks.Support;

/// <summary>Settings entries and network managers for the tests, with readable ids: "b-Admob", "i-Admob", "r-Admob", "app-Admob".</summary>
internal static class Net
{
    public static readonly AdvertiserType[] WithAdapters =
        [AdvertiserType.Admob, AdvertiserType.Facebook, AdvertiserType.Pangle, AdvertiserType.Unity, AdvertiserType.Vungle, AdvertiserType.Ironsource];

    /// <summary>The simulator's name of a network (the member name).</summary>
    public static string Sim(AdvertiserType t) => t.Name();

    public static AdvertiserSettings Entry(AdvertiserType type, int weight = 1, bool useSDK = true, string? banner = null, string? inter = null, string? reward = null, string? app = null)
    {
        string n = type.Name();
        // Ironsource has a single id, taken from the banner argument or "key-Ironsource", and
        // inter, reward and app are ignored for it. The rest carry four in fixed order; Facebook's
        // app id defaults to empty.
        string[] ids = type == AdvertiserType.Ironsource
            ? [banner ?? "key-" + n]
            : [banner ?? "b-" + n, inter ?? "i-" + n, reward ?? "r-" + n, app ?? (type == AdvertiserType.Facebook ? "" : "app-" + n)];
        var list = new AdvertiserId[ids.Length];
        for (int i = 0; i < ids.Length; i++) list[i] = new AdvertiserId("id " + i) { data = ids[i] };
        return new AdvertiserSettings(type, null, null, list) { useSDK = useSDK, weight = weight };
    }

    public static IAdsManager Create(AdvertiserSettings s) => s.advertiser switch
    {
        AdvertiserType.Admob => new AdmobManager(s),
        AdvertiserType.Facebook => new FacebookAdsManager(BaseCorvaneManager.Instance.gameObject, s),
        AdvertiserType.Pangle => new PangleAdsManager(s),
        AdvertiserType.Unity => new UnityAdsManager(s),
        AdvertiserType.Vungle => new VungleAdsManager(s),
        AdvertiserType.Ironsource => new IronsourceAdsManager(s),
        _ => throw new ArgumentOutOfRangeException(nameof(s)),
    };

    /// <summary>Creates a network's manager, lets its client start, and fills every pending load.</summary>
    public static IAdsManager Loaded(AdsTestHost t, AdvertiserType type, int weight = 1)
    {
        IAdsManager m = Create(Entry(type, weight));
        // The client needs this time to start and request its ads; filling earlier would find
        // nothing pending. The extra frame afterwards lets the results arrive.
        t.Run(0.5);
        AdNetworkSimulator.FillNow(type.Name());
        t.host.RunFrames(1);
        return m;
    }

    public static IAdSlots Slots(IAdsManager m) => (IAdSlots)m;
}
