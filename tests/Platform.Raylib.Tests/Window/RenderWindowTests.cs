/*
 * Puts small scenes into a real window, lets the engine draw them, then checks pixels of a saved
 * picture and the backend's counters. Every test first leaves if Skip() says so, then takes a host
 * from the shared window, places its objects and runs frames, mostly through Shot. Probe points
 * are worked out from the camera's place and its 60° view, so moving a box or camera means working
 * them out again. The backend belongs to the window and not to the host, so its batch pool and its
 * draw probe can outlast a single test.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The renderer's features in real frames: cameras, sub-meshes, spot lights, effects and failing objects.</summary>
public sealed partial class WindowTests
{
    /// <summary>
    /// The primitive is a unit cube, so the scale is the box's size and its faces lie half of that
    /// from the centre: depth 1 at z = 2 puts the front at 1.5. Unlit is the default so that a
    /// pixel can be compared with the plain colour; tests about light pass false. The renderer is
    /// returned so that callers can change its mesh or material or add components.
    /// </summary>
    private static MeshRenderer Box(string name, Vector3 at, Vector3 size, Color color, int layer = 0, bool unlit = true)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.transform.localScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Cube);
        r.material.color = color;
        r.material.unlit = unlit;
        return r;
    }

    /// <summary>
    /// Draws two frames before the picture is taken, so counters read after this call belong to the
    /// scene as it stands now. The file is deleted before any pixel is looked up, which relies on
    /// the Screenshot constructor having read it all.
    /// </summary>
    private Screenshot Shot(EngineHost host, string name)
    {
        host.RunFrames(2);
        string path = TempPng(name);
        Assert.True(host.TakeScreenshot(path));
        var shot = new Screenshot(path);
        File.Delete(path);
        return shot;
    }

    /// <summary>
    /// Compares channel by channel, with the wanted 0 to 1 values scaled to 255 and the limit
    /// included; alpha is ignored. For Blue (25.5, 51, 229.5) it accepts red up to 65, green 11 to
    /// 91 and blue from 190.
    /// </summary>
    private static bool Near(Raylib_cs.Color c, Color want, int tolerance = 40) =>
        Math.Abs(c.R - want.r * 255) <= tolerance && Math.Abs(c.G - want.g * 255) <= tolerance && Math.Abs(c.B - want.b * 255) <= tolerance;

    /// <summary>
    /// Further from pure red and pure green than Near's tolerance, so one pixel tells which of the
    /// three was drawn.
    /// </summary>
    private static readonly Color Blue = new(0.1f, 0.2f, 0.9f);

    /// <summary>
    /// The second and third rows each change one setting of the first, and that alone is enough to
    /// hide the model: it needs both a cleared depth buffer and a later turn than the wall.
    /// </summary>
    public static TheoryData<string, CameraClearFlags, float, bool, bool> CameraCases() => new()
    {
        // case, the second camera's clear, its depth, whether it covers only the right half, whether its model shows
        { "depth clear: the model behind the wall shows over it", CameraClearFlags.Depth, 1f, false, true },
        { "no clear: the wall still hides it", CameraClearFlags.Nothing, 1f, false, false },
        { "drawn first: the first camera's clear covers it", CameraClearFlags.Depth, -1f, false, false },
        { "right half with its own background", CameraClearFlags.SolidColor, 1f, true, true },
    };

    /// <summary>
    /// The wall's front is at z = 1.5 and the model's at 4.5, so in a shared depth buffer the wall
    /// wins. The colour at the model's place therefore tells whether the second camera drew later
    /// and over cleared depth.
    /// </summary>
    [Theory]
    [MemberData(nameof(CameraCases))]
    public void Cameras_draw_in_depth_order_with_their_clear_layers_and_viewport(string name, CameraClearFlags clear, float depth, bool rightHalf, bool modelShows)
    {
        if (Skip()) return;
        output.WriteLine(name);
        using EngineHost host = window.NewHost();
        var world = new GameObject("Main Camera") { tag = "MainCamera" };
        world.transform.position = new Vector3(0, 0, -5);
        Camera a = world.AddComponent<Camera>();
        // Every layer but 8; the second camera's mask is the exact complement, so each box is
        // drawn by one camera only.
        a.cullingMask = ~(1 << 8);
        var gunCam = new GameObject("Gun camera");
        // Keeps the local position at zero, so both cameras look from the same point in the same
        // direction.
        gunCam.transform.SetParent(world.transform, false);
        Camera b = gunCam.AddComponent<Camera>();
        b.depth = depth;
        b.clearFlags = clear;
        b.cullingMask = 1 << 8;
        b.backgroundColor = Blue;
        // The viewport starts at half the width and is half as wide, which puts its middle at
        // three quarters of the picture, where the model is probed.
        if (rightHalf) b.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Box("Wall", new Vector3(0, 0, 2), new Vector3(40, 40, 1), Color.green);
        // On the gun's layer and behind the wall: the world camera must not draw it, the gun camera may.
        Box("Model", new Vector3(0, 0, 6), new Vector3(3, 3, 3), Color.red, layer: 8);
        Screenshot shot = Shot(host, "cameras");
        // The model sits in the middle of the second camera's viewport; the left quarter is the world camera's alone.
        Raylib_cs.Color model = shot[rightHalf ? shot.Width * 3 / 4 : shot.Width / 2, shot.Height / 2], left = shot[shot.Width / 4, shot.Height / 2];
        output.WriteLine($"at the model {model.R},{model.G},{model.B}; left quarter {left.R},{left.G},{left.B}");
        // A hidden model must leave the wall's green, not just any other colour, so a wall wiped
        // out by a wrong clear fails here too.
        Assert.True(Near(model, modelShows ? Color.red : Color.green), $"at the model {model.R},{model.G},{model.B}");
        Assert.True(Near(left, Color.green), $"left quarter {left.R},{left.G},{left.B}");
        // Ten pixels in from the top right corner is clear of the model, and the world camera
        // alone would have left green there.
        if (rightHalf) Assert.True(Near(shot[shot.Width - 10, 10], Blue), "the second camera's own background fills its half");
        // Holds in all rows: a camera whose model ends up hidden has still been drawn.
        Assert.Equal(2, window.Backend.CamerasDrawn);
    }

    [Fact]
    public void Each_sub_mesh_draws_with_its_own_material_and_a_single_material_covers_them_all()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var b = new MeshBuilder();
        b.AddBox(new Vector3(-1.5f, 0, 0), new Vector3(2, 2, 0.2f));
        // Triangles added from here on go to the second part, so the material at index 1 colours
        // the right box.
        b.BeginSubMesh();
        b.AddBox(new Vector3(1.5f, 0, 0), new Vector3(2, 2, 0.2f));
        Mesh twoParts = b.ToMesh("two parts");
        Assert.Equal(2, twoParts.subMeshCount);
        var go = new GameObject("Split");
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = twoParts;
        r.materials = [new Material { color = Color.red, unlit = true }, new Material { color = Blue, unlit = true }];
        Screenshot shot = Shot(host, "submeshes");
        // On a 16:9 picture an eighth of the width is about 1.26 units at the boxes' front, well
        // inside their span of 0.5 to 2.5 on each side.
        int left = shot.Width / 2 - shot.Width / 8, right = shot.Width / 2 + shot.Width / 8, y = shot.Height / 2;
        Assert.True(Near(shot[left, y], Color.red), "the first part takes the first material");
        Assert.True(Near(shot[right, y], Blue), "the second part takes the second material");

        // Fewer materials than parts: the second part has no entry of its own and must take the
        // only one instead of vanishing.
        r.materials = [new Material { color = Color.green, unlit = true }];
        shot = Shot(host, "submeshes-one");
        Assert.True(Near(shot[left, y], Color.green) && Near(shot[right, y], Color.green), "one material draws every part");
    }

    /// <summary>
    /// The point light is the control: it gets the same cone angles, which must not matter to it,
    /// so the place that is dark under the spot has to be lit.
    /// </summary>
    [Theory]
    [InlineData(LightType.Spot, false)]
    [InlineData(LightType.Point, true)]
    public void A_spot_light_lights_only_inside_its_cone_with_a_soft_edge(LightType type, bool outsideLit)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        // With no ambient light, brightness on the wall comes from the lamp alone and the outside
        // probe can go dark.
        RenderSettings.ambientLight = Color.black;
        Box("Wall", new Vector3(0, 0, 3), new Vector3(30, 30, 1), Color.white, unlit: false);
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(0, 0, -1);       // 3.5 in front of the wall, shining at it
        Light l = lamp.AddComponent<Light>();
        l.type = type;
        l.range = 20f;
        l.intensity = 2f;
        // The angles are full widths: the light ends 20° off the axis and starts to fade 10° off
        // it, about 0.62 from the centre on a wall 3.5 away.
        l.spotAngle = 40f;
        l.innerSpotAngle = 20f;
        Screenshot shot = Shot(host, "spot" + type);
        int cx = shot.Width / 2, cy = shot.Height / 2;
        // The wall is 7.5 from the eye: the cone's rim (20° off the axis, 1.27 on the wall) sits about 0.17 of the height from the centre.
        int rim = (int)(shot.Height * 0.17f);
        // Twice the rim's offset is far outside the 20° half-angle yet still on the 30 wide wall,
        // so darkness there means no light, not a missing surface.
        int inside = shot[cx, cy].R, edge = shot[cx + rim, cy].R, outside = shot[cx + rim * 2, cy].R;
        output.WriteLine($"{type}: inside {inside}, at the rim {edge}, outside {outside}");
        Assert.True(inside > 150, "the centre is lit");
        Assert.Equal(outsideLit, outside > 60);
        // The rim must be darker than the centre but may be as dark as the outside, since the fade
        // can already have reached zero there.
        if (type == LightType.Spot) Assert.True(edge < inside && edge >= outside, "the cone fades out towards its rim");
    }

    /// <summary>
    /// The lamps for a draw have to be chosen by what they reach. If one limited set served the
    /// whole view, the boxes whose lamps were left out would stay black and fail the brightness
    /// check.
    /// </summary>
    [Fact]
    public void Every_box_of_a_row_is_lit_by_its_own_lamp_though_more_lamps_are_in_view_than_a_draw_takes()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        RenderSettings.ambientLight = Color.black;
        RenderSettings.fog = false;
        // Twelve boxes 5.6 in front of the eye, each with a short-reaching lamp just before it; one more box above
        // the row with no lamp in reach.
        const int Count = 12;
        for (int i = 0; i < Count; i++)
        {
            // Centres run from -5.5 to 5.5 in steps of 1, so the row is centred in the view.
            float x = -5.5f + i;
            Box("Box " + i, new Vector3(x, 0, 1), new Vector3(0.8f, 0.8f, 0.8f), Color.white, unlit: false);
            var lamp = new GameObject("Lamp " + i);
            lamp.transform.position = new Vector3(x, 0, 0.2f);
            Light l = lamp.AddComponent<Light>();
            l.type = LightType.Point;
            // The lamp hangs 0.4 before its box's front. The extra box begins at y = 1.8, beyond
            // the reach of 1.2, so it must stay dark.
            l.range = 1.2f;
            l.intensity = 3f;
        }
        Box("Unlit by any lamp", new Vector3(0, 2.2f, 1), new Vector3(0.8f, 0.8f, 0.8f), Color.white, unlit: false);
        Screenshot shot = Shot(host, "lamps");
        // Half the picture's height covers 5.6 × tan 30° = 3.23 units at the boxes' front. At 1280
        // × 720 that is about 111 pixels per unit, which puts box 0 at x = 27.
        float pixelsPerUnit = shot.Height / 2f / (5.6f * MathF.Tan(MathF.PI / 6f));
        int cy = shot.Height / 2;
        for (int i = 0; i < Count; i++)
        {
            int px = (int)(shot.Width / 2f + (-5.5f + i) * pixelsPerUnit);
            Raylib_cs.Color c = shot[px, cy];
            Assert.True(c.R > 90, $"box {i} at {px}: {c.R},{c.G},{c.B}");
        }
        // Picture rows count downwards, so going up 2.2 units means subtracting.
        Raylib_cs.Color dark = shot[shot.Width / 2, (int)(cy - 2.2f * pixelsPerUnit)];
        Assert.True(dark.R < 40, $"the box no lamp reaches: {dark.R},{dark.G},{dark.B}");
    }

    /// <summary>
    /// The 2-unit box fills about 0.43 of the picture's height at distance 4 and about 0.02 at 80,
    /// one on each side of the 0.1 threshold.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(80f, true)]
    public void An_LOD_group_draws_its_stand_in_only_once_it_shows_small(float distance, bool standIn)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();   // at z = -5, looking along +z
        MeshRenderer fine = Box("Fine", new Vector3(0, 0, distance - 5f), new Vector3(2, 2, 2), Color.red);
        // Same place and size as the fine box, so the colour in the middle tells which of the two
        // was drawn.
        MeshRenderer coarse = Box("Coarse", new Vector3(0, 0, distance - 5f), new Vector3(2, 2, 2), Blue);
        // The last level's threshold of 0 keeps the coarse box drawn however small it gets.
        new GameObject("Group").AddComponent<LODGroup>().SetLODs([new LOD(0.1f, [fine]), new LOD(0f, [coarse])]);
        Screenshot shot = Shot(host, "lod" + distance);
        Raylib_cs.Color c = shot[shot.Width / 2, shot.Height / 2];
        Assert.True(Near(c, standIn ? Blue : Color.red), $"at {distance} m: {c.R},{c.G},{c.B}");
    }

    /// <summary>
    /// Draws one scene with culling on and then off. The counters prove that something was left
    /// out, and the pixel comparison proves that nobody could have seen it.
    /// </summary>
    [Fact]
    public void A_renderer_wholly_behind_an_occluder_is_left_out_and_the_picture_stays_the_same()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();   // at z = -5, looking along +z
        MeshRenderer wall = Box("Wall", new Vector3(0, 0, 5), new Vector3(6, 4, 0.5f), Color.red, unlit: false);
        // The occluder in the wall's own (scaled) space, a little inside it.
        wall.gameObject.AddComponent<Occluder>().size = new Vector3(0.95f);
        Box("Hidden", new Vector3(0, 0, 12), new Vector3(1, 1, 1), Blue, unlit: false);
        // Seen from the eye, the wall covers about 5.1 units to each side at this depth. This box
        // starts at 6.0, so it is in plain view and must not be culled.
        Box("Beside", new Vector3(6.5f, 0, 12), new Vector3(1, 1, 1), Color.green, unlit: false);
        var lamp = new GameObject("Lamp");
        lamp.transform.position = new Vector3(2, 2, 0);
        lamp.AddComponent<Light>().range = 30f;

        Screenshot culled = Shot(host, "occluded");
        // Hidden is left out, the wall and Beside are drawn, and the wall's occluder is the one in
        // use.
        Assert.Equal((1, 2, 1), (window.Backend.OccludedRenderers, window.Backend.DrawnRenderers, window.Backend.DrawnOccluders));
        Camera.main!.useOcclusionCulling = false;
        Screenshot all = Shot(host, "not-occluded");
        Assert.Equal((0, 3), (window.Backend.OccludedRenderers, window.Backend.DrawnRenderers));
        // No tolerance: both pictures come from the same still scene, so one changed pixel would
        // mean culling took something visible.
        int differing = 0;
        for (int y = 0; y < all.Height; y++)
            for (int x = 0; x < all.Width; x++)
                if (!all[x, y].Equals(culled[x, y])) differing++;
        Assert.Equal(0, differing);
        Raylib_cs.Color middle = all[all.Width / 2, all.Height / 2];
        // Guards against two equal but empty pictures; the ratio also rules out the blue box
        // showing through.
        Assert.True(middle.R > 60 && middle.R > 2 * middle.B, $"the lit wall shows in the middle: {middle.R},{middle.G},{middle.B}");
    }

    [Fact]
    public void Vertices_marked_by_alpha_glow_as_an_emissive_material_would_in_the_same_draw()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        RenderSettings.ambientLight = new Color(0.1f, 0.1f, 0.1f);
        var glow = new Color(0.5f, 0.2f, 0.1f);
        // One mesh: a glowing box on the left (alpha 0), a plain one on the right, in a material that reads the mark.
        var b = new MeshBuilder();
        // Alpha is the mark here, not transparency: 0 glows, and the second box keeps the colour's
        // full alpha and stays plain.
        b.SetColor(glow.WithAlpha(0f)).AddBox(new Vector3(-1.5f, 0, 0), new Vector3(2, 2, 0.2f));
        b.SetColor(glow).AddBox(new Vector3(1.5f, 0, 0), new Vector3(2, 2, 0.2f));
        var merged = new GameObject("Merged").AddComponent<MeshRenderer>();
        merged.mesh = b.ToMesh("glow and plain");
        var solid = new Material { color = Color.white };
        // The same factor as the separate material's emission. With ambient light 0.1 the marked
        // red comes to 0.5 × (0.1 + 2) = 1.05, full brightness, while the plain red is only 0.5 ×
        // 0.1 = 0.05.
        solid.SetFloat(Material.VertexGlow, 2f);
        merged.sharedMaterials = [solid];
        // The same glow as a material of its own, below: colour times (light + 2).
        MeshRenderer apart = Box("Apart", new Vector3(-1.5f, -2.5f, 0), new Vector3(2, 2, 0.2f), glow, unlit: false);
        apart.material.emissionColor = glow * 2f;
        Screenshot shot = Shot(host, "vertex-glow");
        // The separate box's top edge is 1.5 below the centre; 0.28 of the height is about 1.6
        // units there, just inside it.
        int cy = shot.Height / 2, dy = (int)(shot.Height * 0.28f);
        Raylib_cs.Color glowing = shot[shot.Width / 2 - shot.Width / 9, cy], plain = shot[shot.Width / 2 + shot.Width / 9, cy];
        Raylib_cs.Color reference = shot[shot.Width / 2 - shot.Width / 9, cy + dy];
        output.WriteLine($"glowing {glowing.R},{glowing.G},{glowing.B}; plain {plain.R},{plain.G},{plain.B}; apart {reference.R},{reference.G},{reference.B}");
        // Three steps per channel leave room for rounding between the two ways of computing the
        // glow.
        Assert.True(Math.Abs(glowing.R - reference.R) <= 3 && Math.Abs(glowing.G - reference.G) <= 3 && Math.Abs(glowing.B - reference.B) <= 3, "the marked part glows as the emissive material does");
        Assert.True(glowing.R > 200 && plain.R < 40, "only the marked part glows");
        Assert.Equal(2, window.Backend.DrawCalls);   // glowing and plain parts in one draw, the material apart in another
    }

    [Fact]
    public void A_mesh_in_fixed_buffers_sends_only_its_real_triangles_and_again_when_it_changes_without_allocating()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        // The way a fragment pool keeps its meshes: buffers of one size, the unused rest filled with (0, 0, 0) triangles.
        Mesh box = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(2, 2, 2)).ToMesh("box");
        var positions = new Vector3[300];
        var normals = new Vector3[300];
        var uvs = new Vector2[300];
        // Room for 100 triangles, of which the box uses 12; a count of 100 would mean that the
        // empty rest was sent as well.
        var indices = new int[300];
        // Puts the first triangles of the box into the shared arrays; the count may not exceed the
        // box's 12, or the copy runs past its source.
        void Fill(int triangles)
        {
            // Without this, going from 12 triangles to 2 would leave the old indices 6 to 35 in
            // place and they would still be drawn.
            Array.Clear(indices);
            box.vertices.CopyTo(positions, 0);
            Array.Copy(box.triangles, indices, triangles * 3);
        }
        var mesh = new Mesh("pooled");
        Fill(12);
        mesh.SetGeometry(positions, indices);
        var r = new GameObject("Pooled").AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material.color = Blue;
        r.material.unlit = true;
        Screenshot shot = Shot(host, "pooled-mesh");
        Assert.True(Near(shot[shot.Width / 2, shot.Height / 2], Blue), "the box shows");
        Assert.Equal(12, window.Backend.DrawnTriangles);
        Fill(2);
        // The arrays are the same objects as before, so the new call is what tells the mesh that
        // their contents changed.
        mesh.SetGeometry(positions, indices);
        host.RunFrames(2);
        Assert.Equal(2, window.Backend.DrawnTriangles);

        // Changed every frame (a water surface), it keeps drawing in its batch: nothing allocated in steady state.
        RaylibBackend backend = window.Backend;
        // Alternates between 12 and 2 triangles so that the amount sent differs every time. It
        // reuses ready arrays and calls the backend directly, so an allocation counted later comes
        // from updating or drawing the mesh, not from the test's data or the rest of a frame.
        void Changed(int i)
        {
            Fill(i % 2 == 0 ? 12 : 2);
            mesh.SetGeometry(positions, indices, normals, uvs);
            backend.Render();
        }
        // 120 unmeasured draws let buffers reach their size, and the pauses give the runtime's
        // background compiler time to finish.
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass > 0) Thread.Sleep(250);
            for (int i = 0; i < 40; i++) Changed(i);
        }
        // Counts this thread only, so work on the compiler's threads does not spoil the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++) Changed(i);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"drawing a changing mesh allocated {bytes} bytes in 30 frames");
    }

    [Fact]
    public void Draw_batches_come_from_a_pool_the_size_of_one_view_however_often_meshes_and_lights_change()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        MeshRenderer r = Box("Changing", Vector3.Zero, new Vector3(2, 2, 2), Blue, unlit: false);
        var lamp = new GameObject("Lamp").AddComponent<Light>();
        lamp.range = 4f;
        host.RunFrames(2);
        // Taken once the scene is already drawn. Only growth from here on counts, because the
        // absolute number depends on which tests ran before.
        int made = window.Backend.KeptBatches;     // the window's pool, grown by earlier scenes too
        // A new mesh every other frame (as pooled props swap theirs) and a lamp passing in and out of the view.
        for (int i = 0; i < 300; i++)
        {
            // Makes 150 meshes over the loop; batches kept per mesh rather than reused would raise
            // the count.
            if (i % 2 == 0) r.mesh = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One).ToMesh("mesh " + i);
            // Swings 20 units to each side about once in 63 frames, far beyond the lamp's range of
            // 4, so the box keeps gaining and losing its light.
            lamp.transform.position = new Vector3(MathF.Sin(i * 0.1f) * 20f, 0, 0);
            host.RunFrames(1);
        }
        Assert.Equal(made, window.Backend.KeptBatches);
    }

    /// <summary>
    /// These names are matched in the switch below and again in the final check. A name missing
    /// from the switch would draw nothing and fail on the bare white floor.
    /// </summary>
    public static TheoryData<string> EffectCases() => new() { "blob shadow", "decal", "line", "trail", "particles" };

    [Theory]
    [MemberData(nameof(EffectCases))]
    public void Effects_show_where_they_are(string effect)
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0, 6, -6);
        // Looks down at 45° onto the origin, so the middle pixel shows the spot where each effect
        // is placed.
        cam.transform.LookAt(Vector3.Zero);
        Camera c = cam.AddComponent<Camera>();
        c.backgroundColor = Color.black;
        // Its top face lies at y = 0, the height the effects are placed on or just above.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), Color.white);
        Color grey = new(0.5f, 0.5f, 0.5f);
        switch (effect)
        {
            case "blob shadow":
                var crate = new GameObject("Crate");
                crate.transform.position = new Vector3(0, 0.3f, 0);
                BlobShadow s = crate.AddComponent<BlobShadow>();
                // Box gives the floor no collider, so a ray cast down would have nothing to hit.
                s.raycast = false;
                s.radius = 1f;
                s.strength = 0.8f;
                break;
            case "decal":
                DecalPool.Spawn(Vector3.Zero, Vector3.UnitY, 1.5f, Color.black);
                break;
            case "line":
                var line = new GameObject("Laser").AddComponent<LineRenderer>();
                // Raised 0.1 so that the line does not share the floor's plane and flicker into
                // it.
                line.SetPositions([new Vector3(-3, 0.1f, 0), new Vector3(3, 0.1f, 0)]);
                line.startWidth = line.endWidth = 0.4f;
                line.material = new Material { color = Color.red };   // not additive: blended over the floor
                break;
            case "trail":
                var mover = new GameObject("Rocket");
                TrailRenderer t = mover.AddComponent<TrailRenderer>();
                t.startWidth = t.endWidth = 0.4f;
                t.time = 10f;
                t.material = new Material { color = Color.red };
                host.RunFrames(1);
                // Thirteen steps of half a unit, from -3 to 3, with a frame after each so that the
                // trail can follow the movement through the centre. Its time of 10 seconds keeps
                // the early points alive until the picture.
                for (int i = 0; i <= 12; i++)
                {
                    mover.transform.position = new Vector3(-3 + i * 0.5f, 0.1f, 0);
                    host.RunFrames(1);
                }
                break;
            case "particles":
                // Heads at 1.26 above the line of sight, streaks hanging 0.5 below them: their middle is where the camera looks.
                var sparks = new GameObject("Sparks");
                // The line of sight passes y = 1 at z = -1; a streak from 1.26 down to 0.76 has
                // its middle there.
                sparks.transform.position = new Vector3(0, 1.26f, -1f);
                sparks.transform.rotation = Rotation.Euler(-90f, 0f, 0f);
                ParticleSystem ps = sparks.AddComponent<ParticleSystem>();
                ps.additive = false;
                ps.renderMode = ParticleRenderMode.Stretched;
                ps.startColor = ps.endColor = Color.red;
                ps.startSize = ps.endSize = 0.5f;
                // Almost no speed, no spread and a long life keep the particles at the probed spot
                // through the frames before the picture.
                ps.startSpeed = 0.01f;
                ps.velocityScale = 0f;
                ps.startLifetime = 100f;
                ps.coneAngle = 0f;
                ps.Emit(20);
                break;
        }
        Screenshot shot = Shot(host, "effect");
        Raylib_cs.Color centre = shot[shot.Width / 2, shot.Height / 2], aside = shot[shot.Width / 8, shot.Height * 7 / 8];
        output.WriteLine($"{effect}: centre {centre.R},{centre.G},{centre.B}; floor aside {aside.R},{aside.G},{aside.B}");
        // Also shows that the effect stays local and has not tinted the whole floor.
        Assert.True(aside.R > 200 && aside.G > 200, "the floor aside is plain white");
        if (effect is "blob shadow" or "decal") Assert.True(centre.G < aside.G - 60, $"the {effect} darkens the floor");
        else Assert.True(centre.R > 150 && centre.G < 120, $"the {effect} shows red on the floor");
        // An effect that throws while drawing is skipped rather than passed on to the test, so
        // this catches a fault that the pixels might not show.
        Assert.True(window.Backend.SkippedObjects == 0);
    }

    [Fact]
    public void A_renderer_that_fails_is_logged_once_and_skipped_while_the_rest_draws()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var logs = new List<(string text, string stack, LogKind kind)>();
        Log.MessageReceived += (text, stack, kind) => logs.Add((text, stack, kind));
        MeshRenderer broken = Box("Broken crate", new Vector3(-1.5f, 0, 0), Vector3.One, Blue);
        Box("Good crate", new Vector3(1.5f, 0, 0), Vector3.One, Color.red);
        var sparks = new GameObject("Broken sparks").AddComponent<ParticleSystem>();
        sparks.Emit(3);
        // Throws at the moment either object is about to be drawn, which imitates broken data in a
        // mesh renderer and in an effect alike.
        window.Backend.DrawProbe = c => { if (c == broken || c == sparks) throw new InvalidOperationException("bad vertex data"); };
        // The probe sits on the window's backend, so it is cleared in the finally block even when
        // a check fails.
        try
        {
            // With the two frames in Shot the objects get seven chances to fail. Two exceptions in
            // the log, not fourteen, show that each was dropped after its first.
            host.RunFrames(5);
            Screenshot shot = Shot(host, "fault");
            Assert.True(Near(shot[shot.Width / 2 + shot.Width / 7, shot.Height / 2], Color.red), "the good crate still draws");
            Assert.Equal(2, window.Backend.SkippedObjects);
            var faults = logs.Where(l => l.kind == LogKind.Exception).ToList();
            Assert.Equal(2, faults.Count);
            Assert.Contains(faults, l => l.text.Contains("'Broken crate'", StringComparison.Ordinal) && l.stack.Length > 0);
            Assert.Contains(faults, l => l.text.Contains("'Broken sparks'", StringComparison.Ordinal));
            // Besides its exception, each dropped object gets one error line saying that it is no
            // longer drawn.
            Assert.Equal(2, logs.Count(l => l.kind == LogKind.Error && l.text.Contains("no longer drawn", StringComparison.Ordinal)));
        }
        finally { window.Backend.DrawProbe = null; }
    }

    [Fact]
    public void A_busy_frame_of_cameras_sub_meshes_and_effects_draws_without_allocating()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        CameraLookingForward();
        var gunCam = new GameObject("Gun camera").AddComponent<Camera>();
        gunCam.depth = 1;
        gunCam.clearFlags = CameraClearFlags.Depth;
        gunCam.cullingMask = 1 << 8;
        new GameObject("Sun").AddComponent<Light>().type = LightType.Directional;
        new GameObject("Spot").AddComponent<Light>().type = LightType.Spot;
        for (int i = 0; i < 40; i++)
        {
            // Eight columns by five rows, the row coming from whole-number division. Crate 0 goes
            // to layer 8 so that the gun camera has something to draw.
            MeshRenderer r = Box("Crate" + i, new Vector3(i % 8 - 4, i / 8 - 2, 3), new Vector3(0.5f), i % 2 == 0 ? Color.red : Blue, layer: i == 0 ? 8 : 0, unlit: false);
            // Eight of the forty crates are half transparent, so the blended path is measured
            // along with the solid one.
            if (i % 5 == 0) r.material.color = r.material.color.WithAlpha(0.5f);
            r.gameObject.AddComponent<BlobShadow>().raycast = false;
        }
        var line = new GameObject("Laser").AddComponent<LineRenderer>();
        // Three points make two segments, the number checked at the end.
        line.SetPositions([new Vector3(-2, 0, 1), new Vector3(0, 1, 2), new Vector3(2, 0, 1)]);
        var ps = new GameObject("Sparks").AddComponent<ParticleSystem>();
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.maxParticles = 200;
        // Fills the system to its limit, so its buffers are at full size before measuring starts.
        ps.Emit(200);
        for (int i = 0; i < 10; i++) DecalPool.Spawn(new Vector3(i * 0.3f - 1.5f, 0, 2.5f), -Vector3.UnitZ, 0.2f, Color.black);
        host.RunFrames(60);   // every list, batch and buffer grows to the scene's size
        RaylibBackend backend = window.Backend;
        // Warm up past tiered compilation as the benchmarks do: run, let the background compiler swap in, run again
        // (the first calls after a swap allocate in the runtime, not in the renderer).
        for (int pass = 0; pass < 3; pass++)
        {
            if (pass > 0) Thread.Sleep(250);
            for (int i = 0; i < 40; i++) backend.Render();
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the backend runs here, so game updates are not part of the count.
        for (int i = 0; i < 30; i++) backend.Render();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"drawing allocated {bytes} bytes in 30 frames");
        RaylibBackend b = backend;
        output.WriteLine($"particles {b.ParticlesDrawn}, decals {b.DecalsDrawn}, segments {b.SegmentsDrawn}, shadows {b.ShadowsDrawn}");
        // Makes sure the zero was not earned by drawing nothing. The exact 10 and 2 after so many
        // renders also show that the counters do not add up from one render to the next.
        Assert.True(b.ParticlesDrawn > 0 && b.DecalsDrawn == 10 && b.SegmentsDrawn == 2 && b.ShadowsDrawn > 0, "every kind of effect was drawn");
    }

    /// <summary>
    /// Compares two answers of the backend instead of expecting a fixed one, so it holds on
    /// machines with a graphics card and on those without.
    /// </summary>
    [Fact]
    public void Anti_aliasing_on_auto_is_off_on_a_software_rasteriser()
    {
        if (Skip()) return;
        using EngineHost host = window.NewHost();
        output.WriteLine(window.Backend.GraphicsDriver);
        Assert.NotEqual("", window.Backend.GraphicsDriver);
        Assert.Equal(!window.Backend.SoftwareRenderer, window.Backend.Multisampling);
    }
}
