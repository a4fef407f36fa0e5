namespace Platform;

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Bold and italic.</summary>
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }

/// <summary>What happens to text wider than its rectangle.</summary>
public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A text label; rich-text tags &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; and &lt;size=…&gt; are honoured when enabled.</summary>
public sealed class Text : Graphic
{
    private string content = "";

    /// <summary>Creates a label; labels do not catch pointer input by default.</summary>
    public Text() => raycastTarget = false;

    /// <summary>The text.</summary>
    public string text
    {
        get => content;
        set { content = value ?? ""; version++; }
    }
    /// <summary>Size in reference pixels.</summary>
    public int fontSize { get; set; } = 24;
    /// <summary>Bold/italic for the whole label.</summary>
    public FontStyle fontStyle { get; set; }
    /// <summary>Placement in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Interprets rich-text tags.</summary>
    public bool supportRichText { get; set; } = true;
    /// <summary>Wrapping of long lines.</summary>
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;
    /// <summary>Line spacing multiplier.</summary>
    public float lineSpacing { get; set; } = 1f;
    /// <summary>Shrinks the text to fit its rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }
    /// <summary>Increments when the text changes (layout caches).</summary>
    public int version { get; private set; }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var t = (Text)source;
        text = t.content;
        fontSize = t.fontSize;
        fontStyle = t.fontStyle;
        alignment = t.alignment;
        supportRichText = t.supportRichText;
        horizontalOverflow = t.horizontalOverflow;
        lineSpacing = t.lineSpacing;
        resizeTextForBestFit = t.resizeTextForBestFit;
    }
}
