using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform;

/// <summary>
/// Places the active children of its rectangle (those with a <see cref="RectTransform"/> and not marked
/// <see cref="LayoutElement.ignoreLayout"/>). Layout runs in the UI pointer phase and again before drawing, and
/// only for groups whose rectangle, settings or children changed since they were last laid out: a change is seen
/// from a cheap fingerprint (the group's size, its settings, and each child's identity, activity and outside
/// edits), so idle frames lay nothing out. A child's preferred size is its <see cref="LayoutElement"/>'s, or the
/// preferred size of its own fitted layout group, or else the size it had when the group first placed it.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset pad;
    private TextAnchor align = TextAnchor.UpperLeft;
    private int fingerprint;
    private bool dirty = true;
    private RectTransform? cachedRect;

    /// <summary>The children placed by the last layout, in order.</summary>
    protected readonly List<RectTransform> rectChildren = new(16);

    /// <summary>Space kept free inside the rectangle's edges.</summary>
    public RectOffset padding { get => pad; set { if (pad != value) { pad = value; SettingsChanged(); } } }
    /// <summary>Where the children sit when they do not fill the rectangle.</summary>
    public TextAnchor childAlignment { get => align; set { if (align != value) { align = value; SettingsChanged(); } } }

    /// <summary>The group's rectangle (added if missing).</summary>
    public RectTransform rectTransform => cachedRect ??= GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>Increments with every settings change.</summary>
    protected int settingsVersion { get; private set; }

    /// <summary>Call from setters of derived groups.</summary>
    protected void SettingsChanged()
    {
        settingsVersion++;
        dirty = true;
    }

    /// <summary>Asks for a layout at the next layout phase even if nothing the fingerprint sees has changed.</summary>
    public void SetLayoutDirty() => dirty = true;

    protected internal override void OnEnable()
    {
        dirty = true;
        UiLayout.Add(this);
    }

    protected internal override void OnDisable() => UiLayout.Remove(this);

    /// <summary>Horizontal (0) or vertical (1) alignment fraction: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    protected float AlignmentOnAxis(int axis) => axis == 0 ? (int)align % 3 * 0.5f : (int)align / 3 * 0.5f;

    /// <summary>The preferred size of the whole group (padding included) for children gathered into <see cref="rectChildren"/>; <paramref name="size"/> is the rectangle's size now.</summary>
    internal abstract Vector2 PreferredSize(Vector2 size);

    /// <summary>Places the gathered children in a rectangle of the given size.</summary>
    internal abstract void Arrange(Vector2 size);

    /// <summary>Lays out when anything changed since the last layout; true when it did.</summary>
    internal bool LayoutIfChanged()
    {
        if (!dirty && Fingerprint() == fingerprint) return false;
        Rebuild();
        return true;
    }

    /// <summary>Lays out now.</summary>
    internal void Rebuild()
    {
        GatherChildren();
        RectTransform rt = rectTransform;
        if (GetComponent<ContentSizeFitter>() is { isActiveAndEnabled: true } fit)
        {
            Vector2 parent = rt.parentSize;
            Vector2 preferred = PreferredSize(rt.SizeIn(parent));
            if (fit.horizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(0, preferred.X, parent);
            if (fit.verticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(1, preferred.Y, parent);
        }
        Arrange(rt.worldRect.size);
        dirty = false;
        fingerprint = Fingerprint();
        UiLayout.rebuilds++;
    }

    /// <summary>The group's preferred size along an axis when it sizes itself to its content (a fitter on that axis), else null.</summary>
    internal float? FittedPreferred(int axis)
    {
        if (GetComponent<ContentSizeFitter>() is not { isActiveAndEnabled: true } fit) return null;
        if ((axis == 0 ? fit.horizontalFit : fit.verticalFit) != FitMode.PreferredSize) return null;
        GatherChildren();
        RectTransform rt = rectTransform;
        Vector2 p = PreferredSize(rt.SizeIn(rt.parentSize));
        return axis == 0 ? p.X : p.Y;
    }

    private void GatherChildren()
    {
        rectChildren.Clear();
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject go = kids[i].gameObject;
            if (!go.activeSelf) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is null || go.GetComponent<LayoutElement>() is { isActiveAndEnabled: true, ignoreLayout: true }) continue;
            rectChildren.Add(rt);
        }
        Vector2 size = rectTransform.worldRect.size;
        for (int i = 0; i < rectChildren.Count; i++)
        {
            RectTransform c = rectChildren[i];
            if (c.hasAuthoredSize) continue;
            c.authoredSize = c.SizeIn(size);
            c.hasAuthoredSize = true;
        }
    }

    /// <summary>A child's preferred size along an axis (0 x, 1 y).</summary>
    protected static float Preferred(RectTransform child, int axis)
    {
        if (child.GetComponent<LayoutElement>() is { isActiveAndEnabled: true } le)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0f) return p;
        }
        if (child.GetComponent<LayoutGroup>() is { isActiveAndEnabled: true } g && g.FittedPreferred(axis) is float fitted) return fitted;
        return axis == 0 ? child.authoredSize.X : child.authoredSize.Y;
    }

    /// <summary>A child's share of leftover space along an axis, from its <see cref="LayoutElement"/> (0 when not set).</summary>
    protected static float Flexible(RectTransform child, int axis)
    {
        if (child.GetComponent<LayoutElement>() is not { isActiveAndEnabled: true } le) return 0f;
        float f = axis == 0 ? le.flexibleWidth : le.flexibleHeight;
        return f > 0f ? f : 0f;
    }

    // Everything a layout depends on that can change from outside; the layout's own writes do not move it.
    private int Fingerprint()
    {
        var h = new HashCode();
        Vector2 size = rectTransform.worldRect.size;
        h.Add(size.X);
        h.Add(size.Y);
        h.Add(settingsVersion);
        if (GetComponent<ContentSizeFitter>() is { } fit) { h.Add(fit.isActiveAndEnabled); h.Add(fit.version); }
        var kids = transform.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            GameObject go = kids[i].gameObject;
            h.Add(RuntimeHelpers.GetHashCode(go));
            h.Add(go.activeSelf);
            if (go.GetComponent<RectTransform>() is { } rt) h.Add(rt.version);
            if (go.GetComponent<LayoutElement>() is { } le) { h.Add(le.isActiveAndEnabled); h.Add(le.version); }
        }
        return h.ToHashCode();
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var g = (LayoutGroup)source;
        pad = g.pad;
        align = g.align;
    }
}

/// <summary>
/// The layout phase: every enabled layout group, parents before the groups inside them, laid out when changed.
/// </summary>
public static class UiLayout
{
    private static readonly List<LayoutGroup> groups = new(32);
    private static readonly List<int> depths = new(32);

    /// <summary>Layouts run so far (a diagnostic for tests and benchmarks).</summary>
    internal static int rebuilds;

    internal static void Add(LayoutGroup g)
    {
        if (!groups.Contains(g)) groups.Add(g);
    }

    internal static void Remove(LayoutGroup g) => groups.Remove(g);

    internal static void Reset()
    {
        groups.Clear();
        depths.Clear();
    }

    /// <summary>Lays out every group that changed, outer groups first.</summary>
    public static void Run()
    {
        if (groups.Count == 0) return;
        depths.Clear();
        for (int i = 0; i < groups.Count; i++)
        {
            int d = 0;
            for (Transform? t = groups[i].transform.parent; t is not null; t = t.parent) d++;
            depths.Add(d);
        }
        // Insertion sort: the list barely changes between frames.
        for (int i = 1; i < groups.Count; i++)
        {
            LayoutGroup g = groups[i];
            int d = depths[i], j = i - 1;
            while (j >= 0 && depths[j] > d)
            {
                groups[j + 1] = groups[j];
                depths[j + 1] = depths[j];
                j--;
            }
            groups[j + 1] = g;
            depths[j + 1] = d;
        }
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].isActiveAndEnabled) groups[i].LayoutIfChanged();
    }

    /// <summary>Lays out the group on <paramref name="rect"/> (and any changed group) now, so that positions can be read before the next frame.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        if (rect.GetComponent<LayoutGroup>() is { } g) g.SetLayoutDirty();
        Run();
    }
}
