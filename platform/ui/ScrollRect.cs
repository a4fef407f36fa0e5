using System.Numerics;

namespace Platform;

/// <summary>What happens when a scroll view's content is dragged past its edges.</summary>
public enum ScrollMovementType { Unrestricted, Elastic, Clamped }

/// <summary>
/// A scroll view: its <see cref="content"/> moves inside the <see cref="viewport"/> (the scroll view's own rectangle
/// when not set) as a pointer drags it, horizontally and/or vertically, keeps moving after release with
/// <see cref="inertia"/>, and springs back (elastic) or stops (clamped) at the edges. The mouse wheel scrolls it.
/// One pointer drags it at a time. Put a <see cref="RectMask2D"/> on the viewport to cut what is outside it, and a
/// raycast target (an image, clear if need be) so that drags between the content's controls reach it.
/// <see cref="normalizedPosition"/> runs from (0, 0) at the bottom-left to (1, 1) at the top-right.
/// Movement runs in LateUpdate on unscaled time, so a paused game's shop list still scrolls.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart, contentStart, lastPosition, lastNormalized = new(float.NaN);
    private int dragPointer = int.MinValue;
    private bool dragging;

    /// <summary>The moving content.</summary>
    public RectTransform? content { get; set; }
    /// <summary>The visible window onto the content (null: this object's rectangle).</summary>
    public RectTransform? viewport { get; set; }
    /// <summary>Scrolls sideways.</summary>
    public bool horizontal { get; set; } = true;
    /// <summary>Scrolls up and down.</summary>
    public bool vertical { get; set; } = true;
    /// <summary>Behaviour at the edges.</summary>
    public ScrollMovementType movementType { get; set; } = ScrollMovementType.Elastic;
    /// <summary>Seconds (about) an elastic overshoot takes to settle.</summary>
    public float elasticity { get; set; } = 0.1f;
    /// <summary>The content keeps moving after a drag is released.</summary>
    public bool inertia { get; set; } = true;
    /// <summary>Share of the speed kept after one second of coasting.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    /// <summary>Reference pixels per wheel step.</summary>
    public float scrollSensitivity { get; set; } = 40f;
    /// <summary>Content speed in reference pixels per second.</summary>
    public Vector2 velocity { get; set; }
    /// <summary>Listeners run with <see cref="normalizedPosition"/> when it changes.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    private RectTransform viewRect => viewport ?? GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The scroll position on both axes.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 with the content's left edge at the view's left, 1 with its right edge at the view's right.</summary>
    public float horizontalNormalizedPosition { get => Normalized(0); set => SetNormalized(0, value); }
    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float verticalNormalizedPosition { get => Normalized(1); set => SetNormalized(1, value); }

    /// <summary>Stops coasting.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private float Normalized(int axis, bool layoutFirst = true)
    {
        if (content is null) return 0f;
        if (layoutFirst) UiLayout.Run();
        Rect view = viewRect.worldRect, c = Bounds(view);
        float hidden = Size(c, axis) - Size(view, axis);
        float offset = Min(view, axis) - Min(c, axis);
        if (hidden <= 0.001f) return offset > 0.001f ? 1f : 0f;
        return offset / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        UiLayout.Run();
        Rect view = viewRect.worldRect, c = Bounds(view);
        float hidden = Size(c, axis) - Size(view, axis);
        float wantMin = Min(view, axis) - Mathf.Clamp01(value) * MathF.Max(0f, hidden);
        float move = wantMin - Min(c, axis);
        if (MathF.Abs(move) < 0.001f) return;
        Vector2 p = content.anchoredPosition;
        content.anchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
        velocity = axis == 0 ? velocity with { X = 0 } : velocity with { Y = 0 };
        lastPosition = content.anchoredPosition;
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e)
    {
        if (dragPointer == int.MinValue) velocity = Vector2.Zero;
    }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e)
    {
        if (content is null || dragPointer != int.MinValue) return;
        dragPointer = e.pointerId;
        dragging = true;
        pointerStart = e.pressPosition;   // the content stays under the finger from where it touched, threshold included
        contentStart = content.anchoredPosition;
        lastPosition = contentStart;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        if (!dragging || e.pointerId != dragPointer || content is null) return;
        Vector2 d = e.position - pointerStart;
        Vector2 target = contentStart + new Vector2(horizontal ? d.X : 0f, vertical ? d.Y : 0f);
        Rect view = viewRect.worldRect;
        Vector2 offset = Offset(view, target - content.anchoredPosition);
        target += offset;
        if (movementType == ScrollMovementType.Elastic)
        {
            // Past an edge the content follows the finger ever less, as if on a rubber band.
            if (offset.X != 0f) target.X -= Rubber(offset.X, view.width);
            if (offset.Y != 0f) target.Y -= Rubber(offset.Y, view.height);
        }
        else if (movementType == ScrollMovementType.Unrestricted) target -= offset;
        content.anchoredPosition = target;
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e)
    {
        if (e.pointerId != dragPointer) return;
        dragging = false;
        dragPointer = int.MinValue;
    }

    /// <inheritdoc />
    public void OnScroll(PointerEventData e)
    {
        if (content is null) return;
        Vector2 d = e.scrollDelta;
        // The wheel turns the one axis there is: a sideways-only list scrolls with the ordinary wheel too.
        if (!vertical && d.X == 0f) d = new Vector2(-d.Y, 0f);
        Vector2 move = new(horizontal ? -d.X * scrollSensitivity : 0f, vertical ? -d.Y * scrollSensitivity : 0f);
        Vector2 target = content.anchoredPosition + move;
        if (movementType != ScrollMovementType.Unrestricted) target += Offset(viewRect.worldRect, target - content.anchoredPosition);
        content.anchoredPosition = target;
        velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (content is null) return;
        float dt = Time.unscaledDeltaTime;
        Rect view = viewRect.worldRect;
        Vector2 pos = content.anchoredPosition;
        if (!dragging && dt > 0f)
        {
            Vector2 offset = Offset(view, Vector2.Zero);
            Vector2 v = velocity;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float p = axis == 0 ? pos.X : pos.Y, vel = axis == 0 ? v.X : v.Y;
                if (movementType == ScrollMovementType.Elastic && o != 0f)
                {
                    p = SmoothDamp(p, p + o, ref vel, elasticity, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                }
                else if (inertia)
                {
                    vel *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(vel) < 1f) vel = 0f;
                    p += vel * dt;
                }
                else vel = 0f;
                if (axis == 0) { pos.X = p; v.X = vel; } else { pos.Y = p; v.Y = vel; }
            }
            velocity = v;
            if (movementType == ScrollMovementType.Clamped) pos += Offset(view, pos - content.anchoredPosition);
            if (pos != content.anchoredPosition) content.anchoredPosition = pos;
        }
        else if (dragging && inertia && dt > 0f)
        {
            Vector2 moved = (pos - lastPosition) / dt;
            velocity = Vector2.Lerp(velocity, moved, MathF.Min(1f, dt * 10f));
        }
        lastPosition = content.anchoredPosition;
        var n = new Vector2(Normalized(0, false), Normalized(1, false));
        if (n != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    // The content's rectangle, grown to the view's size about its pivot when smaller, so a short list stays put.
    private Rect Bounds(Rect view)
    {
        Rect c = content!.worldRect;
        Vector2 pivot = content.pivot;
        float x = c.x, y = c.y, w = c.width, h = c.height;
        if (w < view.width) { x -= (view.width - w) * pivot.X; w = view.width; }
        if (h < view.height) { y -= (view.height - h) * pivot.Y; h = view.height; }
        return new Rect(x, y, w, h);
    }

    // How far the content, moved by delta, would have to move back to fill the view on the scrolling axes.
    private Vector2 Offset(Rect view, Vector2 delta)
    {
        if (movementType == ScrollMovementType.Unrestricted && delta == Vector2.Zero) return Vector2.Zero;
        Rect c = Bounds(view);
        float x0 = c.x + delta.X, y0 = c.y + delta.Y;
        Vector2 o = Vector2.Zero;
        if (horizontal)
        {
            if (x0 > view.x) o.X = view.x - x0;
            else if (x0 + c.width < view.x + view.width) o.X = view.x + view.width - (x0 + c.width);
        }
        if (vertical)
        {
            if (y0 > view.y) o.Y = view.y - y0;
            else if (y0 + c.height < view.y + view.height) o.Y = view.y + view.height - (y0 + c.height);
        }
        return o;
    }

    private static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0f ? overStretch : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    // A critically damped spring towards the target (the edge of the content).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target) { result = target; velocity = 0f; }
        return result;
    }

    private static float Min(Rect r, int axis) => axis == 0 ? r.x : r.y;
    private static float Size(Rect r, int axis) => axis == 0 ? r.width : r.height;

    protected internal override void OnDisable()
    {
        dragging = false;
        dragPointer = int.MinValue;
        velocity = Vector2.Zero;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var s = (ScrollRect)source;
        content = map.Remap(s.content);
        viewport = map.Remap(s.viewport);
        horizontal = s.horizontal;
        vertical = s.vertical;
        movementType = s.movementType;
        elasticity = s.elasticity;
        inertia = s.inertia;
        decelerationRate = s.decelerationRate;
        scrollSensitivity = s.scrollSensitivity;
        onValueChanged.CopyListenersFrom(s.onValueChanged, map);
    }
}
