using System.Numerics;
using Game.Combat.Weapons;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Scenes.Hud;

/// <summary>
/// A debug scene, "HudPreview": the proving ground's yard, a player carrying the proving arsenal and the mission
/// HUD over it, for pictures of the HUD in play, paused, zoomed and on both result screens. The mission is the
/// session's with one layout and one counted enemy, so it runs until a key ends it. Keys beyond the
/// HUD's own: 1–0 pick a weapon, Z zooms, F3 shows the mission-complete screen, F4 the mission-failed screen.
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
        ProvingArsenal.Arm(player.rig);
        player.rig.events.SetWeapon("assault rifle");
        MissionHud hud = MissionHud.Build(session, player, firstMission: true);
        // The preview's missions each pay 1000 (half on the screen, half for the video).
        for (int i = 0; i < hud.complete.RewardedAmount.Length; i++) hud.complete.RewardedAmount[i] = 1000;
        var keys = hud.canvas.gameObject.AddComponent<PreviewKeys>();
        keys.rig = player.rig;
        keys.hud = hud;
        Log.Info("HUD preview ready", "hud");
    }

    /// <summary>
    /// A one-layout mission of an environment, as the level scenes lay one out: the session, mission 1's layout
    /// with the spawn point, one counted enemy (so the mission does not end by itself) and the player attached.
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
        MissionPlayer player = StandInPlayer(spawn, 0f);
        session.AttachToPlayer(player.rig);
        return (session, player);
    }

    /// <summary>A player with the level's touch input and the weapon components the HUD sets (until the player's own factory is filled in).</summary>
    public static MissionPlayer StandInPlayer(Vector3 position, float yaw)
    {
        FpsPlayerRig rig = FpsPlayer.Create<TouchPlayerInput>(new FpsPlayerOptions { position = position, yaw = yaw });
        GameObject root = rig.root;
        return new MissionPlayer
        {
            rig = rig,
            input = (TouchPlayerInput)rig.input,
            switching = root.AddComponent<SwtichingWeaponsScript>(),
            sniper = root.AddComponent<SniperScript>(),
            crossHairHandler = root.AddComponent<CrossHairHandler>(),
        };
    }

    /// <summary>The preview's own keys: weapons by number, zoom, and the two result screens.</summary>
    private sealed class PreviewKeys : Behaviour
    {
        public FpsPlayerRig? rig;
        public MissionHud? hud;

        private static readonly KeyCode[] numbers =
            [KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Alpha4, KeyCode.Alpha5, KeyCode.Alpha6, KeyCode.Alpha7, KeyCode.Alpha8, KeyCode.Alpha9, KeyCode.Alpha0];

        protected override void Update()
        {
            if (rig is null || hud is null) return;
            for (int i = 0; i < numbers.Length; i++)
                if (Input.GetKeyDown(numbers[i]) && i < rig.weapons.weapons.Count) rig.events.SetWeapon(rig.weapons.weapons[i].info.name);
            if (Input.GetKeyDown(KeyCode.Z)) rig.input.isZoom = !rig.input.isZoom;
            if (Input.GetKeyDown(KeyCode.F3)) hud.complete.gameObject.SetActive(true);
            if (Input.GetKeyDown(KeyCode.F4)) hud.missionFailedScreen.SetActive(true);
        }
    }
}
