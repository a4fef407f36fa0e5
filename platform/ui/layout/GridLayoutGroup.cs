using System.Numerics;

namespace Platform;

/// <summary>Which corner a grid's first cell sits in.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Whether a grid fills rows first (horizontal) or columns first (vertical).</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>What fixes a grid's shape.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Places children in cells of one size (set on them), with spacing between cells, from a start corner along a
/// start axis. The number of columns (or rows) is fixed by the constraint, or, flexible, as many as fit the width.
/// The block of used cells sits in the rectangle by <see cref="LayoutGroup.childAlignment"/>.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 cell = new(100, 100), gap;
    private GridCorner corner;
    private GridAxis axis;
    private GridConstraint rule;
    private int count = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 cellSize { get => cell; set { if (cell != value) { cell = value; SettingsChanged(); } } }
    /// <summary>Space between cells (x between columns, y between rows).</summary>
    public Vector2 spacing { get => gap; set { if (gap != value) { gap = value; SettingsChanged(); } } }
    /// <summary>The corner of the first cell.</summary>
    public GridCorner startCorner { get => corner; set { if (corner != value) { corner = value; SettingsChanged(); } } }
    /// <summary>Rows first or columns first.</summary>
    public GridAxis startAxis { get => axis; set { if (axis != value) { axis = value; SettingsChanged(); } } }
    /// <summary>What fixes the shape.</summary>
    public GridConstraint constraint { get => rule; set { if (rule != value) { rule = value; SettingsChanged(); } } }
    /// <summary>Columns (FixedColumnCount) or rows (FixedRowCount); at least 1.</summary>
    public int constraintCount { get => count; set { int v = Math.Max(1, value); if (count != v) { count = v; SettingsChanged(); } } }

    // Columns and rows for n children in a rectangle of the given width.
    private (int cols, int rows) Shape(int n, float width)
    {
        if (n == 0) return (0, 0);
        int cols, rows;
        switch (rule)
        {
            case GridConstraint.FixedColumnCount:
                cols = Math.Min(count, n);
                rows = (n + count - 1) / count;
                break;
            case GridConstraint.FixedRowCount:
                rows = Math.Min(count, n);
                cols = (n + count - 1) / count;
                break;
            default:
                float inner = width - padding.horizontal + gap.X;
                int fit = cell.X + gap.X > 0f ? Math.Max(1, (int)MathF.Floor((inner + 0.001f) / (cell.X + gap.X))) : n;
                cols = Math.Min(fit, n);
                rows = (n + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    internal override Vector2 PreferredSize(Vector2 size)
    {
        (int cols, int rows) = Shape(rectChildren.Count, size.X);
        return new Vector2(Span(cols, cell.X, gap.X) + padding.horizontal, Span(rows, cell.Y, gap.Y) + padding.vertical);
    }

    private static float Span(int cells, float size, float spacing) => cells <= 0 ? 0f : cells * size + (cells - 1) * spacing;

    internal override void Arrange(Vector2 size)
    {
        int n = rectChildren.Count;
        if (n == 0) return;
        (int cols, int rows) = Shape(n, size.X);
        // Filling columns first, a fixed column count still bounds the rows per column.
        int perLine = axis == GridAxis.Horizontal ? cols : rows;
        if (axis == GridAxis.Vertical && rule == GridConstraint.FixedColumnCount) perLine = rows = (n + cols - 1) / cols;
        float blockW = Span(cols, cell.X, gap.X), blockH = Span(rows, cell.Y, gap.Y);
        float x0 = padding.left + (size.X - padding.horizontal - blockW) * AlignmentOnAxis(0);
        float y0 = padding.top + (size.Y - padding.vertical - blockH) * AlignmentOnAxis(1);
        for (int i = 0; i < n; i++)
        {
            int col = axis == GridAxis.Horizontal ? i % perLine : i / perLine;
            int row = axis == GridAxis.Horizontal ? i / perLine : i % perLine;
            if (corner is GridCorner.UpperRight or GridCorner.LowerRight) col = cols - 1 - col;
            if (corner is GridCorner.LowerLeft or GridCorner.LowerRight) row = rows - 1 - row;
            rectChildren[i].SetLayout(new Vector2(x0 + col * (cell.X + gap.X), y0 + row * (cell.Y + gap.Y)), cell);
        }
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (GridLayoutGroup)source;
        cell = g.cell;
        gap = g.gap;
        corner = g.corner;
        axis = g.axis;
        rule = g.rule;
        count = g.count;
    }
}
