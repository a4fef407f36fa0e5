using System.Numerics;

namespace Platform;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (or the canvas's 1280×720 reference space): anchors as
/// fractions of the parent, a pivot, a position of the pivot from the anchors, and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 aMin = new(0.5f, 0.5f), aMax = new(0.5f, 0.5f), pivotAt = new(0.5f, 0.5f), position, size = new(100, 100);

    /// <summary>Anchor of the bottom-left corner, as a fraction of the parent.</summary>
    public Vector2 anchorMin { get => aMin; set { if (aMin != value) { aMin = value; Changed(); } } }
    /// <summary>Anchor of the top-right corner, as a fraction of the parent.</summary>
    public Vector2 anchorMax { get => aMax; set { if (aMax != value) { aMax = value; Changed(); } } }
    /// <summary>Pivot as a fraction of the element's own size.</summary>
    public Vector2 pivot { get => pivotAt; set { if (pivotAt != value) { pivotAt = value; Changed(); } } }
    /// <summary>Position of the pivot relative to the anchors.</summary>
    public Vector2 anchoredPosition { get => position; set => position = value; }
    /// <summary>Size beyond the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta { get => size; set { if (size != value) { size = value; Changed(); } } }

    /// <summary>Increments when the anchors, pivot or size are set from outside the layout (layout groups notice it).</summary>
    public int version { get; private set; }

    /// <summary>The size the element had when a layout group first placed it, or was given since: its preferred size.</summary>
    internal Vector2 authoredSize;
    /// <summary>True once a layout group has taken <see cref="authoredSize"/>.</summary>
    internal bool hasAuthoredSize;

    private void Changed()
    {
        version++;
        // A size set by game code after a layout group took the element over is its new preferred size.
        if (hasAuthoredSize) authoredSize = aMin == aMax ? size : SizeIn(parentSize);
    }

    /// <summary>Places the element for a layout group: fixed anchors at its parent's top-left, a size and a top-left offset (y down).</summary>
    internal void SetLayout(Vector2 topLeft, Vector2 newSize)
    {
        aMin = aMax = new Vector2(0f, 1f);
        size = newSize;
        position = new Vector2(topLeft.X + newSize.X * pivotAt.X, -topLeft.Y - newSize.Y * (1f - pivotAt.Y));
    }

    /// <summary>Resizes one axis (0 x, 1 y) without counting as an outside change (content fitted to its children).</summary>
    internal void SetSizeWithCurrentAnchors(int axis, float value, Vector2 parentSize)
    {
        float span = axis == 0 ? (aMax.X - aMin.X) * parentSize.X : (aMax.Y - aMin.Y) * parentSize.Y;
        size = axis == 0 ? new Vector2(value - span, size.Y) : new Vector2(size.X, value - span);
    }

    /// <summary>The element's size inside a parent of the given size, before its own scale.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => (aMax - aMin) * parentSize + size;

    /// <summary>The size of the parent's rectangle (or of reference space).</summary>
    internal Vector2 parentSize => ParentRect().size;

    /// <summary>Stretches to fill the parent, with optional margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Places with one anchor point (fractions of the parent), a position from it and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = pivotAt ?? new Vector2(0.5f, 0.5f);
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The element's rectangle relative to its pivot.</summary>
    public Rect rect
    {
        get
        {
            Rect r = worldRect;
            return new Rect(-pivot.X * r.width, -pivot.Y * r.height, r.width, r.height);
        }
    }

    /// <summary>The element's rectangle in reference space, with its transform's scale applied around the pivot.</summary>
    public Rect worldRect
    {
        get
        {
            Rect p = ParentRect();
            Vector2 aMin = p.min + anchorMin * p.size;
            Vector2 aMax = p.min + anchorMax * p.size;
            Vector2 size = aMax - aMin + sizeDelta;
            Vector2 pivotPos = aMin + (aMax - aMin) * pivot + anchoredPosition;
            Vector3 s = transform.localScale;
            size = new Vector2(size.X * s.X, size.Y * s.Y);
            Vector2 min = pivotPos - size * pivot;
            return new Rect(min.X, min.Y, MathF.Max(0, size.X), MathF.Max(0, size.Y));
        }
    }

    private Rect ParentRect()
    {
        Transform? parent = transform.parent;
        if (parent is not null)
        {
            RectTransform? prt = parent.gameObject.GetComponent<RectTransform>();
            if (prt is not null) return prt.worldRect;
        }
        return new Rect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var r = (RectTransform)source;
        aMin = r.aMin;
        aMax = r.aMax;
        pivotAt = r.pivotAt;
        position = r.position;
        size = r.size;
        authoredSize = r.authoredSize;
        hasAuthoredSize = r.hasAuthoredSize;
    }
}
