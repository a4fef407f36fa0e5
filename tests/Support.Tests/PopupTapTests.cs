using System.Numerics;
using Platform;

namespace Support.Tests;

/// <summary>
/// Which taps the support popups let through to the screen below: a toast never stops one, the connectivity
/// popup and the rating prompt stop every tap, on their card or beside it.
/// </summary>
public class PopupTapTests
{
    private const string Underneath = "ScreenButton";

    /// <summary>A button covering the whole screen, standing for whatever the popup sits over.</summary>
    private static void ScreenWideButton()
    {
        Canvas screen = Canvas.Create("MainCanvas", 10);
        var go = new GameObject(Underneath);
        go.transform.SetParent(screen.transform, false);
        go.AddComponent<RectTransform>().Stretch();
        go.AddComponent<Button>().targetGraphic = go.AddComponent<Image>();
    }

    [Theory]
    [InlineData("toast at the bottom", false)]
    [InlineData("toast at the top", false)]
    [InlineData("SSTools toast", false)]
    [InlineData("connectivity popup", true)]
    [InlineData("rating prompt", true)]
    public void A_popup_blocks_or_passes_taps_over_all_of_the_screen(string popup, bool blocks)
    {
        using var h = new SupportHost();
        ScreenWideButton();
        h.Host.RunFrames(1);
        switch (popup)
        {
            case "toast at the bottom": ToastUtils.ShowMessage("Coming Soon", ToastUtils.Position.bottom, ToastUtils.Time.threeSecond); break;
            case "toast at the top": ToastUtils.ShowMessage("Coming Soon", ToastUtils.Position.top, ToastUtils.Time.threeSecond); break;
            case "SSTools toast": SSTools.ShowMessage("Coming Soon", ToastUtils.Position.bottom, ToastUtils.Time.threeSecond); break;
            case "connectivity popup": ConnectionManager.Instance.LoadPopup(); break;
            case "rating prompt": Ravelle.Instance.ShowRatePopup(4, null); break;
        }
        h.Host.RunFor(0.5);     // the rating prompt's opening has played

        var points = new List<Vector2> { new(20, 20), new(1260, 700), new(640, 360) };
        // The middle of each of the popup's own graphics: its panel, card, text and buttons.
        foreach (Canvas c in EngineObject.FindObjectsOfType<Canvas>())
        {
            if (c.gameObject.name == "MainCanvas") continue;
            foreach (Graphic g in c.GetComponentsInChildren<Graphic>()) points.Add(g.rectTransform.worldRect.center);
        }
        Assert.True(points.Count > 3, "the popup is on screen");
        foreach (Vector2 at in points)
        {
            string? hit = EventSystem.Raycast(at)?.name;
            if (blocks) Assert.NotEqual(Underneath, hit);
            else if (hit != Underneath) Assert.Fail($"the {popup} stops a tap at {at} on '{hit}'");
        }
    }
}
