/*
 * Drives the player's controls through a simulated level and checks what they cause in the event
 * hub, the weapon and the body. Input enters either as flags and calls on PlayerInput or as
 * scripted keys and mouse movement, and it takes effect only as the host runs frames, so nearly
 * every check follows a RunFrames or RunFor call. The flag tests go through two small helpers, one
 * writing a flag by name and one finding the activity it drives. Each test builds its own level
 * and disposes of it at the end.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;

namespace Platform.Tests.Kits.Fps;

public class InputTests
{
    /// <summary>
    /// Each name has to match a case in Set and an arm in Of; a name unknown to Set would leave the
    /// input untouched, and the test would fail waiting for the activity.
    /// </summary>
    public static TheoryData<string> Flags => new() { "isFire", "isRun", "isCrouch", "isZoom" };

    private static void Set(PlayerInput input, string flag, bool value)
    {
        switch (flag)
        {
            case "isFire": input.isFire = value; break;
            case "isRun": input.isRun = value; break;
            case "isCrouch": input.isCrouch = value; break;
            case "isZoom": input.isZoom = value; break;
        }
    }

    /// <summary>
    /// The last arm serves isZoom but also catches unknown names, so a new flag needs its own arm
    /// here or it is checked against Zoom.
    /// </summary>
    private static Activity Of(PlayerEventHandler hub, string flag) => flag switch
    {
        "isFire" => hub.Attack,
        "isRun" => hub.Run,
        "isCrouch" => hub.Crouch,
        _ => hub.Zoom,
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_keeps_its_activity_running_while_set_and_stops_it_when_cleared(string flag)
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Rifle with { magazine = 500 });
        level.input.SetMoveInput(new Vector2(0, 1));       // running needs a forward push
        Activity activity = Of(level.events, flag);
        // Counting starts before the flag is set, so an activity that dropped out and restarted
        // during the hold would give 2 starts and fail the (1, 1) check, even though it is active
        // at the end.
        int starts = 0, stops = 0;
        activity.Started += () => starts++;
        activity.Stopped += () => stops++;
        Set(level.input, flag, true);
        level.host.RunFor(0.5f);
        Assert.True(activity.Active);
        Set(level.input, flag, false);
        level.host.RunFor(0.5f);
        Assert.False(activity.Active);
        Assert.Equal((1, 1), (starts, stops));
        if (flag != "isFire") return;
        // A fire-mode change stops firing at once, whoever set the flag.
        level.input.isFire = true;
        // Two frames let the held flag start Attack. No frame runs after StopFiring, so the flag
        // and the activity must both be cleared inside that call.
        level.host.RunFrames(2);
        level.input.StopFiring();
        Assert.False(level.input.isFire || level.events.Attack.Active);
    }

    [Fact]
    public void The_jump_flag_jumps_again_after_each_landing_while_held_and_crouching_refuses_to_stand_under_a_roof()
    {
        using var level = new FpsLevel();
        int jumps = 0;
        level.events.Jump.Started += () => jumps++;
        level.input.isJump = true;
        // With the flag held, jumps of about 0.7 s begin near 0, 0.7 and 1.4 s, which makes three;
        // two are accepted because time spent on the ground between jumps can push the third past
        // 1.6 s.
        level.host.RunFor(1.6f);
        level.input.isJump = false;
        // The last jump may still be in the air when the flag is cleared, so this second lets it
        // land before the grounded check.
        level.host.RunFor(1f);
        Assert.InRange(jumps, 2, 3);                 // a jump lasts about 0.7 s
        Assert.True(level.player.controller.isGrounded);

        // The underside is at 1.75 - 0.25 = 1.5 m and the box reaches 3 m from the origin on each
        // side. Without the sync the physics queries could miss a box placed between frames.
        World.WorldKit.Box(new Vector3(0, 1.75f, 0), new Vector3(6, 0.5f, 6), name: "roof");     // 1.5 m of headroom
        Physics.SyncTransforms();
        level.input.isCrouch = true;
        level.host.RunFor(0.5f);
        // Clearing the flag only asks to stand. The activity has to stay on while the roof leaves
        // no headroom, so flag and activity differ here on purpose.
        level.input.isCrouch = false;
        level.host.RunFor(0.5f);
        Assert.True(level.events.Crouch.Active, "no room to stand");
        int before = jumps;
        level.input.isJump = true;
        level.host.RunFor(0.3f);
        Assert.Equal(before, jumps);                 // no jump while crouched
        Assert.False(level.events.Jump.Active);
        level.input.isJump = false;
        // The crouch flag is already clear, so walking past the roof's edge at z = 3 must be
        // enough to stand up, with no new input.
        level.input.SetMoveInput(new Vector2(0, 1));
        level.host.RunFor(3f);
        Assert.False(level.events.Crouch.Active, "out from under the roof it stands");
    }

    /// <summary>
    /// The second column is a label that the test's switch and its later checks compare as text; a
    /// label without a case there would pass with almost nothing checked.
    /// </summary>
    public static TheoryData<KeyCode, string> Keys => new()
    {
        { KeyCode.R, "reload" },
        { KeyCode.C, "crouch" },
        { KeyCode.Space, "jump" },
        { KeyCode.LeftShift, "run" },
        { KeyCode.G, "grenade" },
        { KeyCode.E, "next weapon" },
        { KeyCode.Q, "previous weapon" },
        { KeyCode.Escape, "pause" },
        { KeyCode.W, "forward" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Desktop_keys_feed_the_same_flags_and_events_as_the_touch_controls(KeyCode key, string effect)
    {
        using var level = new FpsLevel();
        // The order matters: from the rifle, the next weapon is the pistol, and the previous one
        // wraps round to the knife at the end of the list.
        Weapon rifle = level.Arm(TestWeapons.Rifle, TestWeapons.Pistol, TestWeapons.Knife);
        // A full magazine is not reloaded, so the R row needs some rounds missing.
        rifle.ammo = 3;
        int grenades = 0, pauses = 0;
        level.input.GrenadeRequested += () => grenades++;
        level.input.PauseRequested += () => pauses++;
        // Shift alone does not make the body run; the forward push has to come from elsewhere.
        if (effect == "run") level.input.SetMoveInput(new Vector2(0, 1));

        Input.ScriptKey(key, true);
        // The key stays down for three frames, so the counts of exactly 1 for grenade and pause
        // show that a press raises its event once and not on each frame.
        level.host.RunFrames(3);
        switch (effect)
        {
            case "reload": Assert.True(level.events.Reload.Active); break;
            case "crouch": Assert.True(level.input.isCrouch && level.events.Crouch.Active); break;
            case "jump": Assert.True(level.input.isJump && level.player.controller.state.position.Y > 0.05f); break;
            case "run": Assert.True(level.events.Run.Active && level.player.controller.state.running); break;
            case "grenade": Assert.Equal(1, grenades); break;
            case "next weapon": Assert.Equal("pistol", level.events.currentWeaponName); break;
            case "previous weapon": Assert.Equal("knife", level.events.currentWeaponName); break;
            case "pause": Assert.Equal(1, pauses); break;
            case "forward": Assert.True(level.player.controller.velocity.Z > 1f); break;
        }
        Input.ScriptKey(key, false);
        level.host.RunFrames(3);
        if (effect == "crouch") Assert.True(level.input.isCrouch, "C toggles, it is not held");
        if (effect == "jump") Assert.False(level.input.isJump);
        if (effect == "run") Assert.False(level.input.isRun);
        // Checked for every row after the release: letting go of G must not throw again, and no
        // other key may throw at all.
        Assert.Equal(effect == "grenade" ? 1 : 0, grenades);
    }

    [Fact]
    public void A_click_into_the_view_captures_the_mouse_without_firing_then_the_mouse_looks_fires_and_zooms()
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Rifle with { magazine = 500 });
        // This first press is used up by capturing the mouse. It is released below so that the
        // next press counts as a new one, which then fires.
        Input.ScriptKey(KeyCode.Mouse0, true);
        level.host.RunFrames(2);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Assert.False(level.input.isFire);
        Input.ScriptKey(KeyCode.Mouse0, false);
        level.host.RunFrames(2);

        // The starting yaw is read first because the check is on the turn alone: 100 × 0.2 = 20,
        // times the horizontal sensitivity.
        float yaw = level.player.view.yaw;
        Input.FeedMouseDelta(new Vector2(100, 0));           // 100 mouse pixels = 20 touch pixels at the default scale
        level.host.RunFrames(1);
        Assert.Equal(yaw + 100f * 0.2f * level.player.view.touchSensitivityX, level.player.view.yaw, 3);

        Input.ScriptKey(KeyCode.Mouse0, true);
        Input.ScriptKey(KeyCode.Mouse1, true);
        level.host.RunFor(0.5f);
        Assert.True(level.input.isFire && level.input.isZoom);
        // The flags alone would not show that the captured mouse reaches the weapon; a recorded
        // shot does.
        Assert.NotEmpty(level.shots);
        Input.ScriptKey(KeyCode.Mouse0, false);
        Input.ScriptKey(KeyCode.Mouse1, false);
        level.host.RunFrames(2);
        Assert.False(level.input.isFire || level.input.isZoom);

        Input.ScriptKey(KeyCode.Escape, true);
        level.host.RunFrames(1);
        Input.ScriptKey(KeyCode.Escape, false);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    [Fact]
    public void Touch_look_turns_by_the_sensitivity_with_pitch_held_within_its_limits_and_the_pad_moves_the_body()
    {
        using var level = new FpsLevel();
        FpsCamera view = level.player.view;
        view.SetTouchSensitivity(0.4f, 0.3f);
        level.input.AddLookDelta(new Vector2(50, 0));
        level.host.RunFrames(1);
        // 50 pixels × 0.4 gives 20 degrees, which also relies on the view starting at yaw 0.
        Assert.Equal(20f, view.yaw, 3);
        Assert.Equal(20f, level.player.root.transform.eulerAngles.Y, 2);          // the body turns with the view
        level.input.AddLookDelta(new Vector2(0, 10000));                         // far up
        level.host.RunFrames(1);
        // Up is negative pitch. 10000 × 0.3 asks for 3000 degrees, so only the limit can produce
        // this value.
        Assert.Equal(-new LookSettings().maxPitchUp, view.pitch, 3);
        // Twice the upward amount, so the pitch would end up far below the lower limit even if the
        // overshoot had been stored; it must stop at maxPitchDown.
        level.input.AddLookDelta(new Vector2(0, -20000));
        level.host.RunFrames(1);
        Assert.Equal(new LookSettings().maxPitchDown, view.pitch, 3);

        level.input.SetMoveInput(new Vector2(0, 3));          // cut to 1
        level.host.RunFor(1f);
        Vector3 v = level.player.controller.velocity;
        // Only the horizontal part counts as walking speed. A push of length 3 that was not cut
        // would give a speed well above it.
        Assert.Equal(new MotorSettings().walkSpeed, new Vector2(v.X, v.Z).Length(), 1);
        // At 20° the forward push splits into about 0.34 of the speed along X and 0.94 along Z, so
        // both must be positive.
        Assert.True(v.X > 0f && v.Z > 0f, "along the heading of 20°");
    }
}
