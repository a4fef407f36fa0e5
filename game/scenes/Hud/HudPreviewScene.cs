using System.Numerics;
using Game.Combat.Weapons;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Scenes.Hud;

/// <summary>
/// A debug scene, "HudPreview": the proving ground's yard, the mission's player and the mission HUD over it, for pictures of the HUD in play, paused, zoomed and on both result screens. The mission is the
/// session's with one layout and one counted enemy, so it runs until a key ends it. Keys beyond the
/// HUD's own: F3 shows the mission-complete screen, F4 the mission-failed screen.
/// </summary>
public static class HudPreviewScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "HudPreview";

    /// <summary>Registers the scene builder.</summary>
    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        ProvingGround.BuildYard();
        var (session, player) = StandInMission(Environments.Turret, Vector3.Zero);
        MissionHud hud = MissionHud.Build(session, player, firstMission: true);
        // The preview's missions each pay 1000 (half on the screen, half for the video).
        for (int i = 0; i < hud.complete.RewardedAmount.Length; i++) hud.complete.RewardedAmount[i] = 1000;
        var keys = hud.canvas.gameObject.AddComponent<PreviewKeys>();
        keys.hud = hud;
        Log.Info("HUD preview ready", "hud");
    }

    /// <summary>
    /// A one-layout mission of an environment, as the level scenes lay one out: the session, mission 1's layout
    /// with the spawn point, one counted enemy (so the mission does not end by itself) and the mission's player attached.
    /// </summary>
    public static (MissionSession session, MissionPlayer player) StandInMission(EnvironmentInfo env, Vector3 spawn)
    {
        UserStatsHolder holder = UserStatsHolder.Ensure();
        if (holder.selectedLevelID is < 1 or > 10) holder.selectedLevelID = 1;
        if (holder.selectedEnvID != env.id) holder.selectedEnvID = env.id;
        MissionSession session = MissionSession.Create(env);
        for (int i = 0; i < 10; i++)
        {
            var layout = new GameObject("Layout " + (i + 1));
            layout.transform.SetParent(session.placement.transform, false);
            layout.SetActive(false);
            var at = new GameObject("playerPos");
            at.transform.SetParent(layout.transform, false);
            at.transform.position = spawn;
            layout.AddComponent<LevelHandler>().playerPos = at.transform;
            session.placement.EnemiesInlevel[i] = 1;
        }
        MissionPlayer player = MissionPlayer.Create(spawn, 0f);
        session.AttachToPlayer(player.rig);
        return (session, player);
    }

    /// <summary>The preview's own keys: the two result screens.</summary>
    private sealed class PreviewKeys : Behaviour
    {
        public MissionHud? hud;

        protected override void Update()
        {
            if (hud is null) return;
            if (Input.GetKeyDown(KeyCode.F3)) hud.complete.gameObject.SetActive(true);
            if (Input.GetKeyDown(KeyCode.F4)) hud.missionFailedScreen.SetActive(true);
        }
    }
}
