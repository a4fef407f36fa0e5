using System.Numerics;
using Platform;

namespace Support;

/// <summary>Builds the "InternetAvailability" popup: a dimmer over the whole screen (it stops taps reaching the game) and a card with a retry.</summary>
internal static class InternetPopupBuilder
{
    internal static GameObject Build()
    {
        GameObject root = Look.Canvas(ConnectionManager.PopupTemplate, 40);
        RectTransform dimmer = Look.Filler(root.transform, "InternetPopupBlocker");
        Look.Fill(dimmer, Look.Dimmer, true);
        RectTransform card = Look.Element(dimmer, "InternetPopupPanel", Vector2.Zero, new Vector2(720, 360));
        Look.CardPanel(card);
        Look.Label(Look.Element(card, "InternetPopupTitle", new Vector2(0, 110), new Vector2(660, 64)), "NO CONNECTION", 48, Look.Amber, FontStyle.Bold);
        Look.Label(Look.Element(card, "InternetPopupText", new Vector2(0, 20), new Vector2(640, 90)),
            "Sector Strike can't reach the internet.\nCheck your connection; we keep trying.", 24, Color.white);
        Look.Button(card, "Retry()", "RETRY", new Vector2(0, -110), new Vector2(280, 96), static () => ConnectionManager.Instance.CheckNow());
        return root;
    }
}
