using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Raylib;

/// <summary>A mesh on the GPU.</summary>
internal sealed class GpuMesh
{
    public RlMesh mesh;
    public int id;
    public int version;
    public int lastUsed;
    public bool valid;
}

/// <summary>
/// Uploads each engine mesh once (primitives share one upload each) and again only when a mesh built in code
/// changes its geometry.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> meshes = new();
    private readonly Dictionary<PrimitiveType, GpuMesh> lowDetail = new();
    private readonly List<Mesh> stale = new();
    private int nextId = 1;

    /// <summary>Number of meshes uploaded so far (for diagnostics and tests).</summary>
    public int Uploads { get; private set; }

    /// <summary>The coarse version of a round primitive, for objects that cover few pixels; null for other meshes.</summary>
    public GpuMesh? GetLowDetail(Mesh mesh)
    {
        if (mesh.primitive is not PrimitiveType p || !PrimitiveGeometry.HasLowDetail(p)) return null;
        if (lowDetail.TryGetValue(p, out GpuMesh? gpu)) return gpu;
        gpu = new GpuMesh { id = nextId++, mesh = Upload(PrimitiveGeometry.Build(p, lowDetail: true)), valid = true };
        Uploads++;
        return lowDetail[p] = gpu;
    }

    public GpuMesh? Get(Mesh mesh, int frame)
    {
        if (meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu.lastUsed = frame;
            if (gpu.version == mesh.version) return gpu.valid ? gpu : null;
            if (gpu.valid) Raylib_cs.Raylib.UnloadMesh(gpu.mesh);
            gpu.valid = false;
        }
        else
        {
            gpu = new GpuMesh { id = nextId++, lastUsed = frame };
            meshes[mesh] = gpu;
        }
        gpu.version = mesh.version;
        MeshData data = mesh.primitive is PrimitiveType p ? PrimitiveGeometry.Build(p) : PrimitiveGeometry.FromMesh(mesh);
        if (data.indices.Count == 0) return null;
        gpu.mesh = Upload(data);
        gpu.valid = true;
        Uploads++;
        return gpu;
    }

    private static RlMesh Upload(MeshData d)
    {
        // Fronts are clockwise on screen after the view's mirror; OpenGL culls clockwise, so flip each triangle.
        bool indexed = d.positions.Count <= ushort.MaxValue;
        int vertexCount = indexed ? d.positions.Count : d.indices.Count;
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = d.indices.Count / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        };
        bool colored = d.colors.Count == d.positions.Count && d.colors.Count > 0;
        if (colored) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4));
        for (int i = 0; i < vertexCount; i++)
        {
            int src = indexed ? i : d.indices[Flip(i)];
            Vector3 p = d.positions[src], n = d.normals[src];
            Vector2 uv = d.uvs[src];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            m.Normals[i * 3] = n.X; m.Normals[i * 3 + 1] = n.Y; m.Normals[i * 3 + 2] = n.Z;
            m.TexCoords[i * 2] = uv.X; m.TexCoords[i * 2 + 1] = uv.Y;
            if (colored)
            {
                Color c = d.colors[src];
                m.Colors[i * 4] = Byte(c.r); m.Colors[i * 4 + 1] = Byte(c.g); m.Colors[i * 4 + 2] = Byte(c.b); m.Colors[i * 4 + 3] = Byte(c.a);
            }
        }
        if (indexed)
        {
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(d.indices.Count * sizeof(ushort)));
            for (int i = 0; i < d.indices.Count; i++) m.Indices[i] = (ushort)d.indices[Flip(i)];
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static int Flip(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>Frees meshes built in code that have not been drawn for a while (those of earlier scenes); primitives stay.</summary>
    public void Prune(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (mesh.primitive is null && frame - gpu.lastUsed > unusedFrames) stale.Add(mesh);
        for (int i = 0; i < stale.Count; i++)
        {
            GpuMesh g = meshes[stale[i]];
            if (g.valid) Raylib_cs.Raylib.UnloadMesh(g.mesh);
            meshes.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh g in meshes.Values)
            if (g.valid) Raylib_cs.Raylib.UnloadMesh(g.mesh);
        foreach (GpuMesh g in lowDetail.Values) Raylib_cs.Raylib.UnloadMesh(g.mesh);
        meshes.Clear();
        lowDetail.Clear();
    }
}
