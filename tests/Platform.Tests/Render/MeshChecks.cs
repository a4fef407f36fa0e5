using System.Numerics;
using Xunit;

namespace Platform.Tests.Render;

/// <summary>Geometric checks on meshes: closed and consistently wound, normals agreeing with faces, enclosed volume.</summary>
internal static class MeshChecks
{
    /// <summary>Every edge (vertices welded by position) is used once in each direction: closed, and every neighbour wound the same way.</summary>
    public static void AssertWatertight(Mesh mesh)
    {
        var weld = new Dictionary<(long, long, long), int>();
        var id = new int[mesh.vertices.Length];
        for (int i = 0; i < id.Length; i++)
        {
            Vector3 p = mesh.vertices[i];
            var key = ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        var directed = new Dictionary<(int, int), int>();
        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (id[t[i + k]], id[t[i + (k + 1) % 3]]);
                Assert.True(e.Item1 != e.Item2, $"triangle {i / 3} has two corners in one place");
                directed[e] = directed.GetValueOrDefault(e) + 1;
            }
        foreach (var (edge, uses) in directed)
        {
            Assert.True(uses == 1, $"edge {edge} runs the same way in {uses} triangles (a flipped neighbour or a fold)");
            Assert.True(directed.ContainsKey((edge.Item2, edge.Item1)), $"edge {edge} is on an open border");
        }
    }

    /// <summary>No triangle is degenerate and each one's front agrees with its vertices' normals (exactly, for <paramref name="flat"/> shading).</summary>
    public static void AssertNormalsAgree(Mesh mesh, bool flat = false)
    {
        Vector3[] p = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        Assert.Equal(p.Length, n.Length);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            Assert.True(face.LengthSquared() > 1e-14f, $"triangle {i / 3} has no area");
            face = Vector3.Normalize(face);
            for (int k = 0; k < 3; k++)
            {
                Vector3 vn = n[t[i + k]];
                Assert.Equal(1f, vn.Length(), 3);
                float dot = Vector3.Dot(face, vn);
                Assert.True(flat ? dot > 0.9999f : dot > 0f, $"triangle {i / 3} faces {face} but its vertex {k} normal is {vn}");
            }
        }
    }

    /// <summary>Each triangle's front faces away from <paramref name="inside"/> (true of every face of a convex shape).</summary>
    public static void AssertFacesAwayFrom(Mesh mesh, Vector3 inside)
    {
        Vector3[] p = mesh.vertices;
        int[] t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f - inside) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>The volume enclosed (positive when the fronts face out).</summary>
    public static float Volume(Mesh mesh)
    {
        Vector3[] p = mesh.vertices;
        int[] t = mesh.triangles;
        double v = 0;
        for (int i = 0; i < t.Length; i += 3) v += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]]));
        return (float)(v / 6.0);
    }

    public static void AssertVector(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Area of a regular n-gon of circumradius r.</summary>
    public static float Polygon(float r, int n) => 0.5f * n * r * r * MathF.Sin(2f * MathF.PI / n);
}
