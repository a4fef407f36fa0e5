using Platform;

namespace Game.Combat;

/// <summary>The model's viewport: dragging over it spins the turntables of the display models.</summary>
public sealed class ShopDragArea : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The turntables to spin.</summary>
    public SpinLogic[] spinners = [];

    /// <summary>Starts the drag turn.</summary>
    public void OnBeginDrag(PointerEventData e) => Set(true);

    /// <summary>The turntables read the drag from the input axis themselves.</summary>
    public void OnDrag(PointerEventData e) { }

    /// <summary>Ends the drag turn.</summary>
    public void OnEndDrag(PointerEventData e) => Set(false);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        for (int i = 0; i < spinners.Length; i++)
            if (spinners[i] is { } s) s.dragging = on;
    }
}
