using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Platform.Raylib;

/// <summary>
/// Draws one camera's view into its part of the window: renderers outside the view volume or the camera's layers
/// are skipped; opaque sub-meshes are grouped by mesh part, texture and surface and drawn instanced (one draw per
/// group, the per-object colour riding in the instance transform); then blob shadows and decals, then dissolving
/// and see-through sub-meshes one by one, far to near, then lines, trails and particles. An object whose drawing
/// throws is logged once and left out from then on. Nothing here allocates once the groups and buffers have grown
/// to the scene's size.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly record struct BatchKey(int part, uint texture, Color emission, bool unlit, ulong lights, int queue, float vertexGlow);

    private sealed class Batch
    {
        public RlMesh mesh;
        public RlTexture texture;
        public Matrix4x4[] instances = new Matrix4x4[16];
        public float[] distances = new float[16];
        public int count;
        public BatchKey key;
        public float nearest;

        public void Add(in Matrix4x4 m, float distance)
        {
            if (count == instances.Length)
            {
                Array.Resize(ref instances, instances.Length * 2);
                Array.Resize(ref distances, distances.Length * 2);
            }
            if (count == 0 || distance < nearest) nearest = distance;
            distances[count] = distance;
            instances[count++] = m;
        }

        // Near to far, so the depth test rejects hidden fragments before they are shaded.
        public void SortNearFirst() => Array.Sort(distances, instances, 0, count);
    }

    private struct SingleDraw
    {
        public MeshRenderer renderer;
        public RlMesh mesh;
        public int submesh;
        public Matrix4x4 packed;
        public float distance;
        public Bounds bounds;
    }

    // Sorting through an IComparer makes a delegate per call; these are made once.
    private static readonly Comparison<SingleDraw> farFirst = static (a, b) => b.distance.CompareTo(a.distance);
    // By queue; then near bands first, and within a band the draws of one program and light set together, so the
    // driver switches programs and light uniforms less often while hidden fragments are still mostly rejected early.
    private const float DrawBand = 6f;
    private static readonly Comparison<Batch> nearestFirst = static (a, b) =>
    {
        if (a.key.queue != b.key.queue) return a.key.queue.CompareTo(b.key.queue);
        int band = ((int)(a.nearest / DrawBand)).CompareTo((int)(b.nearest / DrawBand));
        if (band != 0) return band;
        int program = System.Numerics.BitOperations.PopCount(a.key.lights).CompareTo(System.Numerics.BitOperations.PopCount(b.key.lights));
        if (program != 0) return program;
        if (a.key.lights != b.key.lights) return a.key.lights.CompareTo(b.key.lights);
        if (a.key.texture != b.key.texture) return a.key.texture.CompareTo(b.key.texture);
        return a.nearest.CompareTo(b.nearest);
    };

    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly LitShader lit = new();
    private readonly DrawFaults faults = new();
    private readonly EffectDrawer effects;
    // A view's draws grouped by key, in batches taken from a pool for that view only: keys come and go (meshes
    // uploaded again, the view's light slots as lights enter and leave it), so nothing is kept from view to view.
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> batchPool = new(64);
    private int batchesUsed;
    private readonly List<Batch> drawOrder = new(64);
    private readonly List<SingleDraw> singles = new(64);
    // The point and spot lights that reach into the view (the nearest by their reach when there are more), and the
    // set chosen from them for each draw: the lights whose reach touches what is drawn.
    private const int MaxCandidates = 64;
    private readonly ShaderLight[] candidates = new ShaderLight[MaxCandidates];
    private readonly float[] candidateScore = new float[MaxCandidates];
    private int candidateCount;
    private readonly ShaderLight[] lightSet = new ShaderLight[LitShaderSource.MaxPointLights];
    private readonly int[] chosen = new int[LitShaderSource.MaxPointLights];
    private readonly float[] chosenScore = new float[LitShaderSource.MaxPointLights];
    private int frame;
    private float pixelsPerUnit;
    private float fogHides = float.PositiveInfinity;
    private static int viewStamps;
    private int viewStamp;
    private float viewTan = 1f;
    private readonly OcclusionBuffer occlusion = new();
    private bool occluding;

    public SceneRenderer()
    {
        effects = new EffectDrawer(textures, faults);
        lit.untexturedId = textures.White.Id;
    }

    /// <summary>Renderers drawn this frame, over all cameras (after culling).</summary>
    public int DrawnRenderers { get; private set; }
    /// <summary>Renderers skipped by the view volumes this frame (those behind occluders included).</summary>
    public int CulledRenderers { get; private set; }
    /// <summary>Renderers in a view volume but wholly behind occluders this frame.</summary>
    public int OccludedRenderers { get; private set; }
    /// <summary>Occluders drawn into the views' occlusion pictures this frame.</summary>
    public int DrawnOccluders { get; private set; }
    /// <summary>Draw calls issued this frame for meshes and effects, over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Batches made so far (the pool: as many as the busiest view has needed).</summary>
    internal int KeptBatches => batchPool.Count;
    /// <summary>Mesh triangles sent to the GPU this frame, over all cameras (effects not counted).</summary>
    public long DrawnTriangles { get; private set; }
    /// <summary>Blob shadows drawn this frame.</summary>
    public int DrawnShadows { get; private set; }
    /// <summary>Particles drawn this frame.</summary>
    public int DrawnParticles { get; private set; }
    /// <summary>Decals drawn this frame.</summary>
    public int DrawnDecals { get; private set; }
    /// <summary>Line and trail segments drawn this frame.</summary>
    public int DrawnSegments { get; private set; }
    /// <summary>Sub-mesh uploads so far.</summary>
    public int MeshUploads => meshes.Uploads;
    /// <summary>The texture cache (shared with the UI).</summary>
    public GpuTextureCache Textures => textures;
    /// <summary>Objects whose drawing failed and that are left out.</summary>
    public DrawFaults Faults => faults;

    /// <summary>Frame start: zeroes the counters, stamps cache uses and now and then frees what earlier scenes left behind.</summary>
    public void BeginFrame()
    {
        frame++;
        DrawnRenderers = CulledRenderers = OccludedRenderers = DrawnOccluders = DrawCalls = DrawnShadows = DrawnParticles = DrawnDecals = DrawnSegments = 0;
        DrawnTriangles = 0;
        textures.Frame = frame;
        if (frame % 600 != 0) return;
        meshes.Prune(frame, 600);
        textures.Prune(frame, 600);
    }

    /// <summary>Draws the scene as the camera sees it into its viewport (pixels of the framebuffer, bottom-left origin).</summary>
    public void Draw(Camera camera, int x, int y, int width, int height)
    {
        if (!lit.Ready || width <= 0 || height <= 0) return;
        Transform ct = camera.transform;
        Vector3 eye = ct.position;
        Quaternion rot = ct.rotation;
        Matrix4x4 view = ViewMath.View(eye, rot);
        fogHides = FogHidesBeyond(camera);
        Matrix4x4 proj = ViewMath.Perspective(camera.fieldOfView, width / (float)height, camera.nearClipPlane, FarPlane(camera, fogHides));
        Frustum frustum = Frustum.FromViewProjection(view * proj);
        lit.SetView(view, proj);
        int mask = camera.cullingMask;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Pixels per world unit at unit distance, for choosing coarse stand-ins where detail would not show.
        pixelsPerUnit = ViewMath.PixelsPerUnit(camera.fieldOfView, height);
        SetLights(eye, frustum);
        viewStamp = ++viewStamps;
        viewTan = MathF.Tan(Math.Clamp(camera.fieldOfView, 1f, 179f) * MathF.PI / 360f);
        occluding = camera.useOcclusionCulling && DrawOccluders(view * proj, eye, camera.nearClipPlane, width / (float)height, frustum, mask);
        Collect(frustum, eye, mask);
        DrawBatches();
        LitShader.EndDraws();
        effects.Begin(eye, rot, frustum, mask);
        effects.DrawSurfaceMarks();
        DrawSingles();
        effects.DrawRibbons();
        effects.DrawParticles();
        DrawCalls += effects.DrawCalls;
        DrawnShadows += effects.Shadows;
        DrawnParticles += effects.Particles;
        DrawnDecals += effects.Decals;
        DrawnSegments += effects.Segments;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void SetLights(Vector3 eye, in Frustum frustum)
    {
        Vector3 sunDir = new(0.3f, -1f, 0.4f), sunColor = Vector3.Zero;
        float sunBest = -1f;
        int count = 0;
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
            // Lights whose reach lies outside the view volume light nothing seen; of the others keep those nearest the eye, scaled by their reach.
            Vector3 p = l.transform.position;
            float range = MathF.Max(l.range, 0.01f);
            if (!frustum.Intersects(new Bounds(p, new Vector3(range * 2f)))) continue;
            float score = Vector3.Distance(p, eye) / range;
            int slot;
            if (count < MaxCandidates) slot = count++;
            else
            {
                slot = Worst(candidateScore, count);
                if (candidateScore[slot] <= score) continue;
            }
            candidates[slot] = Pack(l, p, range, c);
            candidateScore[slot] = score;
        }
        candidateCount = count;
        Color amb = RenderSettings.ambientLight, fog = RenderSettings.fogColor;
        lit.SetScene(eye, new Vector3(amb.r, amb.g, amb.b), Vector3.Normalize(sunDir), sunColor, ReadOnlySpan<ShaderLight>.Empty,
            RenderSettings.fog, new Vector3(fog.r, fog.g, fog.b), RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
    }

    /// <summary>
    /// The lights whose reach touches a box, as a set of the view's candidates (bit i: candidate i): at most as many
    /// as the lit program takes, those the box is deepest inside (by their reach). A fragment pays for every light it
    /// is given, so each draw gets only those that reach what it draws.
    /// </summary>
    private ulong LightsFor(in Bounds box)
    {
        int count = 0;
        for (int i = 0; i < candidateCount; i++)
        {
            Vector4 pr = candidates[i].positionRange;
            float d = ViewMath.DistanceTo(box, new Vector3(pr.X, pr.Y, pr.Z));
            if (d >= pr.W) continue;
            float score = d / pr.W;
            // Where even the box's nearest point gets under one step of an 8-bit colour from it, it adds nothing seen.
            Vector4 ce = candidates[i].colorEdge;
            float reach = 1f - score;
            if (reach * reach * MathF.Max(ce.X, MathF.Max(ce.Y, ce.Z)) < 1f / 255f) continue;
            int slot;
            if (count < chosen.Length) slot = count++;
            else
            {
                slot = Worst(chosenScore, count);
                if (chosenScore[slot] <= score) continue;
            }
            chosen[slot] = i;
            chosenScore[slot] = score;
        }
        ulong set = 0;
        for (int k = 0; k < count; k++) set |= 1UL << chosen[k];
        return set;
    }

    // Hands the lit program a set of candidates (in candidate order, so a set is always sent alike).
    private void UseLights(ulong set)
    {
        int n = 0;
        for (ulong rest = set; rest != 0; rest &= rest - 1)
            lightSet[n++] = candidates[System.Numerics.BitOperations.TrailingZeroCount(rest)];
        lit.SetLights(lightSet.AsSpan(0, n), set);
    }

    /// <summary>
    /// The far end of the view volume: the camera's own, or the end of the fog where nothing shows beyond it (see
    /// <see cref="FogHidesBeyond"/>). Nearer than the camera's, it clips away the parts of surfaces that would only be
    /// shaded to the colour the view is cleared to anyway, and gives the depth buffer finer steps.
    /// </summary>
    internal static float FarPlane(Camera camera, float fogHides) =>
        MathF.Max(MathF.Min(camera.farClipPlane, fogHides), camera.nearClipPlane * 2f);

    /// <summary>
    /// The distance beyond which the fog leaves nothing but its own colour, when the camera clears to that colour
    /// (then what lies wholly beyond it need not be drawn); infinity otherwise.
    /// </summary>
    internal static float FogHidesBeyond(Camera camera)
    {
        if (!RenderSettings.fog || camera.clearFlags is not (CameraClearFlags.SolidColor or CameraClearFlags.Skybox)) return float.PositiveInfinity;
        Color f = RenderSettings.fogColor, bg = camera.backgroundColor;
        const float Step = 0.5f / 255f;
        if (MathF.Abs(f.r - bg.r) > Step || MathF.Abs(f.g - bg.g) > Step || MathF.Abs(f.b - bg.b) > Step) return float.PositiveInfinity;
        float end = RenderSettings.fogEndDistance;
        return end > RenderSettings.fogStartDistance && end > 0f ? end : float.PositiveInfinity;
    }

    // The level of an LOD group this view draws (worked out once per view).
    private int LevelOf(LODGroup g, Vector3 eye)
    {
        if (g.viewStamp == viewStamp) return g.viewLevel;
        g.viewStamp = viewStamp;
        g.viewLevel = g.LevelSeenFrom(eye, viewTan);
        return g.viewLevel;
    }

    // The fog's share of the colour at a distance (0 without fog), as the lit program mixes it.
    private static float FogAt(float distance)
    {
        if (!RenderSettings.fog) return 0f;
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance;
        return Math.Clamp((distance - start) / MathF.Max(end - start, 0.001f), 0f, 1f);
    }

    /// <summary>A point or spot light as the lit program reads it.</summary>
    internal static ShaderLight Pack(Light l, Vector3 position, float range, Vector3 color)
    {
        var packed = new ShaderLight { positionRange = new Vector4(position, range), colorEdge = new Vector4(color, 1f), spot = new Vector4(0f, 0f, 1f, -2f) };
        if (l.type != LightType.Spot) return packed;
        float outer = Math.Clamp(l.spotAngle, 1f, 179f);
        float inner = Math.Clamp(l.innerSpotAngle, 0f, outer);
        float cosOuter = MathF.Cos(outer * MathF.PI / 360f), cosInner = MathF.Cos(inner * MathF.PI / 360f);
        packed.spot = new Vector4(l.transform.forward, cosOuter);
        packed.colorEdge.W = 1f / MathF.Max(cosInner - cosOuter, 1e-4f);
        return packed;
    }

    private static int Worst(float[] scores, int count)
    {
        int worst = 0;
        for (int i = 1; i < count; i++) if (scores[i] > scores[worst]) worst = i;
        return worst;
    }

    // The occluders this view sees into its occlusion picture; false when there are none.
    private bool DrawOccluders(in Matrix4x4 viewProjection, Vector3 eye, float near, float aspect, in Frustum frustum, int mask)
    {
        ReadOnlySpan<Occluder> list = RenderWorld.occluders.AsSpan();
        if (list.Length == 0) return false;
        occlusion.Begin(viewProjection, eye, near, aspect);
        for (int i = 0; i < list.Length; i++)
        {
            Occluder o = list[i];
            if ((mask & (1 << (o.gameObject.layer & 31))) == 0) continue;
            Matrix4x4 world = o.transform.localToWorldMatrix;
            Bounds wb = Bounds.Transformed(new Bounds(o.center, o.size), world);
            // One beyond the fog's end hides only what the fog hides already.
            if (!frustum.Intersects(wb) || ViewMath.DistanceTo(wb, eye) >= fogHides) continue;
            occlusion.AddBox(world, o.center, o.size);
        }
        DrawnOccluders += occlusion.Occluders;
        return occlusion.Occluders > 0;
    }

    private void Collect(in Frustum frustum, Vector3 eye, int mask)
    {
        batches.Clear();
        batchesUsed = 0;
        singles.Clear();
        ReadOnlySpan<MeshRenderer> renderers = RenderWorld.renderers.AsSpan();
        for (int i = 0; i < renderers.Length; i++)
        {
            MeshRenderer r = renderers[i];
            Mesh? mesh = r.mesh;
            if (mesh is null || !r.isActiveAndEnabled || (mask & (1 << (r.gameObject.layer & 31))) == 0 || faults.Skips(r)) continue;
            if (r.lodGroup is LODGroup g && LevelOf(g, eye) != r.lodLevel) continue;
            try
            {
                faults.Probe?.Invoke(r);
                CollectOne(r, mesh, frustum, eye);
            }
            catch (Exception e) { faults.Report(r, "mesh renderer", e); }
        }
    }

    private void CollectOne(MeshRenderer r, Mesh mesh, in Frustum frustum, Vector3 eye)
    {
        Matrix4x4 world = r.transform.localToWorldMatrix;
        Bounds wb = ViewMath.WorldBounds(mesh.bounds, world);
        if (!frustum.Intersects(wb)) { CulledRenderers++; return; }
        float near = ViewMath.DistanceTo(wb, eye);
        // Wholly beyond the end of the fog, over a background of the fog's colour, nothing of it shows.
        if (near >= fogHides) { CulledRenderers++; return; }
        // Wholly behind the walls in view.
        if (occluding && occlusion.Hides(wb)) { CulledRenderers++; OccludedRenderers++; return; }
        float distance = Vector3.Distance(wb.center, eye);
        // Down the chain of stand-ins while the detail each leaves out would be too small to see (a few steps at most);
        // the fog's share at the nearest point takes that much of the detail's contrast away.
        float scale = ViewMath.MaxScale(world) * (1f - FogAt(near));
        for (int step = 0; step < 4 && mesh.lowDetail is Mesh coarse && ViewMath.UsesLowDetail(mesh.lowDetailFeature * scale, near, pixelsPerUnit); step++)
            mesh = coarse;
        GpuMesh? gpu = meshes.Get(mesh, frame);
        if (gpu is null) return;
        Matrix4x4 transposed = Matrix4x4.Transpose(world);
        DrawnRenderers++;
        ulong lights = ulong.MaxValue;   // chosen when a lit sub-mesh first needs them
        for (int s = 0; s < gpu.parts.Length; s++)
        {
            if (!gpu.drawn[s]) continue;
            Material mat = r.DrawMaterial(s);
            Color c = mat.color;
            Matrix4x4 packed = transposed;
            packed.M41 = c.r; packed.M42 = c.g; packed.M43 = c.b; packed.M44 = c.a;
            string family = mat.shader;
            if (family == "Additive" || mat.transparent || c.a < 0.999f || Eaten(mat) > 0f)
            {
                singles.Add(new SingleDraw { renderer = r, mesh = gpu.parts[s], submesh = s, packed = packed, distance = Vector3.DistanceSquared(wb.center, eye), bounds = wb });
                continue;
            }
            RlTexture tex = textures.Get(mat.mainTexture, frame);
            bool unlit = mat.unlit || family == "Unlit";
            // Instances are grouped by the lights that reach them too, so each draw gets exactly its own.
            if (!unlit && lights == ulong.MaxValue) lights = LightsFor(wb);
            var key = new BatchKey(gpu.ids[s], tex.Id, mat.emissionColor, unlit, unlit ? 0UL : lights, mat.renderQueue, VertexGlowOf(mat));
            if (!batches.TryGetValue(key, out Batch? batch))
            {
                if (batchesUsed == batchPool.Count) batchPool.Add(new Batch());
                batch = batchPool[batchesUsed++];
                batch.key = key;
                batch.count = 0;
                batches[key] = batch;
            }
            batch.mesh = gpu.parts[s];
            batch.texture = tex;
            batch.Add(packed, distance);
        }
    }

    internal static float VertexGlowOf(Material mat) => mat.HasProperty(Material.VertexGlow) ? MathF.Max(0f, mat.GetFloat(Material.VertexGlow)) : 0f;

    /// <summary>Share of a "Dissolve" surface eaten from the bottom: 0 at "_Progress" 1 (solid, also when unset), 1 at 0.</summary>
    internal static float Eaten(Material mat) =>
        mat.shader == "Dissolve" && mat.HasProperty("_Progress") ? 1f - Math.Clamp(mat.GetFloat("_Progress"), 0f, 1f) : 0f;

    private void DrawBatches()
    {
        // In the order of nearestFirst (near bands first, one program and light set together within a band), and within
        // each group nearest first, so hidden fragments are still mostly rejected early.
        drawOrder.Clear();
        for (int i = 0; i < batchesUsed; i++) drawOrder.Add(batchPool[i]);
        drawOrder.Sort(nearestFirst);
        for (int i = 0; i < drawOrder.Count; i++)
        {
            Batch b = drawOrder[i];
            b.SortNearFirst();
            Color e = b.key.emission;
            if (!b.key.unlit) UseLights(b.key.lights);
            lit.SetSurface(new Vector3(e.r, e.g, e.b), b.key.unlit, b.key.vertexGlow);
            if (b.count == 1) lit.DrawOne(b.mesh, b.texture, b.instances[0], dissolve: false);
            else Raylib_cs.Raylib.DrawMeshInstanced(b.mesh, lit.With(b.texture), b.instances, b.count);
            DrawCalls++;
            DrawnTriangles += (long)b.mesh.TriangleCount * b.count;
        }
    }

    private void DrawSingles()
    {
        if (singles.Count == 0) return;
        singles.Sort(farFirst);
        for (int i = 0; i < singles.Count; i++)
        {
            SingleDraw s = singles[i];
            MeshRenderer r = s.renderer;
            if (faults.Skips(r)) continue;
            try { DrawSingle(s); }
            catch (Exception e) { faults.Report(r, "mesh renderer", e); }
        }
        LitShader.EndDraws();
        Rlgl.EnableDepthMask();
        Raylib_cs.Raylib.EndBlendMode();
    }

    private void DrawSingle(in SingleDraw s)
    {
        Material mat = s.renderer.DrawMaterial(s.submesh);
        string family = mat.shader;
        bool additive = family == "Additive";
        float eaten = Eaten(mat);
        bool blended = additive || mat.transparent || mat.color.a < 0.999f;
        Raylib_cs.Raylib.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
        if (blended) Rlgl.DisableDepthMask();
        else Rlgl.EnableDepthMask();
        Color e = mat.emissionColor;
        bool unlit = mat.unlit || family == "Unlit" || additive;
        RlTexture tex = textures.Get(mat.mainTexture, frame);
        if (!unlit) UseLights(LightsFor(s.bounds));
        if (eaten > 0f)
        {
            Color edge = mat.HasProperty("_EdgeColor") ? mat.GetColor("_EdgeColor") : new Color(1f, 0.55f, 0.1f);
            // A model of many parts dissolves as one when its material names the span of world heights to eat through.
            float bottom = mat.HasProperty("_DissolveBottom") ? mat.GetFloat("_DissolveBottom") : s.bounds.min.Y;
            float top = mat.HasProperty("_DissolveTop") ? mat.GetFloat("_DissolveTop") : s.bounds.max.Y;
            lit.SetDissolve(new Vector3(e.r, e.g, e.b), unlit, eaten, bottom, top, new Vector3(edge.r, edge.g, edge.b));
            lit.DrawOne(s.mesh, tex, s.packed, dissolve: true);
        }
        else
        {
            lit.SetSurface(new Vector3(e.r, e.g, e.b), unlit, VertexGlowOf(mat));
            lit.DrawOne(s.mesh, tex, s.packed, dissolve: false);
        }
        DrawCalls++;
        DrawnTriangles += s.mesh.TriangleCount;
    }

    public void Dispose()
    {
        effects.Dispose();
        meshes.Dispose();
        textures.Dispose();
        lit.Dispose();
    }
}
