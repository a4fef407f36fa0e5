using System.Numerics;
using Game.Combat.Weapons;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Tests.Combat.Weapons;

/// <summary>
/// A headless mission with the first-run progress (changed by <c>prefs</c>), a level manager, a floor, the mission
/// player and the HUD's focus, fire-mode and pick-panel objects; <c>beforeStart</c> runs before the first frame.
/// </summary>
internal sealed class WeaponsFixture : IDisposable
{
    public readonly HeadlessHost host;
    public readonly LevelManagerScript level;
    public readonly MissionPlayer player;
    public readonly GameObject focus, autoFire, panel;
    public readonly List<(LogKind kind, string text)> logs = new();

    public WeaponsFixture(Action? prefs = null, Action<WeaponsFixture>? beforeStart = null)
    {
        host = new HeadlessHost(new HostOptions { logToConsole = false });
        Prefs.DeleteAll();
        PlayerProgress.InitializeFirstRun();
        prefs?.Invoke();
        Log.MessageReceived += Record;

        var floor = new GameObject("floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        // The level manager's own widgets, so that it starts without complaints.
        var lm = new GameObject("LevelManager") { tag = LevelManagerScript.Tag };
        lm.SetActive(false);
        level = lm.AddComponent<LevelManagerScript>();
        level.btnFire = new GameObject("btnFire");
        level.btnAutoFireImage = new GameObject("btnAutoFireImage").AddComponent<Image>();
        level.toggleCheckMark = new GameObject("toggleCheckMark");
        level.pauseSoundToggle = new GameObject("pauseSoundToggle").AddComponent<Toggle>();
        level.equipName = new GameObject("equipName").AddComponent<Text>();
        for (int i = 0; i < level.btnSensivity.Length; i++) level.btnSensivity[i] = new GameObject("btnSensivity").AddComponent<Image>();
        lm.SetActive(true);

        player = MissionPlayer.Create(Vector3.Zero, 0f);
        focus = new GameObject("btnFocus");
        autoFire = new GameObject("btnAutoFire");
        panel = new GameObject("weaponSwitchingPanel");
        panel.SetActive(false);
        player.switching.btnFocus = focus;
        player.switching.btnAutoFire = autoFire;
        player.switching.weaponSwitchingPanel = panel;
        beforeStart?.Invoke(this);
        host.RunFrames(1);
    }

    public SwtichingWeaponsScript switching => player.switching;
    public string weapon => player.rig.events.currentWeaponName;
    public TouchPlayerInput input => player.input;

    /// <summary>Warnings and errors, but for the level manager's own fire-mode lines (written at error level).</summary>
    public List<(LogKind kind, string text)> complaints =>
        logs.FindAll(l => l.kind is LogKind.Warning or LogKind.Error && l.text is not ("AUTOFIRE MODE" or "TAP FIRE MODE"));

    public bool Logged(string text) => logs.Exists(l => l.text == text);

    /// <summary>An enemy box whose near face is <paramref name="distance"/> metres ahead of the eye.</summary>
    public DamageHandler Enemy(float distance, string name = "enemy")
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(0f, MissionPlayer.Movement.eyeHeight, distance + 0.25f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.5f, 0.5f, 0.5f);
        DamageHandler d = go.AddComponent<DamageHandler>();
        d.maxHealth = d.currentHealth = 1e9f;
        return d;
    }

    private void Record(string text, string _, LogKind kind)
    {
        lock (logs) logs.Add((kind, text));
    }

    public void Dispose()
    {
        Log.MessageReceived -= Record;
        Time.timeScale = 1f;
        host.Dispose();
    }
}
