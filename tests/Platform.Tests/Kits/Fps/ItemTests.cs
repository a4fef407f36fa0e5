/*
 * Checks what surrounds the weapons: the inventory with its caps, the crosshair's target tracking,
 * the swipe that changes weapons, and the game-time timers. The first three run in a full level,
 * where changes show up once the host has run frames; the timer tests need only a bare host.
 * Events are gathered in lists or counters subscribed before the action, so both missing and
 * surplus calls are caught. Time is simulated, which lets the timer tests predict the frame in
 * which a callback falls.
 */
using System.Numerics;
using Platform.Fps;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Kits.Fps;

public class ItemTests
{
    [Fact]
    public void Items_are_given_by_type_name_up_to_their_cap_and_weapon_items_fill_that_weapons_reserve()
    {
        using var level = new FpsLevel();
        // The reserve is set to 30 here so that the sum checked below does not depend on the
        // rifle's defaults.
        Weapon rifle = level.Arm(TestWeapons.Rifle with { reserve = 30 });
        Inventory inv = level.player.inventory;
        var given = new List<(string, int)>();
        inv.ItemGiven += (t, id) => given.Add((t.name, id));
        inv.AddCap(new ItemType { name = "AssaultRifle01", weaponName = "rifle", rounds = 60 }, 2);
        inv.AddCap(new ItemType { name = "Medkit" }, 1);

        Assert.True(inv.GiveItem("AssaultRifle01", 0));
        Assert.True(inv.GiveItem("AssaultRifle01", 3));
        Assert.False(inv.GiveItem("AssaultRifle01", 0));       // capped at 2
        Assert.False(inv.GiveItem("Rocket", 0));
        // A type that was never given a cap is refused with a logged warning as well as the false
        // result.
        Assert.True(level.test.Logged(LogKind.Warning, "Rocket"));
        Assert.True(inv.GiveItem("Medkit", 7));
        // 30 + 2 × 60 = 150; had the refused third item still filled the reserve, it would be 210.
        Assert.Equal(30 + 2 * 60, rifle.reserve);
        // The last id stays 3 although a later call passed 0, because a refused item changes
        // neither the count nor the id.
        Assert.Equal((2, 3, 1), (inv.Count("AssaultRifle01"), inv.LastId("AssaultRifle01"), inv.Count("Medkit")));
        Assert.Equal(new[] { ("AssaultRifle01", 0), ("AssaultRifle01", 3), ("Medkit", 7) }, given);
        Assert.True(inv.TakeItem("Medkit"));
        Assert.False(inv.TakeItem("Medkit"));
    }

    [Theory]
    [InlineData(6f, float.PositiveInfinity, true)]
    [InlineData(1.0f, 1.25f, true)]       // the knife's reach
    [InlineData(2.0f, 1.25f, false)]
    [InlineData(3.0f, 0f, false)]         // the grenade's: nothing is tracked
    public void The_crosshair_tracks_an_enemy_in_the_sweep_within_its_reach(float distance, float reach, bool tracked)
    {
        using var level = new FpsLevel();
        // The target's centre lies 0.4 m beyond the tested distance, as its near face is what the
        // reach is measured to, and 0.2 m to the side of the line of sight.
        DamageHandler enemy = level.Target(new Vector3(0.2f, 0, distance + 0.4f), name: "enemy");
        CrosshairTracker aim = level.player.crosshair;
        aim.reach = reach;
        level.host.RunFrames(2);
        Assert.Equal(tracked, aim.isTracking);
        Assert.Equal(tracked ? enemy.gameObject : null, aim.trackedTarget);
    }

    [Fact]
    public void The_crosshair_ignores_the_player_walls_and_the_dead_and_takes_the_enemy_kits_hit_boxes()
    {
        using var level = new FpsLevel();
        CrosshairTracker aim = level.player.crosshair;
        // The crate stands straight ahead but has no enemy tag, so seeing it must not start
        // tracking.
        World.WorldKit.Box(new Vector3(0, 1, 4), new Vector3(3, 2, 0.3f), name: "crate");
        level.host.RunFrames(2);
        Assert.False(aim.isTracking);

        // The box hangs in front of the crate, and it is the tag set on the next line that makes
        // it a target.
        var hitBox = World.WorldKit.Box(new Vector3(0, 1.7f, 2.5f), new Vector3(0.5f, 0.5f, 0.5f), name: "hit box");
        hitBox.gameObject.tag = "HitBox";
        Physics.SyncTransforms();
        int acquired = 0, lost = 0;
        aim.TargetAcquired += _ => acquired++;
        aim.TargetLost += () => lost++;
        level.host.RunFrames(2);
        Assert.True(aim.isTracking);
        // Interacting suspends tracking with the target still in view: one acquire before, one
        // loss here, and a second acquire once it ends, hence (2, 1).
        level.events.isInteracting = true;
        level.host.RunFrames(1);
        Assert.False(aim.isTracking);
        level.events.isInteracting = false;
        level.host.RunFrames(1);
        Assert.Equal((2, 1), (acquired, lost));
        // The hit box is still in place, so tracking can end here only because of the damage dealt
        // to the player.
        level.player.root.SendMessage("Damage", 1000f, SendMessageOptions.DontRequireReceiver);
        level.host.RunFrames(1);
        Assert.False(aim.isTracking);
    }

    [Fact]
    public void A_swipe_steps_one_weapon_passing_over_skipped_ones_and_the_end_hook_runs_once_the_weapon_is_in_hand()
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Knife, TestWeapons.Pistol, new WeaponInfo { name = "grenade", kind = WeaponKind.ThrownGrenade, magazine = 0 }, TestWeapons.Rifle);
        var go = new GameObject("scroller");
        var scroller = go.AddComponent<WeaponScroller>();
        scroller.weapons = level.weapons;
        scroller.skippedWeapons.Add("grenade");
        var ended = new List<string>();
        scroller.SwitchEnded += ended.Add;
        level.host.RunFrames(1);

        var drag = new PointerEventData();
        scroller.OnBeginDrag(drag);
        // The moves add up to -150, but a drag may step only once. A second step from the knife
        // would pass over the grenade and land on the rifle.
        foreach (float dx in new[] { -30f, -40f, -80f })         // one long swipe left: one step
        {
            drag.delta = new Vector2(dx, 0);
            scroller.OnDrag(drag);
        }
        scroller.OnEndDrag(drag);
        // The hub reports the new name at once, while SwitchEnded waits until the pistol has been
        // brought up; that is why the list is still empty here.
        Assert.Equal("pistol", level.events.currentWeaponName);
        Assert.Empty(ended);
        level.host.RunFor(1f);
        Assert.Equal(new[] { "pistol" }, ended);

        scroller.Next();                                        // over the grenade
        level.host.RunFor(1f);
        scroller.Previous();
        level.host.RunFor(1f);
        Assert.Equal(new[] { "pistol", "rifle", "pistol" }, ended);

        // A switch made directly through the hub takes just as long, yet the count must stay at
        // the scroller's own three.
        level.events.SetWeapon("knife");                        // not the scroller's switch: no hook
        level.host.RunFor(1f);
        Assert.Equal(3, ended.Count);
    }

    [Fact]
    public void Timers_call_back_after_their_delay_in_game_time_in_order_and_can_be_cancelled()
    {
        using var test = new TestHost();
        var calls = new List<string>();
        double start = Time.timeAsDouble;
        var times = new Dictionary<string, double>();
        void At(string n) { calls.Add(n); times[n] = Time.timeAsDouble - start; }
        // The later call is scheduled first, so the order a, b can come only from the due times.
        // At 60 frames a second both 0.49 s and 0.5 s fall on frame 30.
        FpsTimer.Schedule(0.5f, () => At("b"));
        FpsTimer.Schedule(0.49f, () => At("a"));
        FpsTimerHandle c = FpsTimer.Schedule(1f, () => At("cancelled"));
        // Due at the same time as d and scheduled ahead of it: the exception must be logged
        // without keeping d from running.
        FpsTimer.Schedule(2f, () => throw new InvalidOperationException("boom"));
        FpsTimer.Schedule(2f, () =>
        {
            At("d");
            FpsTimer.Schedule(0f, () => At("e"));               // a call made by a call runs at the next frame
        });
        // a, b, the cancelled one, the throwing one and d; e does not exist until d runs.
        Assert.Equal(5, FpsTimer.pending);
        Assert.True(c.isPending);
        Assert.True(FpsTimer.Cancel(c));
        Assert.False(FpsTimer.Cancel(c));
        Assert.False(c.isPending);

        test.host.RunFor(0.45f);
        Assert.Empty(calls);
        test.host.RunFor(0.1f);
        Assert.Equal(new[] { "a", "b" }, calls);                // same frame, in order of due time
        // The 3 s that follow would carry the clock past d's due time of 2 s if timers ran on
        // unscaled time.
        Time.timeScale = 0f;                                     // paused with the game
        test.host.RunFor(3f);
        Assert.Equal(2, calls.Count);
        Time.timeScale = 1f;
        // 0.55 s had passed before the pause, so this reaches 2.15 s, enough for d and for e one
        // frame later.
        test.host.RunFor(1.6f);
        Assert.Equal(new[] { "a", "b", "d", "e" }, calls);
        Assert.True(test.Logged(LogKind.Error, "boom"));
        // A callback may come up to one frame late but never early; the last term absorbs
        // rounding.
        Assert.InRange(times["a"], 0.49, 0.49 + 1.0 / 60 + 1e-6);
        Assert.Equal(0, FpsTimer.pending);

        // The delayed destroy: in game time too, and cancellable.
        var doomed = new GameObject("spent grenade");
        var spared = new GameObject("kept grenade");
        FpsTimer.DestroyAfter(doomed, 3.5f);
        FpsTimerHandle keep = FpsTimer.DestroyAfter(spared, 3.5f);
        // Just short of the 3.5 s delay; the later 0.2 s carries the clock to 3.6 s.
        test.host.RunFor(3.4f);
        Assert.False(doomed.isDestroyed);
        Assert.True(FpsTimer.Cancel(keep));
        test.host.RunFor(0.2f);
        Assert.True(doomed.isDestroyed);
        Assert.False(spared.isDestroyed);
    }

    [Fact]
    public void Scheduling_with_a_cached_callback_allocates_nothing_once_the_slots_exist()
    {
        using var test = new TestHost();
        int n = 0;
        // One delegate is created here and reused; a lambda written inside the loop could allocate
        // and spoil the measurement.
        Action tick = () => n++;
        // A warm-up with the same load as the measured rounds: 40 timers pending at once, so the
        // slots exist before counting begins.
        for (int i = 0; i < 40; i++) FpsTimer.Schedule(0.01f * i, tick);
        test.host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
        {
            for (int i = 0; i < 40; i++) FpsTimer.Schedule(0.01f * i, tick);
            // Longer than the longest delay, 0.39 s, so all 40 slots are free again before the
            // next round.
            test.host.RunFor(0.5f);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // One warm-up and 20 measured rounds give 840 calls, which shows that the timers really
        // ran and did not merely cost nothing.
        Assert.Equal(40 * 21, n);
    }
}
