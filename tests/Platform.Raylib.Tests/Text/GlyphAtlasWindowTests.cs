/*
 * Exercises the glyph atlas through a real window: labels are created, frames are run, and the
 * backend's glyph and page counters or a screenshot show the outcome. The window's backend
 * outlives a single test's host, so counts are compared with a baseline read in the same test. For
 * the same reason each test takes its ideographs from its own range, starting at 0x5000, 0x7000 or
 * 0x8000; overlapping ranges would find glyphs already in the atlas and spoil the counts.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

// The label atlas growing a glyph at a time, in the window.
public sealed partial class WindowTests
{
    /// <summary>
    /// True tells the caller to return, and the reason is already written to the output.
    /// </summary>
    private bool NoCjkFont()
    {
        if (window.Backend.HasCjkFont) return false;
        output.WriteLine("skipped: no CJK font is installed (fonts-noto-cjk)");
        return true;
    }

    private static Text AtlasLabel(Canvas canvas, string text, Vector2 position) => Label(canvas.transform, text, 64, position, new Vector2(1200, 80));

    // Ideographs from a start, one per code point, that no label of these tests showed before.
    private static string AtlasIdeographs(int from, int count)
    {
        var chars = new char[count];
        // One char per ideograph holds for the ranges used here, which lie below 0x10000; higher
        // code points would need surrogate pairs.
        for (int i = 0; i < count; i++) chars[i] = (char)(from + i);
        return new string(chars);
    }

    /// <summary>
    /// Draws two frames, takes a screenshot and returns which pixels differ from the background, in
    /// a 600×80 strip centred on the label. Masks from two calls with the same centre can be
    /// compared index by index as long as the window keeps its size.
    /// </summary>
    private bool[] AtlasInk(EngineHost host, string name, float centreY)
    {
        host.RunFrames(2);
        string path = Path.Combine(Path.GetTempPath(), "ss-ui", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Assert.True(host.TakeScreenshot(path));
        output.WriteLine("screenshot: " + path);
        var shot = new Screenshot(path);
        // Reference space has y pointing up and the screenshot has it pointing down, so the
        // strip's top-left corner is at centre + 40. For centreY 200 that is (340, 600), or pixel
        // (340, 120) in a 1280×720 window.
        Vector2 p = UiSpace.Current.ToScreen(new Vector2(640 - 300, 360 + centreY + 40));
        return shot.InkMask((int)p.X, (int)p.Y, (int)(600 * Screen.uiScale), (int)(80 * Screen.uiScale), Background);
    }

    [Fact]
    public void Glyphs_already_shown_keep_their_look_while_hundreds_of_new_ones_fill_more_pages()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        if (NoCjkFont()) return;
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Color.FromBytes(10, 10, 20);
        Canvas canvas = Canvas.Create("Hud");
        AtlasLabel(canvas, "已装备金币", new Vector2(0, 200));
        bool[] first = AtlasInk(host, "atlas-before", 200);
        // Read after the first label has been drawn, so its own glyphs belong to the baseline.
        int pages = window.Backend.GlyphAtlasPages, glyphs = window.Backend.GlyphsInAtlas;
        Text moving = AtlasLabel(canvas, "", new Vector2(0, -100));
        for (int i = 0; i < 60; i++)
        {
            // Sixty rounds of ten give 600 different code points, 0x5000 to 0x5257. Reusing one
            // label means earlier glyphs leave the screen while the atlas keeps filling.
            moving.text = AtlasIdeographs(0x5000 + i * 10, 10);
            host.RunFrame();
        }
        // The margin of 50 leaves room for code points that add no glyph of their own.
        Assert.True(window.Backend.GlyphsInAtlas >= glyphs + 550, $"{window.Backend.GlyphsInAtlas} glyphs after showing 600 new ones");
        Assert.True(window.Backend.GlyphAtlasPages > pages, "a full page opens a new one");
        bool[] after = AtlasInk(host, "atlas-after", 200);
        int changed = 0, ink = 0;
        for (int i = 0; i < first.Length; i++)
        {
            if (first[i]) ink++;
            if (first[i] != after[i]) changed++;
        }
        // Without this, two blank strips would also count as unchanged.
        Assert.True(ink > first.Length / 40, $"the label has only {ink} ink pixels");
        Assert.Equal(0, changed);                         // not one pixel of the old glyphs moved
        // The moving label still holds the last ten ideographs, so this strip reads glyphs added
        // at the very end.
        bool[] newest = AtlasInk(host, "atlas-newest", -100);
        Assert.True(newest.Count(b => b) > newest.Length / 40, "the newest glyphs (on the last page) show");
    }

    [Fact]
    public void Prewarmed_text_is_rasterised_before_it_is_shown_and_showing_it_then_adds_nothing()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        if (NoCjkFont()) return;
        Canvas canvas = Canvas.Create("Hud");
        string briefing = AtlasIdeographs(0x7000, 40);
        // One frame runs before the count, so that glyphs drawn by the host itself are not taken
        // for prewarmed ones.
        host.RunFrame();
        int before = window.Backend.GlyphsInAtlas;
        // The same 40 ideographs are passed twice, once in bold tags. The exact count of 40 below
        // shows that repeats share a glyph and that the tags' own letters are not rasterised.
        FontCache.Prewarm(new[] { briefing, "<b>" + briefing + "</b>" });
        host.RunFrame();
        int warmed = window.Backend.GlyphsInAtlas;
        Assert.Equal(40, warmed - before);
        AtlasLabel(canvas, briefing, Vector2.Zero);
        host.RunFrames(2);
        Assert.Equal(warmed, window.Backend.GlyphsInAtlas);
    }

    [Fact]
    public void Glyphs_added_late_show_at_small_sizes_too_which_read_the_smaller_mipmap_levels()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        if (NoCjkFont()) return;
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = Color.FromBytes(10, 10, 20);
        Canvas canvas = Canvas.Create("Hud");
        // These frames run before the labels exist, so the labels' glyphs reach an atlas that is
        // already in use.
        host.RunFrames(2);
        // 12 pixels from a 64-pixel raster: sampled from levels 2 and 3, which only the glyph's own upload wrote.
        Text small = Label(canvas.transform, AtlasIdeographs(0x8000, 12), 12, new Vector2(0, 0), new Vector2(600, 40));
        Text latin = Label(canvas.transform, "ÀÉÎÕÜ àéîõü", 12, new Vector2(0, -60), new Vector2(600, 40));
        host.RunFrames(2);
        string path = Path.Combine(Path.GetTempPath(), "ss-ui", "atlas-small.png");
        Assert.True(host.TakeScreenshot(path));
        output.WriteLine("screenshot: " + path);
        var shot = new Screenshot(path);
        foreach ((Text label, float y) in new[] { (small, 0f), (latin, -60f) })
        {
            // The top-left corner of each 600×40 label: 300 left of the centre and 20 above the
            // label's middle.
            Vector2 p = UiSpace.Current.ToScreen(new Vector2(340, 360 + y + 20));
            int ink = shot.CountDiffering((int)p.X, (int)p.Y, (int)(600 * Screen.uiScale), (int)(40 * Screen.uiScale), Background, 60);
            Assert.True(ink > 60, $"'{label.text}' at 12 pixels shows only {ink} pixels");
        }
    }
}
