/*
 * Checks how a hit posted straight to the server ends, with each test running in its own
 * TrackerFixture. The server or settings are prepared first, because Init itself sends the start
 * hit that these tests observe. The host is then run until the expected log line or request
 * appears, and the number of requests reaching the server is compared.
 */
using Platform;

namespace Analytics.Tests;

/// <summary>Direct posts: one post per hit, the outcome only logged, nothing retried.</summary>
public class DirectSendTests
{
    [Fact]
    public void Without_a_network_a_hit_is_logged_once_and_dropped()
    {
        using var t = new TrackerFixture();
        t.Server.Down();
        TrackerFixture.Init();
        // Waits on the common beginning of the line only; the full error text is checked
        // afterwards.
        Assert.True(t.Host.RunUntil(() => t.Logged(LogKind.Error, "UA: Google Analytics hit request failed with error ") > 0, 5));
        // The server comes back and a further second passes, so a retried hit would arrive and
        // break the zero count below.
        t.Server.Up();
        t.Host.RunFor(1.0);

        Assert.Equal(0, t.Server.Count);
        Assert.Equal(1, t.Logged(LogKind.Error, "UA: Google Analytics hit request failed with error Cannot connect to destination host"));
        Assert.Null(GameObject.Find("Universal Analytics Queuer"));
    }

    /// <summary>
    /// A "Status" header, when present, decides over the numeric code: 200 with a 403 header is
    /// logged as rejected. Without one the line is made from the code, and 204 counts as a
    /// rejection although it is in the 2xx range.
    /// </summary>
    [Theory]
    [InlineData(200, null, LogKind.Info, "UA: Successfully sent Google Analytics hit.")]
    [InlineData(500, null, LogKind.Warning, "UA: Google Analytics hit request rejected with status code HTTP/1.1 500 Internal Server Error")]
    [InlineData(204, null, LogKind.Warning, "UA: Google Analytics hit request rejected with status code HTTP/1.1 204")]
    [InlineData(200, "200 OK", LogKind.Info, "UA: Successfully sent Google Analytics hit.")]
    [InlineData(200, "HTTP/1.1 403 Forbidden", LogKind.Warning, "UA: Google Analytics hit request rejected with status code HTTP/1.1 403 Forbidden")]
    public void The_answer_status_is_logged(int code, string? statusHeader, LogKind kind, string line)
    {
        using var t = new TrackerFixture();
        t.Server.Status = code;
        if (statusHeader is not null) t.Server.AnswerHeaders["Status"] = statusHeader;
        TrackerFixture.Init();
        Assert.True(t.Host.RunUntil(() => t.Logged(kind, line) > 0, 5), line);
        // Leaves time for a second post, so the count of one also shows that a rejected hit is not
        // repeated.
        t.Host.RunFor(0.5);
        Assert.Equal(1, t.Server.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    public void Without_a_User_Agent_in_the_settings_direct_posts_name_the_games_player(string? setting)
    {
        using var t = new TrackerFixture();
        // A null setting needs its own JSON, since quoting it would give an empty string instead
        // of a JSON null.
        BuildSettings.Current = BuildSettings.Current.With(setting is null ? """{ "gaUserAgent": null }""" : $$"""{ "gaUserAgent": "{{setting}}" }""");
        TrackerFixture.Init();
        t.WaitForHits(1);
        Assert.Equal(GoogleAnalytics.DefaultUserAgent, t.Server.Requests[0].Header("User-Agent"));
        // The default must read as a name, a slash and a dotted number, such as "Player/1.2".
        Assert.Matches(@"^[A-Za-z][\w.-]*/\d+(\.\d+)*$", GoogleAnalytics.DefaultUserAgent);
    }

    [Fact]
    public void A_missing_endpoint_is_a_failed_post()
    {
        using var t = new TrackerFixture();
        BuildSettings.Current = BuildSettings.Current.With("""{ "gaCollectUrl": "" }""");
        TrackerFixture.Init();
        // An empty address ends in the same error line as an unreachable server, and no request
        // goes out.
        Assert.True(t.Host.RunUntil(() => t.Logged(LogKind.Error, "UA: Google Analytics hit request failed with error ") > 0, 5));
        Assert.Equal(0, t.Server.Count);
    }
}
