/*
 * Builds a small scene in code: a camera with a dark background, a canvas, a translucent outlined
 * panel and a clickable button within it. Build returns nothing and keeps no references, so the
 * objects are reached afterwards by name, and onPlay is the only way back to the caller.
 */
using System.Numerics;
using Platform;

namespace Support.Tests;

/// <summary>A stand-in for the menu screen the popups cover: a framed panel with a title and one button at the centre.</summary>
internal static class MenuScreen
{
    public static void Build(Action onPlay)
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.03f, 0.05f, 0.08f);
        Canvas canvas = Canvas.Create("MainCanvas");
        var panel = new GameObject("mmPanel");
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 420));
        Image bg = panel.AddComponent<Image>();
        // Alpha 0.7 lets the dark background show through the panel.
        bg.color = new Color(0, 0, 0, 0.7f);
        bg.outlineColor = new Color(0.2f, 0.85f, 1f);
        bg.outlineWidth = 2;
        var play = new GameObject("BtnPlay()");
        play.transform.SetParent(panel.transform, false);
        play.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(320, 96));
        Image img = play.AddComponent<Image>();
        img.color = new Color(0.05f, 0.25f, 0.35f, 0.9f);
        Button b = play.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onPlay);
    }
}
