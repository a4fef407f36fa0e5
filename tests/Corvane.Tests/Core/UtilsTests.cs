/*
 * Checks the helpers around the ads SDK: logging, text mark-up, platform and device queries,
 * editor weight handling, store links and the Facebook install ping. A test starts by building an
 * SdkHost with the platform, settings and debug switch it needs, then writes preferences and calls
 * the static helpers, which read that shared state. Results are read back from the host's log, the
 * list of opened links or a loopback HTTP server. The host must therefore exist before preferences
 * are set, and it is disposed before another one is started in the same test.
 */
using System.Net;
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class UtilsTests
{
    /// <summary>
    /// The stored value is trimmed but compared with its case, so " true " turns logging on while
    /// "True" does not. With null nothing is stored and the host's debug: false stands.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("True", false)]
    [InlineData(" true ", true)]
    public void The_SDK_log_writes_only_while_DEBUG_is_true(string? debug, bool written)
    {
        using var sdk = new SdkHost(debug: false);
        if (debug is not null) Prefs.SetString("DEBUG", debug);
        LogUtils.Log("info line");
        LogUtils.LogWarning("warning line");
        LogUtils.LogError(42);
        LogUtils.Log(null);
        // Four calls are made above, so the count is all or nothing: errors are silenced by the
        // switch just like info lines.
        Assert.Equal(written ? 4 : 0, sdk.logs.Count);
        if (written)
        {
            // Values that are not strings are logged as text, so 42 becomes "42", and a null
            // message is written as the word "Null" instead of being dropped.
            Assert.Equal([(LogKind.Info, "info line"), (LogKind.Warning, "warning line"), (LogKind.Error, "42"), (LogKind.Info, "Null")], sdk.logs);
        }
    }

    [Fact]
    public void Lines_carry_the_Google_tag()
    {
        // The random part of the name keeps runs that overlap from sharing one log file.
        string file = Path.Combine(Path.GetTempPath(), "corvane-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            // The host lives in its own block so that it is shut down before the file is read
            // back.
            using (var sdk = new SdkHost())
            {
                Log.SetFile(file);
                LogUtils.LogError("tagged");
            }
            Assert.Contains("ERROR [Google] tagged", File.ReadAllLines(file));
        }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// The % operator on a string adds rich-text tags only under devHost: true. On a device host
    /// the text comes back unchanged, and a colour passed to Log is ignored too.
    /// </summary>
    [Fact]
    public void Colours_and_fonts_mark_up_only_in_the_development_host()
    {
        using (var device = new SdkHost())
        {
            Assert.Equal("text", "text" % Colorize.Red);
            Assert.Equal("text", "text" % Colorize.Gold);
            Assert.Equal("text", "text" % FontFormat.Bold);
            LogUtils.Log("green", Color.green);
            Assert.True(device.LoggedExactly(LogKind.Info, "green"));
        }
        // The device host has been disposed by the end of the block above, so only this host is
        // live from here on.
        using var dev = new SdkHost(devHost: true);
        Assert.Equal("<color=#FF0000>x</color>", "x" % Colorize.Red);
        Assert.Equal("<color=#FFEB04>x</color>", "x" % Colorize.Yellow);
        Assert.Equal("<color=#00FFFF>x</color>", "x" % Colorize.Cyan);
        Assert.Equal("<color=#FFA500>x</color>", "x" % Colorize.Orange);
        Assert.Equal("<color=#8B0000>x</color>", "x" % Colorize.DarkRed);
        Assert.Equal("<b>x</b>", "x" % FontFormat.Bold);
        Assert.Equal("<i>x</i>", "x" % FontFormat.Italic);
        LogUtils.Log("plain");
        // Channels are scaled to 0-255 and rounded, with alpha as the last pair: 0.5 * 255 = 127.5
        // gives 80 in hex, and 0.25 * 255 = 63.75 gives 40. A line logged without a colour gets
        // opaque green.
        LogUtils.Log("half", new Color(1f, 0.5f, 0f, 0.25f));
        Assert.True(dev.LoggedExactly(LogKind.Info, "<color=#00FF00FF>plain</color>"));
        Assert.True(dev.LoggedExactly(LogKind.Info, "<color=#FF800040>half</color>"));
    }

    /// <summary>
    /// The desktop Mac shares the name "IOS" with the iPhone but keeps its own code, and a platform
    /// without a name of its own falls back to "Unknow". That spelling is part of the expected
    /// value, because the name also becomes the prefix of stored keys.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "Android", 11)]
    [InlineData(RuntimePlatform.IPhonePlayer, "IOS", 8)]
    [InlineData(RuntimePlatform.OSXPlayer, "IOS", 1)]
    [InlineData(RuntimePlatform.WindowsPlayer, "Win", 2)]
    [InlineData(RuntimePlatform.LinuxPlayer, "Unknow", 13)]
    public void Platform_names_and_codes(RuntimePlatform platform, string name, int code)
    {
        using var sdk = new SdkHost(platform: platform);
        Assert.Equal(name, CorvaneConst.PlatformName);
        Assert.Equal(code, CorvaneConst.Platform);
        // Changing a platform name would change the preference keys built from it, for example
        // "Android_Admob_UseSDK".
        Assert.Equal(name + "_Admob_UseSDK", StorePref.NetworkKey(AdvertiserType.Admob, StorePref.USE_SDK));
    }

    [Fact]
    public void Device_queries_go_through_the_bridge_on_Android_only()
    {
        // Both hosts get these same settings, so the platform alone explains the differences:
        // Version is the versionCode 77 on Android and the version string 7.7 on iOS.
        const string settings = """{ "applicationIdentifier": "com.sector.test", "versionCode": 77, "version": "7.7", "productName": "Sector Test", "device": { "installedPackages": ["com.other.app"], "deviceId": "dev-1" } }""";
        using (var android = new SdkHost(settingsJson: settings))
        {
            Assert.Equal("77", CorvaneUtils.Version);
            Assert.True(CorvaneUtils.PackageAppIsPresent("com.other.app"));
            Assert.False(CorvaneUtils.PackageAppIsPresent("com.absent.app"));
            Assert.Equal("com.sector.test", CorvaneUtils.PackageName);
            Assert.Equal("com.sector.test", CorvaneUtils.PackageNameActivity);
            Assert.Equal("Sector Test", CorvaneUtils.AppName);
            Assert.Equal("dev-1", CorvaneUtils.GetUniqueIdentifier());
            Assert.Equal("android.app.Activity", CorvaneUtils.GetActivity().GetClassName());
        }
        using var ios = new SdkHost(settingsJson: settings, platform: RuntimePlatform.IPhonePlayer);
        Assert.Equal("7.7", CorvaneUtils.Version);
        // The package is listed in the settings as installed, yet the answer is false because the
        // lookup works only on Android.
        Assert.False(CorvaneUtils.PackageAppIsPresent("com.other.app"));
        Assert.Throws<AndroidJavaException>(() => CorvaneUtils.GetActivity());
    }

    [Fact]
    public void Spent_seconds_follow_the_simulated_clock()
    {
        using var sdk = new SdkHost();
        long start = Clock.NowTicks;
        sdk.host.RunFor(2.5);
        // The clock moves in frames, so the elapsed time may miss 2.5 by a little; the range
        // leaves room for that and for float rounding.
        Assert.InRange(CorvaneUtils.SpentSeconds(start), 2.49f, 2.52f);
    }

    /// <summary>
    /// The share is weight / total * 100, cut to a whole number. With 1 and 3 the total is 4, so
    /// weight 3 gives 75. A positive weight never shows as 0 in the first case, and a zero total
    /// must give 0 without a failed division.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 199 }, 1f, 1)]          // 0.5 truncates to 0, raised to 1
    [InlineData(new[] { 1, 199 }, 200f, 100)]
    [InlineData(new[] { 1, 3 }, 3f, 75)]
    [InlineData(new[] { 0, 0 }, 0f, 0)]            // nothing is ever drawn: every share is 0
    public void Weight_to_percent(int[] weights, float weight, int percent)
    {
        var list = weights.Select(w => new AdvertiserSettings(AdvertiserType.Admob, null, null, null) { weight = w }).ToList();
        Assert.Equal(percent, CorvaneWindowUtils.ConvertWeightToPercent(weight, list));
    }

    [Fact]
    public void Editor_list_values_and_stable_sort()
    {
        var single = new List<AdvertiserSettings> { new(AdvertiserType.Unity, null, null, null) { weight = 7 } };
        // The list is changed in place and the same instance returned. A lone entry has its weight
        // 7 replaced by 1 in percent mode, since it has no others to share with.
        Assert.Same(single, CorvaneWindowUtils.SetListValues(MediationMode.PercentMediation, single));
        Assert.Equal(1, single[0].weight);

        // The index doubles as the advertiser type, which lets the sorted order be checked by
        // name: weights 5, 2, 5, 9 belong to types 0, 1, 2, 3.
        var list = new[] { 5, 2, 5, 9 }.Select((w, i) => new AdvertiserSettings((AdvertiserType)i, null, null, null) { weight = w }).ToList();
        List<AdvertiserSettings> sorted = CorvaneWindowUtils.SortList(list);
        // Weights rise to 2, 5, 5, 9, and the two entries of weight 5 keep their earlier order,
        // Admob before AdColony. An unstable sort could swap them.
        Assert.Equal([AdvertiserType.Vungle, AdvertiserType.Admob, AdvertiserType.AdColony, AdvertiserType.Ironsource], sorted.Select(s => s.advertiser));
        Assert.NotSame(list, sorted);
        // With several entries percent mode leaves the weights as they were, whereas order mode
        // overwrites them with the positions 1 to 4. The positions follow list, which SortList
        // left in its own order.
        CorvaneWindowUtils.SetListValues(MediationMode.PercentMediation, list);
        Assert.Equal([5, 2, 5, 9], list.Select(s => s.weight));
        CorvaneWindowUtils.SetListValues(MediationMode.OrderMediation, list);
        Assert.Equal([1, 2, 3, 4], list.Select(s => s.weight));
    }

    /// <summary>
    /// The stored value is trimmed, and no value or "False" opens nothing. A value with an http or
    /// https scheme in any case is opened as a link, with the scheme written in lower case.
    /// Anything else is taken as a store id and appended to the store address with its special
    /// characters escaped, so "com.x&amp;referrer=evil" stays one id and adds no query parameter.
    /// Windows has no store page here, so nothing opens.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, null, null)]
    [InlineData(RuntimePlatform.Android, "False", null)]
    [InlineData(RuntimePlatform.Android, " com.sector.next ", "https://play.google.com/store/apps/details?id=com.sector.next")]
    [InlineData(RuntimePlatform.Android, "https://example.org/new", "https://example.org/new")]
    [InlineData(RuntimePlatform.Android, "HTTPS://example.org/new", "https://example.org/new")]
    [InlineData(RuntimePlatform.Android, "com.x&referrer=evil", "https://play.google.com/store/apps/details?id=com.x%26referrer%3Devil")]
    [InlineData(RuntimePlatform.IPhonePlayer, "1234567", "https://apps.example/app/id1234567")]
    [InlineData(RuntimePlatform.IPhonePlayer, "1234567?mt=8&x=1", "https://apps.example/app/id1234567%3Fmt%3D8%26x%3D1")]
    [InlineData(RuntimePlatform.IPhonePlayer, "Http://example.org/ios", "http://example.org/ios")]
    [InlineData(RuntimePlatform.WindowsPlayer, "com.sector.next", null)]
    public void Forced_update_opens_the_store_page(RuntimePlatform platform, string? stored, string? opened)
    {
        using var sdk = new SdkHost(platform: platform, settingsJson: """{ "appStoreUrl": "https://apps.example/app/id" }""");
        if (stored is not null) Prefs.SetString("PACKAGE_UPDATE", stored);
        CheckUpdate.ForceUpdate();
        if (opened is null) Assert.Empty(Application.openedUrls);
        else Assert.Equal([opened], Application.openedUrls);
    }

    [Fact]
    public void The_central_address_defaults_to_the_build_setting()
    {
        using (var none = new SdkHost()) Assert.Equal("", CheckUpdate.UrlUpdate);
        using var sdk = new SdkHost(settingsJson: """{ "defaultAdsUrl": " https://central.example/cfg " }""");
        Assert.Equal("https://central.example/cfg", CheckUpdate.UrlUpdate);
        // A stored value wins over the build setting even when blank: the two spaces are trimmed
        // to an empty address instead of falling back to the setting.
        Prefs.SetString("DEFAULT_ADS_URL", "  ");
        Assert.Equal("", CheckUpdate.UrlUpdate);
    }

    [Fact]
    public void The_install_ping_posts_its_form_once_per_process()
    {
        // The loopback server stands in for the Graph service and records what arrives, so the
        // exact request can be checked without the network.
        using var server = new LoopbackServer(r => new Reply.Text("{\"success\":true}", 200, "application/json"));
        using var sdk = new SdkHost(settingsJson: $$"""{ "facebookGraphUrl": "{{server.Url("graph")}}", "applicationIdentifier": "com.sector.fb", "device": { "deviceId": "dev-42" } }""");
        Prefs.SetString("FACEBOOK_SDK_ID", " 12345 ");
        BaseCorvaneManager m = BaseCorvaneManager.Instance;
        CorvaneFacebookSDK.InitSDK(m);
        // The answer arrives over later frames, so the host is stepped until the log line appears,
        // for at most 10 seconds.
        sdk.host.RunUntil(() => sdk.Count("Facebook inited: ") > 0, 10);
        // The second call names another id, but initialisation is already done, so it sends
        // nothing. The two frames give a stray request the chance to show up before the count is
        // checked.
        CorvaneFacebookSDK.InitSDK(m, "999");
        sdk.host.RunFrames(2);

        Received r = Assert.Single(server.Requests);
        Assert.Equal("POST", r.method);
        Assert.Equal("/graph/12345/activities", r.path);
        // The body is compared as one string, which fixes the order of the fields as well as their
        // values. Only the stored id is trimmed, from " 12345 " to 12345 in the path.
        Assert.Equal("sdk=android&event=MOBILE_APP_INSTALL&format=json&attribution=dev-42&auto_publish=false&application_tracking_enabled=true"
            + "&migration_bundle=" + WebUtility.UrlEncode("fbsdk:20190718").Replace("%3a", "%3A") + "&application_package_name=com.sector.fb", r.bodyText);
        Assert.Equal("application/json", r.Header("Accept"));
        Assert.Equal("no-cache", r.Header("Pragma"));
        Assert.Equal("max-age=0, no-cache, no-store", r.Header("Cache-Control"));
        Assert.True(CorvaneFacebookSDK.initialized);
        Assert.True(sdk.LoggedExactly(LogKind.Info, "Facebook SDK init: dev-42 |app: 12345"));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "Facebook inited: {\"success\":true}"));
        // This completion line is logged as an error although the ping succeeded, so a search for
        // error lines will find it.
        Assert.True(sdk.LoggedExactly(LogKind.Error, "CorvaneFacebookSDK inited."));
    }

    /// <summary>
    /// Either no stored id or the word "disable", after trimming, keeps the ping from being sent.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(" disable ")]
    public void The_install_ping_can_be_switched_off(string? id)
    {
        using var server = new LoopbackServer(_ => new Reply.Text("{}"));
        using var sdk = new SdkHost(settingsJson: $$"""{ "facebookGraphUrl": "{{server.Url()}}" }""");
        if (id is not null) Prefs.SetString("FACEBOOK_SDK_ID", id);
        CorvaneFacebookSDK.InitSDK(BaseCorvaneManager.Instance);
        // Half a second is run first, so that the empty request list is not merely the result of
        // looking too early.
        sdk.host.RunFor(0.5);
        Assert.Empty(server.Requests);
        Assert.False(CorvaneFacebookSDK.initialized);
    }

    [Fact]
    public void A_failed_ping_is_logged_whatever_the_debug_switch()
    {
        // The address points at a free port with no listener, so the connection is refused at
        // once. Debug is off, which shows that this message does not pass through the DEBUG
        // switch.
        using var sdk = new SdkHost(debug: false, settingsJson: $$"""{ "facebookGraphUrl": "http://127.0.0.1:{{LoopbackServer.FreePort()}}" }""");
        CorvaneFacebookSDK.InitSDK(BaseCorvaneManager.Instance, "1");
        sdk.host.RunUntil(() => sdk.Count("Facebook error: ") > 0, 10);
        Assert.True(sdk.LoggedExactly(LogKind.Info, "Facebook error: Cannot connect to destination host"));
    }

    [Fact]
    public void Version_of_a_change_log()
    {
        using var sdk = new SdkHost();
        string dir = Path.Combine(Path.GetTempPath(), "corvane-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The first line containing the word, whatever its case, is used, and both occurrences
            // are cut out of it: "Version 2.1.0 (version line)" becomes " 2.1.0 ( line)". The
            // later "version 1.0" is not reached.
            File.WriteAllLines(Path.Combine(dir, "CHANGELOG.md"), ["# Notes", "Version 2.1.0 (version line)", "version 1.0"]);
            // ReadVersion takes a path relative to the persistent data folder, so the temporary
            // file's path is expressed from there.
            string relative = Path.GetRelativePath(Application.persistentDataPath, Path.Combine(dir, "CHANGELOG.md"));
            Assert.Equal(" 2.1.0 ( line)", CorvaneUtils.ReadVersion(relative));
            // A word that matches no line and a file that does not exist both give "0.0.0" instead
            // of an exception.
            Assert.Equal("0.0.0", CorvaneUtils.ReadVersion(relative, "release"));
            Assert.Equal("0.0.0", CorvaneUtils.ReadVersion("no/such/file.md"));
            Assert.Equal("Not Install", CorvaneUtils.versionPackageInstalled("com.unity.ads"));
            Assert.False(CorvaneUtils.isPackageInstalled("com.unity.ads"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
