/*
 * Plays clips on an Animation component under a HeadlessHost and checks when they stop, loop, fire
 * events and turn the object. Player builds an object with three clips and a SoundHandler beside
 * the Animation, which records the ids the clip events pass. Each test opens its host before
 * making objects, advances it by a chosen time, then reads the playing state, the recorded ids or
 * the transform.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class AnimationTests
{
    private sealed class SoundHandler : Behaviour
    {
        public readonly List<int> played = new();
        /// <summary>
        /// Called by clip events through the name "TriggerSFX" with their intParameter as id, so a
        /// rename must be made in Player as well.
        /// </summary>
        private void TriggerSFX(int id) => played.Add(id);
    }

    /// <summary>
    /// Automatic play is off so that nothing starts before the test calls Play. The second reload
    /// event sits at 1.2 s, exactly the clip's length, to cover the end of a Once clip.
    /// </summary>
    private static (Animation anim, SoundHandler sounds) Player()
    {
        var go = new GameObject("soldier");
        var anim = go.AddComponent<Animation>();
        anim.playAutomatically = false;
        var idle = new AnimationClip("idle", 1f, WrapMode.Loop);
        var fire = new AnimationClip("fire", 0.3f, WrapMode.Loop);
        fire.AddEvent(new AnimationEvent { time = 0.1f, functionName = "TriggerSFX", intParameter = 1 });
        var reload = new AnimationClip("reload", 1.2f, WrapMode.Once);
        reload.AddEvent(new AnimationEvent { time = 0.4f, functionName = "TriggerSFX", intParameter = 2 });
        reload.AddEvent(new AnimationEvent { time = 1.2f, functionName = "TriggerSFX", intParameter = 3 });
        anim.AddClip(idle, "idle");
        anim.AddClip(fire, "fire");
        anim.AddClip(reload, "reload");
        return (anim, go.AddComponent<SoundHandler>());
    }

    [Fact]
    public void Once_clips_stop_at_their_end_and_looping_ones_go_on()
    {
        using var host = new HeadlessHost();
        var (anim, sounds) = Player();
        Assert.False(anim.isPlaying);
        Assert.True(anim.Play("reload"));
        // Passes the event at 0.4 s but not the one at 1.2 s; the next 0.7 s brings the total to
        // 1.3 s, just past the end.
        host.RunFor(0.6);
        Assert.True(anim.IsPlaying("reload"));
        Assert.Equal(new[] { 2 }, sounds.played);
        host.RunFor(0.7);
        Assert.False(anim.isPlaying);
        Assert.Equal(new[] { 2, 3 }, sounds.played);    // the event at the very end fires too, once

        anim["fire"]!.wrapMode = WrapMode.Loop;
        anim.Play("fire");
        // With a 0.3 s loop, a fourth event would be due right at 1.0 s and must stay out of the
        // count. A longer run here changes the expected 3.
        host.RunFor(1.0);
        Assert.True(anim.IsPlaying("fire"));
        Assert.Equal(3, sounds.played.Count(x => x == 1));   // 0.1, 0.4, 0.7 s
        anim.Play("idle");
        Assert.False(anim.IsPlaying("fire"));
        Assert.True(anim.IsPlaying("idle"));
        Assert.False(anim.Play("missing"));
    }

    [Fact]
    public void The_default_clip_plays_by_itself_and_curves_move_the_object()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("turntable");
        var spin = new AnimationClip("spin", 2f, WrapMode.Loop);
        // 360 degrees in 2 s is 180 per second, so the half second measured below turns the object
        // by 90.
        spin.SetCurve("", AnimatedProperty.LocalRotationY, AnimationCurve.Linear(0, 0, 2, 360));
        var anim = go.AddComponent<Animation>();
        anim.clip = spin;
        // Assigning the clip doesn't start it; the first frame does.
        Assert.False(anim.isPlaying);
        host.RunFrames(1);
        Assert.True(anim.IsPlaying("spin"));
        // Read after the clip has started, so the check compares a difference and doesn't depend
        // on how far the first frame turned it.
        float start = go.transform.localEulerAngles.Y;
        host.RunFor(0.5);
        AssertNear(start + 90f, go.transform.localEulerAngles.Y, 0.5f);

        var still = new GameObject("still").AddComponent<Animation>();
        still.playAutomatically = false;
        still.clip = spin;
        host.RunFrames(2);
        Assert.False(still.isPlaying);
    }
}
