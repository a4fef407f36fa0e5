using System.Numerics;
using Platform;

namespace Corvane;

/// <summary>Builders for the SDK's test screens, in the house look: dark translucent panels, cyan outlines, white text.</summary>
public static class AdsTestUi
{
    /// <summary>Panel background: black at 70 %.</summary>
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    /// <summary>Outlines and highlights.</summary>
    public static readonly Color Cyan = new(0.2f, 0.85f, 1f);

    /// <summary>A panel anchored at a point of its parent.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, position, size);
        var img = go.AddComponent<Image>();
        img.color = PanelColor;
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        return img;
    }

    /// <summary>A white label centred on a point of its parent.</summary>
    public static Text Label(Transform parent, string name, string text, int size, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A button with a caption, calling <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Action onClick, int fontSize = 24)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), position, size);
        var img = go.AddComponent<Image>();
        img.color = new Color(0.05f, 0.25f, 0.35f, 0.9f);
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        Label(go.transform, "Label", caption, fontSize, Vector2.Zero, size);
        return b;
    }
}
