using System.Numerics;
using Game.Combat.Weapons;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Scenes.Hud;
using Game.Scenes.Levels;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Kits.Ui;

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
        var step = "the session";
        BuiltLayout? built = null;
        MissionPlayer? player = null;
        MissionHud? hud = null;
        try
        {
            MissionSession session = MissionSession.Create(env);

            step = "the layout roots";
            (Transform root, LevelHandler handler) = LayoutRoots(session.placement, missions, selected);

            step = "the player";
            player = MissionPlayer.Create(def.spawn, def.look.Y);
            session.AttachToPlayer(player.rig);
            handler.Player = player.rig.root;

            step = "the enemy templates";
            var templates = new GameObject("EnemyTemplates");
            EnemyBuilder.Templates(env, session.placement, templates.transform);

            step = "the HUD";
            hud = MissionHud.Build(session, player, firstMission: env.id == 1 && selected == 1);
            ObjectiveHud objectiveHud = ObjectiveHud.Build(hud.canvas.transform);

            step = "the layout";
            built = Geometry(env, def, root);
            player.rig.camera.backgroundColor = RenderSettings.fogColor;
            handler.helicopter = built.helicopter;
            handler.isHeliShown = built.helicopter is not null;
            if (def.objectives.key is not null) handler.keysUIHolder = objectiveHud.keysUIHolder;

            step = "the enemies";
            EnemyBuilder.Build(root, def.enemies);

            step = "the objectives";
            BuiltObjectives objectives = ObjectiveBuilder.Build(root, handler, def.objectives with { look = LayoutBuilder.KitOf(env.id) }, objectiveHud, hud.complete.gameObject);
            Guide(session.navigation, objectives, def, root, player.rig.root.transform);

            step = "the rewards and feedback";
            for (int i = 0; i < missions.Length && i < hud.complete.RewardedAmount.Length; i++) hud.complete.RewardedAmount[i] = missions[i].reward;
            EnemyBuilder.InstallFeedback(hud.canvas.transform, player.rig.weapons);
            Log.Info($"{env.sceneName} mission {selected}: {built.batches} meshes, {built.colliders} colliders, {built.lights} lights, " +
                $"{built.coverPoints} cover points, {session.placement.EnemiesInlevel[selected - 1]} enemies, built in {watch.Elapsed.TotalMilliseconds:0} ms", Channel);
        }
        catch (NotImplementedException e)
        {
            // A part of the mission scene that is not there yet: say so, and show the place so the scene is still of use.
            Log.Error($"{env.sceneName} mission {selected}: {step} is not built yet ({e.Message}); showing the layout only", Channel);
            LayoutOnly(env, def, selected, geometry: built is null, camera: player is null, notice: hud is null);
        }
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

    /// <summary>The chosen layout's light, geometry and navigation mesh.</summary>
    private static BuiltLayout Geometry(EnvironmentInfo env, MissionDefinition def, Transform root)
    {
        var kit = LayoutBuilder.KitOf(env.id);
        LayoutBuilder.Atmosphere(kit, root);
        BuiltLayout built = LayoutBuilder.Build(def.layout, kit, root);
        NavMesh.Bake();
        return built;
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

    /// <summary>The chosen layout with a camera at the spawn, a notice and the way back: what the scene shows while a part is missing.</summary>
    private static void LayoutOnly(EnvironmentInfo env, MissionDefinition def, int selected, bool geometry, bool camera, bool notice)
    {
        if (geometry) Geometry(env, def, new GameObject("Level" + selected + " (layout only)").transform);
        if (camera)
        {
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.transform.position = def.spawn + new Vector3(0f, 1.7f, 0f);
            cam.transform.rotation = Rotation.Euler(def.look.X, def.look.Y, 0f);
            Camera c = cam.AddComponent<Camera>();
            c.fieldOfView = 65f;
            c.backgroundColor = RenderSettings.fogColor;
        }
        if (!notice) return;

        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = "MainCanvas";
        Image card = UiKit.Panel(canvas.transform, "NoticePanel", new Vector2(0, 200), new Vector2(820, 170));
        UiKit.Label(card.transform, "SceneTitle", env.title + "  ·  " + env.subtitle.ToUpperInvariant(), 32, new Vector2(0, 40), new Vector2(780, 48)).color = env.accent;
        UiKit.Label(card.transform, "NoticeLabel", "Mission " + selected + " — the level session is not built yet", 24,
            new Vector2(0, -20), new Vector2(780, 40));
        UiKit.Button(canvas.transform, "BackToMenu()", "BACK TO MENU", new Vector2(0, -280), new Vector2(320, 96), BackToMenu, 24);
        canvas.gameObject.AddComponent<BackKey>();
    }

    private static void BackToMenu() => SceneManager.LoadScene(Environments.MenuScene);

    /// <summary>The phone's back key (Esc on the desktop) returns to the menu.</summary>
    private sealed class BackKey : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape)) BackToMenu();
        }
    }
}
