using Platform;

namespace Corvane;

/// <summary>
/// The game's mediation manager: once the SDK's settings are ready it turns every enabled settings entry into a
/// network manager, in the (weight-sorted) order of the entries, and then starts the Facebook install ping and
/// the analytics client.
/// </summary>
public class CorvaneManager : BaseCorvaneManager
{
    private static readonly DataEventHandler integrateOnly = _ => IntegrateAds();

    /// <summary>Starts the SDK with no configuration address; integrates the networks, then passes the flag on.</summary>
    public static void InitSDK(DataEventHandler? callback) => InitSDK(null, callback);

    /// <summary>Starts the SDK with a remote-configuration address; integrates the networks, then passes the flag on.</summary>
    public static void InitSDK(string? url, DataEventHandler? callback) =>
        InitSDKKit(url, success =>
        {
            IntegrateAds();
            callback?.Invoke(success);
        });

    /// <summary>Starts the SDK with no configuration address and no callback of the caller's.</summary>
    public static void InitSDK() => InitSDKKit(null, integrateOnly);

    private static void IntegrateAds()
    {
        BaseCorvaneManager manager = Instance;
        List<IAdsManager> adapters = manager.AdsManagerList();
        int count = 0;
        foreach (AdvertiserSettings setting in manager.AdvertiserSettings())
        {
            if (!setting.useSDK) continue;
            AdvertiserType type = setting.advertiser;
            try
            {
                if (type == AdvertiserType.Heyzap)
                {
                    LogUtils.Log("AdsSDK add Heyzap. But ads not implement.");
                    continue;
                }
                string? text = IntegrationText(type);
                if (text is null) continue;
                count++;
                LogUtils.Log(text + count + " ===================");
                adapters.Add(Create(type, setting, manager));
            }
            catch (Exception e)
            {
                LogUtils.LogError("IntegrateAds " + type.Name() + "  error: " + e.Message);
            }
        }
        LogUtils.Log("=================== End Integrate AdsSDK inited for " + count + "Ads ===================");
        CorvaneFacebookSDK.InitSDK(manager);
        Analytics.GoogleAnalytics.InitSDK();
        MediationDebugHotkey.Install(manager.gameObject);
    }

    private static string? IntegrationText(AdvertiserType type) => type switch
    {
        AdvertiserType.Admob => "=================== Integrate AdsSDK AdmobAds Index: ",
        AdvertiserType.Vungle => "=================== Integrate AdsSDK VungleAds Index: ",
        AdvertiserType.AdColony => "=================== Integrate AdsSDK AdColonyAds Index: ",
        AdvertiserType.Ironsource => "=================== Integrate AdsSDK IronsourceAds Index: ",
        AdvertiserType.Unity => "=================== Integrate AdsSDK UnityAds Index: ",
        AdvertiserType.Facebook => "=================== Integrate AdsSDK FacebookAds Index: ",
        AdvertiserType.Chartboost => "=================== Integrate AdsSDK ChartboostAds Index: ",
        AdvertiserType.AppLovin => "=================== Integrate AdsSDK AppLovinAds Index: ",
        AdvertiserType.Pangle => "=================== Integrate AdsSDK PangleAds Index: ",
        AdvertiserType.Mintegral => "=================== Integrate AdsSDK MintegralAds Index: ",
        _ => null,
    };

    private static IAdsManager Create(AdvertiserType type, AdvertiserSettings setting, BaseCorvaneManager manager) => type switch
    {
        AdvertiserType.Admob => new AdmobManager(setting),
        AdvertiserType.Vungle => new VungleAdsManager(setting),
        AdvertiserType.AdColony => new AdcolonyAdsManager(setting),
        AdvertiserType.Ironsource => new IronsourceAdsManager(setting),
        AdvertiserType.Unity => new UnityAdsManager(setting),
        AdvertiserType.Facebook => new FacebookAdsManager(manager.gameObject, setting),
        AdvertiserType.Chartboost => new ChartboostManager(setting),
        AdvertiserType.AppLovin => new ApplovinManager(setting),
        AdvertiserType.Pangle => new PangleAdsManager(setting),
        _ => new MintegralAdsManager(setting),
    };
}
