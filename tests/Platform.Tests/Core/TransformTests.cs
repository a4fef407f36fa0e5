/*
 * Pins down the conventions of Rotation and Transform: left-handed axes, angles in degrees, and
 * roll applied before pitch before yaw. The angle tests call Rotation directly and need no host,
 * while the hierarchy, LookAt and Rotate tests create game objects inside a TestHost. Expected
 * poses are worked out by hand and compared through Near, which allows for rounding.
 */
using System.Numerics;
using Xunit;

namespace Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by the distance between the two points, so one tolerance covers all three
    /// components together. Checks on degrees pass a wider 0.01.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Each row holds the angles, a direction and where it ends up. In the last row, pitch 30 takes
    /// +Z to (0, -0.5, 0.866), and yaw 90 then swings the 0.866 from Z to X.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Turns() => new()
    {
        // Left-handed, degrees: yaw right turns forward to the right, pitch down turns it down, roll turns right to up.
        { new(0, 90, 0), Vector3.UnitZ, Vector3.UnitX },
        { new(90, 0, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 0, 90), Vector3.UnitX, Vector3.UnitY },
        { new(0, 180, 0), Vector3.UnitZ, -Vector3.UnitZ },
        // Applied roll, then pitch, then yaw.
        { new(90, 90, 0), Vector3.UnitZ, -Vector3.UnitY },
        { new(0, 90, 90), Vector3.UnitX, Vector3.UnitY },
        { new(90, 0, 90), Vector3.UnitX, Vector3.UnitZ },
        { new(30, 90, 0), Vector3.UnitZ, new(MathF.Cos(MathF.PI / 6), -0.5f, 0) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_directions_the_engine_way(Vector3 euler, Vector3 direction, Vector3 expected)
    {
        Near(expected, Vector3.Transform(direction, Rotation.Euler(euler)));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 5f, 180f)]
    [InlineData(45f, 270f, 90f)]
    [InlineData(80f, 135f, 300f)]
    public void Euler_angles_read_back_in_zero_to_360(float x, float y, float z)
    {
        Quaternion q = Rotation.Euler(x, y, z);
        Vector3 e = Rotation.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        // Compares the rotations rather than the numbers, since different angle triples can
        // describe the same turn.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f, $"({x},{y},{z}) read back as {e}");
        // Only with pitch within 90 degrees of level do the numbers themselves have to match;
        // pitch 100, for instance, is the same turn as pitch 80 with yaw and roll moved by 180.
        if (x < 90f || x > 270f) Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Children_follow_their_parent_in_position_rotation_and_scale()
    {
        using var t = new TestHost();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 2);
        parent.position = new Vector3(10, 0, 0);
        parent.eulerAngles = new Vector3(0, 90, 0);
        parent.localScale = new Vector3(3, 3, 3);

        // The local offset 2 is scaled by 3 to 6, and the yaw turns it from +Z to +X: 10 + 6 = 16.
        Near(new Vector3(16, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 90, 0), child.eulerAngles, 0.01f);
        Near(new Vector3(0, 0, 2), parent.InverseTransformPoint(child.position));
        Vector3 p = new(1, 2, 3);
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));

        child.position = new Vector3(10, 5, 0);            // world set, local derived
        // The world offset from the parent is (0, 5, 0); yaw leaves it alone and the scale divides
        // it by 3.
        Near(new Vector3(0, 5f / 3f, 0), child.localPosition);
        Assert.Same(parent, child.root);
        Assert.Same(child, parent.Find("child"));
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        using var t = new TestHost();
        var a = new GameObject("a").transform;
        a.SetPositionAndRotation(new Vector3(5, 0, 0), Rotation.Euler(0, 90, 0));
        var c = new GameObject("c").transform;
        c.position = new Vector3(1, 1, 1);
        c.SetParent(a, true);
        Near(new Vector3(1, 1, 1), c.position);
        c.SetParent(null, true);
        Near(new Vector3(1, 1, 1), c.position);
        c.SetParent(a, false);
        // Detached, its local position equalled its world position (1, 1, 1). Passing false keeps
        // those local numbers, so the object moves in the world, to (6, 1, -1).
        Near(new Vector3(1, 1, 1), c.localPosition);
        Near(a.TransformPoint(new Vector3(1, 1, 1)), c.position);
        // c is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_keeps_the_world_up()
    {
        using var t = new TestHost();
        var eye = new GameObject("eye").transform;
        eye.position = new Vector3(1, 2, 3);
        Vector3 target = new(4, 2, -1);
        eye.LookAt(target);
        Near(Vector3.Normalize(target - eye.position), eye.forward);
        Assert.True(eye.up.Y > 0.99f);
        // Up cross forward gives right in these left-handed axes. The target is level with the
        // eye, so the product has length 1 and the dot is the cosine between the two.
        Assert.True(Vector3.Dot(eye.right, Vector3.Cross(Vector3.UnitY, eye.forward)) > 0.99f);
        eye.LookAt(eye.position);                            // no direction: unchanged
        Near(Vector3.Normalize(target - eye.position), eye.forward);
        eye.LookAt(eye.position + Vector3.UnitY);           // straight up still gives a valid rotation
        Near(Vector3.UnitY, eye.forward);
    }

    [Fact]
    public void Rotate_turns_around_the_objects_own_axes_or_the_worlds()
    {
        using var t = new TestHost();
        var tr = new GameObject("r").transform;
        tr.eulerAngles = new Vector3(0, 0, 90);
        tr.Rotate(new Vector3(0, 90, 0));                  // around its own up, which the roll made the world's -X
        Near(-Vector3.UnitX, tr.up);
        // The roll pointed its own right at world +Y, and a yaw of 90 turns forward to its own
        // right.
        Near(Vector3.UnitY, tr.forward);
        tr.rotation = Quaternion.Identity;
        tr.Rotate(new Vector3(0, 90, 0), Space.World);
        Near(Vector3.UnitX, tr.forward);
    }
}
