namespace Platform.Raylib;

/// <summary>A label's laid-out glyphs, kept until anything that changes the layout changes.</summary>
internal sealed class TextCache
{
    public readonly List<StyledChar> chars = new();
    public readonly List<PlacedGlyph> glyphs = new();
    public string? text;
    public int version = -1, fontSize, fontGeneration = -1, lastFrame;
    public float width, height, lineSpacing;
    public FontStyle style;
    public TextAnchor alignment;
    public HorizontalWrapMode wrap;
    public bool rich, bestFit;
    public Color color;

    public bool Matches(Text t, float w, float h, int generation) =>
        ReferenceEquals(text, t.text) && version == t.version && fontSize == t.fontSize && style == t.fontStyle && alignment == t.alignment
        && wrap == t.horizontalOverflow && rich == t.supportRichText && bestFit == t.resizeTextForBestFit && lineSpacing == t.lineSpacing
        && color == t.color && width == w && height == h && fontGeneration == generation;

    public void Remember(Text t, float w, float h, int generation)
    {
        text = t.text;
        version = t.version;
        fontSize = t.fontSize;
        style = t.fontStyle;
        alignment = t.alignment;
        wrap = t.horizontalOverflow;
        rich = t.supportRichText;
        bestFit = t.resizeTextForBestFit;
        lineSpacing = t.lineSpacing;
        color = t.color;
        width = w;
        height = h;
        fontGeneration = generation;
    }
}
