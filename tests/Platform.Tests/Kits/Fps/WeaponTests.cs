/*
 * Exercises the weapons in a level through the same input flags and event hub a player uses: rate
 * of fire, wind-up, spread, reloading, switching, zoom and knife reach. Tests arm the level, set a
 * flag, run the simulated clock, then read the level's recorded shots, shot times and hits. Since
 * a shot can happen only in a frame, times are compared with a frame or so of slack. The spread
 * test and the reload test share a helper that fires a single shot.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;

namespace Platform.Tests.Kits.Fps;

public class WeaponTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Expected shots are time × rate plus the one at the press: the rifle gives 2 × 9 + 1 = 19.
    /// The gatling loses 0.5 s to winding up, which leaves 1.5 × 20 + 1 = 31.
    /// </summary>
    public static TheoryData<string, float, float, float> FireRates => new()
    {
        // weapon, seconds held, expected shots (the first one at the press), slack
        { "pistol", 2f, 2f * 4f + 1f, 1f },
        { "rifle", 2f, 2f * 9f + 1f, 1f },
        { "gatling", 2f, (2f - 0.5f) * 20f + 1f, 1.5f },
    };

    /// <summary>
    /// 200 rounds are far more than the largest expected count, so no reload can interrupt the
    /// firing and distort count or spacing.
    /// </summary>
    private static WeaponInfo ByName(string n) => n switch
    {
        "pistol" => TestWeapons.Pistol with { magazine = 200 },
        "rifle" => TestWeapons.Rifle with { magazine = 200 },
        "gatling" => TestWeapons.Gatling with { magazine = 200 },
        _ => throw new ArgumentException(n),
    };

    [Theory]
    [MemberData(nameof(FireRates))]
    public void Holding_the_trigger_fires_at_the_weapon_rate_on_the_simulated_clock(string weapon, float seconds, float expected, float slack)
    {
        using var level = new FpsLevel();
        level.Wall(20f);
        level.Arm(ByName(weapon));
        level.input.isFire = true;
        level.host.RunFor(seconds);
        level.input.isFire = false;
        level.host.RunFrames(2);
        Assert.InRange(level.shots.Count, expected - slack, expected + slack);
        Assert.False(level.events.Attack.Active);
        // Shots are evenly spaced at the weapon's interval (to within a frame).
        float interval = ByName(weapon).shotInterval;
        // Each shot falls on a frame, so a single gap may be up to one frame off the interval; the
        // total count above catches a drift that adds up.
        for (int i = 1; i < level.shotTimes.Count; i++)
            Assert.InRange(level.shotTimes[i] - level.shotTimes[i - 1], interval - Frame - 1e-4, interval + Frame + 1e-4);
    }

    [Fact]
    public void The_gatling_fires_nothing_until_its_barrels_have_wound_up()
    {
        using var level = new FpsLevel();
        level.Wall(20f);
        Weapon g = level.Arm(ByName("gatling"));
        level.input.isFire = true;
        level.host.RunFor(0.45f);
        Assert.Empty(level.shots);
        // 0.45 s of a 0.5 s wind-up puts the spin near 0.9, still short of firing; the next 0.1 s
        // carries it past the end.
        Assert.InRange(g.spin, 0.8f, 0.95f);
        level.host.RunFor(0.1f);
        Assert.NotEmpty(level.shots);
        level.input.isFire = false;
        level.host.RunFor(0.6f);
        Assert.Equal(0f, g.spin);
    }

    /// <summary>A test weapon that shows its cone in one shot: many pellets, no recoil, no recovery.</summary>
    private static readonly WeaponInfo Spray = new()
    {
        name = "spray", pellets = 300, fireRate = 10f, magazine = 100, range = 60f, tracerEvery = 0, zoomFov = 30f,
        spread = new SpreadInfo { min = 2f, max = 8f, perShot = 3f, moving = 2f, recovery = 0f, crouchFactor = 0.5f, zoomFactor = 0.25f },
        recoil = new RecoilInfo { pitch = 0f, yaw = 0f, kickBack = 0f, kickRise = 0f },
    };

    /// <summary>
    /// The angles follow from Spray's spread: 2 × 0.5 = 1 crouched, 2 × 0.25 = 0.5 zoomed, 2 + 2 =
    /// 4 walking, and 2 + 3 = 5 after one shot. The state names are matched as text in the test, so
    /// they must be changed in both places.
    /// </summary>
    public static TheoryData<string, float> SpreadCases => new()
    {
        // state when the shot is fired, and the half-angle of its cone
        { "still, first shot", 2f },
        { "still, after two shots", 8f },         // 2 + 3 + 3, at the cap
        { "still, after one shot", 5f },
        { "crouched", 1f },
        { "zoomed", 0.5f },
        { "walking", 4f },
    };

    [Theory]
    [MemberData(nameof(SpreadCases))]
    public void Pellets_fall_inside_the_spread_cone_which_grows_while_firing_and_moving_and_shrinks_crouched_or_zoomed(string state, float cone)
    {
        using var level = new FpsLevel(seed: 11);
        // At 30 m the widest cone, 8°, has a radius of about 4.2 m, so the wall catches all
        // pellets, even with the player walking along it.
        level.Wall(30f, width: 80f, height: 60f);
        Weapon w = level.Arm(Spray);
        int before = state switch { "still, after two shots" => 2, "still, after one shot" => 1, _ => 0 };
        // Spray has no recovery, so the spread added by these shots is still there at the measured
        // one, however many frames pass between.
        for (int i = 0; i < before; i++) Shoot(level);
        if (state == "crouched")
        {
            level.input.isCrouch = true;
            level.host.RunFor(0.3f);
        }
        if (state == "zoomed")
        {
            level.input.isZoom = true;
            level.host.RunFor(0.1f);
            Assert.True(level.events.Zoom.Active);
        }
        if (state == "walking")
        {
            level.input.SetMoveInput(new Vector2(1, 0));           // across the wall, at walking speed
            level.host.RunFor(0.5f);
        }
        // Drops the pellets of the preparing shots, so that the count and the angles below belong
        // to one shot.
        level.hits.Clear();
        Shoot(level);
        Assert.Equal(Spray.pellets, level.hits.Count);

        // Read after the shot, which is valid only because Spray has no recoil to turn the view.
        Vector3 aim = level.player.view.transform.forward;
        float widest = 0f;
        int inner = 0;
        foreach (BulletHit h in level.hits)
        {
            float angle = VectorMath.Angle(aim, h.direction);
            widest = MathF.Max(widest, angle);
            if (angle <= cone / 2f) inner++;
        }
        // With an even scatter about 19 % of the pellets, some 57 of 300, lie beyond nine tenths
        // of the angle, so the widest must get close to the cone's edge but not past it.
        Assert.InRange(widest, cone * 0.9f, cone + 0.02f);
        // Even over the target plane: a quarter of the pellets within half the angle.
        Assert.InRange(inner / (float)Spray.pellets, 0.17f, 0.33f);
        Assert.True(w.spread <= Spray.spread.max);
    }

    /// <summary>
    /// Holds the trigger until one new shot is recorded, then lets go for a frame. If the weapon is
    /// still between shots, the wait for its interval takes place inside the next call, so calls
    /// can follow each other directly.
    /// </summary>
    private static void Shoot(FpsLevel level)
    {
        int n = level.shots.Count;
        level.input.isFire = true;
        level.host.RunUntil(() => level.shots.Count > n, 2);
        level.input.isFire = false;
        level.host.RunFrames(1);
    }

    [Fact]
    public void An_empty_magazine_reloads_by_itself_from_the_reserve_and_then_runs_dry()
    {
        using var level = new FpsLevel();
        level.Wall(20f);
        Weapon rifle = level.Arm(TestWeapons.Rifle with { reserve = 40 });
        level.input.isFire = true;
        // Long enough for 70 shots at 9 a second, about 7.8 s, and both reloads, with time left to
        // show that firing has stopped.
        level.host.RunFor(14f);
        // 30, reload, 30, reload with the last 10, then nothing.
        Assert.Equal(70, level.shots.Count);
        Assert.Equal(0, rifle.ammo);
        Assert.Equal(0, rifle.reserve);
        Assert.False(level.events.Reload.Active);
        double expectedGap = TestWeapons.Rifle.shotInterval + TestWeapons.Rifle.reloadTime;
        // Shots 30 and 60, counted from 0, are the first from the second and third magazines, so
        // the gap before each holds one reload as well as the usual interval.
        foreach (int i in new[] { 30, 60 })
            Assert.InRange(level.shotTimes[i] - level.shotTimes[i - 1], expectedGap - Frame, expectedGap + 2 * Frame);
    }

    [Fact]
    public void The_reload_flag_starts_one_reload_which_takes_the_reload_time_and_blocks_firing()
    {
        using var level = new FpsLevel();
        level.Wall(20f);
        Weapon pistol = level.Arm(TestWeapons.Pistol, TestWeapons.Rifle);
        // The flag is a request: it is cleared within a frame even when the weapon refuses, so a
        // refused request does not wait for the magazine to run down.
        level.input.isReload = true;
        level.host.RunFrames(1);
        Assert.False(level.input.isReload);
        Assert.False(level.events.Reload.Active);          // a full magazine is not reloaded

        for (int i = 0; i < 5; i++) Shoot(level);
        Assert.Equal(7, pistol.ammo);
        level.input.isReload = true;
        level.host.RunFrames(1);
        Assert.False(level.input.isReload);
        Assert.True(level.events.Reload.Active);
        // The trigger is held through the reload. The count must stay at 5 until 0.1 s before the
        // end, and must grow once the remaining time has passed.
        level.input.isFire = true;
        level.host.RunFor(TestWeapons.Pistol.reloadTime - 0.1f);
        Assert.Equal(5, level.shots.Count);
        Assert.Equal(7, pistol.ammo);
        level.host.RunFor(0.15f);
        Assert.False(level.events.Reload.Active);
        Assert.True(level.shots.Count >= 6, "firing goes on once the magazine is in");

        // A switch in the middle of a reload loads nothing.
        level.input.isFire = false;
        level.host.RunFrames(1);
        // Firing resumed above, so the count is taken afresh; the switch comes 0.3 s into the
        // reload, and this number must still hold afterwards.
        int left = pistol.ammo;
        level.input.isReload = true;
        level.host.RunFor(0.3f);
        level.events.SetWeapon("rifle");
        level.host.RunFor(2f);
        Assert.Equal(left, pistol.ammo);
        Assert.False(pistol.isReloading);
    }

    [Fact]
    public void Weapons_switch_by_name_and_index_through_a_put_away_and_bring_up()
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Pistol, TestWeapons.Shotgun, TestWeapons.Knife);
        var changes = new List<string>();
        level.events.WeaponChanged += changes.Add;

        level.events.SetWeapon("shotgun");
        Assert.Equal("shotgun", level.events.currentWeaponName);
        Assert.True(level.weapons.isSwitching);
        level.input.isFire = true;
        // The old weapon's time to be put away and the new one's time to be brought up run one
        // after the other, so the trigger held here stays without effect for the sum of both.
        float both = TestWeapons.Pistol.switchTime + TestWeapons.Shotgun.switchTime;
        level.host.RunFor(both - 0.05f);
        Assert.Empty(level.shots);                           // nothing fires mid-switch
        level.host.RunFor(0.1f);
        Assert.Equal("shotgun", level.weapons.current!.info.name);
        Assert.Equal(new[] { "shotgun" }, changes);
        level.input.isFire = false;

        // Indices count from 0 in the order the weapons were armed, so 2 is the knife, while 3 and
        // -1 are refused by the return value.
        Assert.True(level.events.TrySetWeaponByIndex(2));
        level.host.RunFor(1f);
        Assert.Equal("knife", level.events.currentWeaponName);
        Assert.False(level.events.TrySetWeaponByIndex(3));
        Assert.False(level.events.TrySetWeaponByIndex(-1));

        // A tap while the next weapon is still coming up fires once it is ready, even though the press is over.
        level.shots.Clear();
        level.events.SetWeapon("pistol");
        level.host.RunFor(0.3f);
        level.input.isFire = true;
        level.host.RunFrames(1);
        level.input.isFire = false;
        level.host.RunFrames(1);
        Assert.Empty(level.shots);
        level.host.RunFor(0.3f);
        // Exactly one shot: the remembered tap is used up and does not turn into continued fire.
        Assert.Single(level.shots);
        level.events.SetWeapon("knife");
        level.host.RunFor(1f);
        level.shots.Clear();

        level.events.SetWeapon("9Unknown");
        Assert.True(level.test.Logged(LogKind.Warning, "9Unknown"));
        level.host.RunFor(1f);
        Assert.Equal("knife", level.events.currentWeaponName);
        // The unknown name leaves no entry, so listeners hear only of switches that took place.
        Assert.Equal(new[] { "shotgun", "knife", "pistol", "knife" }, changes);
    }

    [Fact]
    public void Zoom_narrows_the_view_to_the_weapon_zoom_only_for_weapons_that_zoom()
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Rifle, TestWeapons.Gatling);
        FpsCamera view = level.player.view;
        level.input.isZoom = true;
        level.host.RunFor(0.6f);
        Assert.True(level.events.Zoom.Active);
        Assert.InRange(view.renderingFieldOfView, 39.5f, 40.5f);
        // The view's value must also reach the camera that renders, not just the view's own
        // property.
        Assert.Equal(view.renderingFieldOfView, level.player.camera.fieldOfView);
        // A scope slider sets the field of view while zoomed: that becomes the zoom.
        view.renderingFieldOfView = 20f;
        // Time passes so that a zoom still heading for the weapon's own 40 would pull the value
        // away from 20.
        level.host.RunFor(0.3f);
        Assert.InRange(view.renderingFieldOfView, 19.9f, 20.1f);
        level.input.isZoom = false;
        level.host.RunFor(0.6f);
        // Leaving the zoom returns to the normal 60, not to the value set by hand.
        Assert.InRange(view.renderingFieldOfView, 59.5f, 60.5f);

        level.events.SetWeapon("gatling");
        level.host.RunFor(1f);
        level.input.isZoom = true;
        level.host.RunFor(0.3f);
        // The flag is held, but a weapon without a zoom refuses the activity, and the field of
        // view must not move.
        Assert.False(level.events.Zoom.Active);
        Assert.InRange(view.renderingFieldOfView, 59.5f, 60.5f);
    }

    [Theory]
    [InlineData(1.0f, true)]
    [InlineData(2.2f, false)]
    public void A_knife_strikes_only_within_its_reach(float distance, bool strikes)
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Knife);
        // The box's near face stands at the given distance ahead of the eye.
        DamageHandler target = level.Target(new Vector3(0, 0, distance + 0.4f), health: 100f);
        level.input.isFire = true;
        level.host.RunFor(1f);
        level.input.isFire = false;
        // Swings count as shots even when they hit nothing, so both rows expect 2 or 3 in a
        // second, and the damage below is worked out from the actual number.
        Assert.InRange(level.shots.Count, 2, 3);
        if (strikes) Assert.Equal(100f - level.shots.Count * TestWeapons.Knife.damage, target.currentHealth);
        else Assert.Equal(100f, target.currentHealth);
    }
}
