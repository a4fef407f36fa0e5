/*
 * Sends hits through GoogleAnalytics and reads back what the test server received, both as decoded
 * form fields and, for escaping, as raw body text. Init sends a start event of its own, so nearly
 * every test waits for that hit first and then examines index 1 onwards. Field order is compared
 * as well as content: a hit's own fields come first, then the common ones, then any extras such as
 * sc or uid.
 */
using System.Globalization;
using Platform;

namespace Analytics.Tests;

/// <summary>What each kind of hit looks like on the wire, as a collect endpoint on 127.0.0.1 receives it.</summary>
public class HitFormatTests
{
    /// <summary>
    /// Compared as a sequence, so the order here is part of the expectation for both the first hit
    /// and later ones.
    /// </summary>
    private static readonly string[] Common = { "v", "tid", "cid", "an", "av", "sr", "vp", "ul" };

    [Fact]
    public void First_hit_is_the_start_event_with_every_common_field_in_order()
    {
        using var t = new TrackerFixture();
        // Time passes before Init so that the start event's category has a measurable number of
        // seconds, about 1.5, to carry.
        t.Host.RunFor(1.5);
        TrackerFixture.Init();
        t.WaitForHits(1);

        var req = t.Server.Requests[0];
        Assert.Equal("POST", req.method);
        Assert.Equal("/collect", req.path);
        Assert.Equal("", req.query);
        Assert.Equal(TrackerFixture.UserAgent, req.headers["User-Agent"]);
        Assert.StartsWith("application/x-www-form-urlencoded", req.headers["Content-Type"]);

        var hit = req.Form();
        // The start event's session field comes after the common ones.
        Assert.Equal(new[] { "t", "ec", "ea", "el", "ev" }.Concat(Common).Append("sc"), hit.Names());
        Assert.Equal("event", hit.Field("t"));
        string ec = hit.Field("ec")!;
        Assert.StartsWith("Game-", ec);
        // Parsed with the invariant culture, so a decimal point is required whatever the machine's
        // locale.
        float seconds = float.Parse(ec["Game-".Length..], CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 1.4f, 1.6f);
        Assert.Equal("Start", hit.Field("ea"));
        Assert.Equal("GStart", hit.Field("el"));
        Assert.Equal("0", hit.Field("ev"));
        Assert.Equal("1", hit.Field("v"));
        Assert.Equal("UA-12345-6", hit.Field("tid"));
        Assert.Equal(TrackerFixture.DeviceId, hit.Field("cid"));
        Assert.Equal("Sector Strike", hit.Field("an"));
        Assert.Equal("Android-2.4.1", hit.Field("av"));
        Assert.Equal("1280x720", hit.Field("sr"));
        Assert.Equal("2400x1080", hit.Field("vp"));
        Assert.Equal("German", hit.Field("ul"));
        Assert.Equal("start", hit.Field("sc"));
    }

    /// <summary>
    /// Each row holds a label for failure messages, the call to make, and the names and values of
    /// the fields it should add. The event's category is null because it ends in the elapsed
    /// seconds, which vary from run to run; the test skips null values.
    /// </summary>
    public static TheoryData<string, Action, string[], string[]> OwnFields => new()
    {
        { "event", () => GoogleAnalytics.LogEvent("Shop", "Buy & Equip", "AK47 = 5€+", 3), new[] { "t", "ec", "ea", "el", "ev" }, new[] { "event", null!, "Buy & Equip", "AK47 = 5€+", "3" } },
        { "timing", () => GoogleAnalytics.LogTiming("Load", "Scene", "2_scifi2", 1834), new[] { "t", "utc", "utv", "utl", "utt" }, new[] { "timing", "Load", "Scene", "2_scifi2", "1834" } },
        { "screen view", () => GoogleAnalytics.LogScreenView("Weapon Shop"), new[] { "t", "cd" }, new[] { "screenview", "Weapon Shop" } },
        { "exception", () => GoogleAnalytics.LogException("NullReferenceException: boom", true), new[] { "t", "exd", "exf" }, new[] { "exception", "NullReferenceException: boom", "1" } },
    };

    [Theory]
    [MemberData(nameof(OwnFields))]
    public void Later_hits_carry_their_own_fields_then_the_common_ones_without_session_control(string kind, Action send, string[] names, string[] values)
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        send();
        t.WaitForHits(2);

        var hit = t.Hits[1];
        // Compared through Assert.True so that a failure names the kind of hit and lists the
        // fields that arrived.
        Assert.True(names.Concat(Common).SequenceEqual(hit.Names()), $"{kind}: {string.Join(",", hit.Names())}");
        for (int i = 0; i < names.Length; i++)
            if (values[i] is not null) Assert.Equal(values[i], hit.Field(names[i]));
        // Only the start and end of a session carry sc, so an ordinary hit must lack it.
        Assert.Null(hit.Field("sc"));
    }

    [Fact]
    public void Field_values_are_form_encoded_as_utf8()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        GoogleAnalytics.LogEvent("Shop", "a&b=c", "x+y z/é", 1);
        t.WaitForHits(2);

        string body = t.Server.Requests[1].bodyText;
        // The closing & shows that the value ends there: its own & and = became %26 and %3D and
        // did not split the field.
        Assert.Contains("ea=a%26b%3Dc&", body);
        // Stops before the space, so either form encoding of a space, + or %20, would pass.
        Assert.Contains("el=x%2By", body);
        // é as its two UTF-8 bytes.
        Assert.Contains("%C3%A9", body);
        Assert.Equal("x+y z/é", t.Hits[1].Field("el"));
    }

    [Fact]
    public void Event_category_carries_the_seconds_since_start()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        t.Host.RunFor(2.0);
        GoogleAnalytics.LogEvent("Game");
        t.WaitForHits(2);

        var hit = t.Hits[1];
        string ec = hit.Field("ec")!;
        Assert.StartsWith("Game-", ec);
        // Skips the five characters of "Game-" and allows half a second between logging the event
        // and reading the clock here.
        Assert.Equal(Time.realtimeSinceStartup, float.Parse(ec[5..], CultureInfo.InvariantCulture), 0.5f);
        Assert.Equal("", hit.Field("ea"));
        Assert.Equal("", hit.Field("el"));
        Assert.Equal("0", hit.Field("ev"));
        // The log shows the category with its seconds already added, and the omitted action and
        // label as empty text.
        Assert.Equal(1, t.Logged(LogKind.Info, "UA: Event (" + ec + ", , , 0)"));
    }

    [Fact]
    public void Ads_win_and_die_events_have_their_fixed_category_action_and_label()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        GoogleAnalytics.LogAdsEvent("Interstitial_Loaded");
        GoogleAnalytics.Win(7);
        GoogleAnalytics.Die(3);
        t.WaitForHits(4);

        // Cuts each category at its first dash to drop the seconds, then sorts by action, so the
        // expected order is Die, Interstitial_Loaded, Win, however the hits arrived.
        var got = t.Hits.Skip(1).Select(h => (h.Field("ec")![..h.Field("ec")!.IndexOf('-')], h.Field("ea")!, h.Field("el")!)).OrderBy(x => x.Item2).ToArray();
        Assert.Equal(new[] { ("Game", "Die", "3"), ("Ads", "Interstitial_Loaded", ""), ("Game", "Win", "7") }, got);
    }

    [Fact]
    public void Long_exception_descriptions_are_cut_to_150_characters()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        // 400 characters in a repeating pattern, so a cut at the wrong place or length would show.
        string desc = string.Concat(Enumerable.Repeat("0123456789", 40));
        GoogleAnalytics.LogException(desc, false);
        t.WaitForHits(2);

        Assert.Equal(desc[..150], t.Hits[1].Field("exd"));
        Assert.Equal("0", t.Hits[1].Field("exf"));
        Assert.Equal(1, t.Logged(LogKind.Warning, "UA: Exception description surpasses 150 in length, truncating."));
    }

    [Fact]
    public void Negative_event_values_are_refused()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        GoogleAnalytics.LogEvent("Game", "Score", "", -1);
        // A valid hit sent after the refused one: if the negative event had gone out, there would
        // be three requests in the end instead of two.
        GoogleAnalytics.LogScreenView("After");
        t.WaitForHits(2);
        // Gives a late extra hit the chance to arrive before the count is taken.
        t.Host.RunFor(0.2);

        Assert.Equal(2, t.Server.Count);
        Assert.Equal("screenview", t.Hits[1].Field("t"));
        Assert.Equal(1, t.Logged(LogKind.Warning, "UA: Event value must be non-negative for logging events."));
    }

    [Fact]
    public void User_id_is_sent_when_set()
    {
        using var t = new TrackerFixture();
        TrackerFixture.Init();
        t.WaitForHits(1);
        // Set after the start hit has arrived, so the same run shows a hit without the field and
        // one with it.
        GoogleAnalytics.userId = "player-42";
        GoogleAnalytics.LogScreenView("Menu");
        t.WaitForHits(2);

        Assert.Null(t.Hits[0].Field("uid"));
        // The user id follows the common fields as the last one.
        Assert.Equal("uid", t.Hits[1].Names()[^1]);
        Assert.Equal("player-42", t.Hits[1].Field("uid"));
    }
}
