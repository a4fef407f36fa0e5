using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The player's movement step as a pure function: state and command in, state out, with the world reached only
/// through <see cref="IMotorWorld"/>. Ground speed follows the wished speed with a strong acceleration (the body
/// answers the stick at once), the air keeps momentum and only steers, gravity is integrated exactly so a jump
/// peaks at <see cref="MotorSettings.jumpHeight"/> whatever the frame rate, ground steeper than the slope limit is
/// slid down, and standing up from a crouch waits for headroom.
/// </summary>
public static class PlayerMotor
{
    // Kept pressed onto the ground by this much each step, so contact is felt every step.
    private const float GroundContact = 0.02f;
    private const float GroundProbe = 0.08f;
    private const float NoCoyote = 1e6f;

    /// <summary>Advances the body by <paramref name="dt"/> seconds.</summary>
    public static MotorState Step(in MotorState previous, in MotorCommand command, MotorSettings settings, float dt, IMotorWorld world)
    {
        MotorState s = previous;
        s.events = MotorEvents.None;
        if (!(dt > 0f) || !float.IsFinite(dt)) return s;
        float minNormalY = settings.minGroundNormalY - 1e-3f;

        // Crouch at once; stand only when the standing capsule fits.
        if (command.crouch) s.crouched = true;
        else if (s.crouched)
        {
            if (world.HasHeadroom(s.position, settings.radius, s.height, settings.standHeight)) s.crouched = false;
            else s.events |= MotorEvents.StandBlocked;
        }
        float stand = settings.standHeight, low = MathF.Min(settings.crouchHeight, stand);
        float heightRate = (stand - low) / MathF.Max(settings.crouchTransitionTime, 1e-3f);
        s.height = Mathf.MoveTowards(s.height > 0f ? s.height : stand, s.crouched ? low : stand, heightRate * dt);
        float crouchBlend = stand > low ? Mathf.Clamp01((s.height - low) / (stand - low)) : 1f;
        s.eyeHeight = settings.crouchEyeHeight + (settings.eyeHeight - settings.crouchEyeHeight) * crouchBlend;

        // The wished velocity on the ground plane.
        Vector2 move = command.move;
        float amount = move.Length();
        if (!float.IsFinite(amount)) { move = Vector2.Zero; amount = 0f; }
        else if (amount > 1f) { move /= amount; amount = 1f; }
        bool run = command.run && !s.crouched && move.Y >= settings.runForwardThreshold;
        float speed = s.crouched ? settings.crouchSpeed : run ? settings.runSpeed : settings.walkSpeed;
        float yaw = command.yaw * Mathf.Deg2Rad;
        float sin = MathF.Sin(yaw), cos = MathF.Cos(yaw);
        Vector3 wish = (new Vector3(cos, 0f, -sin) * move.X + new Vector3(sin, 0f, cos) * move.Y) * speed;
        bool wishing = amount > 1e-4f;
        s.running = run && wishing;

        bool walkable = s.grounded && s.groundNormal.Y >= minNormalY;
        bool steep = s.grounded && !walkable;
        Vector3 h = new(s.velocity.X, 0f, s.velocity.Z);
        float vy = s.velocity.Y;
        if (walkable) h = VectorMath.MoveTowards(h, wish, (wishing ? settings.groundAcceleration : settings.groundDeceleration) * dt);
        else if (wishing) h = VectorMath.MoveTowards(h, wish, settings.airAcceleration * dt);

        // Jump: a press waits a moment for ground, and still works a moment after walking off an edge.
        bool jumped = false;
        if (command.jump) s.jumpBuffer = MathF.Max(settings.jumpBufferTime, 1e-4f);
        if (s.jumpBuffer > 0f && !s.crouched && (walkable || (!steep && s.airTime <= settings.coyoteTime)))
        {
            vy = settings.jumpSpeed;
            jumped = true;
            s.jumpBuffer = 0f;
            s.events |= MotorEvents.Jumped;
        }
        else s.jumpBuffer = MathF.Max(0f, s.jumpBuffer - dt);

        Vector3 motion;
        float g = MathF.Max(0f, settings.gravity);
        if (walkable && !jumped)
        {
            vy = 0f;
            motion = h * dt + new Vector3(0f, -GroundContact, 0f);
        }
        else if (steep && !jumped)
        {
            // Slide down the face: gravity along the plane, nothing into it.
            Vector3 n = s.groundNormal;
            Vector3 v = new(h.X, vy, h.Z);
            Vector3 downhill = VectorMath.SafeNormalize(VectorMath.ProjectOnPlane(-Vector3.UnitY, n));
            float sinSlope = MathF.Sqrt(MathF.Max(0f, 1f - n.Y * n.Y));
            v += downhill * (g * sinSlope * dt);
            float into = Vector3.Dot(v, n);
            if (into < 0f) v -= n * into;
            h = new Vector3(v.X, 0f, v.Z);
            vy = MathF.Max(v.Y, -settings.maxFallSpeed);
            motion = new Vector3(v.X, vy, v.Z) * dt + new Vector3(0f, -GroundContact, 0f);
        }
        else
        {
            // Exact for constant gravity: the apex does not depend on the frame length.
            float dy = vy * dt - 0.5f * g * dt * dt;
            vy = MathF.Max(vy - g * dt, -settings.maxFallSpeed);
            motion = h * dt + new Vector3(0f, dy, 0f);
        }

        var shape = new MotorShape(settings.radius, s.height, settings.stepOffset, settings.slopeLimit);
        Vector3 start = s.position;
        MotorMove moved = world.Move(start, motion, shape);
        Vector3 end = moved.position;
        CollisionFlags flags = moved.flags;

        // Follow ground that drops away (stairs down, over a crest) rather than flying off it.
        if (walkable && !jumped && (flags & CollisionFlags.Below) == 0
            && world.ProbeGround(end, settings.radius, settings.stepOffset, out GroundHit drop) && drop.normal.Y >= minNormalY)
        {
            MotorMove snapped = world.Move(end, new Vector3(0f, -(drop.distance + GroundContact), 0f), shape);
            end = snapped.position;
            flags |= snapped.flags;
        }

        Vector3 actual = end - start;
        // What a wall stopped is lost, so pushing into one builds no speed to fly off with.
        if ((flags & CollisionFlags.Sides) != 0)
        {
            Vector3 got = new Vector3(actual.X, 0f, actual.Z) / dt;
            if (got.LengthSquared() < h.LengthSquared()) h = got;
        }
        if ((flags & CollisionFlags.Above) != 0 && vy > 0f && actual.Y < motion.Y - 1e-4f)
        {
            vy = 0f;
            s.events |= MotorEvents.HitCeiling;
        }

        bool grounded = false;
        Vector3 normal = Vector3.UnitY;
        if ((flags & CollisionFlags.Below) != 0 && !(jumped || vy > 0f))
        {
            grounded = true;
            if (world.ProbeGround(end, settings.radius, GroundProbe, out GroundHit under)) normal = under.normal;
        }
        bool walkableNow = grounded && normal.Y >= minNormalY;
        if (walkableNow)
        {
            if (!previous.grounded)
            {
                s.landingSpeed = MathF.Max(0f, -vy);
                if (s.landingSpeed >= settings.landingReportSpeed) s.events |= MotorEvents.Landed;
            }
            vy = 0f;
            float stride = settings.strideLength * (s.crouched ? 0.7f : s.running ? 1.25f : 1f);
            s.stride += new Vector2(actual.X, actual.Z).Length();
            if (stride > 0f && s.stride >= stride)
            {
                s.stride -= stride * MathF.Floor(s.stride / stride);
                s.events |= MotorEvents.Footstep;
            }
        }
        else if (grounded) vy = MathF.Max(vy, actual.Y / dt);   // on a steep face: only as fast as it really slid

        s.airTime = walkableNow ? 0f : jumped ? NoCoyote : MathF.Min(s.airTime + dt, NoCoyote);
        s.position = end;
        s.velocity = new Vector3(h.X, vy, h.Z);
        s.grounded = grounded;
        s.groundNormal = normal;
        return s;
    }
}
