using System.Numerics;
using Platform;
using Xunit;

namespace Game.Tests.Assets;

/// <summary>Checks that a built mesh is sound: indices in range, finite unit normals, no triangle without area, and every sub-mesh closed with its fronts facing out.</summary>
internal static class MeshChecks
{
    /// <summary>
    /// Sound and closed: welded by position, each edge runs as often one way as the other in every sub-mesh (the
    /// shapes may overlap and touch, each being closed on its own), and the enclosed volume is positive.
    /// </summary>
    public static void AssertSound(Mesh mesh, string name)
    {
        Vector3[] p = mesh.vertices, n = mesh.normals;
        int[] t = mesh.triangles;
        Assert.True(p.Length > 0 && t.Length > 0, $"{name} is empty");
        Assert.Equal(0, t.Length % 3);
        Assert.Equal(p.Length, n.Length);
        for (int i = 0; i < p.Length; i++)
        {
            Assert.True(float.IsFinite(p[i].X) && float.IsFinite(p[i].Y) && float.IsFinite(p[i].Z), $"{name}: vertex {i} is not finite");
            Assert.True(MathF.Abs(n[i].Length() - 1f) < 1e-3f, $"{name}: normal {i} has length {n[i].Length()}");
        }
        var weld = new Dictionary<(long, long, long), int>();
        var id = new int[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            var key = ((long)MathF.Round(p[i].X * 1e5f), (long)MathF.Round(p[i].Y * 1e5f), (long)MathF.Round(p[i].Z * 1e5f));
            if (!weld.TryGetValue(key, out id[i])) weld[key] = id[i] = weld.Count;
        }
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            SubMeshRange range = mesh.GetSubMesh(s);
            var balance = new Dictionary<(int, int), int>();
            for (int i = range.indexStart; i < range.indexStart + range.indexCount; i += 3)
            {
                int a = t[i], b = t[i + 1], c = t[i + 2];
                Assert.True((uint)a < p.Length && (uint)b < p.Length && (uint)c < p.Length, $"{name}: triangle {i / 3} indexes past the vertices");
                float area = Vector3.Cross(p[b] - p[a], p[c] - p[a]).Length() * 0.5f;
                Assert.True(area > 1e-10f, $"{name}: triangle {i / 3} has no area");
                Edge(balance, id[a], id[b]);
                Edge(balance, id[b], id[c]);
                Edge(balance, id[c], id[a]);
            }
            foreach (var (edge, count) in balance)
                Assert.True(count == 0, $"{name}: sub-mesh {s} has an open or flipped edge {edge} ({count:+#;-#})");
        }
        Assert.True(Volume(mesh) > 0f, $"{name} encloses no volume (its faces point inwards)");
    }

    private static void Edge(Dictionary<(int, int), int> balance, int a, int b)
    {
        // a→b counts +1 and b→a −1 under one key, so a closed surface sums to zero on every edge.
        if (a == b) return;
        var key = a < b ? (a, b) : (b, a);
        balance[key] = balance.GetValueOrDefault(key) + (a < b ? 1 : -1);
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
}
