/*
 * Tests two families of enemies in an EnemyArena: the scripted Soldier and BossAIScript, and the
 * kit enemies driven by TacticalAI. Each test builds its enemies through EnemyBuilder or copies a
 * template, steps the host by frames or seconds, then reads state, animator flags and log lines.
 * The families differ in how death counts: a kit death lowers placement.remainingEnemy, while a
 * scripted death leaves it alone. Attacks are drawn at random, so tests that step a fight pass a
 * seed or set the probability to 1 to make the outcome certain.
 */
using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Enemies;

public sealed class ScriptedEnemyTests
{
    /// <summary>
    /// The animator is queried by hashed parameter name, and the hashes are computed once for the
    /// class.
    /// </summary>
    private static readonly int runId = Animator.StringToHash("Run"), shootId = Animator.StringToHash("Shoot");

    /// <summary>
    /// Builds one scripted enemy straight ahead at depth z and runs a frame so that it has started
    /// before it is returned. The boss flag must match T, or Assert.Single finds no live enemy of
    /// that type and fails.
    /// </summary>
    private static T Place<T>(EnemyArena a, bool boss, float z) where T : ScriptedEnemy
    {
        EnemyBuilder.Build(a.layout, new MissionEnemies { scripted = [new(boss, new Vector3(0, 0, z))] });
        a.host.RunFrames(1);
        return Assert.Single(EnemyArena.Live<T>());
    }

    public static TheoryData<float, bool, bool> SoldierRanges => new()
    {
        { 25f, false, false },     // beyond follow: stands still, neither runs nor shoots
        { 15f, true, false },      // between attack and follow: runs to the player, never shoots
        { 5f, true, true },        // in range with sight: stops to shoot now and then
    };

    [Theory]
    [MemberData(nameof(SoldierRanges))]
    public void A_soldier_follows_within_its_follow_distance_and_shoots_only_within_attack_distance(float distance, bool runs, bool shoots)
    {
        using var a = new EnemyArena(seed: 11);
        Soldier s = Place<Soldier>(a, false, distance);
        var agent = s.GetComponent<NavMeshAgent>()!;
        Vector3 start = s.transform.position;
        int attackFrames = 0;
        for (int i = 0; i < 40; i++)
        {
            a.host.RunFrames(1);
            if (s.attacking) attackFrames++;
            // The Shoot flag has to match the attacking state frame by frame, while Run stays true
            // even in frames when the 5 m soldier is shooting.
            Assert.Equal(s.attacking, s._animator!.GetBool(shootId));
            Assert.Equal(runs, s._animator.GetBool(runId));
        }
        Assert.Equal(shoots, attackFrames > 0);
        // Sight is demanded at 5 m and 15 m but left open at 25 m, where the soldier is beyond its
        // follow distance.
        Assert.True(s.hasSight || distance > 20f);
        if (!runs) Assert.True(Vector3.Distance(start, s.transform.position) < 0.05f, "a soldier out of range moved");
        else if (!shoots) Assert.True(s.transform.position.Z < start.Z - 0.3f, "the soldier did not close in");
        // At probability 0.5 about 20 of the 40 frames should attack. The wide band of 6 to 34
        // tolerates the luck of the seed but rejects a soldier that hardly shoots or hardly stops.
        if (shoots) Assert.True(attackFrames is > 5 and < 35, $"attacked in {attackFrames} of 40 frames at probability 0.5");
        Vector3 facing = s.transform.forward;
        // This holds for all three rows, so a soldier that stands still out of range turns to the
        // player as well. A Z below -0.99 allows about 8 degrees of error.
        Assert.True(facing.Z < -0.99f, "the soldier does not face the player");
    }

    [Fact]
    public void A_soldier_behind_a_wall_never_shoots_even_in_range()
    {
        using var a = new EnemyArena(seed: 4, geometry: () =>
        {
            var wall = new GameObject("wall");
            wall.transform.position = new Vector3(0, 3, 3);
            wall.AddComponent<BoxCollider>().size = new Vector3(40, 6, 0.5f);
        });
        Soldier s = Place<Soldier>(a, false, 6f);
        // With probability 1 and a distance of 6 m, the blocked sight is the one thing left to
        // hold back the shot.
        s.AttackProbability = 1f;
        for (int i = 0; i < 60; i++)
        {
            a.host.RunFrames(1);
            Assert.False(s.hasSight);
            Assert.False(s.attacking);
        }
        Assert.Equal(0, s.shots);
        // The wall is 0.5 m thick around Z = 3, so its face on the soldier's side lies at 3.25.
        Assert.True(s.transform.position.Z > 3.25f, "the soldier walked through the wall");
    }

    [Fact]
    public void A_boss_follows_at_exactly_its_follow_distance_and_never_shoots_at_its_attack_distance()
    {
        using var a = new EnemyArena(seed: 9);
        BossAIScript b = Place<BossAIScript>(a, true, 14f);
        // A speed of 0 freezes the distance, so the value read from dist can be set as a limit and
        // compared exactly in later frames.
        b.GetComponent<NavMeshAgent>()!.speed = 0f;
        b.AttackProbability = 1f;
        a.host.RunFrames(1);
        float d = b.dist;
        b.FollowDistance = d;
        a.logs.Clear();
        a.host.RunFrames(1);
        Assert.True(b.following);
        // Following includes the limit itself. The log was cleared before this single frame, so
        // the filtered lines must be exactly that frame's decisions, in order.
        Assert.Equal(["W", "Follow True Shoot False"], a.logs.Where(l => l is "W" or "I" || l.StartsWith("Follow")).ToArray());

        // Attacking excludes its limit: at distance d with limit d nothing is fired in 30 frames
        // even at probability 1, while a limit of d + 0.01 fires in the very next frame.
        b.AttackDistance = d;                    // at the attack distance: never
        for (int i = 0; i < 30; i++) { a.host.RunFrames(1); Assert.False(b.shooting); }
        b.AttackDistance = d + 0.01f;            // just inside: every frame at probability 1
        a.logs.Clear();
        a.host.RunFrames(1);
        Assert.True(b.shooting);
        Assert.Contains("Follow True Shoot True", a.logs);
        Assert.Contains("Idle_ ", a.logs);

        // The boss is still inside its attack distance at probability 1, yet the log must read
        // Shoot False: a boss that does not follow does not shoot either.
        b.FollowDistance = d - 0.01f;
        a.logs.Clear();
        a.host.RunFrames(1);
        Assert.False(b.following);
        Assert.Equal(["I", "Idle_ ", "Follow False Shoot False"], a.logs.Where(l => l is "W" or "I" or "Idle_ " || l.StartsWith("Follow")).ToArray());
        // Standing still is expressed by making the boss's own position the agent's destination.
        Assert.Equal(b.transform.position, b.GetComponent<NavMeshAgent>()!.destination);
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(false, 1f, 40)]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 1f, 40)]
    public void Hit_accuracy_zero_never_hurts_and_one_always_does(bool boss, float accuracy, int hurting)
    {
        using var a = new EnemyArena(seed: 2);
        // At 30 m the enemy takes no shot of its own in the frame that Place runs, so the count of
        // 40 comes from the direct calls below.
        ScriptedEnemy e = boss ? Place<BossAIScript>(a, true, 30f) : Place<Soldier>(a, false, 30f);
        e.HitAccuracy = accuracy;
        e.DamagePoints = 0.5f;
        float before = a.player.health.currentHealth;
        for (int i = 0; i < 40; i++) e.ShootEvent();
        Assert.Equal((40, hurting), (e.shots, e.hurtingShots));
        // At accuracy 1 the 40 shots of 0.5 points take 20 health; at accuracy 0 the health is
        // unchanged.
        Assert.Equal(before - hurting * 0.5f, a.player.health.currentHealth, 3);
    }

    [Fact]
    public void Scripted_enemies_die_through_the_damage_handler_without_changing_the_count()
    {
        using var a = new EnemyArena();
        EnemyBuilder.Build(a.layout, new MissionEnemies { scripted = [new(false, new Vector3(0, 0, 8)), new(true, new Vector3(5, 0, 8))] });
        a.placement.remainingEnemy = 3;
        a.host.RunFrames(2);
        foreach (ScriptedEnemy e in new ScriptedEnemy[] { EnemyArena.Live<Soldier>()[0], EnemyArena.Live<BossAIScript>()[0] })
        {
            Assert.NotNull(e.GetComponent<SurfaceIdentifier>());
            e.Damage(1000f);
            // The checks on the agent and the removed SurfaceIdentifier follow a frame after the
            // damage, which gives the death steps a frame to take effect.
            a.host.RunFrames(1);
            Assert.True(e.isDead);
            Assert.False(e.GetComponent<NavMeshAgent>()!.enabled);
            Assert.Null(e.GetComponent<SurfaceIdentifier>());
        }
        Assert.Equal(3, a.placement.remainingEnemy);
        a.host.RunFor(1);                        // dead ones do nothing more (their agents are off)
    }
}

public sealed class KitEnemyTests
{
    [Fact]
    public void The_count_of_enemies_left_reaches_zero_after_exactly_the_counted_kit_deaths()
    {
        // The player starts at Z = -30, away from the zone around Z = -10, so the heavy boss's
        // group is not triggered until MovePlayer puts the player inside.
        using var a = new EnemyArena(playerAt: new Vector3(0, 0, -30));
        var data = new MissionEnemies
        {
            spawnPoints = [new(new Vector3(3, 0, 20)), new(new Vector3(-3, 0, 20), 0.5f, isBoss: true)],
            groups = [new([new(EnemyKind.Goon, new Vector3(-4, 0, 25)), new(EnemyKind.Goon, new Vector3(-2, 0, 25))], squad: true),
                      new([new(EnemyKind.HeavyBoss, new Vector3(10, 0, 0))], new ZoneDefinition(new Vector3(0, 1, -10), new Vector3(6, 2, 6)))],
            randoms = [new([new([new(EnemyKind.Goon, new Vector3(10, 0, 25))]), new([new(EnemyKind.Goon, new Vector3(-10, 0, 25))])])],
            scripted = [new(false, new Vector3(0, 0, 30))],
        };
        int n = EnemyBuilder.CountedEnemies(data);
        // Two spawn points, two squad goons, the zone's heavy boss and one for the random entry
        // make 6. The random entry has two alternatives but counts once, and the scripted soldier
        // is left out.
        Assert.Equal(2 + 2 + 1 + 1, n);
        a.placement.remainingEnemy = n;
        EnemyBuilder.Build(a.layout, data);
        a.host.RunFor(1);
        a.MovePlayer(new Vector3(0, 0, -10));
        a.host.RunFrames(3);
        TacticalAI[] ais = EnemyArena.Live<TacticalAI>();
        Assert.Equal(n, ais.Length);
        int deaths = 0;
        foreach (TacticalAI ai in ais)
        {
            ai.GetComponent<EnemyHealth>()!.Damage(10000f);
            deaths++;
            // No frame runs between deaths, so the count must drop inside the Damage call itself:
            // from 6 to 5, then 4, down to 0.
            Assert.Equal(n - deaths, a.placement.remainingEnemy);
            Assert.False(ai.enabled);
            Assert.False(ai.GetComponent<EnemyHealth>()!.enabled);
        }
        Assert.Equal(0, a.placement.remainingEnemy);
        Assert.Equal(n, a.Count("Enemy Exploded!"));
        EnemyArena.Live<Soldier>()[0].Damage(1000f);
        // Killing the scripted soldier last shows that the count stays at 0 and does not go to -1.
        Assert.Equal(0, a.placement.remainingEnemy);
    }

    [Fact]
    public void A_dying_goon_bursts_once_and_drops_its_gun_which_falls_on_layer_zero()
    {
        using var a = new EnemyArena();
        EnemyBuilder.Build(a.layout, new MissionEnemies { groups = [new([new(EnemyKind.Goon, new Vector3(0, 0, 12))])] });
        a.host.RunFrames(2);
        TacticalAI ai = Assert.Single(EnemyArena.Live<TacticalAI>());
        EnemyController c = ai.GetComponent<EnemyController>()!;
        GameObject gun = c.enemyWeapon!;
        // While carried, the gun is kinematic with its collider off, so physics does not move it.
        // Death has to reverse both and detach it, or it could not fall and land on its own.
        Assert.True(gun.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(gun.GetComponent<BoxCollider>()!.enabled);
        ai.GetComponent<EnemyHealth>()!.Damage(100f);
        Assert.True(c.isOnce);
        Assert.Null(gun.transform.parent);
        Assert.False(gun.GetComponent<Rigidbody>()!.isKinematic);
        Assert.True(gun.GetComponent<BoxCollider>()!.enabled);
        // The gun has left this hierarchy by now, so the check walks the body's own objects,
        // inactive ones included.
        Assert.All(ai.GetComponentsInChildren<Transform>(true), t => Assert.Equal(0, t.gameObject.layer));
        Assert.True(gun.GetComponentInChildren<MeshRenderer>()!.enabled, "the dropped gun is hidden with the burst body");
        float y = gun.transform.position.Y;
        a.host.RunFor(3.5);
        float landed = gun.transform.position.Y;
        Assert.True(landed < y - 0.1f && landed > -0.3f, $"the dropped gun does not land on the floor: from {y} m to {landed} m");
        // A second drop after death must not burst the body again, so the log line still appears
        // once.
        c.DropEnemyGun();
        Assert.Equal(1, a.Count("Enemy Exploded!"));
    }

    [Fact]
    public void Copies_of_a_template_keep_the_game_death_steps_and_the_level_gun_sound()
    {
        using var a = new EnemyArena();
        GameObject t = a.placement.goons[0];
        Assert.False(t.activeSelf);
        GameObject copy = EngineObject.Instantiate(t, new Vector3(0, 0, 9), Quaternion.Identity);
        Assert.False(copy.activeSelf);
        copy.SetActive(true);
        // A count of 1 means the copy carries the handler exactly once. None would skip the game's
        // death steps, and two would run them twice for a single death.
        Assert.Equal(1, copy.GetComponent<EnemyHealth>()!.dying.count);
        Assert.Equal(1, copy.GetComponent<TacticalAI>()!.shuttingDown.count);
        Assert.Equal(1, copy.GetComponentInChildren<EnemyGun>()!.volleySound.count);
        // The copy's weapon reference must point to the gun under the copy. If it still pointed to
        // the template's gun, a dying copy would drop the wrong object.
        Assert.NotSame(t.GetComponent<EnemyController>()!.enemyWeapon, copy.GetComponent<EnemyController>()!.enemyWeapon);
        Assert.True(copy.GetComponent<EnemyController>()!.enemyWeapon!.transform.IsChildOf(copy.transform));
        a.placement.remainingEnemy = 1;
        copy.GetComponent<EnemyHealth>()!.Damage(100f);
        Assert.Equal(0, a.placement.remainingEnemy);
        // Template and copy must not share health, or the first death would spoil later copies.
        Assert.True(t.GetComponent<EnemyHealth>()!.health > 0f);
    }
}
