using System.Numerics;

namespace Platform;

/// <summary>
/// Places children one after another along an axis, with spacing between them. With
/// <see cref="childControlWidth"/>/<see cref="childControlHeight"/> the group sets the children's sizes on that
/// axis (their preferred size, plus a share of the space left over when they are flexible or
/// <see cref="childForceExpandWidth"/>/<see cref="childForceExpandHeight"/> is set); otherwise children keep their
/// sizes and force-expand only spreads them out. What is left over places the row by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float gap;
    private bool controlW, controlH, expandW, expandH, reverse;

    /// <summary>The axis children follow each other along: 0 horizontal, 1 vertical.</summary>
    protected abstract int mainAxis { get; }

    /// <summary>Space between neighbouring children.</summary>
    public float spacing { get => gap; set => Set(ref gap, value); }
    /// <summary>The group sets the children's widths.</summary>
    public bool childControlWidth { get => controlW; set => Set(ref controlW, value); }
    /// <summary>The group sets the children's heights.</summary>
    public bool childControlHeight { get => controlH; set => Set(ref controlH, value); }
    /// <summary>Children share the width left over.</summary>
    public bool childForceExpandWidth { get => expandW; set => Set(ref expandW, value); }
    /// <summary>Children share the height left over.</summary>
    public bool childForceExpandHeight { get => expandH; set => Set(ref expandH, value); }
    /// <summary>Places the last child first.</summary>
    public bool reverseArrangement { get => reverse; set => Set(ref reverse, value); }

    private void Set<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        SettingsChanged();
    }

    private bool Controls(int axis) => axis == 0 ? controlW : controlH;
    private bool Expands(int axis) => axis == 0 ? expandW : expandH;

    internal override Vector2 PreferredSize(Vector2 size)
    {
        int main = mainAxis;
        float along = 0f, across = 0f;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            along += Preferred(rectChildren[i], main);
            across = MathF.Max(across, Preferred(rectChildren[i], 1 - main));
        }
        if (rectChildren.Count > 1) along += gap * (rectChildren.Count - 1);
        RectOffset p = padding;
        return main == 0 ? new Vector2(along + p.horizontal, across + p.vertical) : new Vector2(across + p.horizontal, along + p.vertical);
    }

    internal override void Arrange(Vector2 size)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        int main = mainAxis, cross = 1 - main;
        RectOffset p = padding;
        float availMain = (main == 0 ? size.X - p.horizontal : size.Y - p.vertical);
        float availCross = (cross == 0 ? size.X - p.horizontal : size.Y - p.vertical);
        bool controlMain = Controls(main), expandMain = Expands(main);

        float total = gap * (n - 1), flexTotal = 0f;
        for (int i = 0; i < n; i++)
        {
            total += MainSize(rectChildren[i], main, controlMain);
            if (controlMain) flexTotal += Flex(rectChildren[i], main, expandMain);
        }
        float leftover = availMain - total;
        float grow = controlMain && leftover > 0f && flexTotal > 0f ? leftover / flexTotal : 0f;
        if (grow > 0f) leftover = 0f;
        // Not controlling sizes, force-expand spreads the children over the space instead.
        float slotExtra = !controlMain && expandMain && leftover > 0f ? leftover / n : 0f;
        if (slotExtra > 0f) leftover = 0f;
        float alignMain = AlignmentOnAxis(main), alignCross = AlignmentOnAxis(cross);
        float pos = (main == 0 ? p.left : p.top) + MathF.Max(0f, leftover) * alignMain;
        float crossStart = cross == 0 ? p.left : p.top;

        for (int k = 0; k < n; k++)
        {
            RectTransform c = rectChildren[reverse ? n - 1 - k : k];
            float m = MainSize(c, main, controlMain);
            if (grow > 0f) m += Flex(c, main, expandMain) * grow;
            float cs = Controls(cross)
                ? (Expands(cross) || Flexible(c, cross) > 0f ? availCross : Preferred(c, cross))
                : (cross == 0 ? c.authoredSize.X : c.authoredSize.Y);
            float crossPos = crossStart + (availCross - cs) * alignCross;
            float mainPos = pos + (slotExtra > 0f ? slotExtra * alignMain : 0f);
            c.SetLayout(main == 0 ? new Vector2(mainPos, crossPos) : new Vector2(crossPos, mainPos), main == 0 ? new Vector2(m, cs) : new Vector2(cs, m));
            pos += m + slotExtra + gap;
        }
    }

    // Children whose size the group does not set keep the size they were given.
    private static float MainSize(RectTransform c, int axis, bool controlled) =>
        controlled ? Preferred(c, axis) : axis == 0 ? c.authoredSize.X : c.authoredSize.Y;

    private static float Flex(RectTransform c, int axis, bool expand)
    {
        float f = Flexible(c, axis);
        return f > 0f ? f : expand ? 1f : 0f;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (HorizontalOrVerticalLayoutGroup)source;
        gap = g.gap;
        controlW = g.controlW;
        controlH = g.controlH;
        expandW = g.expandW;
        expandH = g.expandH;
        reverse = g.reverse;
    }
}

/// <summary>Places children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    protected override int mainAxis => 0;
}

/// <summary>Places children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    protected override int mainAxis => 1;
}
