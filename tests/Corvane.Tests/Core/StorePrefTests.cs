using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class StorePrefTests
{
    public static TheoryData<string, string?, Func<object>, object> Reads => new()
    {
        // key, stored text (null: absent), reader, expected
        { "DFT_ADS_CFG", null, () => StorePref.DftAdsCount, 10 },
        { "DFT_ADS_CFG", "0", () => StorePref.DftAdsCount, 1 },
        { "DFT_ADS_CFG", "-4", () => StorePref.DftAdsCount, 1 },
        { "DFT_ADS_CFG", "abc", () => StorePref.DftAdsCount, 10 },
        { "DFT_ADS_CFG", " +3 ", () => StorePref.DftAdsCount, 3 },
        { "TIME_SHOW_ADS_Admob", null, () => StorePref.TimeShowDefineAds(AdvertiserType.Admob), 15 },
        { "TIME_SHOW_ADS_Vungle", null, () => StorePref.TimeShowDefineAds(AdvertiserType.Vungle), 0 },
        { "TIME_SHOW_ADS_Admob", "x", () => StorePref.TimeShowDefineAds(AdvertiserType.Admob), 15 },
        { "TIME_SHOW_ADS_Vungle", "x", () => StorePref.TimeShowDefineAds(AdvertiserType.Vungle), 15 },
        { "TIME_SHOW_ADS_Vungle", " 7 ", () => StorePref.TimeShowDefineAds(AdvertiserType.Vungle), 7 },
        { "TIME_SHOW_ADS_ALL", null, () => StorePref.TimeShowAds, 5 },
        { "TIME_SHOW_ADS_ALL", "1.5", () => StorePref.TimeShowAds, 5 },
        { "TIME_SHOW_ADS_ALL", "99999999999", () => StorePref.TimeShowAds, 5 },
        { "TIME_DELAY_ADMOB", null, () => StorePref.TimeDelayAdmob, 15 },
        { "TIME_RETRY_ADS", null, () => StorePref.TimeReloadAds, 60 },
        { "TIME_RETRY_ADS", "", () => StorePref.TimeReloadAds, 60 },
        { "BANNER_POSITION", null, () => StorePref.BanerPosition, 1 },
        { "BANNER_POSITION", "0", () => StorePref.BanerPosition, 0 },
        { "LEVEL_ADS", null, () => StorePref.LevelShowAds, 0 },
        { "CURRENT_LEVEL", "-2", () => StorePref.CurrentLevel, -2 },
        { "PLAYED", "1 2", () => StorePref.Played, 0 },
        { "TIME_DELAY_SHOW_BANNER", null, () => StorePref.TimeDelayShowBannerAds, 10 },
        { "DEBUG", " true ", () => StorePref.IsDebug, true },
        { "DEBUG", "True", () => StorePref.IsDebug, false },
        { "DEBUG", null, () => StorePref.IsDebug, false },
        { "IS_SMART_BANNER", " true ", () => StorePref.IsSmartBanner, false },
        { "IS_SMART_BANNER", "true", () => StorePref.IsSmartBanner, true },
        { "DISABLE_BANNER_ADS", null, () => StorePref.DisableBannerAds, true },
        { "DISABLE_BANNER_ADS", "TRUE", () => StorePref.DisableBannerAds, false },
        { "DFT_ADS_HIGHLV_CFG", " TRUE ", () => StorePref.DftAdsISHighLevel, true },
        { "DFT_ADS_HIGHLV_CFG", "yes", () => StorePref.DftAdsISHighLevel, false },
        { "UNLOCK_ALL", " TRUE ", () => StorePref.UnklockAll, true },
        { "UNLOCK_ALL", "1", () => StorePref.UnklockAll, false },
        { "ANALYTICS_ADS", null, () => StorePref.EnableAnalytics, true },
        { "ANALYTICS_ADS", " TRUE ", () => StorePref.EnableAnalytics, false },
        { "ANALYTICS_ADS", "", () => StorePref.EnableAnalytics, false },
        { "TOTAL_TO_DEFAULT_ADS", null, () => CheckUpdate.TotalToUpdate, 10 },
        { "TOTAL_TO_DEFAULT_ADS", "ten", () => CheckUpdate.TotalToUpdate, 10 },
        { "TOTAL_TO_DEFAULT_ADS", " 0 ", () => CheckUpdate.TotalToUpdate, 0 },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void Stored_texts_parse_with_their_fallbacks(string key, string? stored, Func<object> read, object expected)
    {
        using var sdk = new SdkHost(debug: false);
        if (stored is not null) Prefs.SetString(key, stored);
        Assert.Equal(expected, read());
    }

    [Fact]
    public void Integer_entries_ignore_texts_written_by_the_remote_configuration()
    {
        using var sdk = new SdkHost(debug: false);
        Assert.True(StorePref.IsOnScreenDebug);
        Prefs.SetString("ON_SCREEN_DEBUG", "0");
        Assert.True(StorePref.IsOnScreenDebug);
        StorePref.IsOnScreenDebug = false;
        Assert.Equal(0, Prefs.GetInt("ON_SCREEN_DEBUG", 9));
        Assert.False(StorePref.IsDefaultSettingLoaded());
        StorePref.SetDefaultSettingLoaded();
        Assert.True(StorePref.IsDefaultSettingLoaded());
        Assert.Equal(1, Prefs.GetInt("ADS_PLUGIN_KEY"));
    }

    [Fact]
    public void Writers_store_decimal_and_switch_texts()
    {
        using var sdk = new SdkHost(debug: false);
        StorePref.Played = 12;
        StorePref.TimeShowAds = 30;
        StorePref.LevelShowAds = 3;
        StorePref.CurrentLevel = 4;
        StorePref.TimeDelayShowBannerAds = 8;
        StorePref.IsDebug = true;
        StorePref.DisableBannerAds = false;
        Assert.Equal("12", Prefs.GetString("PLAYED"));
        Assert.Equal("30", Prefs.GetString("TIME_SHOW_ADS_ALL"));
        Assert.Equal("3", Prefs.GetString("LEVEL_ADS"));
        Assert.Equal("4", Prefs.GetString("CURRENT_LEVEL"));
        Assert.Equal("8", Prefs.GetString("TIME_DELAY_SHOW_BANNER"));
        Assert.Equal("true", Prefs.GetString("DEBUG"));
        Assert.Equal("false", Prefs.GetString("DISABLE_BANNER_ADS"));
        StorePref.SetEventInterAccepts(null);
        Assert.False(Prefs.HasKey("EVA_INTER"));
        StorePref.SetEventRewardAccepts("show");
        Assert.Equal("show", Prefs.GetString("EVA_REWARD"));
    }

    [Theory]
    [InlineData(null, "level", true)]
    [InlineData("all", "home", true)]
    [InlineData("  ", "home", true)]
    [InlineData("level", "home", false)]
    [InlineData("level", null, true)]
    [InlineData("level", "", true)]
    [InlineData("level,home", "home", true)]
    [InlineData("level,home", "eve", true)]        // a substring test, not a list test
    [InlineData("Level, HOME", "home", true)]
    [InlineData("ALL", "show3", false)]            // only "all" exactly means every event
    [InlineData(" all ", "show3", true)]
    public void Event_accept_rule(string? list, string? eventName, bool accepted)
    {
        using var sdk = new SdkHost();
        if (list is not null)
        {
            Prefs.SetString("EVA_INTER", list);
            Prefs.SetString("EVA_REWARD", list);
        }
        Assert.Equal(accepted, StorePref.EventInterAccepts(eventName));
        Assert.Equal(accepted, StorePref.EventRewardAccepts(eventName));
        if (!accepted)
        {
            Assert.True(sdk.LoggedExactly(LogKind.Warning, "AdsManager disable show Inter ads - eventName: " + eventName + " - loc: " + list!.Trim()));
            Assert.True(sdk.LoggedExactly(LogKind.Warning, "AdsManager disable show rewardvideo ads - eventName: " + eventName + " - loc: " + list.Trim()));
        }
    }

    [Fact]
    public void Per_network_keys_read_in_three_forms()
    {
        using var sdk = new SdkHost(debug: false);
        Prefs.SetString("Android_Admob_UseSDK", "TRUE");
        Prefs.SetString("Android_Admob_Weight", " 4 ");
        Prefs.SetString("Android_Admob_BannerId", "  id  ");
        Prefs.SetString("Android_Vungle_UseSDK", "yes");
        Prefs.SetString("Android_Vungle_Weight", "w");
        Assert.True(StorePref.GetAdsSettingCache(AdvertiserType.Admob, "UseSDK", false));
        Assert.Equal(4, StorePref.GetAdsSettingCache(AdvertiserType.Admob, "Weight", 0));
        Assert.Equal("  id  ", StorePref.GetAdsSettingCache(AdvertiserType.Admob, "BannerId", "def"));
        Assert.Equal("def", StorePref.GetAdsSettingCache(AdvertiserType.Admob, "InterId", "def"));
        Assert.True(StorePref.GetAdsSettingCache(AdvertiserType.Vungle, "UseSDK", true));
        Assert.False(StorePref.GetAdsSettingCache(AdvertiserType.Vungle, "UseSDK", false));
        Assert.Equal(7, StorePref.GetAdsSettingCache(AdvertiserType.Vungle, "Weight", 7));
    }
}
