using System.Numerics;

namespace Platform.Fps;

/// <summary>Directions inside a spread cone, spread evenly over the target plane (as pellets land on a wall).</summary>
public static class SpreadCone
{
    /// <summary>Widest half-angle drawn, degrees (a wider cone is cut to this).</summary>
    public const float MaxHalfAngle = 45f;

    /// <summary>A direction within <paramref name="halfAngleDegrees"/> of <paramref name="forward"/> for two uniform
    /// numbers in [0, 1); <paramref name="right"/> and <paramref name="up"/> complete the frame.</summary>
    public static Vector3 Sample(Vector3 forward, Vector3 right, Vector3 up, float halfAngleDegrees, float u1, float u2)
    {
        if (!(halfAngleDegrees > 0f)) return forward;
        float tan = MathF.Tan(MathF.Min(halfAngleDegrees, MaxHalfAngle) * Mathf.Deg2Rad);
        float r = MathF.Sqrt(Mathf.Clamp01(u1)) * tan;
        float phi = u2 * 2f * MathF.PI;
        return Vector3.Normalize(forward + right * (r * MathF.Cos(phi)) + up * (r * MathF.Sin(phi)));
    }
}
