using System.Diagnostics;
using TestSupport;
using Xunit;

namespace App.Tests;

/// <summary>The game shell end to end through the executable: scenarios from a fresh store, with the log kept in a file.</summary>
public sealed class ShellScenarioTests
{
    /// <summary>Runs a shipped scenario headless with every address on loopback; its exit code, output and log file lines.</summary>
    private static (int code, string output, string[] log) Run(string scenario)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ss-shell-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string logFile = Path.Combine(dir, "run.log");
            string script = Path.Combine(AppContext.BaseDirectory, "Scenarios", scenario);
            var psi = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (string a in new[] { Path.Combine(AppContext.BaseDirectory, "SectorStrike.dll"), "--headless", "--data-dir", Path.Combine(dir, "data"),
                         "--script", script, "--settings", LoopbackSettings.WriteFile(dir), "--log", logFile })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            Task<string> err = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), "the app did not exit");
            _ = err.Result;
            return (p.ExitCode, output, File.ReadAllLines(logFile));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void From_a_fresh_store_start_up_reaches_the_first_mission_of_environment_one()
    {
        var (code, output, log) = Run("first-mission.scenario");
        Assert.True(code == 0, output);
        Assert.Contains("ERROR LoadLevel sceneName 1_scifi1", log);
        Assert.Contains("INFO [Engine] Scene '1_scifi1' loaded", log);
    }

    [Theory]
    [InlineData("mission-won.scenario", 17)]       // mission 1 won by the autoplayer: half reward, progress 2, x2 once, next mission
    [InlineData("mission-lost.scenario", 10)]      // health 4 against a woken yard: the failed screen once, "show4"
    [InlineData("mission-grenades.scenario", 10)]  // three throws from the stock of three, the refill lock, the empty stock
    public void Missions_are_played_through_their_controls(string scenario, int expectations)
    {
        var (code, output, _) = Run(scenario);
        Assert.True(code == 0, output);
        Assert.Contains($"scenario: {expectations} passed, 0 failed", output);
    }

    [Fact]
    public void Cash_given_to_a_fresh_store_buys_a_weapon_in_the_menus_shop_and_the_loadout_takes_it()
    {
        var (code, output, _) = Run("menu-shop.scenario");
        Assert.True(code == 0, output);
        Assert.Contains("scenario: 8 passed, 0 failed", output);
    }

    [Fact]
    public void Start_up_with_the_sdk_log_on_writes_its_lines_in_order()
    {
        var (code, output, log) = Run("startup-debug.scenario");
        Assert.True(code == 0, output);
        string[] order =
        [
            "ERROR The first play...",
            "INFO [Google] ===================== AdsSDK is loading... ======================= ",
            "ERROR Ignore tenjin",
            "ERROR [Google] ========InitSDK Callback done AdsTestMode: False Debug: True=============",
            "ERROR Google true |played: 1",
            "ERROR [Google] MetricaUtils is disable.",
            "ERROR Loading percent is 100%. Going to load Intro now",
            "INFO [Engine] Scene 'MainMenu' loaded",
        ];
        int at = -1;
        foreach (string line in order)
        {
            int next = Array.IndexOf(log, line, at + 1);
            Assert.True(next > at, "'" + line + "' is missing or out of order in:\n" + string.Join("\n", log));
            at = next;
        }
    }
}
