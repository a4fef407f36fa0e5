using System.Numerics;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The 3D mix of a source, headless: gain and pan from the listener's and the source's poses.</summary>
public sealed class SpatialMixTests
{
    private static readonly Quaternion FacingZ = Quaternion.Identity;
    // Turned 90° to the right about Y: facing +X, so +Z is on the listener's left.
    private static readonly Quaternion FacingX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);

    public static TheoryData<string, Vector3, float, AudioRolloffMode, float, float> Positions() => new()
    {
        // listener at the origin facing +Z unless named; source position, blend, mode → gain, pan
        { "ahead, inside min", new(0, 0, 0.5f), 1f, AudioRolloffMode.Logarithmic, 1f, 0f },
        { "right at 1 m", new(1, 0, 0), 1f, AudioRolloffMode.Logarithmic, 1f, 1f },
        { "left at 4 m", new(-4, 0, 0), 1f, AudioRolloffMode.Logarithmic, 0.25f, -1f },
        { "ahead-right at 10 m", new(6, 0, 8), 1f, AudioRolloffMode.Logarithmic, 0.1f, 0.6f },
        { "behind-left at 5 m", new(-3, 0, -4), 1f, AudioRolloffMode.Logarithmic, 0.2f, -0.6f },
        { "straight above", new(0, 2, 0), 1f, AudioRolloffMode.Logarithmic, 0.5f, 0f },
        { "beyond max: held", new(0, 0, 900), 1f, AudioRolloffMode.Logarithmic, 1f / 500f, 0f },
        { "linear halfway", new(0, 0, 250.5f), 1f, AudioRolloffMode.Linear, 0.5f, 0f },
        { "linear beyond max", new(600, 0, 0), 1f, AudioRolloffMode.Linear, 0f, 1f },
        { "half blend, left at 4 m", new(-4, 0, 0), 0.5f, AudioRolloffMode.Logarithmic, 0.625f, -0.5f },
        { "2D: blend 0", new(-40, 0, 0), 0f, AudioRolloffMode.Logarithmic, 1f, 0f },
        { "at the listener", Vector3.Zero, 1f, AudioRolloffMode.Logarithmic, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Gain_and_pan_follow_distance_and_side(string what, Vector3 source, float blend, AudioRolloffMode mode, float gain, float pan)
    {
        (float g, float p) = AudioSpatializer.Mix(Vector3.Zero, FacingZ, source, blend, mode, minDistance: 1f, maxDistance: 500f);
        Assert.True(MathF.Abs(g - gain) < 1e-4f && MathF.Abs(p - pan) < 1e-4f, $"{what}: ({g}, {p}), expected ({gain}, {pan})");
    }

    [Fact]
    public void The_listener_turning_moves_the_sound_to_its_other_side()
    {
        var left = new Vector3(0, 0, 5);     // ahead of a listener facing +Z, on the left of one facing +X
        var listener = new Vector3(0, 0, 0);
        Assert.Equal(0f, AudioSpatializer.Pan(listener, FacingZ, left), 4);
        Assert.Equal(-1f, AudioSpatializer.Pan(listener, FacingX, left), 4);
        Assert.Equal(1f, AudioSpatializer.Pan(new Vector3(10, 0, 10), FacingX, new Vector3(10, 0, 4)), 4);
    }

    [Fact]
    public void A_source_is_heard_from_the_main_camera_or_its_listener_with_its_own_volume_and_the_master()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var enemy = new GameObject("enemy");
        enemy.transform.position = new Vector3(-4, 0, 0);
        AudioSource shot = enemy.AddComponent<AudioSource>();
        shot.volume = 0.8f;
        shot.spatialBlend = 1f;

        // The camera stands in for a missing listener: the enemy is on its left, 4 m away.
        Assert.Equal((0.2f, -1f), Rounded(shot.EvaluateMix()));
        // A listener elsewhere wins: the enemy is now 1 m ahead of it.
        var ears = new GameObject("ears");
        ears.transform.position = new Vector3(-4, 0, -1);
        ears.AddComponent<AudioListener>();
        Assert.Equal((0.8f, 0f), Rounded(shot.EvaluateMix()));
        AudioListener.volume = 0.5f;
        Assert.Equal((0.4f, 0f), Rounded(shot.EvaluateMix()));
        AudioListener.pause = true;
        Assert.Equal(0f, shot.EvaluateMix().volume);
        AudioListener.pause = false;
        shot.mute = true;
        Assert.Equal(0f, shot.EvaluateMix().volume);
        shot.mute = false;
        // Without any camera or listener, positional sources are heard as 2D.
        ears.SetActive(false);
        cam.SetActive(false);
        shot.panStereo = 0.25f;
        Assert.Equal((0.4f, 0.25f), Rounded(shot.EvaluateMix()));
    }

    [Fact]
    public void Settings_are_kept_in_range()
    {
        using var host = new HeadlessHost();
        AudioSource s = new GameObject("s").AddComponent<AudioSource>();
        s.spatialBlend = 3f;
        s.minDistance = -2f;
        s.panStereo = -7f;
        Assert.Equal((1f, 0f, -1f), (s.spatialBlend, s.minDistance, s.panStereo));
        // A zero minimum distance does not silence a logarithmic source.
        Assert.True(AudioSpatializer.Rolloff(AudioRolloffMode.Logarithmic, 0.5f, 0f, 500f) > 0f);
        // A maximum below the minimum counts as the minimum.
        Assert.Equal(1f, AudioSpatializer.Rolloff(AudioRolloffMode.Linear, 2f, 3f, 1f));
        Assert.Equal(0f, AudioSpatializer.Rolloff(AudioRolloffMode.Linear, 3.5f, 3f, 1f));
    }

    private static (float, float) Rounded((float volume, float pan) m) => (MathF.Round(m.volume, 4), MathF.Round(m.pan, 4));
}
