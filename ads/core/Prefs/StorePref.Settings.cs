using Platform;

namespace Corvane;

public static partial class StorePref
{
    /// <summary>The stored text of a per-network key, or <paramref name="def"/> when absent; not trimmed.</summary>
    public static string GetAdsSettingCache(AdvertiserType advertiser, string key, string def) =>
        Prefs.GetString(NetworkKey(advertiser, key), def);

    /// <summary>A per-network key as an integer; <paramref name="def"/> when absent or not an integer.</summary>
    public static int GetAdsSettingCache(AdvertiserType advertiser, string key, int def) =>
        StoredValue.ReadInt(NetworkKey(advertiser, key), StoredValue.Text(def), def);

    /// <summary>A per-network key as a switch; <paramref name="def"/> when absent or not "true"/"false".</summary>
    public static bool GetAdsSettingCache(AdvertiserType advertiser, string key, bool def) =>
        StoredValue.ReadBool(NetworkKey(advertiser, key), def ? "True" : "False", def);

    /// <summary>PlatformName + "_" + network name + "_" + suffix, such as Android_Admob_UseSDK.</summary>
    public static string NetworkKey(AdvertiserType advertiser, string suffix) =>
        CorvaneConst.PlatformName + "_" + advertiser.Name() + "_" + suffix;

    /// <summary>Adds the default entry of every network the list lacks; existing entries, duplicates included, stay.</summary>
    public static void UpdateAdvertiserSettings(List<AdvertiserSettings> advertiserSettings)
    {
        foreach (AdvertiserType type in DefaultAdvertisers.Order)
        {
            bool present = false;
            foreach (AdvertiserSettings s in advertiserSettings)
                if (s is not null && s.advertiser == type) { present = true; break; }
            if (!present && DefaultAdvertisers.Create(type) is { } entry) advertiserSettings.Add(entry);
        }
    }

    /// <summary>
    /// Loads the shipped settings document and, on a device, applies the stored overrides: test mode, mediation
    /// mode, and per network the switch, the weight, the identifiers of enabled networks and the children flag.
    /// </summary>
    public static AdSettings LoadAdsettings()
    {
        AdSettings? loaded = AdSettingsDocument.Load(AdsSettingDataFileName);
        if (loaded is null) LogUtils.Log("AdSettings LoadAdsettings null -> create new instance.");
        AdSettings settings = loaded ?? new AdSettings();

        if (Application.isDevelopmentHost)
        {
            LogUtils.LogError("AdSettings LoadAdsettings in the development host on " + Application.platform + ": stored keys are not applied");
            return settings;
        }

        settings.isTestAdsMode = Prefs.GetString(TEST_ADS_MODE, StoredValue.Text(settings.isTestAdsMode)).Trim() == "true";
        settings.mediationMode = Prefs.GetString(MEDIATION_MODE, "OrderMediation").ToUpperInvariant() == "ORDERMEDIATION"
            ? MediationMode.OrderMediation
            : MediationMode.PercentMediation;
        LogUtils.Log("AdSettings advertiser list count: " + settings.advertiserSettings.Count);
        UpdateAdvertiserSettings(settings.advertiserSettings);

        int enabled = 0;
        foreach (AdvertiserSettings entry in settings.advertiserSettings)
        {
            AdvertiserType type = entry.advertiser;
            entry.useSDK = GetAdsSettingCache(type, USE_SDK, entry.useSDK);
            entry.weight = GetAdsSettingCache(type, WEIGHT, entry.weight);
            if (entry.useSDK)
            {
                enabled++;
                OverrideIdentifiers(entry);
            }
            entry.directedForChildren = GetAdsSettingCache(type, DIRECTED_CHILDREN, entry.directedForChildren);
        }
        LogUtils.Log("AdSettings LoadAdsettings SDK USE: " + enabled);
        return settings;
    }

    private static void OverrideIdentifiers(AdvertiserSettings entry)
    {
        switch (entry.advertiser)
        {
            case AdvertiserType.Admob or AdvertiserType.Vungle or AdvertiserType.AdColony or AdvertiserType.Unity
                or AdvertiserType.AppLovin or AdvertiserType.Pangle:
                Override(entry, InfoAdsType.BannerId, BANER_ID);
                Override(entry, InfoAdsType.InterId, INTER_ID);
                Override(entry, InfoAdsType.RewardId, REWARD_ID);
                Override(entry, InfoAdsType.AppId, APP_ID);
                break;
            case AdvertiserType.Facebook:
                Override(entry, InfoAdsType.BannerId, BANER_ID);
                Override(entry, InfoAdsType.InterId, INTER_ID);
                Override(entry, InfoAdsType.RewardId, REWARD_ID);
                Override(entry, InfoAdsType.TestDeviceId, TEST_DEVICE_ID);
                break;
            case AdvertiserType.Ironsource or AdvertiserType.Heyzap:
                Override(entry, InfoAdsType.SDKKey, SDK_DATA);
                break;
            case AdvertiserType.Chartboost:
                Override(entry, InfoAdsType.SDKKey, SDK_DATA);
                Override(entry, InfoAdsType.AppSignature, APP_SIGN);
                break;
        }
    }

    // An index beyond the entry's list is skipped, as the setter of Data does.
    private static void Override(AdvertiserSettings entry, InfoAdsType index, string suffix)
    {
        if (entry.infoList is null || (int)index >= entry.infoList.Length) return;
        entry.Data(index, GetAdsSettingCache(entry.advertiser, suffix, entry.Data(index)));
    }
}
