/*
 * Tests the packer that assigns glyph rectangles to shelves on a square page. The first test
 * floods a 256 page with random sizes and compares each accepted place with all earlier ones; the
 * second follows three entries to see which shelf each takes.
 */
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class ShelfPackerTests
{
    [Fact]
    public void Places_never_overlap_and_a_full_page_says_so()
    {
        var packer = new ShelfPacker(256);
        var placed = new List<(int x, int y, int w, int h)>();
        // A fixed seed gives the same sizes on each run, so a failure can be repeated.
        var rng = new Random(7);
        int refused = 0;
        for (int i = 0; i < 400; i++)
        {
            int w = rng.Next(16, 72), h = rng.Next(48, 72);
            if (!packer.TryPlace(w, h, out int x, out int y)) { refused++; continue; }
            Assert.InRange(x + w, 1, 256);
            Assert.InRange(y + h, 1, 256);
            // Edges that touch do not count as overlap, since a rectangle ends just before x + w.
            foreach (var p in placed)
                Assert.False(x < p.x + p.w && p.x < x + w && y < p.y + p.h && p.y < y + h, $"({x},{y},{w},{h}) overlaps ({p.x},{p.y},{p.w},{p.h})");
            placed.Add((x, y, w, h));
        }
        // Entries average about 43 by 59 pixels, so some 25 fill the page and most of the 400 must
        // be refused.
        Assert.True(refused > 300, $"{refused} refused");  // the page filled up
        Assert.InRange(packer.Used, 0.7f, 1f);             // glyph-like sizes fill most of it
        Assert.False(packer.TryPlace(257, 8, out _, out _));
        Assert.False(packer.TryPlace(0, 8, out _, out _));
    }

    [Fact]
    public void A_short_entry_goes_to_a_shelf_of_its_height_not_under_a_tall_one()
    {
        var packer = new ShelfPacker(256);
        Assert.True(packer.TryPlace(40, 64, out _, out int tallShelf));
        Assert.True(packer.TryPlace(40, 24, out _, out int shortShelf));
        Assert.NotEqual(tallShelf, shortShelf);             // 24 in a 64 shelf would waste 40 rows
        Assert.True(packer.TryPlace(40, 60, out int x, out int y));
        Assert.Equal((40, tallShelf), (x, y));              // 60 fits the 64 shelf next to the first entry
    }
}
