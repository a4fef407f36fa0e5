using System.Numerics;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Draws the 3D view of the main camera: renderers outside the view volume are skipped, opaque renderers are
/// grouped by mesh, texture and surface and drawn instanced (one draw per group, the per-object colour riding in
/// the instance transform), then dissolving and see-through renderers one by one, far to near, then particles.
/// Nothing here allocates once the groups and buffers have grown to the scene's size.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly record struct BatchKey(int mesh, uint texture, Color emission, bool unlit, bool additive);

    private sealed class Batch
    {
        public GpuMesh mesh = null!;
        public RlTexture texture;
        public Matrix4x4[] instances = new Matrix4x4[16];
        public float[] distances = new float[16];
        public int count;
        public BatchKey key;

        public void Add(in Matrix4x4 m, float distance)
        {
            if (count == instances.Length)
            {
                Array.Resize(ref instances, instances.Length * 2);
                Array.Resize(ref distances, distances.Length * 2);
            }
            distances[count] = distance;
            instances[count++] = m;
        }

        // Near to far, so the depth test rejects hidden fragments before they are shaded.
        public void SortNearFirst() => Array.Sort(distances, instances, 0, count);
    }

    private struct SingleDraw
    {
        public MeshRenderer renderer;
        public GpuMesh mesh;
        public Matrix4x4 packed;
        public float distance;
        public Bounds bounds;
    }

    private sealed class FarFirst : IComparer<SingleDraw>
    {
        public int Compare(SingleDraw a, SingleDraw b) => b.distance.CompareTo(a.distance);
    }

    private static readonly FarFirst farFirst = new();

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly LitShader lit = new();
    private readonly ParticleDrawer particles = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> batchList = new(64);
    private readonly List<SingleDraw> singles = new(64);
    private readonly Vector4[] pointPos = new Vector4[LitShaderSource.MaxPointLights];
    private readonly Vector3[] pointColor = new Vector3[LitShaderSource.MaxPointLights];
    private readonly float[] pointScore = new float[LitShaderSource.MaxPointLights];
    private readonly Matrix4x4[] one = new Matrix4x4[1];
    private int frame;
    private float pixelsPerUnit;

    /// <summary>Below this on-screen size (pixels across) round primitives are drawn with their coarse mesh.</summary>
    public const float LowDetailPixels = 48f;

    /// <summary>Renderers drawn in the last frame (after culling).</summary>
    public int DrawnRenderers { get; private set; }
    /// <summary>Renderers skipped by the view volume in the last frame.</summary>
    public int CulledRenderers { get; private set; }
    /// <summary>Draw calls issued for meshes in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Mesh uploads so far.</summary>
    public int MeshUploads => meshes.Uploads;
    /// <summary>The texture cache (shared with the UI).</summary>
    public GpuTextureCache Textures => textures;

    /// <summary>Frame start: stamps cache uses and now and then frees what earlier scenes left behind.</summary>
    public void BeginFrame()
    {
        frame++;
        textures.Frame = frame;
        if (frame % 600 != 0) return;
        meshes.Prune(frame, 600);
        textures.Prune(frame, 600);
    }

    /// <summary>Draws the scene as the camera sees it into a window of the given pixel size.</summary>
    public void Draw(Camera camera, int width, int height)
    {
        DrawnRenderers = CulledRenderers = DrawCalls = 0;
        if (!lit.Ready || width <= 0 || height <= 0) return;
        Transform ct = camera.transform;
        Vector3 eye = ct.position;
        Quaternion rot = ct.rotation;
        Matrix4x4 view = ViewMath.View(eye, rot);
        Matrix4x4 proj = ViewMath.Perspective(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
        Frustum frustum = Frustum.FromViewProjection(view * proj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Pixels per world unit at unit distance, for choosing the coarse meshes of small, far objects.
        pixelsPerUnit = height / (2f * MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f));
        SetLights(eye);
        Collect(frustum, eye);
        DrawBatches();
        DrawSingles();
        particles.Draw(view, eye, rot);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void SetLights(Vector3 eye)
    {
        Vector3 sunDir = new(0.3f, -1f, 0.4f), sunColor = Vector3.Zero;
        float sunBest = -1f;
        int points = 0;
        var lights = RenderWorld.lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            Vector3 c = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            if (l.type == LightType.Directional)
            {
                if (l.intensity > sunBest) { sunBest = l.intensity; sunDir = l.transform.forward; sunColor = c; }
                continue;
            }
            // Keep the point lights nearest the eye, scaled by their reach.
            Vector3 p = l.transform.position;
            float score = Vector3.Distance(p, eye) / MathF.Max(l.range, 0.01f);
            int slot;
            if (points < pointPos.Length) slot = points++;
            else
            {
                slot = Worst(points);
                if (pointScore[slot] <= score) continue;
            }
            pointPos[slot] = new Vector4(p, MathF.Max(l.range, 0.01f));
            pointColor[slot] = c;
            pointScore[slot] = score;
        }
        Color amb = RenderSettings.ambientLight, fog = RenderSettings.fogColor;
        lit.SetScene(eye, new Vector3(amb.r, amb.g, amb.b), Vector3.Normalize(sunDir), sunColor, pointPos.AsSpan(0, points), pointColor.AsSpan(0, points),
            RenderSettings.fog, new Vector3(fog.r, fog.g, fog.b), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
    }

    private int Worst(int count)
    {
        int worst = 0;
        for (int i = 1; i < count; i++) if (pointScore[i] > pointScore[worst]) worst = i;
        return worst;
    }

    private void Collect(in Frustum frustum, Vector3 eye)
    {
        for (int i = 0; i < batchList.Count; i++) batchList[i].count = 0;
        singles.Clear();
        var renderers = RenderWorld.renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.mesh;
            if (mesh is null || !r.isActiveAndEnabled) continue;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            Bounds wb = ViewMath.WorldBounds(mesh.bounds, world);
            if (!frustum.Intersects(wb)) { CulledRenderers++; continue; }
            GpuMesh? gpu = meshes.Get(mesh, frame);
            if (gpu is null) continue;
            float distance = Vector3.Distance(wb.center, eye);
            if (mesh.primitive is not null && wb.extents.Length() * 2f * pixelsPerUnit < LowDetailPixels * MathF.Max(distance, 0.01f))
                gpu = meshes.GetLowDetail(mesh) ?? gpu;
            Material mat = r.drawMaterial;
            Color c = mat.color;
            Matrix4x4 packed = Matrix4x4.Transpose(world);
            packed.M41 = c.r; packed.M42 = c.g; packed.M43 = c.b; packed.M44 = c.a;
            DrawnRenderers++;
            string family = mat.shader;
            bool additive = family == "Additive";
            if (family == "Dissolve" || mat.transparent || additive || c.a < 0.999f)
            {
                singles.Add(new SingleDraw { renderer = r, mesh = gpu, packed = packed, distance = Vector3.DistanceSquared(wb.center, eye), bounds = wb });
                continue;
            }
            RlTexture tex = textures.Get(mat.mainTexture, frame);
            var key = new BatchKey(gpu.id, tex.Id, mat.emissionColor, mat.unlit || family == "Unlit", false);
            if (!batches.TryGetValue(key, out Batch? batch))
            {
                batch = new Batch { key = key };
                batches[key] = batch;
                batchList.Add(batch);
            }
            batch.mesh = gpu;
            batch.texture = tex;
            batch.Add(packed, distance);
        }
    }

    private void DrawBatches()
    {
        for (int i = 0; i < batchList.Count; i++)
        {
            Batch b = batchList[i];
            if (b.count == 0) continue;
            b.SortNearFirst();
            Color e = b.key.emission;
            lit.SetSurface(new Vector3(e.r, e.g, e.b), b.key.unlit, -1f, 0f, 0f, Vector3.Zero);
            Raylib_cs.Raylib.DrawMeshInstanced(b.mesh.mesh, lit.With(b.texture), b.instances, b.count);
            DrawCalls++;
        }
    }

    private void DrawSingles()
    {
        if (singles.Count == 0) return;
        singles.Sort(farFirst);
        for (int i = 0; i < singles.Count; i++)
        {
            SingleDraw s = singles[i];
            Material mat = s.renderer.drawMaterial;
            string family = mat.shader;
            bool additive = family == "Additive";
            bool dissolve = family == "Dissolve";
            bool blended = additive || mat.transparent || mat.color.a < 0.999f;
            Raylib_cs.Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            if (blended) Rlgl.DisableDepthMask();
            Color e = mat.emissionColor;
            Color edge = mat.HasProperty("_EdgeColor") ? mat.GetColor("_EdgeColor") : new Color(1f, 0.55f, 0.1f);
            lit.SetSurface(new Vector3(e.r, e.g, e.b), mat.unlit || family == "Unlit" || additive,
                dissolve ? Math.Clamp(mat.GetFloat("_Progress"), 0f, 1f) : -1f, s.bounds.min.Y, s.bounds.max.Y, new Vector3(edge.r, edge.g, edge.b));
            one[0] = s.packed;
            Raylib_cs.Raylib.DrawMeshInstanced(s.mesh.mesh, lit.With(textures.Get(mat.mainTexture, frame)), one, 1);
            DrawCalls++;
            if (blended) Rlgl.EnableDepthMask();
            Raylib_cs.Raylib.EndBlendMode();
        }
    }

    public void Dispose()
    {
        particles.Dispose();
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
    }
}
