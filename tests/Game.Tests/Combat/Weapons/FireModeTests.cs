/*
 * Checks how firing, weapon choice and zoom respond to touch input, keys and the fire mode. Each
 * test starts a player and level through WeaponsFixture, changes a flag, key or enemy position,
 * then runs frames so that the per-frame code can pass the change on. In auto mode the crosshair's
 * tracking drives the input's isFire; in tap mode tracking still works but leaves that flag to the
 * player. The scope test follows the slider's value through the scope to the rendered field of
 * view.
 */
using Game.Combat.Weapons;
using Platform;
using Xunit;

namespace Game.Tests.Combat.Weapons;

public sealed class FireModeTests
{
    /// <summary>
    /// The same distance gives different answers by weapon: at 2.5 the pistol fires and the knife
    /// does not, and at 0.8 the knife fires but the thrown grenade does not.
    /// </summary>
    public static TheoryData<string, float, bool> AutoCases() => new()
    {
        // weapon in hand, enemy distance from the eye, firing expected in auto mode
        { GameWeapons.Knife, 0.8f, true },
        { GameWeapons.Knife, 2.5f, false },
        { GameWeapons.Pistol, 2.5f, true },
        { GameWeapons.Pistol, 40f, true },
        { GameWeapons.GrenadeThrow, 0.8f, false },
    };

    [Theory]
    [MemberData(nameof(AutoCases))]
    public void Auto_mode_fires_while_the_tracked_enemy_is_within_the_weapons_reach(string weapon, float distance, bool fires)
    {
        using var f = new WeaponsFixture();
        f.level.isAutoFiring = true;
        f.player.rig.events.SetWeapon(weapon);
        f.Enemy(distance);
        f.host.RunFrames(3);
        Assert.Equal(fires, f.input.isFire);
        // The crosshair's reach must change with the weapon in hand, since that is what separates
        // the knife rows.
        Assert.Equal(GameWeapons.TrackingReach(weapon), f.player.rig.crosshair.reach);
        Assert.Equal(weapon, ToGetActiveWeaponStatus.instance!.activeWeaponName);
    }

    [Fact]
    public void Auto_mode_stops_firing_and_forgets_the_enemy_once_it_is_gone()
    {
        using var f = new WeaponsFixture();
        f.level.isAutoFiring = true;
        var enemy = f.Enemy(5f);
        f.host.RunFrames(3);
        Assert.True(f.input.isFire);
        Assert.Same(enemy.gameObject, f.player.rig.crosshair.trackedTarget);
        // The enemy still exists; moving it 5 units sideways takes it off the line of sight, which
        // is enough to drop it as the target.
        enemy.transform.position += new System.Numerics.Vector3(5f, 0f, 0f);
        f.host.RunFrames(2);
        Assert.False(f.input.isFire);
        Assert.Null(f.player.rig.crosshair.trackedTarget);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tap_mode_tracking_never_touches_the_fire_flag(bool held)
    {
        using var f = new WeaponsFixture();
        f.level.isAutoFiring = false;
        // Run with both values, so the test catches tracking that sets the flag as well as
        // tracking that clears it.
        f.input.isFire = held;
        var enemy = f.Enemy(3f);
        f.host.RunFrames(3);
        Assert.True(f.player.rig.crosshair.isTracking);
        Assert.Equal(held, f.input.isFire);
        enemy.transform.position += new System.Numerics.Vector3(5f, 0f, 0f);
        f.host.RunFrames(3);
        Assert.Equal(held, f.input.isFire);
    }

    [Fact]
    public void The_fire_mode_button_flips_the_stored_mode_and_shows_it()
    {
        using var f = new WeaponsFixture();
        var tap = new Sprite(new Texture2D(4, 4), "tap");
        var auto = new Sprite(new Texture2D(4, 4), "auto");
        var go = new GameObject("btnAutoFire");
        // Inactive while the fields are filled, so the button first wakes with its image and
        // sprites in place.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var button = go.AddComponent<BtnAutoFireHander>();
        button.btnGAutoFire = image;
        button.btnAutoFireSprite = [tap, auto];
        go.SetActive(true);
        // The sprite index matches the stored mode: 0 is tap and 1 is auto, which is what is
        // stored at this point.
        Assert.Same(auto, image.sprite);

        button.BtnOnGAutoFireClick();
        Assert.Equal(0, Prefs.GetInt("isAutoFire"));
        Assert.Same(tap, image.sprite);
        Assert.Contains(f.logs, l => l is (LogKind.Error, "Set tap fire"));

        button.BtnOnGAutoFireClick();
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
        Assert.Same(auto, image.sprite);
        Assert.Contains(f.logs, l => l is (LogKind.Error, "Set auto fire"));
    }

    [Fact]
    public void The_input_setters_drive_the_kits_flags_and_weapon_index()
    {
        using var f = new WeaponsFixture();
        TouchPlayerInput input = f.input;
        // Auto mode writes isFire itself, so it is switched off before the setters are tested.
        f.level.SwitchToTapFire();
        Assert.Same(input, TouchPlayerInput.instance);
        Assert.Same(f.level, input.levelManagerScript);
        input.ISFireStart();
        // The setter changes only the flag; a frame has to run before the Attack event follows it.
        f.host.RunFrames(1);
        Assert.True(input.isFire && f.player.rig.events.Attack.Active);
        input.ISFireStop();
        f.host.RunFrames(1);
        Assert.False(input.isFire || f.player.rig.events.Attack.Active);

        input.IsZomm(true); input.IsCrouchPlayer(true); input.CanRun(true); input.StartJump(true);
        Assert.True(input.isZoom && input.isCrouch && input.isRun && input.isJump);
        input.IsZomm(false); input.IsCrouchPlayer(false); input.CanRun(false); input.StartJump(false);
        Assert.False(input.isZoom || input.isCrouch || input.isRun || input.isJump);

        input.IsWeaponReload(true);
        f.host.RunFrames(1);
        // A reload request lasts one frame: the flag is cleared once it has been taken up.
        Assert.False(input.isReload);

        input.SetWeaponWithTheirIndex(2);
        Assert.Equal(GameWeapons.Shotgun, f.weapon);
        Assert.True(f.Logged("Weapon Index 2"));
    }

    [Fact]
    public void The_desktop_weapon_keys_step_through_the_bought_weapons_only()
    {
        using var f = new WeaponsFixture();
        // State carries from row to row. The second E moves wID on to 7 while the shotgun stays in
        // hand, and Q then gives wID 0 and the knife.
        foreach ((KeyCode key, int id, string weapon) in new[]
        {
            (KeyCode.E, 2, GameWeapons.Shotgun), (KeyCode.E, 7, GameWeapons.Shotgun), (KeyCode.Q, 0, GameWeapons.Knife),
        })
        {
            Input.FeedKey(key, true);
            f.host.RunFrames(1);
            // The key is released for a frame so that the next row counts as a new press.
            Input.FeedKey(key, false);
            f.host.RunFrames(1);
            Assert.Equal((id, weapon), (f.switching.wID, f.weapon));
        }
    }

    [Fact]
    public void The_scope_follows_the_slider_within_its_limits_only_while_zoomed()
    {
        using var f = new WeaponsFixture();
        SniperScript scope = f.player.sniper;
        var slider = new GameObject("zoomAdjuster").AddComponent<Slider>();
        // The slider's range is wider than the scope's on both ends, so the limits seen below come
        // from the scope and not from the slider.
        slider.minValue = 1f;
        slider.maxValue = 90f;
        scope.zoomAdjuster = slider;
        float resting = f.player.rig.view.renderingFieldOfView;
        Assert.Equal(resting, scope.maxFOV);
        Assert.Equal(resting, scope.DefaultFOV);
        Assert.Equal(15f, scope.tempFOV);

        // Not zoomed yet, so the new slider value must leave the view at its resting width.
        slider.value = 20f;
        scope.ScopeZoomAdjuster();
        f.host.RunFrames(2);
        Assert.Equal(resting, f.player.rig.view.renderingFieldOfView);

        f.input.IsZomm(true);
        // The view needs time to reach the zoomed width, so half a second is run before comparing.
        f.host.RunFor(0.5);
        Assert.Equal(20f, f.player.rig.view.renderingFieldOfView, 3);
        Assert.Equal(20f, f.player.rig.camera.fieldOfView, 3);

        // Limits are 9 and the resting width: 4 is raised to 9, 85 is lowered to resting, and 30
        // passes unchanged. The slider is moved to the kept value as well, so it never shows a
        // zoom the scope refused.
        foreach ((float asked, float kept) in new[] { (4f, 9f), (85f, resting), (30f, 30f) })
        {
            slider.value = asked;
            scope.ScopeZoomAdjuster();
            f.host.RunFrames(1);
            Assert.Equal(kept, scope.tempFOV);
            Assert.Equal(kept, slider.value);
            Assert.Equal(kept, f.player.rig.view.renderingFieldOfView, 3);
        }
    }
}
