/*
 * Tests how marked-up text becomes a flat list of styled characters. Parse calls RichText with a
 * base size of 24 and white, and Plain joins the code points again so that a test can compare the
 * visible text. A recognised tag disappears from the list and changes the style of what follows; a
 * tag that is unknown, malformed, unclosed or unmatched stays as ordinary text.
 */
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class RichTextTests
{
    private static List<StyledChar> Parse(string text, bool rich = true, FontStyle style = FontStyle.Normal)
    {
        var list = new List<StyledChar>();
        RichText.Parse(text, rich, 24, Color.white, style, list);
        return list;
    }

    /// <summary>
    /// Goes through UTF-32 because a code point above 0xFFFF does not fit in one char.
    /// </summary>
    private static string Plain(List<StyledChar> chars) => string.Concat(chars.Select(c => char.ConvertFromUtf32(c.codepoint)));

    [Theory]
    [InlineData("<b>Hit</b> 50", "Hit 50")]
    [InlineData("<color=#FF0000>red</color> and <size=40>big</size>", "red and big")]
    [InlineData("<color=\"yellow\">quoted</color>", "quoted")]
    [InlineData("a < b and c > d", "a < b and c > d")]
    [InlineData("<u>not ours</u>", "<u>not ours</u>")]
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<color=notacolour>x</color>", "<color=notacolour>x</color>")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>")]
    [InlineData("unclosed <b", "unclosed <b")]
    public void Tags_become_style_and_anything_else_stays_as_text(string text, string shown) =>
        Assert.Equal(shown, Plain(Parse(text)));

    [Fact]
    public void Tags_nest_and_unwind()
    {
        // The list holds r, b, i, s and n at indices 0 to 4, each one tag deeper than the last
        // until n, where all the tags are closed.
        var c = Parse("<color=red>r<b>b<i>i<size=30>s</size></i></b></color>n");
        Assert.Equal("rbisn", Plain(c));
        Assert.Equal(Color.red, c[0].color);
        Assert.True(c[1].bold && !c[1].italic);
        Assert.True(c[2].bold && c[2].italic && c[2].size == 24);
        Assert.Equal(30, c[3].size);
        // The size tag replaces the size alone; the colour from the outermost tag still holds.
        Assert.Equal(Color.red, c[3].color);
        Assert.True(!c[4].bold && !c[4].italic && c[4].size == 24 && c[4].color == Color.white);
    }

    [Fact]
    public void Without_rich_text_tags_are_shown_and_the_label_style_applies()
    {
        var c = Parse("<b>x</b>", rich: false, style: FontStyle.BoldAndItalic);
        Assert.Equal("<b>x</b>", Plain(c));
        Assert.All(c, ch => Assert.True(ch.bold && ch.italic));
        // A bold label stays bold after a stray close.
        Assert.True(Parse("</b>y", style: FontStyle.Bold).TrueForAll(ch => ch.bold));
    }

    [Fact]
    public void Characters_outside_the_basic_plane_are_one_code_point()
    {
        var c = Parse("a😀b");
        // The emoji takes two UTF-16 units, so the string is 4 chars long but yields 3 entries.
        Assert.Equal(3, c.Count);
        Assert.Equal(0x1F600, c[1].codepoint);
    }
}
