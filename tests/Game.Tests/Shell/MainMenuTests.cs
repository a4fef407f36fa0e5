/*
 * Drives the main menu headlessly and checks what a player would notice: labels, panels, locks,
 * music, stored preferences, log lines and the active scene. MenuHost gives each test a fresh
 * ShellHost, seeds the preference store and only then loads the menu. Tests act through
 * ShellHost.Click, which runs a button's listeners at once, or call the manager directly where no
 * usable button exists. Frames are then run so that panel changes and scene loads take effect
 * before the assertions. The host replaces process-wide state, so each test disposes it before the
 * next one starts.
 */
using System.Numerics;
using Corvane;
using Game.Shell;
using Platform;
using Xunit;

namespace Game.Tests.Shell;

public sealed class MainMenuTests
{
    /// <summary>
    /// Read from the static on each use, so a test that loads MainMenu again gets the current
    /// instance instead of one it kept. It is valid only after MenuHost has loaded the scene, since
    /// null is not checked.
    /// </summary>
    private static MainMenuManager Menu => MainMenuManager.Instance!;

    /// <summary>
    /// The order matters: the host comes first because it supplies the in-memory store, then the
    /// first-run values, then the test's own values so that they override the defaults, and the
    /// scene last so that the menu starts with all of them. The caller owns the returned host and
    /// must dispose it.
    /// </summary>
    private static ShellHost MenuHost(Action? store = null)
    {
        var shell = new ShellHost();
        PlayerProgress.InitializeFirstRun();
        Prefs.SetString("DEBUG", "true");
        store?.Invoke();
        shell.Load("MainMenu");
        return shell;
    }

    /// <summary>
    /// The lookup finds active objects only, so false means hidden or absent alike. A misspelled
    /// name would therefore satisfy an Assert.False.
    /// </summary>
    private static bool Active(string name) => GameObject.Find(name) is not null;

    /// <summary>
    /// Compares the exact text of every enabled label and does not look for a toast object as such,
    /// so any visible label with the same wording also counts.
    /// </summary>
    private static bool ToastShows(string text)
    {
        foreach (Text t in EngineObject.FindObjectsOfType<Text>())
            if (t.isActiveAndEnabled && t.text == text) return true;
        return false;
    }

    /// <summary>
    /// The rows cover a plain count for each environment, a stored 12 that is capped at 10
    /// missions, and a stored 0 that locks the whole environment.
    /// </summary>
    [Theory]
    [InlineData(1, "PoolEnvProgress", 3, 3)]
    [InlineData(2, "TurrenEnvProgress", 1, 1)]
    [InlineData(3, "ForestEnvProgress", 10, 10)]
    [InlineData(1, "PoolEnvProgress", 12, 10)]
    [InlineData(2, "TurrenEnvProgress", 0, 0)]
    public void The_mission_list_opens_exactly_the_stored_progress_of_the_chosen_environment(int env, string key, int progress, int open)
    {
        using ShellHost shell = MenuHost(() =>
        {
            // All three keys first get 5, a count no row expects, so reading the wrong
            // environment's key would show 5/10 and fail. The row's own value then replaces one of
            // them.
            foreach (string k in new[] { "PoolEnvProgress", "TurrenEnvProgress", "ForestEnvProgress" }) Prefs.SetInt(k, 5);
            Prefs.SetInt(key, progress);
        });
        ShellHost.Click("TriggerAds(0)");
        shell.host.RunFrames(1);
        // The counter is capped like the buttons: a stored 12 reads 10/10.
        Assert.Equal(Math.Min(progress, 10) + "/10", ShellHost.Find(env switch { 1 => "P_ProgressionCounter", 2 => "T_ProgressionCounter", _ => "F_ProgressionCounter" }).GetComponent<Text>()!.text);

        // A card of an environment without an open mission is locked.
        Assert.Equal(progress > 0, ShellHost.Find("OnEnvSelection(" + env + ")").GetComponent<Button>()!.interactable);
        Assert.Equal(progress == 0, Active("envLock[" + env + "]"));
        // ShellHost.Click throws on a button that is not interactable, so a locked environment can
        // only be selected by calling the handler directly.
        if (progress == 0) Menu.OnEnvSelection(env);
        else ShellHost.Click("OnEnvSelection(" + env + ")");
        // Opening the panel explicitly makes the level buttons findable whichever way the
        // environment was chosen.
        Menu.Open(Menu.levelSelectionPanel);
        shell.host.RunFrames(1);

        Assert.Equal(env, LevelSelectionScript.Instance!.clickedEnvID);
        Assert.Equal(env, UserStatsHolder.Instance!.selectedEnvID);
        Assert.Contains(env + " ID", shell.Lines());
        // Button i stands for mission i + 1. With a progress of 3, buttons 0 to 2 are usable and
        // buttons 3 to 9 show their lock.
        for (int i = 0; i < 10; i++)
        {
            Button b = ShellHost.Find("levelButtons[" + i + "]").GetComponent<Button>()!;
            Assert.Equal(i < open, b.interactable);
            // The lock is taken as the button's first child because a lookup by name would miss it
            // while it is hidden. The name check guards against a changed child order.
            Transform lockIcon = b.transform.GetChild(0);
            Assert.Equal("lockIcon[" + i + "]", lockIcon.gameObject.name);
            Assert.Equal(i >= open, lockIcon.gameObject.activeSelf);
        }
        Assert.Equal("music_missions", EngineObject.FindObjectOfType<MMSoundHandler>()!.source!.clip!.name);
        Assert.False(Active("btnSetting"));
    }

    [Fact]
    public void A_mission_button_loads_its_environment_with_the_choice_recorded()
    {
        using ShellHost shell = MenuHost();
        ShellHost.Click("TriggerAds(0)");
        ShellHost.Click("OnEnvSelection(3)");
        shell.host.RunFrames(1);
        ShellHost.Click("levelButtons[0]");
        Assert.True(Active("loadingScreen"));
        // The load spans several frames behind the loading screen, so the test waits for the scene
        // to become active instead of running a fixed number of frames.
        Assert.True(shell.host.RunUntil(() => SceneManager.GetActiveScene().name == "3_scifi3", 5));
        // Read after the menu scene is gone, which shows that the choice survives the load. Button
        // index 0 is recorded as level 1.
        Assert.Equal((3, 1), (UserStatsHolder.Instance!.selectedEnvID, UserStatsHolder.Instance.selectedLevelID));
        Assert.Contains("LoadLevel sceneName 3_scifi3", shell.Lines());
        shell.host.RunFrames(2);
        // Mission 1 of the forest is laid out with the player at its spawn; the pause menu leads back.
        Assert.Equal(1, EngineObject.FindObjectOfType<Game.Shell.Session.LevelPlacementManager>()!.missionIndex);
        Vector3 feet = GameObject.FindWithTag("Player")!.transform.position;
        // The player's height is set to 0 before measuring, so standing above the ground does not
        // count against the half-unit limit.
        Assert.True(Vector3.Distance(feet with { Y = 0f }, Game.Scenes.Levels.Missions.Get(3, 1).spawn) < 0.5f, $"the player stands at {feet}");
        ShellHost.Click("RevertTime()");
        ShellHost.Click("LoadSceneWithName(MainMenu)");
        Assert.True(shell.host.RunUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 2));
    }

    /// <summary>
    /// A null scene marks an id that has none: the menu must then stay where it is.
    /// </summary>
    [Theory]
    [InlineData(0, "MainMenu")]
    [InlineData(1, "1_scifi1")]
    [InlineData(2, "2_scifi2")]
    [InlineData(3, "3_scifi3")]
    [InlineData(7, null)]
    public void BtnGamePlaySwitch_loads_the_scene_of_the_environment_id(int env, string? scene)
    {
        using ShellHost shell = MenuHost();
        Menu.BtnGamePlaySwitch(env);
        shell.host.RunFrames(4);
        if (scene is null)
        {
            // The text can name 7 outright because that is the only row without a scene. The
            // refusal must also leave the loading screen closed.
            Assert.Contains("LoadLevel: no scene for environment 7", shell.Lines());
            Assert.Equal("MainMenu", SceneManager.GetActiveScene().name);
            Assert.False(Active("loadingScreen"));
        }
        else
        {
            // For id 0 the active scene is MainMenu before and after, so this log line is what
            // proves that a load was requested.
            Assert.Contains("LoadLevel sceneName " + scene, shell.Lines());
            Assert.Equal(scene, SceneManager.GetActiveScene().name);
        }
    }

    /// <summary>
    /// Each row holds the starting panel, the objects visible after one step back, those hidden,
    /// and the clip expected to play, where null skips the music check. From mmPanel, back opens
    /// exitPanel on top and leaves mmPanel visible.
    /// </summary>
    public static TheoryData<string, string[], string[], string?> BackCases() => new()
    {
        { "mmPanel", ["mmPanel", "exitPanel", "btnSetting"], [], null },
        { "envSelectionPanel", ["mmPanel", "btnSetting"], ["envSelectionPanel", "exitPanel"], null },
        { "levelSelectionPanel", ["envSelectionPanel"], ["levelSelectionPanel", "btnSetting", "mmPanel"], "music_home" },
        { "inventorySelectionPanel", ["mmPanel", "btnSetting"], ["inventorySelectionPanel", "exitPanel"], "music_home" },
    };

    [Theory]
    [MemberData(nameof(BackCases))]
    public void Back_goes_one_step_from_each_panel(string from, string[] shown, string[] hidden, string? music)
    {
        using ShellHost shell = MenuHost();
        GameObject panel = from switch
        {
            "envSelectionPanel" => Menu.envSelectionPanel!,
            "levelSelectionPanel" => Menu.levelSelectionPanel!,
            "inventorySelectionPanel" => Menu.inventorySelectionPanel!,
            _ => Menu.mmPanel!,
        };
        // The panels are opened here without clicking an environment card, so the chosen
        // environment has to be set by hand before the level panel opens.
        Menu.tempEnvID = 1;
        Menu.Open(panel);
        shell.host.RunFrames(1);
        // The home panel has no on-screen back control, though the key still works there.
        Assert.Equal(from != "mmPanel", Active("BtnOnBack()"));

        // The phone's back key is Esc on the desktop; the on-screen control does the same.
        Input.ScriptKey(KeyCode.Escape, true);
        // One frame sees the key down and the next sees it released, so the press counts as a
        // single step back and has settled before the checks.
        shell.host.RunFrames(1);
        Input.ScriptKey(KeyCode.Escape, false);
        shell.host.RunFrames(1);
        foreach (string name in shown) Assert.True(Active(name), name + " should be shown");
        foreach (string name in hidden) Assert.False(Active(name), name + " should be hidden");
        if (music is not null) Assert.Equal(music, EngineObject.FindObjectOfType<MMSoundHandler>()!.source!.clip!.name);
    }

    [Fact]
    public void The_rewarded_video_pays_once_a_visit_and_counts_the_label_up()
    {
        using ShellHost shell = MenuHost(() => Prefs.SetInt("currentCash", 300));
        Assert.Equal("300", Menu.currentCash!.text);
        Assert.Equal("300", Menu.currentTextTM!.text);

        // The second argument says whether the reward was earned. The 1200 coins reach the store
        // at once, 300 + 1200 = 1500, while the label catches up over the following frames.
        Menu.OnRewardClosed(true, true);
        Assert.Equal(1500, Prefs.GetInt("currentCash"));
        Assert.False(Active("rewardButton"));
        Assert.True(ToastShows("你获得了 1200 金币"));
        // Three steps 0.05 s apart: 500, 500 and the 200 left, ending on the balance.
        var seen = new List<(string text, double at)>();
        double t0 = shell.host.SimClock.Seconds;
        while (shell.host.SimClock.Seconds - t0 < 0.4)
        {
            shell.host.RunFrame();
            string text = Menu.currentCash.text;
            // Only changes are recorded: the first entry must differ from the starting 300 and
            // each later one from the entry before it, so frames showing the same text add
            // nothing.
            if (seen.Count == 0 ? text != "300" : seen[^1].text != text) seen.Add((text, shell.host.SimClock.Seconds - t0));
        }
        Assert.Equal(["800", "1300", "1500"], seen.Select(s => s.text).ToArray());
        // The third step is due at 3 × 0.05 = 0.15 s. The range leaves room for steps that land on
        // whole frames.
        Assert.InRange(seen[2].at, 0.14, 0.22);
        shell.host.RunFor(0.2);
        Assert.Equal(("1500", "1500"), (Menu.currentCash.text, Menu.currentTextTM.text));

        // A second reward in the same visit (a video that was already on its way) pays nothing.
        Menu.OnRewardClosed(true, true);
        // Twice the length of a full count-up, so a wrongly paid second reward would already show
        // in the label.
        shell.host.RunFor(0.3);
        Assert.Equal(1500, Prefs.GetInt("currentCash"));
        Assert.Equal("1500", Menu.currentCash.text);

        // The button is back on the next visit.
        shell.Load("MainMenu");
        Assert.True(Active("rewardButton"));
        Assert.Equal("1500", Menu.currentCash!.text);
    }

    [Fact]
    public void A_video_without_a_reward_or_not_ready_pays_nothing()
    {
        using ShellHost shell = MenuHost();
        // The video closed without the reward being earned, so the button must stay available for
        // another try.
        Menu.OnRewardClosed(true, false);
        shell.host.RunFor(0.3);
        Assert.Equal(0, Prefs.GetInt("currentCash"));
        Assert.True(Active("rewardButton"));
        Assert.True(ToastShows("Please watch video ads and receive in return."));
        Assert.Contains("======== Reward Ads Close callback True gotReward: False=============", shell.Lines());

        // No network: nothing is ready, nothing is asked for.
        ShellHost.Click("rewardButton");
        Assert.Contains(" rewards x2coi: False", shell.Lines());
        Assert.Contains(" rewards Ads not loaded", shell.Lines());
        Assert.True(ToastShows("Reward Ads not loaded. Please check your internet."));
        Assert.Equal(0, Prefs.GetInt("currentCash"));
    }

    /// <summary>
    /// A null threshold leaves the key unset, which gives 0 for the level point and 3 for the home
    /// point. Text that is not a number falls back to the same defaults, and surrounding spaces are
    /// ignored. The comparison is strict: one start with a threshold of 1 is not enough, while a
    /// threshold of 0 lets the request through.
    /// </summary>
    [Theory]
    [InlineData("level", null, "======== Inter Ads Close callback False=============")]        // threshold 0 < 1 start: asked (and refused: no network)
    [InlineData("level", "1", "  open ads level - played 1 |need 1")]
    [InlineData("level", "x", "======== Inter Ads Close callback False=============")]
    [InlineData("home", null, "  open ads HONME - played 1 |need 3")]
    [InlineData("home", "0", "======== Inter Ads Close callback False=============")]
    [InlineData("home", " 7 ", "  open ads HONME - played 1 |need 7")]
    [InlineData("home", "many", "  open ads HONME - played 1 |need 3")]
    public void Interstitials_are_asked_for_only_past_their_start_count_threshold(string point, string? threshold, string line)
    {
        using ShellHost shell = MenuHost(() =>
        {
            StorePref.Played = 1;
            if (threshold is not null) Prefs.SetString(point == "level" ? "LEVEL_OPENADS_ENABLE" : "HOME_OPENADS_ENABLE", threshold);
        });
        // Confirms that loading the menu did not change the seeded start count, on which every
        // expected line depends.
        Assert.Equal(1, StorePref.Played);
        if (point == "level") Menu.OnEnvSelection(2);
        else Menu.TriggerAds(0);
        shell.host.RunFrames(1);
        Assert.Contains(line, shell.Lines());
        // The selection goes through whether the ad was skipped by the threshold or refused.
        if (point == "level") Assert.Contains("OnEnvSelection ID 2", shell.Lines());
    }

    [Fact]
    public void Settings_store_and_show_sensitivity_fire_mode_and_sound()
    {
        using ShellHost shell = MenuHost(() => Prefs.SetInt("sensivity", 2));
        // Index 0 is the normal colour and index 1 the selected one. They must differ, or the
        // highlight checks below would prove nothing.
        Color normal = Menu.color[0], selected = Menu.color[1];
        Assert.NotEqual(normal, selected);
        Assert.Equal([normal, normal, selected], Menu.btnSensivity.Select(i => i!.color).ToArray());
        ShellHost.Click("btnSetting");
        shell.host.RunFrames(1);
        ShellHost.Click("btnSensivity[0]");
        Assert.Equal(0, Prefs.GetInt("sensivity"));
        Assert.Equal([selected, normal, normal], Menu.btnSensivity.Select(i => i!.color).ToArray());

        // Sprite 1 stands for on and sprite 0 for off. Auto fire starts on because the first-run
        // values store 1.
        Assert.Same(Menu.onOffSprites[1], Menu.btnAutoFire!.sprite);
        ShellHost.Click("btnAutoFire");
        Assert.Equal((0, Menu.onOffSprites[0]), (Prefs.GetInt("isAutoFire"), Menu.btnAutoFire.sprite));
        ShellHost.Click("btnAutoFire");
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));

        AudioSource source = EngineObject.FindObjectOfType<MMSoundHandler>()!.source!;
        Assert.False(source.mute);
        ShellHost.Click("btnSound");
        Assert.Equal((0, true, Menu.onOffSprites[0]), (Prefs.GetInt("isSound"), source.mute, Menu.btnSound!.sprite));
        // The logged 1 is the value before the click, as the store already holds 0 by now.
        Assert.Contains("BtnOnSoundClick  1", shell.Lines());
        Assert.Contains("set mute True", shell.Lines());
        ShellHost.Click("btnSound");
        Assert.Equal((1, false), (Prefs.GetInt("isSound"), source.mute));

        // Muted on the next visit, since the one-time default has been used.
        ShellHost.Click("btnSound");
        shell.Load("MainMenu");
        Assert.True(EngineObject.FindObjectOfType<MMSoundHandler>()!.source!.mute);
        Assert.Same(Menu.onOffSprites[0], Menu.btnSound!.sprite);
    }

    [Fact]
    public void Coming_soon_buttons_toast_and_the_exit_panel_quits()
    {
        using ShellHost shell = MenuHost();
        ShellHost.Click("ClickMission()");
        Assert.True(ToastShows("Coming Soon"));
        ShellHost.Click("ClickRank()");
        ShellHost.Click("Open(exitPanel)");
        shell.host.RunFrames(1);
        ShellHost.Click("Close(exitPanel)");
        Assert.False(Active("exitPanel"));
        ShellHost.Click("Open(exitPanel)");
        // Opening the panel alone must not quit; only its confirm button does.
        Assert.False(shell.host.QuitRequested);
        ShellHost.Click("OnGameQuit()");
        Assert.True(shell.host.QuitRequested);
    }

    /// <summary>
    /// ShellHost.Click picks a control by name and takes the first active match, so two active
    /// controls sharing a name would make clicks ambiguous.
    /// </summary>
    [Fact]
    public void Active_controls_have_unique_names_on_every_screen()
    {
        using ShellHost shell = MenuHost(() => Prefs.SetString("DEBUG", "false"));
        // The empty action checks the menu as it first appears. The last one opens the exit panel
        // over the home panel, so both sets of controls must be distinct together.
        foreach (Action open in new Action[]
                 {
                     () => { }, () => Menu.Open(Menu.envSelectionPanel), () => Menu.Open(Menu.levelSelectionPanel),
                     () => Menu.Open(Menu.inventorySelectionPanel), () => { Menu.Open(Menu.mmPanel); Menu.Open(Menu.exitPanel); },
                 })
        {
            open();
            shell.host.RunFrames(1);
            var names = new HashSet<string>();
            foreach (Selectable s in EngineObject.FindObjectsOfType<Selectable>())
                if (s.isActiveAndEnabled) Assert.True(names.Add(s.gameObject.name), "two active controls named " + s.gameObject.name);
            // Without this, a screen that showed no controls at all would pass.
            Assert.NotEmpty(names);
        }
    }
}
