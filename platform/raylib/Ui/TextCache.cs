namespace Platform.Raylib;

/// <summary>
/// A label's styled characters and laid-out glyphs. The characters are parsed again only when what they are made
/// of changes (text, size, style, colour, rich text); the glyphs are laid out again when that or the box changes.
/// </summary>
internal sealed class TextCache
{
    public readonly List<StyledChar> chars = new();
    public readonly List<PlacedGlyph> glyphs = new();
    public string? text;
    public int version = -1, fontSize, lastFrame;
    public float width = -1, height = -1, lineSpacing;
    public FontStyle style;
    public TextAnchor alignment;
    public HorizontalWrapMode wrap;
    public bool rich, bestFit, laidOut;
    public Color color;

    /// <summary>True when the styled characters still stand for the label.</summary>
    public bool ParsedFrom(Text t) =>
        ReferenceEquals(text, t.text) && version == t.version && fontSize == t.fontSize && style == t.fontStyle
        && rich == t.supportRichText && color == t.color;

    /// <summary>Notes what the characters were parsed from; the layout must follow.</summary>
    public void RememberParse(Text t)
    {
        text = t.text;
        version = t.version;
        fontSize = t.fontSize;
        style = t.fontStyle;
        rich = t.supportRichText;
        color = t.color;
        laidOut = false;
    }

    /// <summary>True when the placed glyphs still fit the label in a box of that size.</summary>
    public bool LaidOutFor(Text t, float w, float h) =>
        laidOut && width == w && height == h && alignment == t.alignment && wrap == t.horizontalOverflow
        && bestFit == t.resizeTextForBestFit && lineSpacing == t.lineSpacing;

    /// <summary>Notes the box the glyphs were placed in.</summary>
    public void RememberLayout(Text t, float w, float h)
    {
        width = w;
        height = h;
        alignment = t.alignment;
        wrap = t.horizontalOverflow;
        bestFit = t.resizeTextForBestFit;
        lineSpacing = t.lineSpacing;
        laidOut = true;
    }
}
