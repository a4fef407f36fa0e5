namespace Platform.Fps;

/// <summary>Tuning of the first-person view: look limits and sensitivities, shakes and kicks. Immutable.</summary>
public sealed record LookSettings
{
    /// <summary>Lowest pitch in degrees (looking down is positive pitch, as the engine's Euler angles have it).</summary>
    public float maxPitchDown { get; init; } = 85f;
    /// <summary>Highest pitch in degrees upwards.</summary>
    public float maxPitchUp { get; init; } = 85f;
    /// <summary>Default horizontal touch-look sensitivity, degrees per touch pixel.</summary>
    public float touchSensitivityX { get; init; } = 0.3f;
    /// <summary>Default vertical touch-look sensitivity, degrees per touch pixel.</summary>
    public float touchSensitivityY { get; init; } = 0.2f;
    /// <summary>
    /// A mouse pixel counts as this many touch pixels, so that the same sensitivity level feels right with either:
    /// 0.2 makes level 1 (0.3°/touch pixel) about 0.06° per mouse pixel, a typical shooter's default.
    /// </summary>
    public float mousePixelsToTouch { get; init; } = 0.2f;
    /// <summary>Field of view when nothing zooms, in degrees.</summary>
    public float fieldOfView { get; init; } = 60f;
    /// <summary>How quickly the field of view follows zooming (per second, exponential).</summary>
    public float zoomSharpness { get; init; } = 14f;
    /// <summary>Angle of the ground-stomp shake at strength 1, degrees.</summary>
    public float stompShakeDegrees { get; init; } = 1.6f;
    /// <summary>How long a ground-stomp shake takes to die away.</summary>
    public float stompDuration { get; init; } = 0.45f;
    /// <summary>Pitch kick of the view when the player is hurt for a tenth of their health, degrees.</summary>
    public float damageKickDegrees { get; init; } = 3.5f;
    /// <summary>How fast kicks (recoil, damage) return to rest (per second, spring stiffness as a rate).</summary>
    public float kickRecovery { get; init; } = 11f;
    /// <summary>Camera dip on a hard landing, metres per m/s of landing speed.</summary>
    public float landingDipPerSpeed { get; init; } = 0.012f;
}
