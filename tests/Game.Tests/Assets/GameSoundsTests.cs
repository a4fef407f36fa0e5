/*
 * Checks the game's synthesised sounds by looking at their samples. The static constructor puts
 * the recipes into the shared SoundBank before any test or data method runs, and Clip reads them
 * back, throwing when a name is missing. One test is run per recipe name, while the others compare
 * named clips with Resources, with one another, or at their two ends.
 */
using Game.Assets;
using Platform;
using Platform.Audio.Synth;
using Xunit;

namespace Game.Tests.Assets;

public sealed class GameSoundsTests
{
    static GameSoundsTests()
    {
        foreach (var (name, make) in GameSounds.Recipes()) SoundBank.Add(name, make);
    }

    public static TheoryData<string> Names() => new(GameSounds.Recipes().Select(r => r.name));

    private static AudioClip Clip(string name) => SoundBank.Get(name) ?? throw new InvalidOperationException("no sound " + name);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_short_audible_and_within_range(string name)
    {
        AudioClip clip = Clip(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(Synth.Rate, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 10f);
        // Starts at zero, so a clip of pure silence ends with peak 0 and fails the 0.05 lower
        // bound.
        float peak = 0;
        foreach (float s in clip.samples)
        {
            Assert.False(float.IsNaN(s) || float.IsInfinity(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        Assert.InRange(peak, 0.05f, 1f);
    }

    [Fact]
    public void The_game_finds_every_clip_by_name_through_resources()
    {
        using var host = new HeadlessHost();
        GameSounds.Register();
        foreach (string name in new[] { "pistol_shot", "shotgun_shot", "rifle_shot", "gatling_shot", "knife_swing", "explosion", "ui_click_3",
                     "coin_0", "footstep_0", "reload_mag_in", "headshot", "death_0", "planting_loop", "music_home", "music_missions",
                     "music_complete", "music_failed" })
            Assert.Same(SoundBank.Get(name), Resources.Load<AudioClip>(name));
        Assert.Null(SoundBank.Get("no_such_sound"));
    }

    [Fact]
    public void Each_weapon_sounds_different()
    {
        string[] shots = ["pistol_shot", "shotgun_shot", "rifle_shot", "gatling_shot", "sniper_shot"];
        for (int i = 0; i < shots.Length; i++)
            for (int j = i + 1; j < shots.Length; j++)
            {
                AudioClip a = Clip(shots[i]), b = Clip(shots[j]);
                // A length gap over 0.05 s settles the pair without correlating: 0.30 s against
                // 0.40 s passes at once.
                bool lengthDiffers = MathF.Abs(a.length - b.length) > 0.05f;
                Assert.True(lengthDiffers || Correlation(a.samples, b.samples) < 0.8, $"{shots[i]} and {shots[j]} are alike");
            }
    }

    [Fact]
    public void A_loop_starts_and_ends_quietly_so_it_repeats_without_a_click()
    {
        foreach (string name in new[] { "music_home", "music_missions" })
        {
            float[] s = Clip(name).samples;
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, name);
        }
    }

    /// <summary>
    /// Cosine similarity at zero shift over the shorter clip's length. The absolute value makes an
    /// inverted copy count as alike: {1, 0} against {-1, 0} gives 1. A silent stretch returns 0
    /// instead of dividing by zero.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return aa == 0 || bb == 0 ? 0 : Math.Abs(ab) / Math.Sqrt(aa * bb);
    }
}
