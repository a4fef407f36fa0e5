/*
 * Checks the path of damage from its source to a health handler, and from the player's handler on
 * to the event hub, pain overlay and view kick. Damage arrives as a "Damage" message carrying a
 * float, sent directly or by a bullet after the BulletHit hook has run. FpsLevel supplies the
 * player, weapons, input and host; Shoot fires one round through the same input a player uses.
 */
using System.Numerics;
using Platform.Fps;
using Xunit;
using static Platform.Tests.World.WorldKit;

namespace Platform.Tests.Kits.Fps;

public class DamageTests
{
    /// <summary>A handler whose death is replaced, as the game's enemies do.</summary>
    private sealed class Goon : DamageHandler
    {
        public int deaths;
        public override void Die() => deaths++;
    }

    [Fact]
    public void The_damage_message_takes_health_kills_once_and_then_is_ignored()
    {
        using var level = new FpsLevel();
        var go = new GameObject("goon");
        Goon goon = go.AddComponent<Goon>();
        goon.maxHealth = goon.currentHealth = 10f;
        int died = 0, hurt = 0;
        goon.Died += _ => died++;
        goon.Damaged += _ => hurt++;

        // Zero, negative, NaN and infinite amounts are ignored: they change no health and raise no
        // event, as the counts below confirm.
        foreach (float bad in new[] { 0f, -5f, float.NaN, float.PositiveInfinity }) go.SendMessage("Damage", bad, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(10f, goon.currentHealth);
        go.SendMessage("Damage", 4f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(6f, goon.currentHealth);
        Assert.False(goon.isDead);
        go.SendMessage("Damage", 100f, SendMessageOptions.DontRequireReceiver);
        Assert.Equal(0f, goon.currentHealth);
        Assert.True(goon.isDead);
        go.SendMessage("Damage", 5f, SendMessageOptions.DontRequireReceiver);
        // One replaced Die, one Died event and two Damaged events, for the hits of 4 and 100. The
        // hit of 5 after death counts for nothing.
        Assert.Equal((1, 1, 2), (goon.deaths, died, hurt));

        goon.Revive();
        Assert.Equal((10f, false), (goon.currentHealth, goon.isDead));
    }

    [Fact]
    public void A_bullet_sends_its_damage_to_what_it_strikes_after_the_hook_had_its_say()
    {
        using var level = new FpsLevel();
        level.Wall(30f);
        // Without spread the bullet follows the aim exactly, so the small head is hit on every
        // run.
        level.Arm(TestWeapons.Pistol with { spread = SpreadInfo.None });
        // A body with its damage handler on the root and a head collider on a child, tagged as the enemy kit tags it.
        DamageHandler body = level.Target(new Vector3(0, 0, 10), health: 100f, name: "enemy");
        var head = new GameObject("head") { tag = "Head" };
        head.transform.SetParent(body.transform, false);
        head.transform.localPosition = new Vector3(0, 0.8f, -0.45f);     // just in front of the body, at eye height
        head.AddComponent<SphereCollider>().radius = 0.2f;
        // Brings the colliders up to date with the transforms just set, before the shot looks for
        // them.
        Physics.SyncTransforms();

        level.weapons.BulletHit += (ref BulletHit h) =>
        {
            // The hook runs before the message is sent, so the 100 set here is what arrives,
            // exactly the body's full health.
            if (h.collider.CompareTag("Head"))
            {
                h.damage = 100f;
                h.collider.enabled = false;      // one headshot per head
            }
        };
        Shoot(level);
        BulletHit first = Assert.Single(level.hits);
        Assert.Equal("head", first.collider.name);
        Assert.Equal(0f, body.currentHealth);            // the head had no receiver: its parent's handler took it
        Assert.True(body.isDead);
    }

    [Fact]
    public void The_hook_can_change_the_damage_or_keep_the_message_from_being_sent()
    {
        using var level = new FpsLevel();
        level.Arm(TestWeapons.Pistol with { spread = SpreadInfo.None });
        DamageHandler target = level.Target(new Vector3(0, 0, 8), health: 100f);
        // The hook captures this variable, not its value, so changing it between the shots affects
        // the second one.
        bool send = true;
        level.weapons.BulletHit += (ref BulletHit h) =>
        {
            h.damage *= 2f;
            h.sendDamage = send;
            Assert.Equal(SurfaceType.Default, h.surface);
            Assert.False(h.spawnMark);                   // no marks on things that can be hurt (they move)
        };
        Shoot(level);
        Assert.Equal(100f - 2f * TestWeapons.Pistol.damage, target.currentHealth);
        send = false;
        Shoot(level);
        // The hit is still found and recorded, which makes two, but with sendDamage false the
        // health stays where the first shot left it.
        Assert.Equal(100f - 2f * TestWeapons.Pistol.damage, target.currentHealth);
        Assert.Equal(2, level.hits.Count);
    }

    [Fact]
    public void Hurting_the_player_tells_the_hub_where_from_flashes_the_overlay_and_kicks_the_view_all_of_which_fade()
    {
        using var level = new FpsLevel();
        PlayerDamageHandler health = level.player.health;
        PainOverlay pain = level.player.pain!;
        var seen = new List<DamageEvent>();
        level.events.Damaged += seen.Add;
        int died = 0;
        level.events.Died += () => died++;

        // From the right of the player (who looks along +z): the right edge glows, not the left.
        health.HintDamageSource(new Vector3(5, 1.5f, 0));
        level.player.root.SendMessage("Damage", 20f, SendMessageOptions.DontRequireReceiver);
        DamageEvent e = Assert.Single(seen);
        Assert.True(e.hasSource);
        Assert.Equal(80f, e.healthLeft);
        level.host.RunFrames(3);
        Assert.True(pain.alpha > 0.3f, $"vignette at {pain.alpha}");
        // Edge 1 is the right side and edge 0 the left.
        Assert.True(pain.EdgeAlpha(1) > 0.2f && pain.EdgeAlpha(0) == 0f);
        Assert.True(level.player.view.kickOffset.Length() > 0.2f);

        level.host.RunFor(1.5f);
        Assert.Equal(0f, pain.alpha);
        Assert.True(level.player.view.kickOffset.Length() < 0.02f, "the kick comes back to rest");

        // Without a hint the message has no source; the overlay still shows it.
        level.player.root.SendMessage("Damage", 5f, SendMessageOptions.DontRequireReceiver);
        // The hint given for the first hit must not be reused for this one.
        Assert.False(seen[^1].hasSource);
        pain.SetGUIStatus(false);
        // Two frames after a hit the overlay would still be showing, so zero here comes from
        // switching it off.
        level.host.RunFrames(2);
        Assert.Equal(0f, pain.alpha);

        // Far more than the 75 left (100 - 20 - 5); death is still reported once.
        level.player.root.SendMessage("Damage", 500f, SendMessageOptions.DontRequireReceiver);
        Assert.True(level.events.isDead);
        Assert.Equal(1, died);
        // Holding fire after death must not start the Attack activity.
        level.input.isFire = true;
        level.host.RunFrames(2);
        Assert.False(level.events.Attack.Active);
    }

    /// <summary>
    /// Holds fire until one more shot is recorded, then releases it and runs another half second,
    /// so the hit has been dealt with and the next call starts with the trigger up.
    /// </summary>
    private static void Shoot(FpsLevel level)
    {
        int n = level.shots.Count;
        level.input.isFire = true;
        level.host.RunUntil(() => level.shots.Count > n, 2);
        level.input.isFire = false;
        level.host.RunFor(0.5f);
    }
}
