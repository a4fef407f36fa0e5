/*
 * Tests the enter, stay and exit notices of trigger zones. Colliders are placed or moved by their
 * transforms, the host runs for some simulated time, and recorder components on the objects count
 * what arrives. Changes take effect only when physics steps run, so each test lets the host run
 * between a change and its assertions. The cases cover colliders that disappear, colliders without
 * a body, child colliders and ignored layer pairs.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class TriggerTests
{
    /// <summary>A trigger zone at the origin and a kinematic ball that the test moves.</summary>
    private static (NoticeRecorder zone, NoticeRecorder ball, SphereCollider ballCollider) Scene()
    {
        // The zone reaches from -1 to 1 on each axis, so the ball at x = -5 with radius 0.25
        // starts well outside.
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2), name: "zone");
        zone.isTrigger = true;
        var zoneRec = zone.gameObject.AddComponent<NoticeRecorder>();
        var ball = Sphere(new Vector3(-5, 0, 0), 0.25f, "ball");
        ball.gameObject.AddComponent<Rigidbody>().isKinematic = true;
        var ballRec = ball.gameObject.AddComponent<NoticeRecorder>();
        return (zoneRec, ballRec, ball);
    }

    [Fact]
    public void Enter_stay_exit_are_raised_once_per_step_on_both_objects()
    {
        using var host = new HeadlessHost();
        var (zone, ball, collider) = Scene();
        host.RunFrames(5);
        Assert.Equal(0, zone.enters);

        collider.transform.position = Vector3.Zero;
        // Steps are counted by the zone's own recorder, so the test does not depend on the length
        // of a step.
        int stepsBefore = zone.steps;
        host.RunFor(1.0);
        int stepsInside = zone.steps - stepsBefore;
        Assert.Equal(1, zone.enters);
        Assert.Equal(1, ball.enters);
        // The first step inside raises enter and each later one raises stay, so 10 steps inside
        // would give 1 enter and 9 stays.
        Assert.Equal(stepsInside - 1, zone.stays);
        Assert.Equal(stepsInside - 1, ball.stays);
        Assert.Equal(0, zone.exits);

        collider.transform.position = new Vector3(5, 0, 0);
        host.RunFor(0.5);
        Assert.Equal(1, zone.exits);
        Assert.Equal(1, ball.exits);
        // The step that raises exit must not raise a stay as well, so the count is the same as
        // before the move.
        Assert.Equal(stepsInside - 1, zone.stays);
        Assert.Equal(new[] { "enter ball", "exit ball" }, zone.log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void A_collider_that_goes_away_inside_the_zone_raises_exit(string how)
    {
        using var host = new HeadlessHost();
        var (zone, _, collider) = Scene();
        collider.transform.position = Vector3.Zero;
        host.RunFor(0.2);
        Assert.Equal(1, zone.enters);
        // Each way takes the collider out without moving it, so no change of position can account
        // for the exit.
        switch (how)
        {
            case "disable": collider.enabled = false; break;
            case "deactivate": collider.gameObject.SetActive(false); break;
            default: EngineObject.Destroy(collider.gameObject); break;
        }
        host.RunFor(0.2);
        Assert.Equal(1, zone.exits);
        // Once exit has been raised, further steps must add no stays.
        int stays = zone.stays;
        host.RunFor(0.2);
        Assert.Equal(stays, zone.stays);
        if (how == "disable")
        {
            // The ball is still at the origin, so switching the collider on again counts as a new
            // entry.
            collider.enabled = true;
            host.RunFor(0.2);
            Assert.Equal(2, zone.enters);
        }
    }

    [Fact]
    public void Static_geometry_in_a_zone_raises_nothing_but_a_controller_does()
    {
        using var host = new HeadlessHost();
        var zone = Box(Vector3.Zero, new Vector3(4, 4, 4), name: "zone");
        zone.isTrigger = true;
        var rec = zone.gameObject.AddComponent<NoticeRecorder>();
        // The floor spans y from -2 to -1 and does overlap the zone, which starts at -2. It has no
        // Rigidbody, and that is why silence is expected.
        Box(new Vector3(0, -1.5f, 0), new Vector3(10, 1, 10), name: "floor");
        host.RunFor(0.5);
        Assert.Equal(0, rec.enters);

        var player = new GameObject("player");
        player.transform.position = new Vector3(0, 0, 0);
        player.AddComponent<CharacterController>();
        host.RunFor(0.1);
        // The controller has no Rigidbody either, yet it must be noticed. Comparing the whole log
        // also shows that the floor still raised nothing.
        Assert.Equal(new[] { "enter player" }, rec.log);
    }

    [Fact]
    public void A_child_collider_of_a_rigid_body_also_notifies_the_body_object()
    {
        using var host = new HeadlessHost();
        var zone = Box(Vector3.Zero, new Vector3(2, 2, 2), name: "zone");
        zone.isTrigger = true;
        var root = new GameObject("enemy");
        root.transform.position = new Vector3(0, 0, 0);
        root.AddComponent<Rigidbody>().isKinematic = true;
        var rootRec = root.AddComponent<NoticeRecorder>();
        var head = Sphere(Vector3.Zero, 0.2f, "head");
        // Passing false keeps the local position, so the head sits at the body's origin, inside
        // the zone.
        head.transform.SetParent(root.transform, false);
        var headRec = head.gameObject.AddComponent<NoticeRecorder>();
        host.RunFor(0.1);
        Assert.Equal(1, headRec.enters);
        // The root has no collider of its own; its notice can come only through the body that the
        // child collider belongs to.
        Assert.Equal(1, rootRec.enters);
        Assert.Same(root.GetComponent<Rigidbody>(), head.attachedRigidbody);
    }

    [Fact]
    public void Ignored_layers_never_trigger()
    {
        using var host = new HeadlessHost();
        var (zone, _, collider) = Scene();
        zone.gameObject.layer = 9;
        collider.gameObject.layer = 10;
        Physics.IgnoreLayerCollision(9, 10);
        collider.transform.position = Vector3.Zero;
        host.RunFor(0.2);
        Assert.Equal(0, zone.enters);
        // Lifting the rule is enough: the ball already overlaps the zone, so the enter arrives
        // without another move.
        Physics.IgnoreLayerCollision(9, 10, false);
        host.RunFor(0.1);
        Assert.Equal(1, zone.enters);
    }
}
