/*
 * Checks how JsonItem reads a document: order and text of members, lookups that find nothing, and
 * text that cannot be parsed. Parse reports each bad input used here as a FormatException, and
 * where TryParse is tried on the same input it gives null, so callers have one kind of failure to
 * handle.
 */
using Xunit;

namespace Platform.Tests.Json;

public class JsonItemTests
{
    [Fact]
    public void Members_come_in_document_order_with_values_as_text()
    {
        JsonItem root = JsonItem.Parse("""
            { "entries": { "Z_LAST": "z", "A": "1", "num": 1.50, "neg": -3, "flag": true, "off": false,
                           "none": null, "obj": { "k" : [1, "x"] }, "esc": "a\"b\\c\u00e9\n" } }
            """);
        JsonItem entries = root["entries"]!;
        Assert.Equal(JsonKind.Object, entries.kind);
        var pairs = entries.Members.Select(m => (m.Key, m.Value.AsText)).ToArray();
        // Numbers keep their spelling, so 1.50 does not become 1.5. A nested object comes back as
        // JSON without the spaces, while a string comes back with its escapes resolved.
        Assert.Equal(new[]
        {
            ("Z_LAST", "z"), ("A", "1"), ("num", "1.50"), ("neg", "-3"), ("flag", "true"), ("off", "false"),
            ("none", "null"), ("obj", """{"k":[1,"x"]}"""), ("esc", "a\"b\\c\u00e9\n"),
        }, pairs);
        Assert.Equal(9, entries.Count);
    }

    [Fact]
    public void Indexing_misses_give_null_and_a_repeated_member_reads_as_its_last_value()
    {
        JsonItem root = JsonItem.Parse("""{ "ip": "1.2.3.4", "ip": "5.6.7.8", "list": [10, 20] }""");
        // The indexer takes the last of the repeated members, but Members still lists both.
        Assert.Equal("5.6.7.8", root["ip"]!.AsText);
        Assert.Equal(new[] { "1.2.3.4", "5.6.7.8" }, root.Members.Where(m => m.Key == "ip").Select(m => m.Value.AsText));
        Assert.Null(root["entries"]);
        // Indexing a string gives null instead of throwing, as does an index outside the list.
        Assert.Null(root["ip"]!["x"]);              // not an object
        Assert.Equal("20", root["list"]![1]!.AsText);
        Assert.Null(root["list"]![2]);
        Assert.Null(root["list"]![-1]);
        Assert.Empty(root["list"]!.Members);
        Assert.Equal(new[] { "10", "20" }, root["list"]!.Elements.Select(e => e.AsText));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("{\"a\": 1} trailing")]
    public void Text_that_is_not_json_is_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => JsonItem.Parse(text));
        Assert.Null(JsonItem.TryParse(text));
    }

    [Fact]
    public void Deep_nesting_and_broken_escapes_do_not_escape_as_other_exceptions()
    {
        // The brackets balance, so only the depth can make this fail, and it has to surface as a
        // FormatException too.
        string deep = new string('[', 5000) + new string(']', 5000);
        Assert.Throws<FormatException>(() => JsonItem.Parse(deep));
        // A lone surrogate escape is valid JSON syntax; its text must still be readable.
        JsonItem lone = JsonItem.Parse("""{ "k": "x\uD800y\u00e9", "n\uDC00": "\uD83D\uDE00" }""");
        // The unpaired half becomes U+FFFD, in member names as well, so lookups must use the
        // replaced name. A proper pair still joins into one character.
        Assert.Equal("x\uFFFDy\u00e9", lone["k"]!.AsText);
        Assert.Equal(new[] { "k", "n\uFFFD" }, lone.Members.Select(m => m.Key));
        Assert.Equal("\U0001F600", lone["n\uFFFD"]!.AsText);
    }

    [Fact]
    public void Null_text_is_refused_like_any_other_non_json()
    {
        Assert.Throws<FormatException>(() => JsonItem.Parse(null!));
        Assert.Null(JsonItem.TryParse(null));
    }
}
