/*
 * Draws the benchmark scene through Raylib directly, so that its frame time can be set beside the
 * engine's. The constructor needs an open window and a scene already built, since it uploads to
 * the GPU and finds the main camera by name. It reads the camera, window size and static
 * transforms once, so a later change to them is not seen. Frame then draws a whole frame: Begin3D
 * and End3D bracket the world pass and the view-model pass, Shadows runs inside the first, and the
 * HUD follows in 2D. Dispose has to run while the window is still open.
 */
using System.Numerics;
using Platform;
using Platform.Raylib;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlMesh = Raylib_cs.Mesh;
using Color = Platform.Color;
using Mesh = Platform.Mesh;
using Transform = Platform.Transform;

namespace Bench;

/// <summary>
/// The benchmark scene drawn by hand with Raylib, as its users would, with the very meshes the engine uploads (the
/// coarse capsule where the engine picks it), the same lit and fogged program, the same camera matrices, blob
/// shadows as one batch of soft quads and the view model after a depth-only clear. <see cref="Instanced"/> is
/// the skilled loop: static box transforms computed once, one DrawMeshInstanced per mesh; otherwise the naive
/// loop: one DrawMesh per object with its colour.
/// </summary>
internal sealed unsafe class HandLoops : IDisposable
{
    /// <summary>
    /// Used for one DrawMesh per object: Raylib fills mvp and matModel from the matrix passed and
    /// colDiffuse from the material's albedo colour. The plain mat3 keeps normal directions right
    /// only because scaled objects here are boxes, whose face normals lie along the scaled axes; a
    /// scaled capsule would need the inverse transpose.
    /// </summary>
    private const string NaiveVertex = """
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
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            fragNormal = mat3(matModel) * vertexNormal;
            fragColor = colDiffuse * vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private readonly RenderScene scene;
    /// <summary>
    /// Owns the uploaded vertex data. The RlMesh fields below are handles taken from it, so they
    /// are released by disposing this cache, not one by one.
    /// </summary>
    private readonly GpuMeshCache meshes = new();
    // The lighting and fog program as a user would take it: one program, the number of lights a uniform.
    private readonly LitShader instancedLit = new(LitShaderSource.Vertex, instanced: true, perLightCount: false);
    private readonly LitShader naiveLit = new(NaiveVertex, instanced: false, perLightCount: false);
    // For comparison: the engine's own variants, compiled for the number of lights.
    private readonly LitShader countedLit = new();
    private readonly RlMesh cube, capsule, capsuleCoarse;
    /// <summary>
    /// Matrices in the layout made by Packed, ready for an instanced draw. Each capsule array has
    /// room for all capsules because any split between full and coarse can occur; only the first
    /// full or coarse entries are current in a given frame.
    /// </summary>
    private readonly Matrix4x4[] boxes, gun, capsulesFull, capsulesCoarse;
    private readonly Matrix4x4[] boxWorld;
    private readonly Matrix4x4 floorWorld;
    private readonly Matrix4x4[] floor = new Matrix4x4[1];
    private readonly Raylib_cs.Color[] boxColors;
    private readonly Raylib_cs.Texture2D shadowDisc;
    /// <summary>
    /// One view matrix serves both passes, as the scene's second camera sits on the main one with
    /// no offset; only the projections differ.
    /// </summary>
    private readonly Matrix4x4 view, proj, viewModelProj;
    private readonly float pixelsPerUnit;
    private readonly ShaderLight[] lights;
    private readonly Vector3 sun;
    /// <summary>
    /// Wall-clock time since construction moves the capsules here, while the engine's copies follow
    /// Time.time, so the two show the same motion at different phases.
    /// </summary>
    private readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();

    public HandLoops(RenderScene scene, int width, int height)
    {
        this.scene = scene;
        cube = meshes.Get(Mesh.Primitive(PrimitiveType.Cube), 0)!.parts[0];
        capsule = meshes.Get(Mesh.Primitive(PrimitiveType.Capsule), 0)!.parts[0];
        capsuleCoarse = meshes.Get(Mesh.PrimitiveLowDetail(PrimitiveType.Capsule)!, 0)!.parts[0];
        Transform cam = GameObject.Find("Main Camera")!.transform;
        view = ViewMath.View(cam.position, cam.rotation);
        proj = ViewMath.Perspective(RenderScene.FieldOfView, width / (float)height, 0.1f, 500f);
        // The near and far planes repeat those RenderScene.Build gives the view model camera;
        // change both together.
        viewModelProj = ViewMath.Perspective(RenderScene.FieldOfView, width / (float)height, 0.01f, 10f);
        pixelsPerUnit = ViewMath.PixelsPerUnit(RenderScene.FieldOfView, height);

        // Static transforms, computed once as a skilled user would; the naive loop keeps the plain ones.
        boxes = new Matrix4x4[scene.Boxes];
        boxWorld = new Matrix4x4[scene.Boxes];
        boxColors = new Raylib_cs.Color[scene.Boxes];
        for (int i = 0; i < boxes.Length; i++)
        {
            // System.Numerics multiplies row vectors, so the left factor acts first: scale about
            // the box's own centre, then move. Swapped, the scale would stretch the position too.
            boxWorld[i] = Matrix4x4.CreateScale(RenderScene.BoxSize(i)) * Matrix4x4.CreateTranslation(scene.BoxPosition(i));
            boxes[i] = Packed(boxWorld[i], RenderScene.BoxColor(i % 4));
            boxColors[i] = ToRl(RenderScene.BoxColor(i % 4));
        }
        floorWorld = Matrix4x4.CreateScale(RenderScene.FloorSize) * Matrix4x4.CreateTranslation(0f, RenderScene.Ground - 0.5f, RenderScene.FloorCentreZ);
        floor[0] = Packed(floorWorld, RenderScene.FloorColor);
        gun = new Matrix4x4[RenderScene.Gun.Length];
        // The gun is placed in camera space and carried into world space once, here. It stays
        // fixed on screen only as long as the camera does not move after construction.
        Matrix4x4 camWorld = cam.localToWorldMatrix;
        for (int k = 0; k < gun.Length; k++)
            gun[k] = Packed(Matrix4x4.CreateScale(RenderScene.Gun[k].size) * Matrix4x4.CreateTranslation(RenderScene.Gun[k].centre) * camWorld, RenderScene.Gun[k].color);
        capsulesFull = new Matrix4x4[scene.Capsules];
        capsulesCoarse = new Matrix4x4[scene.Capsules];

        RenderScene.Lights(out sun, out var points);
        lights = new ShaderLight[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            Color c = points[i].color;
            lights[i] = new ShaderLight { positionRange = new Vector4(points[i].position, points[i].range), colorEdge = new Vector4(c.r, c.g, c.b, 1f), spot = new Vector4(0, 0, 1, -2f) };
        }
        // White in the middle, fading to transparent at the rim. Only the alpha matters, since the
        // black vertex colour in Shadows multiplies the white away.
        Raylib_cs.Image img = RL.GenImageGradientRadial(64, 64, 0.2f, new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)255), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)0));
        shadowDisc = RL.LoadTextureFromImage(img);
        // The texture has its own copy on the GPU by now, so the pixels in main memory can go.
        RL.UnloadImage(img);
        RL.SetTextureFilter(shadowDisc, TextureFilter.Bilinear);
    }

    /// <summary>
    /// Transposing puts the translation in the fourth column, as Raylib expects, and leaves the
    /// fourth row at 0, 0, 0, 1 for any scale, rotation and move. That row carries no information,
    /// so it takes the instance's colour. Such a matrix can't be used for a plain DrawMesh until
    /// the row is restored.
    /// </summary>
    private static Matrix4x4 Packed(in Matrix4x4 world, Color c)
    {
        Matrix4x4 m = Matrix4x4.Transpose(world);
        m.M41 = c.r; m.M42 = c.g; m.M43 = c.b; m.M44 = c.a;
        return m;
    }

    /// <summary>
    /// Truncates rather than rounds, and makes the colour opaque whatever its alpha: 0.45 gives
    /// 114.75 and so 114. Channels are expected within 0 to 1.
    /// </summary>
    private static Raylib_cs.Color ToRl(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);

    /// <summary>One frame of the skilled (instanced) or naive loop; <paramref name="engineVariants"/> gives the skilled loop the engine's per-light-count programs.</summary>
    public void Frame(bool instanced, bool engineVariants = false)
    {
        float t = (float)clock.Elapsed.TotalSeconds;
        Vector3 eye = RenderScene.Eye;
        RL.BeginDrawing();
        RL.ClearBackground(ToRl(RenderScene.Background));
        Begin3D(proj);
        // The naive loop comes first in the choice, so engineVariants has no effect unless
        // instanced is set.
        LitShader lit = !instanced ? naiveLit : engineVariants ? countedLit : instancedLit;
        lit.SetScene(eye, new Vector3(0.25f, 0.27f, 0.3f), Vector3.Normalize(sun), new Vector3(RenderScene.SunIntensity), lights, true,
            new Vector3(RenderScene.Background.r, RenderScene.Background.g, RenderScene.Background.b), RenderScene.FogStart, RenderScene.FogEnd);
        lit.SetSurface(Vector3.Zero, false);
        // Raylib's default texture is a single white pixel, so sampling it leaves the surface
        // colour as it is and no mesh needs a texture of its own.
        Raylib_cs.Material mat = lit.With(new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });

        // Capsules move: their transforms, and the same coarse-mesh choice as the engine's.
        int full = 0, coarse = 0;
        var capsuleBounds = new Bounds(Vector3.Zero, new Vector3(1, 2, 1));
        for (int i = 0; i < scene.Capsules; i++)
        {
            Vector3 p = scene.CapsulePosition(i, t);
            Matrix4x4 world = Matrix4x4.CreateTranslation(p);
            Bounds wb = ViewMath.WorldBounds(capsuleBounds, world);
            // The distance is taken to the capsule's bounds, not its centre, and pixelsPerUnit
            // comes from the window height, so a taller window can keep the full mesh for longer.
            bool far = ViewMath.UsesLowDetail(Mesh.Primitive(PrimitiveType.Capsule).lowDetailFeature * ViewMath.MaxScale(world), ViewMath.DistanceTo(wb, eye), pixelsPerUnit);
            if (instanced)
            {
                if (far) capsulesCoarse[coarse++] = Packed(world, RenderScene.CapsuleColor);
                else capsulesFull[full++] = Packed(world, RenderScene.CapsuleColor);
            }
            else
            {
                // DrawMesh reads the colour from the material at the moment of the call, so it has
                // to be set before each draw.
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(RenderScene.CapsuleColor);
                RL.DrawMesh(far ? capsuleCoarse : capsule, mat, Matrix4x4.Transpose(world));
            }
        }
        if (instanced)
        {
            RL.DrawMeshInstanced(cube, mat, boxes, boxes.Length);
            RL.DrawMeshInstanced(cube, mat, floor, 1);
            // Either group is empty when all capsules fall on the same side of the detail limit;
            // the draw is then skipped.
            if (full > 0) RL.DrawMeshInstanced(capsule, mat, capsulesFull, full);
            if (coarse > 0) RL.DrawMeshInstanced(capsuleCoarse, mat, capsulesCoarse, coarse);
        }
        else
        {
            for (int i = 0; i < boxWorld.Length; i++)
            {
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = boxColors[i];
                RL.DrawMesh(cube, mat, Matrix4x4.Transpose(boxWorld[i]));
            }
            mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(RenderScene.FloorColor);
            RL.DrawMesh(cube, mat, Matrix4x4.Transpose(floorWorld));
        }
        // Maps is a pointer, so the naive loop's last tint would stay in the material; white puts
        // back a neutral colour.
        mat.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        Shadows(t, eye);
        End3D();

        // The view model over the world: depth cleared, its own near and far planes.
        Rlgl.DrawRenderBatchActive();
        // OpenGL clears depth only while depth writes are on, which Shadows has switched back on
        // before returning. Without the clear, nearby world geometry could cut into the gun.
        Gl.Clear(Gl.DepthBufferBit);
        Begin3D(viewModelProj);
        if (instanced) RL.DrawMeshInstanced(cube, mat, gun, gun.Length);
        else
            for (int k = 0; k < gun.Length; k++)
            {
                // Works on a copy, because the packed matrix is needed again next frame: the
                // colour is read out of the fourth row, then the row is set back to 0, 0, 0, 1 so
                // that the matrix is a plain transform again.
                Matrix4x4 g = gun[k];
                mat.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(new Color(g.M41, g.M42, g.M43));
                g.M41 = g.M42 = g.M43 = 0f;
                g.M44 = 1f;
                RL.DrawMesh(cube, mat, g);
            }
        End3D();

        for (int i = 0; i < RenderScene.Images; i++)
        {
            // Gives the top-left corner where the engine's HUD places centres. Image 13 is column
            // 3, row 1, so x is 372 and y is 122; the engine's centre is 420 across and 170 down,
            // less half of 96.
            var r = new Rectangle(12 + (i % 10) * 120, 12 + (i / 10) * 110, 96, 96);
            RL.DrawRectangleRec(r, new Raylib_cs.Color(0, 0, 0, 180));
            RL.DrawRectangleLinesEx(r, 2, new Raylib_cs.Color(51, 230, 255, 255));
        }
        for (int i = 0; i < RenderScene.Labels; i++)
            RL.DrawText(labels[i], 60 + (i % 5) * 240, 640 - (i / 5) * 50, 24, Raylib_cs.Color.White);
        RL.EndDrawing();
    }

    /// <summary>
    /// Built once, so that formatting the strings adds nothing to the frame time or its
    /// allocations.
    /// </summary>
    private readonly string[] labels = Enumerable.Range(0, RenderScene.Labels).Select(RenderScene.LabelText).ToArray();

    /// <summary>
    /// Must be called between Begin3D and End3D, after the opaque meshes, and with the same t as
    /// the capsules, or the shadows would slide away from them.
    /// </summary>
    private void Shadows(float t, Vector3 eye)
    {
        // Raylib queues quads and draws them later with whatever state is then set, so the queue
        // is emptied before the state changes here and again before it is put back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth is still tested, so boxes hide shadows behind them, but overlapping shadows don't
        // cut each other out.
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.SetTexture(shadowDisc.Id);
        for (int i = 0; i < scene.Shadows; i++)
        {
            Vector3 p = scene.CapsulePosition(i, t);
            // Higher capsules cast fainter, wider shadows. At height 2.2, fade is about 0.63, the
            // radius grows from 0.6 to about 0.71 and the alpha before fog is 0.38. The 6 matches
            // maxDistance in RenderScene.Build.
            float height = p.Y - RenderScene.Ground, fade = 1f - Math.Clamp(height / 6f, 0f, 1f);
            float r = RenderScene.ShadowRadius * (1f + 0.5f * (1f - fade));
            // These quads don't go through the lit program, so fog is imitated by lowering the
            // alpha: full strength up to FogStart, nothing from FogEnd on.
            float fog = 1f - Math.Clamp((Vector3.Distance(p, eye) - RenderScene.FogStart) / (RenderScene.FogEnd - RenderScene.FogStart), 0f, 1f);
            // Raised slightly above the floor's top face, which lies exactly at Ground, to avoid
            // flicker between two surfaces at equal depth.
            var c = new Vector3(p.X, RenderScene.Ground + 0.02f, p.Z);
            // Has to come before Begin: it flushes a full buffer, which must not happen in the
            // middle of a quad.
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4f(0f, 0f, 0f, 0.6f * fade * fog);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r, c.Y, c.Z - r);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r, c.Y, c.Z + r);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r, c.Y, c.Z + r);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Flushes what was queued under the old matrices, then saves the 2D projection for End3D to
    /// restore, so each call needs its matching End3D. Both matrices are transposed from the
    /// row-vector layout of System.Numerics.
    /// </summary>
    private void Begin3D(in Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws the queue while the 3D matrices still hold, then brings back the saved projection and
    /// an identity view, without depth testing, so that the HUD lands in pixels on top of
    /// everything.
    /// </summary>
    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    public void Dispose()
    {
        RL.UnloadTexture(shadowDisc);
        instancedLit.Dispose();
        countedLit.Dispose();
        naiveLit.Dispose();
        meshes.Dispose();
    }
}
