using System.Diagnostics;
using System.Numerics;
using Game.Assets;
using Game.Scenes;
using Platform;
using Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Bench.Kits;

/// <summary>
/// The proving ground in the window with 40 animated humanoids (5 rows of 8 walking goons) in view: the engine's frame
/// (animation, transforms, culling, batching, the lit and fogged program, the kit pieces) against a naive bare Raylib
/// loop that draws the same renderers immediate-mode, one <c>DrawCube</c> or <c>DrawCapsule</c> per part at its
/// transform and size, through the same lighting and fog program with the same lights, at the same resolution and
/// frame cap (none), in alternating blocks of 30 frames so a busy machine slows both alike. Reports medians and 99th
/// percentiles, their ratio and the engine's managed bytes per frame. Run under a display (xvfb-run -a -s
/// "-screen 0 1280x720x24"). Args: [--frames N] [--shot FILE]. With a scale the humanoids grow by it.
/// </summary>
public sealed class ProvingGroundBenchmark : IBenchmark
{
    /// <inheritdoc />
    public string Name => "provingground";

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

    /// <inheritdoc />
    public void Run(BenchContext run)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("provingground: no DISPLAY; run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        string[] args = run.Args;
        int frames = Option(args, "--frames") is string f && int.TryParse(f, out int n) ? n : 600;
        string? shot = Option(args, "--shot");
        int humanoids = 40 * run.Scale;

        BuildSettings.Current = BuildSettings.Parse("{}");
        var backend = new RaylibBackend(new BackendSettings { frameRateCap = 0, vsync = false, audio = false, resizable = false, title = "proving ground benchmark" });
        using var host = new WindowHost(new HostOptions { logToConsole = false }, backend);
        ProvingGround.BuildYard();
        var eyeGo = new GameObject("Main Camera") { tag = "MainCamera" };
        eyeGo.transform.position = new Vector3(0f, 1.7f, -2f);
        eyeGo.transform.rotation = Rotation.Euler(6f, 0f, 0f);
        Camera camera = eyeGo.AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = RenderSettings.fogColor;
        int columns = 8, rows = (humanoids + columns - 1) / columns;
        for (int i = 0; i < humanoids; i++)
        {
            GameObject g = Characters.Goon(Characters.GoonBodyMaterials[i % Characters.GoonBodyMaterials.Length]);
            int row = i / columns, col = i % columns;
            g.transform.position = new Vector3(-7f + col * 2f + (row % 2) * 0.6f, 0f, 7f + row * 2.6f * 5f / rows);
            g.transform.rotation = Rotation.Euler(0f, 180f + (col - 3.5f) * 6f, 0f);
            g.GetComponent<Animator>()!.SetTrigger("Walk");
            g.AddComponent<HumanoidLod>();
        }

        using var naive = new ImmediateLoop(camera, RL.GetRenderWidth(), RL.GetRenderHeight());
        var loops = new (string name, Action frame, double[] times)[]
        {
            ("engine", host.RunFrame, new double[frames]),
            ("naive immediate-mode loop (DrawCube/DrawCapsule per part)", naive.Frame, new double[frames]),
            ("naive loop on the same meshes (DrawMesh per part)", naive.FrameMeshes, new double[frames]),
            // Where the engine's time goes: the same frame with the camera off (animation, transforms, no 3D drawing).
            ("engine, camera off", () => { camera.enabled = false; host.RunFrame(); camera.enabled = true; }, new double[frames]),
        };
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (var l in loops) for (int i = 0; i < 90; i++) l.frame();
            Thread.Sleep(200);
        }
        naive.Collect();

        const int Block = 30;
        long engineBytes = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int done = 0; done < frames; done += Block)
        {
            int count = Math.Min(Block, frames - done);
            for (int k = 0; k < loops.Length; k++)
                for (int i = done; i < done + count; i++)
                {
                    long a0 = k == 0 ? GC.GetAllocatedBytesForCurrentThread() : 0;
                    long start = Stopwatch.GetTimestamp();
                    loops[k].frame();
                    loops[k].times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                    if (k == 0) engineBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                }
        }
        int gcs = GC.CollectionCount(0) - gcBefore;
        host.RunFrame();
        int drawCalls = backend.DrawCalls, drawn = backend.DrawnRenderers;
        if (shot is not null)
        {
            host.TakeScreenshot(shot);
            naive.Frame();
            // Raylib writes its screenshot into the working folder under the file's bare name.
            string naiveShot = Path.ChangeExtension(shot, null) + "-naive.png";
            RL.TakeScreenshot(Path.GetFileName(naiveShot));
            string written = Path.Combine(Directory.GetCurrentDirectory(), Path.GetFileName(naiveShot));
            if (File.Exists(written) && Path.GetFullPath(written) != Path.GetFullPath(naiveShot)) File.Move(written, naiveShot, true);
        }

        long triangles = 0, humanoidTriangles = 0;
        foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
        {
            if (!r.enabled || r.mesh is null) continue;
            int t = r.mesh.triangles.Length / 3;
            triangles += t;
            if (r.transform.root.GetComponent<Animator>() is not null) humanoidTriangles += t;
        }
        Console.WriteLine($"  engine meshes: {triangles} triangles in the scene's renderers, {humanoidTriangles} of them in the humanoids");
        Console.WriteLine($"  scene: the proving yard with {humanoids} walking goons; {naive.Parts} renderers drawn by the naive loop ({naive.Capsules} as capsules); {RL.GetRenderWidth()}x{RL.GetRenderHeight()}, uncapped, {frames} frames each in blocks of {Block}; {backend.GraphicsDriver}");
        var medians = new double[loops.Length];
        for (int k = 0; k < loops.Length; k++)
        {
            double[] sorted = (double[])loops[k].times.Clone();
            Array.Sort(sorted);
            medians[k] = sorted[sorted.Length / 2];
            run.Report($"{loops[k].name}: median frame", medians[k], "ms");
            run.Report($"{loops[k].name}: p99 frame", sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], "ms");
        }
        run.Report("engine / naive loop (at most 1.00, aim 0.80)", medians[0] / medians[1], "x");
        run.Report("engine / naive loop on the same meshes", medians[0] / medians[2], "x");
        run.Report($"engine draw calls per frame ({drawn} renderers)", drawCalls, "calls");
        run.Report($"engine managed bytes per frame ({gcs} gen-0 collections)", engineBytes / (double)frames, "B");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>
    /// The bare Raylib loop: every mesh renderer of the scene as a box or a capsule of its mesh's bounds at its
    /// current transform, drawn one by one immediate-mode, lit and fogged by the engine's program fed the same lights.
    /// </summary>
    private sealed unsafe class ImmediateLoop : IDisposable
    {
        private readonly LitShader lit = new(ImmediateVertex, instanced: false, perLightCount: false);
        private readonly LitShader meshLit = new(MeshVertex, instanced: false, perLightCount: false);
        private MeshRenderer[] parts = [];
        private bool[] capsule = [];
        private Raylib_cs.Color[] colors = [];
        private readonly ShaderLight[] lights;
        private readonly Vector3 sunDir, sunColor, ambient, fog;
        private readonly Matrix4x4 view, proj;
        private readonly Camera camera;
        private readonly Vector3 eye;

        public int Parts => parts.Length;
        public int Capsules { get; private set; }

        public ImmediateLoop(Camera camera, int width, int height)
        {
            this.camera = camera;
            eye = camera.transform.position;
            view = ViewMath.View(eye, camera.transform.rotation);
            proj = ViewMath.Perspective(camera.fieldOfView, width / (float)height, camera.nearClipPlane, camera.farClipPlane);
            var points = new List<ShaderLight>();
            foreach (Light l in EngineObject.FindObjectsOfType<Light>())
            {
                if (l.type == LightType.Directional)
                {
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
            var list = new List<MeshRenderer>();
            foreach (MeshRenderer r in EngineObject.FindObjectsOfType<MeshRenderer>())
                if (r.enabled && r.mesh is not null && camera.DrawsLayer(r.gameObject.layer)) list.Add(r);
            parts = list.ToArray();
            capsule = new bool[parts.Length];
            colors = new Raylib_cs.Color[parts.Length];
            Capsules = 0;
            for (int i = 0; i < parts.Length; i++)
            {
                string name = parts[i].name;
                capsule[i] = name.StartsWith("Upper", StringComparison.Ordinal) || name.StartsWith("Lower", StringComparison.Ordinal);
                if (capsule[i]) Capsules++;
                Platform.Color c = parts[i].drawMaterial.color;
                colors[i] = new Raylib_cs.Color((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)255);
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
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color((byte)(fog.X * 255), (byte)(fog.Y * 255), (byte)(fog.Z * 255), (byte)255));
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PushMatrix();
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableDepthTest();
            LitShader program = meshes ? meshLit : lit;
            program.SetScene(eye, ambient, Vector3.Normalize(sunDir), sunColor, lights, RenderSettings.fog, fog, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance);
            program.SetSurface(Vector3.Zero, false);
            Raylib_cs.Material mat = program.With(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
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
                    float length = Vector3.Dot(s, axis), radius = MathF.Max(0.01f, (s.X + s.Y + s.Z - length) * 0.25f);
                    Vector3 half = axis * MathF.Max(0f, length * 0.5f - radius);
                    RL.DrawCapsule(Vector3.Transform(b.center - half, world), Vector3.Transform(b.center + half, world), radius, 8, 4, colors[i]);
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
            Rlgl.DrawRenderBatchActive();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            RL.EndDrawing();
        }

        public void Dispose()
        {
            lit.Dispose();
            meshLit.Dispose();
            gpu.Dispose();
        }
    }
}
