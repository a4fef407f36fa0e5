/*
 * Drives a capsule character controller through boxes in a headless world and checks where it ends
 * up. Each test lays out geometry, places a Walker through Player, lets the host run for a few
 * seconds, then reads the transform and the Walker's tallies. The Walker joins the two: its Update
 * turns a constant walk velocity plus accumulated gravity into one Move a frame and records the
 * outcome. Positions are those of the feet, because the capsule's centre is set half its height
 * above the transform.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class CharacterControllerTests
{
    /// <summary>Walks with a per-frame motion (plus gravity) for a number of frames of 1/60 s.</summary>
    private sealed class Walker : Behaviour
    {
        public Vector3 walk;
        public float fall;
        public int groundedFrames, frames;
        /// <summary>
        /// Starts at minus infinity so that the first frame sets it. Sampled after the move in each
        /// frame, it still shows a breach of a wall that a later frame undid.
        /// </summary>
        public float maxX = float.NegativeInfinity;
        public CharacterController? cc;

        protected internal override void Update()
        {
            cc ??= GetComponent<CharacterController>();
            // isGrounded is still the answer of the previous Move here. On the ground the speed is
            // held at -1 rather than 0, so the capsule keeps pressing down and finds the floor
            // again; in the air it grows by 9.81 / 60, about 0.16 m/s a frame.
            fall = cc!.isGrounded ? -1f : fall - 9.81f * Time.deltaTime;
            cc.Move((walk + new Vector3(0, fall, 0)) * Time.deltaTime);
            frames++;
            if (cc.isGrounded) groundedFrames++;
            maxX = MathF.Max(maxX, transform.position.X);
        }
    }

    private static Walker Player(Vector3 feet, Vector3 walk)
    {
        var go = new GameObject("player");
        var cc = go.AddComponent<CharacterController>();
        cc.height = 2f;
        cc.radius = 0.5f;
        cc.center = new Vector3(0, 1, 0);
        go.transform.position = feet;
        var w = go.AddComponent<Walker>();
        w.walk = walk;
        return w;
    }

    private static void Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60), name: "floor");

    [Fact]
    public void Walls_stop_the_capsule_however_fast_it_runs()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 10), name: "wall");   // face at x = 2.9
        // The wall is thinner (0.2 m) than one frame's motion (1 m), so testing end positions
        // alone could jump it. The centre has to stop a radius short of the face, at 2.4.
        var w = Player(new Vector3(0, 0.01f, 0), new Vector3(60, 0, 0));     // a metre a frame
        host.RunFor(2);
        Assert.True(w.maxX <= 2.9f - 0.5f + 1e-3f, $"went through to {w.maxX}");
        AssertNear(2.4f, w.transform.position.X, 0.02f);
        Assert.True((w.cc!.collisionFlags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void Walking_into_a_wall_at_an_angle_slides_along_it()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(3, 1.5f, 0), new Vector3(0.2f, 3, 40), name: "wall");
        var w = Player(new Vector3(2, 0.01f, 0), new Vector3(3, 0, 3));      // 45° into the wall
        host.RunFor(2);
        Vector3 p = w.transform.position;
        AssertNear(2.4f, p.X, 0.02f);
        Assert.InRange(p.Z, 5.5f, 6.1f);     // nearly all of the along-wall part of 3 m/s for 2 s
        Assert.True(w.groundedFrames >= w.frames - 2);
    }

    [Fact]
    public void Stairs_are_climbed_and_the_capsule_stays_grounded()
    {
        using var host = new HeadlessHost();
        Floor();
        // Step i has its top at (i + 1) * 0.2; the last one covers x = 4.8 to 5.2 at height 1.6,
        // level with the landing that begins at 5.2.
        for (int i = 0; i < 8; i++)
            Box(new Vector3(2 + i * 0.4f + 0.2f, (i + 1) * 0.2f / 2f, 0), new Vector3(0.4f, (i + 1) * 0.2f, 4), name: "step" + i);
        Box(new Vector3(7.2f, 0.8f, 0), new Vector3(4, 1.6f, 4), name: "landing");
        var w = Player(new Vector3(0, 0.01f, 0), new Vector3(2, 0, 0));
        host.RunFor(4);
        Vector3 p = w.transform.position;
        Assert.True(p.X > 7f, $"stuck at {p}");
        AssertNear(1.6f, p.Y, 0.03f);
        Assert.True(w.groundedFrames >= w.frames - 3, $"airborne {w.frames - w.groundedFrames} of {w.frames} frames");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Steps_up_to_the_step_offset_are_climbed_taller_ones_block(float height, bool climbs)
    {
        using var host = new HeadlessHost();
        Floor();
        // The front face is at x = 2, so a blocked capsule stands at 1.5. Player leaves the step
        // offset alone, so the controller's default decides both cases.
        Box(new Vector3(4, height / 2f, 0), new Vector3(4, height, 4), name: "ledge");
        var w = Player(new Vector3(0, 0.01f, 0), new Vector3(2, 0, 0));
        host.RunFor(3);
        if (climbs) AssertNear(height, w.transform.position.Y, 0.03f);
        else Assert.True(w.transform.position.X < 1.55f && w.transform.position.Y < 0.05f, $"at {w.transform.position}");
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_steeper_than_the_limit_cannot_be_walked_up(float angle, bool climbs)
    {
        using var host = new HeadlessHost();
        Floor();
        // A long slab tilted about z, rising towards +x from x = 2.
        float len = 10f;
        float a = angle * Mathf.Deg2Rad;
        // Sinking the centre by half the slab's thickness, 0.5 * cos a, brings the lower edge of
        // its top face to y = 0, so the capsule meets a slope and no kerb.
        var ramp = Box(new Vector3(2 + MathF.Cos(a) * len / 2f, MathF.Sin(a) * len / 2f - 0.5f * MathF.Cos(a), 0), new Vector3(len, 1, 4),
            Rotation.Euler(0, 0, angle), "ramp");
        _ = ramp;
        var w = Player(new Vector3(0, 0.01f, 0), new Vector3(2, 0, 0));
        host.RunFor(3);
        if (climbs) Assert.True(w.transform.position.Y > 1.5f, $"at {w.transform.position}");
        else Assert.True(w.transform.position.Y < 0.45f, $"climbed to {w.transform.position}");
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_and_a_ceiling_is_respected()
    {
        using var host = new HeadlessHost();
        Floor();
        Box(new Vector3(5, 1.75f, 0), new Vector3(4, 0.5f, 4), name: "duct roof");   // 1.5 m of headroom
        var w = Player(new Vector3(0, 0.01f, 0), new Vector3(2, 0, 0));
        host.RunFor(2);
        Assert.True(w.transform.position.X < 2.6f, "a standing capsule does not fit under the duct");
        // Height and centre change together: 1 and 0.5 keep the feet at the transform. Changing
        // the height alone would lift the capsule's bottom to 0.5.
        w.cc!.height = 1f;
        w.cc.center = new Vector3(0, 0.5f, 0);
        host.RunFor(2);
        Assert.True(w.transform.position.X > 4f, $"a crouching capsule goes under: {w.transform.position}");
        Assert.True(Physics.Raycast(new Vector3(w.transform.position.X, 0.5f, -3), Vector3.UnitZ, out RaycastHit hit, 6f));
        Assert.Same(w.cc, hit.collider);
    }
}
