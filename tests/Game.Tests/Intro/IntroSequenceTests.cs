/*
 * Loads the first mission's scene in a headless shell and checks its introduction from the first
 * frame to the hand-over to play. FirstMission picks environment 1, level 1 and loads the scene;
 * the tests then advance frames or game time through shell.host and look objects up by name, tag
 * or type. AssertInPlay is the shared end state, and HandOvers counts log lines to show that
 * control passed a single time. Stored flags, the mission choice, input and the scene are reached
 * through statics, so each test creates its shell before touching them and disposes it at the end.
 */
using System.Numerics;
using Game.Scenes.Intro;
using Game.Shell;
using Game.Shell.Session;
using Game.Tests.Shell;
using Platform;
using Platform.Fps;
using Xunit;

namespace Game.Tests.Intro;

/// <summary>The first mission's introduction: shown on the first visit, driven by its events on game time, skippable, handed over once.</summary>
public sealed class IntroSequenceTests
{
    // Sits on the rig beside the level-one manager and hears the same events, with the game time each came at.
    private sealed class EventRecorder : Behaviour
    {
        /// <summary>
        /// Entries stand in call order with the game clock at the call, so one list proves both
        /// sequence and timing. The names are later compared with those of LevelOneManager's
        /// methods, so the two sets must stay the same.
        /// </summary>
        public readonly List<(string name, float time)> calls = new();
        public void JumpOnFloorSoundEffect() => calls.Add((nameof(JumpOnFloorSoundEffect), Time.time));
        public void PlayBreathingSoundEffect() => calls.Add((nameof(PlayBreathingSoundEffect), Time.time));
        public void TriggerIdleAnimation() => calls.Add((nameof(TriggerIdleAnimation), Time.time));
        public void SwitchToFirstPerson() => calls.Add((nameof(SwitchToFirstPerson), Time.time));
    }

    private static ShellHost FirstMission(bool introShown = false)
    {
        var shell = new ShellHost();
        // Stored before the load below, because the scene decides from this flag whether the intro
        // plays.
        if (introShown) Prefs.SetInt(IntroSequence.ShownKey, 1);
        UserStatsHolder holder = UserStatsHolder.Ensure();
        holder.selectedEnvID = 1;
        holder.selectedLevelID = 1;
        shell.Load("1_scifi1");
        return shell;
    }

    /// <summary>
    /// A tag lookup skips inactive objects, so this throws while the intro still hides the player.
    /// </summary>
    private static GameObject PlayerRoot() => GameObject.FindWithTag("Player") ?? throw new InvalidOperationException("no active player");

    /// <summary>
    /// Matches the whole log line, so a change to its wording must be made here too.
    /// </summary>
    private static int HandOvers(ShellHost shell) => shell.Lines().Count(l => l == "Intro: handed over to play");

    private static void AssertInPlay()
    {
        Assert.NotNull(GameObject.Find("MainCanvas"));
        Assert.NotNull(GameObject.FindWithTag("Player"));
        Assert.NotNull(GameObject.Find("btnGrenade"));
        Assert.Null(GameObject.Find("IntroRig"));
        Assert.Null(GameObject.Find("IntroCanvas"));
        Assert.Same(PlayerRoot().GetComponentInChildren<Camera>(), Camera.main);
    }

    [Fact]
    public void The_first_visit_hides_play_runs_its_events_in_order_on_the_game_clock_and_hands_over()
    {
        using ShellHost shell = FirstMission();
        GameObject rig = GameObject.Find("IntroRig")!;
        Assert.NotNull(rig);
        var recorder = rig.AddComponent<EventRecorder>();
        // Event times are measured from here, since loading may already have moved the clock.
        float start = Time.time;
        LevelOneManager one = rig.GetComponent<LevelOneManager>()!;
        // References are taken now because the hidden player can't be found by tag until the
        // hand-over.
        GameObject[] play = [one.UI!, one.player!, one.grenade!];
        Assert.Equal(["MainCanvas", "btnGrenade"], new[] { one.UI!.name, one.grenade!.name });
        Assert.NotNull(one.player!.GetComponent<PlayerManager>());

        // Hidden while it plays: the canvas, the player (so nothing can find or shoot him), the grenade button.
        Assert.All(play, p => Assert.False(p.activeSelf, p.name + " shows during the intro"));
        Assert.Null(GameObject.FindWithTag("Player"));
        Assert.Equal("IntroCamera", Camera.main!.name);
        Assert.True(GameObject.Find("Skip()")!.activeInHierarchy);

        Animator jack = GameObject.Find("jack")!.GetComponent<Animator>()!;
        Assert.True(jack.GetCurrentAnimatorStateInfo(0).IsName("Land"));
        Vector3 hanging = jack.transform.position;
        shell.host.RunFor(IntroSequence.DropTime - 0.2);
        Assert.True(jack.transform.position.Y > 4f, $"jack is at {jack.transform.position} before the drop");
        Assert.Empty(recorder.calls);

        // Added to the first run this comes to LandTime + 0.2, just past the landing.
        shell.host.RunFor(IntroSequence.LandTime - IntroSequence.DropTime + 0.4);
        Assert.True(jack.transform.position.Y < 0.05f, $"jack has not landed: {jack.transform.position}");
        Assert.True(Vector3.Distance(jack.transform.position with { Y = 0f }, new Vector3(0f, 0f, -3f)) < 0.1f, "jack lands off the spawn");
        Assert.NotEqual(hanging, jack.transform.position);

        // Stops at the frame that shows the canvas again; Length is only the upper limit on the
        // wait.
        Assert.True(shell.host.RunUntil(() => one.UI.activeSelf, IntroSequence.Length));
        string[] order = [nameof(LevelOneManager.JumpOnFloorSoundEffect), nameof(LevelOneManager.PlayBreathingSoundEffect),
            nameof(LevelOneManager.TriggerIdleAnimation), nameof(LevelOneManager.SwitchToFirstPerson)];
        // Runs parallel to order: the switch to first person is due at the very end, at Length.
        float[] due = [IntroSequence.LandTime, IntroSequence.BreathTime, IntroSequence.IdleTime, IntroSequence.Length];
        Assert.Equal(order, recorder.calls.Select(c => c.name).ToArray());
        for (int i = 0; i < due.Length; i++)
            Assert.InRange(recorder.calls[i].time - start, due[i] - 0.05f, due[i] + 0.05f);
        // The canvas being back is not enough: AssertInPlay also needs the intro's rig and canvas
        // gone.
        shell.host.RunFrames(2);

        Assert.All(play, p => Assert.True(p.activeSelf, p.name + " is still hidden"));
        AssertInPlay();
        Assert.Equal(1, Prefs.GetInt(IntroSequence.ShownKey));
        Assert.Equal(1, HandOvers(shell));
        // Enemies were awake all along but never saw a player to shoot.
        PlayerDamageHandler health = PlayerRoot().GetComponent<PlayerDamageHandler>()!;
        Assert.Equal(health.maxHealth, health.currentHealth);
    }

    [Fact]
    public void Jack_stands_up_on_the_idle_trigger_and_the_running_sequence_allocates_nothing()
    {
        using ShellHost shell = FirstMission();
        Animator jack = GameObject.Find("jack")!.GetComponent<Animator>()!;
        shell.host.RunFor(IntroSequence.IdleTime + 0.7);
        Assert.True(jack.GetCurrentAnimatorStateInfo(0).IsName(IntroSequence.IdleTrigger));
        // Between the events: the camera flies, jack breathes, the skip check polls input, every frame.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // This second runs from IdleTime + 0.7 to IdleTime + 1.7 and must end before Length, or
        // the hand-over's allocations would be counted.
        shell.host.RunFor(1.0);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes allocated in a second of the intro");
    }

    /// <summary>
    /// Each string must match a case in the switch below; one without a case would skip nothing and
    /// fail on handedOver.
    /// </summary>
    public static TheoryData<string> Skips => new() { "button", "back key", "tap" };

    [Theory]
    [MemberData(nameof(Skips))]
    public void A_skip_hands_over_at_once_and_only_once(string how)
    {
        using ShellHost shell = FirstMission();
        shell.host.RunFor(1.0);
        Assert.Null(GameObject.FindWithTag("Player"));
        // Fetched before the skip, since the rig is gone once play begins.
        IntroDirector director = EngineObject.FindObjectOfType<IntroDirector>()!;
        switch (how)
        {
            case "button": ShellHost.Click("Skip()"); break;
            case "back key":
                // Held down for one whole frame, because the skip check polls input once a frame.
                Input.ScriptKey(KeyCode.Escape, true);
                shell.host.RunFrame();
                Input.ScriptKey(KeyCode.Escape, false);
                break;
            case "tap":
                Input.SimulateTouch(7, new Vector2(300f, 300f), TouchPhase.Began);
                shell.host.RunFrame();
                Input.SimulateTouch(7, new Vector2(300f, 300f), TouchPhase.Ended);
                break;
        }
        Assert.True(director.handedOver);
        // A second skip after the hand-over must change nothing; the count at the end would show 2
        // otherwise.
        director.Skip();
        shell.host.RunFrames(2);
        AssertInPlay();
        Assert.Equal(1, Prefs.GetInt(IntroSequence.ShownKey));
        // The rest of the sequence never plays: no second hand-over once its end would have come.
        shell.host.RunFor(IntroSequence.Length);
        Assert.Equal(1, HandOvers(shell));
        Assert.NotNull(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void A_skip_in_the_frame_the_scene_appears_is_not_undone_when_the_scene_starts()
    {
        using var shell = new ShellHost();
        UserStatsHolder.Ensure().selectedLevelID = 1;
        SceneManager.LoadScene("1_scifi1");
        // A single frame after a bare LoadScene stops at the moment between the scene's activation
        // and its components' start.
        shell.host.RunFrame();
        // The scene is active, its components have not started yet: the level-one manager has hidden nothing.
        ShellHost.Click("Skip()");
        shell.host.RunFrames(3);
        AssertInPlay();
        Assert.Equal(1, HandOvers(shell));
        // The late start must notice the skip and not begin the sequence.
        Assert.DoesNotContain("Intro: playing (7 s)", shell.Lines());
    }

    [Fact]
    public void A_second_visit_and_other_missions_start_straight_in_play()
    {
        using (ShellHost first = FirstMission())
        {
            ShellHost.Click("Skip()");
            first.host.RunFrames(2);
            // The retry reloads the scene on the same store.
            SceneManager.LoadScene("1_scifi1");
            first.host.RunFrames(2);
            AssertInPlay();
            Assert.Contains("Intro: already shown, the mission starts in play", first.Lines());
        }
        // A fresh shell with only the stored flag set: the flag alone is enough to suppress the
        // intro.
        using (ShellHost stored = FirstMission(introShown: true)) AssertInPlay();
        using ShellHost later = new();
        UserStatsHolder.Ensure().selectedLevelID = 2;
        later.Load("1_scifi1");
        AssertInPlay();
        // Starting another mission must not use up the first mission's intro. Both earlier shells
        // ended with the flag at 1, so 0 also shows that this shell began with its own store.
        Assert.Equal(0, Prefs.GetInt(IntroSequence.ShownKey));
    }
}
