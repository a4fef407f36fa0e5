using System.Numerics;

namespace Platform;

/// <summary>A half-line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    /// <summary>A ray from origin along direction (normalised).</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = VectorMath.SafeNormalize(direction);
    }

    /// <summary>Where the ray starts.</summary>
    public Vector3 origin { get; }
    /// <summary>Unit direction.</summary>
    public Vector3 direction { get; }
    /// <summary>The point at a distance along the ray.</summary>
    public Vector3 GetPoint(float distance) => origin + direction * distance;
    /// <inheritdoc />
    public override string ToString() => $"Origin: {origin}, Dir: {direction}";
}
