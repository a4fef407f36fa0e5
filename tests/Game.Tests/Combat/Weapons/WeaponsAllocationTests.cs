/*
 * Measures that a long fight with the weapon components allocates no managed memory once warm. The
 * Fight behaviour plays the part of the player, deriving movement, look, trigger, scope and weapon
 * changes from its frame counter, while the test surrounds the player with targets that outlast
 * the run. The host first runs long enough to fill pools and use the weapons, then the same
 * behaviour continues between two readings of the thread's allocation counter. Shot and trigger
 * counts taken over the same stretch prove that the zero does not come from an idle scene.
 */
using System.Numerics;
using Game.Combat.Weapons;
using Platform;
using Platform.Fps;
using Xunit;

namespace Game.Tests.Combat.Weapons;

public sealed class WeaponsAllocationTests
{
    /// <summary>Keeps a mission fight going: circling and looking, auto and tap fire in turn, the scope, next and
    /// previous through every bought weapon.</summary>
    private sealed class Fight : Behaviour
    {
        public WeaponsFixture? f;
        public int frames, shots, fireFrames;
        /// <summary>Next writes the level manager's "Focus is Not" line (a press, not a frame): only while warming.</summary>
        public bool measuring;

        protected override void Update()
        {
            WeaponsFixture fx = f!;
            frames++;
            // Time comes from the frame count in steps of 0.02, so a given frame number gives the
            // same movement and look input on each run.
            float t = frames * 0.02f;
            fx.input.SetMoveInput(new Vector2(MathF.Sin(t) * 0.5f, MathF.Cos(t) * 0.5f));
            fx.input.AddLookDelta(new Vector2(MathF.Sin(t * 2f) * 8f, 0f));
            if (fx.input.isFire) fireFrames++;
            // In each 500 frames the first 300 are auto fire and the other 200 are tap fire, where
            // a press at a multiple of 40 is released 20 frames later, as at 320 and 340.
            bool auto = frames % 500 < 300;
            fx.level.isAutoFiring = auto;
            if (!auto)
            {
                if (frames % 40 == 0) fx.input.ISFireStart();
                else if (frames % 40 == 20) fx.input.ISFireStop();
            }
            fx.input.IsZomm(frames % 700 > 600);
            // Frame 650 lies inside the scoped stretch, 601 to 699 of each 700. The value stays
            // between 12 and 41: frame 650 gives 12 + 20 = 32.
            if (frames % 700 == 650 && fx.player.sniper.zoomAdjuster is Slider s)
            {
                s.value = 12f + frames % 30;
                fx.player.sniper.ScopeZoomAdjuster();
            }
            // Both steps move upwards through the ids. Next parks at the last id, so wID is put
            // back to 0 there to keep the rotation going.
            if (frames % 250 == 0)
            {
                if (frames % 500 == 0 && !measuring) fx.switching.NWeapon();
                else fx.switching.PWeapon();
                if (fx.switching.wID == SwtichingWeaponsScript.LastId && frames % 500 == 0) fx.switching.wID = 0;
            }
        }
    }

    [Fact]
    public void A_mission_firefight_with_the_weapon_components_allocates_nothing_per_frame_once_warm()
    {
        using var f = new WeaponsFixture(() =>
        {
            // With all unlock keys set, the steps skip no weapon and the warm-up reaches the whole
            // range.
            foreach (string key in Game.Combat.ShopCatalogue.UnlockKeys) Prefs.SetInt(key, 1);
        });
        DecalPool.capacity = 64;
        // Eight targets stand 45 degrees apart, even ones at 6 m and odd ones at 1.2 m, so a
        // turning player meets near and far hits. Their 1e9 health keeps them standing.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            DamageHandler enemy = f.Enemy(0f, "enemy" + i);
            enemy.transform.position = dir * (i % 2 == 0 ? 6f : 1.2f) + new Vector3(0f, 1.6f, 0f);
            var head = new GameObject("head" + i) { tag = "Head" };
            head.transform.SetParent(enemy.transform, false);
            head.transform.localPosition = new Vector3(0f, 0.45f, 0f);
            head.AddComponent<SphereCollider>().radius = 0.2f;
        }
        var slider = new GameObject("zoomAdjuster").AddComponent<Slider>();
        slider.minValue = 1f;
        slider.maxValue = 90f;
        // Without a slider here the type test in Fight fails and the scope zoom would go
        // unexercised.
        f.player.sniper.zoomAdjuster = slider;
        var fight = new GameObject("fight").AddComponent<Fight>();
        fight.f = f;
        f.player.rig.weapons.Fired += _ => fight.shots++;

        f.host.RunFor(30f);                  // warm: every weapon taken up and fired, pools filled
        // These snapshots come before the byte reading, and the failure text is built after the
        // second one, so the test's own bookkeeping stays out of the measurement.
        int shotsBefore = fight.shots, framesBefore = fight.frames, fireBefore = fight.fireFrames;
        fight.measuring = true;
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.host.RunFor(12f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // The trigger must be down in more than a quarter of the measured frames: of 600 frames,
        // at least 151.
        int shots = fight.shots - shotsBefore, frames = fight.frames - framesBefore, firing = fight.fireFrames - fireBefore;
        // Reloads, the shotgun's pace and the Gatling's spin-up keep the count modest; the trigger was down a lot.
        Assert.True(shots > 10 && firing * 4 > frames, $"the fight was busy: {shots} shots, trigger down {firing} of {frames} frames");
        Assert.Empty(f.complaints);
    }
}
