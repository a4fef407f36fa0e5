using System.Numerics;

namespace Platform;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>
/// Geometry to draw: a built-in primitive (unit size, centred) or triangles built in code. The backend uploads a
/// mesh once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> primitives = new();

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh Primitive(PrimitiveType type)
    {
        lock (primitives)
        {
            if (!primitives.TryGetValue(type, out Mesh? m))
                primitives[type] = m = new Mesh { primitive = type, name = type.ToString(), bounds = PrimitiveBounds(type) };
            return m;
        }
    }

    private static Bounds PrimitiveBounds(PrimitiveType t) => t switch
    {
        PrimitiveType.Capsule => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        PrimitiveType.Cylinder => new Bounds(Vector3.Zero, new Vector3(1, 2, 1)),
        PrimitiveType.Plane => new Bounds(Vector3.Zero, new Vector3(10, 0, 10)),
        PrimitiveType.Quad => new Bounds(Vector3.Zero, new Vector3(1, 1, 0)),
        _ => new Bounds(Vector3.Zero, Vector3.One),
    };

    /// <summary>The primitive shape, or null for a mesh built in code.</summary>
    public PrimitiveType? primitive { get; private init; }
    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; } = "Mesh";
    /// <summary>Vertex positions (meshes built in code).</summary>
    public Vector3[] vertices { get; private set; } = Array.Empty<Vector3>();
    /// <summary>Vertex normals (computed when not given).</summary>
    public Vector3[] normals { get; private set; } = Array.Empty<Vector3>();
    /// <summary>Texture coordinates.</summary>
    public Vector2[] uv { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (optional).</summary>
    public Color[] colors { get; private set; } = Array.Empty<Color>();
    /// <summary>Triangle indices, three per triangle, clockwise seen from the front.</summary>
    public int[] triangles { get; private set; } = Array.Empty<int>();
    /// <summary>Local bounds.</summary>
    public Bounds bounds { get; private set; }
    /// <summary>Increments when the geometry changes.</summary>
    public int version { get; private set; }

    /// <summary>Sets the geometry of a mesh built in code.</summary>
    public void SetGeometry(Vector3[] positions, int[] indices, Vector3[]? vertexNormals = null, Vector2[]? uvs = null, Color[]? vertexColors = null)
    {
        if (primitive is not null) throw new InvalidOperationException("Primitive meshes are shared and cannot be changed");
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"Triangle index {i} is outside the {positions.Length} vertices", nameof(indices));
        vertices = positions;
        triangles = indices;
        uv = uvs ?? new Vector2[positions.Length];
        colors = vertexColors ?? Array.Empty<Color>();
        normals = vertexNormals ?? ComputeNormals(positions, indices);
        bounds = Bounds.Of(positions);
        version++;
    }

    private static Vector3[] ComputeNormals(Vector3[] p, int[] tri)
    {
        var n = new Vector3[p.Length];
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            Vector3 a = p[tri[i]], b = p[tri[i + 1]], c = p[tri[i + 2]];
            Vector3 f = Vector3.Cross(b - a, c - a);
            n[tri[i]] += f; n[tri[i + 1]] += f; n[tri[i + 2]] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorMath.SafeNormalize(n[i]);
        return n;
    }
}

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 size)
{
    /// <summary>Half the size.</summary>
    public Vector3 extents => size * 0.5f;
    /// <summary>Smallest corner.</summary>
    public Vector3 min => center - extents;
    /// <summary>Largest corner.</summary>
    public Vector3 max => center + extents;

    /// <summary>The box around points.</summary>
    public static Bounds Of(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 lo = points[0], hi = points[0];
        foreach (Vector3 p in points) { lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p); }
        return new Bounds((lo + hi) * 0.5f, hi - lo);
    }

    /// <summary>True when the point is inside or on the box.</summary>
    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
}
