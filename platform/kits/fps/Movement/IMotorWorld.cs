using System.Numerics;

namespace Platform.Fps;

/// <summary>The capsule the motor moves: an upright capsule standing on its bottom point.</summary>
public readonly record struct MotorShape(float radius, float height, float stepOffset, float slopeLimit);

/// <summary>Where a move ended and which sides touched on the way.</summary>
public readonly record struct MotorMove(Vector3 position, CollisionFlags flags);

/// <summary>Ground found under the feet: the gap down to it and its normal.</summary>
public readonly record struct GroundHit(float distance, Vector3 normal);

/// <summary>
/// The world as the player motor sees it. The physics-backed one is <see cref="ControllerMotorWorld"/>; tests may
/// give their own to stage slopes, steps and ceilings.
/// </summary>
public interface IMotorWorld
{
    /// <summary>Moves a capsule standing at <paramref name="feet"/> by a displacement, stopping at and sliding along
    /// what it meets and climbing steps up to the shape's step offset while walking.</summary>
    MotorMove Move(Vector3 feet, Vector3 motion, in MotorShape shape);

    /// <summary>True when a capsule of <paramref name="radius"/> at <paramref name="feet"/> can grow from
    /// <paramref name="fromHeight"/> to <paramref name="toHeight"/> without meeting anything overhead.</summary>
    bool HasHeadroom(Vector3 feet, float radius, float fromHeight, float toHeight);

    /// <summary>Ground within <paramref name="maxDistance"/> below the feet of a capsule of <paramref name="radius"/>.</summary>
    bool ProbeGround(Vector3 feet, float radius, float maxDistance, out GroundHit hit);
}
