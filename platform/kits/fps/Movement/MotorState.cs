using System.Numerics;

namespace Platform.Fps;

/// <summary>What happened during one movement step.</summary>
[Flags]
public enum MotorEvents
{
    /// <summary>Nothing of note.</summary>
    None = 0,
    /// <summary>The body left the ground in a jump.</summary>
    Jumped = 1,
    /// <summary>The body came down onto walkable ground faster than the report speed.</summary>
    Landed = 2,
    /// <summary>Standing up was asked for but something is overhead.</summary>
    StandBlocked = 4,
    /// <summary>A foot came down (one stride of ground travelled).</summary>
    Footstep = 8,
    /// <summary>The head struck something while rising.</summary>
    HitCeiling = 16,
}

/// <summary>
/// The player body between two steps. <see cref="PlayerMotor.Step"/> maps a state and a command to the next
/// state; nothing else is kept anywhere, so a state can be saved, compared and replayed.
/// </summary>
public struct MotorState
{
    /// <summary>World position of the feet (the bottom of the capsule).</summary>
    public Vector3 position;
    /// <summary>Velocity, metres per second.</summary>
    public Vector3 velocity;
    /// <summary>Standing on something at the end of the step (walkable or not).</summary>
    public bool grounded;
    /// <summary>Normal of the ground stood on (up when in the air).</summary>
    public Vector3 groundNormal;
    /// <summary>Crouched (or on the way down); stays set while something overhead stops standing up.</summary>
    public bool crouched;
    /// <summary>Capsule height now (between the crouched and standing heights while changing).</summary>
    public float height;
    /// <summary>Eye above the feet now.</summary>
    public float eyeHeight;
    /// <summary>Running during the last step.</summary>
    public bool running;
    /// <summary>Seconds since the body last stood on walkable ground (for late jumps off an edge).</summary>
    public float airTime;
    /// <summary>Seconds a jump press still waits for ground.</summary>
    public float jumpBuffer;
    /// <summary>Ground travelled towards the next footstep, metres.</summary>
    public float stride;
    /// <summary>What happened in the last step.</summary>
    public MotorEvents events;
    /// <summary>Downward speed when the last landing happened.</summary>
    public float landingSpeed;

    /// <summary>Standing still on the ground at a position.</summary>
    public static MotorState Standing(Vector3 feet, MotorSettings settings) => new()
    {
        position = feet,
        grounded = true,
        groundNormal = Vector3.UnitY,
        height = settings.standHeight,
        eyeHeight = settings.eyeHeight,
    };

    /// <summary>True when the ground stood on is not too steep to walk.</summary>
    public readonly bool OnWalkableGround(MotorSettings settings) => grounded && groundNormal.Y >= settings.minGroundNormalY - 1e-3f;

    /// <summary>Horizontal speed.</summary>
    public readonly float horizontalSpeed => new Vector2(velocity.X, velocity.Z).Length();
}

/// <summary>What the player asks of the body in one step.</summary>
public struct MotorCommand
{
    /// <summary>Stick or keys: x to the right, y forward; longer than 1 is cut to 1.</summary>
    public Vector2 move;
    /// <summary>Heading of "forward", degrees about the up axis (0 looks along +z, 90 along +x).</summary>
    public float yaw;
    /// <summary>Run while moving forward.</summary>
    public bool run;
    /// <summary>Crouch; clearing it stands up as soon as there is room.</summary>
    public bool crouch;
    /// <summary>A jump asked for in this step (a press, not a hold).</summary>
    public bool jump;
}
