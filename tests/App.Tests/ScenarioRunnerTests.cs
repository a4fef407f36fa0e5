/*
 * Runs the built executable in a child process on a scenario script and judges it by exit code and
 * standard output. Each test composes script text and hands it to RunApp, which writes script,
 * settings and data under a temporary directory of its own, starts the app and waits for its end.
 * The expected codes are 0 when every expectation holds, 1 when some step failed, and 2 when the
 * script does not parse. Messages name script lines counted from 1, so inserting a script line
 * shifts the numbers the tests assert.
 */
using System.Diagnostics;
using TestSupport;
using Xunit;

namespace App.Tests;

/// <summary>The executable end to end: a headless scenario's exit code and output.</summary>
public sealed class ScenarioRunnerTests
{
    /// <summary>Runs a scenario with every service address on loopback (and the scenario's own settings laid over them).</summary>
    internal static (int code, string output) RunApp(string script, string? settingsFile = null)
    {
        // A fresh GUID gives each run its own directory, so the store of one run cannot leak into
        // another.
        string dir = Path.Combine(Path.GetTempPath(), "ss-app-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string scriptPath = Path.Combine(dir, "s.scenario");
        File.WriteAllText(scriptPath, script);
        string dll = Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // With no settings file of its own, the scenario passes null and gets the loopback
        // settings alone.
        string settings = LoopbackSettings.WriteFile(dir, settingsFile is null ? null : File.ReadAllText(settingsFile));
        foreach (string a in new[] { dll, "--headless", "--data-dir", Path.Combine(dir, "data"), "--script", scriptPath, "--settings", settings }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; if it were
        // left unread, a full pipe would block the child and the next line would never return.
        Task<string> err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the app did not exit");
        _ = err.Result;
        Directory.Delete(dir, true);
        return (p.ExitCode, output);
    }

    private const string Boot = "delete-all\nstart\nexpect-scene Loading\nuntil-scene MainMenu 10\nclick TriggerAds(0)\n";

    [Fact]
    public void PassingScriptExitsZero()
    {
        var (code, output) = RunApp(Boot + "expect-int currentCash 0\nexpect-label P_ProgressionCounter \"1/10\"\n");
        Assert.True(code == 0, output);
        Assert.DoesNotContain("FAIL", output);
    }

    [Fact]
    public void FailedExpectationExitsOneAndRunsOn()
    {
        var (code, output) = RunApp(Boot + "expect-int currentCash 5\nexpect-scene MainMenu\nexpect-active NoSuchObject true\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 6: currentCash is 0, expected 5", output);
        Assert.Contains("FAIL line 8:", output);
        Assert.Contains("2 passed, 2 failed", output);
    }

    [Fact]
    public void A_tap_on_a_control_under_a_full_screen_ad_fails_until_the_ad_is_closed()
    {
        var (code, output) = RunApp(
            "delete-all\nstart\nuntil-scene MainMenu 10\nload-scene SampleAds\nwait 20\n" +
            "click ShowInterstitial(false)\nwait 2.5\nexpect-active AdClose true\n" +
            "click BtnOnBack()\n" +                    // line 9: covered by the ad
            "click AdClose\nwait 0.5\nexpect-active AdClose false\nclick BtnOnBack()\nexpect-scene MainMenu\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 9: 'BtnOnBack()' is covered by", output);
        Assert.Contains("3 passed, 1 failed", output);
    }

    [Fact]
    public void Press_holds_a_finger_on_each_control_until_its_release()
    {
        var (code, output) = RunApp(
            "delete-all\nstart\nuntil-scene MainMenu 10\nclick btnSetting\n" +
            "press btnSensivity[0]\npress btnSensivity[2]\nwait 0.5\nexpect-int sensivity 1\n" +   // both held: nothing clicked yet
            "release btnSensivity[0]\nexpect-int sensivity 0\n" +                                   // lifted on the control: a tap
            "release btnSensivity[0]\n" +                                                            // line 11: no finger there any more
            "press btnSensivity[2]\n" +                                                              // line 12: still held
            "release btnSensivity[2]\npress NoSuchControl\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 11: 'btnSensivity[0]' is not held (press it first)", output);
        Assert.Contains("FAIL line 12: 'btnSensivity[2]' is already held", output);
        Assert.Contains("FAIL line 14: no active object named 'NoSuchControl'", output);
        Assert.Contains("2 passed, 3 failed", output);
    }

    /// <summary>The SDK's start-up with its log on, through the real executable, holds the exact start-up lines.</summary>
    [Fact]
    public void The_sdk_start_up_scenario_passes()
    {
        string dir = Path.Combine(RepoRoot(), "tests", "Corvane.Tests", "Core", "Scenarios");
        var (code, output) = RunApp(File.ReadAllText(Path.Combine(dir, "sdk-start.scenario")), Path.Combine(dir, "sdk-start.settings.json"));
        Assert.True(code == 0, output);
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries until a directory holds the solution file; Parent is null
        // above the root, which ends the loop.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "SectorStrike.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root is not above the test folder");
    }

    /// <summary>
    /// Each script is malformed in another way: unknown command, non-numeric wait, missing
    /// argument, open quote. Code 2 tells these apart from a failed expectation, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("no-such-command\n")]
    [InlineData("wait soon\n")]
    [InlineData("set-int KEY\n")]
    [InlineData("set-text KEY \"unclosed\n")]
    public void BadScriptExitsTwoBeforeRunning(string script)
    {
        var (code, _) = RunApp(script);
        Assert.Equal(2, code);
    }
}
