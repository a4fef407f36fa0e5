using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Device;

public class DeviceTests
{
    /// <summary>
    /// The values differ from the defaults that the other tests expect, such as 2400 by 1080
    /// against 1280 by 720, so a profile that was not applied cannot pass unnoticed.
    /// </summary>
    private const string Profile = """
        {
          "productName": "Sector Strike", "applicationIdentifier": "com.sectorstrike.fps", "version": "1.0.3", "versionCode": 13,
          "device": {
            "installedPackages": ["com.other.game", "com.friend.app"], "systemLanguage": "Chinese",
            "deviceId": "abc123", "model": "Pixel 7", "screen": { "width": 2400, "height": 1080 },
            "internetReachability": "NotReachable"
          }
        }
        """;

    /// <summary>
    /// A null second value means the address must be refused. Accepted ones are trimmed and put in
    /// canonical form: scheme and host become lower case and an empty path becomes a slash. Store
    /// links are rewritten to their web page, with the case of the package id kept.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/page?a=1", "https://example.org/page?a=1")]
    [InlineData("http://127.0.0.1:8080/x", "http://127.0.0.1:8080/x")]
    [InlineData(" HTTPS://Example.org ", "https://example.org/")]
    [InlineData("market://details?id=com.other.game", "https://play.google.com/store/apps/details?id=com.other.game")]
    [InlineData("MARKET://details?id=X", "https://play.google.com/store/apps/details?id=X")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("intent://scan/#Intent;scheme=zxing;end", null)]
    [InlineData("ftp://example.org/f", null)]
    [InlineData("www.example.org", null)]
    [InlineData("/usr/bin/xterm", null)]
    [InlineData("-e http://x", null)]
    [InlineData("", null)]
    public void OpenURL_opens_only_web_and_store_addresses_and_records_them_headless(string url, string? opened)
    {
        using var t = new TestHost();
        Application.OpenURL(url);
        // A refusal has to do both: leave nothing in the record and log an error.
        if (opened is null)
        {
            Assert.Empty(Application.openedUrls);
            Assert.True(t.Logged(LogKind.Error, "OpenURL refused"));
        }
        else Assert.Equal(new[] { opened }, Application.openedUrls);
    }

    /// <summary>
    /// Puts a script named xdg-open in front of the PATH. It writes down how many arguments it
    /// received and the first of them, which shows exactly what Launch passed on.
    /// </summary>
    [Fact]
    public void In_the_window_the_address_reaches_xdg_open_as_one_argument_without_a_shell()
    {
        // Passes without checking anything on other systems, which lack the shell script and file
        // modes used here.
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("xdg").FullName;
        string record = Path.Combine(dir, "args");
        string script = Path.Combine(dir, "xdg-open");
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" > '{record}'\n");
        // Without the execute bit the script could not be started as a program.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? path = Environment.GetEnvironmentVariable("PATH");
        // The folder goes first so that the script is found before an installed xdg-open. The
        // variable belongs to the whole process, so the finally block must put it back.
        Environment.SetEnvironmentVariable("PATH", dir + ":" + path);
        try
        {
            // A shell would split this at the semicolon and run touch, leaving a file named x in
            // the current folder. The recorded argument is compared with the normalised form,
            // because that is what Launch is given.
            const string url = "https://example.org/?a=1;touch${IFS}x&b=$(id)|'q'";
            string target = UrlOpening.Normalise(url)!;
            UrlOpening.Launch(target);
            // Launch does not hand back a process to wait for, so the test polls for the record
            // for about 2 s.
            for (int i = 0; i < 200 && !File.Exists(record); i++) Thread.Sleep(10);
            // The shell creates the file before printf fills it, so seeing that it exists does not
            // mean that its lines are there yet.
            Thread.Sleep(50);
            string[] lines = File.ReadAllLines(record);
            Assert.Equal("1", lines[0]);
            Assert.Equal(target, lines[1]);
            Assert.False(File.Exists(Path.Combine(Environment.CurrentDirectory, "x")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void The_device_profile_feeds_application_system_info_screen_and_reachability_and_a_new_host_starts_clean()
    {
        using (new TestHost(Profile))
        {
            Assert.Equal("com.sectorstrike.fps", Application.identifier);
            Assert.Equal("1.0.3", Application.version);
            Assert.Equal("Chinese", Application.systemLanguage);
            Assert.Equal("abc123", SystemInfo.deviceUniqueIdentifier);
            Assert.Equal("Pixel 7", SystemInfo.deviceModel);
            Assert.Equal(new Resolution(2400, 1080, 60), Screen.currentResolution);
            Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);
            // The application's own identifier comes first, then the profile's packages in their
            // order.
            Assert.Equal(new[] { "com.sectorstrike.fps", "com.other.game", "com.friend.app" }, AndroidBridge.installedPackages);
            Application.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;   // a test switching networks
            Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
        }
        // Only the identifier is given, so the rest must be defaults. Reachability in particular
        // must not keep the value assigned under the previous host.
        using (new TestHost("""{ "applicationIdentifier": "com.plain" }"""))
        {
            Assert.Equal("English", Application.systemLanguage);
            Assert.Equal("00000000000000000000000000000000", SystemInfo.deviceUniqueIdentifier);
            Assert.Equal(new Resolution(1280, 720, 60), Screen.currentResolution);
            Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
            Assert.Equal(new[] { "com.plain" }, AndroidBridge.installedPackages);
        }
    }

    [Fact]
    public void A_malformed_profile_is_logged_and_the_game_still_starts_on_defaults()
    {
        // The profile is applied while the host starts, before anyone can subscribe: read the log file.
        string logFile = Path.Combine(Path.GetTempPath(), $"device-{Guid.NewGuid():N}.log");
        try
        {
            // Each of the four members has a wrong type or an unknown value. A screen with one bad
            // side is dropped whole: the valid height of 1 is not combined with the default width.
            using (var t = new TestHost("""
                { "device": { "screen": { "width": "wide", "height": 1 }, "installedPackages": "com.x", "systemLanguage": 5,
                              "internetReachability": "satellite" } }
                """, new HostOptions { logToConsole = false, logFile = logFile }))
            {
                Assert.Equal(new Resolution(1280, 720, 60), Screen.currentResolution);
                Assert.Equal("English", Application.systemLanguage);
                Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.internetReachability);
                t.host.RunFrames(2);
            }
            // Read after the host is disposed, when it has finished with the file.
            string log = File.ReadAllText(logFile);
            // Looks for a warning for each member, so one bad member must not stop the others from
            // being checked.
            foreach (string member in new[] { "device.screen", "device.installedPackages", "device.systemLanguage", "device.internetReachability" })
                Assert.Contains("WARNING [Device] Build settings: " + member, log);
        }
        finally { File.Delete(logFile); }
    }

    /// <summary>
    /// Follows the calls in the order an SDK makes them: player class, current activity, package
    /// manager, then package details, the installed list and a launch intent. The profile supplies
    /// the answers.
    /// </summary>
    [Fact]
    public void The_bridge_answers_the_package_manager_calls_the_sdk_makes()
    {
        using var t = new TestHost(Profile);
        using var player = new AndroidJavaClass(AndroidBridge.playerClassName);
        using AndroidJavaObject activity = player.GetStatic<AndroidJavaObject>("currentActivity");
        using AndroidJavaObject pm = activity.Call<AndroidJavaObject>("getPackageManager");

        string own = activity.Call<string>("getPackageName");
        Assert.Equal("com.sectorstrike.fps", own);
        Assert.Equal(13, pm.Call<AndroidJavaObject>("getPackageInfo", own, 0).Get<int>("versionCode"));
        Assert.Equal("1.0.3", pm.Call<AndroidJavaObject>("getPackageInfo", own, 0).Get<string>("versionName"));

        using AndroidJavaObject list = pm.Call<AndroidJavaObject>("getInstalledPackages", 0);
        var names = new List<string>();
        for (int i = 0; i < list.Call<int>("size"); i++) names.Add(list.Call<AndroidJavaObject>("get", i).Get<string>("packageName"));
        Assert.Equal(AndroidBridge.installedPackages, names);

        var missing = Assert.Throws<AndroidJavaException>(() => pm.Call<AndroidJavaObject>("getPackageInfo", "com.not.there", 0));
        Assert.Contains("NameNotFoundException", missing.Message);
        // The list holds three packages, so index 3 is one past the end.
        Assert.Throws<AndroidJavaException>(() => list.Call<AndroidJavaObject>("get", 3));
        // A misspelt method and a field that the object lacks must throw, not give a default
        // value.
        Assert.Throws<AndroidJavaException>(() => activity.Call<string>("getPackageNam"));
        Assert.Throws<AndroidJavaException>(() => pm.Get<int>("versionCode"));

        // A missing package gives null here, whereas getPackageInfo throws for it.
        Assert.Null(pm.Call<AndroidJavaObject>("getLaunchIntentForPackage", "com.not.there"));
        AndroidJavaObject intent = pm.Call<AndroidJavaObject>("getLaunchIntentForPackage", "com.friend.app");
        activity.Call("startActivity", intent);
        // The intent carries its package name, and startActivity records that name instead of
        // launching anything.
        Assert.Equal(new[] { "com.friend.app" }, AndroidBridge.startedActivities);

        AndroidBridge.Install("com.late.install");
        // A list asked for after Install includes the new package: three from the profile and its
        // own identifier, plus one.
        Assert.Equal(4, pm.Call<AndroidJavaObject>("getInstalledPackages", 0).Call<int>("size"));
    }

    /// <summary>
    /// The first row fails because the class is unknown, even on Android. The other two name the
    /// usual player class and fail because of the platform alone.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, "java.util.HashMap")]
    [InlineData(RuntimePlatform.LinuxPlayer, AndroidBridge.DefaultPlayerClassName)]
    [InlineData(RuntimePlatform.IPhonePlayer, AndroidBridge.DefaultPlayerClassName)]
    public void Unknown_classes_and_any_class_off_android_fail_as_java_would(RuntimePlatform platform, string className)
    {
        using var t = new TestHost(options: new HostOptions { logToConsole = false, platform = platform });
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(className));
    }
}
