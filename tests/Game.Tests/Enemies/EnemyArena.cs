using System.Numerics;
using Game.Assets;
using Game.Enemies;
using Game.Shell.Session;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;

namespace Game.Tests.Enemies;

/// <summary>
/// A headless mission floor for the enemy tests: a baked floor, a kit player, the placement manager (tagged, with
/// the game's templates) and one layout root under it, the level manager as the scene's instance, and a log tap.
/// </summary>
internal sealed class EnemyArena : IDisposable
{
    public readonly HeadlessHost host;
    public readonly FpsPlayerRig player;
    public readonly LevelPlacementManager placement;
    public readonly Transform layout, holder;
    public readonly List<string> logs = new();
    private readonly Action<string, string, LogKind> listen;

    public EnemyArena(int seed = 5, Vector3? playerAt = null, bool templates = true, Action? geometry = null)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false, seed = seed });
        listen = (text, stack, _) => logs.Add(stack.Length > 0 ? text + stack : text);
        Log.MessageReceived += listen;
        GameSounds.Register();
        GameRandom.Seed(seed);
        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(120, 1, 120);
        geometry?.Invoke();
        Physics.SyncTransforms();
        NavMesh.Bake();
        player = FpsPlayer.Create(new FpsPlayerOptions { position = playerAt ?? Vector3.Zero });
        var pm = new GameObject("LevelPlacementManager") { tag = LevelPlacementManager.Tag };
        placement = pm.AddComponent<LevelPlacementManager>();
        // The arena's mission has nothing counted, so it "ends" after 7 s: give it a screen to show then.
        var screen = new GameObject("missionCompleteScreenObject");
        screen.SetActive(false);
        placement.missionCompleteScreenObject = screen;
        var lm = new GameObject("LevelManager") { tag = LevelManagerScript.Tag };
        LevelManagerScript.instance = lm.AddComponent<LevelManagerScript>();
        layout = new GameObject("layout 1").transform;
        layout.SetParent(pm.transform, false);
        var h = new GameObject("templates");
        h.SetActive(false);
        holder = h.transform;
        if (templates) EnemyBuilder.Templates(Game.Shell.Environments.Pool, placement, holder);
        Physics.SyncTransforms();
        host.RunFrames(1);
    }

    public Transform playerRoot => player.input.transform.root;

    /// <summary>Puts the player's feet at a point.</summary>
    public void MovePlayer(Vector3 feet)
    {
        Transform t = playerRoot;
        var cc = t.GetComponent<CharacterController>();
        if (cc is not null) cc.enabled = false;
        t.position = feet;
        if (cc is not null) cc.enabled = true;
        Physics.SyncTransforms();
    }

    public int Count(string line) => logs.Count(l => l == line);

    public static T[] Live<T>() where T : Component => EngineObject.FindObjectsOfType<T>();

    public void Dispose()
    {
        Log.MessageReceived -= listen;
        LevelManagerScript.instance = null;
        host.Dispose();
    }
}
