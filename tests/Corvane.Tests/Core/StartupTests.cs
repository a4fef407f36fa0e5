using System.Text;
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class StartupTests
{
    private const string FirebasePath = "firebaseremoteconfig/v1/projects/demo-proj/namespaces/firebase:fetch";

    private static Reply Route(Received r) => r.path switch
    {
        var p when p.Contains("firebaseremoteconfig") => new Reply.Text("""{"entries":{"TIME_SHOW_ADS_ALL":"12","LEVEL_ADS":"2"},"state":"UPDATE"}""", 200, "application/json"),
        "/ip" => new Reply.Text("""{"query":"10.1.2.3","country":"VN"}""", 200, "application/json"),
        _ => new Reply.Text("FROM=" + r.path + "\nTIME_RETRY_ADS = 30\n"),
    };

    [Fact]
    public void Firebase_fetch_posts_the_app_id_to_the_address_cut_before_it()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("IP_API_URL", server.Url("ip"));
        string url = server.Url(FirebasePath + "?key=AIzaSyTestKey0123456789abcdefghijklmnop&appId=1:1234567890:android:abcdef0123456789");

        StartResult start = sdk.Start(url);
        sdk.host.RunUntil(() => Prefs.HasKey("IP"), 10);

        Assert.Equal(1, start.calls);
        Assert.True(start.success);
        Received fetch = Assert.Single(server.RequestsTo("firebaseremoteconfig"));
        Assert.Equal("POST", fetch.method);
        Assert.Equal("/" + FirebasePath, fetch.path);
        Assert.Equal("key=AIzaSyTestKey0123456789abcdefghijklmnop", fetch.query);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"appId\": \"1:1234567890:android:abcdef0123456789\", \"appInstanceId\": \"required_but_unused_value\"}"), fetch.body);
        Assert.Equal("application/json", fetch.Header("Content-Type"));
        Assert.Equal("max-age=0, no-cache, no-store", fetch.Header("Cache-Control"));
        Assert.Equal("no-cache", fetch.Header("Pragma"));

        Assert.Equal("12", Prefs.GetString("TIME_SHOW_ADS_ALL"));
        Assert.Equal("1", Prefs.GetString("PLAYED"));
        Assert.Equal("10123", Prefs.GetString("IP"));
        Received ip = Assert.Single(server.RequestsTo("/ip"));
        Assert.Equal("GET", ip.method);
        Assert.Equal("no-cache", ip.Header("Pragma"));

        Assert.True(sdk.LoggedExactly(LogKind.Info, "===================== AdsSDK is loading... ======================= "));
        Assert.True(sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] " + server.Url(FirebasePath + "?key=***")));
        Assert.True(sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] {\"appId\": \"1:1234567890:android:abcdef0123456789\", \"appInstanceId\": \"required_but_unused_value\"}"));
        Assert.DoesNotContain(sdk.Lines(), l => l.Contains("AIzaSyTestKey", StringComparison.Ordinal));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] fetch configuration done."));
        Assert.True(sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] IPJsonFetch fetch configuration done."));
        Assert.True(sdk.LoggedExactly(LogKind.Error, "======== [BaseCorvaneManager]  AdsSDK Inited | AdsTest: False  | Debug: True | Ads Added Size: 0 ======"));
        Assert.True(BaseCorvaneManager.Instance.isInitialized);
    }

    [Theory]
    [InlineData("config.txt", "/config.txt", "p=1&i=com.sectorstrike.game&t=11&v=1&r=")]
    [InlineData("cfg?game=ss", "/cfg", "game=ss&p=1&i=com.sectorstrike.game&t=11&v=1&r=")]
    public void Plain_fetch_appends_the_start_query(string address, string path, string queryStart)
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        StartResult start = sdk.Start(server.Url(address));
        Assert.Equal(1, start.calls);
        Assert.True(start.success);
        Received r = Assert.Single(server.RequestsTo(path));
        Assert.Equal("GET", r.method);
        Assert.StartsWith(queryStart, r.query);
        Assert.InRange(int.Parse(r.query[queryStart.Length..]), 0, 99);
        Assert.Equal("max-age=0, no-cache, no-store", r.Header("Cache-Control"));
        Assert.Equal("30", Prefs.GetString("TIME_RETRY_ADS"));
        Assert.Equal(path, Prefs.GetString("FROM"));
    }

    [Fact]
    public void The_version_sent_on_Android_is_the_version_code_from_the_bridge()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}", settingsJson: """{ "applicationIdentifier": "com.test.app", "versionCode": 42, "version": "4.2" }""");
        sdk.Start(server.Url("v"));
        Assert.Contains("&i=com.test.app&t=11&v=42&r=", Assert.Single(server.RequestsTo("/v")).query);
    }

    [Fact]
    public void Every_tenth_start_fetches_the_central_configuration_with_the_game_address_in_Base64()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        string game = server.Url("game.txt");
        Prefs.SetString("PLAYED", "9");
        Prefs.SetString("DEFAULT_ADS_URL", " " + server.Url("central") + " ");
        sdk.Start(game);
        Received r = Assert.Single(server.RequestsTo("/central"));
        string b64 = Convert.ToBase64String(Encoding.UTF8.GetBytes(game)).Replace("=", "");
        Assert.StartsWith("url=" + b64 + "&p=10&", r.query);
        Assert.Empty(server.RequestsTo("/game.txt"));
        Assert.Equal(b64, BaseCorvaneManager.Base64Encode(game));
    }

    [Fact]
    public void A_Firebase_central_address_carries_the_redirect_at_the_end_of_the_app_id()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("PLAYED", "19");
        Prefs.SetString("DEFAULT_ADS_URL", server.Url(FirebasePath + "?key=k&appId=1:2:android:3"));
        sdk.Start("https://game.example/cfg");
        Received r = Assert.Single(server.RequestsTo("firebaseremoteconfig"));
        string b64 = BaseCorvaneManager.Base64Encode("https://game.example/cfg");
        Assert.Equal("{\"appId\": \"1:2:android:3?url=" + b64 + "\", \"appInstanceId\": \"required_but_unused_value\"}", r.bodyText);
        Assert.Equal("key=k", r.query);
    }

    [Theory]
    [InlineData("0", "9", false)]       // N = 0 never redirects
    [InlineData("3", "5", true)]        // the sixth start with N = 3
    [InlineData("3", "6", false)]
    public void Redirect_schedule(string every, string playedBefore, bool redirected)
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("TOTAL_TO_DEFAULT_ADS", every);
        Prefs.SetString("PLAYED", playedBefore);
        Prefs.SetString("DEFAULT_ADS_URL", server.Url("central"));
        StartResult start = sdk.Start(server.Url("game.txt"));
        Assert.True(start.success);
        Assert.Equal(redirected ? 1 : 0, server.RequestsTo("/central").Length);
        Assert.Equal(redirected ? 0 : 1, server.RequestsTo("/game.txt").Length);
    }

    [Fact]
    public void A_start_without_address_is_redirected_to_the_bare_central_address()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("PLAYED", "9");
        Prefs.SetString("DEFAULT_ADS_URL", server.Url("central"));
        StartResult start = sdk.Start(null);
        Assert.True(start.success);
        Assert.StartsWith("p=10&", Assert.Single(server.RequestsTo("/central")).query);
    }

    [Fact]
    public void The_erase_switch_wipes_the_whole_store_before_the_configuration_is_saved()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("PLAYED", "3");
        Prefs.SetInt("Env1Progress", 7);
        Prefs.SetString("CLEAR_CACHE", " TRUE ");
        StartResult start = sdk.Start(server.Url("after-erase"));
        Assert.True(start.success);
        Assert.False(Prefs.HasKey("Env1Progress"));
        Assert.False(Prefs.HasKey("CLEAR_CACHE"));
        Assert.False(Prefs.HasKey("PLAYED"));
        Assert.False(Prefs.HasKey("DEBUG"));
        Assert.Equal("30", Prefs.GetString("TIME_RETRY_ADS"));
        Assert.StartsWith("p=0&", Assert.Single(server.RequestsTo("/after-erase")).query);
        Assert.True(sdk.LoggedExactly(LogKind.Error, "Cleaned cache."));

        BaseCorvaneManager.ResetForTests();
        using var next = new SdkHost(document: "{}");
        next.Start(null);
        Assert.Equal(1, StorePref.Played);
    }

    [Fact]
    public void Without_the_erase_switch_nothing_is_wiped()
    {
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("CLEAR_CACHE", "yes");
        Prefs.SetInt("Env1Progress", 7);
        sdk.Start(null);
        Assert.Equal(7, Prefs.GetInt("Env1Progress"));
        Assert.Equal(0, sdk.Count("Cleaned cache."));
    }

    [Theory]
    [InlineData("500", "[BaseCorvaneManager] get configuration file failed: HTTP/1.1 500 Internal Server Error")]
    [InlineData("drop", "[BaseCorvaneManager] get configuration file failed: ")]
    [InlineData("refused", "[BaseCorvaneManager] get configuration file failed: Cannot connect to destination host")]
    [InlineData("bad json", "[BaseCorvaneManager] configuration could not be read: ")]
    [InlineData("not a url", "[BaseCorvaneManager] get configuration file failed: Cannot resolve destination host")]
    public void Failed_fetches_call_back_once_with_false_and_load_the_settings(string name, string logged)
    {
        using var server = new LoopbackServer(r => r.path switch
        {
            "/status500" => new Reply.Text("oops", 500),
            _ => new Reply.Text("{\"entries\": {\"A\": \"1\", "),
        });
        using var dropping = new DroppingServer();
        using var sdk = new SdkHost(document: "{}");
        string address = name switch
        {
            "500" => server.Url("status500"),
            "drop" => dropping.Url("drop"),
            "refused" => $"http://127.0.0.1:{LoopbackServer.FreePort()}/cfg",
            "bad json" => server.Url(FirebasePath + "-broken?key=k&appId=a"),
            _ => "::not an address::",
        };
        StartResult start = sdk.Start(address);
        sdk.host.RunFor(1);
        Assert.True(start.calls == 1, name);
        Assert.False(start.success);
        Assert.True(BaseCorvaneManager.Instance.isInitialized);
        Assert.Contains(sdk.Lines(), l => l.StartsWith(logged, StringComparison.Ordinal));
        Assert.False(Prefs.HasKey("A"));
    }

    [Fact]
    public void A_silent_server_times_out_once_and_SetTimeOut_validates()
    {
        using var server = new LoopbackServer(_ => new Reply.Never());
        using var sdk = new SdkHost(document: "{}");
        BaseCorvaneManager.SetTimeOut(-1);
        Assert.Equal(30, BaseCorvaneManager.timeOut);
        Assert.True(sdk.LoggedExactly(LogKind.Error, "time must be greater than zero."));
        BaseCorvaneManager.SetTimeOut(1);

        StartResult start = sdk.Start(server.Url("slow"), maxSeconds: 5);
        sdk.host.RunFor(1);
        Assert.Equal(1, start.calls);
        Assert.False(start.success);
        Assert.True(sdk.LoggedExactly(LogKind.Info, "[BaseCorvaneManager] get configuration file failed: Request timeout"));
    }

    [Fact]
    public void With_the_time_out_off_a_silent_server_keeps_the_start_waiting()
    {
        using var server = new LoopbackServer(_ => new Reply.Never());
        using var sdk = new SdkHost(document: "{}");
        BaseCorvaneManager.SetTimeOut(0);
        var start = new StartResult();
        BaseCorvaneManager.InitSDKKit(server.Url("slow"), ok => start.calls++);
        sdk.host.RunFor(1.5);
        Assert.Equal(0, start.calls);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_second_InitSDKKit_calls_back_at_once_without_fetching()
    {
        using var server = new LoopbackServer(Route);
        using var sdk = new SdkHost(document: "{}");
        sdk.Start(server.Url("first"));
        int before = server.Count;
        bool? second = null;
        BaseCorvaneManager.InitSDKKit(server.Url("second"), ok => second = ok);
        Assert.True(second);
        sdk.host.RunFor(0.5);
        Assert.Equal(before, server.Count);
        Assert.Equal(1, StorePref.Played);
        Assert.True(sdk.LoggedExactly(LogKind.Error, "===================== AdsSDK is Initialized ======================= "));
    }

    [Fact]
    public void A_start_without_address_calls_back_at_once_and_a_failing_IP_lookup_is_only_logged()
    {
        using var sdk = new SdkHost(document: "{}");
        Prefs.SetString("IP_API_URL", $"http://127.0.0.1:{LoopbackServer.FreePort()}/ip");
        bool? result = null;
        BaseCorvaneManager.InitSDKKit("", ok => result = ok);
        Assert.True(result);
        Assert.True(BaseCorvaneManager.Instance.isInitialized);
        Assert.True(sdk.LoggedExactly(LogKind.Info, "===================== AdsSDK is creating... ======================= "));
        sdk.host.RunUntil(() => sdk.Count("IPJsonFetch get configuration file failed") > 0, 10);
        Assert.True(sdk.LoggedExactly(LogKind.Error, "[BaseCorvaneManager] IPJsonFetch get configuration file failed: Cannot connect to destination host"));
    }

    [Fact]
    public void The_manager_is_found_or_created_once_and_survives_scene_loads()
    {
        using var sdk = new SdkHost();
        BaseCorvaneManager a = BaseCorvaneManager.Instance;
        Assert.Same(a, BaseCorvaneManager.Instance);
        Assert.Equal(-1, a.currentInter);
        SceneManager.Register("Other", (Scene s) => new GameObject("thing").SetActive(true));
        SceneManager.LoadScene("Other");
        sdk.host.RunFrames(3);
        Assert.Same(a, BaseCorvaneManager.Instance);
        Assert.True(a);
    }
}
