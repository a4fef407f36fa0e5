/*
 * Plays the humanoid clips on built characters and checks the resulting poses, looping and events.
 * Most tests go through Posed, which disables the animator and adds the clips to a legacy
 * Animation, so a clip can be played by name without a second player writing to the same parts.
 * Pose snapshots are then compared, or soles and hips measured, after the host has run for a set
 * time. The last test leaves the animator on and drives its states through flags and triggers.
 */
using System.Numerics;
using Game.Assets;
using Platform;
using Xunit;
using P = Game.Assets.HumanoidParts;

namespace Game.Tests.Assets;

public class ClipTests
{
    /// <summary>
    /// Pairs each kind with each clip name, so a new kind or clip is covered by the theory below at
    /// once.
    /// </summary>
    public static TheoryData<CharacterKind, string> KindsAndClips()
    {
        var data = new TheoryData<CharacterKind, string>();
        foreach (CharacterKind k in Enum.GetValues<CharacterKind>())
            foreach (string clip in HumanoidClips.Names) data.Add(k, clip);
        return data;
    }

    /// <summary>
    /// Counts animation events. They find their methods by name on the animated object, so these
    /// names must match the ones stored in the clips.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int shots, dissolves;
        public void ShootEvent() => shots++;
        public void StartDissolving() => dissolves++;
    }

    /// <summary>
    /// Needs a running host. The handler is attached before the build, so warnings from building
    /// are caught too, and the returned list keeps filling while the clip plays.
    /// </summary>
    private static (GameObject c, Animation anim, List<string> warnings) Posed(CharacterKind kind, string clip)
    {
        var warnings = new List<string>();
        Log.MessageReceived += (text, _, level) => { if (level != LogKind.Info) warnings.Add(text); };
        GameObject c = Characters.Build(kind, Characters.GoonBodyMaterials[0], kind == CharacterKind.RobotBoss ? null : "assaultRifle");
        StopAnimator(c);
        var anim = c.AddComponent<Animation>();
        // Off, so that nothing moves before the test calls Play and a rest pose can be read first.
        anim.playAutomatically = false;
        foreach (var (name, value) in HumanoidClips.For(Characters.FrameOf(kind))) anim.AddClip(value, name);
        return (c, anim, warnings);
    }

    // The tests drive the clips by name on the legacy player; the animator would pose the same parts at the same time.
    private static void StopAnimator(GameObject c) => c.GetComponent<Animator>()!.enabled = false;

    /// <summary>
    /// Local values, so a part counts as moved when it was driven itself and not because its parent
    /// moved.
    /// </summary>
    private static Dictionary<string, (Vector3 pos, Quaternion rot)> Pose(GameObject c)
    {
        var pose = new Dictionary<string, (Vector3, Quaternion)>();
        foreach (string part in P.Armour) Add(part);
        Add(P.Model);
        return pose;

        void Add(string part)
        {
            Transform t = c.transform.Find(P.PathOf(part)!)!;
            pose[part] = (t.localPosition, t.localRotation);
        }
    }

    [Theory]
    [MemberData(nameof(KindsAndClips))]
    public void Every_clip_drives_only_parts_the_character_has_and_moves_it_off_its_rest_pose(CharacterKind kind, string clip)
    {
        using var host = new HeadlessHost();
        var (c, anim, warnings) = Posed(kind, clip);
        var rest = Pose(c);
        Assert.True(anim.Play(clip));
        AnimationClip played = anim.GetClip(clip)!;
        // Stops partway in, since at its start or end a clip may be back at the rest pose.
        host.RunFor(played.length * 0.3);
        var moved = Pose(c);
        // A curve aimed at a missing part is expected to show up as a logged warning.
        Assert.Empty(warnings);
        int changed = 0;
        // The absolute dot product treats q and -q as the same rotation. Below 0.99999 means a
        // turn of more than about half a degree, and 1e-4 is the matching threshold for position.
        foreach (var (part, (pos, rot)) in rest)
            if (Vector3.Distance(pos, moved[part].pos) > 1e-4f || MathF.Abs(Quaternion.Dot(rot, moved[part].rot)) < 0.99999f) changed++;
        Assert.True(changed >= 2, $"{kind} {clip} moved {changed} parts");
    }

    [Theory]
    [InlineData(HumanoidClips.Idle, true)]
    [InlineData(HumanoidClips.Walk, true)]
    [InlineData(HumanoidClips.Run, true)]
    [InlineData(HumanoidClips.Crouch, true)]
    [InlineData(HumanoidClips.Shoot, true)]
    [InlineData(HumanoidClips.Reload, false)]
    [InlineData(HumanoidClips.Hit, false)]
    [InlineData(HumanoidClips.Taunt, false)]
    [InlineData(HumanoidClips.Die, false)]
    public void Movement_clips_loop_and_actions_play_once(string clip, bool loops)
    {
        // Looping belongs to the clip itself, so no host or character is needed here.
        AnimationClip c = HumanoidClips.Get(HumanoidFrame.Soldier, clip);
        Assert.Equal(loops, c.isLooping);
        if (clip == HumanoidClips.Die) Assert.Equal(WrapMode.ClampForever, c.wrapMode);
    }

    [Theory]
    [InlineData(CharacterKind.Goon)]
    [InlineData(CharacterKind.HeavyBoss)]
    [InlineData(CharacterKind.RobotBoss)]
    public void Walking_and_crouching_keep_the_feet_on_the_ground(CharacterKind kind)
    {
        using var host = new HeadlessHost();
        float size = Characters.FrameOf(kind).size;
        var (c, anim, _) = Posed(kind, HumanoidClips.Walk);
        anim.Play(HumanoidClips.Walk);
        float lowest = float.MaxValue, highest = float.MinValue;
        // Sampled frame by frame, because a foot that sinks for a moment would be missed by
        // looking at the last pose alone.
        for (int i = 0; i < 60; i++)
        {
            host.RunFrames(1);
            // The lower of the two feet, so the one swinging forward does not count as floating.
            float sole = CharacterTests.Lowest(c, P.FootL, P.FootR);
            lowest = MathF.Min(lowest, sole);
            highest = MathF.Max(highest, sole);
        }
        // The planted foot stays near the ground all stride: it neither sinks nor floats.
        Assert.True(lowest > -0.02f * size && highest < 0.04f * size, $"{kind} walking: soles between {lowest:F3} and {highest:F3} m");

        anim.Play(HumanoidClips.Crouch);
        host.RunFor(0.5);
        float crouched = CharacterTests.Lowest(c, P.FootL, P.FootR);
        Assert.True(MathF.Abs(crouched) < 0.04f * size, $"{kind} crouched: soles at {crouched:F3} m");
        // The Model transform serves as the hip height. Feet on the ground alone would also pass
        // when standing, so the hips must have dropped below 72% of their standing height.
        float hips = c.transform.Find(P.Model)!.position.Y;
        Assert.True(hips < Characters.FrameOf(kind).hipHeight * size * 0.72f, $"{kind} crouched: hips still at {hips:F2} m");
    }

    [Theory]
    [InlineData(CharacterKind.Goon)]
    [InlineData(CharacterKind.RobotBoss)]
    public void Dying_lays_the_body_on_its_back_on_the_ground(CharacterKind kind)
    {
        using var host = new HeadlessHost();
        HumanoidFrame f = Characters.FrameOf(kind);
        var (c, anim, _) = Posed(kind, HumanoidClips.Die);
        anim.Play(HumanoidClips.Die);
        host.RunFor(2.5);
        Transform model = c.transform.Find(P.Model)!;
        // Allows half to 1.6 times the lying height, enough to rule out a body still standing or
        // sunk into the ground.
        Assert.InRange(model.position.Y, 0.5f * f.lyingHeight * f.size, 1.6f * f.lyingHeight * f.size);
        // The model's up axis runs along the spine: nearly level when Y is under 0.15 (about 9
        // degrees), and pointing to -Z when the fall went backwards.
        Vector3 spine = model.up;
        Assert.True(MathF.Abs(spine.Y) < 0.15f && spine.Z < -0.9f, $"{kind}: after the fall the spine points {spine}");
        // Lying on the ground: nothing sinks into it, and the back rests on it.
        float lowest = CharacterTests.Lowest(c, [.. P.Armour]);
        Assert.InRange(lowest, -0.04f * f.size, 0.06f * f.size);
    }

    [Fact]
    public void Shooting_calls_ShootEvent_at_each_shot_and_the_robot_starts_dissolving_when_it_has_fallen()
    {
        using var host = new HeadlessHost();
        var (goon, anim, _) = Posed(CharacterKind.Goon, HumanoidClips.Shoot);
        var r = goon.AddComponent<Receiver>();
        anim.Play(HumanoidClips.Shoot);
        host.RunFor(1.0);
        // One second holds 3.3 intervals, so three or four shots depending on where the first one
        // falls.
        Assert.InRange(r.shots, 3, 4);   // every 0.3 s
        anim.Play(HumanoidClips.Die);
        host.RunFor(2.0);
        Assert.Equal(0, r.dissolves);    // only the robot's death ends in the dissolve

        var (robot, robotAnim, _) = Posed(CharacterKind.RobotBoss, HumanoidClips.Die);
        var rr = robot.AddComponent<Receiver>();
        robotAnim.Play(HumanoidClips.Die);
        // Brackets the event: it must come after 1.2 s and by 1.7 s, and once.
        host.RunFor(1.2);
        Assert.Equal(0, rr.dissolves);
        host.RunFor(0.5);
        Assert.Equal(1, rr.dissolves);
    }

    [Fact]
    public void The_animator_controller_has_a_state_per_clip_and_its_flags_and_triggers_switch_them()
    {
        using var host = new HeadlessHost();
        GameObject goon = Characters.Goon();
        Animator a = goon.GetComponent<Animator>()!;
        host.RunFrames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // Looked up by hash, so a state that is missing or spelled differently fails with its
        // name.
        foreach (string s in Characters.States) Assert.True(a.HasState(0, Animator.StringToHash(s)), $"no state {s}");

        (Action set, string state)[] steps =
        [
            (() => a.SetTrigger("Walk"), "Walk"),
            (() => a.SetBool("Run", true), "Run"),
            (() => a.SetBool("Shoot", true), "Shoot"),
            (() => { a.SetBool("Shoot", false); a.SetBool("Run", false); }, "Idle"),
            (() => a.SetBool("Crouch", true), "Crouch"),
            (() => { a.SetBool("Crouch", false); a.SetTrigger("Hit"); }, "Hit"),
            (() => a.SetTrigger("Die"), "Die"),
        ];
        // The order matters, because parameters stay set from step to step: Shoot is raised while
        // Run is still on and must win, and both must be cleared to get back to Idle.
        foreach (var (set, state) in steps)
        {
            set();
            // Long enough for the transition, and short enough that the one-shot Hit is still
            // playing when checked.
            host.RunFor(0.4);
            Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName(state), $"expected {state}");
        }
        // Well past the length of the fall, to show that no transition leads out of Die.
        host.RunFor(3);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Die"), "the dead stay dead");
    }
}
