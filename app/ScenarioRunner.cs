using System.Globalization;
using System.Reflection;
using Platform;

namespace App;

/// <summary>
/// Runs a scenario on a host: commands drive the game as a player would and expectations check its state.
/// A failed expectation prints "FAIL line N: …" and the run goes on; the exit code is 0 when all held, else 1.
/// </summary>
internal sealed class ScenarioRunner
{
    private readonly EngineHost host;
    private readonly TextWriter output;
    private readonly List<string> logLines = new();
    private int failures, checks;

    public ScenarioRunner(EngineHost host, TextWriter output)
    {
        this.host = host;
        this.output = output;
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
                Fail(step, $"{step.command} threw {e.GetType().Name}: {e.Message}");
            }
        }
        host.Quit();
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
                GameObject? go = FindTarget(s, a[0]);
                if (go is not null && !EventSystem.SimulateClick(go)) Fail(s, $"'{a[0]}' has no click handler");
                host.RunFrame();
                break;
            }
            case "press":
            case "release":
            {
                GameObject? go = FindTarget(s, a[0]);
                if (go is not null && !EventSystem.SimulatePress(go, s.command == "press")) Fail(s, $"'{a[0]}' has no pointer handler");
                host.RunFrame();
                break;
            }
            case "key":
                Input.ScriptKey(Scenario.ParseKey(a[0])!.Value, a[1] == "down");
                host.RunFrame();
                break;
            case "expect-scene": Check(s, SceneManager.GetActiveScene().name == a[0], $"active scene is '{SceneManager.GetActiveScene().name}', expected '{a[0]}'"); break;
            case "expect-int":
            {
                int actual = Prefs.GetInt(a[0]);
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
                Text? label = go?.GetComponent<Text>() ?? go?.GetComponentInChildren<Text>();
                if (go is null) { Check(s, false, $"no active object named '{a[0]}'"); break; }
                if (label is null) { Check(s, false, $"'{a[0]}' has no label"); break; }
                Check(s, label.text == a[1], $"label '{a[0]}' reads \"{label.text}\", expected \"{a[1]}\"");
                break;
            }
            case "expect-field":
            {
                if (ReadField(a[0], out string? actual) is string problem) { Check(s, false, problem); break; }
                Check(s, FieldEquals(actual, a[1]), $"{a[0]} is {actual ?? "null"}, expected {a[1]}");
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
                if (!host.TakeScreenshot(a[0])) output.WriteLine($"line {s.line}: screenshot skipped (no window)");
                break;
            case "quit": return false;
        }
        return true;
    }

    private void Wait(double seconds)
    {
        if (host is HeadlessHost h) { h.RunFor(seconds); return; }
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds && !host.QuitRequested) host.RunFrame();
    }

    private bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        if (host is HeadlessHost h) return h.RunUntil(condition, maxSeconds);
        var sw = System.Diagnostics.Stopwatch.StartNew();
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
        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt is null) return go;
        GameObject? top = EventSystem.Raycast(rt.worldRect.center);
        if (top is not null && top != go && !top.transform.IsChildOf(go.transform) && !go.transform.IsChildOf(top.transform))
        {
            Fail(s, $"'{name}' is covered by '{top.name}'");
            return null;
        }
        if (s.command is "click" or "press" && TapReach(go) == Reach.Blocked)
        {
            Fail(s, $"'{name}' is not interactable");
            return null;
        }
        return go;
    }

    private enum Reach { NoHandler, Blocked, Reached }

    /// <summary>Whether a tap on the object would reach a control's action. The nearest object upwards holding a
    /// pointer handler decides: a disabled control there, or one that is not interactable (its own flag or a canvas
    /// group above it), blocks the tap.</summary>
    private static Reach TapReach(GameObject go)
    {
        for (Transform? t = go.transform; t is not null; t = t.parent)
        {
            bool handler = false, disabledControl = false;
            foreach (Component c in t.gameObject.GetComponents<Component>())
            {
                if (c is not (IPointerClickHandler or IPointerDownHandler) || c is not Behaviour b) continue;
                if (!b.isActiveAndEnabled) { disabledControl |= c is Selectable; continue; }
                if (c is Selectable sel && !sel.interactable) return Reach.Blocked;
                handler = true;
            }
            if (handler) return Reach.Reached;
            if (disabledControl) return Reach.Blocked;
        }
        return Reach.NoHandler;
    }

    /// <summary>Reads TYPE.MEMBER from the first active component of that type as text; returns a problem or null.</summary>
    private static string? ReadField(string path, out string? value)
    {
        value = null;
        int dot = path.LastIndexOf('.');
        string typeName = path[..dot], member = path[(dot + 1)..];
        Type? type = FindComponentType(typeName, out string? typeProblem);
        if (type is null) return typeProblem;
        Component? found = null;
        foreach (Component c in GameObject.FindObjectsOfType<Component>())
            if (type.IsInstanceOfType(c) && (c is not Behaviour b || b.isActiveAndEnabled)) { found = c; break; }
        if (found is null) return $"no active {typeName}";
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        object? raw;
        if (type.GetField(member, flags) is FieldInfo f) raw = f.GetValue(found);
        else if (type.GetProperty(member, flags) is PropertyInfo p && p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true }) raw = p.GetValue(found);
        else return $"{typeName} has no public field or property '{member}'";
        value = raw switch
        {
            null => null,
            bool v => v ? "true" : "false",
            IFormattable v => v.ToString(null, CultureInfo.InvariantCulture),
            _ => raw.ToString(),
        };
        return null;
    }

    private static Type? FindComponentType(string name, out string? problem)
    {
        problem = null;
        var matches = new List<Type>();
        foreach (System.Reflection.Assembly asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = Array.FindAll(e.Types, t => t is not null)!; }
            foreach (Type t in types)
                if (typeof(Component).IsAssignableFrom(t) && (t.FullName == name || t.Name == name)) matches.Add(t);
        }
        Type? exact = matches.Find(t => t.FullName == name);
        if (exact is not null) return exact;
        if (matches.Count == 1) return matches[0];
        problem = matches.Count == 0 ? $"no component type named '{name}'"
            : $"'{name}' names {matches.Count} component types ({string.Join(", ", matches.ConvertAll(t => t.FullName))}); use the full name";
        return null;
    }

    /// <summary>Numbers compare as numbers (so "5" matches 5.0), anything else as text.</summary>
    private static bool FieldEquals(string? actual, string expected)
    {
        if (actual == expected) return true;
        const NumberStyles num = NumberStyles.Float;
        return actual is not null
            && double.TryParse(actual, num, CultureInfo.InvariantCulture, out double x)
            && double.TryParse(expected, num, CultureInfo.InvariantCulture, out double y)
            && (x == y || (float)x == (float)y);
    }

    private bool AnyLog(string text)
    {
        lock (logLines)
            foreach (string l in logLines)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        return false;
    }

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

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    private static double Num(string s) => double.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}
