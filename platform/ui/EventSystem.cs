using System.Numerics;

namespace Platform;

/// <summary>One pointer's event details, in UI reference space; each pointer keeps its own from press to release.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position now.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the press started.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object the press started on (null once a drag of another object took the press away).</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>The object that receives this pointer's drag.</summary>
    public GameObject? pointerDrag { get; internal set; }
    /// <summary>Pointer id: <see cref="Input.MousePointerId"/> for the mouse, the finger's id for a touch.</summary>
    public int pointerId { get; internal set; }
    /// <summary>True while dragging.</summary>
    public bool dragging { get; internal set; }
    /// <summary>True while a release on the pressed object would click it.</summary>
    public bool eligibleForClick { get; internal set; }
    /// <summary>Whether the drag waits for <see cref="EventSystem.pixelDragThreshold"/>; a potential-drag handler may turn it off.</summary>
    public bool useDragThreshold { get; set; } = true;
    /// <summary>Wheel movement this frame (scroll events).</summary>
    public Vector2 scrollDelta { get; internal set; }
}

/// <summary>A pointer went down on the object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
/// <summary>The pointer that went down on the object lifted (anywhere), or a drag of another object took its press.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
/// <summary>A pointer went down and up on the object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
/// <summary>A pointer came over the object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
/// <summary>A pointer left the object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
/// <summary>A press may become a drag of the object: the moment to waive the drag threshold or stop coasting.</summary>
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
/// <summary>A pointer started dragging the object.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
/// <summary>A pointer dragging the object moved.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }
/// <summary>A pointer dragging the object lifted.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>The mouse wheel turned over the object.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Turns pointers into UI events, each pointer on its own: the mouse (id <see cref="Input.MousePointerId"/>, which
/// hovers even when no button is held) and every finger on the screen (hovering only while down). For each, the
/// topmost raycast target under it receives enter/exit, down, up, click (down and up on the same control) and
/// drag, each delivered to the nearest handler on that object or its ancestors. A pointer keeps the object it
/// pressed and the object it drags until it lifts, so one finger can hold a fire button while another drags a
/// movement pad. A drag starts once the pointer has moved <see cref="pixelDragThreshold"/> from where it was
/// pressed; when the drag goes to another object than the press (a list scrolled from one of its buttons), the
/// press is released and does not click. Runs in the UI pointer phase of the frame, before Update.
/// </summary>
public static class EventSystem
{
    private sealed class Pointer
    {
        public readonly PointerEventData data = new();
        public GameObject? hovered, pressed, pressHandler, dragTarget;
        public bool down, seen, fresh;
    }

    private static readonly List<Pointer> pointers = new(8);
    private static readonly Stack<Pointer> spare = new(8);
    private static readonly List<UiDrawItem> hits = new(256);
    private static readonly PointerEventData scripted = new();
    private static bool hitsBuilt;

    /// <summary>When set, pointer input reaches no UI (a full-screen ad is up).</summary>
    public static bool blocked { get; set; }

    /// <summary>How far (reference pixels) a pointer moves from its press before a drag starts.</summary>
    public static float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The object under the mouse this frame.</summary>
    public static GameObject? currentHovered => Find(Input.MousePointerId)?.hovered;

    /// <summary>True when the mouse is over any UI raycast target.</summary>
    public static bool IsPointerOverGameObject() => IsPointerOverGameObject(Input.MousePointerId);

    /// <summary>True when the pointer (a finger's id, or the mouse's) is over any UI raycast target.</summary>
    public static bool IsPointerOverGameObject(int pointerId) => Find(pointerId)?.hovered is not null;

    /// <summary>The raycast target a held pointer pressed, or null (not down, pressed nothing, or its press went to a drag).</summary>
    public static GameObject? PressedBy(int pointerId) => Find(pointerId) is { down: true } p ? p.pressed : null;

    /// <summary>Number of pointers the event system follows now (the mouse and the fingers down).</summary>
    public static int pointerCount => pointers.Count;

    internal static void Reset()
    {
        for (int i = 0; i < pointers.Count; i++) Recycle(pointers[i]);
        pointers.Clear();
        hits.Clear();
        hitsBuilt = false;
        blocked = false;
        pixelDragThreshold = 10f;
        UiLayout.Reset();
        ScreenInsets.Reset();
    }

    /// <summary>Frame phase (before Update): lays out what changed, then processes the mouse and every touch.</summary>
    internal static void Process(Vector2 mousePosition, bool mouseDown, bool mousePresent)
    {
        UiLayout.Run();
        hitsBuilt = false;
        for (int i = 0; i < pointers.Count; i++) pointers[i].seen = false;
        if (mousePresent)
        {
            Pointer mouse = Acquire(Input.MousePointerId);
            Step(mouse, mousePosition, mouseDown, true);
            Vector2 wheel = Input.scrollRaw;
            if (wheel != Vector2.Zero && !blocked && mouse.hovered is { isDestroyed: false } over)
            {
                mouse.data.scrollDelta = wheel;
                Execute<IScrollHandler>(over, mouse.data, static (h, e) => h.OnScroll(e));
                mouse.data.scrollDelta = Vector2.Zero;
            }
        }
        int count = Input.FingerCount(out int first);
        for (int i = first; i < first + count; i++)
        {
            Touch t = Input.RawTouch(i, out Vector2 at);
            Step(Acquire(t.fingerId), at, t.phase is not (TouchPhase.Ended or TouchPhase.Canceled), false);
        }
        // A pointer that went away without lifting (the mouse unplugged, the engine reset) is released where it was.
        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            Pointer p = pointers[i];
            if (!p.seen) Step(p, p.data.position, false, false);
            if (!p.down && p.hovered is null && (!p.seen || p.data.pointerId != Input.MousePointerId))
            {
                pointers.RemoveAt(i);
                Recycle(p);
            }
        }
        hitsBuilt = false;
    }

    private static Pointer? Find(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
            if (pointers[i].data.pointerId == id) return pointers[i];
        return null;
    }

    private static Pointer Acquire(int id)
    {
        Pointer? p = Find(id);
        if (p is null)
        {
            p = spare.Count > 0 ? spare.Pop() : new Pointer();
            p.data.pointerId = id;
            p.fresh = true;
            pointers.Add(p);
        }
        p.seen = true;
        return p;
    }

    private static void Recycle(Pointer p)
    {
        p.hovered = p.pressed = p.pressHandler = p.dragTarget = null;
        p.down = p.seen = false;
        PointerEventData e = p.data;
        e.pointerPress = e.pointerEnter = e.pointerDrag = null;
        e.dragging = e.eligibleForClick = false;
        e.useDragThreshold = true;
        e.delta = e.scrollDelta = Vector2.Zero;
        spare.Push(p);
    }

    private static void Step(Pointer p, Vector2 pos, bool down, bool hovers)
    {
        PointerEventData e = p.data;
        e.delta = p.fresh ? Vector2.Zero : pos - e.position;
        p.fresh = false;
        e.position = pos;
        GameObject? hit = !blocked && (hovers || down || p.down) ? HitTest(pos) : null;
        if (hit != p.hovered) Hover(p, hit);
        if (down && !p.down) Press(p, hit);
        else if (down) Move(p);
        else if (p.down) Release(p, hit);
        p.down = down;
        // A finger leaves the screen when it lifts: it no longer hovers anything.
        if (!down && !hovers && p.hovered is not null) Hover(p, null);
    }

    private static void Hover(Pointer p, GameObject? hit)
    {
        PointerEventData e = p.data;
        if (p.hovered is { isDestroyed: false } old) Execute<IPointerExitHandler>(old, e, static (h, d) => h.OnPointerExit(d));
        p.hovered = hit;
        e.pointerEnter = hit;
        if (hit is not null) Execute<IPointerEnterHandler>(hit, e, static (h, d) => h.OnPointerEnter(d));
    }

    private static void Press(Pointer p, GameObject? hit)
    {
        PointerEventData e = p.data;
        e.pressPosition = e.position;
        e.pointerPress = hit;
        e.eligibleForClick = hit is not null;
        e.useDragThreshold = true;
        e.dragging = false;
        p.pressed = hit;
        p.pressHandler = null;
        p.dragTarget = null;
        e.pointerDrag = null;
        if (hit is null) return;
        Execute<IPointerDownHandler>(hit, e, static (h, d) => h.OnPointerDown(d));
        p.pressHandler = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit);
        p.dragTarget = FindHandler<IDragHandler>(hit);
        e.pointerDrag = p.dragTarget;
        if (p.dragTarget is not null) Execute<IInitializePotentialDragHandler>(p.dragTarget, e, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private static void Move(Pointer p)
    {
        PointerEventData e = p.data;
        GameObject? target = p.dragTarget;
        if (target is null || target.isDestroyed) return;
        if (!e.dragging)
        {
            float threshold = pixelDragThreshold;
            if (e.useDragThreshold && Vector2.DistanceSquared(e.position, e.pressPosition) < threshold * threshold) return;
            if (p.pressHandler is not null && p.pressHandler != target && p.pressed is { isDestroyed: false } press)
            {
                Execute<IPointerUpHandler>(press, e, static (h, d) => h.OnPointerUp(d));
                p.pressed = null;
                e.pointerPress = null;
                e.eligibleForClick = false;
            }
            e.dragging = true;
            Execute<IBeginDragHandler>(target, e, static (h, d) => h.OnBeginDrag(d));
        }
        if (e.delta != Vector2.Zero) Execute<IDragHandler>(target, e, static (h, d) => h.OnDrag(d));
    }

    private static void Release(Pointer p, GameObject? hit)
    {
        PointerEventData e = p.data;
        if (p.pressed is { isDestroyed: false } press)
        {
            Execute<IPointerUpHandler>(press, e, static (h, d) => h.OnPointerUp(d));
            GameObject? clickHandler = e.eligibleForClick ? FindHandler<IPointerClickHandler>(press) : null;
            if (hit is not null && clickHandler is not null && FindHandler<IPointerClickHandler>(hit) == clickHandler)
                Execute<IPointerClickHandler>(clickHandler, e, static (h, d) => h.OnPointerClick(d));
        }
        if (e.dragging && p.dragTarget is { isDestroyed: false } target) Execute<IEndDragHandler>(target, e, static (h, d) => h.OnEndDrag(d));
        p.pressed = p.pressHandler = p.dragTarget = null;
        e.pointerPress = e.pointerDrag = null;
        e.dragging = false;
        e.eligibleForClick = false;
    }

    /// <summary>The topmost live raycast target at a point of reference space (layout brought up to date first).</summary>
    public static GameObject? Raycast(Vector2 pos)
    {
        UiLayout.Run();
        hitsBuilt = false;
        GameObject? hit = HitTest(pos);
        hitsBuilt = false;
        return hit;
    }

    // The draw list is built once per pointer phase and read by every pointer of it.
    private static GameObject? HitTest(Vector2 pos)
    {
        if (!hitsBuilt)
        {
            UiDrawList.Build(hits);
            hitsBuilt = true;
        }
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            UiDrawItem item = hits[i];
            Graphic g = item.graphic;
            if (!g.raycastTarget || !g.isActiveAndEnabled || !item.ClipContains(pos)) continue;
            if (!g.rectTransform.worldRect.Contains(pos) || !g.IsRaycastLocationValid(pos) || !GroupBlocks(g)) continue;
            return g.gameObject;
        }
        return null;
    }

    private static bool GroupBlocks(Graphic g)
    {
        for (Transform? t = g.transform; t is not null; t = t.parent)
        {
            CanvasGroup? cg = t.gameObject.GetComponent<CanvasGroup>();
            if (cg is not null && cg.enabled && !cg.blocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>The nearest object from <paramref name="go"/> upwards with a handler of kind T.</summary>
    public static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour { isActiveAndEnabled: true }) return t.gameObject;
        }
        return null;
    }

    /// <summary>Delivers an event to the nearest handler from <paramref name="go"/> upwards; false when none.</summary>
    public static bool Execute<T>(GameObject go, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        GameObject? target = FindHandler<T>(go);
        if (target is null) return false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour { isActiveAndEnabled: true } b)
            {
                try { call(h, e); }
                catch (Exception ex) { Engine.LogException(b, ex); }
            }
        }
        return true;
    }

    /// <summary>Clicks an object as a tap would (down, up, click) without going through a pointer, for tests; false when nothing handled the click.</summary>
    public static bool SimulateClick(GameObject go)
    {
        PointerEventData e = scripted;
        e.pointerId = Input.MousePointerId;
        e.position = e.pressPosition = go.GetComponent<RectTransform>()?.worldRect.center ?? Vector2.Zero;
        e.delta = Vector2.Zero;
        e.pointerPress = e.pointerEnter = go;
        e.eligibleForClick = true;
        Execute<IPointerDownHandler>(go, e, static (h, d) => h.OnPointerDown(d));
        Execute<IPointerUpHandler>(go, e, static (h, d) => h.OnPointerUp(d));
        bool handled = Execute<IPointerClickHandler>(go, e, static (h, d) => h.OnPointerClick(d));
        e.pointerPress = e.pointerEnter = null;
        return handled;
    }
}
