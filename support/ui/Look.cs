using System.Numerics;
using Platform;

namespace Support;

/// <summary>Builders for the house look of our popups: dark translucent panels, thin cyan outlines, white text, amber accents.</summary>
internal static class Look
{
    internal static readonly Color Panel = new(0f, 0f, 0f, 0.72f);
    internal static readonly Color Dimmer = new(0f, 0f, 0f, 0.55f);
    // Modal cards sit over other UI rather than the 3D view: nearly opaque, so the screen below does not show through the text.
    internal static readonly Color Card = new(0.01f, 0.02f, 0.03f, 0.94f);
    internal static readonly Color Cyan = new(0.2f, 0.85f, 1f);
    internal static readonly Color Amber = new(1f, 0.72f, 0.15f);
    internal static readonly Color ButtonFill = new(0.05f, 0.25f, 0.35f, 0.92f);

    internal static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root canvas at a sorting order.</summary>
    internal static GameObject Canvas(string name, int sortingOrder) => Platform.Canvas.Create(name, sortingOrder).gameObject;

    /// <summary>An empty element under a parent, placed from the parent's centre.</summary>
    internal static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(Centre, position, size);
    }

    /// <summary>An element filling its parent.</summary>
    internal static RectTransform Filler(Component parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A dark translucent panel with a thin cyan outline.</summary>
    internal static Image Framed(RectTransform rt, bool catchesPointer)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = Panel;
        img.outlineColor = Cyan;
        img.outlineWidth = 2f;
        img.cornerRadius = 10f;
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A modal card: the framed panel, nearly opaque, catching the pointer.</summary>
    internal static Image CardPanel(RectTransform rt)
    {
        Image img = Framed(rt, true);
        img.color = Card;
        return img;
    }

    /// <summary>A plain colour filling an element.</summary>
    internal static Image Fill(RectTransform rt, Color color, bool catchesPointer)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A text label filling an element.</summary>
    internal static Text Label(RectTransform rt, string text, int size, Color color, FontStyle style = FontStyle.Normal)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        return t;
    }

    /// <summary>A thumb-sized button with a caption, named after the operation it calls.</summary>
    internal static Button Button(Component parent, string name, string caption, Vector2 position, Vector2 size, Action onClick, bool accent = false)
    {
        RectTransform rt = Element(parent, name, position, size);
        Image img = Framed(rt, true);
        img.color = accent ? new Color(0.35f, 0.22f, 0.02f, 0.95f) : ButtonFill;
        img.outlineColor = accent ? Amber : Cyan;
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        Label(Filler(rt, "Label"), caption, 32, accent ? Amber : Color.white);
        return b;
    }
}
