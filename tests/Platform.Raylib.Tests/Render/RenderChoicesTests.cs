/*
 * Tests rendering decisions that are plain functions of settings, a renderer's name, a camera, a
 * material or a light. The theories pair each input with the value expected from BackendSettings,
 * RaylibBackend or SceneRenderer. Tests that create game objects first open a HeadlessHost and
 * dispose of it at the end. The fog test also writes the static RenderSettings, and sets all four
 * fog values itself so that no case leans on what another left behind.
 */
using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The window's choices that need no window: anti-aliasing, the dissolve's share, spot cones.</summary>
public sealed class RenderChoicesTests
{
    [Theory]
    [InlineData("auto", AntiAliasing.Auto)]
    [InlineData("", AntiAliasing.Auto)]
    [InlineData("OFF", AntiAliasing.Off)]
    [InlineData(" 4x ", AntiAliasing.Msaa4x)]
    [InlineData("8x", AntiAliasing.Auto)]      // unknown: logged, and auto
    public void The_anti_aliasing_setting_reads_auto_off_and_4x(string text, AntiAliasing expected)
    {
        // Case and surrounding spaces do not matter, and an empty or unknown text falls back to
        // Auto instead of failing.
        Assert.Equal(expected, BackendSettings.ParseAntiAliasing(text));
        // The same text goes through the JSON settings as well, so the key's name and its
        // hand-over to the parser are covered too.
        Assert.Equal(expected, BackendSettings.From(BuildSettings.Parse($$"""{ "antiAliasing": "{{text}}" }""")).antiAliasing);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Software_rasterisers_are_told_by_their_names(string renderer, bool software) =>
        Assert.Equal(software, RaylibBackend.IsSoftware(renderer));

    public static TheoryData<string, bool, CameraClearFlags, Color, float> FogCases() => new()
    {
        // case, fog on, the camera's clear, its background, the distance beyond which nothing shows
        { "fog over its own colour", true, CameraClearFlags.SolidColor, new Color(0.2f, 0.3f, 0.4f), 60f },
        { "no fog", false, CameraClearFlags.SolidColor, new Color(0.2f, 0.3f, 0.4f), float.PositiveInfinity },
        { "another background: silhouettes in fog show", true, CameraClearFlags.SolidColor, new Color(0.2f, 0.3f, 0.5f), float.PositiveInfinity },
        { "a camera drawing over another", true, CameraClearFlags.Depth, new Color(0.2f, 0.3f, 0.4f), float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(FogCases))]
    public void What_lies_beyond_the_fog_is_left_out_only_over_a_background_of_the_fogs_colour(string name, bool fog, CameraClearFlags clear, Color background, float expected)
    {
        // The name is there to label the case in the test results.
        _ = name;
        using var host = new HeadlessHost();
        RenderSettings.fog = fog;
        RenderSettings.fogColor = new Color(0.2f, 0.3f, 0.4f);
        RenderSettings.fogStartDistance = 20f;
        RenderSettings.fogEndDistance = 60f;
        Camera cam = new GameObject("Camera").AddComponent<Camera>();
        cam.clearFlags = clear;
        cam.backgroundColor = background;
        // A finite distance needs three things together: fog switched on, a solid-colour clear,
        // and a background equal to the fog colour. Each of the other cases breaks one of them and
        // expects infinity.
        Assert.Equal(expected, SceneRenderer.FogHidesBeyond(cam));
        // The view volume ends there too (fully fogged surfaces beyond it would be shaded to the background's colour),
        // but never beyond the camera's own far plane.
        Assert.Equal(MathF.Min(expected, cam.farClipPlane), SceneRenderer.FarPlane(cam, SceneRenderer.FogHidesBeyond(cam)));
        // 45 is nearer than the fog's end at 60 and than infinity, so the camera's own plane must
        // win in all four cases.
        cam.farClipPlane = 45f;
        Assert.Equal(45f, SceneRenderer.FarPlane(cam, SceneRenderer.FogHidesBeyond(cam)));
    }

    public static TheoryData<string, float?, float> Dissolves() => new()
    {
        { "Dissolve", 1f, 0f },       // a boss starts solid
        { "Dissolve", 0.25f, 0.75f },
        { "Dissolve", 0f, 1f },       // fully gone
        { "Dissolve", -3f, 1f },
        { "Dissolve", null, 0f },     // never driven: solid
        { "Standard", 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Dissolves))]
    public void A_dissolve_is_solid_at_progress_one_and_gone_at_zero(string shader, float? progress, float eaten)
    {
        var m = new Material { shader = shader };
        // A null progress leaves the property unset, which tests what a material that was never
        // given a value does.
        if (progress is float p) m.SetFloat("_Progress", p);
        // For the Dissolve shader the share is one minus the progress, held within 0 to 1: 0.25
        // gives 0.75, and -3 gives 1 rather than 4. Another shader gives 0 even with the property
        // set.
        Assert.Equal(eaten, SceneRenderer.Eaten(m), 4);
    }

    [Fact]
    public void A_spot_light_carries_its_cone_and_a_point_light_lights_all_round()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("lamp");
        go.transform.rotation = Rotation.Euler(90f, 0f, 0f);   // pointing down
        Light l = go.AddComponent<Light>();
        l.type = LightType.Spot;
        l.spotAngle = 60f;
        l.innerSpotAngle = 40f;
        ShaderLight spot = SceneRenderer.Pack(l, Vector3.Zero, 10f, Vector3.One);
        Assert.Equal(-1f, spot.spot.Y, 3);
        // The cone's edge is stored as the cosine of half the full angle: 60 degrees gives cos
        // 30°, about 0.866.
        Assert.Equal(MathF.Cos(MathF.PI / 6f), spot.spot.W, 4);
        // The soft edge is stored as a reciprocal, 1 / (cos 20° - cos 30°), about 13.6, so the
        // fade across it needs a multiplication and no division.
        Assert.Equal(1f / (MathF.Cos(MathF.PI / 9f) - MathF.Cos(MathF.PI / 6f)), spot.colorEdge.W, 2);
        l.type = LightType.Point;
        ShaderLight point = SceneRenderer.Pack(l, Vector3.Zero, 10f, Vector3.One);
        // A cosine cannot fall below -1, so a limit under -1 lets every direction pass the cone
        // test.
        Assert.True(point.spot.W < -1f, "a point light's cone takes in every direction");
    }
}
