namespace Platform.Fps;

/// <summary>
/// Tuning of the player body: speeds in metres per second, heights in metres, times in seconds. Immutable; the
/// game makes its own with <c>with</c> expressions.
/// </summary>
public sealed record MotorSettings
{
    /// <summary>Ground speed while walking.</summary>
    public float walkSpeed { get; init; } = 4.5f;
    /// <summary>Ground speed while running (forward only).</summary>
    public float runSpeed { get; init; } = 7f;
    /// <summary>Ground speed while crouched.</summary>
    public float crouchSpeed { get; init; } = 2.2f;
    /// <summary>Forward input (0..1) needed before running counts.</summary>
    public float runForwardThreshold { get; init; } = 0.5f;
    /// <summary>Height of the feet at the top of a jump from flat ground.</summary>
    public float jumpHeight { get; init; } = 1.1f;
    /// <summary>Downward acceleration on the body; stronger than the world's so jumps feel snappy, not floaty.</summary>
    public float gravity { get; init; } = 18f;
    /// <summary>Fastest fall.</summary>
    public float maxFallSpeed { get; init; } = 40f;
    /// <summary>How fast ground speed reaches the wished speed (m/s²).</summary>
    public float groundAcceleration { get; init; } = 60f;
    /// <summary>How fast ground speed falls to zero without input (m/s²).</summary>
    public float groundDeceleration { get; init; } = 45f;
    /// <summary>Steering in the air (m/s²); momentum is kept otherwise.</summary>
    public float airAcceleration { get; init; } = 12f;
    /// <summary>A jump still works this long after walking off an edge.</summary>
    public float coyoteTime { get; init; } = 0.12f;
    /// <summary>A jump pressed this long before landing happens on landing.</summary>
    public float jumpBufferTime { get; init; } = 0.12f;
    /// <summary>Capsule height standing.</summary>
    public float standHeight { get; init; } = 1.8f;
    /// <summary>Capsule height crouched.</summary>
    public float crouchHeight { get; init; } = 1.2f;
    /// <summary>Capsule radius.</summary>
    public float radius { get; init; } = 0.35f;
    /// <summary>Eye above the feet standing.</summary>
    public float eyeHeight { get; init; } = 1.7f;
    /// <summary>Eye above the feet crouched.</summary>
    public float crouchEyeHeight { get; init; } = 1.1f;
    /// <summary>Time to go from standing to crouched height and back.</summary>
    public float crouchTransitionTime { get; init; } = 0.18f;
    /// <summary>Tallest step climbed while walking; also how far the body follows ground that drops away.</summary>
    public float stepOffset { get; init; } = 0.35f;
    /// <summary>Steepest walkable slope in degrees; steeper ground is slid down.</summary>
    public float slopeLimit { get; init; } = 45f;
    /// <summary>Ground travelled between footsteps while walking (running strides are a quarter longer, crouched ones shorter).</summary>
    public float strideLength { get; init; } = 1.9f;
    /// <summary>Landing speed below which a landing is not reported (stepping off a kerb).</summary>
    public float landingReportSpeed { get; init; } = 3f;

    /// <summary>Launch speed that reaches <see cref="jumpHeight"/> under <see cref="gravity"/>.</summary>
    public float jumpSpeed => MathF.Sqrt(2f * MathF.Max(0f, gravity) * MathF.Max(0f, jumpHeight));

    /// <summary>Cosine of the slope limit: ground whose normal has at least this upward part is walkable.</summary>
    public float minGroundNormalY => MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Mathf.Deg2Rad);
}
