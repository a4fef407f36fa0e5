using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

public sealed class PrimitiveGeometryTests
{
    public static TheoryData<PrimitiveType, bool> Shapes()
    {
        var d = new TheoryData<PrimitiveType, bool>();
        foreach (PrimitiveType t in Enum.GetValues<PrimitiveType>()) { d.Add(t, false); d.Add(t, true); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_triangle_faces_outwards_and_the_shape_fills_its_bounds(PrimitiveType type, bool lowDetail)
    {
        MeshData m = PrimitiveGeometry.Build(type, lowDetail);
        Assert.True(m.indices.Count >= 6 && m.indices.Count % 3 == 0);
        Assert.Equal(m.positions.Count, m.normals.Count);
        Assert.Equal(m.positions.Count, m.uvs.Count);
        for (int i = 0; i < m.indices.Count; i += 3)
        {
            Vector3 a = m.positions[m.indices[i]], b = m.positions[m.indices[i + 1]], c = m.positions[m.indices[i + 2]];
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
        Bounds expected = Mesh.Primitive(type).bounds, actual = Bounds.Of(m.positions.ToArray());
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
        Assert.True(PrimitiveGeometry.HasLowDetail(type));
        Assert.True(PrimitiveGeometry.Build(type, true).indices.Count * 2 <= PrimitiveGeometry.Build(type).indices.Count);
    }

    [Fact]
    public void Meshes_built_in_code_keep_their_triangles_and_bad_indices_are_refused_at_the_source()
    {
        var mesh = new Mesh();
        Assert.Throws<ArgumentException>(() =>
            mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2, 0, 1, 7], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ]));
        Assert.Empty(mesh.triangles);
        mesh.SetGeometry([Vector3.Zero, Vector3.UnitY, Vector3.UnitX], [0, 1, 2]);
        MeshData m = PrimitiveGeometry.FromMesh(mesh);
        Assert.Equal(new[] { 0, 1, 2 }, m.indices);
        Assert.Equal(3, m.positions.Count);
    }
}
