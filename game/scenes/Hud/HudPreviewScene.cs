using System.Numerics;
using Game.Combat.Weapons;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Scenes.Hud;

/// <summary>
/// A debug scene, "HudPreview": the proving ground's yard, a player carrying the proving arsenal and the mission
/// HUD over it, for pictures of the HUD in play, paused, zoomed and on both result screens. The session and
/// player objects are put together here from their components, so the HUD can be seen on its own. Keys beyond the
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
        MissionSession session = StandInSession();
        MissionPlayer player = StandInPlayer(Vector3.Zero, 0f);
        ProvingArsenal.Arm(player.rig);
        player.rig.events.SetWeapon("assault rifle");
        MissionHud hud = MissionHud.Build(session, player, firstMission: true);
        var keys = hud.canvas.gameObject.AddComponent<PreviewKeys>();
        keys.rig = player.rig;
        keys.hud = hud;
        Log.Info("HUD preview ready", "hud");
    }

    /// <summary>The session objects of a mission scene, each with its tag, made from their components.</summary>
    public static MissionSession StandInSession()
    {
        static T Make<T>(string name, string? tag) where T : Behaviour, new()
        {
            var go = new GameObject(name);
            if (tag is not null) go.tag = tag;
            return go.AddComponent<T>();
        }
        return new MissionSession
        {
            levelManager = Make<LevelManagerScript>("LevelManager", LevelManagerScript.Tag),
            placement = Make<LevelPlacementManager>("LevelPlacementManager", LevelPlacementManager.Tag),
            sound = Make<GamePlaySoundHandler>("GP_SoundManager", GamePlaySoundHandler.Tag),
            navigation = Make<NavigationManager>("NavigationManager", null),
            episode = Make<EpisodeOneManagerScript>("EpisodeOneManager", null),
        };
    }

    /// <summary>A player with the level's touch input and the weapon components the HUD sets, and its session manager.</summary>
    public static MissionPlayer StandInPlayer(Vector3 position, float yaw)
    {
        FpsPlayerRig rig = FpsPlayer.Create<TouchPlayerInput>(new FpsPlayerOptions { position = position, yaw = yaw });
        GameObject root = rig.root;
        root.AddComponent<PlayerManager>();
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
