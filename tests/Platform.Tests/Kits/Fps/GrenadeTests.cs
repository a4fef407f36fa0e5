/*
 * Follows grenades from the throw to the blast: fuse timing, bouncing, impact, a throw borrowed
 * from another weapon, and a pool that runs out. Each test arms an FpsLevel, fires through the
 * input or the Attack event and steps the host. Booms records when and where explosions happen, on
 * the same clock as the level's shotTimes, so subtracting the two gives the time from throw to
 * blast.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

public class GrenadeTests
{
    private static readonly ExplosionInfo Blast = new() { radius = 6f, damage = 20f, stompStrength = 1f };

    /// <summary>
    /// The pool of two is what the last test exhausts. A magazine of 0 does not stop the throws.
    /// </summary>
    private static readonly WeaponInfo Hand = new()
    {
        name = "grenade", kind = WeaponKind.ThrownGrenade, fireRate = 1f, magazine = 0, zoomFov = 0f, spread = SpreadInfo.None,
        projectile = new ProjectileInfo { speed = 9f, upwardSpeed = 3f, fuse = 3f, explosion = Blast, poolSize = 2 },
    };

    private static readonly WeaponInfo Launcher = new()
    {
        name = "launcher", kind = WeaponKind.LaunchedGrenade, fireRate = 1f, magazine = 4, zoomFov = 0f, spread = SpreadInfo.None,
        projectile = new ProjectileInfo { speed = 30f, upwardSpeed = 0f, fuse = 5f, explodeOnImpact = true, bounciness = 0f, explosion = Blast with { radius = 4f, damage = 14f } },
    };

    /// <summary>
    /// Detonated is a static event that outlives a level, so without Dispose this recorder would go
    /// on collecting blasts from later tests. The delegate is kept in a field so that the same one
    /// is removed.
    /// </summary>
    private sealed class Booms : IDisposable
    {
        public readonly List<(double time, Vector3 at)> seen = new();
        private readonly Action<Explosion> record;
        public Booms()
        {
            record = e => seen.Add((Time.timeAsDouble, e.position));
            Explosion.Detonated += record;
        }
        public void Dispose() => Explosion.Detonated -= record;
    }

    [Fact]
    public void A_thrown_grenade_bounces_and_goes_off_when_its_fuse_runs_out_hurting_what_is_near_and_shaking_the_view()
    {
        using var level = new FpsLevel();
        using var booms = new Booms();
        // Centred at 6.25 and 0.5 thick, so the near face is at z = 6; the resting place is
        // checked against 6.1.
        Box(new Vector3(0, 1.5f, 6.25f), new Vector3(10, 3, 0.5f), name: "wall ahead");     // it bounces back off this
        DamageHandler goon = level.Target(new Vector3(1.5f, 0, 4.5f), health: 100f, name: "goon");
        level.Arm(Hand);
        level.input.isFire = true;
        level.host.RunFrames(1);
        level.input.isFire = false;
        Assert.Single(level.shots);
        double thrown = level.shotTimes[0];

        // With the single frame above, about 2.92 s have passed, just short of the 3 s fuse; the
        // next 0.2 s carry it over.
        level.host.RunFor(2.9f);
        Assert.Empty(booms.seen);
        level.host.RunFor(0.2f);
        var (time, at) = Assert.Single(booms.seen);
        // The fuse is noticed on a frame, so the blast may come up to one 60th of a second late;
        // 1e-6 absorbs rounding.
        Assert.InRange(time - thrown, 3.0 - 1e-6, 3.0 + 1.0 / 60 + 1e-6);
        Assert.True(at.Z > 1f && at.Z < 6.1f && at.Y < 0.5f, $"it came to rest in front of the wall, not at {at}");
        Assert.True(goon.currentHealth < 100f, "the goon nearby was hurt");
        Assert.Equal(100f, level.player.health.currentHealth);        // the thrower is spared by default
        Assert.True(level.player.view.shakeAmplitude > 0f);
        level.host.RunFor(1f);
        Assert.Equal(0f, level.player.view.shakeAmplitude);
    }

    [Fact]
    public void A_borrowed_throw_swaps_to_the_grenade_throws_on_a_timer_and_swaps_back()
    {
        // The game's throw: take the grenade, start the attack half a second later, give the weapon back 2 s after.
        using var level = new FpsLevel();
        using var booms = new Booms();
        level.Arm(TestWeapons.Rifle, Hand);
        string previous = level.events.currentWeaponName;
        level.events.SetWeapon(Hand.name);
        FpsTimer.Schedule(0.5f, () =>
        {
            level.events.Attack.TryStart();
            // Scheduled from inside the first callback, so the rifle is asked for about 2.5 s
            // after the start, a second before the grenade goes off at about 3.5 s.
            FpsTimer.Schedule(2f, () => level.events.SetWeapon(previous));
        });
        level.host.RunFor(1f);
        Assert.Single(level.shots);                 // thrown, although the switch ended just as the timer fired
        Assert.Equal(Hand.name, level.shots[0].weapon.name);
        Assert.False(level.events.Attack.Active);   // the clear fire flag stopped it again
        level.host.RunFor(3f);                      // the fuse runs out 3 s after the throw
        Assert.Equal(previous, level.weapons.current!.info.name);
        Assert.Single(booms.seen);
        // Counted again at the end to show that swapping back fired nothing.
        Assert.Single(level.shots);
    }

    [Fact]
    public void A_launched_grenade_goes_off_where_it_strikes()
    {
        using var level = new FpsLevel();
        using var booms = new Booms();
        level.Wall(12f);
        level.Arm(Launcher);
        level.input.isFire = true;
        level.host.RunFrames(1);
        level.input.isFire = false;
        level.host.RunFor(1f);
        var (time, at) = Assert.Single(booms.seen);
        // At a speed of 30 the 12 units take about 0.4 s, so a blast within 0.6 s can only come
        // from the impact, not from the 5 s fuse.
        Assert.True(time - level.shotTimes[0] < 0.6, "long before its fuse");
        AssertNear(12f, at.Z, 0.5f);
    }

    [Fact]
    public void When_every_grenade_is_in_the_air_the_oldest_goes_off_early_rather_than_vanishing()
    {
        using var level = new FpsLevel();
        using var booms = new Booms();
        level.Arm(Hand with { fireRate = 5f });
        level.input.isFire = true;
        // At 5 throws a second they leave at about 0, 0.2 and 0.4 s, and the third finds both
        // grenades in flight.
        level.host.RunFor(0.5f);               // three throws from a pool of two
        level.input.isFire = false;
        Assert.Equal(3, level.shots.Count);
        Assert.Single(booms.seen);
        // The early blast shares its time with the third throw, which shows that the throw itself
        // set it off.
        Assert.Equal(level.shotTimes[2], booms.seen[0].time, 6);
        // The remaining fuses end at about 3.2 and 3.4 s, inside the 4 s played in total.
        level.host.RunFor(3.5f);
        Assert.Equal(3, booms.seen.Count);
    }
}
