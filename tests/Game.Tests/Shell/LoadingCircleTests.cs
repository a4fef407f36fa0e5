/*
 * Runs the loading screen on simulated time and checks how long it takes, what it shows on the way
 * and what is left of it afterwards. Register sets up a start scene holding the screen and an
 * almost empty target scene. RunLoading loads the first and steps frames until the second is
 * active, sampling the bar once on the way. The screen is reached through the static
 * LoadingCircle.instance, which outlives a scene change.
 */
using Corvane;
using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell;

public sealed class LoadingCircleTests
{
    private const string Start = "LoadingTest", Target = "LoadingTarget";

    /// <summary>A scene holding only a loading screen of a 15 s duration that loads <see cref="Target"/>.</summary>
    private static void Register(float duration = 15f, bool showOnlyOne = true)
    {
        // The target needs only a marker object, since reaching it is detected by the active
        // scene's name.
        SceneManager.Register(Target, _ => new GameObject("TargetMarker"));
        SceneManager.Register(Start, _ =>
        {
            var go = new GameObject("LoadingScreen");
            var bar = new GameObject("Fill").AddComponent<Image>();
            bar.transform.SetParent(go.transform, false);
            var label = new GameObject("Label").AddComponent<Text>();
            label.transform.SetParent(go.transform, false);
            LoadingCircle c = go.AddComponent<LoadingCircle>();
            c.LoadingBarFill = bar;
            c.loadingPercentage = label;
            c.SceneToLoad = Target;
            c.duration = duration;
            c.showOnlyOne = showOnlyOne;
        });
    }

    /// <summary>Runs until the target scene is active; the seconds the loading took, and the fill and label seen at <paramref name="probeAt"/>.</summary>
    private static (double seconds, float probeFill, string probeLabel) RunLoading(ShellHost shell, double? openAdsReadyAt, double probeAt)
    {
        SceneManager.LoadScene(Start);
        shell.host.RunFrames(1);
        double t0 = shell.host.SimClock.Seconds;
        // Held in a local so the bar can still be read whatever happens to the static instance
        // later.
        LoadingCircle circle = LoadingCircle.instance!;
        // A negative fill means not sampled yet. If the load ends before probeAt, -1 is returned
        // and the caller's range check fails.
        float probeFill = -1;
        string probeLabel = "";
        while (SceneManager.GetActiveScene().name != Target)
        {
            double t = shell.host.SimClock.Seconds - t0;
            // Twice the longest duration used here, in simulated seconds, so a stuck bar fails the
            // test and does not hang it.
            if (t > 30) throw new Xunit.Sdk.XunitException("the loading never finished");
            // Set before the frame runs, so that frame already sees it. A ready time of 0 applies
            // from the first frame, and null leaves the flag alone.
            if (openAdsReadyAt is double ready && t >= ready) AppOpenAdManager.INITED = true;
            shell.host.RunFrame();
            if (probeFill < 0 && shell.host.SimClock.Seconds - t0 >= probeAt)
            {
                probeFill = circle.LoadingBarFill!.fillAmount;
                probeLabel = circle.loadingPercentage!.text;
            }
        }
        return (shell.host.SimClock.Seconds - t0, probeFill, probeLabel);
    }

    /// <summary>
    /// Expected times are 98% of a full run: 5.88 of 6 s, 14.7 of 15 s. Ready ads fill the bar in 3
    /// s, hence 2.94 even when 6 is configured. Ready at 7.5 of 15 s, the bar stands at 50% and the
    /// other 48% takes 0.48 × 3 = 1.44 s. Spaces around the number are accepted.
    /// </summary>
    [Theory]
    [InlineData("6", null, 5.88, 3.0, "50%")]
    [InlineData(" 6 ", null, 5.88, 3.0, "50%")]
    [InlineData(null, null, 14.7, 7.5, "50%")]
    [InlineData(null, 7.5, 7.5 + 1.44, 8.5, "82%")]   // ready halfway: the rest at a third per second
    [InlineData("6", 0.0, 2.94, 1.5, "50%")]
    [InlineData("soon", null, 14.7, 7.5, "50%")]      // unreadable: the scene's duration stands
    [InlineData("-2", null, 14.7, 7.5, "50%")]        // a bar running backwards would never finish
    public void The_bar_fills_over_the_configured_time_or_fast_once_app_open_ads_are_ready(
        string? loadingTime, double? readyAt, double expectedSeconds, double probeAt, string probeLabel)
    {
        using var shell = new ShellHost();
        Register();
        // For null the preference is left unset, so the 15 s given by the scene applies.
        if (loadingTime is not null) Prefs.SetString("LOADING_TIME", loadingTime);
        var (seconds, fill, label) = RunLoading(shell, readyAt, probeAt);

        Assert.InRange(seconds, expectedSeconds - 0.1, expectedSeconds + 0.1);
        Assert.InRange(fill, 0f, 1f);
        Assert.Equal(probeLabel, label);
        Assert.True(AppOpenAdManager.isshowdedFirst);
        Assert.Contains("Loading percent is 100%. Going to load Intro now", shell.Lines());
        // Only the two unusable values have to be reported in the log.
        if (loadingTime is "soon" or "-2") Assert.Contains(shell.Lines(), l => l.StartsWith("LOADING_TIME '" + loadingTime + "'"));

        // The screen survives the load, full, but hidden so that it covers nothing of the new scene.
        LoadingCircle circle = LoadingCircle.instance!;
        // The conversion to bool tells whether the object still lives, so this proves it was not
        // destroyed with its scene.
        Assert.True(circle);
        Assert.Equal((1f, "100%"), (circle.LoadingBarFill!.fillAmount, circle.loadingPercentage!.text));
        Assert.False(circle.gameObject.activeSelf);
        Assert.False(circle.startLoadingAnim);
    }

    [Fact]
    public void A_second_loading_screen_in_the_process_removes_itself()
    {
        using var shell = new ShellHost();
        Register(duration: 1f);
        // The first screen has to finish and stay behind hidden before a second one can meet it;
        // the sampled values are not needed.
        RunLoading(shell, null, 0.5);
        LoadingCircle first = LoadingCircle.instance!;
        SceneManager.LoadScene(Start);
        shell.host.RunFrames(3);
        Assert.Same(first, LoadingCircle.instance);
        // The survivor has the same name but is inactive and is not found, so null means the
        // newcomer is gone. Since it removed itself, nothing moves on to the target and the start
        // scene stays active.
        Assert.Null(GameObject.Find("LoadingScreen"));
        Assert.Equal(Start, SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_empty_scene_to_load_removes_the_screen_when_full()
    {
        using var shell = new ShellHost();
        // Neither a target scene, a bar nor a label is set, so the screen must also reach its end
        // without them.
        SceneManager.Register(Start, _ => new GameObject("LoadingScreen").AddComponent<LoadingCircle>().duration = 1f);
        SceneManager.LoadScene(Start);
        shell.host.RunFrames(1);
        LoadingCircle circle = LoadingCircle.instance!;
        shell.host.RunFor(1.1);
        // The local still holds a reference, but it converts to false once the object is
        // destroyed. The 1.1 s run is just past the 1 s duration.
        Assert.False(circle);
        Assert.Null(LoadingCircle.instance);
        Assert.Equal(Start, SceneManager.GetActiveScene().name);
    }
}
