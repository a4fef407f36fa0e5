/*
 * Checks that kit widgets take their colours and font size from the current theme, and that a
 * full-screen area shrinks around reserved strips. Both tests touch static state, the theme in one
 * and the reserved insets in the other, so each ends by asserting that this state is back where it
 * started. Expected rectangles are in 1280×720 reference space, measured from the bottom-left
 * corner.
 */
using System.Numerics;
using Platform.Kits.Ui;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>The UI kit's theme, and overlays keeping clear of banner strips.</summary>
public class KitTests
{
    [Fact]
    public void Screens_take_the_theme_set_before_they_are_built()
    {
        using var t = new TestHost();
        UiTheme before = UiKit.theme;
        // The theme is static and would carry over into later tests, so it is put back even when
        // an assertion throws.
        try
        {
            UiKit.theme = UiTheme.Neutral with { outline = Color.green, card = new Color(0.1f, 0f, 0f, 0.9f), buttonSize = 30 };
            Canvas canvas = Canvas.Create("c");
            Button b = UiKit.Button(canvas, "BtnPlay()", "PLAY", Vector2.Zero, new Vector2(200, 80));
            Image card = UiKit.CardPanel(UiKit.Element(canvas, "card", Vector2.Zero, new Vector2(300, 200)));
            Assert.Equal(Color.green, ((Image)b.targetGraphic!).outlineColor);
            Assert.Equal(30, b.GetComponentInChildren<Text>()!.fontSize);
            Assert.Equal((new Color(0.1f, 0f, 0f, 0.9f), true, true), (card.color, card.hidesUiBehind, card.raycastTarget));
            Assert.Equal(new Rect(540, 320, 200, 80), b.GetComponent<RectTransform>()!.worldRect);   // placed from the parent's centre
        }
        finally { UiKit.theme = before; }
        Assert.Same(UiTheme.Neutral, UiKit.theme);
    }

    [Fact]
    public void A_safe_area_leaves_out_the_strip_of_a_banner_on_either_edge_while_it_is_up()
    {
        using var t = new TestHost();
        Canvas overlay = Canvas.Create("overlay");
        var area = new GameObject("area");
        area.transform.SetParent(overlay.transform, false);
        RectTransform rt = area.AddComponent<RectTransform>();
        area.AddComponent<SafeArea>();
        t.host.RunFrame();
        Assert.Equal(new Rect(0, 0, 1280, 720), rt.worldRect);

        Canvas ads = Canvas.Create("ads");
        // Anchor and pivot share anchorY, so the strip lies flush inside its edge: 0 covers y 0 to
        // 50, and 1 covers y 670 to 720.
        RectTransform Strip(float anchorY)
        {
            var go = new GameObject("banner");
            go.transform.SetParent(ads.transform, false);
            RectTransform s = go.AddComponent<RectTransform>().Place(new Vector2(0.5f, anchorY), Vector2.Zero, new Vector2(320, 50), new Vector2(0.5f, anchorY));
            ScreenInsets.Reserve(s);
            return s;
        }
        RectTransform bottom = Strip(0f);
        t.host.RunFrame();
        Assert.Equal(new Rect(0, 50, 1280, 670), rt.worldRect);
        // Hiding the strip has to be enough to free its 50 units, since no call withdraws the
        // reservation.
        bottom.gameObject.SetActive(false);
        RectTransform top = Strip(1f);
        t.host.RunFrame();
        Assert.Equal(new Rect(0, 0, 1280, 670), rt.worldRect);
        // Destroying a strip that is still reserved must free its space too, so the area returns
        // to the full 720.
        EngineObject.Destroy(top.gameObject);
        t.host.RunFrames(2);
        Assert.Equal(new Rect(0, 0, 1280, 720), rt.worldRect);
        Assert.Equal((0f, 0f), (ScreenInsets.top, ScreenInsets.bottom));
    }
}
