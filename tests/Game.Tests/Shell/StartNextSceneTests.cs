/*
 * Registers a scene holding only the splash script, loads it, and measures on the simulated clock
 * how long the switch to the main menu takes.
 */
using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell;

public sealed class StartNextSceneTests
{
    [Theory]
    [InlineData(2f, 1f, 2.0)]
    [InlineData(2f, 0.5f, 4.0)]     // game time: a slowed clock waits longer
    [InlineData(0f, 1f, 0.0)]
    public void The_splash_loads_the_main_menu_after_its_delay_in_game_time(float delay, float timeScale, double expected)
    {
        using var shell = new ShellHost();
        SceneManager.Register("SplashTest", _ => new GameObject("Splash").AddComponent<StartNextScene>().mPlaySceneInSeconds = delay);
        SceneManager.LoadScene("SplashTest");
        shell.host.RunFrames(1);
        Platform.Time.timeScale = timeScale;
        // Simulated seconds ignore timeScale: a delay of 2 at half speed takes 4. One frame has
        // already run, hence the small allowance below the expected time.
        double t0 = shell.host.SimClock.Seconds;
        Assert.True(shell.host.RunUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 10));
        Platform.Time.timeScale = 1f;
        Assert.InRange(shell.host.SimClock.Seconds - t0, expected - 0.05, expected + 0.1);
    }
}
