using System.Numerics;

namespace Platform;

/// <summary>Visual state of a control.</summary>
public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>Base of controls: interactable flag, the look per state, and pointer tracking.</summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool interactableFlag = true;
    // Counts, not flags: two fingers may rest on one control, and lifting one leaves it pressed.
    private int pointersInside, pointersDown;

    /// <summary>Whether the control responds.</summary>
    public bool interactable
    {
        get => interactableFlag && GroupsAllow();
        set => interactableFlag = value;
    }

    /// <summary>The graphic whose colour shows the state (defaults to an Image on the same object).</summary>
    public Graphic? targetGraphic { get; set; }
    /// <summary>Tint in the normal state.</summary>
    public Color normalColor { get; set; } = Color.white;
    /// <summary>Tint under the pointer.</summary>
    public Color highlightedColor { get; set; } = new(0.9f, 0.95f, 1f);
    /// <summary>Tint while pressed.</summary>
    public Color pressedColor { get; set; } = new(0.7f, 0.7f, 0.75f);
    /// <summary>Tint when not interactable.</summary>
    public Color disabledColor { get; set; } = new(0.55f, 0.55f, 0.55f, 0.6f);

    /// <summary>The current look.</summary>
    public SelectionState currentState =>
        !interactable ? SelectionState.Disabled : pointersDown > 0 ? SelectionState.Pressed : pointersInside > 0 ? SelectionState.Highlighted : SelectionState.Normal;

    /// <summary>The tint for the current state.</summary>
    public Color stateTint => currentState switch
    {
        SelectionState.Disabled => disabledColor,
        SelectionState.Pressed => pressedColor,
        SelectionState.Highlighted => highlightedColor,
        _ => normalColor,
    };

    /// <summary>Scale of the control's look for the current state (pressed shrinks slightly).</summary>
    public float stateScale => currentState == SelectionState.Pressed ? 0.95f : 1f;

    private bool GroupsAllow()
    {
        for (Transform? t = isAttached ? transform : null; t is not null; t = t.parent)
        {
            CanvasGroup? g = t.gameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.enabled && !g.interactable) return false;
        }
        return true;
    }

    /// <inheritdoc />
    public virtual void OnPointerDown(PointerEventData e) => pointersDown++;
    /// <inheritdoc />
    public virtual void OnPointerUp(PointerEventData e) => pointersDown = Math.Max(0, pointersDown - 1);
    /// <inheritdoc />
    public virtual void OnPointerEnter(PointerEventData e) => pointersInside++;
    /// <inheritdoc />
    public virtual void OnPointerExit(PointerEventData e) => pointersInside = Math.Max(0, pointersInside - 1);

    /// <summary>True while at least one pointer holds the control down (whether or not it is interactable).</summary>
    public bool isPointerDown => pointersDown > 0;

    protected internal override void OnDisable() { pointersDown = 0; pointersInside = 0; }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var s = (Selectable)source;
        interactableFlag = s.interactableFlag;
        targetGraphic = map.Remap(s.targetGraphic);
        normalColor = s.normalColor;
        highlightedColor = s.highlightedColor;
        pressedColor = s.pressedColor;
        disabledColor = s.disabledColor;
    }
}

/// <summary>A push button.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners run when the button is clicked while interactable.</summary>
    public UIEvent onClick { get; } = new();

    /// <inheritdoc />
    public virtual void OnPointerClick(PointerEventData e)
    {
        if (interactable && isActiveAndEnabled) onClick.Invoke();
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        onClick.CopyListenersFrom(((Button)source).onClick, map);
    }
}

/// <summary>An on/off switch.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool on = true;

    /// <summary>The graphic shown while on (a check mark).</summary>
    public Graphic? graphic { get; set; }
    /// <summary>Listeners run with the new value when it changes.</summary>
    public UIEvent<bool> onValueChanged { get; } = new();

    /// <summary>The state; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public bool isOn
    {
        get => on;
        set => Set(value, true);
    }

    /// <summary>Sets the state without raising the change event.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (on == value) return;
        on = value;
        if (graphic is not null) graphic.enabled = on;
        if (notify) onValueChanged.Invoke(on);
    }

    /// <inheritdoc />
    public void OnPointerClick(PointerEventData e)
    {
        if (interactable && isActiveAndEnabled) isOn = !isOn;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var t = (Toggle)source;
        on = t.on;
        graphic = map.Remap(t.graphic);
        onValueChanged.CopyListenersFrom(t.onValueChanged, map);
    }
}

/// <summary>A horizontal value slider.</summary>
public sealed class Slider : Selectable, IDragHandler, IPointerClickHandler, IInitializePotentialDragHandler
{
    private float current;

    /// <summary>Smallest value.</summary>
    public float minValue { get; set; }
    /// <summary>Largest value.</summary>
    public float maxValue { get; set; } = 1f;
    /// <summary>Rounds to whole numbers.</summary>
    public bool wholeNumbers { get; set; }
    /// <summary>The filled part (its anchorMax.x follows the value).</summary>
    public RectTransform? fillRect { get; set; }
    /// <summary>The handle (its anchors follow the value).</summary>
    public RectTransform? handleRect { get; set; }
    /// <summary>Listeners run with the new value when it changes.</summary>
    public UIEvent<float> onValueChanged { get; } = new();

    /// <summary>The value, clamped; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public float value
    {
        get => current;
        set => Set(value, true);
    }

    /// <summary>The value as a fraction between min and max.</summary>
    public float normalizedValue
    {
        get => Mathf.InverseLerp(minValue, maxValue, current);
        set => this.value = minValue + (maxValue - minValue) * Mathf.Clamp01(value);
    }

    /// <summary>Sets the value without raising the change event.</summary>
    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Mathf.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == current) { UpdateVisuals(); return; }
        current = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(current);
    }

    private void UpdateVisuals()
    {
        float t = normalizedValue;
        if (fillRect is not null) { fillRect.anchorMin = new Vector2(0, 0); fillRect.anchorMax = new Vector2(t, 1); fillRect.sizeDelta = Vector2.Zero; fillRect.anchoredPosition = Vector2.Zero; }
        if (handleRect is not null) { handleRect.anchorMin = new Vector2(t, 0); handleRect.anchorMax = new Vector2(t, 1); handleRect.anchoredPosition = Vector2.Zero; }
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e.position);
    }

    /// <inheritdoc />
    public void OnInitializePotentialDrag(PointerEventData e) => e.useDragThreshold = false;   // the handle follows from the first pixel

    /// <inheritdoc />
    public void OnDrag(PointerEventData e) => SetFromPointer(e.position);
    /// <inheritdoc />
    public void OnPointerClick(PointerEventData e) { }

    private void SetFromPointer(Vector2 p)
    {
        if (!interactable) return;
        RectTransform? rt = GetComponent<RectTransform>();
        if (rt is null) return;
        Rect r = rt.worldRect;
        if (r.width <= 0) return;
        normalizedValue = (p.X - r.x) / r.width;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var s = (Slider)source;
        minValue = s.minValue;
        maxValue = s.maxValue;
        wholeNumbers = s.wholeNumbers;
        fillRect = map.Remap(s.fillRect);
        handleRect = map.Remap(s.handleRect);
        current = s.current;
        onValueChanged.CopyListenersFrom(s.onValueChanged, map);
    }
}
