/*
 * Tests Mesh from two sides: the built-in primitive shapes, and meshes assembled from index
 * arrays. The primitive theory passes each shape through the checks imported from MeshChecks and
 * compares its volume with an exact figure. The other two tests build on one shared vertex strip
 * and QuadAt, which yields the six indices of one of its quads. They follow a single mesh through
 * a sequence of edits, so each assertion depends on the state left by the calls before it.
 */
using System.Numerics;
using Xunit;
using static Platform.Tests.Render.MeshChecks;

namespace Platform.Tests.Render;

public class MeshTests
{
    /// <summary>
    /// Each shape is paired with the exact volume of its ideal solid. With radius 0.5 the sphere
    /// has 4/3·π·0.125 = π/6 and the cylinder, 2 high, has π·0.25·2 = π/2. The capsule is a
    /// cylinder section 1 high (π/4) plus two half spheres (π/6). Zero marks a flat, open shape and
    /// selects the other branch of the test.
    /// </summary>
    public static TheoryData<PrimitiveType, float> Primitives() => new()
    {
        { PrimitiveType.Cube, 1f },
        { PrimitiveType.Sphere, MathF.PI / 6f },
        { PrimitiveType.Cylinder, MathF.PI / 2f },
        { PrimitiveType.Capsule, MathF.PI / 4f + MathF.PI / 6f },
        { PrimitiveType.Plane, 0f },
        { PrimitiveType.Quad, 0f },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_carry_their_triangles_outward_and_closed_with_the_nominal_size(PrimitiveType type, float volume)
    {
        Mesh m = Mesh.Primitive(type);
        // Asking twice must yield the same instance, which is why the refusals at the end of the
        // test matter.
        Assert.Same(m, Mesh.Primitive(type));
        Assert.Equal(type, m.primitive);
        Assert.True(m.triangles.Length >= 6);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Equal(1, m.subMeshCount);
        AssertNormalsAgree(m);
        AssertVector(Bounds.Of(m.vertices).size, m.bounds.size);
        if (volume > 0f)
        {
            // Only solids can pass this, because the border edges of a plane or quad have no
            // opposite partner.
            AssertWatertight(m);
            AssertFacesAwayFrom(m, Vector3.Zero);
            // Flat facets with their corners on a curved surface enclose slightly less than the
            // ideal solid, so up to 5% may be missing. The upper margin only allows for float
            // rounding.
            Assert.InRange(Volume(m), volume * 0.95f, volume * 1.0001f);
        }
        else
        {
            Vector3 front = type == PrimitiveType.Plane ? Vector3.UnitY : -Vector3.UnitZ;
            Assert.All(m.normals, n => AssertVector(front, n));
        }

        Mesh? coarse = Mesh.PrimitiveLowDetail(type);
        if (type is PrimitiveType.Sphere or PrimitiveType.Capsule or PrimitiveType.Cylinder)
        {
            Assert.NotNull(coarse);
            // The coarse version must save at least half the indices yet keep the same overall
            // size.
            Assert.True(coarse.triangles.Length * 2 <= m.triangles.Length);
            AssertWatertight(coarse);
            AssertVector(m.bounds.size, coarse.bounds.size);
        }
        else Assert.Null(coarse);

        // Shared by every renderer that uses the shape, so nobody may change it.
        Assert.Throws<InvalidOperationException>(() => m.SetGeometry([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]));
        Assert.Throws<InvalidOperationException>(() => m.SetTriangles([0, 1, 2], 0));
        Assert.Throws<InvalidOperationException>(() => m.RecalculateNormals());
        Assert.Throws<InvalidOperationException>(() => m.subMeshCount = 2);
    }

    // A strip of three quads along x, one per sub-mesh to begin with.
    private static readonly Vector3[] Strip = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0), new(2, 0, 0), new(2, 1, 0), new(3, 0, 0), new(3, 1, 0)];
    /// <summary>
    /// Vertices 2i and 2i + 1 are the bottom and top of the strip's column i. QuadAt(1) gives 2, 3,
    /// 5 and 2, 5, 4: two triangles sharing the diagonal from 2 to 5, wound the same way.
    /// </summary>
    private static int[] QuadAt(int i) => [2 * i, 2 * i + 1, 2 * i + 3, 2 * i, 2 * i + 3, 2 * i + 2];

    [Fact]
    public void Sub_meshes_are_runs_of_the_concatenated_triangles()
    {
        var m = new Mesh("strip");
        m.SetGeometry(Strip, QuadAt(0));
        Assert.Equal(1, m.subMeshCount);
        Assert.Equal(new SubMeshRange(0, 6), m.GetSubMesh(0));

        int v = m.version;
        m.SetTriangles(QuadAt(2), 2);           // beyond the end: sub-mesh 1 appears empty
        Assert.Equal(3, m.subMeshCount);
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(QuadAt(2), m.GetTriangles(2));
        Assert.Equal([.. QuadAt(0), .. QuadAt(2)], m.triangles);

        m.SetTriangles(QuadAt(1), 1);
        // Sub-mesh 0 now holds 12 indices, so sub-mesh 1 must start at 12 and sub-mesh 2 at 18,
        // with their contents unchanged.
        m.SetTriangles([.. QuadAt(0), .. QuadAt(1)], 0);   // growing an early one moves the later runs along
        Assert.Equal([.. QuadAt(0), .. QuadAt(1), .. QuadAt(1), .. QuadAt(2)], m.triangles);
        Assert.Equal(new SubMeshRange(12, 6), m.GetSubMesh(1));
        Assert.Equal(new SubMeshRange(18, 6), m.GetSubMesh(2));
        Assert.True(m.version > v);

        // Writing to the returned array must not reach the mesh.
        int[] copy = m.GetTriangles(2);
        copy[0] = 7;
        Assert.Equal(QuadAt(2), m.GetTriangles(2));

        // Bad indices are refused and change nothing.
        int[] before = m.triangles;
        // The strip has 8 vertices, so index 8 is one past the last. Two indices make no whole
        // triangle, and with three sub-meshes index 3 does not exist. Assert.Same then shows that
        // the triangle array was not even replaced.
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1, 8], 1));
        Assert.Throws<ArgumentException>(() => m.SetTriangles([0, 1], 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetTriangles(3));
        Assert.Same(before, m.triangles);

        m.subMeshCount = 2;                       // shrinking drops the last run
        Assert.Equal([.. QuadAt(0), .. QuadAt(1), .. QuadAt(1)], m.triangles);
        // Growing the count appends empty runs at the end of the 18 indices, hence a start of 18
        // and a length of 0.
        m.subMeshCount = 4;
        Assert.Empty(m.GetTriangles(3));
        Assert.Equal(new SubMeshRange(18, 0), m.GetSubMesh(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.subMeshCount = 0);

        // Setting the whole geometry discards the earlier sub-mesh split.
        m.SetGeometry(Strip, QuadAt(1));
        Assert.Equal(1, m.subMeshCount);
        Assert.Equal(QuadAt(1), m.triangles);
    }

    [Fact]
    public void Moving_vertices_keeps_the_triangles_and_recomputed_normals_follow_the_faces()
    {
        var m = new Mesh();
        m.SetGeometry(Strip, [.. QuadAt(0), .. QuadAt(1), .. QuadAt(2)]);
        // Clockwise seen from −z: the strip faces −z.
        Assert.All(m.normals, n => AssertVector(-Vector3.UnitZ, n));
        AssertVector(new Vector3(3, 1, 0), m.bounds.size);

        // Fold the strip a right angle at x = 1: the last two quads turn to face −x, the fold's corners take the mean.
        var folded = (Vector3[])Strip.Clone();
        // A vertex at x = 2 moves to z = −1 and one at x = 3 to z = −2, both at x = 1. Vertices 2
        // and 3 stay put and become the fold line.
        for (int i = 4; i < 8; i++) folded[i] = new Vector3(1, Strip[i].Y, 1 - Strip[i].X);
        int v = m.version;
        m.SetVertices(folded, m.normals);          // given normals are kept as they are
        Assert.All(m.normals, n => AssertVector(-Vector3.UnitZ, n));
        AssertVector(Bounds.Of(folded).size, m.bounds.size);
        m.RecalculateNormals();
        Assert.True(m.version > v);
        AssertVector(-Vector3.UnitZ, m.normals[0]);
        // Vertex 2 belongs to one triangle of the first quad but two of the second, so an
        // unweighted sum over triangles would lean towards −x. The even mean expected here fits
        // weighting by corner angle, which is 90° on either side.
        AssertVector(Vector3.Normalize(new Vector3(-1, 0, -1)), m.normals[2]);
        AssertVector(-Vector3.UnitX, m.normals[7]);
        AssertNormalsAgree(m);

        Assert.Throws<ArgumentException>(() => m.SetVertices(Strip[..4]));       // the triangles use vertex 7
        // Three normals cannot serve eight vertices.
        Assert.Throws<ArgumentException>(() => m.SetGeometry(Strip, QuadAt(0), new Vector3[3]));
    }
}
