/*
 * Checks how the tracker gets switched on, with which identity and options, and when it stays off.
 * Each test builds a fixture, calls one of the InitSDK overloads, and reads the tracker's static
 * properties, the captured log or the hits that arrive. Because that state is static, it outlives
 * any one object, and one test runs two fixtures in turn to show that a new host begins with clean
 * state.
 */
using Platform;

namespace Analytics.Tests;

/// <summary>Set-up from the stored id, a second set-up, per-run state, and the platform prefix of the version.</summary>
public class TrackerSetupTests
{
    /// <summary>
    /// The padded "disable" shows that the stored text is trimmed before it is compared.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  disable  ")]
    public void Stored_id_absent_empty_or_disable_leaves_the_tracker_off(string? stored)
    {
        using var t = new TrackerFixture();
        // For the null case nothing is written, so the key is absent rather than empty.
        if (stored is not null) Prefs.SetString("GA_SDK_ID", stored);
        GoogleAnalytics.InitSDK();
        // Calls on a tracker that is off must neither throw nor send; the frames run below would
        // let a stray hit arrive.
        GoogleAnalytics.LogEvent("Game", "Any", "", 1);
        GoogleAnalytics.LogException("boom", true);
        t.Host.RunFor(0.5);

        Assert.False(GoogleAnalytics.initialized);
        Assert.Equal(0, t.Server.Count);
        Assert.Null(GameObject.Find("GoogleAnalyticsManager"));
    }

    [Fact]
    public void Stored_id_is_trimmed_and_starts_the_tracker_with_its_log_silent()
    {
        using var t = new TrackerFixture();
        Prefs.SetString("GA_SDK_ID", "  UA-999-1 ");
        GoogleAnalytics.InitSDK();
        t.WaitForHits(1);

        Assert.True(GoogleAnalytics.initialized);
        Assert.False(GoogleAnalytics.IsLogger);
        Assert.True(GoogleAnalytics.autoHandleExceptionLogging);
        Assert.True(GoogleAnalytics.gatherSystemInformation);
        Assert.Equal("UA-999-1", t.Hits[0].Field("tid"));
        Assert.Equal("Sector Strike", GoogleAnalytics.appName);
        Assert.NotNull(GameObject.Find("GoogleAnalyticsManager"));
        // With the logger flag off, the tracker writes no "UA: " info line, even though a hit went
        // out.
        Assert.Equal(0, t.Logged(LogKind.Info, "UA: "));
    }

    [Fact]
    public void A_second_set_up_changes_nothing_and_sends_no_second_start()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init("UA-1-1");
        // Neither the new id nor the new options are taken over: the tracker keeps "UA-1-1" and
        // only logs a warning.
        GoogleAnalytics.InitSDK("UA-2-2", true);
        t.WaitForHits(1);
        t.Host.RunFor(0.3);

        Assert.Equal(1, t.Server.Count);
        Assert.Equal("UA-1-1", GoogleAnalytics.trackingId);
        Assert.Equal(1, t.Logged(LogKind.Warning, "GoogleAnalytics inited."));
    }

    /// <summary>
    /// The flag kept from the first call counts. With (false, true) the second call asks for
    /// logging but is ignored whole, so no warning appears.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 0)]
    [InlineData(false, false, 0)]
    public void Only_the_stored_logger_flag_decides_the_second_set_ups_warning(bool firstLogger, bool secondLogger, int warnings)
    {
        using var t = new TrackerFixture();
        GoogleAnalytics.InitSDK("UA-1-1", firstLogger);
        GoogleAnalytics.InitSDK("UA-1-1", secondLogger);
        Assert.Equal(warnings, t.Logged(LogKind.Warning, "GoogleAnalytics inited."));
        Assert.Equal(firstLogger, GoogleAnalytics.IsLogger);
    }

    [Fact]
    public void Empty_tracking_id_warns_and_stays_off()
    {
        using var t = new TrackerFixture();
        GoogleAnalytics.InitSDK("");

        Assert.False(GoogleAnalytics.initialized);
        Assert.Equal(1, t.Logged(LogKind.Warning, "No tracking code set for 'Other' platforms - hits will not be set"));
    }

    [Fact]
    public void A_new_run_starts_with_a_fresh_tracker()
    {
        // The inner block disposes the first host before the second is created, so the runs follow
        // each other and never overlap.
        using (var first = new TrackerFixture())
        {
            TrackerFixture.Init();
            GoogleAnalytics.SetDimension(5, "kept");
            Assert.True(GoogleAnalytics.initialized);
        }
        using var t = new TrackerFixture();
        Assert.False(GoogleAnalytics.initialized);
        TrackerFixture.Init();
        t.WaitForHits(1);
        // A start mark and no cd5 show that session state and persistent dimensions were both
        // reset, not only the initialized flag.
        Assert.Equal("start", t.Hits[0].Field("sc"));
        Assert.Null(t.Hits[0].Field("cd5"));
    }

    /// <summary>
    /// The last case pairs Android with a development host and expects "Editor-", so the host kind
    /// outranks the platform. Linux has no prefix of its own and gets "unknown-".
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, "Android-")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "IOS-")]
    [InlineData(RuntimePlatform.WindowsPlayer, false, "WIN-")]
    [InlineData(RuntimePlatform.OSXPlayer, false, "OSX-")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "unknown-")]
    [InlineData(RuntimePlatform.Android, true, "Editor-")]
    public void Version_carries_the_platform_prefix(RuntimePlatform platform, bool devHost, string prefix)
    {
        using var t = new TrackerFixture(new HostOptions { logToConsole = false, platform = platform, devHost = devHost });
        TrackerFixture.Init();
        Assert.Equal(prefix + "2.4.1", GoogleAnalytics.appVersion);
    }

    [Fact]
    public void Without_system_information_the_hits_lack_sr_vp_and_ul()
    {
        using var t = new TrackerFixture();
        GoogleAnalytics.InitSDK("UA-1-1", "Other Name", false, false, false);
        t.WaitForHits(1);

        var hit = t.Hits[0];
        Assert.Equal("Other Name", hit.Field("an"));
        // The fixture's settings do supply a screen size and a language, so these fields are
        // missing because of the switch and not for lack of data.
        Assert.Null(hit.Field("sr"));
        Assert.Null(hit.Field("vp"));
        Assert.Null(hit.Field("ul"));
    }
}
