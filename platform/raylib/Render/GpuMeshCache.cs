using System.Numerics;
using RlMesh = Raylib_cs.Mesh;

namespace Platform.Raylib;

/// <summary>A mesh on the GPU: one upload per non-empty sub-mesh.</summary>
internal sealed class GpuMesh
{
    /// <summary>Uploaded parts, indexed by sub-mesh; an empty sub-mesh has a part with no triangles.</summary>
    public RlMesh[] parts = [];
    /// <summary>Whether each part holds triangles.</summary>
    public bool[] drawn = [];
    /// <summary>Batch key of each part (unique among the cached meshes; kept when the mesh is uploaded again).</summary>
    public int[] ids = [];
    public int version;
    public int lastUsed;
    public bool valid;
}

/// <summary>
/// Uploads each engine mesh once per sub-mesh (primitives, coarse versions included, share one upload each) and again
/// only when a mesh built in code changes its geometry. Fronts are clockwise in the engine's left-handed world; the
/// view mirrors z, so each triangle is flipped at upload for OpenGL's counter-clockwise fronts.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> stale = new();
    private int[] remap = [], kept = [];
    private int nextId = 1;

    /// <summary>Number of sub-mesh uploads so far (for diagnostics and tests).</summary>
    public int Uploads { get; private set; }

    /// <summary>The GPU copy of a mesh, uploading it when new or changed; null when it has no triangles at all.</summary>
    public GpuMesh? Get(Mesh mesh, int frame)
    {
        int n = mesh.subMeshCount;
        if (meshes.TryGetValue(mesh, out GpuMesh? gpu))
        {
            gpu.lastUsed = frame;
            if (gpu.version == mesh.version) return gpu.valid ? gpu : null;
            UnloadParts(gpu);
        }
        else
        {
            gpu = new GpuMesh { lastUsed = frame };
            meshes[mesh] = gpu;
        }
        gpu.version = mesh.version;
        // A mesh that changes its geometry (burst fragments, a water surface every frame) keeps its arrays and ids.
        if (gpu.parts.Length != n)
        {
            gpu.parts = new RlMesh[n];
            gpu.drawn = new bool[n];
            gpu.ids = new int[n];
            for (int s = 0; s < n; s++) gpu.ids[s] = nextId++;
        }
        bool any = false;
        for (int s = 0; s < n; s++)
        {
            SubMeshRange range = mesh.GetSubMesh(s);
            ReadOnlySpan<int> tri = Drawable(mesh.triangles.AsSpan(range.indexStart, range.indexCount));
            if (tri.Length < 3) continue;
            gpu.parts[s] = Upload(mesh, tri, whole: n == 1 && tri.Length == mesh.triangles.Length);
            gpu.drawn[s] = true;
            any = true;
            Uploads++;
        }
        gpu.valid = any;
        return any ? gpu : null;
    }

    /// <summary>
    /// The triangles that can cover a pixel: those naming a vertex twice are dropped (a mesh with fixed-size buffers
    /// fills the unused rest with such triangles, which would cost the driver their vertices for nothing).
    /// </summary>
    private ReadOnlySpan<int> Drawable(ReadOnlySpan<int> tri)
    {
        int first = -1;
        for (int i = 0; i + 2 < tri.Length; i += 3)
            if (tri[i] == tri[i + 1] || tri[i + 1] == tri[i + 2] || tri[i] == tri[i + 2]) { first = i; break; }
        if (first < 0) return tri;
        if (kept.Length < tri.Length) kept = new int[tri.Length];
        tri[..first].CopyTo(kept);
        int k = first;
        for (int i = first; i + 2 < tri.Length; i += 3)
        {
            int a = tri[i], b = tri[i + 1], c = tri[i + 2];
            if (a == b || b == c || a == c) continue;
            kept[k++] = a; kept[k++] = b; kept[k++] = c;
        }
        return kept.AsSpan(0, k);
    }

    private RlMesh Upload(Mesh mesh, ReadOnlySpan<int> tri, bool whole)
    {
        Vector3[] pos = mesh.vertices, nrm = mesh.normals;
        Vector2[] uvs = mesh.uv;
        Color[] col = mesh.colors;
        bool colored = col.Length == pos.Length && col.Length > 0;

        // A part keeps only the vertices its triangles use, renumbered in first-use order.
        int used;
        if (whole)
        {
            used = pos.Length;
            if (remap.Length < used) remap = new int[used];
            for (int i = 0; i < used; i++) remap[i] = i;
        }
        else
        {
            if (remap.Length < pos.Length) remap = new int[pos.Length];
            Array.Fill(remap, -1, 0, pos.Length);
            used = 0;
            foreach (int v in tri) if (remap[v] < 0) remap[v] = used++;
        }
        bool indexed = used <= ushort.MaxValue;
        int vertexCount = indexed ? used : tri.Length;
        var m = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = tri.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            TexCoords = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float))),
        };
        if (colored) m.Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4));
        if (indexed)
        {
            for (int v = 0; v < pos.Length; v++)
                if (remap[v] >= 0) Write(ref m, remap[v], v, pos, nrm, uvs, col, colored);
            m.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(tri.Length * sizeof(ushort)));
            for (int i = 0; i < tri.Length; i++) m.Indices[i] = (ushort)remap[tri[Flip(i)]];
        }
        else
        {
            for (int i = 0; i < tri.Length; i++) Write(ref m, i, tri[Flip(i)], pos, nrm, uvs, col, colored);
        }
        Raylib_cs.Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Write(ref RlMesh m, int dst, int src, Vector3[] pos, Vector3[] nrm, Vector2[] uvs, Color[] col, bool colored)
    {
        Vector3 p = pos[src];
        Vector3 n = src < nrm.Length ? nrm[src] : Vector3.UnitY;
        Vector2 uv = src < uvs.Length ? uvs[src] : Vector2.Zero;
        m.Vertices[dst * 3] = p.X; m.Vertices[dst * 3 + 1] = p.Y; m.Vertices[dst * 3 + 2] = p.Z;
        m.Normals[dst * 3] = n.X; m.Normals[dst * 3 + 1] = n.Y; m.Normals[dst * 3 + 2] = n.Z;
        m.TexCoords[dst * 2] = uv.X; m.TexCoords[dst * 2 + 1] = uv.Y;
        if (colored)
        {
            Color c = col[src];
            m.Colors[dst * 4] = Byte(c.r); m.Colors[dst * 4 + 1] = Byte(c.g); m.Colors[dst * 4 + 2] = Byte(c.b); m.Colors[dst * 4 + 3] = Byte(c.a);
        }
    }

    private static int Flip(int i) => (i % 3) switch { 1 => i + 1, 2 => i - 1, _ => i };

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    private static void UnloadParts(GpuMesh g)
    {
        for (int s = 0; s < g.parts.Length; s++)
        {
            if (g.drawn[s]) Raylib_cs.Raylib.UnloadMesh(g.parts[s]);
            g.parts[s] = default;
            g.drawn[s] = false;
        }
        g.valid = false;
    }

    private static void Unload(GpuMesh g)
    {
        UnloadParts(g);
        g.parts = [];
        g.drawn = [];
        g.ids = [];
    }

    /// <summary>Frees meshes built in code that have not been drawn for a while (those of earlier scenes); primitives stay.</summary>
    public void Prune(int frame, int unusedFrames)
    {
        stale.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (mesh.primitive is null && frame - gpu.lastUsed > unusedFrames) stale.Add(mesh);
        for (int i = 0; i < stale.Count; i++)
        {
            Unload(meshes[stale[i]]);
            meshes.Remove(stale[i]);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (GpuMesh g in meshes.Values) Unload(g);
        meshes.Clear();
    }
}
