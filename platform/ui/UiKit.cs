using System.Numerics;

namespace Platform;

/// <summary>
/// Builders for the house look shared by the game's screens and the SDK's test screens: dark translucent panels,
/// thin cyan outlines, white text, amber for cash and warnings.
/// </summary>
public static class UiKit
{
    /// <summary>Panel background: black at 70 %.</summary>
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    /// <summary>Outlines and highlights.</summary>
    public static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    /// <summary>Cash and warnings.</summary>
    public static readonly Color Amber = new(1f, 0.72f, 0.15f);
    /// <summary>Danger.</summary>
    public static readonly Color Red = new(0.95f, 0.25f, 0.2f);
    /// <summary>Button face.</summary>
    public static readonly Color ButtonColor = new(0.05f, 0.25f, 0.35f, 0.9f);

    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>A framed panel anchored at a point of its parent (the centre by default).</summary>
    public static Image Panel(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor ?? centre, position, size);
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
        go.AddComponent<RectTransform>().Place(centre, position, box);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = Color.white;
        t.alignment = alignment;
        return t;
    }

    /// <summary>A framed button with a caption, calling <paramref name="onClick"/> when tapped.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 position, Vector2 size, Action? onClick = null, int fontSize = 32)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(centre, position, size);
        var img = go.AddComponent<Image>();
        img.color = ButtonColor;
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        var b = go.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick is not null) b.onClick.AddListener(onClick);
        Label(go.transform, "Label", caption, fontSize, Vector2.Zero, size);
        return b;
    }
}
