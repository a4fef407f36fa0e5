/*
 * Checks what an AudioSource reports as playing while the test host's clock is advanced by RunFor.
 * No real time passes for a clip, so each test sets up a source, steps the clock past a chosen
 * moment and reads the state.
 */
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Ui;

/// <summary>Audio state without a device: what plays and for how long, on the host's clock.</summary>
public class AudioModelTests
{
    /// <summary>
    /// The times sit on either side of the clip's end: 1 s at normal pitch, 0.5 s at double pitch.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.9, true)]
    [InlineData(1f, false, 1.1, false)]
    [InlineData(2f, false, 0.4, true)]      // twice as fast: half as long
    [InlineData(2f, false, 0.6, false)]
    [InlineData(1f, true, 5.0, true)]       // loops play until stopped
    public void A_clip_plays_for_its_length_over_the_pitch(float pitch, bool loop, double after, bool playing)
    {
        using var t = new TestHost();
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = new AudioClip("beep", new float[44100]);     // one second
        src.pitch = pitch;
        src.loop = loop;
        src.Play();
        t.host.RunFor(after);
        Assert.Equal(playing, src.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_a_one_shot_counts_as_playing_while_it_lasts()
    {
        using var t = new TestHost();
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = new AudioClip("music", new float[44100 * 2]);
        src.Play();
        t.host.RunFor(0.5);
        src.Pause();
        t.host.RunFor(3);
        Assert.False(src.isPlaying);
        src.UnPause();
        // The three paused seconds must not count. The tolerance allows for the clock moving in
        // whole frames.
        Assert.InRange(src.time, 0.45f, 0.55f);
        // Played time is now 0.5 + 1.3 = 1.8 s of 2 s; the next 0.4 s passes the end.
        t.host.RunFor(1.3);
        Assert.True(src.isPlaying);
        t.host.RunFor(0.4);
        Assert.False(src.isPlaying);

        src.PlayOneShot(new AudioClip("click", new float[4410]), 0.5f);     // 0.1 s
        Assert.True(src.isPlaying);
        Assert.Single(src.oneShots);
        t.host.RunFor(0.2);
        Assert.False(src.isPlaying);
        Assert.Empty(src.oneShots);         // the backend took it
    }
}
