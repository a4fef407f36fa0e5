using Platform.Audio.Synth;
using Xunit;

namespace Platform.Raylib.Tests;

/// <summary>The engine's sound bank: recipes in, clips made once and registered in the resources by name.</summary>
public sealed class SoundBankTests
{
    [Fact]
    public void Recipes_become_clips_once_and_reach_every_new_hosts_resources()
    {
        int made = 0;
        string name = "bank_test_" + Guid.NewGuid().ToString("N");
        Assert.True(SoundBank.Add(name, () => { made++; return Synth.Tone(0.1f, 440f, 440f); }));
        Assert.False(SoundBank.Add(name, () => new float[1]));          // the first recipe stays
        Assert.Equal(0, made);                                            // made on first use, not when added

        AudioClip clip = SoundBank.Get(name)!;
        Assert.Equal((name, Synth.Rate, 4410), (clip.name, clip.frequency, clip.samplesCount));
        Assert.Same(clip, SoundBank.Get(name));
        Assert.Null(SoundBank.Get("no_such_sound"));

        using (new HeadlessHost())
        {
            Assert.Null(Resources.Load<AudioClip>(name));
            SoundBank.Register();
            SoundBank.Register();
            Assert.Same(clip, Resources.Load<AudioClip>(name));
        }
        Assert.Equal(1, made);
        Assert.Throws<ArgumentException>(() => SoundBank.Add("", () => new float[1]));
    }
}
