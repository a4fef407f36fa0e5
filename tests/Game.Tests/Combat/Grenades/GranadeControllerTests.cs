/*
 * Covers the grenade button from press to refill, the lifetime of a thrown grenade, and the sounds
 * of throwing and exploding. Tests that need the button build a GrenadeFixture; those about a lone
 * component use a bare host. A press starts three things that end at different times: the stock
 * changes at once, the weapon swap is over after 2.5 s and the refill after 10.5 s, so a test has
 * to wait out the right one.
 */
using Game.Combat.Grenades;
using Platform;
using Xunit;

namespace Game.Tests.Combat.Grenades;

public sealed class GranadeControllerTests
{
    /// <summary>
    /// Calls the controller directly and not through the button, so it checks the lock itself;
    /// otherwise a throw from a locked button would go unnoticed.
    /// </summary>
    private static void Press(GrenadeFixture f)
    {
        Assert.True(f.button.interactable, "the grenade button is locked");
        f.controller.ThrowGrande();
    }

    [Fact]
    public void Three_throws_from_the_first_run_stock_leave_none_and_the_button_locked_with_an_empty_icon()
    {
        using var f = new GrenadeFixture(stockCount: 3);
        Assert.Same(f.controller, GranadeController.instance);
        Assert.Equal("3 left", f.stock.text);
        for (int left = 2; left >= 0; left--)
        {
            Press(f);
            Assert.Equal(left, Prefs.GetInt("GrenadeCounter"));
            Assert.Equal($"{left} left", f.stock.text);
            Assert.False(f.button.interactable);
            // Locking halves the alpha and leaves the colour alone: the green of 0.6 is the one
            // the fixture gave the image.
            Assert.Equal(0.5f, f.buttonImage.color.a);
            Assert.Equal(0.6f, f.buttonImage.color.g);
            // Longer than the 10.5 s refill, so the button is open again for the next throw. After
            // the last one the stock is 0, and the same wait must leave it locked.
            f.host.RunFor(11);
        }
        Assert.False(f.button.interactable);
        Assert.Equal(0.5f, f.buttonImage.color.a);
        Assert.Equal(0f, f.inner.fillAmount);
        Assert.True(f.inner.gameObject.activeSelf);
        Assert.Equal(3, f.attacks);
    }

    [Fact]
    public void A_level_started_with_no_grenades_locks_the_button_and_shows_the_empty_sprite()
    {
        using var f = new GrenadeFixture(stockCount: 0);
        Assert.False(f.button.interactable);
        Assert.Equal(0f, f.inner.fillAmount);
        Assert.Same(f.emptySprite, f.inner.sprite);
        Assert.Equal("0 left", f.stock.text);

        // A press that gets through anyway still swaps and throws, deducts nothing and leaves the button locked.
        f.controller.ThrowGrande();
        // Long enough for the swap, which hands the pistol back after 2.5 s.
        f.host.RunFor(3);
        Assert.Equal(0, Prefs.GetInt("GrenadeCounter"));
        Assert.Equal(1, f.attacks);
        Assert.False(f.button.interactable);
        Assert.Equal("2Pistol", f.weapon);
    }

    public static TheoryData<bool> Modes() => new() { true, false };

    [Theory]
    [MemberData(nameof(Modes))]
    public void The_swap_throws_after_half_a_second_and_returns_the_weapon_after_two_and_a_half(bool tapMode)
    {
        using var f = new GrenadeFixture(tapMode: tapMode);
        var lines = new List<string>();
        void Record(string text, string _, LogKind __) => lines.Add(text);
        // The log event is static and would outlive this test, so the finally block takes the
        // handler off even when an assertion fails.
        Log.MessageReceived += Record;
        try
        {
            Press(f);
            Assert.False(f.fire.activeSelf);
            // The fixture shows the fire button in tap mode and hides it otherwise, and the
            // controller's mode has to agree with that.
            Assert.Equal(!tapMode, f.controller.isAutoFire);
            Assert.Equal(GrenadeThrowSequence.GrenadeWeapon, f.weapon);
            Assert.Contains(lines, l => l.Contains("Current wapon Name 2Pistol"));

            // The throw is due at 0.5 s, so it is looked for at 0.45 s and 0.55 s. The return is
            // due at 2.5 s and is checked in the same way at 2.45 s and 2.55 s.
            f.host.RunFor(0.45);
            Assert.Equal(0, f.attacks);
            f.host.RunFor(0.1);
            Assert.Equal(1, f.attacks);

            f.host.RunFor(1.9);
            Assert.False(f.fire.activeSelf);
            Assert.Equal(GrenadeThrowSequence.GrenadeWeapon, f.weapon);
            f.host.RunFor(0.1);
            // The fire button comes back just in tap mode; in auto-fire it was hidden before the
            // throw and must stay so.
            Assert.Equal(tapMode, f.fire.activeSelf);
            Assert.Equal("2Pistol", f.weapon);
            Assert.Contains(lines, l => l.Contains("Switched"));
        }
        finally
        {
            Log.MessageReceived -= Record;
        }
    }

    [Fact]
    public void A_weapon_picked_by_hand_during_the_swap_gives_way_to_the_remembered_one()
    {
        using var f = new GrenadeFixture();
        Press(f);
        f.host.RunFor(1);
        f.player.events.SetWeapon("3Shotgun");
        f.host.RunFor(0.5);
        // At 1.5 s the hand-picked shotgun is still held, as the swap does not fight the choice
        // while it runs. At 2.6 s its end has put back the weapon held before the press.
        Assert.Equal("3Shotgun", f.weapon);
        f.host.RunFor(1.1);
        Assert.Equal("2Pistol", f.weapon);
    }

    [Fact]
    public void The_refill_bar_drains_faster_each_step_and_is_empty_exactly_at_the_21st_step()
    {
        using var f = new GrenadeFixture();
        Press(f);
        // Half of one 0.5 s step, which keeps the samples away from the moments at which the bar
        // changes.
        f.host.RunFor(0.25);
        for (int k = 0; k <= 21; k++)
        {
            // Sampled midway between two steps, after k waits.
            float expected = Math.Max(0f, 1f - 0.0025f * k * (k - 1));
            // Step k takes 0.005 * (k - 1) off the bar, which adds up to 0.0025 * k * (k - 1).
            // After 1 wait the bar is still full, after 2 it is at 0.995 and after 20 at 0.05;
            // step 21 would give -0.05, which is cut to 0.
            Assert.True(Math.Abs(expected - f.bar.fillAmount) < 1e-4f, $"after {k} waits: {f.bar.fillAmount}, expected {expected}");
            Assert.Equal(k == 21, f.button.interactable);
            Assert.Equal(k == 21 ? 1f : 0.5f, f.buttonImage.color.a);
            f.host.RunFor(0.5);
        }
        Assert.Equal(0.6f, f.buttonImage.color.g);
    }

    public static TheoryData<string, bool> Grenades() => new()
    {
        // removal component, hidden midway through its life
        { nameof(GrenadeDestroyer), false },
        { nameof(GrenadeDestroyer), true },
        { nameof(GrenadeDestroyer_), false },
        { nameof(GrenadeDestroyer_), true },
    };

    [Theory]
    [MemberData(nameof(Grenades))]
    public void A_thrown_grenade_lives_three_and_a_half_seconds(string kind, bool hiddenMidway)
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var go = new GameObject("grenade");
        if (kind == nameof(GrenadeDestroyer)) go.AddComponent<GrenadeDestroyer>();
        else go.AddComponent<GrenadeDestroyer_>().destroyTimer = 1f;
        host.RunFor(1.5);
        // Hiding at 1.5 s must neither stop nor restart the countdown: the object still exists at
        // 3.45 s and is gone at 3.55 s.
        if (hiddenMidway) go.SetActive(false);
        host.RunFor(1.95);
        Assert.False(go.isDestroyed);
        host.RunFor(0.1);
        Assert.True(go.isDestroyed);
    }

    /// <summary>
    /// Counts the sound calls it receives. It has both methods, so a probe on the wrong tagged
    /// object would reveal a call sent to the wrong place.
    /// </summary>
    private sealed class SoundProbe : Behaviour
    {
        public int throws;
        public int explosions;
        public void TriggerThrowEffectGrenade() => throws++;
        public void PlayExplosionSoundEffect() => explosions++;
    }

    [Fact]
    public void The_throw_sound_goes_to_the_gameplay_sound_handler_and_is_silent_without_one()
    {
        using var host = new HeadlessHost(new HostOptions { logToConsole = false });
        var hand = new GameObject("hand").AddComponent<GrenadeSoundHandler>();
        // No tagged handler exists yet, so this call must pass without an exception. It is not
        // kept for later either, as the probe ends at 1 and not 2.
        hand.ThrowGrenadeEffect();

        var sound = new GameObject("GP_SoundManager") { tag = GrenadeSoundHandler.SoundManagerTag };
        var probe = sound.AddComponent<SoundProbe>();
        hand.ThrowGrenadeEffect();
        Assert.Equal(1, probe.throws);
    }

    [Fact]
    public void Explosions_in_a_level_with_the_grenade_button_use_the_level_explosion_sound()
    {
        using var f = new GrenadeFixture();
        // The explosion clip is the level manager's; the gameplay sound handler only plays the throw.
        var sound = new GameObject("GP_SoundManager") { tag = GrenadeSoundHandler.SoundManagerTag };
        var soundProbe = sound.AddComponent<SoundProbe>();
        var level = new GameObject("LevelManager") { tag = GrenadeExplosionSound.LevelManagerTag };
        var probe = level.AddComponent<SoundProbe>();
        Platform.Fps.Explosion? blast = Platform.Fps.Explosion.Explode(new Platform.Fps.ExplosionInfo { damage = 0f }, new System.Numerics.Vector3(0, 0, 30));
        Assert.NotNull(blast);
        // The override is static and thus shared by explosions everywhere; here it is in place
        // because the fixture's controller is alive.
        Assert.NotNull(Platform.Fps.Explosion.soundOverride);
        Assert.NotNull(blast!.audioSource);
        Assert.False(blast.audioSource!.playOnAwake);
        Assert.Equal(1, probe.explosions);
        Assert.Equal(0, soundProbe.explosions);

        EngineObject.Destroy(f.controller.gameObject);
        f.host.RunFrames(1);
        Platform.Fps.Explosion.Explode(new Platform.Fps.ExplosionInfo { damage = 0f }, new System.Numerics.Vector3(0, 0, 30));
        // With the controller destroyed, the second blast no longer reaches the level manager, so
        // the count stays at 1.
        Assert.Equal(1, probe.explosions);
    }
}
