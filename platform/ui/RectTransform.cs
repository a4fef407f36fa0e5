using System.Numerics;

namespace Platform;

/// <summary>
/// Layout of a UI element inside its parent's rectangle (or the canvas's 1280×720 reference space): anchors as
/// fractions of the parent, a pivot, a position of the pivot from the anchors, and a size added to the anchors' span.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Anchor of the bottom-left corner, as a fraction of the parent.</summary>
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    /// <summary>Anchor of the top-right corner, as a fraction of the parent.</summary>
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    /// <summary>Pivot as a fraction of the element's own size.</summary>
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    /// <summary>Position of the pivot relative to the anchors.</summary>
    public Vector2 anchoredPosition { get; set; }
    /// <summary>Size beyond the anchors' span (the size itself when both anchors coincide).</summary>
    public Vector2 sizeDelta { get; set; } = new(100, 100);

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
        anchorMin = r.anchorMin;
        anchorMax = r.anchorMax;
        pivot = r.pivot;
        anchoredPosition = r.anchoredPosition;
        sizeDelta = r.sizeDelta;
    }
}
