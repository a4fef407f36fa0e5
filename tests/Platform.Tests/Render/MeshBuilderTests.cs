using System.Numerics;
using Xunit;
using static Platform.Tests.Render.MeshChecks;

namespace Platform.Tests.Render;

public class MeshBuilderTests
{
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 0.5f), new(0.5f, 0.5f), new(0.5f, 1.5f), new(0, 1.5f)];

    // A pistol side view, clockwise, with a point on a straight run: the builder must turn it and drop the point.
    private static readonly Vector2[] Pistol =
        [new(0, 0), new(0, 0.6f), new(1.6f, 0.6f), new(1.6f, 0.35f), new(0.8f, 0.35f), new(0.7f, 0.2f), new(0.55f, -0.5f), new(0.3f, -0.5f), new(0.3f, -0.25f), new(0.3f, 0)];

    private sealed record Shape(
        Action<MeshBuilder> build, int vertices, int triangles, Vector3 center, Vector3 size,
        float volumeMin, float volumeMax, Vector3? convexInside, bool flat);

    private static Shape Exact(Action<MeshBuilder> b, int v, int t, Vector3 c, Vector3 s, float volume, Vector3? inside, bool flat) =>
        new(b, v, t, c, s, volume * 0.9999f - 1e-5f, volume * 1.0001f + 1e-5f, inside, flat);

    private static readonly Vector3 Off = new(1, -2, 3);

    private static readonly Dictionary<string, Shape> Shapes = new()
    {
        ["box"] = Exact(b => b.AddBox(Off, new Vector3(0.5f, 1, 2)), 24, 12, Off, new(0.5f, 1, 2), 1f, Off, true),
        // 6 faces, 12 edge bevels and 8 corner triangles.
        ["chamfered box"] = new(b => b.AddBox(Off, new Vector3(1, 1, 1), 0.1f), 96, 44, Off, Vector3.One, 1f - 12 * 0.005f - 8 * 0.001f, 1f - 12 * 0.005f * 0.8f, Off, true),
        ["tapered box"] = Exact(b => b.AddTaperedBox(Vector3.Zero, new Vector2(2, 1), new Vector2(1, 0.5f), 1.5f), 24, 12,
            Vector3.Zero, new(2, 1.5f, 1), 1.5f / 6f * (2f + 4f * 1.5f * 0.75f + 0.5f), Vector3.Zero, true),
        ["chamfered tapered box"] = new(b => b.AddTaperedBox(Vector3.Zero, new Vector2(2, 1), new Vector2(1, 0.5f), 1.5f, 0.1f), 96, 44,
            Vector3.Zero, new(2, 1.5f, 1), 1.2f, 1.75f * 0.99f, Vector3.Zero, true),
        ["cylinder"] = Exact(b => b.AddCylinder(Off, 0.5f, 2f, 16), 34 + 34, 32 + 32, Off, new(1, 2, 1), Polygon(0.5f, 16) * 2f, Off, false),
        ["cone"] = Exact(b => b.AddCone(Vector3.Zero, 0.5f, 1f, 12), 26 + 13, 12 + 12, Vector3.Zero, new(1, 1, 1), Polygon(0.5f, 12) / 3f, new Vector3(0, -0.2f, 0), false),
        ["frustum"] = Exact(b => b.AddFrustum(Vector3.Zero, 0.5f, 0.25f, 1f, 8, true), 18 + 18, 16 + 16, Vector3.Zero, new(1, 1, 1),
            (Polygon(0.5f, 8) + Polygon(0.25f, 8) + MathF.Sqrt(Polygon(0.5f, 8) * Polygon(0.25f, 8))) / 3f, Vector3.Zero, false),
        ["upside-down cone"] = Exact(b => b.AddFrustum(Vector3.Zero, 0f, 0.5f, 1f, 12, true), 26 + 13, 12 + 12, Vector3.Zero, new(1, 1, 1), Polygon(0.5f, 12) / 3f, new Vector3(0, 0.2f, 0), false),
        ["tube"] = Exact(b => b.AddTube(Off, 0.5f, 0.3f, 1f, 12), 52 + 48, 48 + 48, Off, new(1, 1, 1), Polygon(0.5f, 12) - Polygon(0.3f, 12), null, false),
        ["sphere"] = new(b => b.AddSphere(Off, 0.5f, 16, 8), 9 * 17, 16 * 14, Off, Vector3.One, 0.9f * MathF.PI / 6f, MathF.PI / 6f, Off, false),
        ["L extrusion"] = Exact(b => b.AddExtrusion(LShape, 0.5f), 24 + 12, 12 + 8, new(1, 0.75f, 0), new(2, 1.5f, 0.5f), (2f * 0.5f + 0.5f * 1f) * 0.5f, null, true),
        ["pistol extrusion"] = Exact(b => b.AddExtrusion(Pistol, 0.2f, new Vector3(0, 0, 1)), 9 * 4 + 18, 9 * 2 + 14, new(0.8f, 0.05f, 1), new(1.6f, 1.1f, 0.2f),
            0.2f * OutlineArea(Pistol), null, true),
        ["placed box"] = Exact(b => b.SetTransform(new Vector3(5, 0, 0), Rotation.Euler(0, 90, 0), new Vector3(2, 1, 1)).AddBox(Vector3.Zero, new Vector3(1, 1, 3)), 24, 12,
            new(5, 0, 0), new(3, 1, 2), 6f, new Vector3(5, 0, 0), true),
    };

    private static float OutlineArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++) a += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        return MathF.Abs(a) * 0.5f;
    }

    public static TheoryData<string> ShapeNames() => new(Shapes.Keys);

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Every_shape_is_closed_faces_out_and_matches_its_counts_bounds_and_volume(string name)
    {
        Shape s = Shapes[name];
        var b = new MeshBuilder();
        s.build(b);
        Mesh m = b.ToMesh(name);

        Assert.Equal(s.vertices, m.vertices.Length);
        Assert.Equal(s.triangles * 3, m.triangles.Length);
        Assert.Equal(m.vertices.Length, m.uv.Length);
        Assert.Empty(m.colors);
        Assert.Equal(1, m.subMeshCount);
        AssertVector(s.center, m.bounds.center);
        AssertVector(s.size, m.bounds.size);
        AssertWatertight(m);
        AssertNormalsAgree(m, s.flat);
        if (s.convexInside is Vector3 inside) AssertFacesAwayFrom(m, inside);
        Assert.InRange(Volume(m), s.volumeMin, s.volumeMax);
    }

    [Fact]
    public void Chamfers_add_bevels_at_45_degrees_and_round_walls_are_smooth_while_caps_stay_hard()
    {
        Mesh box = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, 0.2f).ToMesh();
        int bevels = 0, corners = 0;
        foreach (Vector3 n in box.normals)
        {
            int axes = (MathF.Abs(n.X) > 0.1f ? 1 : 0) + (MathF.Abs(n.Y) > 0.1f ? 1 : 0) + (MathF.Abs(n.Z) > 0.1f ? 1 : 0);
            if (axes == 2) { bevels++; Assert.Equal(MathF.Sqrt(0.5f), MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))), 4); }
            if (axes == 3) corners++;
        }
        Assert.Equal(12 * 4, bevels);
        Assert.Equal(8 * 3, corners);

        // A point on the cylinder's rim appears with the radial side normal and with the cap's normal.
        Mesh cyl = new MeshBuilder().AddCylinder(Vector3.Zero, 1f, 2f, 8).ToMesh();
        var rim = new Vector3(1, 1, 0);
        var seen = new List<Vector3>();
        for (int i = 0; i < cyl.vertices.Length; i++)
            if (Vector3.Distance(cyl.vertices[i], rim) < 1e-5f) seen.Add(cyl.normals[i]);
        Assert.Contains(seen, n => Vector3.Distance(n, Vector3.UnitX) < 1e-5f);
        Assert.Contains(seen, n => Vector3.Distance(n, Vector3.UnitY) < 1e-5f);

        // A gently curving outline shares normals at its corners when smoothing allows it, not otherwise.
        var circle = new Vector2[16];
        for (int i = 0; i < circle.Length; i++) circle[i] = new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8));
        Assert.Equal(1, DistinctWallNormalsAt(new MeshBuilder().AddExtrusion(circle, 1f, smoothAngle: 30f).ToMesh(), new Vector3(1, 0, 0.5f)));
        Assert.Equal(2, DistinctWallNormalsAt(new MeshBuilder().AddExtrusion(circle, 1f, smoothAngle: 10f).ToMesh(), new Vector3(1, 0, 0.5f)));
    }

    // Normals of the side walls (not the caps) meeting at a point.
    private static int DistinctWallNormalsAt(Mesh m, Vector3 p)
    {
        var normals = new List<Vector3>();
        for (int i = 0; i < m.vertices.Length; i++)
            if (Vector3.Distance(m.vertices[i], p) < 1e-4f && MathF.Abs(m.normals[i].Z) < 0.5f && !normals.Exists(n => Vector3.Distance(n, m.normals[i]) < 1e-4f)) normals.Add(m.normals[i]);
        return normals.Count;
    }

    [Fact]
    public void Bounds_from_a_vertex_cover_only_what_was_added_since()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(10f, 0f, 0f), Vector3.One);
        int first = b.vertexCount;
        b.SetTransform(new Vector3(0f, 2f, 0f), Quaternion.Identity).AddBox(Vector3.Zero, new Vector3(2f, 4f, 6f));
        Bounds piece = b.BoundsFrom(first);
        Assert.Equal(new Vector3(0f, 2f, 0f), piece.center);
        Assert.Equal(new Vector3(2f, 4f, 6f), piece.size);
        Assert.Equal(Vector3.Zero, b.BoundsFrom(b.vertexCount).size);   // nothing added since
    }

    [Fact]
    public void A_coarse_builder_drops_bevels_and_thin_strips_and_coarsens_round_shapes_keeping_the_bounds()
    {
        static Mesh Build(float coarse) => new MeshBuilder { coarseFeature = coarse }
            .AddBox(Vector3.Zero, new Vector3(2f, 0.5f, 1f), 0.03f)                     // kept, without its 3 cm bevel
            .AddBox(new Vector3(0f, 0.26f, 0f), new Vector3(1.8f, 0.02f, 0.03f))       // a 3 cm seam: left out
            .AddBox(new Vector3(0f, 0.26f, 0.3f), new Vector3(1.8f, 0.02f, 0.06f))     // a 6 cm strip: kept
            .AddCylinder(new Vector3(0f, 1f, 0f), 0.2f, 1f, 16)
            .ToMesh();
        Mesh fine = Build(0f), coarse = Build(0.04f);
        Assert.True(coarse.triangles.Length * 2 < fine.triangles.Length);
        AssertVector(fine.bounds.center, coarse.bounds.center);
        AssertVector(fine.bounds.size, coarse.bounds.size);
        // A plain box (12 triangles), the strip's top and bottom (its 2 cm faces go) and a cylinder of 6 segments
        // (6 side quads, two fans of 6: a hexagon strays under 4 cm from a 20 cm circle).
        Assert.Equal(12 + 4 + 6 * 2 + 2 * 6, coarse.triangles.Length / 3);
        Mesh box = new MeshBuilder { coarseFeature = 0.04f }.AddBox(Vector3.Zero, Vector3.One, 0.03f).ToMesh();
        AssertWatertight(box);
        Assert.Equal(12, box.triangles.Length / 3);
        // A bevel as large as the feature size or larger still shows: it stays.
        Mesh bevelled = new MeshBuilder { coarseFeature = 0.04f }.AddBox(Vector3.Zero, Vector3.One, 0.1f).ToMesh();
        Assert.Equal(new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, 0.1f).ToMesh().triangles.Length, bevelled.triangles.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new MeshBuilder { coarseFeature = -1f });
    }

    public static TheoryData<string, float, Func<MeshBuilder, MeshBuilder>, int> RoundShapes => new()
    {
        // At most half the segments, even where the outline would allow more (12 for a 30 cm circle at 1.2 cm).
        { "barrel body, near", 0.012f, b => b.AddCylinder(Vector3.Zero, 0.3f, 0.88f, 16), 8 * 2 + 2 * 8 },
        // Fewer where a coarser outline strays from the circle by less than the feature size, but never under six.
        { "barrel body, middle distance", 0.035f, b => b.AddCylinder(Vector3.Zero, 0.3f, 0.88f, 16), 7 * 2 + 2 * 7 },
        { "barrel body, afar", 0.1f, b => b.AddCylinder(Vector3.Zero, 0.3f, 0.88f, 16), 6 * 2 + 2 * 6 },
        // A band lower than the feature size keeps its caps (like a thin panel its faces) but not its wall.
        { "4 cm band", 0.1f, b => b.AddCylinder(Vector3.Zero, 0.315f, 0.04f, 16), 2 * 6 },
        // Narrower across than the feature size: left out, as a thin box is.
        { "6 cm rod", 0.1f, b => b.AddCylinder(Vector3.Zero, 0.03f, 2f, 10), 0 },
        { "6 cm cone", 0.1f, b => b.AddCone(Vector3.Zero, 0.03f, 0.5f, 10), 0 },
        { "4 cm ball", 0.1f, b => b.AddSphere(Vector3.Zero, 0.02f, 12, 8), 0 },
        // A tube: walls kept while it is tall enough, its rings while they are wide enough.
        { "thick tube", 0.1f, b => b.AddTube(Vector3.Zero, 0.5f, 0.3f, 1f, 16), 2 * (6 * 2) + 2 * (6 * 2) },
        { "thin-walled tube", 0.1f, b => b.AddTube(Vector3.Zero, 0.5f, 0.45f, 1f, 16), 2 * (6 * 2) },
        { "valve wheel", 0.035f, b => b.AddTube(Vector3.Zero, 0.14f, 0.115f, 0.025f, 16), 0 },
    };

    [Theory]
    [MemberData(nameof(RoundShapes))]
    public void A_coarse_builder_coarsens_round_shapes_by_their_size(string shape, float feature, Func<MeshBuilder, MeshBuilder> build, int triangles)
    {
        Mesh coarse = build(new MeshBuilder { coarseFeature = feature }).ToMesh();
        Assert.True(triangles == coarse.triangles.Length / 3, $"{shape}: {coarse.triangles.Length / 3} triangles, expected {triangles}");
        // The full-detail builder keeps every segment.
        Mesh fine = build(new MeshBuilder()).ToMesh();
        Assert.True(fine.triangles.Length > coarse.triangles.Length, shape);
    }

    [Fact]
    public void A_mesh_names_its_coarse_stand_in_but_shared_primitives_stay_as_they_are()
    {
        var fine = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, 0.1f).ToMesh("fine");
        var coarse = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("coarse");
        fine.lowDetail = coarse;
        fine.lowDetailFeature = 0.1f;
        Assert.Same(coarse, fine.lowDetail);
        Assert.Throws<ArgumentException>(() => fine.lowDetail = fine);
        Assert.Throws<ArgumentOutOfRangeException>(() => fine.lowDetailFeature = -0.1f);
        Mesh sphere = Mesh.Primitive(PrimitiveType.Sphere);
        Assert.Same(Mesh.PrimitiveLowDetail(PrimitiveType.Sphere), sphere.lowDetail);
        Assert.True(sphere.lowDetailFeature > 0f);
        Assert.Throws<InvalidOperationException>(() => sphere.lowDetail = coarse);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mapped_merge_can_put_what_sits_on_a_body_before_the_body_whatever_sub_mesh_it_came_from(bool outermostFirst)
    {
        // A slab built first, a plate on its top in the next sub-mesh, and an empty third sub-mesh; all three mapped
        // into one sub-mesh of the builder, the third into one of its own.
        var pb = new MeshBuilder().AddBox(new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        pb.BeginSubMesh();
        pb.AddBox(new Vector3(0, 0.05f, 0), new Vector3(1, 0.1f, 1));
        pb.BeginSubMesh();
        Mesh piece = pb.ToMesh("slab and plate");
        Color tint = new(0.5f, 0.5f, 0.5f);
        Mesh m = new MeshBuilder().Merge(piece, Matrix4x4.CreateTranslation(0, 2, 0), [0, 0, 2], [Color.red, Color.green, tint], outermostFirst).ToMesh();

        Assert.Equal(3, m.subMeshCount);
        Assert.Equal(24, m.GetSubMesh(0).indexCount / 3);
        // Where the plate's top and the slab's top (under it, facing the same way) go, by colour and height.
        int plateTop = -1, slabTop = -1;
        int[] tri = m.triangles;
        for (int t = 0; t < tri.Length; t += 3)
        {
            Vector3 centre = (m.vertices[tri[t]] + m.vertices[tri[t + 1]] + m.vertices[tri[t + 2]]) / 3f;
            if (m.normals[tri[t]].Y < 0.99f) continue;
            if (MathF.Abs(centre.Y - 2.1f) < 1e-4f && plateTop < 0) plateTop = t;
            if (MathF.Abs(centre.Y - 2f) < 1e-4f && m.colors[tri[t]] == Color.red && slabTop < 0) slabTop = t;
        }
        Assert.True(plateTop >= 0 && slabTop >= 0);
        Assert.Equal(Color.green, m.colors[tri[plateTop]]);
        Assert.Equal(outermostFirst, plateTop < slabTop);
        AssertWatertight(m);
    }

    [Fact]
    public void Merge_places_a_mesh_and_turns_its_normals_and_winding_with_it()
    {
        var pb = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, 0.1f);
        pb.BeginSubMesh();
        Mesh part = pb.AddSphere(new Vector3(0, 1, 0), 0.3f, 8, 4).ToMesh("part");
        // Mirrored, squashed and turned: normals must follow the inverse transpose and triangles flip to stay outward.
        Matrix4x4 place = Matrix4x4.CreateScale(-2f, 0.5f, 1f) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3, 0, -1);
        var b = new MeshBuilder().SetColor(Color.red).AddBox(new Vector3(-5, 0, 0), Vector3.One);
        b.Merge(part, place);
        Mesh m = b.ToMesh();

        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(44 + 12, m.GetSubMesh(0).indexCount / 3);
        Assert.Equal(part.GetSubMesh(1).indexCount, m.GetSubMesh(1).indexCount);
        AssertNormalsAgree(m);
        float det = MathF.Abs(place.GetDeterminant());
        Assert.Equal(1f + det * Volume(part), Volume(m), 2);
        for (int i = 0; i < part.vertices.Length; i++)
        {
            int j = 24 + i;
            AssertVector(Vector3.Transform(part.vertices[i], place), m.vertices[j]);
            // A normal stays perpendicular to the surface: against every transformed tangent of the source face.
            Vector3 tangent = Vector3.Cross(part.normals[i], MathF.Abs(part.normals[i].Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            Assert.Equal(0f, Vector3.Dot(Vector3.TransformNormal(tangent, place), m.normals[j]), 4);
        }
        // The merged part had no colours of its own and took the builder's current one.
        Assert.All(m.colors, c => Assert.Equal(Color.red, c));
        AssertWatertight(m);
    }

    [Fact]
    public void Colours_and_sub_meshes_go_to_the_shapes_that_follow()
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, Vector3.One);
        b.SetColor(Color.cyan);
        int glow = b.BeginSubMesh();
        b.AddCylinder(new Vector3(0, 2, 0), 0.2f, 1f, 6);
        b.subMesh = 0;
        b.AddBox(new Vector3(3, 0, 0), Vector3.One);
        Mesh m = b.ToMesh("turret");

        Assert.Equal("turret", m.name);
        Assert.Equal(1, glow);
        Assert.Equal(2, m.subMeshCount);
        Assert.Equal(24, m.GetTriangles(0).Length / 3);
        Assert.Equal(24, m.GetTriangles(1).Length / 3);
        Assert.Equal(m.triangles.Length, m.GetTriangles(0).Length + m.GetTriangles(1).Length);
        // The first box is white, the rest cyan.
        for (int i = 0; i < m.colors.Length; i++) Assert.Equal(i < 24 ? Color.white : Color.cyan, m.colors[i]);
        foreach (int v in m.GetTriangles(1)) Assert.True(m.vertices[v].Y > 1f, "the glow sub-mesh holds only the cylinder");
        Assert.Throws<ArgumentOutOfRangeException>(() => b.subMesh = 2);

        b.Clear();
        Assert.Equal(0, b.vertexCount);
        Assert.Equal(1, b.subMeshCount);
        Assert.Empty(b.AddBox(Vector3.Zero, Vector3.One).ToMesh().colors);
    }

    public static TheoryData<string, Action<MeshBuilder>> BadShapes() => new()
    {
        { "zero box", b => b.AddBox(Vector3.Zero, new Vector3(1, 0, 1)) },
        { "two segments", b => b.AddCylinder(Vector3.Zero, 1, 1, 2) },
        { "no radius", b => b.AddFrustum(Vector3.Zero, 0, 0, 1, 8) },
        { "inner beyond outer", b => b.AddTube(Vector3.Zero, 0.5f, 0.6f, 1, 8) },
        { "flat sphere", b => b.AddSphere(Vector3.Zero, 1, 8, 1) },
        { "outline in a line", b => b.AddExtrusion([new(0, 0), new(1, 0), new(2, 0)], 1) },
        { "no depth", b => b.AddExtrusion(LShape, 0) },
    };

    [Theory]
    [MemberData(nameof(BadShapes))]
    public void Shapes_that_cannot_be_built_are_refused_and_leave_the_builder_as_it_was(string _, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One);
        Assert.ThrowsAny<ArgumentException>(() => add(b));
        Assert.Equal(24, b.vertexCount);
        Assert.Equal(12, b.triangleCount);
    }
}
