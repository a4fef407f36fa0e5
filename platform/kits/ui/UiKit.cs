using System.Numerics;

namespace Platform.Kits.Ui;

/// <summary>
/// Builders for screens in the current <see cref="theme"/>: canvases, placed elements, framed panels, modal cards
/// over a dimmer, labels and buttons. Elements are placed from their parent's centre in reference pixels. The
/// kit knows no game: a game passes its texts and names in and sets its look through <see cref="theme"/>.
/// </summary>
public static class UiKit
{
    private static readonly Vector2 centre = new(0.5f, 0.5f);

    /// <summary>The look things are built with from now on (the neutral look until a game sets its own).</summary>
    public static UiTheme theme { get; set; } = UiTheme.Neutral;

    /// <summary>A root canvas at a sorting order.</summary>
    public static GameObject Canvas(string name, int sortingOrder) => Platform.Canvas.Create(name, sortingOrder).gameObject;

    /// <summary>An empty element under a parent, placed from the parent's centre.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(centre, position, size);
    }

    /// <summary>An element filling its parent.</summary>
    public static RectTransform Filler(Component parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A translucent panel with the outline, on an element.</summary>
    public static Image Framed(RectTransform rt, bool catchesPointer)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = theme.panel;
        img.outlineColor = theme.outline;
        img.outlineWidth = theme.outlineWidth;
        img.cornerRadius = theme.cornerRadius;
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A framed panel placed from its parent's centre (or from another anchor point of it).</summary>
    public static Image Panel(Component parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        RectTransform rt = Element(parent, name, position, size);
        if (anchor is { } a) rt.anchorMin = rt.anchorMax = a;
        return Framed(rt, true);
    }

    /// <summary>A modal card: the framed panel in the card colour, catching the pointer and hiding the UI behind it.</summary>
    public static Image CardPanel(RectTransform rt)
    {
        Image img = Framed(rt, true);
        img.color = theme.card;
        img.hidesUiBehind = true;
        return img;
    }

    /// <summary>The translucent full-screen dimmer of a modal, catching every pointer meant for the screen below.</summary>
    public static Image Dimmer(RectTransform rt) => Fill(rt, theme.dimmer, true);

    /// <summary>A plain colour filling an element.</summary>
    public static Image Fill(RectTransform rt, Color color, bool catchesPointer)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = catchesPointer;
        return img;
    }

    /// <summary>A label filling an element.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color color, FontStyle style = FontStyle.Normal)
    {
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.fontStyle = style;
        return t;
    }

    /// <summary>A label in the text colour, in a box placed from its parent's centre.</summary>
    public static Text Label(Component parent, string name, string text, int size, Vector2 position, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Text t = Label(Element(parent, name, position, box), text, size, theme.text);
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// A framed button with a caption (size 0: the theme's button size), named after what it does, calling
    /// <paramref name="onClick"/> when tapped; the accent button is the one a screen wants pressed.
    /// </summary>
    public static Button Button(Component parent, string name, string caption, Vector2 position, Vector2 size, Action? onClick = null, int fontSize = 0, bool accent = false)
    {
        RectTransform rt = Element(parent, name, position, size);
        Image img = Framed(rt, true);
        img.color = accent ? theme.accentButtonFill : theme.buttonFill;
        img.outlineColor = accent ? theme.accent : theme.outline;
        Button b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        if (onClick is not null) b.onClick.AddListener(onClick);
        Label(Filler(rt, "Label"), caption, fontSize > 0 ? fontSize : theme.buttonSize, accent ? theme.accent : theme.text);
        return b;
    }
}
