using System.Numerics;

namespace Platform.Raylib;

/// <summary>Triangles ready for upload: positions, normals, texture coordinates, optional colours, indices.</summary>
public sealed class MeshData
{
    /// <summary>Vertex positions.</summary>
    public readonly List<Vector3> positions = new();
    /// <summary>Vertex normals.</summary>
    public readonly List<Vector3> normals = new();
    /// <summary>Texture coordinates (v up).</summary>
    public readonly List<Vector2> uvs = new();
    /// <summary>Vertex colours, empty for white.</summary>
    public readonly List<Color> colors = new();
    /// <summary>Triangle indices; each triangle's cross product (b − a) × (c − a) points out of the front.</summary>
    public readonly List<int> indices = new();

    /// <summary>Adds a vertex and returns its index.</summary>
    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        positions.Add(p);
        normals.Add(n);
        uvs.Add(uv);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle, turned so that its front faces the way its vertices' normals point.</summary>
    public void Triangle(int a, int b, int c)
    {
        Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        Vector3 n = normals[a] + normals[b] + normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds a quad (two triangles) of four vertex indices in ring order.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }
}
