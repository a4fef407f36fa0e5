using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// The Gatling gun's barrels: while <see cref="firing"/> they wind up to full speed over <see cref="spinUpSeconds"/>,
/// and run down when it stops. <see cref="ready"/> says when they turn fast enough to shoot.
/// </summary>
public sealed class BarrelSpin : Behaviour
{
    /// <summary>Whether the trigger is held.</summary>
    public bool firing;
    /// <summary>Turning rate at full speed, degrees per second.</summary>
    public float fullSpeed = 1800f;
    /// <summary>Seconds from rest to full speed.</summary>
    public float spinUpSeconds = 0.5f;
    /// <summary>Seconds from full speed to rest.</summary>
    public float spinDownSeconds = 1.2f;

    /// <summary>Current rate in degrees per second.</summary>
    public float speed { get; private set; }

    /// <summary>True once the barrels are at full speed.</summary>
    public bool ready => speed >= fullSpeed;

    /// <inheritdoc />
    protected override void Update()
    {
        float dt = Time.deltaTime;
        speed = firing
            ? MathF.Min(fullSpeed, speed + fullSpeed * dt / MathF.Max(spinUpSeconds, 1e-3f))
            : MathF.Max(0f, speed - fullSpeed * dt / MathF.Max(spinDownSeconds, 1e-3f));
        if (speed > 0f) transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, speed * dt * Mathf.Deg2Rad);
    }
}
