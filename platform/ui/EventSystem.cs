using System.Numerics;

namespace Platform;

/// <summary>Pointer event details, in UI reference space.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position now.</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>Where the press started.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>The object the press started on.</summary>
    public GameObject? pointerPress { get; internal set; }
    /// <summary>The object under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }
    /// <summary>Pointer (touch) id.</summary>
    public int pointerId { get; internal set; }
    /// <summary>True while dragging.</summary>
    public bool dragging { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>
/// Turns the pointer (mouse or single touch, in reference space) into UI events: the topmost raycast target under
/// the pointer receives enter/exit, down, up, click (down and up on the same object) and drag, each delivered to
/// the nearest handler on that object or its ancestors.
/// </summary>
public static class EventSystem
{
    private static readonly PointerEventData data = new();
    private static readonly List<Graphic> drawOrder = new(256);
    private static GameObject? hovered, pressed, dragTarget;
    private static Vector2 lastPos;
    private static bool wasDown;

    /// <summary>When set, pointer input reaches no UI (a full-screen ad is up).</summary>
    public static bool blocked { get; set; }

    /// <summary>The object under the pointer this frame.</summary>
    public static GameObject? currentHovered => hovered;

    /// <summary>True when the pointer is over any UI raycast target.</summary>
    public static bool IsPointerOverGameObject() => hovered is not null;

    internal static void Reset()
    {
        hovered = pressed = dragTarget = null;
        wasDown = false;
        blocked = false;
    }

    /// <summary>Frame phase (before Update): processes the pointer state.</summary>
    internal static void Process(Vector2 pos, bool down, bool present)
    {
        data.delta = pos - lastPos;
        lastPos = pos;
        data.position = pos;
        GameObject? hit = present && !blocked ? Raycast(pos) : null;
        if (hit != hovered)
        {
            if (hovered is not null && !hovered.isDestroyed) Execute<IPointerExitHandler>(hovered, static (h, e) => h.OnPointerExit(e));
            hovered = hit;
            data.pointerEnter = hit;
            if (hit is not null) Execute<IPointerEnterHandler>(hit, static (h, e) => h.OnPointerEnter(e));
        }
        if (down && !wasDown)
        {
            data.pressPosition = pos;
            pressed = hit;
            data.pointerPress = hit;
            dragTarget = null;
            if (hit is not null)
            {
                Execute<IPointerDownHandler>(hit, static (h, e) => h.OnPointerDown(e));
                dragTarget = FindHandler<IDragHandler>(hit);
            }
        }
        else if (down && wasDown && dragTarget is not null && !dragTarget.isDestroyed && data.delta != Vector2.Zero)
        {
            if (!data.dragging)
            {
                data.dragging = true;
                Execute<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
            Execute<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
        }
        else if (!down && wasDown)
        {
            GameObject? press = pressed;
            if (press is not null && !press.isDestroyed)
            {
                Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
                if (data.dragging && dragTarget is not null && !dragTarget.isDestroyed) Execute<IEndDragHandler>(dragTarget, static (h, e) => h.OnEndDrag(e));
                GameObject? clickHandler = FindHandler<IPointerClickHandler>(press);
                if (hit is not null && clickHandler is not null && FindHandler<IPointerClickHandler>(hit) == clickHandler)
                    Execute<IPointerClickHandler>(clickHandler, static (h, e) => h.OnPointerClick(e));
            }
            pressed = null;
            dragTarget = null;
            data.dragging = false;
        }
        wasDown = down;
    }

    /// <summary>The topmost live raycast target at a point of reference space.</summary>
    public static GameObject? Raycast(Vector2 pos)
    {
        Canvas? bestCanvas = null;
        GameObject? best = null;
        var canvases = RenderWorld.canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            Canvas canvas = canvases[c];
            if (bestCanvas is not null && canvas.drawOrder < bestCanvas.drawOrder) continue;
            drawOrder.Clear();
            CollectGraphics(canvas.transform, drawOrder);
            for (int i = drawOrder.Count - 1; i >= 0; i--)
            {
                Graphic g = drawOrder[i];
                if (!g.raycastTarget || !g.rectTransform.worldRect.Contains(pos) || !GroupBlocks(g)) continue;
                // Equal sorting orders: the later canvas draws on top.
                if (bestCanvas is null || canvas.drawOrder >= bestCanvas.drawOrder) { bestCanvas = canvas; best = g.gameObject; }
                break;
            }
        }
        drawOrder.Clear();
        return best;
    }

    /// <summary>Graphics of a canvas in drawing order (depth first, children after parents).</summary>
    public static void CollectGraphics(Transform t, List<Graphic> into)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.isActiveAndEnabled) into.Add(g);
        var kids = t.childList;
        for (int i = 0; i < kids.Count; i++)
        {
            if (kids[i].gameObject.GetComponent<Canvas>() is not null) continue;   // nested canvases draw on their own
            CollectGraphics(kids[i], into);
        }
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
    public static bool Execute<T>(GameObject go, Action<T, PointerEventData> call) where T : class
    {
        GameObject? target = FindHandler<T>(go);
        if (target is null) return false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i] is Behaviour { isActiveAndEnabled: true } b)
            {
                try { call(h, data); }
                catch (Exception e) { Engine.LogException(b, e); }
            }
        }
        return true;
    }

    /// <summary>Clicks an object as a tap would (down, up, click), for scenarios and tests; false when nothing handled it.</summary>
    public static bool SimulateClick(GameObject go)
    {
        data.position = data.pressPosition = go.GetComponent<RectTransform>()?.worldRect.center ?? Vector2.Zero;
        data.pointerPress = go;
        Execute<IPointerDownHandler>(go, static (h, e) => h.OnPointerDown(e));
        Execute<IPointerUpHandler>(go, static (h, e) => h.OnPointerUp(e));
        return Execute<IPointerClickHandler>(go, static (h, e) => h.OnPointerClick(e));
    }

    /// <summary>Presses (down) or releases (up) an object as a held touch would, for scenarios and tests.</summary>
    public static bool SimulatePress(GameObject go, bool down)
    {
        data.position = go.GetComponent<RectTransform>()?.worldRect.center ?? Vector2.Zero;
        data.pointerPress = go;
        return down ? Execute<IPointerDownHandler>(go, static (h, e) => h.OnPointerDown(e))
                    : Execute<IPointerUpHandler>(go, static (h, e) => h.OnPointerUp(e));
    }
}
