using System.Numerics;
using Platform;

namespace Game.Combat;

/// <summary>A drag-only turntable: the model turns while the player drags over it.</summary>
#pragma warning disable IDE1006 // the menu scene's own component name
public sealed class rotateWithTouch : Behaviour
#pragma warning restore IDE1006
{
    /// <summary>Degrees per unit of horizontal drag input.</summary>
    public float rotSpeed = 60f;
    /// <summary>Set while the player drags over the model.</summary>
    public bool dragging;

    protected override void Update()
    {
        if (dragging) transform.Rotate(Vector3.UnitY, -Input.GetAxis("Mouse X") * rotSpeed);
    }
}
