using System.Numerics;

namespace Platform;

/// <summary>The built-in shapes.</summary>
public enum PrimitiveType { Sphere, Capsule, Cylinder, Cube, Plane, Quad }

/// <summary>One sub-mesh: a run of <see cref="Mesh.triangles"/> drawn with one material.</summary>
public readonly record struct SubMeshRange(int indexStart, int indexCount);

/// <summary>
/// Geometry to draw: a built-in primitive (unit size, centred) or triangles built in code, split into sub-meshes
/// that each take their own material. The engine's world is left-handed (x right, y up, z forward); a triangle's
/// front is the side from which its corners run clockwise, so (b − a) × (c − a) points out of the front. The
/// backend uploads a mesh once and again only when <see cref="version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static readonly Dictionary<PrimitiveType, Mesh> primitives = new();
    private static readonly Dictionary<PrimitiveType, Mesh> lowDetailPrimitives = new();

    private SubMeshRange[] subMeshes = [new SubMeshRange(0, 0)];
    private bool shared;

    /// <summary>An empty mesh for geometry built in code.</summary>
    public Mesh() { }

    /// <summary>An empty, named mesh for geometry built in code.</summary>
    public Mesh(string name) => this.name = name;

    /// <summary>The shared mesh of a primitive shape, with the triangles the window draws.</summary>
    public static Mesh Primitive(PrimitiveType type) => SharedPrimitive(primitives, type, lowDetail: false)!;

    /// <summary>The shared coarse version of a round primitive (for objects that cover few pixels); null for the flat and boxy shapes.</summary>
    public static Mesh? PrimitiveLowDetail(PrimitiveType type) =>
        PrimitiveMeshes.HasLowDetail(type) ? SharedPrimitive(lowDetailPrimitives, type, lowDetail: true) : null;

    private static Mesh? SharedPrimitive(Dictionary<PrimitiveType, Mesh> cache, PrimitiveType type, bool lowDetail)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out Mesh? m))
            {
                m = new Mesh { primitive = type, name = lowDetail ? type + " (low detail)" : type.ToString() };
                PrimitiveMeshes.Build(type, lowDetail, out Vector3[] p, out Vector3[] n, out Vector2[] uv, out int[] tri);
                m.Assign(p, tri, n, uv, null);
                // The exact unit extents, so that culling and colliders agree with the shape's nominal size.
                m.bounds = PrimitiveMeshes.Bounds(type);
                m.shared = true;
                cache[type] = m;
                // A round shape's facets show once it is more than about 48 px across (2 px of its 1/24).
                if (!lowDetail && PrimitiveMeshes.HasLowDetail(type))
                {
                    m.coarse = SharedPrimitive(lowDetailPrimitives, type, lowDetail: true);
                    m.coarseFeature = m.bounds.extents.Length() * 2f / 24f;
                }
            }
            return m;
        }
    }

    /// <summary>The primitive shape, or null for a mesh built in code.</summary>
    public PrimitiveType? primitive { get; private init; }
    /// <summary>A name for diagnostics.</summary>
    public string name { get; set; } = "Mesh";
    /// <summary>Vertex positions (the mesh's own array: read it, do not write into it).</summary>
    public Vector3[] vertices { get; private set; } = [];
    /// <summary>Vertex normals, one per vertex.</summary>
    public Vector3[] normals { get; private set; } = [];
    /// <summary>Texture coordinates (v up), one per vertex.</summary>
    public Vector2[] uv { get; private set; } = [];
    /// <summary>Per-vertex colours (empty when the mesh has none).</summary>
    public Color[] colors { get; private set; } = [];
    /// <summary>Triangle indices of all sub-meshes, one after the other, three per triangle, clockwise seen from the front.</summary>
    public int[] triangles { get; private set; } = [];
    /// <summary>Local bounds.</summary>
    public Bounds bounds { get; private set; }
    /// <summary>
    /// A coarser stand-in for this mesh (same bounds, fewer and larger triangles), drawn where the detail it leaves
    /// out would be too small to see; null when there is none.
    /// </summary>
    public Mesh? lowDetail
    {
        get => coarse;
        set
        {
            if (shared) throw new InvalidOperationException($"The shared mesh '{name}' cannot be changed");
            if (value == this) throw new ArgumentException("A mesh cannot stand in for itself", nameof(value));
            coarse = value;
        }
    }

    /// <summary>
    /// The size (in this mesh's units) of the smallest detail <see cref="lowDetail"/> leaves out: the window draws the
    /// stand-in where that detail would be under two pixels across.
    /// </summary>
    public float lowDetailFeature
    {
        get => coarseFeature;
        set
        {
            if (shared) throw new InvalidOperationException($"The shared mesh '{name}' cannot be changed");
            coarseFeature = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A feature size cannot be negative");
        }
    }

    private Mesh? coarse;
    private float coarseFeature;

    /// <summary>Increments when the geometry changes.</summary>
    public int version { get; private set; }

    /// <summary>Number of sub-meshes (at least 1); growing adds empty ones, shrinking drops the last ones' triangles.</summary>
    public int subMeshCount
    {
        get => subMeshes.Length;
        set
        {
            ThrowIfShared();
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "A mesh has at least one sub-mesh");
            if (value == subMeshes.Length) return;
            int oldCount = subMeshes.Length;
            Array.Resize(ref subMeshes, value);
            for (int i = oldCount; i < value; i++) subMeshes[i] = new SubMeshRange(triangles.Length, 0);
            if (value < oldCount)
            {
                SubMeshRange last = subMeshes[value - 1];
                int keep = last.indexStart + last.indexCount;
                if (keep != triangles.Length) triangles = triangles[..keep];
            }
            version++;
        }
    }

    /// <summary>Where sub-mesh <paramref name="submesh"/> lies in <see cref="triangles"/> (no copy, for drawing).</summary>
    public SubMeshRange GetSubMesh(int submesh)
    {
        CheckSubMesh(submesh);
        return subMeshes[submesh];
    }

    /// <summary>A copy of the triangle indices of one sub-mesh.</summary>
    public int[] GetTriangles(int submesh)
    {
        CheckSubMesh(submesh);
        SubMeshRange r = subMeshes[submesh];
        return triangles.AsSpan(r.indexStart, r.indexCount).ToArray();
    }

    /// <summary>Replaces the triangles of one sub-mesh, adding sub-meshes up to it when it does not exist yet.</summary>
    public void SetTriangles(int[] indices, int submesh)
    {
        ThrowIfShared();
        ArgumentNullException.ThrowIfNull(indices);
        if (submesh < 0) throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "Sub-mesh indices start at 0");
        CheckIndices(indices, vertices.Length);
        if (submesh >= subMeshes.Length) subMeshCount = submesh + 1;
        SubMeshRange old = subMeshes[submesh];
        int delta = indices.Length - old.indexCount;
        var all = new int[triangles.Length + delta];
        triangles.AsSpan(0, old.indexStart).CopyTo(all);
        indices.CopyTo(all, old.indexStart);
        int tail = old.indexStart + old.indexCount;
        triangles.AsSpan(tail).CopyTo(all.AsSpan(old.indexStart + indices.Length));
        triangles = all;
        subMeshes[submesh] = new SubMeshRange(old.indexStart, indices.Length);
        for (int i = submesh + 1; i < subMeshes.Length; i++)
            subMeshes[i] = subMeshes[i] with { indexStart = subMeshes[i].indexStart + delta };
        version++;
    }

    /// <summary>Sets the whole geometry as one sub-mesh; normals are computed (smooth) when not given.</summary>
    public void SetGeometry(Vector3[] positions, int[] indices, Vector3[]? vertexNormals = null, Vector2[]? uvs = null, Color[]? vertexColors = null)
    {
        ThrowIfShared();
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        CheckIndices(indices, positions.Length);
        CheckLength(vertexNormals, positions.Length, nameof(vertexNormals));
        CheckLength(uvs, positions.Length, nameof(uvs));
        CheckLength(vertexColors, positions.Length, nameof(vertexColors));
        Assign(positions, indices, vertexNormals, uvs, vertexColors);
    }

    /// <summary>Replaces the vertex data and keeps the triangles (which must still fit); normals are recomputed from them when not given.</summary>
    public void SetVertices(Vector3[] positions, Vector3[]? vertexNormals = null, Vector2[]? uvs = null, Color[]? vertexColors = null)
    {
        ThrowIfShared();
        ArgumentNullException.ThrowIfNull(positions);
        CheckLength(vertexNormals, positions.Length, nameof(vertexNormals));
        CheckLength(uvs, positions.Length, nameof(uvs));
        CheckLength(vertexColors, positions.Length, nameof(vertexColors));
        foreach (int i in triangles)
            if ((uint)i >= (uint)positions.Length) throw new ArgumentException($"The triangles use vertex {i}, beyond the {positions.Length} new vertices", nameof(positions));
        vertices = positions;
        uv = uvs ?? new Vector2[positions.Length];
        colors = vertexColors ?? [];
        normals = vertexNormals ?? SmoothNormals(positions, triangles);
        bounds = Bounds.Of(positions);
        version++;
    }

    /// <summary>Sets geometry split into sub-meshes (the ranges must cover <paramref name="indices"/> in order); used by <see cref="MeshBuilder"/>.</summary>
    internal void SetGeometry(Vector3[] positions, int[] indices, SubMeshRange[] ranges, Vector3[] vertexNormals, Vector2[] uvs, Color[]? vertexColors)
    {
        SetGeometry(positions, indices, vertexNormals, uvs, vertexColors);
        int next = 0;
        foreach (SubMeshRange r in ranges)
        {
            if (r.indexStart != next || r.indexCount < 0 || r.indexCount % 3 != 0) throw new ArgumentException("Sub-mesh ranges must run through the indices in order", nameof(ranges));
            next += r.indexCount;
        }
        if (next != indices.Length || ranges.Length == 0) throw new ArgumentException("Sub-mesh ranges must cover every index", nameof(ranges));
        subMeshes = (SubMeshRange[])ranges.Clone();
    }

    private void Assign(Vector3[] positions, int[] indices, Vector3[]? vertexNormals, Vector2[]? uvs, Color[]? vertexColors)
    {
        vertices = positions;
        triangles = indices;
        // One sub-mesh over every index; a mesh set again and again (a water surface) keeps its array.
        if (subMeshes.Length == 1) subMeshes[0] = new SubMeshRange(0, indices.Length);
        else subMeshes = [new SubMeshRange(0, indices.Length)];
        uv = uvs ?? new Vector2[positions.Length];
        colors = vertexColors ?? [];
        normals = vertexNormals ?? SmoothNormals(positions, indices);
        bounds = Bounds.Of(positions);
        version++;
    }

    /// <summary>Recomputes smooth normals from the triangles (each vertex gets the mean of its faces, weighted by their angles there).</summary>
    public void RecalculateNormals()
    {
        ThrowIfShared();
        normals = SmoothNormals(vertices, triangles);
        version++;
    }

    /// <summary>Recomputes <see cref="bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        ThrowIfShared();
        bounds = Bounds.Of(vertices);
        version++;
    }

    // Each face counts by its angle at the corner, so how a face is split into triangles does not tilt the normal.
    private static Vector3[] SmoothNormals(Vector3[] p, int[] tri)
    {
        var n = new Vector3[p.Length];
        for (int i = 0; i + 2 < tri.Length; i += 3)
        {
            int ia = tri[i], ib = tri[i + 1], ic = tri[i + 2];
            Vector3 a = p[ia], b = p[ib], c = p[ic];
            Vector3 f = VectorMath.SafeNormalize(Vector3.Cross(b - a, c - a));
            n[ia] += f * Corner(b - a, c - a);
            n[ib] += f * Corner(c - b, a - b);
            n[ic] += f * Corner(a - c, b - c);
        }
        for (int i = 0; i < n.Length; i++) n[i] = VectorMath.SafeNormalize(n[i]);
        return n;
    }

    private static float Corner(Vector3 u, Vector3 v)
    {
        float d = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return d < 1e-20f ? 0f : MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / d, -1f, 1f));
    }

    private static void CheckIndices(int[] indices, int vertexCount)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertexCount) throw new ArgumentException($"Triangle index {i} is outside the {vertexCount} vertices", nameof(indices));
    }

    private static void CheckLength<T>(T[]? data, int vertexCount, string what)
    {
        if (data is not null && data.Length != vertexCount)
            throw new ArgumentException($"{what} has {data.Length} entries for {vertexCount} vertices", what);
    }

    private void CheckSubMesh(int submesh)
    {
        if ((uint)submesh >= (uint)subMeshes.Length)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, $"The mesh has {subMeshes.Length} sub-meshes");
    }

    private void ThrowIfShared()
    {
        if (shared) throw new InvalidOperationException("Primitive meshes are shared and cannot be changed");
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

    /// <summary>The axis-aligned box around this one under a transform.</summary>
    public static Bounds Transformed(in Bounds local, in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, ext * 2f);
    }
}
