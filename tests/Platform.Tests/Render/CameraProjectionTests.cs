/*
 * Checks the camera's conversions between world, viewport and screen against plain trigonometry,
 * against each other and against its matrices. Each test creates a host, then a camera with a
 * given pose, field of view and window size. The first test uses points whose place on screen can
 * be worked out by hand. The second takes fifty repeatable random points, sends them there and
 * back, and compares the results with the view and projection matrices.
 */
using System.Numerics;
using Platform.Tests.Core;
using Xunit;
using static Platform.Tests.Render.MeshChecks;

namespace Platform.Tests.Render;

public class CameraProjectionTests
{
    /// <summary>
    /// The poses run from no rotation to a turn about all three axes, and the last has a window
    /// taller than wide, so swapped axes or an inverted aspect show up.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, int, int> Poses() => new()
    {
        { "level at the origin", Vector3.Zero, Vector3.Zero, 60f, 1280, 720 },
        { "turned and raised", new Vector3(3, 2, -5), new Vector3(20, 135, 0), 75f, 1280, 720 },
        { "rolled, portrait", new Vector3(-1, 0.5f, 4), new Vector3(-10, -60, 30), 40f, 720, 1280 },
    };

    private static Camera Make(Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        Screen.SetWindowSize(width, height);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(position, Rotation.Euler(euler));
        cam.fieldOfView = fov;
        return cam;
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Known_points_land_where_the_field_of_view_puts_them(string _, Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        using var host = new TestHost();
        Camera cam = Make(position, euler, fov, width, height);
        Transform t = cam.transform;
        // Dividing by 360 and not 180 gives half the field of view in radians. At 60 degrees the
        // tangent is 0.577, so 7 m ahead the view reaches 4.04 m up and, at 1280 by 720, 7.19 m
        // sideways.
        float d = 7f, tan = MathF.Tan(fov * MathF.PI / 360f), aspect = width / (float)height;
        Assert.Equal(aspect, cam.aspect, 5);

        // Straight ahead is the middle; up by the half-angle is the top edge; right by the aspect's share the right edge.
        AssertVector(new Vector3(width / 2f, height / 2f, d), cam.WorldToScreenPoint(position + t.forward * d), 1e-2f);
        AssertVector(new Vector3(width / 2f, height, d), cam.WorldToScreenPoint(position + t.forward * d + t.up * d * tan), 1e-2f);
        // The step goes left here, so the expected x is 0; the right edge is covered by the
        // viewport corner (1, 1) below.
        AssertVector(new Vector3(0, height / 2f, d), cam.WorldToScreenPoint(position + t.forward * d - t.right * d * tan * aspect), 1e-2f);
        AssertVector(new Vector3(1, 1, d), cam.WorldToViewportPoint(position + t.forward * d + (t.up * tan + t.right * tan * aspect) * d), 1e-4f);
        Assert.True(cam.WorldToScreenPoint(position - t.forward * 2f).Z < 0f, "a point behind the camera has a negative distance");

        // The mouse's window pixels are y up: the top row of the screen looks above the view's centre.
        Ray up = cam.ScreenPointToRay(new Vector3(width / 2f, height, 0));
        Assert.True(Vector3.Dot(up.direction, t.up) > 0f);
        // Rays start on the near plane and not at the camera's position.
        AssertVector(position + t.forward * cam.nearClipPlane, cam.ScreenPointToRay(new Vector3(width / 2f, height / 2f, 0)).origin);
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Screen_viewport_and_world_round_trip_and_agree_with_the_matrices(string _, Vector3 position, Vector3 euler, float fov, int width, int height)
    {
        using var host = new TestHost();
        Camera cam = Make(position, euler, fov, width, height);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first and
        // the projection second.
        Matrix4x4 viewProj = cam.worldToCameraMatrix * cam.projectionMatrix;
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            // The third component is the distance in front of the camera, from 0.5 to 80.5 m, not
            // a depth-buffer value.
            var screen = new Vector3((float)rng.NextDouble() * width, (float)rng.NextDouble() * height, 0.5f + (float)rng.NextDouble() * 80f);
            Vector3 world = cam.ScreenToWorldPoint(screen);
            // The tolerance grows with distance, from 0.002 pixels half a metre away to about 0.16
            // at 80 m, because float rounding in the world position grows too.
            AssertVector(screen, cam.WorldToScreenPoint(world), 2e-3f * screen.Z + 1e-3f);
            AssertVector(world, cam.ViewportToWorldPoint(cam.WorldToViewportPoint(world)), 1e-3f);

            // The ray through the pixel passes through the point.
            Ray ray = cam.ScreenPointToRay(screen);
            // The point on the ray nearest to the world point. The two agree only if the ray
            // really passes through it, whatever the distance.
            Vector3 along = ray.origin + ray.direction * Vector3.Dot(world - ray.origin, ray.direction);
            AssertVector(world, along, 1e-3f * screen.Z);
            // Measured along the camera's forward and not along the ray, since the near plane is
            // flat and an oblique ray travels further to reach it.
            Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - position, cam.transform.forward), 4);

            // The window's matrices put it in the same place, at the same distance.
            Vector4 clip = Vector4.Transform(new Vector4(world, 1f), viewProj);
            Vector3 viewport = cam.WorldToViewportPoint(world);
            // Dividing by W gives coordinates from -1 to 1, which halving and adding 0.5 maps to
            // the viewport's 0 to 1.
            Assert.Equal(viewport.X, clip.X / clip.W * 0.5f + 0.5f, 3);
            Assert.Equal(viewport.Y, clip.Y / clip.W * 0.5f + 0.5f, 3);
            // View space looks down its negative Z axis, so the distance ahead is Z with its sign
            // turned.
            Assert.Equal(screen.Z, -Vector3.Transform(world, cam.worldToCameraMatrix).Z, 2);
            AssertVector(world, Vector3.Transform(Vector3.Transform(world, cam.worldToCameraMatrix), cam.cameraToWorldMatrix), 1e-3f);
        }
        // Depth runs −1 at the near plane to +1 at the far plane.
        Vector4 near = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, cam.nearClipPlane)), 1f), viewProj);
        Vector4 far = Vector4.Transform(new Vector4(cam.ViewportToWorldPoint(new Vector3(0.3f, 0.6f, cam.farClipPlane)), 1f), viewProj);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }
}
