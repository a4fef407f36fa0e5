using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Platform.Raylib;

/// <summary>The compiled lit program with its uniform locations and the raylib material that carries it.</summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly Shader shader;
    private readonly int viewPos, ambient, dirDir, dirColor, pointCount, pointPosRange, pointColor, emission, unlit, fogColor, fogRange, dissolve, dissolveSpan, dissolveEdge;
    private readonly Vector4[] pointPos = new Vector4[LitShaderSource.MaxPointLights];
    private readonly Vector3[] pointCol = new Vector3[LitShaderSource.MaxPointLights];
    private RlMaterial material;

    public LitShader()
    {
        shader = Raylib_cs.Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        Ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault();
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        viewPos = Loc("viewPos");
        ambient = Loc("ambientColor");
        dirDir = Loc("dirLightDir");
        dirColor = Loc("dirLightColor");
        pointCount = Loc("pointCount");
        pointPosRange = Loc("pointPosRange");
        pointColor = Loc("pointColor");
        emission = Loc("emission");
        unlit = Loc("unlit");
        fogColor = Loc("fogColor");
        fogRange = Loc("fogRange");
        dissolve = Loc("dissolve");
        dissolveSpan = Loc("dissolveSpan");
        dissolveEdge = Loc("dissolveEdge");
        material = Raylib_cs.Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>False when the driver refused the program (then nothing 3D is drawn).</summary>
    public bool Ready { get; }

    private int Loc(string name) => Raylib_cs.Raylib.GetShaderLocation(shader, name);

    /// <summary>The material to draw with, its diffuse map set to a texture.</summary>
    public RlMaterial With(Raylib_cs.Texture2D texture)
    {
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        return material;
    }

    /// <summary>Per-frame scene uniforms.</summary>
    public void SetScene(Vector3 eye, Vector3 ambientLight, Vector3 sunDirection, Vector3 sunColor, ReadOnlySpan<Vector4> points, ReadOnlySpan<Vector3> pointColors,
        bool fog, Vector3 fogRgb, float fogStart, float fogEnd)
    {
        Set3(viewPos, eye);
        Set3(ambient, ambientLight);
        Set3(dirDir, sunDirection);
        Set3(dirColor, sunColor);
        int n = Math.Min(points.Length, LitShaderSource.MaxPointLights);
        points[..n].CopyTo(pointPos);
        pointColors[..n].CopyTo(pointCol);
        Raylib_cs.Raylib.SetShaderValue(shader, pointCount, n, ShaderUniformDataType.Int);
        fixed (Vector4* p = pointPos) Raylib_cs.Raylib.SetShaderValueV(shader, pointPosRange, p, ShaderUniformDataType.Vec4, LitShaderSource.MaxPointLights);
        fixed (Vector3* c = pointCol) Raylib_cs.Raylib.SetShaderValueV(shader, pointColor, c, ShaderUniformDataType.Vec3, LitShaderSource.MaxPointLights);
        Raylib_cs.Raylib.SetShaderValue(shader, fogColor, new Vector4(fogRgb, fog ? 1f : 0f), ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(shader, fogRange, new Vector2(fogStart, fogEnd), ShaderUniformDataType.Vec2);
    }

    /// <summary>Per-batch surface uniforms; a negative dissolve progress turns the dissolve off.</summary>
    public void SetSurface(Vector3 glow, bool isUnlit, float dissolveProgress, float minY, float maxY, Vector3 edgeGlow)
    {
        Set3(emission, glow);
        Raylib_cs.Raylib.SetShaderValue(shader, unlit, isUnlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, dissolve, dissolveProgress, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(shader, dissolveSpan, new Vector2(minY, maxY), ShaderUniformDataType.Vec2);
        Set3(dissolveEdge, edgeGlow);
    }

    private void Set3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (shader.Id != 0) Raylib_cs.Raylib.UnloadShader(shader);
    }
}
