using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Support;

/// <summary>Builds the "InternetAvailability" popup: a dimmer over the whole screen (it stops taps reaching the game) and a card with a retry.</summary>
internal static class InternetPopupBuilder
{
    internal static GameObject Build()
    {
        GameObject root = UiKit.Canvas(ConnectionManager.PopupTemplate, 40);
        RectTransform dimmer = UiKit.Filler(root.transform, "InternetPopupBlocker");
        UiKit.Dimmer(dimmer);
        // The card stays clear of a banner on either edge; the dimmer still covers the whole screen.
        RectTransform area = UiKit.Filler(dimmer, "InternetPopupSafeArea");
        area.gameObject.AddComponent<SafeArea>();
        RectTransform card = UiKit.Element(area, "InternetPopupPanel", Vector2.Zero, new Vector2(720, 360));
        UiKit.CardPanel(card);
        UiTheme look = UiKit.theme;
        UiKit.Label(UiKit.Element(card, "InternetPopupTitle", new Vector2(0, 110), new Vector2(660, 64)), "NO CONNECTION", look.titleSize, look.accent, look.titleStyle);
        UiKit.Label(UiKit.Element(card, "InternetPopupText", new Vector2(0, 20), new Vector2(640, 90)),
            "Sector Strike can't reach the internet.\nCheck your connection; we keep trying.", look.bodySize, look.text);
        UiKit.Button(card, "Retry()", "RETRY", new Vector2(0, -110), new Vector2(280, 96), static () => ConnectionManager.Instance.CheckNow());
        return root;
    }
}
