/*
 * Pins down the conventions of the camera matrices: +z ahead, +x to the right, +y up, and depth
 * from -1 to 1 between the near and far planes. Clip runs a world point through view and
 * projection, and the tests judge the result after dividing by W. The last two tests take boxes
 * instead of points, through Frustum and WorldBounds.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class ViewMathTests
{
    // Clip-space position of a world point for a camera at the origin looking along +z.
    private static Vector4 Clip(Vector3 p, Quaternion? rot = null, Vector3? eye = null)
    {
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second; swapped, the product would be meaningless.
        Matrix4x4 vp = ViewMath.View(eye ?? Vector3.Zero, rot ?? Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 100f);
        return Vector4.Transform(new Vector4(p, 1), vp);
    }

    [Fact]
    public void What_lies_ahead_is_in_view_with_the_engines_right_on_the_screens_right()
    {
        Vector4 ahead = Clip(new Vector3(0, 0, 5));
        Assert.True(ahead.W > 0);
        Assert.Equal(0f, ahead.X / ahead.W, 4);
        Assert.InRange(ahead.Z / ahead.W, -1f, 1f);
        Vector4 right = Clip(new Vector3(1, 0, 5)), up = Clip(new Vector3(0, 1, 5));
        Assert.True(right.X / right.W > 0, "engine +x should be screen right");
        Assert.True(up.Y / up.W > 0, "engine +y should be screen up");
        // W carries the sign of the distance ahead. It has to be checked on its own, because
        // dividing by a negative W can put a point behind the camera back in range.
        Assert.True(Clip(new Vector3(0, 0, -5)).W < 0, "behind the camera");
    }

    [Theory]
    [InlineData(0.05f, false)]   // nearer than the near plane
    [InlineData(0.2f, true)]
    [InlineData(99f, true)]
    [InlineData(101f, false)]    // beyond the far plane
    public void Depth_runs_from_the_near_to_the_far_plane(float distance, bool inside)
    {
        Vector4 c = Clip(new Vector3(0, 0, distance));
        float z = c.Z / c.W;
        Assert.Equal(inside, z >= -1f && z <= 1f);
    }

    [Fact]
    public void A_turned_camera_sees_what_it_faces()
    {
        Quaternion yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);   // forward becomes +x
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, yaw90);
        // The point is placed along the turned forward axis, so it lands mid-screen if the view
        // applies the inverse of the camera's rotation.
        Vector4 c = Clip(forward * 10, yaw90);
        Assert.True(c.W > 0);
        Assert.Equal(0f, c.X / c.W, 3);
    }

    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(0, 0, -10, false)]   // behind
    [InlineData(0, 0, 150, false)]   // past the far plane
    [InlineData(40, 0, 10, false)]   // far to the side
    [InlineData(0, 40, 10, false)]
    [InlineData(9.5f, 0, 10, true)]  // partly inside the right edge
    public void The_view_volume_keeps_only_boxes_it_touches(float x, float y, float z, bool visible)
    {
        Matrix4x4 vp = ViewMath.View(Vector3.Zero, Quaternion.Identity) * ViewMath.Perspective(60, 16f / 9f, 0.1f, 100f);
        // At z = 10 the view reaches about 5.8 up and 10.3 sideways (10 · tan 30° · 16/9). The box
        // at x = 9.5 spans 8.5 to 10.5 and so straddles the edge, while those at 40 lie well
        // outside.
        Frustum f = Frustum.FromViewProjection(vp);
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(2, 2, 2))));
    }

    [Fact]
    public void World_bounds_follow_scale_rotation_and_position()
    {
        var local = new Bounds(Vector3.Zero, new Vector3(1, 2, 1));
        // The factors apply from left to right: scale, turn, then move. The 1×2×1 box becomes
        // 2×2×1, turns a quarter about z, and ends up centred on x = 5.
        Matrix4x4 m = Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        Bounds w = ViewMath.WorldBounds(local, m);
        Assert.Equal(5f, w.center.X, 4);
        Assert.Equal(2f, w.size.X, 4);   // the 2-high side now lies along x
        Assert.Equal(2f, w.size.Y, 4);   // the doubled 1-wide side along y
    }
}
