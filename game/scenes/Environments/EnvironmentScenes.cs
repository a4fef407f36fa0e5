using Game.Assets;
using Game.Combat.Weapons;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Scenes.Hud;
using Game.Scenes.Levels;
using Game.Shell;
using Game.Shell.Session;
using Platform;

namespace Game.Scenes;

/// <summary>
/// The three environment scenes "1_scifi1", "2_scifi2" and "3_scifi3": the mission session, ten layout roots under
/// the placement manager (only the chosen mission's is built), the player, the enemy templates, the HUD, the
/// chosen layout's geometry, navigation mesh, enemies and objectives, and the rewards. The scene is rebuilt at
/// every load, so the next mission is a reload with a new choice.
/// </summary>
public static class EnvironmentScenes
{
    /// <summary>The log channel of the mission scenes.</summary>
    public const string Channel = "Mission";

    /// <summary>Registers the three scenes.</summary>
    public static void Register()
    {
        foreach (EnvironmentInfo env in Environments.All)
        {
            EnvironmentInfo e = env;
            SceneManager.Register(env.sceneName, scene => Build(e));
        }
    }

    /// <summary>The chosen mission (1..10): the stored choice, mission 1 when there is none.</summary>
    public static int SelectedMission()
    {
        int id = UserStatsHolder.Instance ? UserStatsHolder.Instance!.selectedLevelID : 0;
        return id is >= 1 and <= Missions.PerEnvironment ? id : 1;
    }

    private static void Build(EnvironmentInfo env)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int selected = SelectedMission();
        MissionDefinition[] missions = Missions.Of(env.id);
        MissionDefinition def = missions[selected - 1];
        KitEnvironment kit = LayoutBuilder.KitOf(env.id);

        MissionSession session = MissionSession.Create(env);
        (Transform root, LevelHandler handler) = LayoutRoots(session.placement, missions, selected);

        MissionPlayer player = MissionPlayer.Create(def.spawn, def.look.Y);
        session.AttachToPlayer(player.rig);
        handler.Player = player.rig.root;

        var templates = new GameObject("EnemyTemplates");
        EnemyBuilder.Templates(env, session.placement, templates.transform);

        MissionHud hud = MissionHud.Build(session, player, firstMission: env.id == 1 && selected == 1);
        ObjectiveHud objectiveHud = ObjectiveHud.Build(hud.canvas.transform);

        // Geometry before the bake, the bake before the enemies (they are placed on the mesh).
        LayoutBuilder.Atmosphere(kit, root);
        BuiltLayout built = LayoutBuilder.Build(def.layout, kit, root);
        NavMesh.Bake();
        player.rig.camera.backgroundColor = RenderSettings.fogColor;
        handler.helicopter = built.helicopter;
        handler.isHeliShown = built.helicopter is not null;
        if (def.objectives.key is not null) handler.keysUIHolder = objectiveHud.keysUIHolder;

        EnemyBuilder.Build(root, def.enemies);
        BuiltObjectives objectives = ObjectiveBuilder.Build(root, handler, def.objectives with { look = kit }, objectiveHud, hud.complete.gameObject);
        Guide(session.navigation, objectives, def, root, player.rig.root.transform);
        Intro.IntroSequence.Build(session, player, hud, def.spawn, def.look.Y, kit, firstMission: env.id == 1 && selected == 1);

        for (int i = 0; i < missions.Length && i < hud.complete.RewardedAmount.Length; i++) hud.complete.RewardedAmount[i] = missions[i].reward;
        EnemyBuilder.InstallFeedback(hud.canvas.transform, player.rig.weapons);
        Log.Info($"{env.sceneName} mission {selected}: {built.batches} meshes, {built.colliders} colliders, {built.lights} lights, " +
            $"{built.coverPoints} cover points, {session.placement.EnemiesInlevel[selected - 1]} enemies, built in {watch.Elapsed.TotalMilliseconds:0} ms", Channel);
    }

    /// <summary>Ten roots under the placement manager, one per mission, with the counts that end each; only the chosen one stays active.</summary>
    private static (Transform root, LevelHandler handler) LayoutRoots(LevelPlacementManager placement, MissionDefinition[] missions, int selected)
    {
        Transform? chosen = null;
        LevelHandler? chosenHandler = null;
        for (int i = 0; i < missions.Length; i++)
        {
            MissionDefinition m = missions[i];
            var go = new GameObject("Level" + m.number);
            go.transform.SetParent(placement.transform, false);
            LevelHandler h = go.AddComponent<LevelHandler>();
            placement.EnemiesInlevel[i] = EnemyBuilder.CountedEnemies(m.enemies);
            // An exit-door mission keeps one bomb "left", so only opening the door ends it.
            placement.bombInLevel[i] = m.objectives.door is not null ? 1 : m.bombSpots;
            if (i != selected - 1)
            {
                go.SetActive(false);
                continue;
            }
            var spawn = new GameObject("playerPos");
            spawn.transform.SetParent(go.transform, false);
            spawn.transform.position = m.spawn;
            spawn.transform.rotation = Rotation.Euler(0f, m.look.Y, 0f);
            h.playerPos = spawn.transform;
            h.playerEulerAngle = m.look;
            chosen = go.transform;
            chosenHandler = h;
        }
        return (chosen!, chosenHandler!);
    }

    // The arrow follows the objectives' targets; a mission without any leads to the layout's goal point.
    private static void Guide(NavigationManager navigation, BuiltObjectives objectives, MissionDefinition def, Transform root, Transform player)
    {
        navigation.playerTransform = player;
        GameObject? goal = null;
        if (objectives.targets.Length == 0 || objectives.destination is null)
        {
            goal = new GameObject("goalPoint");
            goal.transform.SetParent(root, false);
            goal.transform.position = def.layout.goal ?? def.spawn;
        }
        navigation.targets = objectives.targets.Length > 0 ? objectives.targets : [goal!.transform];
        navigation.destinationPoint = [objectives.destination ?? goal];
    }
}
