/*
 * Tests how rigid bodies fall, bounce, rest, slide and respond to forces, and which collision
 * notices they raise. Each test sets up a scene in a HeadlessHost, lets it run for some frames or
 * seconds and compares positions and velocities with simple mechanics, using tolerances that allow
 * for stepwise integration. Velocities and notices change only as physics steps run, so the tests
 * run frames between an action and its check. The nested Keeper holds on to a notice beyond its
 * callback, to show that its details are gone by then.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class RigidbodyTests
{
    private static Rigidbody Ball(Vector3 at, float radius, float bounciness)
    {
        var c = Sphere(at, radius, "ball");
        // Combining by maximum lets the ball's own bounciness decide whenever the other surface
        // has less.
        c.material = new PhysicMaterial { bounciness = bounciness, bounceCombine = PhysicMaterialCombine.Maximum };
        return c.gameObject.AddComponent<Rigidbody>();
    }

    [Fact]
    public void A_body_falls_under_gravity_as_expected()
    {
        using var host = new HeadlessHost();
        var rb = Ball(new Vector3(0, 100, 0), 0.5f, 0f);
        host.RunFor(1.0);
        // Uses the time physics has really covered, which need not be exactly the second asked
        // for.
        float t = Time.fixedTime;
        float expected = 100f - 0.5f * 9.81f * t * t;
        // Integrating in steps of 0.02 s can be off from the formula by about half of 9.81 × 0.02,
        // or 0.1 m, after a second. Velocity grows linearly, so its tolerance is much tighter.
        AssertNear(expected, rb.position.Y, 0.3f);
        AssertNear(-9.81f * t, rb.velocity.Y, 0.05f);
    }

    [Fact]
    public void A_bouncy_ball_bounces_lower_each_time_and_comes_to_rest_asleep()
    {
        using var host = new HeadlessHost();
        var floor = Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var floorRec = floor.gameObject.AddComponent<NoticeRecorder>();
        var rb = Ball(new Vector3(0, 3, 0), 0.25f, 0.6f);
        var rec = rb.gameObject.AddComponent<NoticeRecorder>();
        var apexes = new List<float>();
        float last = rb.position.Y, lastV = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            host.RunFrames(1);
            float vy = rb.velocity.Y;
            // An apex is the frame in which the ball stops rising. Asking for a positive speed
            // before it keeps the first drop, and the rest at the end, from counting.
            if (lastV > 0f && vy <= 0f) apexes.Add(rb.position.Y);
            lastV = vy;
            last = rb.position.Y;
            // The centre rests one radius, 0.25, above the floor; up to 0.03 of penetration is
            // accepted in any frame.
            Assert.True(last > 0.25f - 0.03f, $"sank into the floor: {last}");
        }
        Assert.True(apexes.Count >= 2, $"bounces: {apexes.Count}");
        // The apex is the centre's height, so the resting height of 0.25 comes on top of the
        // rebound: 0.36 × 2.75 + 0.25 is about 1.24.
        Assert.InRange(apexes[0], 0.7f, 1.5f);                  // e² × 2.75 m ≈ 1 m
        Assert.True(apexes[1] < apexes[0]);
        AssertNear(0.25f, rb.position.Y, 0.02f);
        Assert.True(rb.IsSleeping());
        Assert.True(rec.collisions >= 1);
        var hit = rec.lastCollision!.Value;
        Assert.Equal("floor", hit.other);
        Assert.True(hit.contacts >= 1);
        // Seen from the ball, the normal points away from the floor and towards the ball.
        AssertNear(Vector3.UnitY, hit.firstNormal, 0.01f);
        // The floor hears of it too, with the ball as the other party.
        Assert.Equal(rec.collisions, floorRec.collisions);
        Assert.Same(rb, floorRec.lastCollision!.Value.otherBody);
    }

    [Fact]
    public void A_box_dropped_on_a_ramp_settles_on_it_and_slides_down_when_slippery()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), name: "floor");
        // Turned 20 degrees about Z, which raises the +x end. The boxes are dropped at z = -1 and
        // z = 1, both over the ramp and too far apart to touch each other.
        var ramp = Box(new Vector3(0, 1, 0), new Vector3(8, 0.5f, 4), Rotation.Euler(0, 0, 20), "ramp");
        var sticky = Box(new Vector3(-1, 4, -1), new Vector3(0.6f, 0.6f, 0.6f), name: "sticky");
        var stickyBody = sticky.gameObject.AddComponent<Rigidbody>();
        var slippery = Box(new Vector3(-1, 4, 1), new Vector3(0.6f, 0.6f, 0.6f), name: "slippery");
        // Combining by minimum makes the zero friction win, whatever the ramp's material has.
        slippery.material = new PhysicMaterial { dynamicFriction = 0f, staticFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var slipperyBody = slippery.gameObject.AddComponent<Rigidbody>();
        host.RunFor(3);

        // The sticky box rests on the ramp's top face, turned with it, not sunk into it.
        Vector3 up = Vector3.Transform(Vector3.UnitY, ramp.transform.rotation);
        // Projecting on the ramp's normal gives the height above its centre wherever along the
        // slope the box stopped: half the ramp's thickness, 0.25, plus half the box, 0.3.
        float above = Vector3.Dot(stickyBody.position - ramp.transform.position, up);
        AssertNear(0.25f + 0.3f, above, 0.05f);
        float tilt = Vector3.Dot(Vector3.Transform(Vector3.UnitY, stickyBody.rotation), up);
        // The box may have tumbled onto another face, so any of its three axes, in either
        // direction, may line up with the normal.
        Assert.True(MathF.Abs(tilt) > 0.99f || MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, stickyBody.rotation), up)) > 0.99f
            || MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, stickyBody.rotation), up)) > 0.99f, "a face lies on the ramp");
        Assert.True(stickyBody.velocity.Length() < 0.05f, $"still moving at {stickyBody.velocity}");

        // The slippery one slid off the low end (towards -x) onto the floor.
        Assert.True(slipperyBody.position.X < -3.5f, $"at {slipperyBody.position}");
        Assert.True(slipperyBody.position.Y < 0.6f);
    }

    [Fact]
    public void Force_modes_change_velocity_as_documented()
    {
        using var host = new HeadlessHost();
        // Without gravity, and with the balls 10 apart, the forces are the only thing that changes
        // the velocities.
        Physics.gravity = Vector3.Zero;
        var a = Ball(new Vector3(0, 0, 0), 0.5f, 0f);
        a.mass = 2f;
        var b = Ball(new Vector3(10, 0, 0), 0.5f, 0f);
        b.mass = 2f;
        a.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        b.AddForce(new Vector3(4, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, a.velocity);    // applied at the next step
        host.RunFrames(2);
        // The impulse is divided by the mass, 4 / 2 = 2, while the velocity change ignores the
        // mass and gives the full 4.
        AssertNear(new Vector3(2, 0, 0), a.velocity);
        AssertNear(new Vector3(4, 0, 0), b.velocity);
        a.AddForce(new Vector3(0, 10, 0));          // 10 N on 2 kg for one step of 0.02 s
        int steps = 0;
        // Counts physics steps, as a frame need not contain one. The loop stops at the first, and
        // the count of 1 checked at the end rules out a frame that took two, which would spoil the
        // single-step sum 10 / 2 × 0.02 = 0.1.
        var rec = a.gameObject.AddComponent<NoticeRecorder>();
        while (rec.steps == 0) host.RunFrames(1);
        steps = rec.steps;
        AssertNear(10f / 2f * 0.02f, a.velocity.Y, 1e-4f);
        Assert.Equal(1, steps);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.ContinuousSpeculative, 8)]
    [InlineData(CollisionDetectionMode.Discrete, 1)]
    public void A_thin_fast_plate_lands_on_a_thin_floor_and_only_a_continuous_one_makes_the_step_take_substeps(CollisionDetectionMode mode, int substeps)
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.1f, 0), new Vector3(20, 0.2f, 20), name: "floor");
        var plate = Box(new Vector3(0, 3, 0), new Vector3(0.4f, 0.02f, 0.4f), name: "plate").gameObject.AddComponent<Rigidbody>();
        plate.collisionDetectionMode = mode;
        // At 25 m/s the plate covers 0.5 m in a step of 0.02 s, more than plate and floor are
        // thick together (0.22), so it could pass through between two steps.
        plate.velocity = new Vector3(0, -25f, 0);
        host.RunFor(0.05);
        Assert.True(plate.position.Y > 1f, "the plate is still in the air");
        // Read while the plate is still near 1.75 m, so it is the speed and the mode that set the
        // number of substeps, not a contact.
        Assert.Equal(substeps, PhysicsWorld.LastSubsteps);
        host.RunFor(1.5);
        // Lying flat, its centre is 0.01 above the floor's top at 0; a plate that had tunnelled
        // would be below zero.
        Assert.InRange(plate.position.Y, 0f, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]     // held with its collider off (it takes no hits), enabled again as it drops
    public void A_kinematic_gun_dropped_by_its_owner_falls_once_released_and_lands(bool colliderOffWhileHeld)
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(0, 1.2f, 0);
        var gun = Box(Vector3.Zero, new Vector3(0.1f, 0.2f, 0.6f), name: "gun");
        gun.transform.SetParent(enemy.transform, false);
        gun.transform.localPosition = new Vector3(0.3f, 0, 0.2f);
        var body = gun.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        gun.enabled = !colliderOffWhileHeld;
        host.RunFor(0.5);
        AssertNear(1.2f, gun.transform.position.Y, 1e-4f);
        enemy.transform.position += new Vector3(2, 0, 0);     // carried along while kinematic
        host.RunFor(0.1);
        // The owner's move of 2 plus the gun's local offset of 0.3.
        AssertNear(2.3f, gun.transform.position.X, 1e-4f);

        gun.enabled = true;
        body.isKinematic = false;
        // Keeps the world position, so the drop starts at the height where the gun was held.
        gun.transform.SetParent(null, true);
        host.RunFor(2);
        // The gun's half sizes are 0.05, 0.1 and 0.3, so whichever side it lies on, its centre
        // rests between 0.05 and 0.3. The two limits leave a little room around that.
        Assert.True(gun.transform.position.Y < 0.35f, $"at {gun.transform.position}");
        Assert.True(gun.transform.position.Y > 0.04f);
    }

    /// <summary>Keeps the notice it was given and a copy of its contacts.</summary>
    private sealed class Keeper : Behaviour
    {
        /// <summary>
        /// The notice object itself and not a copy, so later reads show what has become of it.
        /// </summary>
        public Collision? kept;
        public ContactPoint[] copied = Array.Empty<ContactPoint>();
        public int written;
        protected internal override void OnCollisionEnter(Collision collision)
        {
            kept = collision;
            copied = collision.contacts;
            var buffer = new ContactPoint[8];
            // Fills the buffer from the start and returns how many entries were written. Only that
            // part is compared, as the rest of the eight stays empty.
            written = collision.GetContacts(buffer);
            Assert.Equal(copied, buffer.Take(written));
        }
    }

    [Fact]
    public void A_collision_notice_is_valid_inside_its_callback_only()
    {
        using var host = new HeadlessHost();
        Box(new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), name: "floor");
        var crate = Box(new Vector3(0, 1, 0), new Vector3(0.5f, 0.5f, 0.5f), name: "crate");
        crate.gameObject.AddComponent<Rigidbody>();
        var keeper = crate.gameObject.AddComponent<Keeper>();
        // Falling 0.75 m takes about 0.4 s, which leaves over a second after the first contact for
        // the notice to go out of use.
        host.RunFor(1.5);
        Assert.NotNull(keeper.kept);
        Assert.True(keeper.written >= 1 && keeper.copied.Length == keeper.written);
        Assert.All(keeper.copied, p => Assert.Equal("floor", p.otherCollider.name));
        // Reused since: it says so rather than giving another contact's details.
        Assert.Equal(0, keeper.kept!.contactCount);
        Assert.Throws<InvalidOperationException>(() => keeper.kept.collider);
    }
}
