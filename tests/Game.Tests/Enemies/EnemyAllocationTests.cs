/*
 * Measures managed allocations while enemies fight the player, after a warm-up has let lazy set-up
 * and pools settle. The first test includes the boss, health bars and floating numbers, which
 * write log lines, so it grants a byte budget per line. The second leaves those out and demands
 * exactly zero. Both give player and enemies enough health to outlast the run, wake everyone with
 * a noise, and compare volley counts before and after so that a quiet scene cannot pass.
 */
using System.Numerics;
using Game.Enemies;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Enemies;

public sealed class EnemyAllocationTests
{
    [Fact]
    public void A_fight_with_kit_goons_a_soldier_a_boss_health_bars_and_floating_numbers_allocates_only_its_log_lines()
    {
        using var a = new EnemyArena(seed: 8);
        Canvas canvas = Canvas.Create("MainCanvas");
        // The canvas is tagged before the feedback is installed and before any hit asks for a
        // floating number.
        canvas.gameObject.tag = FloatingTextController.CanvasTag;
        EnemyBuilder.InstallFeedback(canvas.transform, a.player.weapons);
        EnemyBuilder.Build(a.layout, new MissionEnemies
        {
            spawnPoints = [new(new Vector3(6, 0, 14), enemyPower: 100000)],
            groups = [new([new(EnemyKind.Goon, new Vector3(-4, 0, 12), health: 100000f), new(EnemyKind.Goon, new Vector3(-2, 0, 13), health: 100000f)], squad: true)],
            scripted = [new(false, new Vector3(2, 0, 7), health: 100000f), new(true, new Vector3(-6, 0, 9), health: 100000f)],
        });
        a.player.health.maxHealth = 1e9f;
        // At 1e9 neighbouring float values are 64 apart, so the player cannot be worn down within
        // a few seconds of fire.
        a.player.health.currentHealth = 1e9f;
        Noise.Emit(Vector3.Zero, 50f);                     // everyone wakes and fights
        a.host.RunFor(6);                                  // warm up: volleys, reloads, cover moves and the popup pool have all run
        Collider body = EnemyArena.Live<TacticalAI>()[0].GetComponentsInChildren<Collider>(true)[0];
        for (int i = 0; i < 20; i++) { BulletHit h = Hit(body); PlayerBulletHits.OnHit(ref h); a.host.RunFrames(1); }

        int lines = 0;
        Action<string, string, LogKind> count = (_, _, _) => lines++;
        Log.MessageReceived += count;
        // The counts are read before the first byte reading and again after the second, because
        // collecting the live enemies may allocate by itself. The log counter is subscribed
        // beforehand for the same reason.
        int volleys = VolleyCount(), shots = EnemyArena.Live<Soldier>()[0].shots + EnemyArena.Live<BossAIScript>()[0].shots;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 240; i++)
        {
            // A hit on every fourth frame makes 60 over the 240 frames, which keeps the floating
            // numbers and health bars busy.
            if (i % 4 == 0) { BulletHit h = Hit(body); PlayerBulletHits.OnHit(ref h); }
            a.host.RunFrames(1);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Log.MessageReceived -= count;
        // The boss writes its decision lines every frame and each hit two lines; a line's text is all that may allocate.
        Assert.True(bytes <= lines * 512L, $"{bytes} bytes over 240 frames with {lines} log lines");
        Assert.True(VolleyCount() > volleys, "the goons did not fight during the measurement");
        Assert.True(EnemyArena.Live<Soldier>()[0].shots + EnemyArena.Live<BossAIScript>()[0].shots > shots, "the scripted enemies did not shoot");
    }

    /// <summary>
    /// No boss, feedback or bullet hits take part here, so there is no log text to allow for and
    /// the limit can be exactly 0.
    /// </summary>
    [Fact]
    public void Kit_goons_and_a_soldier_fighting_allocate_nothing_per_frame()
    {
        using var a = new EnemyArena(seed: 8);
        EnemyBuilder.Build(a.layout, new MissionEnemies
        {
            groups = [new([new(EnemyKind.Goon, new Vector3(-4, 0, 12), health: 100000f), new(EnemyKind.Goon, new Vector3(3, 0, 13), health: 100000f)])],
            scripted = [new(false, new Vector3(2, 0, 7), health: 100000f)],
        });
        a.player.health.maxHealth = 1e9f;
        a.player.health.currentHealth = 1e9f;
        Noise.Emit(Vector3.Zero, 50f);
        a.host.RunFor(8);                                  // warm up past the empty mission's end at 7 s
        int volleys = VolleyCount();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        a.host.RunFrames(240);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(0, bytes);
        Assert.True(VolleyCount() > volleys, "the goons did not fight during the measurement");
    }

    /// <summary>
    /// Adds up the volleys of the guns alive now, so the before and after totals compare only while
    /// no goon dies in between; the large health values see to that.
    /// </summary>
    private static int VolleyCount()
    {
        int n = 0;
        foreach (EnemyGun g in EnemyArena.Live<EnemyGun>()) n += g.volleys;
        return n;
    }

    /// <summary>
    /// Strikes the centre of the collider's bounds for 1 point, so that repeated hits barely dent
    /// the target.
    /// </summary>
    private static BulletHit Hit(Collider c) => new()
    {
        collider = c, point = c.bounds.center, direction = Vector3.UnitZ, damage = 1f, sendDamage = true, spawnImpact = true,
    };
}
