using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Raylib;

/// <summary>One light of the per-camera set handed to the lit programs.</summary>
internal struct ShaderLight
{
    public Vector4 positionRange;
    public Vector4 colorEdge;
    public Vector4 spot;
}

/// <summary>
/// The compiled lit programs with their uniform locations and the raylib materials that carry them: the plain
/// program in variants by number of lights, spot cones and texture (each compiled when first needed; a draw takes
/// the one for its lights and surface), or one that reads the number from a uniform, and the dissolving program. Scene uniforms and the light set are sent to a program when it is next used
/// after they change, and surface uniforms only when they differ from what the program holds.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private sealed class Program
    {
        public Shader shader;
        public RlMaterial material;
        public int viewPos, ambient, dirDir, dirColor, pointCount, pointPosRange, pointColor, pointSpot, emission, unlit, vertexGlow, fogColor, fogRange, dissolve, dissolveSpan, dissolveEdge;
        public bool ready;
        public int sceneSerial = -1;
        public int viewSerial = -1;
        public int lightSerial = -1;
        public int instanceLoc = -1, mvpLoc = -1;
        public Vector3 lastGlow = new(float.NaN);
        public float lastUnlit = float.NaN;
        public float lastVertexGlow = float.NaN;

        public Program(string vertex, string fragment, bool instanced)
        {
            shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
            ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
            if (!ready) return;
            if (instanced) shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanceLoc = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            mvpLoc = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
            viewPos = Loc("viewPos");
            ambient = Loc("ambientColor");
            dirDir = Loc("dirLightDir");
            dirColor = Loc("dirLightColor");
            pointCount = Loc("pointCount");
            pointPosRange = Loc("pointPosRange");
            pointColor = Loc("pointColor");
            pointSpot = Loc("pointSpot");
            emission = Loc("emission");
            unlit = Loc("unlit");
            vertexGlow = Loc("vertexGlow");
            fogColor = Loc("fogColor");
            fogRange = Loc("fogRange");
            dissolve = Loc("dissolve");
            dissolveSpan = Loc("dissolveSpan");
            dissolveEdge = Loc("dissolveEdge");
            material = Raylib_cs.Raylib.LoadMaterialDefault();
            material.Shader = shader;
        }

        private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);
    }

    private readonly string vertex;
    private readonly bool instanced;
    // Plain variants by number of lights, spot cones and texture: [lights * 4 + spots * 2 + textured].
    private readonly Program?[] variants = new Program?[(LitShaderSource.MaxPointLights + 1) * 4];
    private readonly Program? anyCount;
    private readonly Program dissolving;
    private readonly Vector4[] posRange = new Vector4[LitShaderSource.MaxPointLights];
    private readonly Vector4[] colorEdge = new Vector4[LitShaderSource.MaxPointLights];
    private readonly Vector4[] spot = new Vector4[LitShaderSource.MaxPointLights];
    private Vector3 sceneEye, sceneAmbient, sceneSun, sceneSunColor, sceneFog;
    private int sceneLights, sceneSerial, lightSerial;
    private bool sceneSpots;
    private Vector3 surfaceGlow;
    private bool surfaceUnlit;
    private float surfaceVertexGlow;
    private ulong lightKey = ulong.MaxValue;
    private bool sceneFogOn;
    private float sceneFogStart, sceneFogEnd;
    private Program plain;
    private Matrix4x4 viewProjection;
    private int viewSerial;

    /// <summary>Compiles the instanced programs the scene draws with, a variant per number of lights.</summary>
    public LitShader() : this(LitShaderSource.Vertex, instanced: true, perLightCount: true) { }

    /// <summary>
    /// Compiles the programs with a vertex stage of choice (the benchmark's one-draw-per-object loop uses raylib's
    /// model matrix and colour); <paramref name="perLightCount"/> off gives one program that reads the count.
    /// </summary>
    public LitShader(string vertex, bool instanced, bool perLightCount)
    {
        this.vertex = vertex;
        this.instanced = instanced;
        if (!perLightCount) anyCount = new Program(vertex, LitShaderSource.Fragment(false), instanced);
        dissolving = new Program(vertex, LitShaderSource.Fragment(true), instanced);
        plain = Variant(0, spots: true, textured: true);
    }

    /// <summary>False when the driver refused the programs (then nothing 3D is drawn).</summary>
    public bool Ready => plain.ready && dissolving.ready;

    /// <summary>The texture that stands for none (plain white): surfaces drawn with it skip sampling.</summary>
    public uint untexturedId { get; set; }

    private Program Variant(int lights, bool spots, bool textured)
    {
        if (anyCount is not null) return anyCount;
        int i = lights * 4 + (spots ? 2 : 0) + (textured ? 1 : 0);
        return variants[i] ??= new Program(vertex, LitShaderSource.Fragment(false, lights, spots, textured), instanced);
    }

    // The plain variant for the current lights and a texture; the full one of that count if the driver refused it.
    private Program Plain(Raylib_cs.Texture2D texture)
    {
        Program p = Variant(sceneLights, sceneSpots, texture.Id != untexturedId || untexturedId == 0);
        if (!p.ready) p = Variant(sceneLights, spots: true, textured: true);
        if (!p.ready) return plain;
        SetSurface(p, surfaceGlow, surfaceUnlit, surfaceVertexGlow);
        return p;
    }

    /// <summary>The plain program's material for the current scene and surface, its diffuse map set to a texture.</summary>
    public RlMaterial With(Raylib_cs.Texture2D texture) => With(Plain(texture), texture);

    /// <summary>The dissolving program's material, its diffuse map set to a texture.</summary>
    public RlMaterial WithDissolve(Raylib_cs.Texture2D texture) => With(dissolving, texture);

    private RlMaterial With(Program p, Raylib_cs.Texture2D texture)
    {
        Apply(p);
        p.material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        p.material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return p.material;
    }

    /// <summary>The camera's view and projection (row-vector convention) for <see cref="DrawOne"/>.</summary>
    public void SetView(in Matrix4x4 view, in Matrix4x4 projection)
    {
        viewProjection = Matrix4x4.Transpose(view * projection);
        viewSerial++;
    }

    /// <summary>
    /// Draws one object with the plain program (or the dissolving one) without an instance buffer: its packed
    /// transform goes in as the instance attribute's constant value. raylib's instanced call makes and frees a buffer
    /// for every draw, which on a software rasteriser costs more than a small mesh's triangles.
    /// </summary>
    public void DrawOne(Raylib_cs.Mesh mesh, Raylib_cs.Texture2D texture, in Matrix4x4 packed, bool dissolve)
    {
        Program p = dissolve ? dissolving : Plain(texture);
        Apply(p);
        Rlgl.EnableShader(p.shader.Id);
        if (p.viewSerial != viewSerial)
        {
            Rlgl.SetUniformMatrix(p.mvpLoc, viewProjection);
            p.viewSerial = viewSerial;
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        if (!Rlgl.EnableVertexArray(mesh.VaoId)) return;
        // Column j of the transform as the shader reads it is (Mj1.. of the transposed, packed matrix).
        for (int j = 0; j < 4; j++)
        {
            uint loc = (uint)(p.instanceLoc + j);
            Rlgl.DisableVertexAttribute(loc);
            Vector4 column = j switch
            {
                0 => new Vector4(packed.M11, packed.M21, packed.M31, packed.M41),
                1 => new Vector4(packed.M12, packed.M22, packed.M32, packed.M42),
                2 => new Vector4(packed.M13, packed.M23, packed.M33, packed.M43),
                _ => new Vector4(packed.M14, packed.M24, packed.M34, packed.M44),
            };
            Rlgl.SetVertexAttributeDefault((int)loc, &column, (int)ShaderAttributeDataType.Vec4, 4);
        }
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Leaves the GL state as raylib expects it after <see cref="DrawOne"/> calls.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>Per-camera scene uniforms and a first light set; picks the plain variant for the number of lights.</summary>
    public void SetScene(Vector3 eye, Vector3 ambientLight, Vector3 sunDirection, Vector3 sunColor, ReadOnlySpan<ShaderLight> lights,
        bool fog, Vector3 fogRgb, float fogStart, float fogEnd)
    {
        (sceneEye, sceneAmbient, sceneSun, sceneSunColor, sceneFogOn, sceneFog, sceneFogStart, sceneFogEnd) =
            (eye, ambientLight, sunDirection, sunColor, fog, fogRgb, fogStart, fogEnd);
        sceneSerial++;
        lightKey = ulong.MaxValue;
        SetLights(lights, ulong.MaxValue - 1);
    }

    /// <summary>
    /// The point and spot lights of what is drawn next (at most <see cref="LitShaderSource.MaxPointLights"/>), and
    /// the plain variant for their number; <paramref name="key"/> names the set, so the same set again is not sent.
    /// </summary>
    public void SetLights(ReadOnlySpan<ShaderLight> lights, ulong key)
    {
        if (key == lightKey) return;
        lightKey = key;
        int n = Math.Min(lights.Length, LitShaderSource.MaxPointLights);
        bool spots = false;
        for (int i = 0; i < n; i++)
        {
            // The program reads the reach's reciprocal.
            Vector4 pr = lights[i].positionRange;
            posRange[i] = new Vector4(pr.X, pr.Y, pr.Z, 1f / MathF.Max(pr.W, 1e-4f));
            colorEdge[i] = lights[i].colorEdge;
            spot[i] = lights[i].spot;
            spots |= lights[i].spot.W > -1.5f;   // -2 marks a light that shines all round
        }
        sceneLights = n;
        sceneSpots = spots;
        lightSerial++;
    }

    // Sends the scene and the light set to a program that has not had them since they last changed.
    private void Apply(Program p)
    {
        Shader s = p.shader;
        if (p.sceneSerial != sceneSerial)
        {
            p.sceneSerial = sceneSerial;
            Set3(s, p.viewPos, sceneEye);
            Set3(s, p.ambient, sceneAmbient);
            Set3(s, p.dirDir, sceneSun);
            Set3(s, p.dirColor, sceneSunColor);
            Raylib_cs.Raylib.SetShaderValue(s, p.fogColor, new Vector4(sceneFog, sceneFogOn ? 1f : 0f), ShaderUniformDataType.Vec4);
            Raylib_cs.Raylib.SetShaderValue(s, p.fogRange, new Vector2(sceneFogStart, sceneFogEnd), ShaderUniformDataType.Vec2);
        }
        if (p.lightSerial == lightSerial) return;
        p.lightSerial = lightSerial;
        int n = sceneLights;
        if (p.pointCount >= 0) Raylib_cs.Raylib.SetShaderValue(s, p.pointCount, n, ShaderUniformDataType.Int);
        if (n > 0)
        {
            fixed (Vector4* a = posRange) Raylib_cs.Raylib.SetShaderValueV(s, p.pointPosRange, a, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* a = colorEdge) Raylib_cs.Raylib.SetShaderValueV(s, p.pointColor, a, ShaderUniformDataType.Vec4, n);
            fixed (Vector4* a = spot) Raylib_cs.Raylib.SetShaderValueV(s, p.pointSpot, a, ShaderUniformDataType.Vec4, n);
        }
    }

    /// <summary>
    /// Surface uniforms for the plain draws that follow (sent to a program only when they change for it);
    /// <paramref name="vertexGlow"/> above 0 makes a vertex's alpha mark glow (see <see cref="Platform.Material.VertexGlow"/>).
    /// </summary>
    public void SetSurface(Vector3 glow, bool isUnlit, float vertexGlow = 0f) => (surfaceGlow, surfaceUnlit, surfaceVertexGlow) = (glow, isUnlit, vertexGlow);

    /// <summary>Surface and dissolve uniforms of the dissolving program; <paramref name="eaten"/> is the share gone from the bottom, 0..1.</summary>
    public void SetDissolve(Vector3 glow, bool isUnlit, float eaten, float minY, float maxY, Vector3 edgeGlow)
    {
        Program p = dissolving;
        SetSurface(p, glow, isUnlit, 0f);
        Raylib_cs.Raylib.SetShaderValue(p.shader, p.dissolve, eaten, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(p.shader, p.dissolveSpan, new Vector2(minY, maxY), ShaderUniformDataType.Vec2);
        Set3(p.shader, p.dissolveEdge, edgeGlow);
    }

    private static void SetSurface(Program p, Vector3 glow, bool isUnlit, float vertexGlow)
    {
        float u = isUnlit ? 1f : 0f;
        if (vertexGlow != p.lastVertexGlow) { Raylib_cs.Raylib.SetShaderValue(p.shader, p.vertexGlow, vertexGlow, ShaderUniformDataType.Float); p.lastVertexGlow = vertexGlow; }
        if (glow != p.lastGlow) { Set3(p.shader, p.emission, glow); p.lastGlow = glow; }
        if (u != p.lastUnlit) { Raylib_cs.Raylib.SetShaderValue(p.shader, p.unlit, u, ShaderUniformDataType.Float); p.lastUnlit = u; }
    }

    private static void Set3(Shader s, int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        foreach (Program? p in variants)
            if (p is { ready: true }) Raylib_cs.Raylib.UnloadShader(p.shader);
        if (anyCount is { ready: true }) Raylib_cs.Raylib.UnloadShader(anyCount.shader);
        if (dissolving.ready) Raylib_cs.Raylib.UnloadShader(dissolving.shader);
    }
}
