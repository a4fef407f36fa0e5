using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Game.Enemies.Objectives;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Tests.Objectives;

/// <summary>
/// A headless mission: the placement manager (tagged) with one layout and its handler, the gameplay sounds
/// (tagged), the navigation manager, the player's manager, the objective panels on a canvas, a floor and a kit
/// player that the tests move into and out of the zones.
/// </summary>
internal sealed class ObjectiveFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LevelPlacementManager placement;
    public readonly LevelHandler handler;
    public readonly NavigationManager navigation;
    public readonly PlayerManager playerManager;
    public readonly ObjectiveHud hud;
    public readonly FpsPlayerRig player;
    public readonly GameObject complete;
    public BuiltObjectives? built;

    /// <summary>Far from every zone the tests build.</summary>
    public static readonly Vector3 Away = new(0f, 0.05f, -30f);

    public ObjectiveFixture(double fps = 60, int enemies = 0, int bombs = 0, bool enemyTemplates = false)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false, headlessFrameSeconds = 1.0 / fps });
        Time.fixedDeltaTime = 0.02f;

        var placementGo = new GameObject("LevelPlacementManager") { tag = LevelPlacementManager.Tag };
        placement = placementGo.AddComponent<LevelPlacementManager>();
        placement.EnemiesInlevel[0] = enemies;     // the placement manager takes its counters from these at start
        placement.bombInLevel[0] = bombs;
        var layout = new GameObject("Level1");
        layout.transform.SetParent(placementGo.transform, false);
        handler = layout.AddComponent<LevelHandler>();

        new GameObject("GP_SoundManager") { tag = GamePlaySoundHandler.Tag }.AddComponent<GamePlaySoundHandler>();
        navigation = new GameObject("NavigationManager").AddComponent<NavigationManager>();
        NavigationManager.instance = navigation;

        GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(100f, 1f, 100f);

        if (enemyTemplates)
        {
            GameSounds.Register();
            Physics.SyncTransforms();
            NavMesh.Bake();
            var holder = new GameObject("templates");
            holder.SetActive(false);
            EnemyBuilder.Templates(Game.Shell.Environments.Pool, placement, holder.transform);
        }

        player = FpsPlayer.Create(new FpsPlayerOptions { position = Away });
        playerManager = player.root.AddComponent<PlayerManager>();

        Canvas canvas = Canvas.Create("MainCanvas");
        hud = ObjectiveHud.Build(canvas.transform);
        complete = new GameObject("missionCompleteScreenObject");
        complete.SetActive(false);
        placement.missionCompleteScreenObject = complete;
        host.RunFrames(2);
    }

    /// <summary>The layout root the objectives are built in.</summary>
    public Transform layout => handler.transform;

    /// <summary>Builds the objectives and lets them start.</summary>
    public BuiltObjectives Build(MissionObjectives data)
    {
        built = ObjectiveBuilder.Build(layout, handler, data, hud, complete);
        navigation.targets = built.targets;
        host.RunFrames(2);
        return built;
    }

    /// <summary>Puts the player's feet at a point and lets the physics see it.</summary>
    public void Teleport(Vector3 feet)
    {
        player.root.transform.position = feet;
        host.RunFor(0.1);
    }

    /// <summary>A layout child by name (null once destroyed).</summary>
    public GameObject? Find(string name)
    {
        Transform? t = layout.Find(name);
        return t is null ? null : t.gameObject;
    }

    public void Dispose() => host.Dispose();
}
