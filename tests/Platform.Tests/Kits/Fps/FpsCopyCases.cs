/*
 * Adds the first-person kit's objects to the engine's copy test. Each case names the component
 * types it covers and carries three delegates: the first builds a live object at a given position,
 * the second exercises an object and asserts that it works through its own parts, and the third
 * changes the copy and asserts that the source kept its values. The exercising delegate is not
 * told whether it holds the source or the copy, so it compares against values read at its start or
 * restores what it needs first. The static constructor registers the cases.
 */
using Platform.Kits.Ui;
using System.Numerics;
using Platform.Fps;
using Xunit;

namespace Platform.Tests.Core;

/// <summary>The first-person kit's components in the engine's copy test: each case builds a live kit object, and the
/// shared runner checks that a copy works by itself and leaves its source alone.</summary>
public partial class CopyTests
{
    /// <summary>
    /// Static field initialisers run before this body, in each part of the class, so
    /// withoutSettings and cases already have their first contents when they are extended here.
    /// </summary>
    static CopyTests()
    {
        // Builds a new collection from the old entries plus two kit types that none of the cases
        // below lists.
        withoutSettings = [.. withoutSettings, typeof(FpsTimerDriver), typeof(DemoTarget)];
        foreach (var (name, c) in KitCases()) cases.Add(name, c);
    }

    private static readonly WeaponInfo CopyRifle = new() { name = "copy rifle", fireRate = 10f, magazine = 30, tracerEvery = 1 };

    /// <summary>
    /// Being an iterator, this keeps its locals alive for the delegates it yields: small, fuse and
    /// shared are captured and still used when a case runs later.
    /// </summary>
    private static IEnumerable<(string, Case)> KitCases()
    {
        yield return ("fps player", new Case(
            [typeof(FirstPersonController), typeof(PlayerEventHandler), typeof(PlayerInput), typeof(PlayerDamageHandler), typeof(Inventory),
             typeof(FpsCamera), typeof(CrosshairTracker), typeof(WeaponHandler), typeof(Weapon), typeof(MuzzleFlash)],
            p =>
            {
                // The slab is 1 high and centred at -0.5, so its top lies at y = 0. It stays
                // outside rig.root, the object handed back, so it is not part of what gets copied.
                var floor = At("floor", new Vector3(0, -0.5f, 0));
                Add<BoxCollider>(floor).size = new Vector3(200, 1, 200);
                // Health of 40 is a marker value that the later delegates look for as maxHealth.
                FpsPlayerRig rig = FpsPlayer.Create(new FpsPlayerOptions { position = p, painOverlay = false, health = 40f });
                rig.weapons.AddWeapon(CopyRifle);
                rig.events.SetWeapon(CopyRifle.name);
                rig.inventory.AddCap(new ItemType { name = "Ammo" }, 3);
                rig.view.SetTouchSensitivity(0.5f, 0.4f);
                return rig.root;
            },
            (go, host) =>
            {
                var hub = go.GetComponent<PlayerEventHandler>()!;
                var input = go.GetComponent<PlayerInput>()!;
                var weapons = go.GetComponentInChildren<WeaponHandler>()!;
                // Gives the switch to the rifle time to finish; weapons.current is read without a
                // null check below.
                host.RunFor(0.6f);
                // Reference checks like this one catch a copy whose hub still points at the
                // source's weapons: the handler must be the one found under the same object.
                Assert.Same(weapons, hub.weapons);
                Assert.Equal(CopyRifle.name, hub.currentWeaponName);
                Weapon rifle = weapons.current!;
                Assert.True(rifle.transform.IsChildOf(go.transform) && rifle.flash!.transform.IsChildOf(rifle.transform));

                Vector3 before = go.transform.position;
                input.SetMoveInput(new Vector2(0, 1));
                host.RunFor(0.5f);
                input.SetMoveInput(Vector2.Zero);
                host.RunFor(0.3f);
                // At the walk speed of 4.5 expected further down, half a second covers at most
                // 2.25 units, so 1.2 leaves room for speeding up but not for standing still. Only
                // Z is compared because the player faces +z.
                Assert.True(go.transform.position.Z - before.Z > 1.2f, $"{go.name} walked only to {go.transform.position}");

                int shots = 0;
                void Count(WeaponFiredEvent _) => shots++;
                hub.WeaponFired += Count;
                // A full magazine makes the later sum hold however many rounds were left before,
                // and rules out a reload during the burst.
                rifle.ammo = 30;
                input.isFire = true;
                // At 10 shots a second, 0.35 s allows shots at about 0, 0.1, 0.2 and 0.3 s, which
                // makes four; the range 3 to 5 absorbs frame rounding.
                host.RunFor(0.35f);
                input.isFire = false;
                // The released trigger is seen by the weapon before the counter is unhooked, so
                // shots and ammo stay in step.
                host.RunFrames(2);
                hub.WeaponFired -= Count;
                Assert.InRange(shots, 3, 5);
                Assert.Equal(30 - shots, rifle.ammo);

                var view = go.GetComponentInChildren<FpsCamera>()!;
                Assert.Same(go.transform, view.body);
                Assert.Equal(0.5f, view.touchSensitivityX);
                Assert.Same(hub, go.GetComponentInChildren<CrosshairTracker>()!.events);
                var health = go.GetComponent<PlayerDamageHandler>()!;
                float h = health.currentHealth;
                go.SendMessage("Damage", 1f, SendMessageOptions.DontRequireReceiver);
                // Health is compared with the value read just before, so earlier damage does not
                // matter; the maximum must still be the 40 given at creation.
                Assert.Equal((h - 1f, 40f), (health.currentHealth, health.maxHealth));
                Assert.Equal(3, go.GetComponent<Inventory>()!.CapOf("Ammo")!.max);
            },
            (src, copy) =>
            {
                FirstPersonController cc = copy.GetComponent<FirstPersonController>()!;
                cc.settings = cc.settings with { walkSpeed = 1f };
                copy.GetComponent<PlayerDamageHandler>()!.maxHealth = 5f;
                copy.GetComponent<Inventory>()!.AddCap(new ItemType { name = "Other" }, 1);
                copy.GetComponentInChildren<FpsCamera>()!.SetTouchSensitivity(0.1f, 0.1f);
                copy.GetComponentInChildren<WeaponHandler>()!.current!.ammo = 2;
                // The builder never sets walkSpeed, so 4.5 is the value a new player starts with.
                Assert.Equal(4.5f, src.GetComponent<FirstPersonController>()!.settings.walkSpeed);
                Assert.Equal(40f, src.GetComponent<PlayerDamageHandler>()!.maxHealth);
                Assert.Null(src.GetComponent<Inventory>()!.CapOf("Other"));
                Assert.Equal(0.5f, src.GetComponentInChildren<FpsCamera>()!.touchSensitivityX);
                // The source may have fired a varying number of rounds, so the test only rules out
                // the 2 written to the copy. A burst from 30 leaves 25 to 27.
                Assert.NotEqual(2, src.GetComponentInChildren<WeaponHandler>()!.current!.ammo);
            }));

        yield return ("damage handler", new Case([typeof(DamageHandler), typeof(SurfaceIdentifier)],
            p =>
            {
                var go = At("goon", p);
                Add<BoxCollider>(go);
                AudioSource voice = Add<AudioSource>(go);
                DamageHandler h = Add<DamageHandler>(go);
                h.maxHealth = h.currentHealth = 1000f;
                // Set by hand so that there is a reference to a sibling component to follow: in a
                // copy it has to lead to the copy's own AudioSource, while the sound asset stays
                // the same shared object.
                h.audioSource = voice;
                h.deathSound = Beep;
                Add<SurfaceIdentifier>(go).surface = SurfaceType.Metal;
                return go;
            },
            (go, _) =>
            {
                DamageHandler h = go.GetComponent<DamageHandler>()!;
                float before = h.currentHealth;
                go.SendMessage("Damage", 5f, SendMessageOptions.DontRequireReceiver);
                Assert.Equal((before - 5f, 1000f), (h.currentHealth, h.maxHealth));
                Assert.Same(go.GetComponent<AudioSource>(), h.audioSource);
                Assert.Same(Beep, h.deathSound);
                Assert.Equal(SurfaceType.Metal, SurfaceIdentifier.Of(go.GetComponent<BoxCollider>()!));
            },
            (src, copy) =>
            {
                copy.GetComponent<DamageHandler>()!.maxHealth = 7f;
                copy.GetComponent<SurfaceIdentifier>()!.surface = SurfaceType.Wood;
                Assert.Equal(1000f, src.GetComponent<DamageHandler>()!.maxHealth);
                Assert.Equal(SurfaceType.Metal, src.GetComponent<SurfaceIdentifier>()!.surface);
            }));

        // Used by both the explosion and the grenade case. Variants are made with a with
        // expression, which leaves this value as it is.
        var small = new ExplosionInfo { radius = 1f, damage = 1f, stompStrength = 0f, scorchSize = 0f };
        yield return ("explosion", new Case([typeof(Explosion)],
            p =>
            {
                GameObject go = Explosion.Build();
                go.transform.position = p;
                return go;
            },
            (go, host) =>
            {
                var e = go.GetComponent<Explosion>()!;
                e.Detonate(small, go.transform.position, null);
                // The light and the audio source must be the ones on this very object; a copy
                // still wired to the source would light the wrong flash.
                Assert.Same(go.GetComponent<Light>(), e.flash);
                Assert.True(e.flash!.enabled);
                Assert.Same(go.GetComponent<AudioSource>(), e.audioSource);
                Assert.True(go.GetComponentInChildren<ParticleSystem>()!.particleCount > 0, "its own fire burst");
                // The flash has to switch itself off within 0.4 s.
                host.RunFor(0.4f);
                Assert.False(e.flash.enabled);
            },
            (src, copy) =>
            {
                copy.GetComponent<Explosion>()!.Detonate(small with { radius = 3f }, copy.transform.position, null);
                Assert.Equal(1f, src.GetComponent<Explosion>()!.info.radius);
            }));

        var fuse = new ProjectileInfo { fuse = 0.2f, explosion = small };
        yield return ("grenade", new Case([typeof(Grenade)],
            p =>
            {
                var go = At("grenade", p);
                Add<SphereCollider>(go).radius = 0.07f;
                // Without gravity the grenade does not drop away while its fuse runs.
                Add<Rigidbody>(go).useGravity = false;
                // Launching while building means the object is copied as a live grenade with its
                // fuse already burning, not as an idle one.
                Add<Grenade>(go).Launch(Vector3.Zero, fuse, null);
                return go;
            },
            (go, host) =>
            {
                // A grenade deactivates its object when it goes off, so one whose fuse has already
                // run out arrives here inactive and must be woken, then launched again below.
                if (!go.activeSelf) go.SetActive(true);
                var g = go.GetComponent<Grenade>()!;
                Assert.Equal(0.2f, g.info.fuse);
                int booms = 0;
                void Boom(Grenade _, Explosion? __) => booms++;
                g.Exploded += Boom;
                // A grenade that is still live keeps its running fuse; launching it again would
                // restart it. Either way at most 0.2 s remain, so the 0.3 s run holds exactly one
                // blast.
                if (!g.isLive) g.Launch(Vector3.Zero, g.info, null);
                host.RunFor(0.3f);
                g.Exploded -= Boom;
                Assert.Equal(1, booms);
                Assert.False(go.activeSelf);
            },
            (src, copy) =>
            {
                copy.GetComponent<Grenade>()!.Launch(Vector3.Zero, fuse with { fuse = 5f }, null);
                Assert.Equal(0.2f, src.GetComponent<Grenade>()!.info.fuse);
            }));

        yield return ("pain overlay", new Case([typeof(PainOverlay)],
            _ =>
            {
                // The overlay takes no position, so the one offered by the runner is ignored.
                PainOverlay o = PainOverlay.Create();
                o.maxAlpha = 0.6f;
                return o.gameObject;
            },
            (go, host) =>
            {
                var o = go.GetComponent<PainOverlay>()!;
                o.ShowDamage(new DamageEvent(10f, 90f, 100f, default, false));
                host.RunFrames(1);
                // The upper bound is the maxAlpha of 0.6 set by the builder; the lower one shows
                // that the damage registered at all.
                Assert.InRange(o.alpha, 0.1f, 0.6f);
                // Searching under this object proves that its own image lights up, not just that
                // the alpha number moved.
                Assert.Contains(go.GetComponentsInChildren<Image>(), i => i.enabled && i.color.a > 0.1f);
                host.RunFor(2f);
                Assert.Equal(0f, o.alpha);
            },
            (src, copy) =>
            {
                copy.GetComponent<PainOverlay>()!.maxAlpha = 0.2f;
                copy.GetComponent<PainOverlay>()!.SetGUIStatus(false);
                Assert.Equal((0.6f, true), (src.GetComponent<PainOverlay>()!.maxAlpha, src.GetComponent<PainOverlay>()!.drawEnabled));
            }));

        yield return ("fps effects", new Case([typeof(FpsEffects)],
            p =>
            {
                var go = At("effects", p);
                // The capacity is set while the object is inactive so that the component starts up
                // with 4 already in place and builds that many line renderers.
                go.SetActive(false);
                Add<FpsEffects>(go).tracerCapacity = 4;
                go.SetActive(true);
                return go;
            },
            (go, host) =>
            {
                var fx = go.GetComponent<FpsEffects>()!;
                Vector3 p = go.transform.position;
                // At the tracer speed of 280 expected below, 50 units take about 0.18 s: still in
                // flight after one frame, gone after the further 0.5 s.
                fx.Tracer(p, p + new Vector3(0, 0, 50));
                host.RunFrames(1);
                LineRenderer[] lines = go.GetComponentsInChildren<LineRenderer>(true);
                // Inactive children are counted too, so a copy that built a second set beside its
                // copied one would show 8 here.
                Assert.Equal(4, lines.Length);
                Assert.Contains(lines, l => l.enabled);
                fx.Impact(p, Vector3.UnitY, SurfaceType.Metal);
                Assert.Contains(go.GetComponentsInChildren<ParticleSystem>(), s => s.particleCount > 0);
                host.RunFor(0.5f);
                Assert.Equal(0, fx.liveTracers);
            },
            (src, copy) =>
            {
                copy.GetComponent<FpsEffects>()!.tracerSpeed = 1f;
                Assert.Equal(280f, src.GetComponent<FpsEffects>()!.tracerSpeed);
            }));

        // The input lives outside the look area, so source and copy both feed this same instance.
        // It is assigned when the builder runs, which must therefore come before the check.
        PlayerInput? shared = null;
        yield return ("touch controls", new Case([typeof(TouchLookArea), typeof(WeaponScroller)],
            p =>
            {
                shared = Add<PlayerInput>(At("input", p));
                shared.desktopBindings = false;
                var go = At("look area", p);
                Add<TouchLookArea>(go).input = shared;
                WeaponScroller s = Add<WeaponScroller>(go);
                s.swipeDistance = 80f;
                s.skippedWeapons.Add("grenade");
                return go;
            },
            (go, _) =>
            {
                // Empties any look movement left over, so that the next call returns this drag
                // alone.
                shared!.TakeLookDelta();
                go.GetComponent<TouchLookArea>()!.OnDrag(new PointerEventData { delta = new Vector2(10, -4) });
                Assert.Equal(new Vector2(10, -4), shared.TakeLookDelta());
                var s = go.GetComponent<WeaponScroller>()!;
                Assert.Equal(80f, s.swipeDistance);
                Assert.Equal(new[] { "grenade" }, s.skippedWeapons);
            },
            (src, copy) =>
            {
                var s = copy.GetComponent<WeaponScroller>()!;
                // Adding to the copy's list shows whether the list itself was shared: the source
                // must still count 1 entry.
                s.skippedWeapons.Add("knife");
                s.swipeDistance = 20f;
                Assert.Equal((80f, 1), (src.GetComponent<WeaponScroller>()!.swipeDistance, src.GetComponent<WeaponScroller>()!.skippedWeapons.Count));
            }));

        yield return ("demo parts", new Case([typeof(DemoTurret), typeof(DemoHud)],
            p =>
            {
                var go = At("turret", p);
                var victim = At("victim", p + new Vector3(0, 0, 3));
                // The victim becomes a child, keeping its world position, so a copy of the turret
                // brings a victim of its own.
                victim.transform.SetParent(go.transform, true);
                PlayerDamageHandler h = Add<PlayerDamageHandler>(victim);
                h.maxHealth = h.currentHealth = 100f;
                DemoTurret t = Add<DemoTurret>(go);
                t.target = h;
                t.period = 0.25f;
                t.damage = 2f;
                // A next sting time of 0 has already come, so the turret need not wait out a full
                // period first.
                t.nextSting = 0;
                Canvas canvas = Canvas.Create("demo hud", 0, go.transform);
                DemoHud hud = Add<DemoHud>(go);
                hud.dot = UiKit.Panel(canvas.transform, "dot", Vector2.Zero, new Vector2(8, 8));
                hud.label = UiKit.Label(canvas.transform, "ammo", "", 24, Vector2.Zero, new Vector2(200, 40));
                return go;
            },
            (go, host) =>
            {
                var victim = go.GetComponentInChildren<PlayerDamageHandler>()!;
                // Stings add up over repeated checks, so health is restored before it can run out
                // and leave nothing to measure.
                if (victim.currentHealth < 30f) victim.currentHealth = 100f;
                float before = victim.currentHealth;
                // Longer than the 0.25 s period, so at least one sting falls inside the run.
                host.RunFor(0.3f);
                Assert.True(victim.currentHealth < before, "its own victim was stung");
                var hud = go.GetComponent<DemoHud>()!;
                Assert.True(hud.dot!.transform.IsChildOf(go.transform) && hud.label!.transform.IsChildOf(go.transform));
            },
            (src, copy) =>
            {
                copy.GetComponent<DemoTurret>()!.damage = 50f;
                Assert.Equal(2f, src.GetComponent<DemoTurret>()!.damage);
            }));
    }
}
