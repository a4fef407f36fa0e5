namespace Platform;

/// <summary>A drawable UI element with a colour; may catch pointer input.</summary>
public abstract class Graphic : Behaviour
{
    private RectTransform? cachedRect;

    /// <summary>Tint.</summary>
    public Color color { get; set; } = Color.white;
    /// <summary>Whether pointer input stops at this element.</summary>
    public bool raycastTarget { get; set; } = true;
    /// <summary>Outline colour (drawn when <see cref="outlineWidth"/> is above 0).</summary>
    public Color outlineColor { get; set; } = Color.clear;
    /// <summary>Outline width in reference pixels.</summary>
    public float outlineWidth { get; set; }

    /// <summary>The element's layout (added if missing).</summary>
    public RectTransform rectTransform => cachedRect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Whether a point of reference space inside the rectangle hits the element (an image hits only where it shows).</summary>
    public virtual bool IsRaycastLocationValid(System.Numerics.Vector2 point) => true;

    /// <summary>The canvas above this element.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Effective opacity including parent canvas groups.</summary>
    public float groupAlpha
    {
        get
        {
            float a = 1f;
            for (Transform? t = transform; t is not null; t = t.parent)
            {
                CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
                if (g is not null && g.enabled) a *= g.alpha;
            }
            return a;
        }
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (Graphic)source;
        color = g.color;
        raycastTarget = g.raycastTarget;
        outlineColor = g.outlineColor;
        outlineWidth = g.outlineWidth;
    }
}
