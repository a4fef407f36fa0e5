/*
 * Steps an Animator's state machine under a HeadlessHost and checks transitions, events, layers
 * and poses. Controller builds the graph that most tests share, and Boss puts it on an object with
 * a Shooter that records event calls. Tests set parameters between frames, run frames so that the
 * transitions are evaluated, then read the state info of a layer. The tests for exit times and
 * curves build small controllers of their own, where the first state added is again the one the
 * layer starts in.
 */
using System.Numerics;
using Platform;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.World;

public class AnimatorTests
{
    /// <summary>Counts the events an animation calls on its object.</summary>
    private sealed class Shooter : Behaviour
    {
        public int shots, sounds;
        public readonly List<float> shotTimes = new();
        public string lastSound = "";

        /// <summary>
        /// Reached by name from the event on the Shoot state. Time.time is the time of the frame,
        /// so recorded shots are only as exact as one frame.
        /// </summary>
        private void ShootEvent() { shots++; shotTimes.Add(Time.time); }
        private void ReloadSound(string which) { sounds++; lastSound = which; }
    }

    /// <summary>A boss-like controller: Idle (loop 1 s) ⇄ Walk (loop 0.8 s) by triggers, Shoot (0.5 s, fires at 0.2 s) while "Shoot", Die from anywhere.</summary>
    private static AnimatorController Controller()
    {
        var c = new AnimatorController("Boss");
        c.AddParameter("Walk", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Idle", AnimatorControllerParameterType.Trigger);
        c.AddParameter("Shoot", AnimatorControllerParameterType.Bool);
        c.AddParameter("Die", AnimatorControllerParameterType.Trigger);
        AnimatorControllerLayer l = c.baseLayer;
        AnimatorState idle = l.AddState("Idle", 1f, loop: true);
        AnimatorState walk = l.AddState("Walk", 0.8f, loop: true);
        AnimatorState shoot = l.AddState("Shoot", 0.5f, loop: true);
        AnimatorState die = l.AddState("Die", 1.5f, loop: false);
        idle.AddTransition(walk).When("Walk");
        walk.AddTransition(idle).When("Idle");
        idle.AddTransition(shoot).When("Shoot");
        // Has no exit time, so clearing the bool leaves Shoot on the next frame, even in the
        // middle of a pass.
        shoot.AddTransition(idle).WhenNot("Shoot");
        shoot.AddEvent(0.2f, "ShootEvent");
        // Applies from Idle, Walk and Shoot alike. Die has no transition out, so it is final.
        l.AddAnyStateTransition(die).When("Die");
        return c;
    }

    /// <summary>
    /// The Shooter goes on the same object as the Animator, where the events look for their
    /// receiver.
    /// </summary>
    private static (Animator animator, Shooter shooter) Boss()
    {
        var go = new GameObject("boss");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = Controller();
        return (a, go.AddComponent<Shooter>());
    }

    [Fact]
    public void Triggers_and_bools_move_between_states_and_triggers_are_used_up()
    {
        using var host = new HeadlessHost();
        var (a, _) = Boss();
        host.RunFrames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A state answers to its short name and to the name with its layer in front.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Base Layer.Idle"));
        AssertNear(1f, a.GetCurrentAnimatorStateInfo(0).length);

        a.SetTrigger("Walk");
        // A trigger reads as a true bool from the moment it is set until a transition uses it.
        Assert.True(a.GetBool("Walk"));
        host.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.False(a.GetBool("Walk"), "the transition used the trigger");
        a.SetTrigger("Walk");            // no Walk → Walk transition: stays set
        host.RunFrames(3);
        Assert.True(a.GetBool("Walk"));
        // A Walk trigger still pending here would carry the boss from Idle straight back to Walk.
        a.ResetTrigger("Walk");
        a.SetTrigger("Idle");
        host.RunFrames(1);
        Assert.Equal("Idle", a.GetCurrentAnimatorStateInfo(0).name);

        a.SetBool("Shoot", true);
        host.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        host.RunFrames(10);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shoot"), "a bool keeps holding");
        a.SetBool("Shoot", false);
        host.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Die");
        host.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"));
        // Twice the 1.5 s length of Die, so normalizedTime ends near 2 and not at 1.
        host.RunFor(3);
        AnimatorStateInfo dead = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(dead.IsName("Die"));
        Assert.True(dead.normalizedTime > 1f, "a state that doesn't loop keeps counting past its end");
    }

    [Fact]
    public void An_event_fires_exactly_once_per_pass_through_its_time()
    {
        using var host = new HeadlessHost();
        var (a, shooter) = Boss();
        // Set before the first frame, which then both enters Idle and takes the transition to
        // Shoot.
        a.SetBool("Shoot", true);
        host.RunFrames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Shoot"));
        // The event at 0.2 s of each 0.5 s pass comes at about 0.2, 0.7, 1.2 and 1.7 s.
        host.RunFor(2.0);                 // four passes of 0.5 s
        Assert.Equal(4, shooter.shots);
        // The tolerance is a little more than one frame of 1/60 s, since shots can land only on
        // frames.
        for (int i = 1; i < shooter.shotTimes.Count; i++) AssertNear(0.5f, shooter.shotTimes[i] - shooter.shotTimes[i - 1], 0.02f);

        // Slower and faster playback keep one shot per pass.
        a.speed = 0.5f;
        // At half speed, 2 s cover 1 s of the state, which is two passes: 4 + 2 = 6 shots.
        host.RunFor(2.0);
        Assert.Equal(6, shooter.shots);
        a.speed = 0f;
        host.RunFor(1.0);
        Assert.Equal(6, shooter.shots);
        a.speed = 1f;
        // By now the state has played about 3 s, so it stands near the start of a pass with the
        // next event still 0.2 s ahead. Leaving at once therefore adds no seventh shot.
        a.SetBool("Shoot", false);
        host.RunFor(1.0);
        Assert.Equal(6, shooter.shots);
    }

    [Fact]
    public void Exit_time_transitions_leave_at_the_end_and_events_name_missing_receivers()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        var l = c.baseLayer;
        AnimatorState open = l.AddState("Open", 0.5f, loop: false);
        AnimatorState idle = l.AddState("Opened", 1f, loop: true);
        // Exit time is a fraction of the state's length: 1 means the end of its 0.5 s.
        open.AddTransition(idle).AtExitTime(1f);
        // Falls at the very moment the state is left, so the error below appears only if events at
        // the end are still handled before or while the transition is taken.
        open.AddEvent(0.5f, "Nobody");
        var go = new GameObject("door");
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        var errors = new List<string>();
        // A missing receiver is reported through the log and doesn't stop the animation, so the
        // handler has to be attached before the frames run.
        Log.MessageReceived += (text, _, kind) => { if (kind == LogKind.Error) errors.Add(text); };
        host.RunFor(0.4);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        host.RunFor(0.2);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Opened"));
        Assert.Contains("AnimationEvent 'Nobody' on animation 'Open' has no receiver! Are you missing a component?", errors);
    }

    [Fact]
    public void Cross_fades_report_both_states_and_layers_run_side_by_side()
    {
        using var host = new HeadlessHost();
        var c = Controller();
        // Index 0 is the transition to Walk because Controller adds it before the one to Shoot.
        // Swapping those two calls would lengthen the wrong fade.
        c.baseLayer.FindState("Idle")!.transitionList[0].duration = 0.25f;
        var upper = c.AddLayer("Upper");
        AnimatorState aim = upper.AddState("Aim", 1f, loop: true);
        AnimatorState recoil = upper.AddState("Recoil", 0.2f);
        aim.AddTransition(recoil).When("Shoot");
        recoil.AddTransition(aim).AtExitTime();
        var go = new GameObject("boss");
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        host.RunFrames(1);
        Assert.Equal(2, a.layerCount);
        Assert.Equal(1, a.GetLayerIndex("Upper"));

        a.SetTrigger("Walk");
        // Three frames are about 0.05 s of the 0.25 s fade. Until it ends, the source stays the
        // current state and the target is reported as the next one.
        host.RunFrames(3);
        Assert.True(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.True(a.GetNextAnimatorStateInfo(0).IsName("Walk"));
        host.RunFor(0.3);
        Assert.False(a.IsInTransition(0));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Aim"));

        // Play switches at once, without waiting for a frame or a condition, and only on layer 1.
        // Shoot is never set here, so the Aim transition alone would not get to Recoil.
        a.Play("Recoil", 1);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Recoil"));
        // Longer than Recoil's 0.2 s, so its exit-time transition has brought the layer back to
        // Aim, while layer 0 stays in Walk.
        host.RunFor(0.3);
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Aim"));
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void State_curves_pose_the_body_and_the_pose_changes_with_the_state()
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController();
        c.AddParameter("Die", AnimatorControllerParameterType.Trigger);
        var bob = new AnimationClip("Walk", 1f, WrapMode.Loop);
        bob.SetCurve("Body", AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 0.1f), new Keyframe(1, 0)));
        var fall = new AnimationClip("Die", 1f, WrapMode.Once);
        fall.SetCurve("Body", AnimatedProperty.LocalRotationX, AnimationCurve.EaseInOut(0, 0, 1, 90));
        AnimatorState walk = c.baseLayer.AddState("Walk", bob);
        AnimatorState die = c.baseLayer.AddState("Die", fall);
        walk.AddTransition(die).When("Die");

        var go = new GameObject("enemy");
        var body = new GameObject("Body");
        body.transform.SetParent(go.transform, false);
        // The curve's value is added to this resting height and doesn't replace it: 1 + 0.1 = 1.1
        // at the top of the bob.
        body.transform.localPosition = new Vector3(0, 1, 0);
        var a = go.AddComponent<Animator>();
        a.runtimeAnimatorController = c;
        host.RunFor(0.5);
        AssertNear(1.1f, body.transform.localPosition.Y, 0.01f);   // top of the bob
        host.RunFor(0.5);
        AssertNear(1.0f, body.transform.localPosition.Y, 0.01f);

        a.SetTrigger("Die");
        host.RunFor(2);
        // Die has no curve for the position, so the height must return to its resting value; the
        // tight tolerance catches any remainder of the bob.
        AssertNear(1.0f, body.transform.localPosition.Y, 1e-4f);    // the bob is gone
        // Turning (0, 1, 0) by 90 degrees about X gives (0, 0, 1). Comparing directions avoids the
        // several Euler angles that can describe one rotation.
        Vector3 up = Vector3.Transform(Vector3.UnitY, body.transform.localRotation);
        AssertNear(new Vector3(0, 0, 1), up, 0.01f);                 // fallen forwards and held there
    }
}
