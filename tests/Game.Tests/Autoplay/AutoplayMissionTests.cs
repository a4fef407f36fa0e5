/*
 * Plays two small missions from start to win and checks the end state through the placement
 * manager and the autoplayer's counters. The constructor registers a scene whose builder is Build;
 * Load fills the static mission fields, stores the fire mode and then loads that scene, and Build
 * reads the fields while it assembles the level. That order matters, because a mission chosen
 * after the load would not be in the level. The test then adds the autoplayer and steps the host
 * until the run is finished.
 */
using System.Numerics;
using Game.Assets;
using Game.Autoplay;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Scenes;
using Game.Scenes.Hud;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Xunit;

namespace Game.Tests.Autoplay;

/// <summary>
/// Small missions put together as the environment scenes put theirs (session, layouts, player, templates, HUD,
/// objective panels, enemies, objectives, arrow) in the proving ground's yard, played by the autoplayer through the
/// HUD's own buttons: one with a waypoint, a pair of bombs and the detonation zone, one with a key, a sleeping group
/// and the exit door; each in tap-fire and in auto-fire mode.
/// </summary>
public sealed class AutoplayMissionTests : IDisposable
{
    private const string SceneName = "AutoplayMissionFixture";
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false, seed = 21 });
    /// <summary>
    /// Static because Build is static: this field and the two below carry the chosen mission from
    /// Load into the scene builder, so Load must overwrite them before it loads the scene.
    /// </summary>
    private static MissionEnemies enemies = new();
    private static MissionObjectives objectives = new();
    private static int bombs;

    public AutoplayMissionTests()
    {
        HouseStyle.Apply();
        GameSounds.Register();
        // Has to come before Load, which asks for the scene by this name. The level is put
        // together by Build when the scene is loaded, not here.
        SceneManager.Register(SceneName, _ => Build());
    }

    public void Dispose() => host.Dispose();

    private static readonly PlacedEnemy[] Squad =
    [
        new(EnemyKind.Goon, new Vector3(-3f, 0f, 32f)),
        new(EnemyKind.Goon, new Vector3(3f, 0f, 34f)),
    ];

    public static TheoryData<string, bool> Missions => new()
    {
        { "bombs", false }, { "bombs", true }, { "door", false }, { "door", true },
    };

    [Theory]
    [MemberData(nameof(Missions))]
    public void The_autoplayer_wins_a_mission_through_the_hud(string kind, bool autoFire)
    {
        LevelPlacementManager placement = Load(kind, autoFire);
        // The squad is two goons. The door mission adds the one in the sleeping group, which is
        // counted from the start, so 2 + 1 = 3.
        Assert.Equal(kind == "bombs" ? 2 : 3, placement.remainingEnemy);

        var player = new GameObject("Autoplayer").AddComponent<MissionAutoplayer>();
        player.maxSeconds = 400f;
        // The autoplayer's own limit of 400 s lies below the 420 s given to the host, so a stalled
        // mission should end with a result that the next assertion can print, not with this bare
        // message.
        Assert.True(host.RunUntil(() => player.isFinished, 420), "the autoplayer never finished");
        Assert.True(player.result == AutoplayResult.Won,
            $"{player.resultLine}: enemies left {placement.remainingEnemy}, bombs left {placement.remainingBomb}");
        Assert.Equal(0, placement.remainingEnemy);
        // The bomb mission counts down from 2 to 0. The door mission starts at 1 and must still be
        // at 1, since the door is what wins it.
        Assert.Equal(kind == "bombs" ? 0 : 1, placement.remainingBomb);
        // The pattern is false just for a door that is found with progressionDone still false; a
        // door that is no longer there passes too.
        if (kind == "door") Assert.True(EngineObject.FindObjectOfType<DoorOpeningScript>() is not { progressionDone: false }, "the door never opened");
        Assert.InRange(player.hits, 1, player.shots);
    }

    /// <summary>Loads the fixture mission of a kind in a fire mode; its placement manager.</summary>
    internal LevelPlacementManager Load(string kind, bool autoFire)
    {
        if (kind == "bombs")
        {
            enemies = new MissionEnemies { groups = [new EnemyGroupDefinition(Squad)] };
            objectives = new MissionObjectives
            {
                look = ProvingGround.Env,
                waypoints = [new Vector3(0f, 0f, 8f)],
                bombs = new BombObjective([new BombSpotDefinition(new Vector3(-9f, 0f, 12f)), new BombSpotDefinition(new Vector3(9f, 0f, 12f))],
                    new Vector3(0f, 0f, -2f), [new ZoneDefinition(new Vector3(-9f, 0.6f, 14f), new Vector3(1.2f, 1.2f, 1.2f))]),
            };
            bombs = 2;
        }
        else
        {
            // The group's zone is centred on z = 30, between the player's start at the origin and
            // the goon at z = 38.
            var sleeping = new EnemyGroupDefinition([new PlacedEnemy(EnemyKind.Goon, new Vector3(12f, 0f, 38f))],
                new ZoneDefinition(new Vector3(10f, 1f, 30f), new Vector3(6f, 2f, 6f)));
            enemies = new MissionEnemies { groups = [new EnemyGroupDefinition(Squad), sleeping] };
            objectives = new MissionObjectives
            {
                look = ProvingGround.Env,
                key = new KeyDefinition(new Vector3(-12f, 0f, 20f)),
                door = new DoorObjective(new Vector3(0f, 0f, 44.5f), 180f),
            };
            bombs = 1;    // an exit-door mission: only the door ends it
        }
        // Stored before the load, so that the level is built with the fire mode already chosen.
        Prefs.SetInt("isAutoFire", autoFire ? 1 : 0);
        SceneManager.LoadScene(SceneName);
        host.RunFrames(2);
        return GameObject.FindWithTag(LevelPlacementManager.Tag)!.GetComponent<LevelPlacementManager>()!;
    }

    internal HeadlessHost Host => host;

    private static void Build()
    {
        ProvingGround.BuildYard();
        EnvironmentInfo env = Environments.Turret;
        UserStatsHolder holder = UserStatsHolder.Ensure();
        holder.selectedEnvID = env.id;
        holder.selectedLevelID = 1;
        MissionSession session = MissionSession.Create(env);
        LevelHandler? first = null;
        // Layouts are named from 1 while the placement arrays count from 0: layout 1, level ID 1
        // and index 0 are the same mission. The other nine layouts stay empty.
        for (int i = 0; i < 10; i++)
        {
            var layout = new GameObject("Layout " + (i + 1));
            layout.transform.SetParent(session.placement.transform, false);
            layout.SetActive(false);
            var at = new GameObject("playerPos");
            at.transform.SetParent(layout.transform, false);
            LevelHandler handler = layout.AddComponent<LevelHandler>();
            handler.playerPos = at.transform;
            first ??= handler;
        }
        // Counted from the same definition that EnemyBuilder.Build places further down, so the
        // number to kill agrees with the enemies in the yard.
        session.placement.EnemiesInlevel[0] = EnemyBuilder.CountedEnemies(enemies);
        session.placement.bombInLevel[0] = bombs;
        var player = Game.Combat.Weapons.MissionPlayer.Create(Vector3.Zero, 0f);
        session.AttachToPlayer(player.rig);
        var templates = new GameObject("templates");
        // Children of an inactive object are inactive in the hierarchy, which keeps the templates
        // from taking part in the mission themselves.
        templates.SetActive(false);
        EnemyBuilder.Templates(env, session.placement, templates.transform);
        MissionHud hud = MissionHud.Build(session, player, firstMission: false);
        ObjectiveHud objectiveHud = ObjectiveHud.Build(hud.canvas.transform);
        NavMesh.Bake();
        Transform root = first!.transform;
        EnemyBuilder.Build(root, enemies);
        BuiltObjectives built = ObjectiveBuilder.Build(root, first, objectives, objectiveHud, hud.complete.gameObject);
        session.navigation.targets = built.targets;
        // A mission may have no destination; the list is then empty and does not hold a null
        // entry.
        session.navigation.destinationPoint = built.destination is null ? [] : [built.destination];
        for (int i = 0; i < 10; i++) hud.complete.RewardedAmount[i] = 100;
        EnemyBuilder.InstallFeedback(hud.canvas.transform, player.rig.weapons);
    }
}
