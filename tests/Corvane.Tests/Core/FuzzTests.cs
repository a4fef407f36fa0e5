/*
 * Feeds seeded random input to the SDK at four levels: the parsers alone, parsing plus saving,
 * settings documents and house-ad lists, and complete start-ups against loopback servers. The
 * helpers at the top make the input, and all of them draw from the Random passed in. Each test
 * owns one generator, so adding, removing or reordering a draw changes every later case of that
 * test. Where well-formed pairs are mixed in, they are remembered in a dictionary and looked up in
 * Prefs afterwards.
 */
using System.Text;
using Platform;
using Xunit;
using Xunit.Abstractions;

namespace Corvane.Tests.Core;

/// <summary>
/// Random and malformed inputs, from a fixed seed so that a failure repeats: the parsers, the saving, the settings
/// document, the house-ads list and start-up against a loopback server that answers badly. Nothing may escape to
/// the caller, the start callback fires exactly once, and every well-formed pair is saved.
/// </summary>
public class FuzzTests(ITestOutputHelper output)
{
    private const int ParserCases = 1500, SaveCases = 400, DocumentCases = 300, HouseListCases = 200, StartCases = 48;

    // Garbage never holds 'W', so it cannot spell a well-formed key ("W" + number).
    private const string Noise = "abcxyzABCXYZ0123456789 _=;,{}[]\":\t\\-+.!?#%&\u00e9\u4e2d\U0001F600";

    /// <summary>
    /// Draws 0 to max characters, but the result can be longer, because about one character in
    /// twenty is preceded by a whole key prefix.
    /// </summary>
    private static string RandomText(Random rng, int max, string alphabet = Noise)
    {
        var sb = new StringBuilder();
        int n = rng.Next(max + 1);
        for (int i = 0; i < n; i++)
        {
            // "BW_PLAYED_" does contain a W, but an underscore follows it, so it still cannot form
            // a key such as "W3".
            if (rng.Next(20) == 0) sb.Append(rng.Next(5) switch { 0 => "GT_", 1 => "BW_PLAYED_", 2 => "SEQ_", 3 => "EQ__", _ => "LE_X_y_" });
            // This picks single UTF-16 units, so the emoji that ends Noise can come out as half a
            // surrogate pair.
            sb.Append(alphabet[rng.Next(alphabet.Length)]);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Picks one of nine shapes, among them decoded random bytes, long runs of separators,
    /// thousands of unclosed nested arrays, a key of up to 200,000 characters, cut-off JSON, and
    /// JSON whose inner text is unescaped noise. Some shapes may happen to be valid, so callers
    /// cannot assume that parsing fails.
    /// </summary>
    private static string Garbage(Random rng) => rng.Next(9) switch
    {
        0 => Encoding.UTF8.GetString(RandomBytes(rng, 300)),
        1 => new string('=', rng.Next(1, 3000)) + new string(';', rng.Next(3000)),
        2 => string.Concat(Enumerable.Repeat("[{\"a\":", rng.Next(1, 4000))),
        3 => new string('x', rng.Next(50_000, 200_000)) + "=" + new string('y', 1000),
        4 => Truncated(rng, "{\"entries\":{\"A\":\"1\",\"B\":{\"c\":[1,2,{\"d\":null}]},\"C\":true},\"state\":\"UPDATE\"}"),
        5 => "{\"entries\":" + RandomText(rng, 60) + "}",
        6 => string.Join('\n', Enumerable.Range(0, rng.Next(200)).Select(_ => RandomText(rng, 40))),
        7 => "{\"entries\":{\"" + RandomText(rng, 20) + "\":\"" + RandomText(rng, 40) + "\"}}",
        _ => RandomText(rng, 400),
    };

    private static byte[] RandomBytes(Random rng, int max)
    {
        var b = new byte[rng.Next(max + 1)];
        rng.NextBytes(b);
        return b;
    }

    /// <summary>
    /// The cut lies between 0 and Length - 1, so at least the last character is lost and the result
    /// may be empty. A JSON object cut this way is never complete.
    /// </summary>
    private static string Truncated(Random rng, string json) => json[..rng.Next(json.Length)];

    [Fact]
    public void Parsers_throw_nothing_but_a_format_error()
    {
        var rng = new Random(20260105);
        int formatErrors = 0;
        for (int i = 0; i < ParserCases; i++)
        {
            string input = Garbage(rng);
            // This call is outside the try, so the plain form may not throw even a
            // FormatException.
            RemoteConfigResponse.PlainPairs(input);
            foreach (Func<string, List<KeyValuePair<string, string>>> parse in new Func<string, List<KeyValuePair<string, string>>>[] { RemoteConfigResponse.FirebasePairs, RemoteConfigResponse.IpLookupPairs })
            {
                // Any other exception type escapes and fails the test.
                try { parse(input); }
                catch (FormatException) { formatErrors++; }
            }
        }
        output.WriteLine($"{ParserCases} inputs through three parsers; {formatErrors} rejected as malformed JSON");
        // Guards against input that has become too tame: at least one text must have been
        // rejected.
        Assert.True(formatErrors > 0);
    }

    [Fact]
    public void Saving_keeps_every_well_formed_pair_among_malformed_ones()
    {
        var rng = new Random(7);
        using var sdk = new SdkHost(debug: true);
        for (int i = 0; i < SaveCases; i++)
        {
            Prefs.DeleteAll();
            Prefs.SetString("PLAYED", RandomText(rng, 3));
            var expected = new Dictionary<string, string>();
            var lines = new List<string>();
            var json = new List<string>();
            for (int k = 0; k < rng.Next(1, 30); k++)
            {
                if (rng.Next(2) == 0)
                {
                    // The index makes each key unique. The value is trimmed and its alphabet lacks
                    // "=" and ";", so it should come back from both forms exactly as written.
                    string key = "W" + k, value = RandomText(rng, 30, "abc XYZ019_,.:!").Trim();
                    expected[key] = value;
                    lines.Add(key + "=" + value);
                    json.Add(System.Text.Json.JsonSerializer.Serialize(key) + ":" + System.Text.Json.JsonSerializer.Serialize(expected[key]));
                }
                else
                {
                    lines.Add(RandomText(rng, 80));
                    // Junk members may have empty or repeated names, and their values are a
                    // string, an array of objects or a number. They are serialised properly, so
                    // the document as a whole stays valid JSON and the good pairs must survive.
                    json.Add(System.Text.Json.JsonSerializer.Serialize(RandomText(rng, 20)) + ":" + (rng.Next(3) switch
                    {
                        0 => System.Text.Json.JsonSerializer.Serialize(RandomText(rng, 60)),
                        1 => "[" + string.Join(",", Enumerable.Repeat("{\"x\":[]}", rng.Next(5))) + "]",
                        _ => rng.Next().ToString(),
                    }));
                }
            }
            // Either line ending is used, so a carriage return left on a value would fail the
            // comparison below.
            CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.PlainPairs(string.Join(rng.Next(2) == 0 ? "\n" : "\r\n", lines)));
            foreach (var (k, v) in expected) Assert.Equal(v, Prefs.GetString(k, "<absent>"));

            // Clearing the store keeps the second form from passing on values the first one saved.
            Prefs.DeleteAll();
            CorvaneRemoteConfigPaser.Save(RemoteConfigResponse.FirebasePairs("{\"entries\":{" + string.Join(",", json) + "}}"));
            foreach (var (k, v) in expected) Assert.Equal(v, Prefs.GetString(k, "<absent>"));
        }
        // Exceptions that were caught and logged would not fail the test by themselves, so the log
        // is searched for them.
        Assert.DoesNotContain(sdk.logs, l => l.kind == LogKind.Exception);
        output.WriteLine($"{SaveCases} configurations saved in both forms");
    }

    [Fact]
    public void Malformed_settings_documents_and_house_lists_never_stop_the_SDK()
    {
        var rng = new Random(99);
        const string valid = """{"advertiserSettings":[{"advertiser":"Admob","useSDK":true,"weight":2,"infoList":[{"data":"a"},{"data":"b"}]},{"advertiser":"Unity","useSDK":false}],"mediationMode":"PercentMediation","isTestAdsMode":true}""";
        for (int i = 0; i < DocumentCases; i++)
        {
            string doc = rng.Next(3) switch
            {
                0 => Truncated(rng, valid),
                1 => Mutate(rng, valid),
                _ => Garbage(rng),
            };
            using var sdk = new SdkHost(document: doc, debug: rng.Next(2) == 0);
            // Stored overrides are noise as well, and are set before loading so that
            // LoadAdsettings meets them together with the damaged document.
            Prefs.SetString("Android_Admob_Weight", RandomText(rng, 5));
            Prefs.SetString("MediationMode", RandomText(rng, 16));
            AdSettings s = StorePref.LoadAdsettings();
            // Whatever the document held, the loaded settings must list at least ten advertisers,
            // including each one in the default order.
            Assert.True(s.advertiserSettings.Count >= 10);
            Assert.All(DefaultAdvertisers.Order, t => Assert.Contains(s.advertiserSettings, a => a.advertiser == t));
        }

        // Picture fields never hold ':' here, so no address can leave the machine.
        const string listAlphabet = "abc.XYZ019 ,;,;_-";
        using (var sdk = new SdkHost(document: "{}"))
        {
            sdk.Start(null);
            for (int i = 0; i < HouseListCases; i++)
            {
                // The prefixes RandomText mixes in hold no colon either, so the rule about
                // addresses holds for the whole text.
                Prefs.SetString("ADS_LIST", RandomText(rng, 120, listAlphabet));
                var house = new DefaultAds(BaseCorvaneManager.Instance);
                Assert.All(house.list, e => Assert.Equal(e.url, e.url.Trim()));
                // No frame has run since this list was built, so there must be nothing to show
                // yet.
                Assert.False(house.ShowInter(null));
            }
            // Frames run only after all the lists, giving work they started a chance to log an
            // exception before the check.
            sdk.host.RunFrames(5);
            Assert.DoesNotContain(sdk.logs, l => l.kind == LogKind.Exception);
        }
        output.WriteLine($"{DocumentCases} settings documents, {HouseListCases} house-ad lists");
    }

    /// <summary>
    /// Makes one to five edits, each removing, inserting or overwriting one character. The first
    /// edit always happens, since the loop's bound is at least 1, but an overwrite can pick the
    /// character already there.
    /// </summary>
    private static string Mutate(Random rng, string s)
    {
        var sb = new StringBuilder(s);
        for (int i = 0; i < rng.Next(1, 6); i++)
        {
            int at = rng.Next(sb.Length);
            switch (rng.Next(3))
            {
                case 0: sb.Remove(at, 1); break;
                case 1: sb.Insert(at, Noise[rng.Next(Noise.Length)]); break;
                default: sb[at] = Noise[rng.Next(Noise.Length)]; break;
            }
        }
        return sb.ToString();
    }

    [Fact]
    public void Start_up_against_a_misbehaving_server_calls_back_exactly_once()
    {
        var rng = new Random(31337);
        // The server's handler reads this dictionary while the test adds to it, so both sides lock
        // it.
        var bodies = new Dictionary<string, byte[]>();
        using var server = new LoopbackServer(r =>
        {
            string name = r.path.TrimStart('/');
            // The failing paths are recognised by prefix before the body lookup. Other paths use
            // their first segment, so "case5/cfg" and "case5/ip" both return the body of case5,
            // and an unknown name gets an empty one.
            if (name.StartsWith("s500", StringComparison.Ordinal)) return new Reply.Text("server error", 500);
            if (name.StartsWith("never", StringComparison.Ordinal)) return new Reply.Never();
            lock (bodies) return new Reply.Bytes(bodies.TryGetValue(name.Split('/')[0], out byte[]? b) ? b : []);
        });
        using var dropping = new DroppingServer();
        int outcomes = 0, successes = 0;
        for (int i = 0; i < StartCases; i++)
        {
            string name = "case" + i;
            // Over 48 cases this gives 6 server errors, 6 dropped connections, 3 requests never
            // answered (cases 2, 10 and 18), 12 Firebase answers and 21 plain ones.
            string kind = (i % 8) switch { 0 => "s500", 1 => "drop", 2 => i < 24 ? "never" : "plain", 3 or 4 => "firebase", _ => "plain" };
            var expected = new Dictionary<string, string>();
            string body;
            if (kind == "plain")
            {
                var lines = new List<string>();
                for (int k = 0; k < rng.Next(1, 15); k++)
                {
                    // The spaces around "=" must be trimmed by the parser: "W3 = v17" has to be
                    // stored as W3 with the value v17.
                    if (rng.Next(2) == 0) { expected["W" + k] = "v" + rng.Next(1000); lines.Add("W" + k + " = " + expected["W" + k]); }
                    else lines.Add(RandomText(rng, 60));
                }
                body = string.Join("\n", lines);
            }
            else body = Garbage(rng);
            lock (bodies) bodies[name] = Encoding.UTF8.GetBytes(body);

            string url = kind switch
            {
                "s500" => server.Url("s500/" + name),
                "never" => server.Url("never/" + name),
                "drop" => dropping.Url(name),
                "firebase" => server.Url(name + "/firebaseremoteconfig/v1/projects/p/namespaces/firebase:fetch?key=k&appId=" + Uri.EscapeDataString(RandomText(rng, 12))),
                _ => server.Url(name + "/cfg"),
            };
            using var sdk = new SdkHost(document: rng.Next(4) == 0 ? Garbage(rng) : "{}", debug: rng.Next(2) == 0);
            // The IP lookup gets either this case's body or a dropped connection. Neither may
            // change the outcome that the checks below expect.
            Prefs.SetString("IP_API_URL", rng.Next(2) == 0 ? server.Url(name + "/ip") : dropping.Url("ip"));
            BaseCorvaneManager.SetTimeOut(1);
            int calls = 0;
            bool ok = false;
            BaseCorvaneManager.InitSDKKit(url, s => { calls++; ok = s; });
            sdk.host.RunUntil(() => calls > 0, 5);
            // Running on after the first callback gives a second one time to arrive and be
            // counted.
            sdk.host.RunFor(0.3);
            Assert.True(calls == 1, $"{name} ({kind}) called back {calls} times");
            // The manager must count as initialised even when the configuration could not be
            // loaded.
            Assert.True(BaseCorvaneManager.Instance.isInitialized, name);
            Assert.DoesNotContain(sdk.logs, l => l.kind == LogKind.Exception);
            // Firebase cases are left out of both outcome checks, because their random body may or
            // may not be readable.
            if (kind is "s500" or "drop" or "never") Assert.False(ok, name);
            if (kind == "plain")
            {
                Assert.True(ok, name);
                foreach (var (k, v) in expected) Assert.Equal(v, Prefs.GetString(k, "<absent>"));
            }
            outcomes++;
            if (ok) successes++;
        }
        output.WriteLine($"{outcomes} start-ups ({successes} with a readable configuration)");
    }
}
