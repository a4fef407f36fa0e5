using Game.Enemies;
using Game.Enemies.Objectives;
using static Game.Scenes.Levels.MissionTerms;
using static Game.Scenes.Levels.PropKind;
using static Game.Scenes.Levels.Side;

namespace Game.Scenes.Levels;

/// <summary>Environment 1, the pool facility: tiled halls round lit pools, pump rooms and service corridors.</summary>
public static class PoolFacilityMissions
{
    /// <summary>The ten missions in order.</summary>
    public static readonly MissionDefinition[] All =
    [
        // 1: the entry hall and the first pool hall; two awake, two walk in.
        new(1, 1000, P(0f, -3f), new(0f, 0f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Room(0f, 16f, 16f, 20f)],
                [Pool(0f, 18f, 8f, 8f), Pr(Cover, -5f, 10f), Pr(Cover, 5f, 10f), Pr(Pillar, -6f, 14f), Pr(Pillar, 6f, 14f),
                 Pr(Crates, -7f, 23.5f), Pr(Desk, -3.5f, 4.5f, 180f), Pr(Crate, 4f, 3f)]) { goal = P(0f, 20f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-5.5f, 21f), Goon(5.5f, 24f))],
                spawnPoints = [Spawn(6f, 19f, 4f), Spawn(-6f, 17.5f, 8f)],
            },
            new MissionObjectives()),

        // 2: a corridor into the pool hall, a group waking at its end; waypoints lead through.
        new(2, 1500, P(-3.5f, -3f), new(0f, 25f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Hall(0f, 12f, 4f, 12f), Room(0f, 28f, 16f, 20f, O(South, 0f))],
                [Pool(0f, 29f, 8f, 6f), Pr(Cover, -4f, 22f), Pr(Cover, 4f, 22f), Pr(Crates, -7.2f, 35.5f), Pr(Pillar, 6f, 34f),
                 Pr(Barrels, 4f, 3f), Pr(Desk, -3.5f, 4.5f, 180f)]) { goal = P(0f, 33f) },
            new MissionEnemies
            {
                groups = [Wake(0f, 16f, 4f, 3f, Goon(-5f, 33f), Goon(5f, 35f), Goon(0f, 36f))],
                spawnPoints = [Spawn(-6f, 21f, 3f), Spawn(6f, 25f, 6f)],
            },
            new MissionObjectives { waypoints = [P(0f, 10f), P(0f, 20f), P(-6f, 30f)] }),

        // 3: one bomb in the pump room beside the pool hall.
        new(3, 2000, P(3.5f, -3.5f), new(0f, -20f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Room(0f, 16f, 20f, 20f, D(East, 16f)), Room(18f, 16f, 16f, 12f)],
                [Pool(0f, 18f, 8f, 8f), Pr(Cover, -6f, 10f), Pr(Cover, 6f, 10f), Pr(Pillar, 7f, 22f), Pr(Pillar, -7f, 22f),
                 Pr(Crates, 13f, 20f), Pr(Barrels, 24f, 11.5f), Pr(Desk, 24f, 20.5f, 0f), Pr(Crate, -4f, 3f)]) { goal = P(20f, 16f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-7f, 17f), Goon(6.5f, 25f)), Wake(11f, 16f, 2f, 4f, Goon(22f, 14f), Goon(23f, 18f))],
                spawnPoints = [Spawn(-7.5f, 13f, 5f), Spawn(7.5f, 12f, 10f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(19f, 16f))], P(0f, 8f), [Target(23.5f, 16f, 2f, 2f)]),
                waypoints = [P(0f, 10f), P(12f, 16f)],
            }),

        // 4: the key in the west store room, then the exit door at the far end of the hall.
        new(4, 2500, P(-4f, -2f), new(0f, 30f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Hall(0f, 12f, 4f, 12f), Room(0f, 26f, 20f, 16f, O(South, 0f), D(West, 26f), X(North, 0f)),
                 Room(-18f, 26f, 16f, 12f)],
                [Pool(0f, 26f, 6f, 6f), Pr(Cover, -6f, 21f), Pr(Cover, 6f, 21f), Pr(Pillar, -6f, 30f), Pr(Pillar, 6f, 30f),
                 Pr(Crates, -24f, 22f), Pr(Barrels, -14f, 30f), Pr(Desk, 3.5f, 4.5f, 180f)]) { goal = P(0f, 33f) },
            new MissionEnemies
            {
                randoms = [Pick(Group(Goon(-5f, 30f), Goon(5f, 31f)), Group(Goon(-7f, 24f), Goon(7f, 24f)))],
                groups = [Wake(-11.5f, 26f, 2f, 4f, Goon(-21f, 29f), Goon(-16f, 22f)), Group(Goon(0f, 31f))],
                spawnPoints = [Spawn(7f, 19.5f, 6f), Spawn(-7f, 32.5f, 12f)],
                scripted = [Soldier(-4f, 24f)],
            },
            new MissionObjectives
            {
                key = new KeyDefinition(P(-20f, 26f)),
                door = new DoorObjective(P(0f, 34f), 180f),
                waypoints = [P(0f, 20f), P(-12f, 26f)],
            }),

        // 5: the boss of the great pool hall, with a squad in front of it.
        new(5, 3000, P(3f, -4f), new(0f, -15f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Room(0f, 20f, 24f, 28f)],
                [Pool(0f, 22f, 10f, 12f), Pr(Pillar, -8f, 13f), Pr(Pillar, 8f, 13f), Pr(Pillar, -8f, 30f), Pr(Pillar, 8f, 30f),
                 Pr(Cover, -4f, 10.5f), Pr(Cover, 4f, 10.5f), Pr(Cover, -9.5f, 21f, 90f), Pr(Cover, 9.5f, 21f, 90f),
                 Pr(Crates, -2f, 32f), Pr(Desk, -3.5f, 4.5f, 180f)]) { goal = P(0f, 30f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 9f, 8f, 3f), Goon(0f, 30f), Goon(-5f, 30f), Goon(5f, 30f)), Group(Goon(-10f, 32f), Goon(10f, 32f))],
                spawnPoints = [Spawn(-10.5f, 17f, 6f), Spawn(10.5f, 25f, 9f), Boss(0f, 32.5f, 150, 15f)],
            },
            new MissionObjectives { waypoints = [P(0f, 12f)] }),

        // 6: service corridors to the exit door of the filtration hall, waypoints all the way.
        new(6, 3500, P(-3f, -3.5f), new(0f, 20f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Hall(0f, 14f, 4f, 16f), Room(0f, 30f, 16f, 16f, O(South, 0f), D(East, 34f)),
                 Hall(14f, 34f, 12f, 4f), Room(28f, 34f, 16f, 20f, O(West, 34f), X(North, 30f))],
                [Pool(0f, 30f, 6f, 4f), Pr(Cover, -4f, 25f), Pr(Cover, 4f, 25f), Pr(Crates, -6.5f, 35f),
                 Pool(28f, 34f, 6f, 8f), Pr(Cover, 23f, 28f), Pr(Pillar, 34f, 26f), Pr(Pillar, 22f, 42f), Pr(Barrels, 4f, 3f)]) { goal = P(30f, 42f) },
            new MissionEnemies
            {
                groups = [Wake(0f, 20f, 4f, 3f, Goon(-4f, 34f), Goon(4f, 34.5f), Goon(0f, 36f)),
                          Wake(18f, 34f, 3f, 4f, Goon(25f, 41f), Goon(33f, 28f), Goon(33f, 40f))],
                spawnPoints = [Spawn(-6f, 27f, 4f), Spawn(6f, 28f, 7f)],
            },
            new MissionObjectives
            {
                door = new DoorObjective(P(30f, 44f), 180f),
                waypoints = [P(0f, 14f), P(-5f, 30f), P(14f, 34f), P(23f, 39f)],
            }),

        // 7: two bombs, one in each wing; the detonation point back by the entry.
        new(7, 4000, P(4f, -2.5f), new(0f, -30f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Room(0f, 20f, 24f, 28f, D(West, 24f), D(East, 24f)),
                 Room(-20f, 24f, 16f, 16f), Room(20f, 24f, 16f, 16f)],
                [Pool(0f, 22f, 8f, 10f), Pr(Cover, -6f, 11f), Pr(Cover, 6f, 11f), Pr(Pillar, -8f, 30f), Pr(Pillar, 8f, 30f),
                 Pr(Crates, -26f, 18f), Pr(Desk, -20f, 31f, 0f), Pr(Crates, 16f, 29f), Pr(Barrels, 25f, 18f), Pr(Cover, 0f, 31f)]) { goal = P(0f, 28f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-8f, 27f), Goon(8f, 27f), Goon(0f, 33f)),
                          Wake(-13f, 24f, 2f, 4f, Goon(-22f, 21f), Goon(-24f, 28f)), Wake(13f, 24f, 2f, 4f, Goon(22f, 21f), Goon(24f, 28f))],
                spawnPoints = [Spawn(-9f, 14f, 8f), Spawn(9f, 14f, 12f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(-21f, 24f)), new BombSpotDefinition(P(21f, 24f))], P(0f, 8f),
                    [Target(-24f, 24f, 3f, 3f), Target(24f, 24f, 3f, 3f)]),
                waypoints = [P(0f, 12f)],
            }),

        // 8: a squad in the long hall, the key past the west pool, the exit door north; soldiers on watch.
        new(8, 4500, P(-4f, -4f), new(0f, 25f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Hall(0f, 14f, 4f, 16f), Room(0f, 32f, 28f, 20f, O(South, 0f), D(West, 36f), X(North, 4f)),
                 Room(-24f, 36f, 20f, 16f)],
                [Pool(0f, 32f, 8f, 6f), Pr(Cover, -8f, 26f), Pr(Cover, 8f, 26f), Pr(Pillar, -10f, 36f), Pr(Pillar, 10f, 36f),
                 Pr(Crates, 9f, 39f), Pr(Cover, -6f, 38f), Pool(-24f, 36f, 6f, 4f), Pr(Crates, -32f, 30f), Pr(Desk, -24f, 43f, 0f), Pr(Barrels, 4f, 3f)]) { goal = P(4f, 40f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 20f, 4f, 3f), Goon(0f, 37f), Goon(-3f, 37.5f), Goon(3f, 37.5f), Goon(0f, 40f)),
                          Wake(-15.5f, 36f, 2f, 4f, Goon(-20f, 31f), Goon(-30f, 34f), Goon(-24f, 41f))],
                randoms = [Pick(Group(Goon(-11f, 28f), Goon(11f, 28f)), Group(Goon(-11f, 40f), Goon(12f, 33f)))],
                spawnPoints = [Spawn(5f, 29f, 10f)],
                scripted = [Soldier(-6f, 26f), Soldier(-30f, 38f)],
            },
            new MissionObjectives
            {
                key = new KeyDefinition(P(-28f, 40f)),
                door = new DoorObjective(P(4f, 42f), 180f),
                waypoints = [P(0f, 20f), P(-16f, 36f)],
            }),

        // 9: up to the roof yard where the helicopter waits; two bombs, one in the plant room, one by the pad.
        new(9, 5000, P(3.5f, -3f), new(0f, -25f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Room(0f, 18f, 20f, 24f, O(North, 0f, 6f)), Yard(0f, 44f, 32f, 28f),
                 Room(-24f, 44f, 16f, 16f, D(East, 44f))],
                [Pool(0f, 16f, 8f, 8f), Pr(Cover, -6f, 24f), Pr(Cover, 6f, 24f), Pr(Helicopter, 10f, 46f, 180f),
                 Pr(Cover, -6f, 38f), Pr(Cover, 2f, 40f), Pr(Crates, -12f, 52f), Pr(Barrels, 12f, 34f), Pr(Crates, 2f, 55f),
                 Pr(Desk, -28f, 51f, 0f), Pr(Crates, -30f, 38f)]) { goal = P(0f, 48f) },
            new MissionEnemies
            {
                groups = [Group(Goon(0f, 27f)), Squad(Zone(0f, 33f, 10f, 3f), Goon(-4f, 50f), Goon(-7f, 53f), Goon(-1f, 52f)),
                          Wake(-15f, 44f, 2f, 4f, Goon(-28f, 41f), Goon(-27f, 48f))],
                randoms = [Pick(Group(Goon(-12f, 44f), Goon(12f, 40f), Goon(6f, 54f)), Group(Goon(-13f, 36f), Goon(14f, 54f), Goon(-4f, 56f)))],
                spawnPoints = [Spawn(12f, 37f, 6f), Spawn(-12f, 33f, 10f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(-24f, 44f)), new BombSpotDefinition(P(5f, 50f))], P(0f, 9f),
                    [Target(-27f, 45f, 2f, 2f), Target(9f, 55f, 2f, 2f)]),
                waypoints = [P(0f, 32f), P(-18f, 44f)],
            }),

        // 10: the main pool hall with a wing each side: two bombs and the boss.
        new(10, 5500, P(0f, -4f), new(0f, 0f),
            new LevelLayout(
                [Room(0f, 0f, 12f, 12f, D(North, 0f)), Hall(0f, 14f, 4f, 16f), Room(0f, 36f, 32f, 28f, O(South, 0f), D(West, 30f), D(East, 42f)),
                 Room(-26f, 30f, 20f, 16f), Room(26f, 42f, 20f, 16f)],
                [Pool(0f, 38f, 12f, 10f), Pr(Pillar, -10f, 28f), Pr(Pillar, 10f, 28f), Pr(Pillar, -10f, 46f), Pr(Pillar, 10f, 46f),
                 Pr(Cover, -6f, 27f), Pr(Cover, 6f, 27f), Pr(Cover, -12f, 40f, 90f), Pr(Cover, 12f, 34f, 90f), Pr(Crates, -4f, 47f),
                 Pr(Crates, -33f, 24f), Pr(Desk, -26f, 37f, 0f), Pr(Barrels, 32f, 36f), Pr(Crates, 22f, 47f), Pr(Barrels, 4f, 3f)]) { goal = P(0f, 46f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 20f, 4f, 3f), Goon(-10f, 36f), Goon(-13f, 37f), Goon(-13f, 33f)), Group(Goon(10f, 38f), Goon(12f, 30f)),
                          Wake(-17.5f, 30f, 2f, 4f, Goon(-24f, 26f), Goon(-32f, 33f), Goon(-21f, 35f)),
                          Wake(17.5f, 42f, 2f, 4f, Goon(24f, 38f), Goon(32f, 46f), Goon(28f, 47f))],
                spawnPoints = [Spawn(8f, 48f, 15f), Boss(0f, 47f, 300, 20f)],
                scripted = [Soldier(-6f, 48f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(-28f, 30f)), new BombSpotDefinition(P(28f, 42f))], P(0f, 25f),
                    [Target(-31f, 30f, 3f, 3f), Target(31f, 42f, 3f, 3f)]),
                waypoints = [P(0f, 20f)],
            }),
    ];
}
