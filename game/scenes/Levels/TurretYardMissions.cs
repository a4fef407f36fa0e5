using Game.Enemies;
using Game.Enemies.Objectives;
using static Game.Scenes.Levels.MissionTerms;
using static Game.Scenes.Levels.PropKind;
using static Game.Scenes.Levels.Side;

namespace Game.Scenes.Levels;

/// <summary>Environment 2, the turret yards: walled gun yards under sodium masts, bunkers off their sides.</summary>
public static class TurretYardMissions
{
    /// <summary>The ten missions in order.</summary>
    public static readonly MissionDefinition[] All =
    [
        // 1: one gun yard, two turrets; two goons awake, two walk in.
        new(1, 1000, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 10f, 20f, 28f)],
                [Pr(Turret, -5f, 18f, 180f), Pr(Turret, 5f, 20f, 180f), Pr(Cover, -4f, 8f), Pr(Cover, 4f, 8f), Pr(Cover, 0f, 14f),
                 Pr(Crates, -8.5f, 2f), Pr(Barrels, 7f, 1f), Pr(Crates, 6.5f, 8f, 90f), Pr(Pillar, -8f, 10f), Pr(Pillar, 8f, 16f),
                 Pr(Crate, -8f, 17f, 20f), Pr(Barrels, -2f, 21.5f), Pr(Desk, 0f, 23.3f, 0f)]) { goal = P(0f, 20f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-6f, 21.5f), Goon(6.5f, 23f))],
                spawnPoints = [Spawn(-7f, 14f, 4f), Spawn(7f, 12f, 8f)],
            },
            new MissionObjectives()),

        // 2: across the yard into the ammunition bunker; waypoints to its door.
        new(2, 1500, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 8f, 20f, 24f), Room(0f, 28f, 16f, 16f, O(South, 0f, 6f))],
                [Pr(Cover, -5f, 6f), Pr(Cover, 5f, 6f), Pr(Turret, -6f, 15f, 180f), Pr(Crates, 3f, 14f), Pr(Barrels, 7f, -1f),
                 Pr(Pillar, -5f, 26f), Pr(Pillar, 5f, 26f), Pr(Desk, 0f, 35f, 0f), Pr(Barrels, -7f, 33f)]) { goal = P(0f, 31f) },
            new MissionEnemies
            {
                groups = [Wake(0f, 17f, 8f, 3f, Goon(-4f, 30f), Goon(4f, 31f), Goon(0f, 33f))],
                spawnPoints = [Spawn(-7f, 10f, 3f), Spawn(7f, 12f, 6f)],
            },
            new MissionObjectives { waypoints = [P(0f, 10f), P(0f, 19f)] }),

        // 3: a bomb on the generator in the east bunker.
        new(3, 2000, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 12f, 28f, 32f), Room(22f, 20f, 16f, 12f, D(West, 20f))],
                [Pr(Turret, 0f, 20f, 180f), Pr(Cover, -6f, 10f), Pr(Cover, 6f, 10f), Pr(Cover, -9f, 18f, 90f), Pr(Crates, 7f, 17f),
                 Pr(Barrels, -12f, 25.5f), Pr(Crate, 18f, 24f), Pr(Desk, 25f, 25f, 0f), Pr(Crates, -11f, 0f)]) { goal = P(22f, 20f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-8f, 22f), Goon(6f, 25f)), Wake(12.5f, 20f, 2f, 4f, Goon(21f, 16f), Goon(27f, 17f))],
                spawnPoints = [Spawn(-10f, 14f, 5f), Spawn(10f, 8f, 10f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(24f, 20f))], P(0f, 2f), [Target(27f, 22f, 2f, 2f)]),
                waypoints = [P(0f, 12f), P(13f, 20f)],
            }),

        // 4: the key in the west bunker, then the exit door in the yard's far wall.
        new(4, 2500, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 12f, 24f, 32f, X(North, 0f)), Room(-20f, 16f, 16f, 12f, D(East, 16f)), Room(20f, 20f, 16f, 12f, D(West, 20f))],
                [Pr(Turret, -4f, 19f, 180f), Pr(Turret, 5f, 17f, 180f), Pr(Cover, -5f, 8f), Pr(Cover, 5f, 8f), Pr(Crates, -10f, 25f),
                 Pr(Barrels, 8.5f, 1f), Pr(Desk, -24f, 21f, 0f), Pr(Crates, 24f, 15f)]) { goal = P(0f, 26f) },
            new MissionEnemies
            {
                randoms = [Pick(Group(Goon(-7f, 22.5f), Goon(7f, 22f)), Group(Goon(-8f, 14f), Goon(8.5f, 13f)))],
                groups = [Wake(-11.5f, 16f, 2f, 4f, Goon(-22f, 13f), Goon(-25f, 18f)), Group(Goon(22f, 18f))],
                spawnPoints = [Spawn(0f, 24f, 6f), Spawn(9f, 25f, 12f)],
                scripted = [Soldier(19f, 23.5f)],
            },
            new MissionObjectives
            {
                key = new KeyDefinition(P(-24f, 16f)),
                door = new DoorObjective(P(0f, 28f), 180f),
                waypoints = [P(-10f, 16f)],
            }),

        // 5: the heavy gunner holds the big yard behind two turrets and a squad.
        new(5, 3000, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 16f, 32f, 40f)],
                [Pr(Turret, -8f, 24f, 180f), Pr(Turret, 8f, 24f, 180f), Pr(Cover, -4f, 10f), Pr(Cover, 4f, 10f), Pr(Cover, -10f, 16f),
                 Pr(Cover, 10f, 16f), Pr(Cover, 0f, 20f), Pr(Crates, -13.5f, 30f), Pr(Crates, 10f, 31f), Pr(Barrels, -2f, 31.5f)]) { goal = P(0f, 30f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 8f, 10f, 3f), Goon(0f, 27f), Goon(-4f, 28f), Goon(4f, 28f)), Group(Goon(-12f, 34f), Goon(13f, 34f))],
                spawnPoints = [Spawn(-13f, 20f, 6f), Spawn(13f, 22f, 9f), Boss(0f, 34f, 200, 15f)],
            },
            new MissionObjectives { waypoints = [P(0f, 12f)] }),

        // 6: through the gate passage to the second yard and its exit door.
        new(6, 3500, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 8f, 20f, 24f, O(North, 0f)), Hall(0f, 26f, 4f, 12f), Yard(0f, 46f, 28f, 28f, O(South, 0f), X(North, 6f))],
                [Pr(Cover, -4f, 8f), Pr(Cover, 4f, 10f), Pr(Barrels, -8f, 16f), Pr(Turret, -6f, 50f, 180f), Pr(Turret, 8f, 41f, 180f),
                 Pr(Cover, -4f, 40f), Pr(Cover, 3f, 52f), Pr(Crates, -12f, 36f), Pr(Crates, 9f, 57f)]) { goal = P(6f, 57f) },
            new MissionEnemies
            {
                groups = [Wake(0f, 22f, 4f, 3f, Goon(-6f, 44f), Goon(6f, 46f), Goon(0f, 48f)),
                          Wake(0f, 37f, 8f, 3f, Goon(-10f, 56f), Goon(11f, 54f), Goon(2f, 57f))],
                spawnPoints = [Spawn(-6f, 12f, 4f), Spawn(6f, 14f, 7f)],
            },
            new MissionObjectives
            {
                door = new DoorObjective(P(6f, 60f), 180f),
                waypoints = [P(0f, 18f), P(0f, 30f), P(0f, 44f)],
            }),

        // 7: two bombs, one in each flank bunker.
        new(7, 4000, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 14f, 32f, 36f), Room(-24f, 20f, 16f, 12f, D(East, 20f)), Room(24f, 20f, 16f, 12f, D(West, 20f))],
                [Pr(Turret, -6f, 20f, 180f), Pr(Turret, 6f, 17f, 180f), Pr(Cover, -5f, 8f), Pr(Cover, 5f, 8f), Pr(Cover, 0f, 14f),
                 Pr(Cover, -12f, 28f), Pr(Crates, 10f, 28.5f), Pr(Barrels, -2f, 24f), Pr(Desk, -24f, 25.3f, 0f), Pr(Crates, 27f, 15f)]) { goal = P(0f, 26f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-8f, 26f), Goon(8f, 25f), Goon(0f, 29f)),
                          Wake(-14.5f, 20f, 2f, 4f, Goon(-22f, 16f), Goon(-28f, 24f)), Wake(14.5f, 20f, 2f, 4f, Goon(21f, 16f), Goon(28f, 24f))],
                spawnPoints = [Spawn(-12f, 10f, 8f), Spawn(12f, 10f, 12f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(-26f, 20f)), new BombSpotDefinition(P(26f, 20f))], P(0f, 2f),
                    [Target(-29f, 20f, 2f, 3f), Target(29f, 20f, 2f, 3f)]),
                waypoints = [P(0f, 10f)],
            }),

        // 8: a squad in the command bunker, the key in the west yard, the exit north; soldiers on guard.
        new(8, 4500, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 10f, 24f, 28f), Room(0f, 32f, 20f, 16f, O(South, 0f, 6f), D(West, 32f), X(North, 4f)), Yard(-22f, 34f, 24f, 20f)],
                [Pr(Turret, 0f, 13f, 180f), Pr(Cover, -5f, 6f), Pr(Cover, 5f, 6f), Pr(Crates, 6f, 0f), Pr(Pillar, -6f, 29f), Pr(Pillar, 6f, 29f),
                 Pr(Cover, 0f, 27.5f), Pr(Turret, -22f, 34f, 90f), Pr(Crates, -31f, 27f), Pr(Barrels, -16f, 41f)]) { goal = P(4f, 37f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 20f, 8f, 3f), Goon(0f, 32f), Goon(-3f, 33f), Goon(3f, 33f), Goon(0f, 36f)),
                          Wake(-10f, 32f, 2f, 4f, Goon(-19f, 28f), Goon(-30f, 29f), Goon(-26f, 39f))],
                randoms = [Pick(Group(Goon(-8f, 16f), Goon(8f, 18f)), Group(Goon(-9f, 21f), Goon(9f, 21f)))],
                spawnPoints = [Spawn(6f, 34f, 10f)],
                scripted = [Soldier(-16f, 36f)],
            },
            new MissionObjectives
            {
                key = new KeyDefinition(P(-28f, 36f)),
                door = new DoorObjective(P(4f, 40f), 180f),
                waypoints = [P(0f, 22f), P(-12f, 32f)],
            }),

        // 9: the helicopter pad beyond the main yard; one bomb in the control bunker, one by the pad.
        new(9, 5000, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 16f, 36f, 40f), Room(-26f, 24f, 16f, 16f, D(East, 24f)), Yard(0f, 48f, 28f, 24f, O(South, 0f, 8f))],
                [Pr(Turret, -6f, 14f, 180f), Pr(Turret, 8f, 22f, 180f), Pr(Cover, -4f, 8f), Pr(Cover, 4f, 8f), Pr(Cover, -12f, 16f),
                 Pr(Cover, 12f, 14f), Pr(Crates, 10f, 30f), Pr(Barrels, -15f, 33f), Pr(Desk, -30f, 31.3f, 0f), Pr(Crates, -24f, 17f),
                 Pr(Helicopter, 8f, 50f, 180f), Pr(Cover, 0f, 42f), Pr(Cover, -10f, 42f), Pr(Barrels, -12f, 56f)]) { goal = P(0f, 48f) },
            new MissionEnemies
            {
                groups = [Group(Goon(-8f, 20f)), Squad(Zone(0f, 33f, 8f, 3f), Goon(-6f, 46f), Goon(-9f, 48f), Goon(-3f, 48f)),
                          Wake(-17f, 24f, 2f, 4f, Goon(-30f, 20f), Goon(-28f, 29f))],
                randoms = [Pick(Group(Goon(12f, 27f), Goon(-12f, 28f), Goon(3f, 56f)), Group(Goon(14f, 18f), Goon(0f, 30f), Goon(-6f, 57f)))],
                spawnPoints = [Spawn(14f, 10f, 6f), Spawn(-14f, 8f, 10f)],
            },
            new MissionObjectives
            {
                bombs = new BombObjective([new BombSpotDefinition(P(-28f, 24f)), new BombSpotDefinition(P(-6f, 52f))], P(0f, 4f),
                    [Target(-31f, 24f, 2f, 3f), Target(-2f, 55f, 2f, 2f)]),
                waypoints = [P(0f, 30f), P(-20f, 24f)],
            }),

        // 10: the heavy gunner in the great yard, the key in its bunker, the exit through the last bunker.
        new(10, 5500, P(0f, -1f), new(0f, 0f),
            new LevelLayout(
                [Yard(0f, 10f, 24f, 28f, O(North, 0f, 6f)), Yard(0f, 44f, 40f, 40f), Room(-28f, 44f, 16f, 16f, D(East, 44f)),
                 Room(0f, 72f, 16f, 16f, O(South, 0f, 6f), X(North, 0f))],
                [Pr(Cover, -5f, 6f), Pr(Cover, 5f, 6f), Pr(Turret, 0f, 15f, 180f), Pr(Barrels, 8f, 18f), Pr(Turret, -10f, 50f, 180f),
                 Pr(Turret, 10f, 44f, 180f), Pr(Cover, -4f, 34f), Pr(Cover, 4f, 34f), Pr(Cover, 0f, 48f), Pr(Cover, -14f, 56f),
                 Pr(Cover, 14f, 56f), Pr(Crates, -17f, 60f), Pr(Crates, 6f, 58f), Pr(Desk, -28f, 51.3f, 0f), Pr(Pillar, -5f, 70f), Pr(Pillar, 5f, 70f)])
                { goal = P(0f, 74f) },
            new MissionEnemies
            {
                groups = [Squad(Zone(0f, 21f, 6f, 3f), Goon(-8f, 40f), Goon(-11f, 42f), Goon(-5f, 42f)), Group(Goon(10f, 37f), Goon(14f, 50f)),
                          Wake(-20f, 44f, 2f, 4f, Goon(-26f, 40f), Goon(-32f, 48f), Goon(-24f, 50f)),
                          Wake(0f, 62f, 6f, 3f, Goon(-4f, 74f), Goon(4f, 75f))],
                spawnPoints = [Spawn(16f, 60f, 15f), Spawn(-16f, 30f, 8f), Boss(0f, 58f, 400, 20f)],
                scripted = [Soldier(6f, 11f)],
            },
            new MissionObjectives
            {
                key = new KeyDefinition(P(-30f, 44f)),
                door = new DoorObjective(P(0f, 80f), 180f),
                waypoints = [P(0f, 26f), P(-22f, 44f), P(0f, 66f)],
            }),
    ];
}
