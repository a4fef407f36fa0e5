using System.Numerics;

namespace Platform;

/// <summary>
/// Builds the game's models from simple shapes, in the engine's left-handed coordinates (x right, y up, z forward).
/// Every shape gets normals (hard edges where flat faces meet, smooth round surfaces) and texture coordinates in
/// world units (one repeat per unit, so a texture tiles alike across parts of any size). The shapes that follow
/// <see cref="SetColor"/> carry that vertex colour, those that follow <see cref="BeginSubMesh"/> go to a new
/// sub-mesh (another material), and the current <see cref="transform"/> places each shape; a shape's centre is in
/// that transform's space. Front faces run clockwise seen from the front, as <see cref="Mesh"/> documents, and the
/// closed shapes are watertight. Runs at load: it allocates as it grows, never per frame.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = new(256);
    private readonly List<Vector3> normals = new(256);
    private readonly List<Vector2> uvs = new(256);
    private readonly List<Color> colors = new(256);
    private readonly List<List<int>> subMeshes = [new List<int>(384)];
    private int current;
    private Color color = Color.white;
    private bool colored;
    private Matrix4x4 matrix = Matrix4x4.Identity, normalMatrix = Matrix4x4.Identity;
    private bool mirrored;
    // Triangles of a mesh being merged, in the order they go in (key, place in the mesh, sub-mesh, first index).
    private readonly List<(float key, int seq, int sub, int index)> order = new(256);

    /// <summary>Vertices added so far.</summary>
    public int vertexCount => positions.Count;

    /// <summary>The bounds of the vertices added from index <paramref name="first"/> on (what the last few adds made).</summary>
    public Bounds BoundsFrom(int first)
    {
        if (first >= positions.Count) return default;
        Vector3 min = positions[first], max = min;
        for (int i = first + 1; i < positions.Count; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Triangles added so far, over all sub-meshes.</summary>
    public int triangleCount
    {
        get
        {
            int n = 0;
            foreach (List<int> s in subMeshes) n += s.Count / 3;
            return n;
        }
    }

    /// <summary>Number of sub-meshes so far (at least 1).</summary>
    public int subMeshCount => subMeshes.Count;

    /// <summary>The sub-mesh the following shapes go to; set it to go back to an earlier one.</summary>
    public int subMesh
    {
        get => current;
        set
        {
            if ((uint)value >= (uint)subMeshes.Count) throw new ArgumentOutOfRangeException(nameof(value), value, $"The builder has {subMeshes.Count} sub-meshes");
            current = value;
        }
    }

    /// <summary>
    /// Above 0 the builder makes a coarse stand-in for far viewing (see <see cref="Mesh.lowDetail"/>): chamfers
    /// smaller than this are not cut, boxes thinner than this across their two larger sides are left out and so are
    /// the faces of the others that are narrower than this. Round shapes follow the same rule (narrower across than
    /// this: left out; a band or rim lower than this: its caps without its wall; a tube's rings thinner than this:
    /// its walls without the rings) and get at most half their segments, fewer where a coarser outline strays from
    /// the circle by less than this, and at least six. In the units the shapes are given in; 0 (the default) builds
    /// every detail.
    /// </summary>
    public float coarseFeature
    {
        get => coarseLimit;
        set => coarseLimit = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A feature size cannot be negative");
    }

    private float coarseLimit;

    // Segments of a round shape of this radius as this builder makes it.
    private int Segments(int segments, float radius)
    {
        if (coarseLimit <= 0f) return segments;
        int most = Math.Min(segments, Math.Max(6, segments / 2));
        // An outline of n segments strays r·(1 − cos(π/n)) inside the circle at its chords' middles.
        int enough = (int)MathF.Ceiling(MathF.PI / MathF.Acos(MathF.Max(1f - coarseLimit / radius, -1f)));
        return Math.Min(most, Math.Max(6, enough));
    }

    // True when a coarse stand-in leaves out a shape or face this narrow.
    private bool LeavesOut(float size) => coarseLimit > 0f && size < coarseLimit;

    /// <summary>Where the following shapes go: their local space to the mesh's space (identity at first).</summary>
    public Matrix4x4 transform
    {
        get => matrix;
        set => UseMatrix(value);
    }

    /// <summary>Places the following shapes by position, rotation and scale.</summary>
    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        UseMatrix(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation)) * Matrix4x4.CreateTranslation(position));
        return this;
    }

    /// <summary>Places the following shapes by position and rotation.</summary>
    public MeshBuilder SetTransform(Vector3 position, Quaternion rotation) => SetTransform(position, rotation, Vector3.One);

    /// <summary>Places the following shapes at the mesh's origin again.</summary>
    public MeshBuilder ResetTransform()
    {
        UseMatrix(Matrix4x4.Identity);
        return this;
    }

    /// <summary>Vertex colour of the following shapes (the mesh gets vertex colours once this is called; earlier shapes are white).</summary>
    public MeshBuilder SetColor(Color c)
    {
        color = c;
        colored = true;
        return this;
    }

    /// <summary>Starts a new sub-mesh for the following shapes and returns its index.</summary>
    public int BeginSubMesh()
    {
        subMeshes.Add(new List<int>(96));
        current = subMeshes.Count - 1;
        return current;
    }

    /// <summary>Forgets everything added, back to one empty sub-mesh, white and the identity transform.</summary>
    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        subMeshes.RemoveRange(1, subMeshes.Count - 1);
        subMeshes[0].Clear();
        current = 0;
        color = Color.white;
        colored = false;
        UseMatrix(Matrix4x4.Identity);
    }

    /// <summary>A new mesh holding everything added so far (the builder can go on).</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        int total = 0;
        foreach (List<int> s in subMeshes) total += s.Count;
        var indices = new int[total];
        var ranges = new SubMeshRange[subMeshes.Count];
        int at = 0;
        for (int i = 0; i < subMeshes.Count; i++)
        {
            subMeshes[i].CopyTo(indices, at);
            ranges[i] = new SubMeshRange(at, subMeshes[i].Count);
            at += subMeshes[i].Count;
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(positions.ToArray(), indices, ranges, normals.ToArray(), uvs.ToArray(), colored ? colors.ToArray() : null);
        return mesh;
    }

    /// <summary>Adds another mesh placed by <paramref name="placement"/> (then by the builder's transform); its sub-mesh k goes to the builder's sub-mesh <see cref="subMesh"/> + k.</summary>
    public MeshBuilder Merge(Mesh other, Matrix4x4 placement) => MergeMapped(other, placement, default, default);

    /// <summary>
    /// Adds another mesh placed by <paramref name="placement"/> (then by the builder's transform); its sub-mesh k goes
    /// to the builder's sub-mesh <paramref name="into"/>[k] (made when missing) with its vertices tinted
    /// <paramref name="tints"/>[k] (times their own colours): parts of several plain materials baked into one sub-mesh.
    /// With <paramref name="outermostFirst"/> its triangles go in by how far each lies out from the mesh's centre
    /// along its own normal, farthest first, whatever sub-mesh they come from: a piece's trims, panels and plates then
    /// draw before the body they sit on, which a software rasteriser would otherwise shade first and paint over.
    /// </summary>
    public MeshBuilder Merge(Mesh other, Matrix4x4 placement, ReadOnlySpan<int> into, ReadOnlySpan<Color> tints, bool outermostFirst = false)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (into.Length < other.subMeshCount || tints.Length < other.subMeshCount)
            throw new ArgumentException($"'{other.name}' has {other.subMeshCount} sub-meshes; each needs a target and a tint", nameof(into));
        foreach (int target in into)
            if (target < 0) throw new ArgumentOutOfRangeException(nameof(into), target, "Sub-mesh indices cannot be negative");
        return MergeMapped(other, placement, into, tints, outermostFirst);
    }

    private MeshBuilder MergeMapped(Mesh other, Matrix4x4 placement, ReadOnlySpan<int> into, ReadOnlySpan<Color> tints, bool outermostFirst = false)
    {
        ArgumentNullException.ThrowIfNull(other);
        bool mapped = into.Length > 0;
        Matrix4x4 saved = matrix;
        UseMatrix(placement * saved);
        try
        {
            Vector3[] p = other.vertices, n = other.normals;
            Vector2[] t = other.uv;
            Color[] c = other.colors;
            bool ownColors = c.Length == p.Length;
            if ((ownColors || mapped) && !colored)
            {
                // Everything so far was white; the merged mesh brings its own colours.
                colored = true;
                color = Color.white;
            }
            int first = positions.Count;
            for (int i = 0; i < p.Length; i++)
            {
                Vertex(p[i], i < n.Length ? n[i] : Vector3.UnitY, i < t.Length ? t[i] : Vector2.Zero);
                if (ownColors) colors[^1] = c[i];
            }
            int baseSub = current;
            int[] tri = other.triangles;
            order.Clear();
            Vector3 centre = other.bounds.center;
            for (int s = 0; s < other.subMeshCount; s++)
            {
                int target = mapped ? into[s] : baseSub + s;
                while (subMeshes.Count <= target) subMeshes.Add(new List<int>(96));
                SubMeshRange r = other.GetSubMesh(s);
                for (int i = r.indexStart; i + 2 < r.indexStart + r.indexCount; i += 3)
                {
                    float key = 0f;
                    if (outermostFirst)
                    {
                        int a = tri[i], b = tri[i + 1], d = tri[i + 2];
                        Vector3 normal = (a < n.Length ? n[a] : Vector3.Zero) + (b < n.Length ? n[b] : Vector3.Zero) + (d < n.Length ? n[d] : Vector3.Zero);
                        if (normal != Vector3.Zero) key = -Vector3.Dot(Vector3.Normalize(normal), (p[a] + p[b] + p[d]) / 3f - centre);
                    }
                    order.Add((key, order.Count, s, i));
                }
            }
            // Farthest out first; ties (and every triangle without the option) keep the mesh's own order.
            if (outermostFirst) order.Sort(static (x, y) => x.key != y.key ? x.key.CompareTo(y.key) : x.seq.CompareTo(y.seq));
            foreach ((_, _, int s, int i) in order)
            {
                current = mapped ? into[s] : baseSub + s;
                if (mapped)
                    for (int k = 0; k < 3; k++)
                    {
                        int v = tri[i + k];
                        colors[first + v] = tints[s] * (ownColors ? c[v] : Color.white);
                    }
                Triangle(first + tri[i], first + tri[i + 1], first + tri[i + 2]);
            }
            current = baseSub;
        }
        finally
        {
            UseMatrix(saved);
        }
        return this;
    }

    private void UseMatrix(Matrix4x4 m)
    {
        matrix = m;
        // Normals follow the inverse transpose, so that non-uniform scale keeps them perpendicular to the surface.
        normalMatrix = Matrix4x4.Invert(m, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
        mirrored = det < 0f;
    }

    // Adds a vertex given in the current shape's local space.
    private int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(Vector3.Transform(p, matrix));
        normals.Add(VectorMath.SafeNormalize(Vector3.TransformNormal(n, normalMatrix)));
        uvs.Add(uv);
        colors.Add(color);
        return positions.Count - 1;
    }

    // Adds a triangle whose corners run clockwise seen from the front in the shape's local space; a mirroring
    // transform turns it so that the front stays outside.
    private void Triangle(int a, int b, int c)
    {
        List<int> list = subMeshes[current];
        if (mirrored) (b, c) = (c, b);
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    private static bool Degenerate(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f;
}
