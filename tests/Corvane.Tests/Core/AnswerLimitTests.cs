/*
 * Serves answers of chosen sizes from a loopback server to four kinds of SDK request and checks
 * which are used and which are refused with a log line. Each case builds its bodies, points the
 * SDK at the server, starts one request and runs frames until nothing is in flight. A second test
 * checks how the install ping's answer is worded in the log, by length and by debug setting.
 */
using System.Text;
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

/// <summary>Each SDK request bounds the answer it accepts, and an answer never reaches the log whole.</summary>
public class AnswerLimitTests
{
    /// <summary>
    /// Builds whole lines "K0=1", "K1=1" and so on until the size is reached, so the result can
    /// exceed it by part of a line. K0 comes first and serves as the sign that the configuration
    /// was saved.
    /// </summary>
    private static string Lines(int bytes)
    {
        var sb = new StringBuilder(bytes + 16);
        for (int i = 0; sb.Length < bytes; i++) sb.Append("K").Append(i).Append("=1\n");
        return sb.ToString();
    }

    /// <summary>
    /// The wrapping adds 29 characters to the padding, so 60 * 1024 gives 61469, still under 65536.
    /// The address stands at the end, so an answer cut short would not yield it.
    /// </summary>
    private static string Json(int bytes) => "{\"pad\": \"" + new string('x', bytes) + "\", \"ip\": \"10.1.2.3\"}";

    public static TheoryData<string, int, string?> Answers() => new()
    {
        // request, answer size, the line that reports it (null: accepted)
        { "configuration", 900 * 1024, null },
        { "configuration", 2 << 20, "[BaseCorvaneManager] get configuration file failed: answer larger than 1048576 bytes" },
        { "ip lookup", 900 * 1024, null },
        { "ip lookup", 2 << 20, "[BaseCorvaneManager] IPJsonFetch get configuration file failed: answer larger than 1048576 bytes" },
        { "install ping", 60 * 1024, null },
        { "install ping", 100 * 1024, "Facebook error: answer larger than 65536 bytes" },
        { "house-ad picture", 9 << 20, "answer larger than 8388608 bytes (URL)" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Every_request_refuses_an_answer_over_its_limit(string request, int size, string? line)
    {
        string lines = Lines(size), json = Json(size);
        byte[] picture = new byte[size];
        using var server = new LoopbackServer(r => r.path switch
        {
            "/cfg" => new Reply.Text(lines),
            "/ip" => new Reply.Text(json, 200, "application/json"),
            "/graph/1/activities" => new Reply.Text(json, 200, "application/json"),
            _ => new Reply.Bytes(picture, "image/png"),
        });
        using var sdk = new SdkHost(document: "{}", settingsJson: $$"""{ "facebookGraphUrl": "{{server.Url("graph")}}" }""");
        // For the other requests this address falls to the server's default branch, which answers
        // with zero bytes instead of JSON.
        Prefs.SetString("IP_API_URL", server.Url(request == "ip lookup" ? "ip" : "missing-ip"));
        string url = server.Url("big.png");
        switch (request)
        {
            case "configuration": sdk.Start(server.Url("cfg")); break;
            case "ip lookup": sdk.Start(null); break;
            case "install ping": CorvaneFacebookSDK.InitSDK(BaseCorvaneManager.Instance, "1"); break;
            case "house-ad picture":
                var house = new DefaultAds(BaseCorvaneManager.Instance);
                BaseCorvaneManager.Instance.StartCoroutine(house.Download(url, _ => { }));
                break;
        }
        // The extra frames after the last request ends let coroutines handle the answer and log
        // before the checks.
        sdk.host.RunUntil(() => WebRequest.InFlightCount == 0, 20);
        sdk.host.RunFrames(3);

        bool saved = request switch
        {
            "configuration" => Prefs.HasKey("K0"),
            "ip lookup" => Prefs.GetString("IP") == "10123",
            _ => false,
        };
        if (line is null)
        {
            // The install ping stores nothing this test looks at, so for it acceptance shows only
            // as the absence of a refusal line.
            if (request != "install ping") Assert.True(saved, "the answer within the limit was not used");
            Assert.DoesNotContain(sdk.Lines(), l => l.Contains("answer larger than", StringComparison.Ordinal));
            return;
        }
        Assert.False(saved);
        Assert.Contains(line.Replace("URL", url), sdk.Lines());
    }

    [Theory]
    [InlineData(true, 1000)]
    [InlineData(false, 1000)]
    [InlineData(true, 150)]
    public void The_install_ping_answer_reaches_the_log_shortened_and_only_with_the_SDK_log_on(bool sdkLog, int length)
    {
        // The JSON around the digits takes 10 characters, so the answer is exactly as long as
        // asked. It is plain ASCII, so bytes and characters agree.
        string answer = "{\"id\": \"" + new string('7', length - 10) + "\"}";
        using var server = new LoopbackServer(_ => new Reply.Text(answer, 200, "application/json"));
        using var sdk = new SdkHost(debug: sdkLog, settingsJson: $$"""{ "facebookGraphUrl": "{{server.Url()}}" }""");
        CorvaneFacebookSDK.InitSDK(BaseCorvaneManager.Instance, "1");
        Assert.True(sdk.host.RunUntil(() => sdk.Count("Facebook inited: ") > 0, 10));

        // With the log on, 1000 characters become the first 200 plus "… (1000 characters)", and
        // 150 are logged whole. With it off, only "(1000 bytes)" appears.
        string expected = !sdkLog ? $"Facebook inited: ({length} bytes)"
            : length <= 200 ? "Facebook inited: " + answer
            : "Facebook inited: " + answer[..200] + $"… ({length} characters)";
        Assert.True(sdk.LoggedExactly(LogKind.Info, expected), string.Join("\n", sdk.Lines()));
    }
}
