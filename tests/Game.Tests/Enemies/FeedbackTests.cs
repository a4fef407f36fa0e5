/*
 * Checks how enemies react to being hit: the hook that changes a bullet's damage, the floating
 * numbers, the robotic boss's dissolve and the health bars. Fight sets up an EnemyArena with a
 * tagged canvas, the installed feedback and one goon. The hit tests then pass a hand-made
 * BulletHit to PlayerBulletHits.OnHit or fire a real weapon through the player's input. Results
 * are read from the changed hit, from live components and from the log lines the arena collects.
 * The log tap and the level manager's instance are static, so each test disposes its arena before
 * the next one starts.
 */
using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Enemies;

public sealed class FeedbackTests
{
    /// <summary>
    /// The caller owns the returned arena and must dispose it. The canvas is created and tagged
    /// before the feedback is installed, and the two frames at the end let the goon come alive so
    /// that exactly one TacticalAI is found.
    /// </summary>
    private static (EnemyArena arena, TacticalAI goon, Canvas canvas) Fight(float z = 8f)
    {
        var a = new EnemyArena();
        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = FloatingTextController.CanvasTag;
        EnemyBuilder.InstallFeedback(canvas.transform, a.player.weapons);
        EnemyBuilder.Build(a.layout, new MissionEnemies { groups = [new([new(EnemyKind.Goon, new Vector3(0, 0, z), health: 500f)])] });
        a.host.RunFrames(2);
        return (a, Assert.Single(EnemyArena.Live<TacticalAI>()), canvas);
    }

    /// <summary>
    /// The starting values make the hook's changes visible: damage 2 becomes 100 on a head but
    /// stays 2 on a body, and the Default surface has to turn into Flesh.
    /// </summary>
    private static BulletHit HitOn(Collider c) => new()
    {
        collider = c, point = c.bounds.center, normal = -Vector3.UnitZ, direction = Vector3.UnitZ, damage = 2f,
        sendDamage = true, spawnImpact = true, surface = SurfaceType.Default,
    };

    private static FloatingText[] Shown() => EnemyArena.Live<FloatingText>();

    [Fact]
    public void A_head_gives_one_headshot_worth_100_with_a_big_number_and_its_collider_goes_off()
    {
        var (a, goon, _) = Fight();
        using (a)
        {
            // Passing true searches inactive children too, and Single fails the test if the goon
            // has no head collider or more than one.
            Collider head = goon.GetComponentsInChildren<Collider>(true).Single(c => c.CompareTag("Head"));
            BulletHit hit = HitOn(head);
            PlayerBulletHits.OnHit(ref hit);
            Assert.Equal(100f, hit.damage);
            Assert.False(head.enabled);
            Assert.Equal(1, a.Count("TAG : Head"));
            Assert.Equal(0, a.Count("BloodEffect"));
            FloatingText popup = Assert.Single(Shown());
            Assert.Same(FloatingTextController.instance!.lastShown, popup);
            int shown = int.Parse(popup.damageText!.text);
            // The number shown is not the damage dealt: the hit carries 100, while the popup reads
            // somewhere from 500 to 999.
            Assert.InRange(shown, 500, 999);
            // The next bullet along the same line no longer finds the head.
            Vector3 eye = head.bounds.center - 5f * Vector3.UnitZ;
            // The ray starts 5 units in front of the head and runs for 10, so it passes through
            // the head's centre. Striking something else behind it is allowed; only the
            // switched-off head must not be found.
            Physics.SyncTransforms();
            bool struck = Physics.Raycast(eye, Vector3.UnitZ, out RaycastHit again, 10f);
            Assert.True(!struck || again.collider != head);
        }
    }

    [Fact]
    public void A_body_hit_bleeds_at_the_hit_point_with_a_small_number_over_it_on_screen()
    {
        var (a, goon, _) = Fight();
        using (a)
        {
            Collider body = goon.GetComponentsInChildren<Collider>(true).Single(c => c.CompareTag("HitBox"));
            var numbers = new List<int>();
            // Thirty hits with no frame between them give enough numbers to show variety, and far
            // more popups than the 8 that may be live at once.
            for (int i = 0; i < 30; i++)
            {
                BulletHit hit = HitOn(body);
                PlayerBulletHits.OnHit(ref hit);
                Assert.Equal(2f, hit.damage);
                Assert.Equal(SurfaceType.Flesh, hit.surface);
                Assert.True(hit.spawnImpact && body.enabled);
                FloatingText newest = FloatingTextController.instance!.lastShown!;
                Assert.True(newest.gameObject.activeInHierarchy);
                numbers.Add(int.Parse(newest.damageText!.text));
            }
            Assert.All(numbers, n => Assert.InRange(n, 30, 249));
            Assert.True(numbers.Distinct().Count() > 10);
            Assert.Equal(30, a.Count("BloodEffect"));
            Assert.Equal(30, a.Count("TAG : HitBox"));
            Assert.True(Shown().Length <= 8, "the popups are not pooled");
            // The popup sits where the body is on screen: the goon stands straight ahead, so the middle of the screen.
            RectTransform rt = Shown()[0].GetComponent<RectTransform>()!;
            Assert.InRange(rt.anchoredPosition.X, 640f - 60f, 640f + 60f);
            // A second and a half of game time outlasts a popup, so none may still be found as
            // live.
            a.host.RunFor(1.5);
            Assert.Empty(Shown());
        }
    }

    [Fact]
    public void A_real_shot_at_a_goon_sends_the_changed_damage_to_its_health()
    {
        var (a, goon, _) = Fight(6f);
        using (a)
        {
            // Zero spread keeps the bullets on the aim line, and damage 3 differs from the 100 of
            // a head hit, so the health lost shows which rule applied.
            a.player.weapons.AddWeapon(new WeaponInfo { name = "rifle", damage = 3f, spread = new SpreadInfo { min = 0f, max = 0f, perShot = 0f }, magazine = 30, fireRate = 5f });
            a.player.events.SetWeapon("rifle");
            Assert.True(a.host.RunUntil(() => !a.player.weapons.isSwitching && a.player.weapons.current is not null, 5));
            EnemyHealth hp = goon.GetComponent<EnemyHealth>()!;
            // A goon that cannot walk stays in the line of fire while the trigger is held.
            goon.GetComponent<NavMeshAgent>()!.speed = 0f;
            float before = hp.health;
            // Clearing the log here makes the counts below cover the shots of this burst alone.
            a.logs.Clear();
            a.player.input.isFire = true;
            a.host.RunFrames(3);
            a.player.input.isFire = false;
            a.host.RunFrames(1);
            Assert.True(a.logs.Any(l => l.StartsWith("TAG : ")), "no bullet-hit line: the hook is not installed");
            int body = a.Count("TAG : HitBox"), heads = a.Count("TAG : Head");
            Assert.True(body + heads > 0, "the shot missed the goon");
            // One body hit should leave 500 - 3 = 497 and one head hit 500 - 100 = 400. The log
            // says how many of each landed, so the sum holds however many bullets were fired.
            Assert.Equal(before - body * 3f - heads * 100f, hp.health, 2);
        }
    }

    [Fact]
    public void The_robotic_boss_dies_then_dissolves_in_about_100_steps_and_is_solid_again_when_disabled()
    {
        using var a = new EnemyArena();
        EnemyBuilder.Build(a.layout, new MissionEnemies { groups = [new([new(EnemyKind.RobotBoss, new Vector3(0, 0, 14), health: 50f)])] });
        a.host.RunFrames(2);
        RoboticBossWrapper w = Assert.Single(EnemyArena.Live<RoboticBossWrapper>());
        Material m = w.m_!;
        Assert.Same(Characters.BodyRenderer(w.gameObject).sharedMaterial, m);
        Assert.Equal(1f, m.GetFloat(RoboticBossWrapper.Progress));
        w.GetComponent<EnemyHealth>()!.Damage(100f);
        a.host.RunFrames(1);
        Assert.True(w.isOnce);
        Assert.False(w.capsuleCol!.enabled);
        // One frame after death the collider is already off, but the dissolve has not yet moved
        // the material from 1.
        Assert.Equal(1f, m.GetFloat(RoboticBossWrapper.Progress));
        // These 3.7 seconds cover the whole dissolve from 1 down to 0. One step either side of 100
        // is accepted.
        a.host.RunFor(1.2 + 2.5);
        Assert.InRange(w.dissolveSteps, 99, 101);
        Assert.InRange(a.Count("Disolving"), 99, 101);
        Assert.Equal(0f, m.GetFloat(RoboticBossWrapper.Progress));
        // The wrapper writes to the renderer's shared material itself, so disabling it must put
        // the value back to 1, or whatever else uses that material would stay dissolved.
        w.enabled = false;
        Assert.Equal(1f, m.GetFloat(RoboticBossWrapper.Progress));
    }

    [Fact]
    public void Health_bars_follow_the_health_and_the_text_bar_its_number()
    {
        var (a, goon, _) = Fight();
        using (a)
        {
            HeathBarControler bar = goon.GetComponent<HeathBarControler>()!;
            Assert.Equal(500f, bar.maxHealth);
            goon.GetComponent<EnemyHealth>()!.Damage(125f);
            a.host.RunFrames(1);
            Assert.Equal(0.75f, bar.healthBar!.fillAmount, 3);
            // While the bar's canvas is hidden the fill is not refreshed: health falls to 250 of
            // 500, yet the bar keeps the 0.75 it got from 375 of 500.
            bar.healthCanvas!.SetActive(false);
            goon.GetComponent<EnemyHealth>()!.Damage(125f);
            a.host.RunFrames(1);
            Assert.Equal(0.75f, bar.healthBar.fillAmount, 3);

            var textGo = new GameObject("hpText");
            Text t = textGo.AddComponent<Text>();
            var barGo = new GameObject("hpBar");
            barGo.AddComponent<Image>();
            // The updater is added while its object is inactive, so its text reference is set
            // before it goes live.
            barGo.SetActive(false);
            barGo.AddComponent<HealthBarUpdater>().HeathBarText = t;
            barGo.SetActive(true);
            // The text is read as a percentage, so 40 gives a fill of 0.4, and text that is no
            // number counts as 0.
            foreach ((string text, float fill) in new[] { ("100", 1f), ("40", 0.4f), ("0", 0f), ("oops", 0f) })
            {
                t.text = text;
                a.host.RunFrames(1);
                Assert.Equal(fill, barGo.GetComponent<Image>()!.fillAmount, 3);
            }
            var hider = new GameObject("headshotNotice").AddComponent<HeadShotDisabler>();
            hider.HeadShotDisabler_();
            Assert.False(hider.gameObject.activeSelf);
        }
    }
}
