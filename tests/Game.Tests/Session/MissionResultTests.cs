/*
 * Checks what follows a won mission: the pay-out and the label count-up on the completion screen,
 * the unlocking of the next mission and the doubled reward after a video. Two smaller components,
 * the cash counter that steps by ten and the random taunt, are tested on bare objects. The
 * completion tests begin in Won, which seeds Prefs, builds the scene and shows the screen, so the
 * first half of the reward is already paid when their own steps start. WatchLabel then advances
 * the simulated clock and records label changes. Results are read from Prefs, the shell's log
 * lines and the components' fields.
 */
using Game.Shell.Results;
using Platform;
using Xunit;

namespace Game.Tests.Session;

public sealed class MissionResultTests
{
    /// <summary>
    /// Missions count from 1 and the reward table from 0, so mission 2 fills index 1. The other
    /// nine entries stay 0, which makes a pay-out from the wrong slot show up as missing cash. The
    /// store callback runs after the defaults here, so a test can overwrite them, and before the
    /// scene loads.
    /// </summary>
    private static SessionFixture Won(int env, int mission, int fullReward, int cash = 0, Action? store = null)
    {
        int[] rewards = new int[10];
        rewards[mission - 1] = fullReward;
        var f = new SessionFixture(env, mission, () =>
        {
            Prefs.SetInt("currentCash", cash);
            Prefs.SetString("EVA_INTER", "level");
            store?.Invoke();
        }, rewards: rewards);
        // No frame runs after this call, so assertions placed straight after Won see only what
        // showing the screen did at once.
        f.placement.ShowMissionCompleteScreen();
        return f;
    }

    /// <summary>The label's values as they change, with their time after the screen showed.</summary>
    private static List<(string text, double at)> WatchLabel(SessionFixture f, Text label, double seconds)
    {
        var seen = new List<(string, double)>();
        double t0 = f.host.SimClock.Seconds;
        // The text already on the label is the baseline and is not reported; only later changes
        // are. Two changes within one frame would be seen as one.
        string last = label.text;
        while (f.host.SimClock.Seconds - t0 < seconds)
        {
            f.host.RunFrame();
            if (label.text != last) seen.Add((last = label.text, f.host.SimClock.Seconds - t0));
        }
        return seen;
    }

    /// <summary>
    /// Half is taken in whole numbers, so 1001 pays 500. The label moves in steps of 500 and rounds
    /// up: 750 paid shows 500 and then 1000, while the stored cash rises by exactly 750. A zero
    /// reward leaves the label untouched.
    /// </summary>
    [Theory]
    [InlineData(1001, 500, new[] { "500" })]
    [InlineData(1500, 750, new[] { "500", "1000" })]
    [InlineData(0, 0, new string[0])]
    public void The_screen_pays_half_the_reward_at_once_and_counts_the_label_up(int full, int paid, string[] steps)
    {
        using SessionFixture f = Won(1, 2, full, cash: 300);
        MissionCompleteHandler c = f.complete;
        // Written before any animation: leaving early loses nothing.
        Assert.Equal(paid, c.getRewardedAmount);
        Assert.Equal(300 + paid, Prefs.GetInt("currentCash"));
        // The fixture creates this label with the text "old", so an empty string proves that
        // showing the screen cleared it.
        Assert.Equal("", c.errorTtile!.text);
        Assert.False(c.errorTtile.gameObject.activeSelf);
        Assert.False(f.crossHair.activeSelf);
        Assert.Equal("music_complete", f.sound.source!.clip!.name);
        Assert.Equal(0.6f, f.sound.source.volume, 3);
        Assert.True(f.sound.source.isPlaying);
        Assert.Equal(1, f.Count("Show Ads"));
        Assert.Equal(1, f.Count("AdsManager disable show Inter ads - eventName: show3 - loc: level"));

        // Half a second is far longer than the two steps expected at most, so a surplus step would
        // be recorded and break the comparison.
        var seen = WatchLabel(f, c.cashTM!, 0.5);
        Assert.Equal(steps, seen.Select(s => s.text).ToArray());
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].at, 0.05 * (i + 1) - 1e-6, 0.07 * (i + 1) + 1e-3);   // 0.05 s waits end on frame bounds
    }

    /// <summary>
    /// Progress moves only when the mission won equals the stored progress: 3 with 3 gives 4, while
    /// replaying 3 with 4 stored leaves 4. Mission 10 is the last, so progress stays at 10 and the
    /// next button is hidden.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "TurrenEnvProgress", 3, 4)]
    [InlineData(2, 3, "TurrenEnvProgress", 4, 4)]
    [InlineData(1, 1, "PoolEnvProgress", 1, 2)]
    [InlineData(3, 9, "ForestEnvProgress", 9, 10)]
    [InlineData(3, 10, "ForestEnvProgress", 10, 10)]
    public void Winning_the_highest_unlocked_mission_opens_the_next(int env, int mission, string key, int progress, int after)
    {
        using SessionFixture f = Won(env, mission, 2000, store: () => Prefs.SetInt(key, progress));
        Assert.Equal(after, Prefs.GetInt(key));
        Assert.Equal(1000, Prefs.GetInt("currentCash"));
        Assert.Equal(mission != 10, f.complete.btnNext!.activeSelf);
    }

    [Fact]
    public void An_environment_without_progress_pays_and_changes_no_progress()
    {
        using SessionFixture f = Won(1, 1, 800);
        // Won has already paid 400 for environment 1 and taken its progress to 2. Hiding and
        // showing the screen under environment 7 pays another 400, giving 800, and must leave that
        // 2 alone.
        Game.Shell.UserStatsHolder.Instance!.selectedEnvID = 7;
        f.complete.gameObject.SetActive(false);
        f.complete.gameObject.SetActive(true);
        Assert.Equal(800, Prefs.GetInt("currentCash"));
        Assert.Equal(2, Prefs.GetInt("PoolEnvProgress"));
        Assert.Contains("MissionCompleteHandler: environment 7 has no progress; none changed", f.shell.Lines());
    }

    [Fact]
    public void The_double_reward_pays_once_after_a_watched_video()
    {
        using SessionFixture f = Won(2, 3, 1001);
        MissionCompleteHandler c = f.complete;
        // Lets the first count-up finish, so that the label changes watched later come from the
        // video reward alone.
        f.host.RunFor(0.3);
        Assert.Equal("500", c.cashTM!.text);

        // Closed without the reward: nothing paid, the offer stays.
        c.OnRewardClosed(true, false);
        Assert.Equal("Please watch video ads and receive in return.", c.errorTtile!.text);
        Assert.Contains("======== Reward Ads Close callback True gotReward: False=============", f.shell.Lines());
        Assert.Equal(500, Prefs.GetInt("currentCash"));
        Assert.True(c.rewardButton!.interactable);

        // Pays the same 500 as the first half, so 1001 yields 1000 in total and the odd coin is
        // lost to the halving.
        c.OnRewardClosed(true, true);
        Assert.Equal(1000, Prefs.GetInt("currentCash"));
        Assert.False(c.rewardButton.interactable);
        Assert.Equal("你获得了 500 金币", c.errorTtile.text);
        Assert.Equal(["1000"], WatchLabel(f, c.cashTM, 0.3).Select(s => s.text).ToArray());

        // A second video already on its way pays nothing.
        c.OnRewardClosed(true, true);
        f.host.RunFor(0.3);
        Assert.Equal(1000, Prefs.GetInt("currentCash"));
        Assert.Equal("1000", c.cashTM.text);

        // The next showing offers it again.
        c.gameObject.SetActive(false);
        c.gameObject.SetActive(true);
        // Showing the screen again paid 500, making 1500, and the renewed offer adds 500 more. The
        // first argument is false here and the reward is still paid, so payment depends on the
        // second.
        c.OnRewardClosed(false, true);
        Assert.Equal(2000, Prefs.GetInt("currentCash"));
    }

    [Fact]
    public void No_ready_video_says_so_and_keeps_the_button()
    {
        using SessionFixture f = Won(1, 1, 1000);
        MissionCompleteHandler c = f.complete;
        // Clicking by name goes through the handler wired to the button in the fixture, not
        // straight to the component's method.
        Tests.Shell.ShellHost.Click("rewardButton");
        Assert.True(c.errorTtile!.gameObject.activeSelf);
        Assert.Equal("Reward Ads not loaded. Please check your internet.", c.errorTtile.text);
        Assert.Equal([" rewards x2coi: False", " rewards Ads not loaded"], f.shell.Lines().Where(l => l.StartsWith(" rewards", StringComparison.Ordinal)).ToArray());
        Assert.True(c.rewardButton!.interactable);
        // Only the 500 from showing the screen is there; the failed offer added nothing.
        Assert.Equal(500, Prefs.GetInt("currentCash"));
    }

    [Fact]
    public void The_second_count_up_steps_by_ten()
    {
        using var f = new SessionFixture();
        var go = new GameObject("stats");
        AudioSource source = go.AddComponent<AudioSource>();
        GamePlayStatsManager stats = go.AddComponent<GamePlayStatsManager>();
        stats.source = source;
        stats.coins = [Platform.Audio.Synth.SoundBank.Get("coin_0")!, Platform.Audio.Synth.SoundBank.Get("coin_1")!];
        stats.cashText = new GameObject("cashText").AddComponent<Text>();
        stats.cashText.text = "40";
        // A frame passes before Instance is read and the coroutine starts, giving the new
        // component its start-up.
        f.host.RunFrame();
        Assert.Same(stats, GamePlayStatsManager.Instance);
        stats.StartCoroutine(stats.AddCash(25));
        // Three steps of 10 (25 rounded up to whole steps), 0.08 s apart.
        var seen = WatchLabel(f, stats.cashText, 0.5);
        // Counting from 40, the label ends at 70 and not 65, because the last partial step is
        // shown as a full ten.
        Assert.Equal(["50", "60", "70"], seen.Select(s => s.text).ToArray());
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].at, 0.08 * (i + 1) - 1e-6, 0.1 * (i + 1) + 1e-3);
    }

    [Fact]
    public void The_taunt_sets_one_of_three_triggers_at_random()
    {
        using var f = new SessionFixture();
        var model = new GameObject("model");
        MissionObjectModelController taunt = model.AddComponent<MissionObjectModelController>();
        // Called before an Animator exists, to prove that the model reports this in the log and
        // does not throw.
        taunt.TauntTriiger();
        Assert.Contains("MissionObjectModelController: model has no animator to taunt", f.shell.Lines());

        var controller = new AnimatorController("taunts");
        // Idle is a decoy: it is a valid trigger on the controller, but the taunt must not pick
        // it.
        foreach (string t in new[] { "T2", "T3", "T4", "Idle" }) controller.AddParameter(t, AnimatorControllerParameterType.Trigger);
        Animator animator = model.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        var seen = new HashSet<string>();
        // With even odds, the chance that a given trigger is missed in 60 draws is (2/3)^60, about
        // 3 in 100 billion, so the random choice does not make the test flaky.
        for (int i = 0; i < 60; i++)
        {
            taunt.TauntTriiger();
            string[] set = new[] { "T2", "T3", "T4", "Idle" }.Where(animator.GetBool).ToArray();
            Assert.Single(set);
            seen.Add(set[0]);
            // No frame runs to consume the trigger, so without this reset the next pass could find
            // two set and fail Assert.Single.
            animator.ResetTrigger(set[0]);
        }
        Assert.Equal(["T2", "T3", "T4"], seen.Order().ToArray());
    }
}
