/*
 * Builds a small playable mission scene for the session tests and exposes its main objects. The
 * constructor prepares the shell, the stored preferences and the selected mission, then registers
 * Build under SceneName and loads it, so the properties are filled by the time it returns. A later
 * load of the same scene runs Build again and points those properties at the new objects. Build
 * works from the inside out: session, layouts, player, then the HUD that is wired to all of them.
 */
using System.Numerics;
using Corvane;
using Game.Shell;
using Game.Shell.Results;
using Game.Shell.Session;
using Game.Tests.Shell;
using Platform;
using Platform.Fps;
using Platform.Kits.Ui;

namespace Game.Tests.Session;

/// <summary>
/// A mission scene as the levels put it together, small: the session objects, ten layouts (spawn i at x = i), a
/// kit player with the session's components, and bare stand-ins for the HUD's screens and controls. The scene is
/// registered under its own name, so a reload rebuilds it as a real environment scene would be.
/// </summary>
internal sealed class SessionFixture : IDisposable
{
    public const string SceneName = "SessionTest";

    /// <summary>
    /// Kept for the fixture's lifetime because each Build copies from them, so a reload starts from
    /// the same numbers even if the session changed its own arrays.
    /// </summary>
    private readonly int[] enemies, bombs, rewards;

    public SessionFixture(int env = 1, int mission = 1, Action? store = null, int[]? enemies = null, int[]? bombs = null, int[]? rewards = null)
    {
        shell = new ShellHost();
        ConsoliAds.ResetForTests();
        PlayerProgress.InitializeFirstRun();
        // The SDK's own lines are written only in debug mode.
        Prefs.SetString("DEBUG", "true");
        // Runs after the first-run values and the debug switch, so a test can override both, and
        // before the load, so the scene is built on the test's values.
        store?.Invoke();
        this.enemies = enemies ?? new int[10];
        this.bombs = bombs ?? new int[10];
        this.rewards = rewards ?? [1000, 1200, 1400, 1600, 1800, 2000, 2200, 2400, 2600, 3000];
        UserStatsHolder holder = UserStatsHolder.Ensure();
        holder.selectedEnvID = env;
        holder.selectedLevelID = mission;
        // The environment comes from the captured constructor argument, not from the holder, so
        // changing selectedEnvID later does not change what a reload builds. An unknown number
        // falls back to Pool, though the holder keeps the number given.
        SceneManager.Register(SceneName, _ => Build(Environments.Get(env) ?? Environments.Pool));
        shell.Load(SceneName);
    }

    public ShellHost shell { get; }
    public HeadlessHost host => shell.host;
    public MissionSession session { get; private set; } = null!;
    public FpsPlayerRig player { get; private set; } = null!;
    public PlayerManager playerManager { get; private set; } = null!;
    public MissionCompleteHandler complete { get; private set; } = null!;
    public GameObject btnFire { get; private set; } = null!;
    public GameObject failedScreen { get; private set; } = null!;
    public GameObject crossHair { get; private set; } = null!;
    public Image healthBar { get; private set; } = null!;
    public LevelManagerScript level => session.levelManager;
    public LevelPlacementManager placement => session.placement;
    public GamePlaySoundHandler sound => session.sound;

    /// <summary>Lines equal to the text.</summary>
    public int Count(string line) => shell.Lines().Count(l => l == line);

    /// <summary>
    /// Runs on every load of the scene. References a test took from an earlier build are stale
    /// afterwards, while level, placement and sound follow the current session.
    /// </summary>
    private void Build(EnvironmentInfo env)
    {
        session = MissionSession.Create(env);
        // Each layout gets its own position and angle so a test can tell which one was used:
        // mission 3 is index 2, with its spawn at x = 2 and the angle (10, 92). All start switched
        // off.
        for (int i = 0; i < 10; i++)
        {
            var layout = new GameObject("Layout " + (i + 1));
            layout.transform.SetParent(session.placement.transform, false);
            layout.SetActive(false);
            var spawn = new GameObject("playerPos");
            spawn.transform.SetParent(layout.transform, false);
            spawn.transform.position = new Vector3(i, 0.5f, 0f);
            LevelHandler handler = layout.AddComponent<LevelHandler>();
            handler.playerPos = spawn.transform;
            handler.playerEulerAngle = new Vector2(10f, 90f + i);
        }
        session.placement.EnemiesInlevel = (int[])enemies.Clone();
        session.placement.bombInLevel = (int[])bombs.Clone();

        // Starts at z = -20, away from the spawns at z = 0, so being placed at a spawn is a
        // visible move.
        player = FpsPlayer.Create(new FpsPlayerOptions { position = new Vector3(0f, 0.5f, -20f) });
        // Must come before the HUD is built, because the health bar, crosshair and failure screen
        // are assigned to the manager returned here.
        playerManager = session.AttachToPlayer(player);

        Canvas canvas = Canvas.Create("MainCanvas");
        btnFire = UiKit.Button(canvas.transform, "btnFire", "FIRE", new Vector2(500, -200), new Vector2(120, 120)).gameObject;
        level.btnFire = btnFire;
        healthBar = UiKit.Panel(canvas.transform, "healthBar", new Vector2(-500, 320), new Vector2(240, 24));
        healthBar.fillAmount = 1f;
        playerManager.healthBar = healthBar;
        crossHair = UiKit.Panel(canvas.transform, "crossHair", Vector2.Zero, new Vector2(32, 32)).gameObject;
        playerManager.crossHair = crossHair;
        failedScreen = UiKit.Panel(canvas.transform, "missionFailedScreen", Vector2.Zero, new Vector2(800, 500)).gameObject;
        failedScreen.SetActive(false);
        playerManager.missionFailedScreen = failedScreen;
        level.loadingScreen = UiKit.Panel(canvas.transform, "loadingScreen", Vector2.Zero, new Vector2(1280, 720)).gameObject;
        level.loadingScreen.SetActive(false);
        // Fills an array the level already owns, which must have room for three entries.
        for (int i = 0; i < 3; i++) level.btnSensivity[i] = UiKit.Panel(canvas.transform, "btnSensivity[" + i + "]", new Vector2(i * 100, 0), new Vector2(80, 40));
        level.color = [Color.white, new Color(1f, 0.6f, 0.1f)];

        Image screen = UiKit.Panel(canvas.transform, "missionCompleteScreenObject", Vector2.Zero, new Vector2(800, 500));
        // Added before the buttons because the reward button takes this component's x2coin as its
        // click handler.
        complete = screen.gameObject.AddComponent<MissionCompleteHandler>();
        complete.RewardedAmount = (int[])rewards.Clone();
        complete.cashTM = UiKit.Label(screen.transform, "cashTM", "0", 40, new Vector2(0, 100), new Vector2(300, 60));
        // The leftover text lets a test prove that showing the screen clears it.
        complete.errorTtile = UiKit.Label(screen.transform, "errorTtile", "old", 20, new Vector2(0, 0), new Vector2(600, 40));
        complete.rewardButton = UiKit.Button(screen.transform, "rewardButton", "x2", new Vector2(0, -100), new Vector2(200, 80), complete.x2coin);
        complete.btnNext = UiKit.Button(screen.transform, "btnNext", "NEXT", new Vector2(200, -200), new Vector2(200, 80), level.BtnNextLevel).gameObject;
        complete.crossHair = crossHair;
        // Hidden before it is handed to the placement manager, so the tests decide when the screen
        // first appears.
        screen.gameObject.SetActive(false);
        session.placement.missionCompleteScreenObject = screen.gameObject;
    }

    public void Dispose() => shell.Dispose();
}
