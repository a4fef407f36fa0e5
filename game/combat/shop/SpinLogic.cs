using System.Numerics;
using Platform;

namespace Game.Combat;

/// <summary>A turntable: the model turns slowly on its own and can be spun by dragging over it.</summary>
public sealed class SpinLogic : Behaviour
{
    /// <summary>Turn speed factor; eases back to 0.5 after a spin.</summary>
    public float f_difX = 0.5f;
    /// <summary>Direction of the idle turn: 1 or -1.</summary>
    public int i_direction = 1;
    /// <summary>Degrees per unit of horizontal drag input.</summary>
    public float rotSpeed = 30f;
    /// <summary>Set while the player drags over the model.</summary>
    public bool dragging;

    protected override void Update()
    {
        if (f_difX > 0.5f) f_difX -= 0.05f;
        if (f_difX < 0.5f) f_difX += 0.05f;
        transform.Rotate(-Vector3.UnitY, f_difX * i_direction * 1.1f);
        if (dragging && enabled) transform.Rotate(Vector3.UnitY, -Input.GetAxis("Mouse X") * rotSpeed);
    }
}
