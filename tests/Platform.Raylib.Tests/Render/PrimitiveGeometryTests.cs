/*
 * Checks the built-in meshes and the distance rule that picks between their full and coarse
 * versions. Shapes feeds the geometry theory one case per primitive type, plus a second where a
 * coarse mesh exists, and that theory walks the index list triangle by triangle. The remaining
 * tests compare triangle counts and feed ViewMath known sizes and distances. None of them opens a
 * window or a host.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The built-in shapes exactly as the window uploads them (the engine's primitive meshes).</summary>
public sealed class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveType, bool> Shapes()
    {
        var d = new TheoryData<PrimitiveType, bool>();
        foreach (PrimitiveType t in Enum.GetValues<PrimitiveType>())
        {
            d.Add(t, false);
            // A null here means the shape has no coarse version, so it gets the full-detail case
            // alone.
            if (Mesh.PrimitiveLowDetail(t) is not null) d.Add(t, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_the_shape_fills_its_bounds(PrimitiveType type, bool lowDetail)
    {
        Mesh m = lowDetail ? Mesh.PrimitiveLowDetail(type)! : Mesh.Primitive(type);
        Assert.True(m.triangles.Length >= 6 && m.triangles.Length % 3 == 0);
        Assert.Equal(m.vertices.Length, m.normals.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            Vector3 a = m.vertices[m.triangles[i]], b = m.vertices[m.triangles[i + 1]], c = m.vertices[m.triangles[i + 2]];
            // The cross product's length is twice the triangle's area and its direction follows
            // the winding, so one vector serves both the degenerate check and the facing check.
            Vector3 face = Vector3.Cross(b - a, c - a);
            Assert.True(face.LengthSquared() > 1e-12f, "degenerate triangle");
            // Outward: for the closed shapes away from the centre, for the flat ones along their normal.
            Vector3 outward = type switch
            {
                PrimitiveType.Plane => Vector3.UnitY,
                PrimitiveType.Quad => -Vector3.UnitZ,
                _ => (a + b + c) / 3f,
            };
            Assert.True(Vector3.Dot(face, outward) > 0, $"triangle {i / 3} of {type} faces inwards");
        }
        // The expected size comes from the full mesh even in a coarse case, so a coarse version
        // that shrank the silhouette would fail.
        Bounds expected = Mesh.Primitive(type).bounds, actual = Bounds.Of(m.vertices);
        Assert.Equal(expected.size.X, actual.size.X, 3);
        Assert.Equal(expected.size.Y, actual.size.Y, 3);
        Assert.Equal(expected.size.Z, actual.size.Z, 3);
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Round_shapes_have_a_much_coarser_far_version(PrimitiveType type)
    {
        Mesh coarse = Mesh.PrimitiveLowDetail(type)!;
        Assert.True(coarse.triangles.Length * 2 <= Mesh.Primitive(type).triangles.Length);
    }

    [Fact]
    public void Only_small_far_round_shapes_take_the_coarse_mesh()
    {
        float ppu = ViewMath.PixelsPerUnit(60f, 720);
        Mesh capsule = Mesh.Primitive(PrimitiveType.Capsule);
        Assert.Same(Mesh.PrimitiveLowDetail(PrimitiveType.Capsule), capsule.lowDetail);
        // The largest axis scale is 2, and the rotation must not alter it, so the feature size
        // doubles.
        var twice = Matrix4x4.CreateScale(1f, 2f, 1f) * Matrix4x4.CreateRotationY(0.7f);
        float feature = capsule.lowDetailFeature * ViewMath.MaxScale(twice);
        Assert.False(ViewMath.UsesLowDetail(feature, 5f, ppu));     // ~400 px across
        Assert.True(ViewMath.UsesLowDetail(feature, 80f, ppu));     // ~35 px across
        Assert.Null(Mesh.Primitive(PrimitiveType.Cube).lowDetail);
    }

    [Fact]
    public void Distance_to_a_box_is_to_its_nearest_point()
    {
        var box = new Bounds(new Vector3(0, 0, 0), new Vector3(8, 2, 8));
        Assert.Equal(0f, ViewMath.DistanceTo(box, new Vector3(1, 0, 3)));
        // The box reaches 4, 1 and 4 from its centre. From x = 10 that leaves 6; from (7, 1, 8)
        // the gaps are 3, 0 and 4, which gives 5.
        Assert.Equal(6f, ViewMath.DistanceTo(box, new Vector3(10, 0, 0)), 4);
        Assert.Equal(5f, ViewMath.DistanceTo(box, new Vector3(7, 1, 8)), 4);
    }
}
