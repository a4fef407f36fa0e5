using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// A screen area (a UI graphic) whose drags turn the view: each drag step's movement, in UI reference pixels, goes
/// to the player input's look drag. On the desktop a click on it also captures the mouse.
/// </summary>
public sealed class TouchLookArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The input fed (the level's <see cref="PlayerInput.instance"/> when not set).</summary>
    public PlayerInput? input { get; set; }

    /// <summary>True between the start and end of a drag.</summary>
    public bool dragging { get; private set; }

    /// <inheritdoc />
    public void OnBeginDrag(PointerEventData e) => dragging = true;

    /// <inheritdoc />
    public void OnDrag(PointerEventData e)
    {
        Vector2 d = e.delta;
        (input ?? PlayerInput.instance)?.AddLookDelta(d);
    }

    /// <inheritdoc />
    public void OnEndDrag(PointerEventData e) => dragging = false;

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        input = map.Remap(((TouchLookArea)source).input);
    }
}
