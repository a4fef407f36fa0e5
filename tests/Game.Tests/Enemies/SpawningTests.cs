/*
 * Checks how a mission's enemy data turns into live enemies: timed spawn points, boss points, wake
 * zones, random groups, squads and the manager that hands out templates. Each test creates its own
 * EnemyArena, describes the enemies in a MissionEnemies, has EnemyBuilder.Build lay them out under
 * the arena's layout root and then runs frames or seconds of game time. It then counts live
 * components, which leaves out whatever sits under an inactive parent, such as the arena's
 * templates.
 */
using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Platform;
using Platform.Kits.Tactical;
using Xunit;

namespace Game.Tests.Enemies;

public sealed class SpawningTests
{
    /// <summary>
    /// Each row gives an aiId, a behaviourId and the kit values they must become. Only aiId 1 gives
    /// Tactical here, while 0, 2 and 7 give Berserker; behaviour 1 is Search and 3 is Wander, while
    /// 2, 4 and 0 end up as Patrol.
    /// </summary>
    public static TheoryData<int, int, AIType, IdleBehaviour> Mappings => new()
    {
        { 1, 1, AIType.Tactical, IdleBehaviour.Search },
        { 0, 3, AIType.Berserker, IdleBehaviour.Wander },
        { 2, 2, AIType.Berserker, IdleBehaviour.Patrol },
        { 1, 4, AIType.Tactical, IdleBehaviour.Patrol },
        { 7, 0, AIType.Berserker, IdleBehaviour.Patrol },
    };

    [Theory]
    [MemberData(nameof(Mappings))]
    public void A_spawn_point_makes_one_active_kit_enemy_with_its_power_type_behaviour_and_a_table_material(int aiId, int behaviourId, AIType type, IdleBehaviour idle)
    {
        using var a = new EnemyArena();
        // The power of 37 must come back as the enemy's health, which shows that the spawn point's
        // value replaced the template's own.
        EnemyBuilder.Build(a.layout, new MissionEnemies { spawnPoints = [new(new Vector3(6, 0, 8), 0f, enemyPower: 37, aiId: aiId, behaviourId: behaviourId)] });
        a.host.RunFrames(1);                 // spawnTime 0: the first step after the level starts
        EnemyGenerator gen = Assert.Single(EnemyArena.Live<EnemyGenerator>());
        GameObject e = gen.spawned ?? throw new Xunit.Sdk.XunitException("nothing spawned on the first step");
        Assert.True(e.activeInHierarchy);
        Assert.Equal(37f, e.GetComponent<EnemyHealth>()!.health);
        TacticalAI ai = e.GetComponent<TacticalAI>()!;
        Assert.Equal((type, idle), (ai.aiType, ai.idleBehaviour));
        Assert.True(Vector3.Distance(new Vector3(6, 0, 8), e.transform.position) < 0.3f);
        Assert.Equal(Quaternion.Identity, e.transform.rotation);
        MeshRenderer body = Characters.BodyRenderer(e);
        Assert.Single(body.sharedMaterials);
        // The body keeps a single material, and any entry of the goon table will do, so the test
        // does not depend on which one was picked.
        Assert.Contains(body.sharedMaterial, Characters.GoonBodyMaterials);
        Assert.True(ai.isActiveAndEnabled && e.GetComponent<NavMeshAgent>()!.isActiveAndEnabled);
        a.host.RunFor(3);
        Assert.Single(EnemyArena.Live<TacticalAI>());          // nothing respawns
        Assert.True(e.GetComponent<EnemyHealth>()!.health > 0f && !e.GetComponent<EnemyHealth>()!.isDead);
    }

    [Fact]
    public void A_delayed_spawn_waits_its_time_on_the_game_clock_and_boss_points_all_take_the_first_boss()
    {
        using var a = new EnemyArena();
        // A second boss is added to the table to show that it is not picked. It hangs under the
        // inactive holder, otherwise it would itself count as a live TacticalAI below.
        var extra = KitEnemies.Build(EnemyKind.Goon, null, 5f);
        extra.name = "second boss";
        extra.transform.SetParent(a.holder, false);
        a.placement.boss = [a.placement.boss[0], extra];
        EnemyBuilder.Build(a.layout, new MissionEnemies
        {
            spawnPoints = [new(new Vector3(-5, 0, 9), 2f, isBoss: true), new(new Vector3(5, 0, 9), 2f, enemyPower: 80, isBoss: true)],
        });
        // The delay is 2 seconds, so nothing may exist at 1.9, and both bosses must be there at
        // 2.1.
        a.host.RunFor(1.9);
        Assert.Empty(EnemyArena.Live<TacticalAI>());
        a.host.RunFor(0.2);
        TacticalAI[] bosses = EnemyArena.Live<TacticalAI>();
        Assert.Equal(2, bosses.Length);
        // The comparison is by prefix, since a spawned copy's name may carry more after the
        // template's.
        Assert.All(bosses, b => Assert.StartsWith(a.placement.boss[0].name, b.name));
        Assert.All(bosses, b => Assert.Contains(Characters.BodyRenderer(b.gameObject).sharedMaterial, Characters.BossBodyMaterials));
        // The point with an explicit power of 80 passes it on to a boss as well.
        Assert.Contains(bosses, b => b.GetComponent<EnemyHealth>()!.health == 80f);
    }

    [Fact]
    public void A_wake_zone_ignores_other_objects_then_wakes_its_group_once_for_the_player_and_is_gone()
    {
        // The player starts well outside the zone, so nothing wakes until MovePlayer puts him into
        // it.
        using var a = new EnemyArena(playerAt: new Vector3(0, 0, -20));
        var zone = new ZoneDefinition(new Vector3(0, 1, 0), new Vector3(6, 2, 6));
        // Both groups use the same zone, so one step by the player sets off both detectors.
        EnemyBuilder.Build(a.layout, new MissionEnemies
        {
            groups = [new([new PlacedEnemy(EnemyKind.Goon, new Vector3(0, 0, 15))], zone), new([new PlacedEnemy(EnemyKind.Goon, new Vector3(8, 0, 15))], zone)],
        });
        a.host.RunFrames(2);
        Assert.Empty(EnemyArena.Live<TacticalAI>());
        // A crate pushed into the zone is no player.
        var crate = new GameObject("crate");
        crate.AddComponent<BoxCollider>().size = Vector3.One;
        // The body lets the crate take part in trigger events, and being kinematic keeps it from
        // falling out of the zone.
        crate.AddComponent<Rigidbody>().isKinematic = true;
        crate.transform.position = new Vector3(0, 0.5f, 0);
        Physics.SyncTransforms();
        a.host.RunFrames(3);
        Assert.Empty(EnemyArena.Live<TacticalAI>());
        Assert.Equal(2, EnemyArena.Live<LevelEnemySpawningDetector>().Length);

        // The second zone's group is already awake: it stays awake and its zone still goes.
        LevelEnemySpawningDetector second = EnemyArena.Live<LevelEnemySpawningDetector>()[1];
        second.enemies!.SetActive(true);
        a.MovePlayer(new Vector3(0, 0, 0));
        a.host.RunFrames(3);
        Assert.Equal(2, EnemyArena.Live<TacticalAI>().Length);
        Assert.Empty(EnemyArena.Live<LevelEnemySpawningDetector>());
        // The reference itself is still set, as it was used above, so this relies on the engine's
        // own equality, which treats a destroyed object as null. Assert.Null would look at the
        // plain reference and fail.
        Assert.True(second == null);
    }

    [Fact]
    public void Random_groups_show_one_alternative_and_the_count_takes_one_of_each_with_spawn_points_and_groups()
    {
        using var a = new EnemyArena();
        var data = new MissionEnemies
        {
            spawnPoints = [new(new Vector3(3, 0, 20))],
            groups = [new([new(EnemyKind.Goon, new Vector3(-4, 0, 25)), new(EnemyKind.Goon, new Vector3(-2, 0, 25)), new(EnemyKind.Goon, new Vector3(0, 0, 25))], squad: true)],
            randoms = [new([new([new(EnemyKind.Goon, new Vector3(10, 0, 25)), new(EnemyKind.Goon, new Vector3(12, 0, 25))]),
                            new([new(EnemyKind.Goon, new Vector3(-10, 0, 25)), new(EnemyKind.Goon, new Vector3(-12, 0, 25))])])],
            scripted = [new(false, new Vector3(0, 0, 30)), new(true, new Vector3(4, 0, 30))],
        };
        // One spawn point, three in the group and two from a single alternative make 6. The other
        // alternative and the two scripted enemies add nothing.
        Assert.Equal(1 + 3 + 2, EnemyBuilder.CountedEnemies(data));
        // Scripted enemies alone count as 0, and a random group without alternatives must give 0
        // rather than fail.
        Assert.Equal(0, EnemyBuilder.CountedEnemies(new MissionEnemies { scripted = data.scripted, randoms = [new([])] }));
        EnemyBuilder.Build(a.layout, data);
        a.host.RunFrames(2);
        RandomEnemies r = Assert.Single(EnemyArena.Live<RandomEnemies>());
        Assert.Single(r.alphas, x => x.activeSelf);
        Assert.Same(r.shown, r.alphas.Single(x => x.activeSelf));
        Assert.NotNull(r.currentEnemyAnim);
        Assert.True(r.currentEnemyAnim!.transform.IsChildOf(r.shown!.transform));
        // The live count matches the counted 6, so the hidden alternative has no live enemies and
        // the scripted pair has no TacticalAI.
        Assert.Equal(6, EnemyArena.Live<TacticalAI>().Length);
        SquadCaptain captain = Assert.Single(EnemyArena.Live<SquadCaptain>());
        // In a squad of three, one goon is the captain and the other two are his members.
        Assert.Equal(2, captain.squadMembers.Length);
        Assert.All(captain.squadMembers, m => Assert.Same(captain, m.captain));
        Assert.Single(EnemyArena.Live<Soldier>());
        Assert.Single(EnemyArena.Live<BossAIScript>());
    }

    [Fact]
    public void The_manager_hands_out_every_template_of_its_table()
    {
        using var a = new EnemyArena();
        var go = new GameObject("EnemyManager");
        var m = go.AddComponent<EnemyManager>();
        m.Enemies = a.placement.goons;
        var seen = new HashSet<GameObject>();
        // Repeated draws give each template its chance to come up. The set compares references, so
        // matching the table's length also needs its entries to be distinct objects.
        for (int i = 0; i < 200; i++) seen.Add(m.GetEnemy());
        Assert.Equal(a.placement.goons.Length, seen.Count);
    }
}
