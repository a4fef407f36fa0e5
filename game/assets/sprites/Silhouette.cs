using System.Numerics;
using Platform;

namespace Game.Assets;

/// <summary>
/// Side views of meshes as coverage masks: every triangle projected on the z-y plane (forward to the right, up
/// to the top), filled at four-by-four samples a pixel, fitted into the picture with a margin. The weapon icons
/// are these outlines, so an icon always matches its model.
/// </summary>
public static class Silhouette
{
    private const int Samples = 4;

    /// <summary>The coverage (0 to 1 per pixel, rows top to bottom) of the meshes, each placed by its matrix.</summary>
    public static float[] SideView(IReadOnlyList<(Mesh mesh, Matrix4x4 placement)> parts, int width, int height, float margin)
    {
        // Fit the parts' projected extent into the picture, keeping its proportions.
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (mesh, m) in parts)
            foreach (Vector3 v in mesh.vertices)
            {
                Vector3 p = Vector3.Transform(v, m);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
                minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
            }
        var coverage = new float[width * height];
        if (minZ > maxZ) return coverage;
        float scale = MathF.Min((width - 2f * margin) / MathF.Max(maxZ - minZ, 1e-5f), (height - 2f * margin) / MathF.Max(maxY - minY, 1e-5f));
        float offX = (width - (maxZ - minZ) * scale) * 0.5f, offY = (height - (maxY - minY) * scale) * 0.5f;

        int sw = width * Samples, sh = height * Samples;
        var hit = new bool[sw * sh];
        foreach (var (mesh, m) in parts)
        {
            Vector3[] verts = mesh.vertices;
            int[] tri = mesh.triangles;
            var projected = new Vector2[verts.Length];
            for (int i = 0; i < verts.Length; i++)
            {
                Vector3 p = Vector3.Transform(verts[i], m);
                projected[i] = new Vector2((offX + (p.Z - minZ) * scale) * Samples, (offY + (maxY - p.Y) * scale) * Samples);
            }
            for (int i = 0; i + 2 < tri.Length; i += 3)
                FillTriangle(hit, sw, sh, projected[tri[i]], projected[tri[i + 1]], projected[tri[i + 2]]);
        }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int n = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                        if (hit[(y * Samples + sy) * sw + x * Samples + sx]) n++;
                coverage[y * width + x] = n / (float)(Samples * Samples);
            }
        return coverage;
    }

    // Marks the samples whose centres fall inside a triangle of either winding (a side view sees both faces).
    private static void FillTriangle(bool[] hit, int sw, int sh, Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(sw - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(sh - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = MathF.Sign(area);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                if (Cross(b - a, p - a) * sign >= 0f && Cross(c - b, p - b) * sign >= 0f && Cross(a - c, p - c) * sign >= 0f)
                    hit[y * sw + x] = true;
            }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
