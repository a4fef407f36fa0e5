/*
 * Holds a 3×3 matrix as nine floats and supplies the arithmetic to build, combine and invert it.
 * Diagonal and FromRotation make the inputs, the operators combine them, and Mul applies the
 * result to a vector. Because vectors are columns, the right-hand factor of a product acts first:
 * a diagonal tensor D in a body's own axes becomes R * D * R.Transposed() in world axes.
 */
using System.Numerics;

namespace Platform;

/// <summary>A 3×3 matrix for inertia tensors (column vectors: v' = M·v).</summary>
internal readonly struct Matrix3
{
    /// <summary>
    /// The first digit is the row, the second the column: m12 carries v.Y into the X of the result.
    /// </summary>
    public readonly float m11, m12, m13, m21, m22, m23, m31, m32, m33;

    public Matrix3(float m11, float m12, float m13, float m21, float m22, float m23, float m31, float m32, float m33)
    {
        this.m11 = m11; this.m12 = m12; this.m13 = m13;
        this.m21 = m21; this.m22 = m22; this.m23 = m23;
        this.m31 = m31; this.m32 = m32; this.m33 = m33;
    }

    public static readonly Matrix3 Zero = default;
    public static Matrix3 Diagonal(Vector3 d) => new(d.X, 0, 0, 0, d.Y, 0, 0, 0, d.Z);

    /// <summary>
    /// Needs a unit quaternion; only then is Transposed() also the inverse. A quarter turn about Z
    /// takes X to Y, giving m21 = 1 and m12 = -1.
    /// </summary>
    public static Matrix3 FromRotation(Quaternion q)
    {
        Vector3 x = Vector3.Transform(Vector3.UnitX, q), y = Vector3.Transform(Vector3.UnitY, q), z = Vector3.Transform(Vector3.UnitZ, q);
        // Columns are the rotated axes.
        return new Matrix3(x.X, y.X, z.X, x.Y, y.Y, z.Y, x.Z, y.Z, z.Z);
    }

    public Vector3 Mul(Vector3 v) => new(m11 * v.X + m12 * v.Y + m13 * v.Z, m21 * v.X + m22 * v.Y + m23 * v.Z, m31 * v.X + m32 * v.Y + m33 * v.Z);

    public Matrix3 Transposed() => new(m11, m21, m31, m12, m22, m32, m13, m23, m33);

    public static Matrix3 operator *(Matrix3 a, Matrix3 b) => new(
        a.m11 * b.m11 + a.m12 * b.m21 + a.m13 * b.m31, a.m11 * b.m12 + a.m12 * b.m22 + a.m13 * b.m32, a.m11 * b.m13 + a.m12 * b.m23 + a.m13 * b.m33,
        a.m21 * b.m11 + a.m22 * b.m21 + a.m23 * b.m31, a.m21 * b.m12 + a.m22 * b.m22 + a.m23 * b.m32, a.m21 * b.m13 + a.m22 * b.m23 + a.m23 * b.m33,
        a.m31 * b.m11 + a.m32 * b.m21 + a.m33 * b.m31, a.m31 * b.m12 + a.m32 * b.m22 + a.m33 * b.m32, a.m31 * b.m13 + a.m32 * b.m23 + a.m33 * b.m33);

    public static Matrix3 operator +(Matrix3 a, Matrix3 b) => new(
        a.m11 + b.m11, a.m12 + b.m12, a.m13 + b.m13, a.m21 + b.m21, a.m22 + b.m22, a.m23 + b.m23, a.m31 + b.m31, a.m32 + b.m32, a.m33 + b.m33);

    public static Matrix3 operator *(Matrix3 a, float s) => new(
        a.m11 * s, a.m12 * s, a.m13 * s, a.m21 * s, a.m22 * s, a.m23 * s, a.m31 * s, a.m32 * s, a.m33 * s);

    public Matrix3 Inverse()
    {
        // First-row cofactors, used for the determinant and again as the inverse's first column.
        float c11 = m22 * m33 - m23 * m32, c12 = m23 * m31 - m21 * m33, c13 = m21 * m32 - m22 * m31;
        float det = m11 * c11 + m12 * c12 + m13 * c13;
        // A near-singular matrix yields Zero, not infinities. The limit is absolute: Diagonal with
        // three entries of 1e-7 has determinant 1e-21, so it returns Zero.
        if (MathF.Abs(det) < 1e-20f) return Zero;
        float inv = 1f / det;
        return new Matrix3(
            c11 * inv, (m13 * m32 - m12 * m33) * inv, (m12 * m23 - m13 * m22) * inv,
            c12 * inv, (m11 * m33 - m13 * m31) * inv, (m13 * m21 - m11 * m23) * inv,
            c13 * inv, (m12 * m31 - m11 * m32) * inv, (m11 * m22 - m12 * m21) * inv);
    }
}
