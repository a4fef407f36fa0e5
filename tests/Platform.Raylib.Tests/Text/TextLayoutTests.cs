/*
 * Tests line breaking, alignment, line heights and best fit with made-up metrics, so expected
 * positions can be worked out by hand and need no font. Lay parses the text and lays it out at
 * scale 1, and Lines rebuilds the text rows from the placed glyphs. Positions count from the
 * top-left corner, with baselines growing downwards.
 */
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class TextLayoutTests
{
    // Every glyph as wide as half its size (ideographs a full em), lines 1.2 sizes apart.
    private sealed class Metrics : IGlyphMetrics
    {
        /// <summary>
        /// At the usual size of 20 a letter or space is 10 wide and an ideograph 20.
        /// </summary>
        public float Advance(int codepoint, float size, bool bold) => TextLayout.IsIdeograph(codepoint) ? size : size * 0.5f;
        public float Ascent(float size) => size * 0.8f;
        public float LineHeight(float size) => size * 1.2f;
    }

    private static List<PlacedGlyph> Lay(string text, float width, float height = 200, TextAnchor anchor = TextAnchor.UpperLeft, bool wrap = true, int size = 20)
    {
        var chars = new List<StyledChar>();
        RichText.Parse(text, true, size, Color.white, FontStyle.Normal, chars);
        var output = new List<PlacedGlyph>();
        TextLayout.Layout(chars, width, height, anchor, wrap, 1f, 1f, new Metrics(), output);
        return output;
    }

    /// <summary>
    /// Glyphs of one line share the same baseline value, which makes it the grouping key; sorting
    /// by it gives the lines from top to bottom.
    /// </summary>
    private static List<string> Lines(List<PlacedGlyph> glyphs) =>
        glyphs.GroupBy(g => g.baseline).OrderBy(g => g.Key).Select(g => string.Concat(g.Select(x => char.ConvertFromUtf32(x.codepoint)))).ToList();

    /// <summary>
    /// In the last case four ideographs and a space take 90, and "1200" needs 40 more. That makes
    /// 130 against a width of 120, so the number moves down whole.
    /// </summary>
    [Theory]
    [InlineData("alpha beta gamma", 100f, new[] { "alpha beta", "gamma" })]   // 10 wide per char: "alpha beta" is 100
    [InlineData("alpha beta gamma", 1000f, new[] { "alpha beta gamma" })]
    [InlineData("one\ntwo", 1000f, new[] { "one", "two" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]     // a word longer than the line breaks between letters
    [InlineData("你获得了金币", 80f, new[] { "你获得了", "金币" })]             // ideographs break without spaces
    [InlineData("你获得了 1200 金币", 120f, new[] { "你获得了 ", "1200 金币" })]
    public void Lines_break_at_spaces_and_between_ideographs(string text, float width, string[] expected) =>
        Assert.Equal(expected.Select(e => e.TrimEnd()).ToList(), Lines(Lay(text, width)));

    [Fact]
    public void Overflow_keeps_one_line()
    {
        Assert.Single(Lines(Lay("alpha beta gamma delta", 50f, wrap: false)));
    }

    /// <summary>
    /// The first baseline lies 0.8 · 20 = 16 below the block's top. Centred, x is (120 - 40) / 2 =
    /// 40 and the baseline 16 + 38 = 54; at the lower right they are 80 and 92.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 16f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 16f + (100 - 24) / 2f)]
    [InlineData(TextAnchor.LowerRight, 80f, 16f + 100 - 24)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float firstX, float baseline)
    {
        // "abcd" is 40 wide and one 24-high line in a 120×100 box.
        var g = Lay("abcd", 120, 100, anchor);
        Assert.Equal(firstX, g[0].x, 3);
        Assert.Equal(baseline, g[0].baseline, 3);
    }

    [Fact]
    public void Sizes_from_tags_set_the_line_height()
    {
        // The line break places no glyph, so c is at index 2. The first line is 48 high because of
        // B, which puts c's baseline at 48 + 16 = 64.
        var g = Lay("a<size=40>B</size>\nc", 1000);
        Assert.Equal(40 * 0.8f, g[0].baseline, 3);   // the tall glyph's line
        Assert.Equal(40 * 1.2f + 20 * 0.8f, g[2].baseline, 3);
    }

    [Fact]
    public void Best_fit_shrinks_until_the_text_fits()
    {
        var chars = new List<StyledChar>();
        RichText.Parse("alpha beta gamma delta epsilon", true, 40, Color.white, FontStyle.Normal, chars);
        // At full size the 30 characters are 600 wide and a line is 48 high. A 200×60 box holds
        // one such line, so the scale has to drop below 1.
        float scale = TextLayout.FitScale(chars, 200, 60, true, 1f, new Metrics());
        Assert.InRange(scale, 0.25f, 0.99f);
        var placed = new List<PlacedGlyph>();
        // Laying out again with the scale found returns the height used, which proves the fit
        // independently of FitScale's own answer.
        float used = TextLayout.Layout(chars, 200, 60, TextAnchor.UpperLeft, true, 1f, scale, new Metrics(), placed);
        Assert.True(used <= 60.01f);
    }
}
