/*
 * Plays a parsed scenario against the host, one step after another. Run hands each step to
 * Execute, whose switch either acts on the game (stored values, scenes, touches, keys, autoplay)
 * or checks it. Verdicts go through Check or Fail, which share the counters behind the summary and
 * the exit code. The collected log, the held fingers and the current autoplayer outlive a step, so
 * order matters: a release needs an earlier press of the same name.
 */
using System.Globalization;
using Platform;

namespace App;

/// <summary>
/// Runs a scenario on a host: commands drive the game as a player would and expectations check its state.
/// A failed expectation prints "FAIL line N: …" and the run goes on; the exit code is 0 when all held, else 1.
/// </summary>
internal sealed partial class ScenarioRunner
{
    private readonly EngineHost host;
    private readonly TextWriter output;
    private readonly List<string> logLines = new();
    /// <summary>
    /// Held controls by object name, with the finger number and the window position of the press;
    /// release needs both to end the same touch at the same place.
    /// </summary>
    private readonly Dictionary<string, (int finger, System.Numerics.Vector2 at)> fingers = new(StringComparer.Ordinal);
    private int failures, checks, nextFinger;

    public ScenarioRunner(EngineHost host, TextWriter output)
    {
        this.host = host;
        this.output = output;
        // Collects text from construction on, so the runner must exist before the messages a
        // script expects are logged. The lock pairs with the one in AnyLog, since a list must not
        // grow while it is enumerated.
        Log.MessageReceived += (text, _, _) => { lock (logLines) logLines.Add(text); };
    }

    public int Run(Scenario scenario)
    {
        foreach (ScenarioStep step in scenario.steps)
        {
            try
            {
                if (!Execute(step)) break;
            }
            catch (Exception e)
            {
                // An exception costs the step one failure and the loop goes on; a malformed number
                // or a missing argument is reported this way too.
                Fail(step, $"{step.command} threw {e.GetType().Name}: {e.Message}");
            }
        }
        host.Quit();
        // Fail raises both counters, so the difference is the number of expectations that held:
        // five that held and one failed click give checks 6, failures 1 and "5 passed, 1 failed".
        output.WriteLine($"scenario: {checks - failures} passed, {failures} failed");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Runs one step; false stops the script (quit).</summary>
    private bool Execute(ScenarioStep s)
    {
        string[] a = s.args;
        switch (s.command)
        {
            case "set-int": Prefs.SetInt(a[0], Int(a[1])); break;
            case "set-text": Prefs.SetString(a[0], a[1]); break;
            case "delete-all": Prefs.DeleteAll(); break;
            case "start": SceneManager.LoadScene(SceneRegistry.FirstScene); host.RunFrame(); break;
            case "load-scene":
                if (!SceneManager.IsRegistered(a[0])) { Fail(s, $"no scene named '{a[0]}'"); break; }
                SceneManager.LoadScene(a[0]);
                host.RunFrame();
                break;
            case "mission":
                {
                    SceneManager.LoadScene(Game.Shell.UserStatsHolder.Choose(Game.Shell.Environments.Get(Int(a[0]))!, Int(a[1])));
                    host.RunFrame();
                    break;
                }
            case "wait": Wait(Num(a[0])); break;
            case "frames": for (int i = Int(a[0]); i > 0; i--) host.RunFrame(); break;
            case "until-scene":
            {
                double max = a.Length > 1 ? Num(a[1]) : 30;
                if (!RunUntil(() => SceneManager.GetActiveScene().name == a[0], max))
                    Fail(s, $"scene '{a[0]}' not reached within {max} s (active: '{SceneManager.GetActiveScene().name}')");
                break;
            }
            case "click":
            {
                // FindTarget has already reported a null, so the click is skipped without a second
                // failure; the frame still runs.
                GameObject? go = FindTarget(s, a[0]);
                if (go is not null && !EventSystem.SimulateClick(go)) Fail(s, $"'{a[0]}' has no click handler");
                host.RunFrame();
                break;
            }
            case "press":
            {
                // Each press puts a finger of its own on the control, so a script can hold one control while tapping others.
                GameObject? go = FindTarget(s, a[0]);
                System.Numerics.Vector2? at = go?.GetComponent<RectTransform>()?.worldRect.center;
                if (go is null) { }
                else if (EventSystem.FindHandler<IPointerDownHandler>(go) is null && EventSystem.FindHandler<IPointerUpHandler>(go) is null) Fail(s, $"'{a[0]}' has no pointer handler");
                else if (at is null) Fail(s, $"'{a[0]}' is not on the screen");
                else if (fingers.ContainsKey(a[0])) Fail(s, $"'{a[0]}' is already held");
                else
                {
                    int finger = nextFinger++;
                    fingers[a[0]] = (finger, Screen.ReferenceToWindow(at.Value));
                    Input.SimulateTouch(finger, fingers[a[0]].at, TouchPhase.Began);
                    host.RunFrame();
                    // The press counts when the object that took it is the target, something
                    // inside it or something around it, for example a caption on a button. On a
                    // miss the finger stays in the dictionary and can still be released.
                    if (EventSystem.PressedBy(finger) is not { } p || !(p == go || p.transform.IsChildOf(go.transform) || go.transform.IsChildOf(p.transform)))
                        Fail(s, $"the press on '{a[0]}' reached {(EventSystem.PressedBy(finger) is { } other ? $"'{other.name}'" : "nothing")}");
                    break;
                }
                host.RunFrame();
                break;
            }
            case "release":
                // Remove hands back the stored finger and frees the name in one go, so the control
                // can be pressed again.
                if (fingers.Remove(a[0], out var held)) Input.SimulateTouch(held.finger, held.at, TouchPhase.Ended);
                else Fail(s, $"'{a[0]}' is not held (press it first)");
                host.RunFrame();
                break;
            case "key":
                // A null from ParseKey makes Value throw, which Run reports as a failed step. Any
                // second word other than "down" is passed on as not down.
                Input.ScriptKey(Scenario.ParseKey(a[0])!.Value, a[1] == "down");
                host.RunFrame();
                break;
            case "expect-scene": Check(s, SceneManager.GetActiveScene().name == a[0], $"active scene is '{SceneManager.GetActiveScene().name}', expected '{a[0]}'"); break;
            case "expect-int":
            {
                int actual = Prefs.GetInt(a[0]);
                // An absent key can meet an expectation of 0 but no other: the value must match,
                // and without a stored key it must also be 0.
                Check(s, actual == Int(a[1]) && (Prefs.HasKey(a[0]) || actual == 0), $"{a[0]} is {Describe(a[0])}, expected {a[1]}");
                break;
            }
            case "expect-text": Check(s, Prefs.GetString(a[0], "\u0000") == a[1], $"{a[0]} is {Describe(a[0])}, expected \"{a[1]}\""); break;
            case "expect-log": Check(s, AnyLog(a[0]), $"no log line contains \"{a[0]}\""); break;
            case "expect-no-log": Check(s, !AnyLog(a[0]), $"a log line contains \"{a[0]}\""); break;
            case "expect-active":
            {
                bool want = a[1] == "true";
                bool actual = GameObject.Find(a[0]) is not null;
                Check(s, actual == want, $"'{a[0]}' is {(actual ? "active" : "not active")}, expected {(want ? "active" : "not active")}");
                break;
            }
            case "expect-label":
            {
                GameObject? go = GameObject.Find(a[0]);
                // The object's own text wins; otherwise a child's is used, so a button can be
                // named although its caption sits on a child object.
                Text? label = go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>();
                if (go is null) { Check(s, false, $"no active object named '{a[0]}'"); break; }
                if (label is null) { Check(s, false, $"'{a[0]}' has no label"); break; }
                Check(s, label.text == a[1], $"label '{a[0]}' reads \"{label.text}\", expected \"{a[1]}\"");
                break;
            }
            case "expect-field":
            {
                if (ReadField(a[0], out string? actual, out bool numeric) is string problem) { Check(s, false, problem); break; }
                Check(s, FieldEquals(actual, numeric, a[1]), $"{a[0]} is {actual ?? "null"}, expected {a[1]}");
                break;
            }
            case "expect-interactable":
            {
                GameObject? go = GameObject.Find(a[0]);
                if (go is null) { Check(s, false, $"no active object named '{a[0]}'"); break; }
                bool want = a[1] == "true", actual = TapReach(go) == Reach.Reached;
                Check(s, actual == want, $"'{a[0]}' is {(actual ? "interactable" : "not interactable")}, expected {(want ? "interactable" : "not interactable")}");
                break;
            }
            case "screenshot":
                // A skipped screenshot is only noted: it touches neither counter, so a script can
                // still pass on a host without a window.
                if (!host.TakeScreenshot(a[0])) output.WriteLine($"line {s.line}: screenshot skipped (no window)");
                break;
            case "autoplay": Autoplay(s, a.Length > 0 ? Num(a[0]) : DefaultAutoplaySeconds); break;
            case "autoplay-until": AutoplayUntil(s, a[0], a.Length > 1 ? Num(a[1]) : DefaultAutoplaySeconds); break;
            case "quit": return false;
        }
        return true;
    }

    /// <summary>Game seconds an autoplayed mission may take when the script gives no limit.</summary>
    private const double DefaultAutoplaySeconds = 600;

    /// <summary>Plays the loaded mission through the player's controls until it is won, lost or out of time, and prints its result line.</summary>
    private void Autoplay(ScenarioStep s, double maxSeconds)
    {
        if (Player(s) is not Game.Autoplay.MissionAutoplayer player) return;
        // The limit counts from now, also when earlier steps already autoplayed this mission.
        player.maxSeconds = (float)(player.playedSeconds + maxSeconds);
        // A little beyond the limit: the autoplayer ends itself at it and says so.
        RunUntil(() => player.isFinished || !player, maxSeconds + 5);
        // Printing the result adds no check, so a lost mission does not fail the run by itself; a
        // script that cares must follow up with an expectation.
        if (player.resultLine is string line) output.WriteLine(line);
        else Fail(s, $"the autoplayer did not finish (scene now '{SceneManager.GetActiveScene().name}')");
        // The reference is not null here; the test asks whether the object still exists after the
        // wait.
        if (player) GameObject.Destroy(player.gameObject);
        autoplayer = null;
    }

    /// <summary>Autoplays until a moment is on screen (then the script goes on, the autoplayer still playing); fails if the mission ends or time runs out first.</summary>
    private void AutoplayUntil(ScenarioStep s, string moment, double maxSeconds)
    {
        if (Player(s) is not Game.Autoplay.MissionAutoplayer player) return;
        // Lifts the autoplayer's own limit and leaves the timekeeping to RunUntil.
        player.maxSeconds = float.MaxValue;
        // A finished mission ends the wait for other moments instead of using up the limit. For
        // "complete" and "failed" finishing alone is not enough: the wait runs on until Reached
        // confirms them.
        bool reached = RunUntil(() => !player || AutoplayMoments.Reached(moment, player) || (player.isFinished && moment is not ("complete" or "failed")), maxSeconds);
        // The wait also returns true when the player is gone or the mission is over, so the moment
        // itself is tested again.
        if (!reached || !player || !AutoplayMoments.Reached(moment, player))
            Fail(s, $"the moment '{moment}' did not come within {maxSeconds} s" + (player && player.resultLine is string l ? $" ({l})" : ""));
    }

    private Game.Autoplay.MissionAutoplayer? autoplayer;

    /// <summary>The autoplayer of the loaded mission, made on first use (one per mission scene).</summary>
    private Game.Autoplay.MissionAutoplayer? Player(ScenarioStep s)
    {
        if (autoplayer) return autoplayer;
        if (Platform.Fps.PlayerInput.instance is null) { Fail(s, $"no player in scene '{SceneManager.GetActiveScene().name}' to autoplay"); return null; }
        var go = new GameObject("Autoplayer");
        autoplayer = go.AddComponent<Game.Autoplay.MissionAutoplayer>();
        return autoplayer;
    }

    private void Wait(double seconds)
    {
        // A headless host is given the whole span to run; any other host runs frames against the
        // wall clock and stops early once quitting is requested.
        if (host is HeadlessHost h) { h.RunFor(seconds); return; }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds && !host.QuitRequested) host.RunFrame();
    }

    private bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        if (host is HeadlessHost h) return h.RunUntil(condition, maxSeconds);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        // The condition is tested before the time, so one that already holds returns true without
        // a frame, even with a limit of 0, and one met by the last frame still counts.
        while (!condition())
        {
            if (sw.Elapsed.TotalSeconds >= maxSeconds || host.QuitRequested) return false;
            host.RunFrame();
        }
        return true;
    }

    /// <summary>The first active object of that name, if a tap at its centre would reach it (not covered by a popup or an ad).</summary>
    private GameObject? FindTarget(ScenarioStep s, string name)
    {
        GameObject? go = GameObject.Find(name);
        if (go is null) { Fail(s, $"no active object named '{name}'"); return null; }
        if (s.command is "click" or "press" && TapReach(go) == Reach.Blocked) { Fail(s, $"'{name}' is not interactable"); return null; }
        RectTransform? rt = go.GetComponent<RectTransform>();
        // Without a RectTransform there is no screen rectangle to test for cover, so the object is
        // taken as found.
        if (rt is null) return go;
        GameObject? top = EventSystem.Raycast(rt.worldRect.center);
        // An empty hit is accepted, as is a hit on a child or an ancestor; only an unrelated
        // object on top counts as cover.
        if (top is null || top == go || top.transform.IsChildOf(go.transform) || go.transform.IsChildOf(top.transform)) return go;
        Fail(s, $"'{name}' is covered by '{top.name}'");
        return null;
    }

    private bool AnyLog(string text)
    {
        lock (logLines)
            foreach (string l in logLines)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Shows text in quotes and a whole number bare. Each lookup passes a marker as its default,
    /// and getting the marker back means no value of that kind was read, so the next kind is tried.
    /// </summary>
    private static string Describe(string key) =>
        !Prefs.HasKey(key) ? "absent" : Prefs.GetString(key, "\u0000") is var t && t != "\u0000" ? $"\"{t}\"" : Prefs.GetInt(key, int.MinValue) is var i && i != int.MinValue ? i.ToString(CultureInfo.InvariantCulture) : "of another kind";

    private void Check(ScenarioStep s, bool ok, string why)
    {
        checks++;
        if (!ok) { failures++; output.WriteLine($"FAIL line {s.line}: {why}"); }
    }

    private void Fail(ScenarioStep s, string why)
    {
        checks++;
        failures++;
        output.WriteLine($"FAIL line {s.line}: {why}");
    }

    /// <summary>
    /// The invariant culture makes 1.5 mean the same under any regional setting; text that does not
    /// parse throws, which Run turns into a failed step.
    /// </summary>
    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
