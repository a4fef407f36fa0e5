using System.Numerics;
using System.Reflection;
using Game.Scenes;
using Game.Scenes.Hud;
using Game.Shell.Session;
using Game.Combat.Weapons;
using Platform;
using Xunit;

namespace Game.Tests.Hud;

/// <summary>
/// A mission scene on the headless host as the level scenes put it together (as the HUD preview makes it): the
/// session with one layout, the mission's player starting with the pistol, then the HUD.
/// </summary>
internal sealed class HudFixture : IDisposable
{
    private const string Scene = "HudTestMission";
    private readonly List<(LogKind kind, string text)> logs = new();
    private readonly Action<string, string, LogKind> listen;
    private int nextFinger = 1;

    public readonly HeadlessHost host;
    public MissionSession session = null!;
    public MissionPlayer player = null!;
    public MissionHud hud = null!;

    public HudFixture(bool firstMission = true, Action? arrange = null)
    {
        Game.Shell.UserStatsHolder.ResetForTests();
        host = new HeadlessHost(new HostOptions { logToConsole = false, seed = 5 });
        listen = (text, _, kind) => { lock (logs) logs.Add((kind, text)); };
        Log.MessageReceived += listen;
        HouseStyle.Apply();
        Game.Assets.GameSounds.Register();
        Prefs.DeleteAll();
        Game.Shell.PlayerProgress.InitializeFirstRun();
        Prefs.SetInt("GrenadeCounter", 3);
        // Tap fire, so the fire button shows.
        Prefs.SetInt("isAutoFire", 0);
        arrange?.Invoke();
        SceneManager.Register(Scene, _ =>
        {
            GameObject floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
            floor.name = "Floor";
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.transform.localScale = new Vector3(40f, 1f, 40f);
            (session, player) = HudPreviewScene.StandInMission(Game.Shell.Environments.Pool, Vector3.Zero);
            hud = MissionHud.Build(session, player, firstMission);
        });
        SceneManager.LoadScene(Scene);
        // Long enough for the first weapon to be drawn.
        host.RunFor(1);
    }

    public void Dispose()
    {
        Log.MessageReceived -= listen;
        Time.timeScale = 1f;
        host.Dispose();
    }

    /// <summary>Warnings and exceptions logged (the session writes some of its ordinary lines at error level: "TAP FIRE MODE").</summary>
    public string[] Problems()
    {
        lock (logs) return logs.Where(l => l.kind is LogKind.Warning or LogKind.Exception).Select(l => l.text).ToArray();
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no active object '{name}'");

    public static bool Active(string name) => GameObject.Find(name) is not null;

    /// <summary>Taps a control as a finger would, at its centre, and checks the touch reached it.</summary>
    public void Tap(string name)
    {
        int finger = Down(name);
        Up(finger, Find(name));
    }

    /// <summary>Puts a finger on a control's centre and checks the press reached the control (and not what lies over it).</summary>
    public int Down(string name)
    {
        GameObject go = Find(name);
        int finger = nextFinger++;
        Input.SimulateTouch(finger, Screen.ReferenceToWindow(Centre(go)), TouchPhase.Began);
        host.RunFrame();
        GameObject? pressed = EventSystem.PressedBy(finger);
        Assert.True(pressed is not null && (pressed == go || pressed.transform.IsChildOf(go.transform)),
            $"the press on '{name}' reached {(pressed is null ? "nothing" : $"'{pressed.name}'")}");
        return finger;
    }

    public void Move(int finger, Vector2 reference)
    {
        Input.SimulateTouch(finger, Screen.ReferenceToWindow(reference), TouchPhase.Moved);
        host.RunFrame();
    }

    public void Up(int finger, GameObject go)
    {
        Input.SimulateTouch(finger, Screen.ReferenceToWindow(Centre(go)), TouchPhase.Ended);
        host.RunFrame();
    }

    public void Key(KeyCode key)
    {
        Input.ScriptKey(key, true);
        host.RunFrame();
        Input.ScriptKey(key, false);
        host.RunFrame();
    }

    public static Vector2 Centre(GameObject go) => go.GetComponent<RectTransform>()!.worldRect.center;

    /// <summary>What a control calls, as "Type.Operation(argument)": its click listeners, or its press listeners for a held button.</summary>
    public static string[] Bindings(GameObject go)
    {
        var calls = new List<string>();
        if (go.GetComponent<HoldButton>() is HoldButton hold) calls.AddRange(Listeners(hold.onDown).Select(Describe));
        else if (go.GetComponent<Button>() is Button b) calls.AddRange(Listeners(b.onClick).Select(Describe));
        if (go.GetComponent<Toggle>() is Toggle t) calls.AddRange(Listeners(t.onValueChanged).Select(Describe));
        if (go.GetComponent<Slider>() is Slider s) calls.AddRange(Listeners(s.onValueChanged).Select(Describe));
        return calls.ToArray();
    }

    public static string[] Releases(HoldButton hold) => Listeners(hold.onUp).Select(Describe).ToArray();

    private static IEnumerable<Delegate> Listeners(object uiEvent)
    {
        FieldInfo f = uiEvent.GetType().GetField("listeners", BindingFlags.NonPublic | BindingFlags.Instance)
            ?? throw new InvalidOperationException("the UI event keeps its listeners elsewhere");
        return ((System.Collections.IEnumerable)f.GetValue(uiEvent)!).Cast<Delegate>();
    }

    private static string Describe(Delegate d)
    {
        object? target = d.Target;
        if (target is not null && target.GetType().IsGenericType && target.GetType().GetGenericTypeDefinition() == typeof(HudCall<>))
        {
            var call = (Delegate)target.GetType().GetProperty("call")!.GetValue(target)!;
            object? arg = target.GetType().GetProperty("argument")!.GetValue(target);
            string shown = arg switch { bool v => v ? "true" : "false", Component c => c.name, _ => arg?.ToString() ?? "null" };
            return $"{call.Target?.GetType().Name}.{call.Method.Name}({shown})";
        }
        if (target is HudRelay relay) return $"{relay.call.Target?.GetType().Name}.{relay.call.Method.Name}()";
        return $"{target?.GetType().Name}.{d.Method.Name}()";
    }
}
