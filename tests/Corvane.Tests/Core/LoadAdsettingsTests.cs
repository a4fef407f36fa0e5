/*
 * Pins down how StorePref.LoadAdsettings builds the ad settings from three sources: the JSON
 * document, a default entry for each network missing from a fixed set of ten, and keys stored in
 * Prefs. Stored keys win over the document on a device but are ignored in the development host.
 * Each test creates an SdkHost with the document it needs, stores its keys, and only then loads,
 * since values stored later could not affect the result. Two tests go below that path and call
 * AdSettingsDocument.Parse or StorePref.UpdateAdvertiserSettings directly.
 */
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class LoadAdsettingsTests
{
    /// <summary>
    /// Facebook is off and Admob on, with percent mediation and test mode set, so that an override
    /// in either direction is visible. The position in infoList gives an identifier its meaning:
    /// banner, interstitial, rewarded, then a fourth whose use depends on the network. The blanks
    /// in " ad-b " check trimming.
    /// </summary>
    private const string TwoNetworks = """
        {
          "advertiserSettings": [
            { "advertiser": "Facebook", "useSDK": false, "weight": 3,
              "infoList": [ { "data": "fb-b", "displayName": "Baner ID" }, { "data": "fb-i" }, { "data": "fb-r" }, { "data": "fb-test" } ] },
            { "advertiser": "Admob", "useSDK": true, "weight": 1, "directedForChildren": true,
              "infoList": [ { "data": " ad-b " }, { "data": "ad-i" }, { "data": "ad-r" }, { "data": "ad-app" } ] }
          ],
          "mediationMode": "PercentMediation",
          "isTestAdsMode": true
        }
        """;

    [Fact]
    public void A_document_without_entries_gets_the_ten_default_networks_all_disabled()
    {
        using var sdk = new SdkHost(document: "{}");
        AdSettings s = StorePref.LoadAdsettings();
        // The order is part of the contract: the lines below pick Facebook, Ironsource and
        // Mintegral by their positions 1, 5 and 6.
        Assert.Equal(
            [AdvertiserType.Admob, AdvertiserType.Facebook, AdvertiserType.Unity, AdvertiserType.Pangle, AdvertiserType.Vungle,
             AdvertiserType.Ironsource, AdvertiserType.Mintegral, AdvertiserType.Chartboost, AdvertiserType.AppLovin, AdvertiserType.AdColony],
            s.advertiserSettings.Select(a => a.advertiser));
        Assert.All(s.advertiserSettings, a => Assert.False(a.useSDK));
        Assert.All(s.advertiserSettings, a => Assert.Equal(0, a.weight));
        AdvertiserSettings fb = s.advertiserSettings[1];
        Assert.Equal(["Baner ID", "Interstitial ID", "Rewarded ID", "Test DeVice ID"], fb.infoList!.Select(i => i.displayName));
        Assert.Equal("USE_FACEBOOK", fb.preprocessorDirective);
        Assert.Equal(["App Key"], s.advertiserSettings[5].infoList!.Select(i => i.displayName));
        Assert.Equal(5, s.advertiserSettings[6].infoList!.Length);
        // The logged count is that of the document's own entries, so it is 0 although the loaded
        // list has ten.
        Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings advertiser list count: 0"));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings LoadAdsettings SDK USE: 0"));
    }

    [Fact]
    public void Missing_or_unreadable_documents_become_an_empty_one()
    {
        // No document is registered at all here, and the outcome must match that of the unreadable
        // ones below.
        using (var sdk = new SdkHost())
        {
            AdSettings s = StorePref.LoadAdsettings();
            Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings LoadAdsettings null -> create new instance."));
            Assert.Equal(10, s.advertiserSettings.Count);
        }
        // Plain text, valid JSON whose root is an array, an empty text, a truncated object and
        // 5000 nested arrays. Each must end in the ten defaults and not in an exception.
        foreach (string bad in new[] { "not json", "[1,2]", "", "{\"advertiserSettings\": [", new string('[', 5000) })
        {
            using var sdk = new SdkHost(document: bad);
            AdSettings s = StorePref.LoadAdsettings();
            Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings LoadAdsettings null -> create new instance."));
            Assert.Equal(10, s.advertiserSettings.Count);
        }
    }

    [Fact]
    public void A_slip_in_one_entry_keeps_the_rest()
    {
        // Every value here is wrong in its own way. The unknown name and the bare 7 lose their
        // entry, while the number 4 is accepted and gives Unity. Values of the wrong type fall
        // back one by one: "yes" to false, 2.5 to 0, "Sideways" to OrderMediation and the text
        // "true" to false.
        const string doc = """
            { "advertiserSettings": [
                { "advertiser": "Nope", "useSDK": true },
                { "advertiser": 4, "useSDK": "yes", "weight": 2.5 },
                7,
                { "advertiser": "Pangle", "useSDK": true, "weight": 2, "infoList": [ 1, { "data": 5 } ] }
              ], "mediationMode": "Sideways", "isTestAdsMode": "true" }
            """;
        using var sdk = new SdkHost(document: doc);
        // Parsing directly leaves out the default networks, so the list holds just the two entries
        // that survived.
        AdSettings? s = AdSettingsDocument.Parse(doc);
        Assert.NotNull(s);
        Assert.Equal([AdvertiserType.Unity, AdvertiserType.Pangle], s.advertiserSettings.Select(a => a.advertiser));
        Assert.False(s.advertiserSettings[0].useSDK);
        Assert.Equal(0, s.advertiserSettings[0].weight);
        Assert.True(s.advertiserSettings[1].useSDK);
        // Unusable items still take up a place in the list; dropping them would shift later
        // identifiers into the wrong slot.
        Assert.Equal(2, s.advertiserSettings[1].infoList!.Length);
        Assert.Equal(MediationMode.OrderMediation, s.mediationMode);
        Assert.False(s.isTestAdsMode);
    }

    [Fact]
    public void Stored_keys_override_the_document_on_a_device()
    {
        using var sdk = new SdkHost(document: TwoNetworks);
        // Keys are built as platform, network and setting. Facebook is off in the document, so
        // this key also decides whether its identifiers are read at all. TRUE counts as on: letter
        // case does not matter for this switch.
        Prefs.SetString("Android_Facebook_UseSDK", "TRUE");
        Prefs.SetString("Android_Facebook_TEST_DEVICE_ID", "device-7");
        Prefs.SetString("Android_Facebook_AppId", "ignored-for-facebook");
        Prefs.SetString("Android_Admob_UseSDK", "yes");          // not a switch: the document's value stays
        Prefs.SetString("Android_Admob_Weight", "9");
        Prefs.SetString("Android_Admob_InterId", "remote-inter");
        Prefs.SetString("Android_Admob_DirectedChild", "false");
        Prefs.SetString("Android_Unity_BannerId", "unity-b");      // Unity is disabled: its ids are not read
        // The mode's name is matched in any letter case. It replaces the document's
        // PercentMediation.
        Prefs.SetString("MediationMode", "orderMEDIATION");
        Prefs.SetString("TEST_ADS_MODE", " false ");

        AdSettings s = StorePref.LoadAdsettings();
        AdvertiserSettings fb = s.advertiserSettings.Single(a => a.advertiser == AdvertiserType.Facebook);
        AdvertiserSettings ad = s.advertiserSettings.Single(a => a.advertiser == AdvertiserType.Admob);
        AdvertiserSettings unity = s.advertiserSettings.Single(a => a.advertiser == AdvertiserType.Unity);
        Assert.True(fb.useSDK);
        Assert.Equal("device-7", fb.Data(InfoAdsType.TestDeviceId));
        Assert.Equal("fb-b", fb.Data(InfoAdsType.BannerId));
        Assert.True(ad.useSDK);
        Assert.Equal(9, ad.weight);
        Assert.Equal("remote-inter", ad.Data(InfoAdsType.InterId));
        // No key is stored for this slot, so the document's value stays, with its blanks trimmed.
        Assert.Equal("ad-b", ad.Data(InfoAdsType.BannerId));
        Assert.False(ad.directedForChildren);
        // Unity is not in the document; its entry comes from the defaults, which are disabled and
        // have empty identifiers.
        Assert.Equal("", unity.Data(InfoAdsType.BannerId));
        Assert.Equal(MediationMode.OrderMediation, s.mediationMode);
        Assert.False(s.isTestAdsMode);
        Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings advertiser list count: 2"));
        // Counted after the overrides: Admob from the document and Facebook through its stored
        // key.
        Assert.True(sdk.LoggedExactly(LogKind.Info, "AdSettings LoadAdsettings SDK USE: 2"));
    }

    /// <summary>Each network family's stored identifiers, by slot of the entry's list; the other slots keep the document's values.</summary>
    public static TheoryData<AdvertiserType, string[]> IdentifierKeys()
    {
        // Each array has five places, one for each slot of infoList. A name is the last part of
        // the key that fills the slot, and "-" means that no key does.
        var data = new TheoryData<AdvertiserType, string[]>();
        foreach (AdvertiserType t in new[] { AdvertiserType.Admob, AdvertiserType.Vungle, AdvertiserType.AdColony, AdvertiserType.Unity, AdvertiserType.AppLovin, AdvertiserType.Pangle })
            data.Add(t, ["BannerId", "InterId", "RewardId", "AppId", "-"]);
        data.Add(AdvertiserType.Facebook, ["BannerId", "InterId", "RewardId", "TEST_DEVICE_ID", "-"]);
        data.Add(AdvertiserType.Ironsource, ["SdkData", "-", "-", "-", "-"]);
        data.Add(AdvertiserType.Heyzap, ["SdkData", "-", "-", "-", "-"]);
        data.Add(AdvertiserType.Chartboost, ["SdkData", "AppSign", "-", "-", "-"]);
        // No stored identifier is read for Mintegral, so the whole list must come through
        // unchanged.
        data.Add(AdvertiserType.Mintegral, ["-", "-", "-", "-", "-"]);
        return data;
    }

    [Theory]
    [MemberData(nameof(IdentifierKeys))]
    public void Stored_identifiers_override_each_slot_of_an_enabled_network(AdvertiserType network, string[] keyBySlot)
    {
        string n = network.Name();
        // The raw string opens with two dollar signs, so only doubled braces insert a value and
        // the single braces of the JSON stay as text.
        using var sdk = new SdkHost(document: $$"""
            { "advertiserSettings": [ { "advertiser": "{{n}}", "useSDK": true,
                "infoList": [ { "data": "doc-0" }, { "data": "doc-1" }, { "data": "doc-2" }, { "data": "doc-3" }, { "data": "doc-4" } ] } ] }
            """);
        // Every key any family reads, each with its own value: only the family's own may land, each in its slot.
        foreach (string key in new[] { "BannerId", "InterId", "RewardId", "AppId", "TEST_DEVICE_ID", "SdkData", "AppSign" })
            Prefs.SetString($"Android_{n}_{key}", "stored-" + key);
        // Entries of the document come before the appended defaults, so First finds the one
        // written above.
        AdvertiserSettings entry = StorePref.LoadAdsettings().advertiserSettings.First(a => a.advertiser == network);
        // For Chartboost this gives stored-SdkData, stored-AppSign, doc-2, doc-3, doc-4.
        string[] expected = keyBySlot.Select((key, i) => key == "-" ? "doc-" + i : "stored-" + key).ToArray();
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(i => entry.Data((InfoAdsType)i)));
    }

    /// <summary>
    /// The two settings are read by different rules. The mode is not trimmed, so " OrderMediation"
    /// with its leading blank is not recognised and, like "percent", gives PercentMediation; only a
    /// missing key gives OrderMediation. The test switch is trimmed but minds letter case: " true "
    /// turns it on, "TRUE" turns it off.
    /// </summary>
    [Theory]
    [InlineData(null, null, MediationMode.OrderMediation, true)]        // device default is OrderMediation; test mode from the document
    [InlineData(" OrderMediation", "TRUE", MediationMode.PercentMediation, false)]
    [InlineData("percent", " true ", MediationMode.PercentMediation, true)]
    public void Mediation_and_test_mode_rules(string? mode, string? test, MediationMode expectedMode, bool expectedTest)
    {
        using var sdk = new SdkHost(document: TwoNetworks);
        // Null leaves the key unset, which is a different case from storing a text that is not
        // recognised.
        if (mode is not null) Prefs.SetString("MediationMode", mode);
        if (test is not null) Prefs.SetString("TEST_ADS_MODE", test);
        AdSettings s = StorePref.LoadAdsettings();
        Assert.Equal(expectedMode, s.mediationMode);
        Assert.Equal(expectedTest, s.isTestAdsMode);
    }

    [Fact]
    public void The_development_host_applies_no_stored_key()
    {
        using var sdk = new SdkHost(devHost: true, document: TwoNetworks);
        Prefs.SetString("Android_Facebook_UseSDK", "true");
        Prefs.SetString("MediationMode", "OrderMediation");
        AdSettings s = StorePref.LoadAdsettings();
        // The defaults are not appended here either: the same document gains a Unity entry on a
        // device but keeps its two entries in the development host.
        Assert.Equal(2, s.advertiserSettings.Count);
        Assert.False(s.advertiserSettings[0].useSDK);
        Assert.Equal(MediationMode.PercentMediation, s.mediationMode);
        Assert.Equal(1, sdk.Count("AdSettings LoadAdsettings in the development host on Android"));
    }

    [Fact]
    public void Existing_entries_and_duplicates_are_left_alone()
    {
        var list = new List<AdvertiserSettings>
        {
            new(AdvertiserType.Heyzap, null, null, null),
            new(AdvertiserType.Unity, null, null, null) { useSDK = true },
            new(AdvertiserType.Unity, null, null, null),
        };
        StorePref.UpdateAdvertiserSettings(list);
        // Unity is the one default already present, so the other nine are added to the three
        // given: 3 + 9 = 12. Both Unity entries stay, and Heyzap, which is not a default, is not
        // repeated.
        Assert.Equal(12, list.Count);
        Assert.Equal(2, list.Count(a => a.advertiser == AdvertiserType.Unity));
        Assert.DoesNotContain(list.Skip(3), a => a.advertiser == AdvertiserType.Heyzap);
        // Missing networks go after the existing entries in the default order, so Admob comes
        // first among them.
        Assert.Equal(AdvertiserType.Admob, list[3].advertiser);
    }

    [Fact]
    public void The_shipped_document_enables_six_networks_in_order()
    {
        string path = Path.Combine(RepoRoot(), "game", "data", "AdsSettingsData.json");
        using var sdk = new SdkHost(document: File.ReadAllText(path));
        AdSettings s = StorePref.LoadAdsettings();
        Assert.Equal(MediationMode.OrderMediation, s.mediationMode);
        // Networks are compared in order of weight. OrderBy is stable, so equal weights would keep
        // the document's order.
        Assert.Equal(
            [AdvertiserType.Admob, AdvertiserType.Facebook, AdvertiserType.Unity, AdvertiserType.Pangle, AdvertiserType.Vungle, AdvertiserType.Ironsource],
            s.advertiserSettings.Where(a => a.useSDK).OrderBy(a => a.weight).Select(a => a.advertiser));
        Assert.All(s.advertiserSettings.Where(a => a.useSDK), a => Assert.NotEqual("", a.Data(InfoAdsType.BannerId)));
        Assert.Equal("sim-admob-interstitial", s.advertiserSettings[0].Data(InfoAdsType.InterId));
    }

    internal static string RepoRoot()
    {
        // Climbs from the folder of the test binaries until the solution file is found, so the
        // result does not depend on the working directory or the build configuration. Above the
        // root Parent is null, which ends the loop and leads to the exception.
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SectorStrike.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root not found");
    }
}
