/*
 * Drives a lone enemy gun through whole volleys and checks its timing, aim, sound and ammunition.
 * Each test readies an arena, mounts the gun on a post with the shared helper, adjusts its
 * definition and runs a few frames before the first volley. From there it starts volleys by hand
 * and steps the host until the gun is ready or no longer busy. A counter component on the gun's
 * object tallies the one-shots asked of its audio source, so sound can be checked without
 * playback.
 */
using System.Numerics;
using Platform.Kits.Tactical;
using Xunit;

namespace Platform.Tests.Kits.Tactical;

/// <summary>Counts the one-shots an audio source is asked for (late in the frame, before the backend takes them).</summary>
internal sealed class OneShotCounter : Behaviour
{
    public AudioSource? source;
    public int count;
    /// <summary>
    /// Adds the length of the pending list each frame, so the total is right only if that list is
    /// emptied between frames; a request left in it would be counted again.
    /// </summary>
    protected internal override void LateUpdate() => count += source!.oneShots.Count;
}

public class GunTests
{
    /// <summary>A gun on a post at eye height, 12 m from the player, aimed by hand.</summary>
    private static EnemyGun Post(Arena a, out GameObject flash)
    {
        var post = new GameObject("post");
        post.transform.position = new Vector3(0, 1.4f, 12);
        var gun = post.AddComponent<EnemyGun>();
        flash = new GameObject("flash");
        // The false argument keeps the flash's local pose, so it sits at the post's own position,
        // 12 m out and 1.4 m up.
        flash.transform.SetParent(post.transform, false);
        gun.muzzleFlash = flash;
        gun.laser = post.AddComponent<LineRenderer>();
        return gun;
    }

    [Fact]
    public void A_volley_shows_its_laser_for_the_aim_time_before_any_shot_and_flashes_with_each_shot()
    {
        using var a = new Arena();
        a.Ready(Vector3.Zero);
        EnemyGun gun = Post(a, out GameObject flash);
        // With no spread the shots follow the aim exactly, so the damage total below can be an
        // exact number and not a range.
        gun.definition = gun.definition with { spread = 0f };
        a.host.RunFrames(2);
        Assert.False(flash.activeSelf);
        Assert.False(gun.laser!.enabled);

        double start = Time.timeAsDouble;
        Assert.True(gun.BeginVolley(a.player.transform));
        Assert.False(gun.BeginVolley(a.player.transform));       // one volley at a time
        int flashes = 0;
        bool wasFlashing = false;
        double firstFlash = double.NaN;
        for (int f = 0; f < 60; f++)
        {
            a.host.RunFrame();
            // The 1 ms margin leaves out the frame that lands on the end of the aim, where the
            // first shot may already have been fired.
            if (Time.timeAsDouble - start < gun.definition.aimTime - 1e-3)
            {
                Assert.True(gun.isAiming && gun.laser.enabled, "the aim does not show");
                Assert.Equal(0, gun.shotsFired);
            }
            // Counts only the change from dark to lit, so a flash lasting several frames is one
            // flash. The flash must therefore go dark for at least one frame between shots, or two
            // shots would merge and the count would fall below the burst size. The NaN start value
            // marks that no flash has been seen yet.
            if (flash.activeSelf && !wasFlashing) { flashes++; if (double.IsNaN(firstFlash)) firstFlash = Time.timeAsDouble; }
            wasFlashing = flash.activeSelf;
        }
        Assert.Equal(gun.definition.burstSize, gun.shotsFired);
        Assert.Equal(gun.definition.burstSize, flashes);
        Assert.True(firstFlash - start >= gun.definition.aimTime - 1e-6, $"the first shot came {firstFlash - start:F3} s after the aim began");
        Assert.True(a.damage.firstHitAt - start >= gun.definition.aimTime - 1e-6);
        Assert.Equal(gun.definition.burstSize * gun.definition.damage, a.damage.total);       // no spread at 12 m: every shot hits
        Assert.False(gun.laser.enabled);
        Assert.False(gun.isBusy);
        Assert.False(gun.isReady);                                // cooling down
        // The cooldown's length is bounded by its maximum, so waiting that long plus 0.1 s is
        // enough whichever length was used.
        Assert.True(a.host.RunUntil(() => gun.isReady, gun.definition.cooldownMax + 0.1));
    }

    [Fact]
    public void A_player_who_steps_aside_during_the_aim_is_missed()
    {
        using var a = new Arena();
        a.Ready(Vector3.Zero);
        EnemyGun gun = Post(a, out _);
        gun.definition = gun.definition with { spread = 0f };
        a.host.RunFrames(2);
        Assert.True(gun.BeginVolley(a.player.transform));
        a.host.RunFor(0.2);
        // Moves the player after 0.2 s, while the gun should still be aiming. A gun that fired at
        // the player's current position would land the whole burst; one whose aim lags behind must
        // miss at least once.
        a.player.transform.position = new Vector3(2.5f, 0, 0);     // a quick side step
        a.host.RunFor(1.0);
        Assert.Equal(gun.definition.burstSize, gun.shotsFired);
        Assert.True(a.damage.hits < gun.definition.burstSize, "the aim snapped onto the player");
    }

    /// <summary>
    /// The last row has a listener but no clip: without a bullet sound the listener is not called
    /// either. No row has both outputs at work, since a listener replaces the gun's own source.
    /// </summary>
    public static TheoryData<bool, bool, int, int> Sounds() => new()
    {
        // bullet sound, listener: listener calls, own one-shots per volley
        { true, true, 1, 0 },
        { true, false, 0, 1 },
        { false, true, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void After_each_volley_the_bullet_sound_goes_to_the_listeners_or_else_to_the_guns_own_source(bool sound, bool listener, int calls, int own)
    {
        using var a = new Arena();
        a.Ready(Vector3.Zero);
        EnemyGun gun = Post(a, out _);
        gun.audioSource = gun.gameObject.AddComponent<AudioSource>();
        if (sound) gun.bulletSound = new AudioClip("shot", new float[441], 44100);
        var counter = gun.gameObject.AddComponent<OneShotCounter>();
        counter.source = gun.audioSource;
        int heard = 0;
        if (listener) gun.volleySound.Add(g => { Assert.Same(gun, g); heard++; });
        a.host.RunFrames(2);
        for (int volley = 1; volley <= 3; volley++)
        {
            Assert.True(a.host.RunUntil(() => gun.isReady, 3));
            gun.BeginVolley(a.player.transform);
            Assert.True(a.host.RunUntil(() => !gun.isBusy, 3));
            // Both counters run on across volleys, so the expected values grow with them: with a
            // clip and no listener, the third volley expects (0, 3). Checking after each volley
            // catches a sound that is skipped once and doubled later.
            Assert.Equal((volley * calls, volley * own), (heard, counter.count));
        }
    }

    [Fact]
    public void An_empty_magazine_reloads_before_the_next_volley()
    {
        using var a = new Arena();
        a.Ready(Vector3.Zero);
        EnemyGun gun = Post(a, out _);
        // Six rounds with bursts of four leave 2 after the first volley, so the second is cut
        // short and the total stays at 6, not 8.
        gun.definition = gun.definition with { magazineSize = 6, burstSize = 4 };
        a.host.RunFrames(2);
        gun.BeginVolley(a.player.transform);
        Assert.True(a.host.RunUntil(() => gun.isReady, 4));
        Assert.Equal(2, gun.ammo);
        gun.BeginVolley(a.player.transform);
        Assert.True(a.host.RunUntil(() => !gun.isBusy, 2));
        Assert.Equal(6, gun.shotsFired);             // the second volley stops at the last round
        Assert.True(gun.isReloading);
        // A volley asked for during the reload is refused, not queued; the caller has to ask again
        // once the gun is ready.
        Assert.False(gun.BeginVolley(a.player.transform));
        // The limit adds reload and longest cooldown, so it holds whether the two run together or
        // one after the other.
        Assert.True(a.host.RunUntil(() => gun.isReady, gun.definition.reloadTime + gun.definition.cooldownMax));
        Assert.Equal(6, gun.ammo);
    }
}
