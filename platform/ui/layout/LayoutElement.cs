namespace Platform;

/// <summary>
/// What a child asks of the layout group that places it: a preferred size (when not set, the size it had when the
/// group first placed it, or was given since), a share of the space left over, or to be left out altogether.
/// </summary>
public sealed class LayoutElement : Behaviour
{
    private bool ignore;
    private float prefWidth = -1f, prefHeight = -1f, flexWidth = -1f, flexHeight = -1f;

    /// <summary>Left out of its parent's layout (placed by hand).</summary>
    public bool ignoreLayout { get => ignore; set => Set(ref ignore, value); }
    /// <summary>Preferred width; below 0: not set.</summary>
    public float preferredWidth { get => prefWidth; set => Set(ref prefWidth, value); }
    /// <summary>Preferred height; below 0: not set.</summary>
    public float preferredHeight { get => prefHeight; set => Set(ref prefHeight, value); }
    /// <summary>Share of the width left over when the group controls widths; below 0: not set.</summary>
    public float flexibleWidth { get => flexWidth; set => Set(ref flexWidth, value); }
    /// <summary>Share of the height left over when the group controls heights; below 0: not set.</summary>
    public float flexibleHeight { get => flexHeight; set => Set(ref flexHeight, value); }

    /// <summary>Increments with every change (layout groups notice it).</summary>
    public int version { get; private set; }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        version++;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var l = (LayoutElement)source;
        ignore = l.ignore;
        prefWidth = l.prefWidth;
        prefHeight = l.prefHeight;
        flexWidth = l.flexWidth;
        flexHeight = l.flexHeight;
    }
}
