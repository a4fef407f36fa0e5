/*
 * Checks connectivity against two loopback servers and watches the popup that the repeating check
 * puts into the scene. Most tests build a Probes, set the servers, the stored keys or the
 * reachability first, then start a check and advance the headless host, because probe answers and
 * loop steps arrive only while frames run. A check given a callback reports into a list; one
 * started without it runs the loop, whose effect is read from the popup object, the request counts
 * and ConnectionManager's repeatTime. The loop first checks about 3 s after its start, then every
 * 2 s while offline and every 5 s while working.
 */
using Platform;
using TestSupport;

namespace Support.Tests;

/// <summary>The connectivity check against probe servers on 127.0.0.1, one check at a time and as a loop with its popup.</summary>
public class ConnectivityTests
{
    /// <summary>
    /// Owns the two servers and the host of one test, and collects each reported result, so a
    /// duplicate report shows up as an extra list entry.
    /// </summary>
    private sealed class Probes : IDisposable
    {
        public readonly LoopbackServer a = new(), b = new();
        public readonly SupportHost h;
        public readonly List<ConnectionResult> results = new();

        /// <summary>
        /// The servers come from field initialisers, which run before this body, so their addresses
        /// can go into the settings. The double dollar sign keeps single braces as JSON and makes
        /// double braces the interpolation.
        /// </summary>
        public Probes(string pathA = "", string pathB = "") =>
            h = new SupportHost($$"""{ "connectivityProbeUrls": [ "{{a.Url(pathA)}}", "{{b.Url(pathB)}}" ] }""");

        public void Check() => Network.IsAvailable(results.Add);

        /// <summary>
        /// Stops at the first result, so tests that forbid a second one run the host further before
        /// comparing the list.
        /// </summary>
        public bool RunUntilResult(double seconds = 5) => h.Host.RunUntil(() => results.Count > 0, seconds);

        public void Dispose()
        {
            // The host goes first, so no more frames run once the servers close. One test has
            // already disposed the first server by then, so its Dispose must bear a second call.
            h.Dispose();
            a.Dispose();
            b.Dispose();
        }
    }

    /// <summary>
    /// Null when no popup is in the scene. It yields one object even if several share the name, so
    /// stacking has to be counted another way.
    /// </summary>
    private static GameObject? Popup() => GameObject.Find("InternetAvailability(Clone)");

    [Theory]
    [InlineData(true, true, ConnectionResult.Working)]
    [InlineData(true, false, ConnectionResult.Working)]
    [InlineData(false, true, ConnectionResult.Working)]
    [InlineData(false, false, ConnectionResult.CannotReachWebsite)]
    public void One_answering_site_is_enough(bool aUp, bool bUp, ConnectionResult expected)
    {
        using var p = new Probes();
        if (!aUp) p.a.Down();
        if (!bUp) p.b.Down();
        p.Check();
        Assert.True(p.RunUntilResult());
        // With both servers up two probes succeed; the extra half second would reveal a second
        // report, and the list must still hold just one.
        p.h.Host.RunFor(0.5);
        Assert.Equal(new[] { expected }, p.results);
        // Looks at the second server when the first is down. A server with no recorded request
        // passes through the fallback.
        Assert.Equal("GET", (aUp ? p.a : p.b).Requests.FirstOrDefault()?.method ?? "GET");
    }

    [Fact]
    public void An_error_status_is_a_failed_site()
    {
        using var p = new Probes();
        // Both servers do answer here, so the result shows that the status decides, not merely
        // getting a response.
        p.a.Status = 500;
        p.b.Status = 404;
        p.Check();
        Assert.True(p.RunUntilResult());
        Assert.Equal(new[] { ConnectionResult.CannotReachWebsite }, p.results);
    }

    [Fact]
    public void Once_a_site_answers_a_later_failure_reports_nothing()
    {
        // Only the first probe hangs, so the second server's answer settles the check while the
        // first is still pending.
        using var p = new Probes(pathA: "slow");
        p.a.HangPaths.Add("/slow");
        p.Check();
        Assert.True(p.RunUntilResult());
        p.a.Dispose();   // the hanging probe now fails
        p.h.Host.RunFor(1.0);
        Assert.Equal(new[] { ConnectionResult.Working }, p.results);
        // Must equal the number of configured sites even after the late failure.
        Assert.Equal(2, ConnectionManager.Instance.availableServers);
    }

    [Theory]
    [InlineData("CHECK_INTERNET", NetworkReachability.ReachableViaLocalAreaNetwork, null)]
    [InlineData("CHECK_INTERNET", NetworkReachability.NotReachable, null)]
    [InlineData("CHECK_INTERNET_URL", NetworkReachability.ReachableViaLocalAreaNetwork, null)]
    [InlineData("CHECK_INTERNET_URL", NetworkReachability.NotReachable, ConnectionResult.NetorkCardDisabled)]
    public void Switches_off_what_the_stored_keys_say(string key, NetworkReachability reach, ConnectionResult? expected)
    {
        // CHECK_INTERNET set to false silences the check altogether, so no callback comes even
        // without a network. CHECK_INTERNET_URL set to false stops only the probing: a missing
        // network is still reported, while a present one reports nothing. A null expectation means
        // no callback, not a null result.
        using var p = new Probes();
        Prefs.SetString(key, "false");
        Application.internetReachability = reach;
        p.Check();
        // A fixed time rather than RunUntilResult, since three of the rows expect nothing to
        // arrive.
        p.h.Host.RunFor(1.0);
        Assert.Equal(expected is null ? Array.Empty<ConnectionResult>() : new[] { expected.Value }, p.results);
        Assert.Equal(0, p.a.Count + p.b.Count);
    }

    /// <summary>Only exactly "false" switches: any other text leaves checking and probing on.</summary>
    [Theory]
    [InlineData("CHECK_INTERNET", "FALSE")]
    [InlineData("CHECK_INTERNET", " false")]
    [InlineData("CHECK_INTERNET", "no")]
    [InlineData("CHECK_INTERNET", "")]
    [InlineData("CHECK_INTERNET_URL", "False")]
    [InlineData("CHECK_INTERNET_URL", "false ")]
    [InlineData("CHECK_INTERNET_URL", "0")]
    public void Only_exactly_false_switches_a_check_off(string key, string value)
    {
        using var p = new Probes();
        Prefs.SetString(key, value);
        p.Check();
        Assert.True(p.RunUntilResult());
        Assert.Equal(new[] { ConnectionResult.Working }, p.results);
        // Working can also come from reachability alone when there is nothing to probe, so the
        // request count is needed to prove that probing stayed on.
        Assert.True(p.a.Count + p.b.Count > 0, "the probes ran");
    }

    [Fact]
    public void One_loop_runs_however_often_it_is_started()
    {
        using var p = new Probes();
        Network.IsAvailable();
        Network.IsAvailable();
        ConnectionManager.Instance.CheckConnectionLoop();
        p.h.Host.RunFor(3.05);
        // The first check is due at about 3 s, and its requests may need some more frames to reach
        // the servers. Parallel loops would show as more than one request per server.
        Assert.True(p.h.Host.RunUntil(() => p.a.Count + p.b.Count >= 2, 2));
        p.h.Host.RunFor(0.5);
        Assert.Equal((1, 1), (p.a.Count, p.b.Count));
        // Now about 8.5 s in: the checks at about 3 s and 8 s have run, and the next is due only
        // near 13 s.
        p.h.Host.RunFor(5.0);
        Assert.Equal((2, 2), (p.a.Count, p.b.Count));
    }

    [Fact]
    public void Each_offline_check_replaces_the_popup_rather_than_stacking_another()
    {
        using var p = new Probes();
        p.a.Down();
        p.b.Down();
        Network.IsAvailable();
        p.h.Host.RunFor(3.2);
        GameObject? first = Popup();
        Assert.NotNull(first);
        p.h.Host.RunFor(6.5);     // three more offline checks, 2 s apart
        // Counts every canvas of that name, since a lookup by name would hide a second popup.
        Canvas[] shown = Array.FindAll(EngineObject.FindObjectsOfType<Canvas>(), c => c.gameObject.name == "InternetAvailability(Clone)");
        Assert.Single(shown);
        // The popup is a new object after each offline check, so a reference kept from an earlier
        // one goes stale; the manager's field must follow the current one.
        Assert.NotSame(first, shown[0].gameObject);
        Assert.Same(shown[0].gameObject, ConnectionManager.Instance.internetPopupCanvas);
    }

    [Fact]
    public void Checking_off_means_the_loop_never_shows_the_popup()
    {
        using var p = new Probes();
        p.a.Down();
        p.b.Down();
        Prefs.SetString("CHECK_INTERNET", "false");
        Network.IsAvailable();
        // Long enough for several offline checks (about 3, 5, 7, 9 and 11 s), so only the stored
        // key keeps the popup away.
        p.h.Host.RunFor(12);
        Assert.Null(Popup());
    }

    [Fact]
    public void Both_sites_down_the_loop_shows_the_popup_over_everything_and_removes_it_once_back()
    {
        using var p = new Probes();
        // The popup must sort one above the highest canvas here: 52 gives 53.
        SupportHost.Screen(52);
        p.a.Down();
        p.b.Down();
        Network.IsAvailable();
        p.h.Host.RunFor(2.9);
        Assert.Null(Popup());
        Assert.True(p.h.Host.RunUntil(() => Popup() is not null, 1.0));
        Assert.Equal(53, Popup()!.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(2f, ConnectionManager.Instance.repeatTime);

        // One server back is enough. The 2.5 s limit covers one whole offline interval of 2 s.
        p.b.Up();
        Assert.True(p.h.Host.RunUntil(() => Popup() is null, 2.5));
        Assert.Equal(5f, ConnectionManager.Instance.repeatTime);
        // The popup vanishes at the successful check, so the 5 s interval is measured from here:
        // 4.8 s brings no request, 5.3 s brings one.
        int probes = p.b.Count;
        p.h.Host.RunFor(4.8);
        Assert.Equal(probes, p.b.Count);   // working: the next check comes 5 s later
        p.h.Host.RunFor(0.5);
        Assert.Equal(probes + 1, p.b.Count);
    }

    [Fact]
    public void Aeroplane_mode_shows_the_popup_at_the_first_check_and_it_goes_when_the_network_is_back()
    {
        using var p = new Probes();
        Application.internetReachability = NetworkReachability.NotReachable;
        Network.IsAvailable();
        p.h.Host.RunFor(3.05);
        Assert.NotNull(Popup());
        // Without a network the check ends before any probe is sent.
        Assert.Equal(0, p.a.Count + p.b.Count);
        Application.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(p.h.Host.RunUntil(() => Popup() is null, 2.5));
    }

    [Fact]
    public void The_popups_retry_checks_at_once()
    {
        using var p = new Probes();
        p.a.Down();
        p.b.Down();
        // Shown directly, with no loop started, so only the retry click can cause the check that
        // removes it.
        ConnectionManager.Instance.LoadPopup();
        p.h.Host.RunFrames(1);
        p.a.Up();
        Assert.True(EventSystem.SimulateClick(GameObject.Find("Retry()")!));
        Assert.True(p.h.Host.RunUntil(() => Popup() is null, 1.0));
    }

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, ConnectionResult.Working)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, ConnectionResult.Working)]
    [InlineData(NetworkReachability.NotReachable, ConnectionResult.NetorkCardDisabled)]
    public void With_no_site_to_probe_the_platforms_reachability_decides(NetworkReachability reach, ConnectionResult expected)
    {
        // Blank and whitespace-only entries count as no site at all.
        using var h = new SupportHost("""{ "connectivityProbeUrls": [ "", "  " ] }""");
        Application.internetReachability = reach;
        var results = new List<ConnectionResult>();
        Network.IsAvailable(results.Add);
        // No frame has run: without probes the callback is called inside IsAvailable itself.
        Assert.Equal(new[] { expected }, results);
    }

    [Fact]
    public void Online_with_no_site_to_probe_the_loop_never_covers_the_screen()
    {
        using var h = new SupportHost();
        Network.IsAvailable();
        // Covers the checks at about 3, 8 and 13 s.
        h.Host.RunFor(15);
        Assert.Null(Popup());
        Assert.Equal(5f, ConnectionManager.Instance.repeatTime);
    }
}
