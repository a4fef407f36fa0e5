/*
 * Builds small UI scenes, lets the window draw them and checks single pixels or whole strips of
 * the screenshot. The helpers form a chain: UiCamera sets the known background, UiBox places
 * images, UiTake draws and captures, and UiAt with UiNear reads a colour at a point. Coordinates
 * are in the 1280×720 reference space with y pointing up, and UiSpace turns them into pixels, so
 * the tests do not depend on the window's size. Each test first asks Skip whether it can run.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

// The UI as the window draws it, read back from screenshots: masks really cut, sliced and tiled images keep
// their texels' size, modal cards hide what is behind them. The screenshots stay in the temp folder's "ss-ui"
// directory for a person to look at.
public sealed partial class WindowTests
{
    private static string UiShotPath(string name)
    {
        // The directory is created on each call, which does nothing if it already exists.
        string dir = Path.Combine(Path.GetTempPath(), "ss-ui");
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name + ".png");
    }

    /// <summary>
    /// The camera clears to the same Background that the pixel counts compare with; another colour
    /// would make the whole screen count as drawn.
    /// </summary>
    private static void UiCamera()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>().backgroundColor = Color.FromBytes(Background.R, Background.G, Background.B);
    }

    private static Image UiBox(Transform parent, string name, Rect at, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Anchor and pivot are both the lower-left corner, so under a canvas the rectangle reads
        // directly as reference coordinates.
        go.AddComponent<RectTransform>().Place(Vector2.Zero, at.min, at.size, Vector2.Zero);
        Image img = go.AddComponent<Image>();
        img.color = color;
        return img;
    }

    /// <summary>
    /// Runs two frames before capturing, so that changes the test has just made are laid out and
    /// drawn, and fails at once if no screenshot was written.
    /// </summary>
    private Screenshot UiTake(EngineHost host, string name)
    {
        host.RunFrames(2);
        string path = UiShotPath(name);
        Assert.True(host.TakeScreenshot(path));
        output.WriteLine("screenshot: " + path);
        return new Screenshot(path);
    }

    // The pixel of the screenshot at a point of reference space.
    private static Raylib_cs.Color UiAt(Screenshot shot, float x, float y)
    {
        Vector2 p = UiSpace.Current.ToScreen(new Vector2(x, y));
        return shot[(int)p.X, (int)p.Y];
    }

    /// <summary>
    /// Each channel may be off by up to 39, which absorbs rounding and blending while still telling
    /// the strong test colours apart.
    /// </summary>
    private static bool UiNear(Raylib_cs.Color c, int r, int g, int b) => Math.Abs(c.R - r) < 40 && Math.Abs(c.G - g) < 40 && Math.Abs(c.B - b) < 40;

    [Fact]
    public void A_scroll_view_shows_its_rows_only_inside_its_mask()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        UiCamera();
        Canvas canvas = Canvas.Create("Shop");
        Image view = UiBox(canvas.transform, "weaponList", new Rect(340, 160, 600, 400), new Color(0.15f, 0.15f, 0.18f));
        view.gameObject.AddComponent<RectMask2D>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = new GameObject("content");
        content.transform.SetParent(view.transform, false);
        // The content hangs from the view's top edge by its own top middle, so it grows downwards.
        // Its height starts at 0 and is left to the size fitter.
        RectTransform crt = content.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(600, 0), new Vector2(0.5f, 1f));
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.spacing = 20;
        list.childControlWidth = list.childForceExpandWidth = true;
        content.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = crt;
        scroll.horizontal = false;
        // Eight rows of 150 with seven gaps of 20 make 1340, far more than the view's 400, so
        // there is plenty for the mask to cut off. Even rows are red and odd ones green.
        for (int i = 0; i < 8; i++)
        {
            var row = new GameObject("weapons[" + i + "]");
            row.transform.SetParent(content.transform, false);
            row.AddComponent<RectTransform>().sizeDelta = new Vector2(600, 150);
            row.AddComponent<Image>().color = i % 2 == 0 ? new Color(0.9f, 0.15f, 0.1f) : new Color(0.1f, 0.8f, 0.2f);
        }

        var top = UiTake(host, "scroll-top");
        // The view spans y 160 to 560, so unscrolled the first row covers 410 to 560, and y = 480
        // lies inside it.
        Assert.True(UiNear(UiAt(top, 640, 480), 230, 38, 25), "the first row shows at the top of the view");
        // The rows go on far below the view; none of them may show under it or beside it.
        Assert.Equal(0, top.CountDiffering(0, (int)UiSpace.Current.ToScreen(new Vector2(0, 150)).Y, top.Width, top.Height / 5, Background));
        // These two points lie just outside the mask, 5 below and 10 to the left, where a slightly
        // oversized clip would show.
        Assert.True(UiNear(UiAt(top, 640, 155), 10, 10, 20) && UiNear(UiAt(top, 330, 300), 10, 10, 20));

        // Zero is the bottom end of the scroll range. Row 7 then covers y 160 to 310, and the
        // probe at 240 falls within it.
        scroll.verticalNormalizedPosition = 0f;          // the last rows in view
        var bottom = UiTake(host, "scroll-bottom");
        Assert.True(UiNear(UiAt(bottom, 640, 240), 25, 204, 50), "the last (green) row shows at the bottom of the view");
        Assert.True(UiNear(UiAt(bottom, 640, 600), 10, 10, 20), "nothing above the view");
        // Covers everything from the top of the screenshot down to y = 565, which is 5 above the
        // view, across the full width.
        Assert.Equal(0, bottom.CountDiffering(0, 0, bottom.Width, (int)UiSpace.Current.ToScreen(new Vector2(0, 565)).Y, Background));
    }

    // A 30×30 sprite: a 10-pixel red frame round a blue centre; and a 20×20 one, white on its left half, black on its right.
    private static Sprite UiFramedSprite()
    {
        // Smoothing is off so that texel edges stay sharp when enlarged and probes near an edge
        // read a pure colour.
        var tex = new Texture2D(30, 30) { filterSmooth = false };
        for (int y = 0; y < 30; y++)
            for (int x = 0; x < 30; x++)
                tex.SetPixel(x, y, x is >= 10 and < 20 && y is >= 10 and < 20 ? new Color(0.1f, 0.2f, 0.95f) : new Color(0.95f, 0.1f, 0.1f));
        tex.Apply();
        // The border of 10 on each side matches the painted frame; it tells a sliced image which
        // texels to keep at their size.
        return Sprite.Create(tex, new RectInt(0, 0, 30, 30), new Vector4(10, 10, 10, 10), "frame");
    }

    private static Sprite UiStripesSprite()
    {
        // There is no border here, and the two halves differ, so a repeated tile can be told from
        // a stretched one.
        var tex = new Texture2D(20, 20) { filterSmooth = false };
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
                tex.SetPixel(x, y, x < 10 ? Color.white : Color.black);
        tex.Apply();
        return new Sprite(tex, "stripes");
    }

    [Fact]
    public void Sliced_images_keep_their_frame_thin_and_tiled_ones_repeat_at_their_own_size()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        UiCamera();
        Canvas canvas = Canvas.Create("Hud");
        Sprite frame = UiFramedSprite(), stripes = UiStripesSprite();
        // The 30-texel sprite is stretched ten times across and five times up, so its frame
        // becomes 100 wide and 50 high.
        Image simple = UiBox(canvas.transform, "simple", new Rect(100, 450, 300, 150), Color.white);
        simple.sprite = frame;
        Image sliced = UiBox(canvas.transform, "sliced", new Rect(500, 450, 300, 150), Color.white);
        sliced.sprite = frame;
        sliced.type = ImageType.Sliced;
        Image frameOnly = UiBox(canvas.transform, "frameOnly", new Rect(900, 450, 300, 150), Color.white);
        frameOnly.sprite = frame;
        frameOnly.type = ImageType.Sliced;
        frameOnly.fillCenter = false;
        Image stretched = UiBox(canvas.transform, "stretched", new Rect(100, 150, 200, 100), Color.white);
        stretched.sprite = stripes;
        Image tiled = UiBox(canvas.transform, "tiled", new Rect(500, 150, 200, 100), Color.white);
        tiled.sprite = stripes;
        tiled.type = ImageType.Tiled;

        var shot = UiTake(host, "sliced-tiled");
        // 20 pixels in from the left edge: still the 100-pixel stretched frame when simple, the centre when sliced.
        Assert.True(UiNear(UiAt(shot, 120, 525), 242, 25, 25), "simple: the frame is stretched");
        Assert.True(UiNear(UiAt(shot, 520, 525), 25, 51, 242), "sliced: the frame stays 10 wide");
        Assert.True(UiNear(UiAt(shot, 505, 525), 242, 25, 25), "sliced: the frame is there");
        // The probe is the exact middle of the box, where a filled centre would be blue.
        Assert.True(UiNear(UiAt(shot, 1050, 525), 10, 10, 20), "no centre: the background shows through");
        Assert.True(UiNear(UiAt(shot, 905, 525), 242, 25, 25), "no centre: the frame is there");
        // The probes sit in the middle of each 10-wide half tile, at x = 505, 515 and so on to
        // 555, and so cross three whole tiles.
        for (int k = 0; k < 6; k++)
        {
            bool white = k % 2 == 0;
            Color want = white ? Color.white : Color.black;
            Assert.True(UiNear(UiAt(shot, 505 + k * 10, 200), (int)(want.r * 255), (int)(want.g * 255), (int)(want.b * 255)), $"tiled stripe {k} should be {(white ? "white" : "black")}");
        }
        // 15 in from the left would already be black if the image were tiled, so white here proves
        // the stretching.
        Assert.True(UiNear(UiAt(shot, 115, 200), 255, 255, 255), "stretched: the white half is 100 wide");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_modal_card_hides_the_titles_behind_it_while_its_dimmer_lets_the_screen_show(bool hides)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        UiCamera();
        // The sorting orders 0 and 50 put the popup above the menu, whichever canvas was created
        // first.
        Canvas menu = Canvas.Create("Menu", 0);
        // A bright bar wider than the card, so that it pokes out on both sides.
        UiBox(menu.transform, "title", new Rect(240, 330, 800, 60), Color.white);
        Canvas popup = Canvas.Create("Popup", 50);
        UiBox(popup.transform, "dimmer", new Rect(0, 0, 1280, 720), new Color(0f, 0f, 0f, 0.55f));
        Image card = UiBox(popup.transform, "card", new Rect(440, 260, 400, 200), new Color(0.05f, 0.05f, 0.06f, 0.9f));
        card.hidesUiBehind = hides;

        var shot = UiTake(host, hides ? "card-hides" : "card-ghost");
        // Three probes: the bar under the card, the bar outside the card, and the card where no
        // bar lies behind it. The first and last differ only in what is behind the card, so their
        // gap measures how much shows through.
        Raylib_cs.Color inside = UiAt(shot, 640, 360), beside = UiAt(shot, 300, 360), plain = UiAt(shot, 640, 300);
        output.WriteLine($"inside {inside.R},{inside.G},{inside.B}; card elsewhere {plain.R},{plain.G},{plain.B}; beside {beside.R},{beside.G},{beside.B}");
        // Beside the card the bar shows, dimmed: the backdrop stays translucent.
        Assert.InRange((int)beside.R, 90, 140);
        // The dimmed bar is about 255 · 0.45 = 115, and a card of 90 % lets a tenth of that
        // through, about 11 levels above the plain card. So at least 8 proves the bar is visible,
        // and at most 2 proves it is hidden; the second case keeps the first from passing for lack
        // of a bar.
        if (hides) Assert.True(Math.Abs(inside.R - plain.R) <= 2, "the bar ghosts through the card");
        else Assert.True(inside.R - plain.R >= 8, "without hiding, the bar shows through the 90 % card (the fault this guards against)");
    }
}
