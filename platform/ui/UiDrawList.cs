namespace Platform;

/// <summary>A graphic in drawing order, with the clip rectangle of the masks above it.</summary>
public readonly struct UiDrawItem(Graphic graphic, Rect clip, bool clipped)
{
    /// <summary>The graphic.</summary>
    public Graphic graphic { get; } = graphic;
    /// <summary>Where it may show (reference space); meaningful when <see cref="clipped"/>.</summary>
    public Rect clip { get; } = clip;
    /// <summary>True when a <see cref="RectMask2D"/> above it clips it.</summary>
    public bool clipped { get; } = clipped;

    /// <summary>True when a point of reference space is in the visible part of the clip.</summary>
    public bool ClipContains(System.Numerics.Vector2 p) => !clipped || clip.Contains(p);
}

/// <summary>
/// Every visible graphic in the order the window draws it, which is also the order hit tests read backwards:
/// canvases by <see cref="Canvas.drawOrder"/> (equal orders in the order they came live), each canvas's graphics
/// depth first in hierarchy order, then the canvases nested in it. Built by the renderer once a frame and by the
/// event system once per pointer phase, into lists they keep, so it allocates nothing in steady state.
/// </summary>
public static class UiDrawList
{
    private readonly struct Pending(Transform t, Rect clip, bool clipped)
    {
        public readonly Transform t = t;
        public readonly Rect clip = clip;
        public readonly bool clipped = clipped;
    }

    private static readonly List<Canvas> roots = new(16);
    private static readonly List<Pending> nested = new(8);

    /// <summary>Fills <paramref name="into"/> with the visible graphics in drawing order.</summary>
    public static void Build(List<UiDrawItem> into)
    {
        into.Clear();
        roots.Clear();
        var live = RenderWorld.canvases;
        for (int i = 0; i < live.Count; i++)
        {
            Canvas c = live[i];
            if (!c.visible) continue;
            // A canvas inside another draws with its parent's pass.
            Transform? parent = c.transform.parent;
            if (parent is not null && parent.gameObject.GetComponentInParent<Canvas>() is { visible: true }) continue;
            int at = roots.Count;
            while (at > 0 && roots[at - 1].drawOrder > c.drawOrder) at--;
            roots.Insert(at, c);
        }
        for (int i = 0; i < roots.Count; i++)
        {
            nested.Clear();
            Collect(roots[i].transform, default, false, into);
            // Nested canvases draw after their parent canvas's own graphics, in hierarchy order.
            for (int n = 0; n < nested.Count; n++) Collect(nested[n].t, nested[n].clip, nested[n].clipped, into);
        }
        roots.Clear();
        nested.Clear();
    }

    private static void Collect(Transform t, Rect clip, bool clipped, List<UiDrawItem> into)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is RectMask2D { isActiveAndEnabled: true } mask)
            {
                Rect r = mask.clipRect;
                clip = clipped ? clip.Intersect(r) : r;
                clipped = true;
            }
        }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled) into.Add(new UiDrawItem(g, clip, clipped));
        var kids = t.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            Transform k = kids[i];
            if (k.gameObject.GetComponent<Canvas>() is { } c)
            {
                if (c.visible) nested.Add(new Pending(k, clip, clipped));
                continue;
            }
            Collect(k, clip, clipped, into);
        }
    }
}
