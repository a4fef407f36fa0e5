namespace Platform;

/// <summary>How a <see cref="ContentSizeFitter"/> sizes one axis.</summary>
public enum FitMode { Unconstrained, PreferredSize }

/// <summary>
/// Sizes its rectangle to the preferred size of the layout group on the same object (the rows of a list, the
/// cells of a grid), so that a scroll view's content grows with what it holds. The rectangle grows away from its
/// pivot: a list pivoted at its top grows downwards. Without a layout group on the object it does nothing.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode h, v;

    /// <summary>How the width is set.</summary>
    public FitMode horizontalFit { get => h; set { if (h != value) { h = value; version++; } } }
    /// <summary>How the height is set.</summary>
    public FitMode verticalFit { get => v; set { if (v != value) { v = value; version++; } } }

    /// <summary>Increments with every change (layout groups notice it).</summary>
    public int version { get; private set; }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var f = (ContentSizeFitter)source;
        h = f.h;
        v = f.v;
    }
}
