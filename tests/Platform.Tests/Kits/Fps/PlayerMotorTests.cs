/*
 * Tests the player's movement step, a function that takes a state, a command, settings, a time
 * step and a world, and returns the next state. A table of named cases runs it against real
 * physics: each case builds a stage, the loop feeds every returned state into the next step while
 * recording peak height and events, and the case's own check judges the result. Two further tests
 * use a small flat world written here, so jump timing can be checked without any engine object.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

public class PlayerMotorTests
{
    /// <summary>
    /// The same defaults feed the step and the expected values, so retuning a speed or height moves
    /// both; the stage sizes are fixed and may then need adjusting.
    /// </summary>
    private static readonly MotorSettings Settings = new();
    private const float Dt = 1f / 60f;

    /// <summary>One row: a stage, where the body starts, what it is asked to do and for how long, what must hold.</summary>
    private sealed record MotorCase(Action stage, Vector3 start, MotorCommand command, float seconds, Action<Run> check, bool startCrouched = false);

    /// <summary>The run of a case: the last state and what was seen on the way.</summary>
    private sealed class Run
    {
        public MotorState state;
        /// <summary>
        /// Starts below any height so that the first step always replaces it.
        /// </summary>
        public float peakY = float.NegativeInfinity;
        /// <summary>
        /// A state carries only the events of its own step, so they are OR-ed together here;
        /// otherwise a landing in mid-run would be lost by the end.
        /// </summary>
        public MotorEvents seen;
        public float speedOverLastSecond;
    }

    /// <summary>
    /// Yaw 90 turns the forward push towards +x, where the ramp and the ledge stand.
    /// </summary>
    private static MotorCommand Forward(bool run = false, bool crouch = false) => new() { move = new Vector2(0, 1), yaw = 90f, run = run, crouch = crouch };

    /// <summary>
    /// The slab is 1 m thick and centred at -0.5, which puts its surface at y = 0, the height the
    /// checks measure from.
    /// </summary>
    private static void Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), name: "floor");

    /// <summary>A long slab tilted about z, its top surface rising towards +x from x = 2.</summary>
    private static void Ramp(float degrees)
    {
        Floor();
        float len = 12f, a = degrees * Mathf.Deg2Rad;
        // Starts at the foot of the surface (2, 0), goes half the length up the slope and half the
        // thickness down into the slab. At 30° the centre comes to x = 2 + 5.196 + 0.25 = 7.45 and
        // y = 3 - 0.433 = 2.57.
        Box(new Vector3(2 + MathF.Cos(a) * len / 2f + MathF.Sin(a) * 0.5f, MathF.Sin(a) * len / 2f - 0.5f * MathF.Cos(a), 0), new Vector3(len, 1, 6),
            Rotation.Euler(0, 0, degrees), "ramp");
    }

    /// <summary>
    /// The block covers x from 3 to 15 with its top at the given height; the case that walks off it
    /// depends on the far edge at 15.
    /// </summary>
    private static void Ledge(float height)
    {
        Floor();
        Box(new Vector3(9, height / 2f, 0), new Vector3(12, height, 6), name: "ledge");   // face at x = 3
    }

    /// <summary>
    /// The duct cases need this headroom to lie between the crouched and the standing height:
    /// enough to fit in, too little to rise.
    /// </summary>
    private static void Duct()
    {
        Floor();
        Box(new Vector3(0, 1.75f, 0), new Vector3(4, 0.5f, 4), name: "duct roof");     // 1.5 m of headroom over -2..2
    }

    /// <summary>
    /// Keyed by name so that the theory passes plain strings. The stage and check delegates run
    /// only inside the test, once a host exists to hold the boxes.
    /// </summary>
    private static readonly Dictionary<string, MotorCase> cases = new()
    {
        ["flat walk"] = new(Floor, Vector3.Zero, Forward(), 2f, r =>
        {
            AssertNear(Settings.walkSpeed, r.speedOverLastSecond, 0.05f);
            AssertNear(0f, r.state.position.Y, 0.02f);
            Assert.True(r.state.grounded);
            Assert.False(r.state.running);
        }),
        ["flat run"] = new(Floor, Vector3.Zero, Forward(run: true), 2f, r =>
        {
            AssertNear(Settings.runSpeed, r.speedOverLastSecond, 0.05f);
            Assert.True(r.state.running);
        }),
        ["run sideways is a walk"] = new(Floor, Vector3.Zero, new MotorCommand { move = new Vector2(1, 0), yaw = 0f, run = true }, 2f, r =>
        {
            AssertNear(Settings.walkSpeed, r.speedOverLastSecond, 0.05f);
            // The speed check alone would accept any direction; this one makes sure that a push to
            // the right goes to +x.
            Assert.True(r.state.position.X > 6f, "strafing right along +x at yaw 0");
        }),
        ["flat crouch"] = new(Floor, Vector3.Zero, Forward(crouch: true), 2f, r =>
        {
            AssertNear(Settings.crouchSpeed, r.speedOverLastSecond, 0.05f);
            AssertNear(Settings.crouchHeight, r.state.height);
            AssertNear(Settings.crouchEyeHeight, r.state.eyeHeight);
        }),
        ["run while crouched is a crouch"] = new(Floor, Vector3.Zero, Forward(run: true, crouch: true), 2f, r =>
            AssertNear(Settings.crouchSpeed, r.speedOverLastSecond, 0.05f)),
        ["slope below the limit is climbed"] = new(() => Ramp(30f), Vector3.Zero, Forward(), 2f, r =>
        {
            // The surface rises by tan 30° = 0.577 per metre from x = 2, so 2.5 m of height means
            // the body got past about x = 6.3.
            Assert.True(r.state.position.Y > 2.5f, $"only reached {r.state.position}");
            Assert.True(r.state.grounded);
        }),
        ["slope above the limit is not"] = new(() => Ramp(60f), Vector3.Zero, Forward(run: true), 4f, r =>
            Assert.True(r.state.position.Y < 0.3f, $"climbed to {r.state.position}")),
        ["step below the step offset is climbed"] = new(() => Ledge(0.3f), Vector3.Zero, Forward(), 2f, r =>
        {
            // Height and distance are checked together: the feet rest on the top, and the body has
            // moved on well past the face at x = 3.
            AssertNear(0.3f, r.state.position.Y, 0.03f);
            Assert.True(r.state.position.X > 4f);
        }),
        ["step above the step offset blocks"] = new(() => Ledge(0.5f), Vector3.Zero, Forward(), 2f, r =>
        {
            Assert.True(r.state.position.Y < 0.05f, $"climbed to {r.state.position}");
            // The position is the body's centre line, so it stops one radius short of the face.
            AssertNear(3f - Settings.radius, r.state.position.X, 0.03f);
            Assert.True(r.state.velocity.X < 0.5f, "pushing into the step builds no speed");
        }),
        ["crouched under a low ceiling it refuses to stand"] = new(Duct, Vector3.Zero, new MotorCommand { yaw = 90f }, 1f, r =>
        {
            // The command does not ask to crouch, so the step keeps trying to stand and must
            // report the refusal while leaving the body low.
            Assert.True(r.state.crouched);
            AssertNear(Settings.crouchHeight, r.state.height);
            Assert.True((r.seen & MotorEvents.StandBlocked) != 0);
        }, startCrouched: true),
        ["crouched in the open it stands"] = new(Floor, Vector3.Zero, new MotorCommand { yaw = 90f }, 1f, r =>
        {
            Assert.False(r.state.crouched);
            AssertNear(Settings.standHeight, r.state.height);
            AssertNear(Settings.eyeHeight, r.state.eyeHeight);
        }, startCrouched: true),
        ["crouched out from under the ceiling it stands"] = new(Duct, Vector3.Zero, new MotorCommand { move = new Vector2(0, 1), yaw = 90f }, 2.5f, r =>
        {
            // The roof ends at x = 2. The body starts below its middle with no crouch command, so
            // it has to rise by itself once it is clear.
            Assert.True(r.state.position.X > 2.3f);
            Assert.False(r.state.crouched);
            AssertNear(Settings.standHeight, r.state.height);
        }, startCrouched: true),
        ["jump reaches its apex and lands"] = new(Floor, Vector3.Zero, new MotorCommand { jump = true }, 1.5f, r =>
        {
            AssertNear(Settings.jumpHeight, r.peakY, 0.02f);
            Assert.True(r.state.grounded);
            // Compared with the whole mask, since a test for non-zero would pass with only one of
            // the two events.
            Assert.True((r.seen & (MotorEvents.Jumped | MotorEvents.Landed)) == (MotorEvents.Jumped | MotorEvents.Landed));
            AssertNear(0f, r.state.position.Y, 0.02f);
        }),
        ["walking off a ledge falls and lands"] = new(() => Ledge(2f), new Vector3(12, 2f, 0), Forward(), 2f, r =>
        {
            // The start is on top of the block, 3 m from its far edge at x = 15; past that the
            // floor lies 2 m lower.
            Assert.True(r.state.position.X > 15.5f);
            AssertNear(0f, r.state.position.Y, 0.02f);
            Assert.True((r.seen & MotorEvents.Landed) != 0);
        }),
        ["jump under a low ceiling is cut short"] = new(() => { Floor(); Box(new Vector3(0, 2.6f, 0), new Vector3(6, 0.2f, 6), name: "low roof"); },
            Vector3.Zero, new MotorCommand { jump = true }, 1f, r =>
        {
            // The roof's underside is at 2.5 m, so the feet can rise only by 2.5 m less the
            // standing height before the head touches.
            Assert.True(r.peakY < 0.75f, $"head went through: {r.peakY}");
            Assert.True((r.seen & MotorEvents.HitCeiling) != 0);
            Assert.True(r.state.grounded);
        }),
    };

    public static TheoryData<string> Cases => new(cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_movement_step_on_the_physics_world(string name)
    {
        MotorCase c = cases[name];
        // The host has to exist before the stage adds its boxes, and disposing of it keeps one
        // case's world out of the next.
        using var host = new HeadlessHost();
        c.stage();
        var body = new GameObject("player");
        var cc = body.AddComponent<CharacterController>();
        var world = new ControllerMotorWorld(cc);
        // The loop below runs no host frames, so the new boxes have to be handed to the physics
        // here, before the first step.
        Physics.SyncTransforms();

        var r = new Run { state = MotorState.Standing(c.start, Settings) };
        if (c.startCrouched)
        {
            // The three fields must agree: a crouched flag with a standing height would start the
            // body inside the duct's roof.
            r.state.crouched = true;
            r.state.height = Settings.crouchHeight;
            r.state.eyeHeight = Settings.crouchEyeHeight;
        }
        // Rounded because 2 s divided by a float 1/60 may come out just under 120, and a plain
        // cast would then drop a step.
        int steps = (int)MathF.Round(c.seconds / Dt);
        Vector3 secondAgo = r.state.position;
        for (int i = 0; i < steps; i++)
        {
            MotorCommand cmd = c.command;
            if (i > 0) cmd.jump = false;         // a jump is a press, not a hold
            r.state = PlayerMotor.Step(r.state, cmd, Settings, Dt, world);
            r.seen |= r.state.events;
            r.peakY = MathF.Max(r.peakY, r.state.position.Y);
            // After this step exactly 60 remain, one second. With 120 steps it is i = 59, leaving
            // 60 to 119. A one-second case has 60 steps and never matches, so the start position
            // is kept, which is also 60 steps back.
            if (i == steps - 61) secondAgo = r.state.position;
        }
        // The distance covered in that one second is the speed in metres per second; height is
        // left out.
        r.speedOverLastSecond = new Vector2(r.state.position.X - secondAgo.X, r.state.position.Z - secondAgo.Z).Length();
        c.check(r);
    }

    /// <summary>Flat ground at y = 0 and nothing else: enough to show the step needs no engine at all.</summary>
    private sealed class FlatWorld : IMotorWorld
    {
        /// <summary>
        /// Ending exactly at y = 0 counts as touching the ground, so a resting body keeps reporting
        /// Below instead of flickering into the air.
        /// </summary>
        public MotorMove Move(Vector3 feet, Vector3 motion, in MotorShape shape)
        {
            Vector3 end = feet + motion;
            if (end.Y > 0f) return new MotorMove(end, CollisionFlags.None);
            return new MotorMove(end with { Y = 0f }, CollisionFlags.Below);
        }
        public bool HasHeadroom(Vector3 feet, float radius, float fromHeight, float toHeight) => true;
        public bool ProbeGround(Vector3 feet, float radius, float maxDistance, out GroundHit hit)
        {
            hit = new GroundHit(feet.Y, Vector3.UnitY);
            // The ground is at 0, so the feet's height is itself the distance to it.
            return feet.Y <= maxDistance;
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(23f)]
    public void A_jump_peaks_at_the_same_height_and_lands_at_any_frame_rate(float fps)
    {
        var world = new FlatWorld();
        MotorState s = MotorState.Standing(Vector3.Zero, Settings);
        float dt = 1f / fps, peak = 0f, airborne = 0f;
        // Only this first step carries the press; the loop passes an empty command, so one press
        // must be enough for the full arc.
        s = PlayerMotor.Step(s, new MotorCommand { jump = true }, Settings, dt, world);
        Assert.True((s.events & MotorEvents.Jumped) != 0);
        // The 3 s cap ends the loop for a body that never comes down, and the grounded check then
        // fails instead of the test hanging.
        while (!s.grounded && airborne < 3f)
        {
            s = PlayerMotor.Step(s, default, Settings, dt, world);
            peak = MathF.Max(peak, s.position.Y);
            airborne += dt;
        }
        Assert.True(s.grounded);
        // The sampled peak can only miss the true one by half a step's worth of rise.
        AssertNear(Settings.jumpHeight, peak, 0.5f * Settings.gravity * (dt / 2f) * (dt / 2f) + 1e-3f);
        // Rising and falling under constant gravity each take jumpSpeed / gravity. Landing is
        // noticed only at the end of a step, so one step of slack is allowed.
        AssertNear(2f * Settings.jumpSpeed / Settings.gravity, airborne, dt + 1e-3f);
    }

    [Fact]
    public void A_jump_pressed_just_before_landing_or_just_after_leaving_an_edge_still_happens()
    {
        var world = new FlatWorld();
        // Falling, 5 cm above the ground: the press waits for the ground.
        var falling = new MotorState { position = new Vector3(0, 0.05f, 0), velocity = new Vector3(0, -3f, 0), height = Settings.standHeight, groundNormal = Vector3.UnitY, airTime = 1f };
        // An air time of 1 s is too long for the grace after an edge, so this press must not jump
        // at once; it can only be remembered.
        MotorState s = PlayerMotor.Step(falling, new MotorCommand { jump = true }, Settings, Dt, world);
        Assert.Equal(MotorEvents.None, s.events & MotorEvents.Jumped);
        s = PlayerMotor.Step(s, default, Settings, Dt, world);
        s = PlayerMotor.Step(s, default, Settings, Dt, world);
        // The jump may fire in the first of the two steps, and the second then replaces its
        // events. Upward speed still proves it happened.
        Assert.True((s.events & MotorEvents.Jumped) != 0 || s.velocity.Y > 0f, "buffered jump fired on landing");

        // Walked off an edge a few frames ago: still allowed; long ago: not.
        var justLeft = falling with { position = new Vector3(0, 3f, 0), velocity = Vector3.Zero, airTime = 0.05f };
        // At 3 m the ground is out of reach, so only the short air time, 0.05 s or three frames,
        // can permit this jump. The next state differs in nothing but that time.
        Assert.True((PlayerMotor.Step(justLeft, new MotorCommand { jump = true }, Settings, Dt, world).events & MotorEvents.Jumped) != 0);
        var longGone = justLeft with { airTime = 0.5f };
        Assert.Equal(MotorEvents.None, PlayerMotor.Step(longGone, new MotorCommand { jump = true }, Settings, Dt, world).events & MotorEvents.Jumped);
    }
}
