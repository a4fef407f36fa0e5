namespace Platform;

/// <summary>
/// Root of a UI layer drawn over the 3D view in the 1280×720 reference space; canvases draw in increasing
/// sorting order, and within one, children in hierarchy order (later siblings on top).
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Reference width of UI space.</summary>
    public const float ReferenceWidth = 1280f;
    /// <summary>Reference height of UI space.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>Drawing order among canvases (higher on top).</summary>
    public int sortingOrder { get; set; }

    /// <summary>
    /// Drawn by the device above the whole game (a full-screen ad, as a phone shows it in its own activity):
    /// such canvases sit over every game canvas whatever their sorting orders.
    /// </summary>
    public bool systemOverlay { get; set; }

    /// <summary>The order canvases draw and are hit in: system overlays above the game, then by sorting order.</summary>
    public long drawOrder => (systemOverlay ? 1L << 32 : 0L) + sortingOrder;

    /// <summary>When false the canvas and its graphics are not drawn nor hit.</summary>
    public bool visible => isActiveAndEnabled;

    protected internal override void OnEnable() => RenderWorld.Add(RenderWorld.canvases, this);
    protected internal override void OnDisable() => RenderWorld.canvases.Remove(this);

    /// <summary>Creates a canvas object (with a stretched rect) at a sorting order.</summary>
    public static Canvas Create(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (Canvas)source;
        sortingOrder = c.sortingOrder;
        systemOverlay = c.systemOverlay;
    }
}

/// <summary>Hides a group of UI elements at once and turns off their hit testing.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity multiplier of the group.</summary>
    public float alpha { get; set; } = 1f;
    /// <summary>Whether the group's elements can be hit.</summary>
    public bool blocksRaycasts { get; set; } = true;
    /// <summary>Whether the group's controls respond.</summary>
    public bool interactable { get; set; } = true;

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (CanvasGroup)source;
        alpha = g.alpha;
        blocksRaycasts = g.blocksRaycasts;
        interactable = g.interactable;
    }
}
