using System.Numerics;

namespace Game.Assets;

/// <summary>
/// Two-bone reach for the rest pose: the rotations of an upper arm and forearm (each hanging along its local -y,
/// bending about its local x towards +z) that put the wrist on a target, the elbow turned towards a hint.
/// </summary>
internal static class ArmPose
{
    /// <summary>The upper arm's rotation in its parent's space and the forearm's in the upper arm's, reaching as close to <paramref name="target"/> as the lengths allow.</summary>
    public static (Quaternion upper, Quaternion lower) Solve(Vector3 shoulder, Vector3 target, float upperLength, float lowerLength, Vector3 elbowHint)
    {
        Vector3 toTarget = target - shoulder;
        float d = Math.Clamp(toTarget.Length(), MathF.Abs(upperLength - lowerLength) + 1e-4f, (upperLength + lowerLength) * 0.999f);
        Vector3 u = Vector3.Normalize(toTarget);
        Vector3 side = elbowHint - Vector3.Dot(elbowHint, u) * u;
        side = side.LengthSquared() < 1e-8f ? Perpendicular(u) : Vector3.Normalize(side);
        float cosA = Math.Clamp((upperLength * upperLength + d * d - lowerLength * lowerLength) / (2f * upperLength * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        Vector3 elbow = shoulder + upperLength * (cosA * u + sinA * side);
        Vector3 wrist = shoulder + u * d;

        Vector3 upperDir = Vector3.Normalize(elbow - shoulder), lowerDir = Vector3.Normalize(wrist - elbow);
        Vector3 y = -upperDir;
        Vector3 z = lowerDir - Vector3.Dot(lowerDir, y) * y;
        // A straight arm has no bend plane: keep the limb's front facing forward.
        z = z.LengthSquared() < 1e-8f ? Orthogonal(Vector3.UnitZ, y) : Vector3.Normalize(z);
        Vector3 x = Vector3.Cross(y, z);
        Quaternion upperRot = Basis(x, y, z);
        Vector3 y2 = -lowerDir;
        Vector3 z2 = Vector3.Cross(x, y2);
        Quaternion lowerWorld = Basis(x, y2, z2);
        return (upperRot, Quaternion.Normalize(Quaternion.Inverse(upperRot) * lowerWorld));
    }

    private static Quaternion Basis(Vector3 x, Vector3 y, Vector3 z)
    {
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0f, y.X, y.Y, y.Z, 0f, z.X, z.Y, z.Z, 0f, 0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static Vector3 Orthogonal(Vector3 v, Vector3 axis)
    {
        Vector3 o = v - Vector3.Dot(v, axis) * axis;
        return o.LengthSquared() < 1e-8f ? Perpendicular(axis) : Vector3.Normalize(o);
    }

    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(MathF.Abs(v.X) < 0.9f ? Vector3.Cross(v, Vector3.UnitX) : Vector3.Cross(v, Vector3.UnitY));
}
