/*
 * Plays scenarios in which the computer controls the player and checks the single AUTOPLAY result
 * line and the exit code. A test writes a script into its own temporary folder and runs the app on
 * it headless, with its data and settings kept in that folder too. Runs go through the entry point
 * in this process, except the mission wins, which need a fresh process each.
 */
using System.Text.RegularExpressions;
using TestSupport;
using Xunit;

namespace App.Tests;

/// <summary>The scenario command <c>autoplay [MAX_SECONDS]</c> through the executable's entry point, headless.</summary>
public sealed class AutoplayCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so every case gets its own folder and no
    /// saved data passes between them.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "ss-autoplay-" + Guid.NewGuid().ToString("N"));

    public AutoplayCommandTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    private (int code, string stdout) Run(string script)
    {
        string file = Path.Combine(dir, "play.scenario");
        File.WriteAllText(file, script);
        var (code, stdout, _) = AppRun.InProcess("--headless", "--data-dir", Path.Combine(dir, "data"), "--settings", LoopbackSettings.WriteFile(dir), "--script", file);
        return (code, stdout);
    }

    [Fact]
    public void Autoplay_prints_one_result_line_when_its_time_is_up()
    {
        var (code, stdout) = Run("load-scene ProvingGround\nautoplay 20\nquit\n");
        Assert.True(code == 0, stdout);
        string line = Assert.Single(AppRun.Lines(stdout), l => l.StartsWith("AUTOPLAY ", StringComparison.Ordinal));
        // Loading the yard directly leaves env and mission at 0. Health may be any number here,
        // since only the time limit ends this run.
        Match m = Regex.Match(line, @"^AUTOPLAY env=0 mission=0 result=timeout time=(\d+\.\d)s health=\d+ shots=(\d+) hits=(\d+)$");
        Assert.True(m.Success, line);
        // Twenty seconds in the yard is enough to meet the squad and trade fire.
        Assert.True(int.Parse(m.Groups[2].Value) > 0 && int.Parse(m.Groups[3].Value) > 0, line);
    }

    [Theory]
    [InlineData(1, "1_scifi1")]
    [InlineData(2, "2_scifi2")]
    [InlineData(3, "3_scifi3")]
    public void Autoplay_wins_the_first_mission_of_each_environment(int env, string scene)
    {
        string file = Path.Combine(dir, "play.scenario");
        // The 600 seconds are an upper limit. If the mission isn't won, the result or the
        // expect-active line fails the test.
        File.WriteAllText(file, $"load-scene {scene}\nautoplay 600\nexpect-active missionCompleteScreenObject true\nquit\n");
        // A process of its own: the mission chosen is the selection record's, which lives as long as the process.
        var (code, stdout, _) = AppRun.Process("--headless", "--data-dir", Path.Combine(dir, "data"), "--settings", LoopbackSettings.WriteFile(dir), "--script", file);
        Assert.True(code == 0, stdout);
        string line = Assert.Single(AppRun.Lines(stdout), l => l.StartsWith("AUTOPLAY ", StringComparison.Ordinal));
        // The [1-9] at the start of health, shots and hits requires each to be above zero.
        Assert.Matches($@"^AUTOPLAY env={env} mission=1 result=won time=\d+\.\ds health=[1-9]\d* shots=[1-9]\d* hits=[1-9]\d*$", line);
    }

    [Fact]
    public void Autoplay_without_a_player_fails_the_line_and_plays_nothing()
    {
        // The script itself is valid, so the run starts and fails at its second line with exit
        // code 1, not the 2 used for bad input.
        var (code, stdout) = Run("load-scene MainMenu\nautoplay 5\nquit\n");
        Assert.Equal(1, code);
        Assert.Contains("FAIL line 2: no player in scene 'MainMenu' to autoplay", stdout);
        Assert.DoesNotContain("AUTOPLAY ", stdout);
    }
}
