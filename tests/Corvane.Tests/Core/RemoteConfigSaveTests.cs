/*
 * Covers remote configuration on its way from a raw answer to the store. RemoteConfigResponse
 * turns a plain, Firebase or IP lookup answer into an ordered list of pairs, and
 * CorvaneRemoteConfigPaser.Save writes such a list to Prefs. A key that starts with a prefix such
 * as GT_, BW_ or SEQ_ is a condition on a stored value, and its own value is a group of name=value
 * pieces that are stored when the condition holds. Tests that call Save create an SdkHost first,
 * since it supplies the in-memory store and the captured log. Order matters, because a later pair
 * overwrites an earlier one with the same key.
 */
using Platform;
using Xunit;

namespace Corvane.Tests.Core;

public class RemoteConfigSaveTests
{
    /// <summary>
    /// Builds a list rather than a dictionary, so a test can repeat a key and fix the order in
    /// which Save meets the pairs.
    /// </summary>
    private static List<KeyValuePair<string, string>> Pairs(params (string k, string v)[] p) => p.Select(x => new KeyValuePair<string, string>(x.k, x.v)).ToList();

    /// <summary>
    /// GT and LE are strict, so 5 against 5 and 2 against 2 save nothing, and BW leaves out both
    /// ends: with 2_4 only 3 passes. EQ ignores what follows its number, as in 7_second_copy. SEQ
    /// compares text with regard to case but not to surrounding spaces, and an absent value equals
    /// empty text. For GT an absent value is greater than -1.
    /// </summary>
    public static TheoryData<string?, string, bool> Conditions => new()
    {
        // stored PLAYED (null: absent), conditional key, saves
        { "5", "GT_PLAYED_5", false },
        { "6", "GT_PLAYED_5", true },
        { null, "GT_PLAYED_-1", true },
        { "3", "BW_PLAYED_2_4", true },
        { "2", "BW_PLAYED_2_4", false },
        { "4", "BW_PLAYED_2_4", false },
        { "1", "LE_PLAYED_2", true },
        { "2", "LE_PLAYED_2", false },
        { " 7 ", "EQ_PLAYED_ 7 ", true },
        { "7", "EQ_PLAYED_7_second_copy", true },
        { "8", "EQ_PLAYED_7", false },
        { "abc", "SEQ_PLAYED_abc", true },
        { " abc ", "SEQ_PLAYED_ abc", true },
        { null, "SEQ_PLAYED_", true },
        { "ABC", "SEQ_PLAYED_abc", false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Conditional_keys_save_their_group_only_when_the_condition_holds(string? played, string key, bool saves)
    {
        using var sdk = new SdkHost();
        if (played is not null) Prefs.SetString("PLAYED", played);
        CorvaneRemoteConfigPaser.Save(Pairs((key, "TIME_SHOW_ADS_ALL=30;LEVEL_ADS=2")));
        Assert.Equal(saves, Prefs.HasKey("TIME_SHOW_ADS_ALL"));
        Assert.Equal(saves, Prefs.HasKey("LEVEL_ADS"));
        // The conditional key itself is not stored, whichever way the condition goes.
        Assert.False(Prefs.HasKey(key));
        if (saves)
        {
            Assert.Equal("30", Prefs.GetString("TIME_SHOW_ADS_ALL"));
            Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig saved trick |key LEVEL_ADS |val: 2"));
        }
        else Assert.Equal(1, sdk.Count("DravoRemoteConfig ignore - Cached: [ PLAYED="));
    }

    [Fact]
    public void The_ignore_line_shows_the_stored_value_between_the_brackets()
    {
        using var sdk = new SdkHost();
        Prefs.SetString("PLAYED", "5");
        Prefs.SetString("DEBUG", " true ");
        CorvaneRemoteConfigPaser.Save(Pairs(("GT_PLAYED_5", "A=1"), ("SEQ_DEBUG_false", "B=2")));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig ignore - Cached: [ PLAYED=5] |key GT_PLAYED_5 |val: A=1"));
        // The stored value was " true " with spaces; the line shows it trimmed.
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig ignore - Cached: [ DEBUG=true] |key SEQ_DEBUG_false |val: B=2"));
        // The total counts the pairs received, so it is 2 although neither was saved.
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig all keys: 2"));
    }

    [Fact]
    public void SEQ_on_the_debug_switch()
    {
        // With debug: false the host stores no DEBUG value, so the first Save meets an absent
        // switch and skips the group. The same pairs pass once the switch is stored, because the
        // condition is checked again in each Save.
        using var sdk = new SdkHost(debug: false);
        CorvaneRemoteConfigPaser.Save(Pairs(("SEQ_DEBUG_true", "TIME_RETRY_ADS=30")));
        Assert.False(Prefs.HasKey("TIME_RETRY_ADS"));
        Prefs.SetString("DEBUG", "true");
        CorvaneRemoteConfigPaser.Save(Pairs(("SEQ_DEBUG_true", "TIME_RETRY_ADS=30")));
        Assert.Equal("30", Prefs.GetString("TIME_RETRY_ADS"));
    }

    /// <summary>
    /// The rows cover an operand that is not a number, a missing operand, a BW with one bound, and
    /// stored values that are text or empty. An empty stored value is an error for LE, whereas the
    /// absent PLAYED of GT_PLAYED_-1 in Conditions is not one for GT.
    /// </summary>
    [Theory]
    [InlineData("EQ_PLAYED_x", "PLAYED", "3")]
    [InlineData("GT_PLAYED", "PLAYED", "3")]
    [InlineData("BW_PLAYED_1", "PLAYED", "3")]
    [InlineData("GT_NAME_1", "NAME", "bob")]
    [InlineData("LE_NAME_1", "NAME", "")]
    public void Bad_conditions_are_logged_as_errors_and_the_next_pair_is_still_saved(string key, string stored, string value)
    {
        using var sdk = new SdkHost();
        Prefs.SetString(stored, value);
        // NEXT comes after the bad pair, so finding it stored shows that the error ended its own
        // pair and not the whole loop.
        CorvaneRemoteConfigPaser.Save(Pairs((key, "A=1"), ("NEXT", "ok")));
        Assert.False(Prefs.HasKey("A"));
        Assert.Equal("ok", Prefs.GetString("NEXT"));
        Assert.Single(sdk.logs, l => l.kind == LogKind.Error && l.text.StartsWith("DravoRemoteConfig error key " + key + " |val: A=1 | ", StringComparison.Ordinal));
    }

    [Fact]
    public void Grouped_values_store_each_piece_and_report_pieces_without_equals()
    {
        using var sdk = new SdkHost();
        Prefs.SetString("PLAYED", "9");
        // The value splits at ';' into "A=1", an empty piece and "B=2". The empty piece has no '='
        // and is reported with nothing after the colon, and the piece after it is still stored.
        CorvaneRemoteConfigPaser.Save(Pairs(("GT_PLAYED_1", "A=1;;B=2")));
        Assert.Equal("1", Prefs.GetString("A"));
        Assert.Equal("2", Prefs.GetString("B"));
        // This counts lines containing the text, and the next check needs a line equal to it;
        // together they show that the one report was for the empty piece.
        Assert.Equal(1, sdk.Count("DravoRemoteConfig save trick error format missing = char: "));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig save trick error format missing = char: "));

        sdk.ClearLogs();
        // Only the text between the first and second '=' becomes the value, so "B= 2 =3" stores "
        // 2 " with its spaces and drops the 3.
        CorvaneRemoteConfigPaser.Save(Pairs(("GT_PLAYED_1", "B= 2 =3;C")));
        Assert.Equal(" 2 ", Prefs.GetString("B"));
        Assert.False(Prefs.HasKey("C"));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig save trick error format missing = char: C"));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig saved trick |key B |val:  2 "));
    }

    [Fact]
    public void Plain_pairs_are_stored_in_order_and_a_later_pair_wins()
    {
        using var sdk = new SdkHost();
        CorvaneRemoteConfigPaser.Save(Pairs(("X", "1"), ("Y", "a"), ("X", "2")));
        Assert.Equal("2", Prefs.GetString("X"));
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig saved |key X |val: 1"));
        // The total counts pairs, not distinct keys, so the repeated X makes it 3.
        Assert.True(sdk.LoggedExactly(LogKind.Info, "DravoRemoteConfig all keys: 3"));
    }

    [Fact]
    public void Keys_and_values_are_yellow_and_failures_red_in_the_development_host()
    {
        // The colour tags depend on devHost: true; the other tests here match the same lines
        // without them.
        using var sdk = new SdkHost(devHost: true);
        CorvaneRemoteConfigPaser.Save(Pairs(("K", "V"), ("EQ_PLAYED_x", "A=1")));
        Assert.Contains(sdk.logs, l => l.text == "<color=#00FF00FF>DravoRemoteConfig saved |key <color=#FFEB04>K</color> |val: <color=#FFEB04>V</color></color>");
        Assert.Contains(sdk.logs, l => l.kind == LogKind.Error && l.text.StartsWith("DravoRemoteConfig error key <color=#FFEB04>EQ_PLAYED_x</color> |val: <color=#FFEB04>A=1</color> | <color=#FF0000>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("X = 1 = 2", "X", "1")]
    [InlineData("  key  =  value  ", "key", "value")]
    [InlineData("url=http://a/b?c", "url", "http://a/b?c")]
    [InlineData("empty=", "empty", "")]
    public void Plain_lines(string line, string key, string value)
    {
        // The tested line stands between lines without '=', and the text mixes all three line
        // endings, yet exactly one pair may come out. "X = 1 = 2" keeps its first two parts.
        // Unlike the grouped pieces in Save, values are trimmed here.
        var pairs = RemoteConfigResponse.PlainPairs("junk line\n" + line + "\r\nno equals here\r");
        Assert.Equal([new KeyValuePair<string, string>(key, value)], pairs);
    }

    [Fact]
    public void Plain_answers_keep_repeats_in_order_across_line_endings()
    {
        // Blank lines give no pair, but "=4" does, with an empty key, because it contains '='.
        var pairs = RemoteConfigResponse.PlainPairs("A=1\rB=2\n\nA=3\r\n=4");
        Assert.Equal(["A=1", "B=2", "A=3", "=4"], pairs.Select(p => p.Key + "=" + p.Value));
    }

    [Fact]
    public void Firebase_entries_are_read_as_text_in_order()
    {
        // Both A members survive in their places, so repeats must not be merged while reading. A
        // number keeps its spelling (12.50), a nested object loses its whitespace, and null
        // becomes the text "null".
        const string answer = """{"entries":{"A":"x","N":12.50,"B":true,"O":{"k": [1, 2]},"Z":null,"A":"again"},"state":"UPDATE"}""";
        var pairs = RemoteConfigResponse.FirebasePairs(answer);
        Assert.Equal(["A=x", "N=12.50", "B=true", "O={\"k\":[1,2]}", "Z=null", "A=again"], pairs.Select(p => p.Key + "=" + p.Value));
        // An answer without entries is valid and gives no pairs. Entries that are not an object, a
        // root that is not an object, and text that breaks off are format errors.
        Assert.Empty(RemoteConfigResponse.FirebasePairs("""{"state":"NO_TEMPLATE"}"""));
        Assert.Throws<FormatException>(() => RemoteConfigResponse.FirebasePairs("""{"entries":[1]}"""));
        Assert.Throws<FormatException>(() => RemoteConfigResponse.FirebasePairs("[]"));
        Assert.Throws<FormatException>(() => RemoteConfigResponse.FirebasePairs("{\"entries\":{\"a\":"));
    }

    [Fact]
    public void IP_lookup_answers_add_IP_without_dots_after_each_ip_member()
    {
        var pairs = RemoteConfigResponse.IpLookupPairs("""{"status":"success","country":"VN","query":"113.161.1.20","IP":"x","Ip":"10.0.0.1"}""");
        Assert.Equal(["status=success", "country=VN", "query=113.161.1.20", "IP=113161120", "IP=x", "IP=x", "Ip=10.0.0.1", "IP=10001"],
            pairs.Select(p => p.Key + "=" + p.Value));
        using var sdk = new SdkHost();
        CorvaneRemoteConfigPaser.Save(pairs);
        Assert.Equal("10001", Prefs.GetString("IP"));       // the last one wins
        Assert.Equal("VN", Prefs.GetString("country"));
    }
}
