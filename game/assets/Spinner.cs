using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>Turns its object about a local axis at a steady rate: turntables, rotors, fans.</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>The axis, in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Turning rate in degrees per second of game time.</summary>
    public float degreesPerSecond = 90f;

    /// <inheritdoc />
    protected override void Update()
    {
        if (degreesPerSecond != 0f) transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degreesPerSecond * Time.deltaTime * Mathf.Deg2Rad);
    }
}
