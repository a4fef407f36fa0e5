using System.Numerics;
using Platform;
using Platform.Kits.Ui;
using Xunit;

namespace App.Tests;

/// <summary>A live value the runner can read with expect-field.</summary>
public sealed class Gauge : Behaviour
{
    public int count = 3;
    public float ratio = 0.25f;
    public bool armed = true;
    public string title = "Sector 7";
    public string? nothing;
    public string code = "7";
    public double half => count / 2.0;
    /// <summary>
    /// Private on purpose: expect-field must refuse it, and must refuse the Secret method too,
    /// because only public fields and properties count.
    /// </summary>
    private int secret = 1;
    public int Secret() => secret;
}

/// <summary>Two component types of one short name, for the ambiguity message.</summary>
public static class TwinA { public sealed class Twin : Behaviour { public int x; } }
/// <summary>The other one.</summary>
public static class TwinB { public sealed class Twin : Behaviour { public int x; } }

/// <summary>
/// The runner's expectation commands and taps on controls that cannot take them, on a fixture scene in this
/// process (the parser and runner are the executable's own; only the scene is the test's).
/// </summary>
public sealed class RunnerCommandTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { logToConsole = false });
    private readonly StringWriter output = new();
    /// <summary>
    /// Shared by every button in the fixture, so a tap that reaches a blocked button shows up in
    /// the total just as a missing one does.
    /// </summary>
    private int taps;

    public RunnerCommandTests()
    {
        SceneManager.Register("Fixture", BuildFixture);
    }

    public void Dispose() => host.Dispose();

    private void BuildFixture(Scene scene)
    {
        Canvas canvas = Canvas.Create("FixtureCanvas");
        UiKit.Button(canvas.transform, "Ready", "Ready", new Vector2(-400, 0), new Vector2(160, 60), () => taps++);
        UiKit.Button(canvas.transform, "Locked", "Locked", new Vector2(-200, 0), new Vector2(160, 60), () => taps++).interactable = false;
        UiKit.Button(canvas.transform, "Off", "Off", new Vector2(0, 0), new Vector2(160, 60), () => taps++).enabled = false;
        // This button is itself left interactable; the CanvasGroup on its parent is what blocks
        // it, so the runner has to look at ancestors as well as the control.
        Image group = UiKit.Panel(canvas.transform, "Group", new Vector2(200, 200), new Vector2(300, 120));
        group.gameObject.AddComponent<CanvasGroup>().interactable = false;
        UiKit.Button(group.transform, "Grouped", "Grouped", Vector2.Zero, new Vector2(160, 60), () => taps++);
        UiKit.Label(canvas.transform, "Caption", "just text", 20, new Vector2(0, -200), new Vector2(300, 40));
        // Created before the enabled gauge and given a different count, so a lookup that ignored
        // the enabled state could read 99 instead of 3.
        var disabled = new GameObject("DisabledGauge").AddComponent<Gauge>();
        disabled.count = 99;
        disabled.enabled = false;
        new GameObject("Gauge").AddComponent<Gauge>();
        new GameObject("TwinA").AddComponent<TwinA.Twin>();
        new GameObject("TwinB").AddComponent<TwinB.Twin>();
    }

    private (int code, string[] lines) Run(string body)
    {
        int code = new ScenarioRunner(host, output).Run(Scenario.Parse("load-scene Fixture\n" + body));
        // The writer keeps accumulating, so a second call in one test would return the first
        // call's lines too. Blank lines are dropped, so a position in the array is not a script
        // line number.
        return (code, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    /// <summary>
    /// Each row pairs a command with a fragment of the failure it must report, or null when it must
    /// pass. Twin.x is 0 in both twin types, yet the command must still fail, because a short name
    /// shared by two types is refused before any value matters.
    /// </summary>
    public static TheoryData<string, string?> FieldChecks => new()
    {
        { "expect-field Gauge.count 3", null },
        { "expect-field App.Tests.Gauge.count 3.0", null },          // full name; numbers compare as numbers
        { "expect-field Gauge.ratio 0.25", null },
        { "expect-field Gauge.armed true", null },
        { "expect-field Gauge.title \"Sector 7\"", null },
        { "expect-field Gauge.code 7.0", "Gauge.code is 7, expected 7.0" },     // text compares as text
        { "expect-field Gauge.half 1.5", null },
        { "expect-field Gauge.count 99", "Gauge.count is 3, expected 99" },   // the disabled one does not count
        { "expect-field Gauge.armed True", "Gauge.armed is true, expected True" },
        { "expect-field Gauge.nothing x", "Gauge.nothing is null, expected x" },
        { "expect-field Gauge.secret 1", "Gauge has no public field or property 'secret'" },
        { "expect-field Gauge.Secret 1", "Gauge has no public field or property 'Secret'" },
        { "expect-field NoSuchType.x 1", "no component type named 'NoSuchType'" },
        { "expect-field Twin.x 0", "'Twin' names 2 component types" },
        { "expect-field WorldDemoNotThere.x 0", "no component type named" },
        { "expect-field Camera.fieldOfView 60", "no active Camera" },
    };

    [Theory]
    [MemberData(nameof(FieldChecks))]
    public void Expect_field_reads_the_first_active_component(string line, string? failure)
    {
        var (code, lines) = Run(line + "\n");
        if (failure is null) Assert.True(code == 0, string.Join('\n', lines));
        else
        {
            Assert.Equal(1, code);
            Assert.Contains(lines, l => l.StartsWith("FAIL line 2: ", StringComparison.Ordinal) && l.Contains(failure, StringComparison.Ordinal));
        }
    }

    public static TheoryData<string, bool> Controls => new()
    {
        { "Ready", true }, { "Locked", false }, { "Off", false }, { "Grouped", false }, { "Caption", false },
        { "Label", true },    // a button's caption: the tap goes to the button
    };

    [Theory]
    [MemberData(nameof(Controls))]
    public void Expect_interactable_click_and_press_agree_on_whether_a_tap_reaches_the_action(string name, bool reachable)
    {
        var (code, lines) = Run(
            $"expect-interactable {name} {(reachable ? "true" : "false")}\n" +
            $"expect-interactable {name} {(reachable ? "false" : "true")}\n" +
            $"click {name}\npress {name}\nrelease {name}\n");
        Assert.Equal(1, code);
        Assert.DoesNotContain(lines, l => l.StartsWith("FAIL line 2:", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("FAIL line 3:", StringComparison.Ordinal)
            && l.Contains($"'{name}' is {(reachable ? "interactable" : "not interactable")}, expected {(reachable ? "not interactable" : "interactable")}", StringComparison.Ordinal));
        // Caption is plain text rather than a blocked control: expect-interactable reports it as
        // not interactable, but click and press must not give that reason. For Locked, Off and
        // Grouped both must give it.
        bool blocked = !reachable && name != "Caption";
        foreach (int line in new[] { 4, 5 })
            Assert.Equal(blocked, lines.Contains($"FAIL line {line}: '{name}' is not interactable"));
        Assert.DoesNotContain("FAIL line 6: '" + name + "' is not interactable", lines);   // a release is never refused for that
        // The click taps once; press then release is a real touch on the control, so it taps again.
        Assert.Equal(reachable ? 2 : 0, taps);
    }

    [Fact]
    public void Expect_interactable_on_a_missing_object_fails_and_names_it()
    {
        // Expecting false must not pass merely because the object is absent; otherwise a misspelt
        // name would go unnoticed.
        var (code, lines) = Run("expect-interactable Nowhere false\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 2: no active object named 'Nowhere'", lines);
    }
}
