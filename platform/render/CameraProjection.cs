using System.Numerics;

namespace Platform;

/// <summary>
/// Projection between the world and the screen, as the window draws it: the view follows the camera's position and
/// rotation (its scale is ignored), the vertical <see cref="fieldOfView"/> spans the screen's height and the width
/// follows the screen's <see cref="aspect"/>. Screen points are window pixels with the origin at the bottom-left and
/// y up, as <see cref="Input.mousePosition"/>; viewport points run 0..1 the same way. In both, z is the distance
/// along the camera's forward axis (negative behind the camera).
/// </summary>
public sealed partial class Camera
{
    /// <summary>Width over height of the screen the camera draws to.</summary>
    public float aspect
    {
        get
        {
            Vector2 px = PixelSize;
            return px.Y > 0f ? px.X / px.Y : 1f;
        }
    }

    /// <summary>World to camera space in the OpenGL convention (x right, y up, looking down −z), as the window's view matrix; System.Numerics row vectors.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            Matrix4x4 inverse = Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
            return inverse * Matrix4x4.CreateScale(1, 1, -1);
        }
    }

    /// <summary>Camera space back to the world (the inverse of <see cref="worldToCameraMatrix"/>).</summary>
    public Matrix4x4 cameraToWorldMatrix => Matrix4x4.Invert(worldToCameraMatrix, out Matrix4x4 m) ? m : Matrix4x4.Identity;

    /// <summary>The perspective projection the window uses (OpenGL clip space, depth −1..1; row vectors).</summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / TanHalfFov;
            float near = NearPlane, far = MathF.Max(farClipPlane, near + 0.01f);
            return new Matrix4x4(
                f / MathF.Max(aspect, 0.0001f), 0, 0, 0,
                0, f, 0, 0,
                0, 0, (far + near) / (near - far), -1,
                0, 0, 2f * far * near / (near - far), 0);
        }
    }

    /// <summary>A world point in viewport space (0..1 from the bottom-left; z = distance along the view).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Transform t = transform;
        Vector3 local = Vector3.Transform(world - t.position, Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
        float depth = local.Z;
        // A point in the camera's own plane has no projection; keep it finite, far off to its side.
        float d = MathF.Abs(depth) < 1e-6f ? (depth < 0f ? -1e-6f : 1e-6f) : depth;
        float tan = TanHalfFov;
        return new Vector3(0.5f + 0.5f * local.X / (d * tan * aspect), 0.5f + 0.5f * local.Y / (d * tan), depth);
    }

    /// <summary>A world point in screen pixels (bottom-left origin, y up; z = distance along the view).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    /// <summary>The world point at viewport position (x, y) and distance z along the view.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        Transform t = transform;
        Vector3 local = ViewportDirection(viewport) * viewport.Z;
        return t.position + Vector3.Transform(local, Quaternion.Normalize(t.rotation));
    }

    /// <summary>The world point at screen pixel (x, y) and distance z along the view.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Screen pixels to viewport (0..1); z passes through.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Vector2 px = PixelSize;
        return new Vector3(px.X > 0f ? screen.X / px.X : 0f, px.Y > 0f ? screen.Y / px.Y : 0f, screen.Z);
    }

    /// <summary>Viewport (0..1) to screen pixels; z passes through.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Vector2 px = PixelSize;
        return new Vector3(viewport.X * px.X, viewport.Y * px.Y, viewport.Z);
    }

    /// <summary>The ray from the near plane through a viewport point (z ignored), away from the camera.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Transform t = transform;
        Quaternion q = Quaternion.Normalize(t.rotation);
        Vector3 dir = Vector3.Transform(ViewportDirection(viewport), q);
        return new Ray(t.position + dir * NearPlane, dir);
    }

    /// <summary>The ray from the near plane through a screen pixel (bottom-left origin, y up, as the mouse position; z ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    // The camera-space direction (left-handed, z forward) through a viewport point, scaled to unit depth.
    private Vector3 ViewportDirection(Vector3 viewport)
    {
        float tan = TanHalfFov;
        return new Vector3((viewport.X * 2f - 1f) * tan * aspect, (viewport.Y * 2f - 1f) * tan, 1f);
    }

    // The same limits as the window's projection, so both agree at the extremes.
    private float TanHalfFov => MathF.Tan(Math.Clamp(fieldOfView, 1f, 179f) * MathF.PI / 360f);
    private float NearPlane => MathF.Max(nearClipPlane, 0.001f);

    // The camera draws to the whole window.
    private static Vector2 PixelSize => new(Screen.width, Screen.height);
}
