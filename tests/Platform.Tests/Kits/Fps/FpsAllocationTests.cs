/*
 * Checks that a busy firefight settles into allocating zero managed bytes on the thread that runs
 * the frames. The test builds a ring of walls, targets and crates around the player, and the Fight
 * behaviour plays from inside the engine's update loop, driving input, weapon swaps and damage.
 * After a long warm-up the thread's allocation counter is read around a second stretch of play.
 * Further assertions show that the fight took place and logged no warnings or errors.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

public class FpsAllocationTests
{
    /// <summary>Keeps the fight going: circles, fire held, a weapon swap and a hurt now and then.</summary>
    private sealed class Fight : Behaviour
    {
        public FpsPlayerRig? rig;
        public int frames, headshots;
        private BulletHitHandler? onHit;

        protected internal override void Update()
        {
            FpsPlayerRig r = rig!;
            frames++;
            // Subscribing waits for the first Update because rig is assigned after AddComponent.
            // The delegate is made once and kept, since a new one per frame would itself show up
            // in the measurement.
            if (onHit is null)
            {
                onHit = (ref BulletHit h) =>
                {
                    // The hit arrives by ref, so the damage written here is seen by the code that
                    // raised the event.
                    if (h.collider.CompareTag("Head")) { h.damage = 100f; headshots++; }
                };
                r.weapons.BulletHit += onHit;
            }
            float t = frames * 0.02f;
            r.input.SetMoveInput(new Vector2(MathF.Sin(t), MathF.Cos(t)));
            r.input.AddLookDelta(new Vector2(MathF.Sin(t * 3f) * 6f, MathF.Cos(t * 2f) * 2f));
            // Fire, run and crouch cycle over 240, 300 and 400 frames, which line up again only
            // after 1200, so the three overlap in many combinations.
            r.input.isFire = frames % 240 < 200;
            r.input.isRun = frames % 300 > 150;
            r.input.isCrouch = frames % 400 > 330;
            if (frames % 600 == 0) r.events.SetWeapon(r.events.currentWeaponName == "rifle" ? "launcher" : "rifle");
            if (frames % 90 == 0)
            {
                r.health.HintDamageSource(r.root.transform.position + new Vector3(3, 1, 0));
                r.root.SendMessage("Damage", 0.5f, SendMessageOptions.DontRequireReceiver);
                r.view.GroundStomp(0.5f);
            }
            // Topping up below 20 keeps the player alive through the repeated damage.
            if (r.health.currentHealth < 20f) r.health.currentHealth = 100f;
        }
    }

    [Fact]
    public void A_firefight_allocates_nothing_per_frame_once_warm()
    {
        // Recording is off because the level's shot and hit lists would grow during the fight and
        // allocate.
        using var level = new FpsLevel(record: false);
        DecalPool.capacity = 64;
        // A ring of walls, targets with heads, crates to push.
        for (int i = 0; i < 8; i++)
        {
            // Eight directions 45 degrees apart, with walls at 14, targets at 8 and crates near 5
            // units from the centre.
            float a = i * MathF.PI / 4f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            Box(dir * 14f + new Vector3(0, 2, 0), new Vector3(10, 4, 0.5f), Rotation.LookRotation(dir), "wall" + i);
            DamageHandler t = level.Target(dir * 8f, health: 1e9f, name: "target" + i);
            var head = new GameObject("head" + i) { tag = "Head" };
            head.transform.SetParent(t.transform, false);
            head.transform.localPosition = new Vector3(0, 1.1f, 0);
            head.AddComponent<SphereCollider>().radius = 0.25f;
            Box(dir * 5f + new Vector3(1, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), name: "crate" + i).gameObject.AddComponent<Rigidbody>();
        }
        level.Arm(TestWeapons.Rifle with { magazine = 60, spread = new SpreadInfo { min = 1f, max = 6f } },
            new WeaponInfo
            {
                name = "launcher", kind = WeaponKind.LaunchedGrenade, fireRate = 2f, magazine = 0, zoomFov = 0f,
                projectile = new ProjectileInfo { speed = 25f, upwardSpeed = 1f, explodeOnImpact = true, fuse = 2f, explosion = new ExplosionInfo { radius = 4f, damage = 5f, scorchSize = 1f } },
            });
        var fight = new GameObject("fight").AddComponent<Fight>();
        fight.rig = level.player;

        level.host.RunFor(25f);                  // warm: every pool filled, every path taken once, lists at size
        long before = GC.GetAllocatedBytesForCurrentThread();
        level.host.RunFor(12f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // The comparison is exact, so a single small object in 12 seconds fails it. The counter is
        // per thread, so work on other threads is not included.
        Assert.Equal(0, bytes);
        Assert.True(fight.headshots > 0 && DecalPool.count > 10 && FpsEffects.instance!.liveTracers >= 0, "the fight was busy");
        Assert.DoesNotContain(level.test.logs, l => l.kind is LogKind.Warning or LogKind.Error);
    }
}
