/*
 * Draws the scene's mesh renderers through plain Raylib calls so that a benchmark can time them
 * against the engine's frame. The constructor fixes the projection, the sun, the ambient and fog
 * colours and the set of point lights; Collect then snapshots the renderers into parallel arrays,
 * and Frame or FrameMeshes draws that snapshot through the shared Draw. Until Collect has run the
 * arrays are empty and a frame only clears the screen. Transforms and the camera's pose are read
 * afresh each frame, but renderers added later stay out until the next Collect.
 */
using System.Numerics;
using Platform;
using Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Kits;

/// <summary>
/// The bare Raylib loop: every mesh renderer of the scene as a box or a capsule of its mesh's bounds at its
/// current transform, drawn one by one immediate-mode, lit and fogged by the engine's program fed the same lights.
/// </summary>
internal sealed unsafe class ImmediateLoop : IDisposable
{
    /// <summary>
    /// For the batched shapes: rlgl has already moved each vertex by the pushed matrix on the CPU,
    /// so the position arrives in world space and passes straight through, and the tint is already
    /// in the vertex colour.
    /// </summary>
    private const string ImmediateVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = vertexPosition;
            fragTexCoord = vertexTexCoord;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // For DrawMesh: raylib's model matrix and the material colour.
    private const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform vec4 colDiffuse;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPos = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly LitShader lit = new(ImmediateVertex, instanced: false, perLightCount: false);
    private readonly LitShader meshLit = new(MeshVertex, instanced: false, perLightCount: false);
    /// <summary>
    /// These arrays run in step: index i means the same renderer in each, so Collect replaces them
    /// all together.
    /// </summary>
    private MeshRenderer[] parts = [];
    private bool[] capsule = [];
    private Raylib_cs.Color[] colors = [];
    // A merged level mesh is drawn as the pieces it was made of (each its bounds), as a scene of separate parts would be.
    private Game.Scenes.Levels.MergedPieces?[] merged = [];
    /// <summary>
    /// An entry stays null for a renderer without merged pieces, so test merged[i] before reading
    /// it.
    /// </summary>
    private Raylib_cs.Color[][] pieceColors = [];
    private readonly ShaderLight[] lights;
    private readonly Vector3 sunDir, sunColor, ambient, fog;
    private Matrix4x4 view;
    /// <summary>
    /// Fixed at construction, so a later change of window size or field of view does not reach it,
    /// unlike the view.
    /// </summary>
    private readonly Matrix4x4 proj;
    private readonly Camera camera;
    private Vector3 eye;

    public int Parts => parts.Length;
    public int Capsules { get; private set; }

    /// <summary>Boxes the box loop draws (a merged level mesh counts its pieces).</summary>
    public int Pieces { get; private set; }

    /// <summary>Triangles of the renderers' own meshes (what the same-meshes loop draws).</summary>
    public long MeshTriangles { get; private set; }

    public ImmediateLoop(Camera camera, int width, int height)
    {
        this.camera = camera;
        eye = camera.transform.position;
        view = ViewMath.View(eye, camera.transform.rotation);
        // The cast keeps the aspect ratio fractional: 1280 by 720 gives 1.78, where integer
        // division would give 1.
        proj = ViewMath.Perspective(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
        var points = new List<ShaderLight>();
        foreach (Light l in EngineObject.FindObjectsOfType<Light>())
        {
            if (l.type == LightType.Directional)
            {
                // With several directional lights the last one found wins, since each overwrites
                // the sun.
                sunDir = Vector3.Transform(Vector3.UnitZ, l.transform.rotation);
                sunColor = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            }
            else if (l.type == LightType.Point)
                points.Add(new ShaderLight
                {
                    positionRange = new Vector4(l.transform.position, l.range),
                    colorEdge = new Vector4(l.color.r * l.intensity, l.color.g * l.intensity, l.color.b * l.intensity, 1f),
                    spot = new Vector4(0, 0, 1, -2f),
                });
        }
        // The nearest lights, as many as the program takes (the engine picks per camera the same way).
        points.Sort((a, b) => Vector3.DistanceSquared(new Vector3(a.positionRange.X, a.positionRange.Y, a.positionRange.Z), eye)
            .CompareTo(Vector3.DistanceSquared(new Vector3(b.positionRange.X, b.positionRange.Y, b.positionRange.Z), eye)));
        lights = points.ToArray();
        ambient = new Vector3(RenderSettings.ambientLight.r, RenderSettings.ambientLight.g, RenderSettings.ambientLight.b);
        fog = new Vector3(RenderSettings.fogColor.r, RenderSettings.fogColor.g, RenderSettings.fogColor.b);
    }

    /// <summary>Takes every enabled mesh renderer of the scene (after the warm-up, so late parts are in).</summary>
    public void Collect()
    {
        // The nearest lights to where the camera is now, as the engine picks them per camera.
        Vector3 at = camera.transform.position;
        // Sorts the constructor's lights in place. The order then holds until the next Collect,
        // even if the camera moves between frames.
        Array.Sort(lights, (a, b) => Vector3.DistanceSquared(new Vector3(a.positionRange.X, a.positionRange.Y, a.positionRange.Z), at)
            .CompareTo(Vector3.DistanceSquared(new Vector3(b.positionRange.X, b.positionRange.Y, b.positionRange.Z), at)));
        var list = new List<MeshRenderer>();
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
            // A level's far blocks stand in for its cells: the loop draws the cells.
            if (r.enabled && r.mesh is not null && camera.DrawsLayer(r.gameObject.layer) && r.lodLevel <= 0) list.Add(r);
        parts = list.ToArray();
        capsule = new bool[parts.Length];
        colors = new Raylib_cs.Color[parts.Length];
        merged = new Game.Scenes.Levels.MergedPieces?[parts.Length];
        pieceColors = new Raylib_cs.Color[parts.Length][];
        Pieces = 0;
        Capsules = 0;
        MeshTriangles = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            string name = parts[i].name;
            MeshTriangles += parts[i].mesh!.triangles.Length / 3;
            // The shape is chosen by name alone, case-sensitively. Draw tests this flag before the
            // merged pieces, so it takes precedence there.
            capsule[i] = name.StartsWith("Upper", StringComparison.Ordinal) || name.StartsWith("Lower", StringComparison.Ordinal);
            if (capsule[i]) Capsules++;
            Platform.Color c = parts[i].drawMaterial.color;
            // Clamped first because a brighter component would not fit a byte; the cast truncates,
            // so 0.5 becomes 127. Alpha is forced to 255, which draws every part opaque.
            colors[i] = new Raylib_cs.Color((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)255);
            if (parts[i].GetComponent<Game.Scenes.Levels.MergedPieces>() is { } mp && mp.centres.Length > 0)
            {
                // Only the colours are copied; Draw reads centres and sizes from the component
                // itself. It indexes all three by the number of centres, so sizes and colours must
                // be at least as long.
                merged[i] = mp;
                pieceColors[i] = new Raylib_cs.Color[mp.colors.Length];
                for (int k = 0; k < mp.colors.Length; k++)
                {
                    Platform.Color pc = mp.colors[k];
                    pieceColors[i][k] = new Raylib_cs.Color((byte)(Math.Clamp(pc.r, 0f, 1f) * 255), (byte)(Math.Clamp(pc.g, 0f, 1f) * 255), (byte)(Math.Clamp(pc.b, 0f, 1f) * 255), (byte)255);
                }
                // Any part without merged pieces adds one instead, capsules included.
                Pieces += mp.centres.Length;
            }
            else Pieces++;
        }
    }

    public void Frame() => Draw(false);

    /// <summary>The same loop drawing each renderer's own meshes with DrawMesh, one call per sub-mesh.</summary>
    public void FrameMeshes() => Draw(true);

    private readonly GpuMeshCache gpu = new();
    private int frameNo;

    private void Draw(bool meshes)
    {
        frameNo++;
        // The camera may move between frames (a scripted fight): draw from where it is now.
        eye = camera.transform.position;
        view = ViewMath.View(eye, camera.transform.rotation);
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color((byte)(fog.X * 255), (byte)(fog.Y * 255), (byte)(fog.Z * 255), (byte)255));
        // Flushes what is already queued, because a batch is drawn with the matrices in force when
        // it is flushed, not when it was filled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        // System.Numerics multiplies row vectors and Raylib column vectors, so each matrix is
        // transposed on its way over.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        LitShader program = meshes ? meshLit : lit;
        // The fog switch and distances are read now, while the colours and the sun are the
        // constructor's.
        program.SetScene(eye, ambient, Vector3.Normalize(sunDir), sunColor, lights, RenderSettings.fog, fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
        program.SetSurface(Vector3.Zero, false);
        // The default texture is a single white pixel, so sampling it leaves the part's colour
        // unchanged.
        Raylib_cs.Material mat = program.With(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        // Batched shapes take the shader set here; DrawMesh takes its own from the material.
        if (!meshes) RL.BeginShaderMode(mat.Shader);
        for (int i = 0; i < parts.Length; i++)
        {
            MeshRenderer r = parts[i];
            Bounds b = r.mesh!.bounds;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (meshes)
            {
                if (gpu.Get(r.mesh, frameNo) is not GpuMesh g) continue;
                Matrix4x4 m = Matrix4x4.Transpose(world);
                Platform.Material[] mats = r.sharedMaterials;
                for (int k = 0; k < g.parts.Length; k++)
                {
                    // Sub-meshes beyond the last material reuse it: with two materials, three
                    // sub-meshes take 0, 1, 1. With none the part is white.
                    Platform.Color c = mats.Length > 0 ? mats[Math.Min(k, mats.Length - 1)].color : Platform.Color.white;
                    mat.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)255);
                    RL.DrawMesh(g.parts[k], mat, m);
                }
            }
            else if (capsule[i])
            {
                // Along the part's longest axis, as wide as its other two.
                Vector3 s = b.size;
                Vector3 axis = s.Y >= s.X && s.Y >= s.Z ? Vector3.UnitY : s.X >= s.Z ? Vector3.UnitX : Vector3.UnitZ;
                // The radius is a quarter of the other two sizes' sum, their mean half-width. A
                // size of (0.2, 0.6, 0.3) gives length 0.6 along Y and radius 0.125.
                float length = Vector3.Dot(s, axis), radius = MathF.Max(0.01f, (s.X + s.Y + s.Z - length) * 0.25f);
                // The cap centres sit a radius inside each end: 0.3 - 0.125 = 0.175 from the
                // middle, so the caps end at 0.3. The floor of zero matters only when the minimum
                // radius exceeds half the length.
                Vector3 half = axis * MathF.Max(0f, length * 0.5f - radius);
                RL.DrawCapsule(Vector3.Transform(b.center - half, world), Vector3.Transform(b.center + half, world), radius, 8, 4, colors[i]);
            }
            else if (merged[i] is { } mp)
            {
                Rlgl.PushMatrix();
                // Centres and sizes are in the mesh's own space, so one matrix places all the
                // pieces.
                Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
                Raylib_cs.Color[] pc = pieceColors[i];
                for (int k = 0; k < mp.centres.Length; k++) RL.DrawCubeV(mp.centres[k], mp.sizes[k], pc[k]);
                Rlgl.PopMatrix();
            }
            else
            {
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(Matrix4x4.Transpose(world));
                RL.DrawCubeV(b.center, b.size, colors[i]);
                Rlgl.PopMatrix();
            }
        }
        if (!meshes) RL.EndShaderMode();
        // Must come before the projection is popped, or queued shapes would be drawn with the
        // restored matrix.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        RL.EndDrawing();
    }

    /// <summary>
    /// Needs the graphics context alive; the benchmark declares this loop after its host, so it is
    /// disposed first.
    /// </summary>
    public void Dispose()
    {
        lit.Dispose();
        meshLit.Dispose();
        gpu.Dispose();
    }
}
