/*
 * Tests a played mission from scene start to its end: stored settings, pause, layout, completion,
 * death, the next mission, sounds, controls and guidance. Each test opens a SessionFixture, whose
 * store callback sets the preferences that the scene start reads, and then calls the same methods
 * as the buttons do. Results are read from the components, from Prefs and from the shell's log
 * lines, where counting a line shows that something ran once. Delays are measured on the host's
 * simulated clock, with a small tolerance for whole frames.
 */
using System.Numerics;
using Game.Shell;
using Game.Shell.Session;
using Platform;
using Platform.Audio.Synth;
using Platform.Fps;
using Xunit;

namespace Game.Tests.Session;

public sealed class LevelSessionTests
{
    [Theory]
    [InlineData(1, false, "AUTOFIRE MODE", 1)]
    [InlineData(0, true, "TAP FIRE MODE", 0)]
    public void The_stored_fire_mode_is_applied_at_scene_start(int stored, bool fireShown, string line, int mode)
    {
        using var f = new SessionFixture(store: () => Prefs.SetInt("isAutoFire", stored));
        // The fire button is shown in tap mode only, since auto-fire needs no button.
        Assert.Equal(fireShown, f.btnFire.activeSelf);
        Assert.Equal(1, f.Count(line));
        Assert.Equal(0, f.Count(stored == 1 ? "TAP FIRE MODE" : "AUTOFIRE MODE"));
        // modeType is 1 for auto-fire and 0 for tap fire, and isAutoFiring has to agree with it.
        Assert.Equal((mode, mode == 1), (f.level.modeType, f.level.isAutoFiring));

        // The pause menu's button flips the stored mode and stops a shot in progress.
        f.player.input.isFire = true;
        f.level.BtnOnAutoFireClick();
        // With 1 stored the click leaves 0, and with 0 it leaves 1; the button and modeType
        // follow.
        Assert.Equal(1 - stored, Prefs.GetInt("isAutoFire"));
        Assert.Equal(!fireShown, f.btnFire.activeSelf);
        Assert.False(f.player.input.isFire);
        Assert.Equal(1 - mode, f.level.modeType);

        // A weapon's own mode is not stored and not logged.
        int lines = f.shell.Lines().Length;
        // From here on just the lines logged after the click are searched, as the scene start has
        // already logged one mode line.
        f.level.SwitchToAutoFire();
        Assert.Equal((1, true, false), (f.level.modeType, f.level.isAutoFiring, f.btnFire.activeSelf));
        f.level.SwitchToTapFire();
        Assert.Equal((0, false, true), (f.level.modeType, f.level.isAutoFiring, f.btnFire.activeSelf));
        // Still the value left by the pause menu's click, so both weapon switches changed the
        // running mode alone.
        Assert.Equal(1 - stored, Prefs.GetInt("isAutoFire"));
        Assert.DoesNotContain(f.shell.Lines().Skip(lines), l => l.EndsWith("FIRE MODE", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_stored_fire_mode_changes_nothing()
    {
        using var f = new SessionFixture(store: () => Prefs.SetInt("isAutoFire", 7));
        // 7 is neither mode, so the button stays as the scene has it and no mode line is logged.
        Assert.True(f.btnFire.activeSelf);
        Assert.Equal(0, f.Count("AUTOFIRE MODE") + f.Count("TAP FIRE MODE"));
        f.level.SwitchToAutoFire();
        // Applying the stored mode again must not undo the auto-fire that was just set: 7 leaves
        // modeType at 1.
        f.level.BtnModeChanger();
        Assert.Equal(1, f.level.modeType);
    }

    /// <summary>
    /// Columns: the level clicked, then the horizontal and vertical touch sensitivity expected
    /// after it.
    /// </summary>
    public static TheoryData<int, float, float> Sensitivities => new()
    {
        { 0, 0.15f, 0.10f },
        { 1, 0.30f, 0.20f },
        { 2, 0.40f, 0.30f },
        { 3, 0.15f, 0.10f },   // unknown: stored, the last level (0, stored at start) stays
        { -1, 0.15f, 0.10f },
    };

    [Theory]
    [MemberData(nameof(Sensitivities))]
    public void Sensitivity_levels_set_the_touch_look_and_are_stored(int level, float h, float v)
    {
        using var f = new SessionFixture(store: () => Prefs.SetInt("sensivity", 0));
        f.level.OnSensivityClick(level);
        Assert.Equal(level, Prefs.GetInt("sensivity"));
        Assert.Equal((h, v), (f.player.input.lookSettings.touchSensitivityX, f.player.input.lookSettings.touchSensitivityY));
        // The values must reach both the input's settings and the view, which is what turns by
        // them.
        Assert.Equal((h, v), (f.player.view.touchSensitivityX, f.player.view.touchSensitivityY));
        // The chosen button takes color[1] and the others color[0]. For level 3 or -1 no button
        // matches, so all three show color[0].
        Color[] expected = new[] { 0, 1, 2 }.Select(i => f.level.color[i == level ? 1 : 0]).ToArray();
        Assert.Equal(expected, f.level.btnSensivity.Select(b => b!.color).ToArray());
    }

    [Fact]
    public void The_stored_sensitivity_applies_at_start_and_the_view_turns_by_it()
    {
        using var f = new SessionFixture(store: () => Prefs.SetInt("sensivity", 2));
        Assert.Equal((0.40f, 0.30f), (f.player.view.touchSensitivityX, f.player.view.touchSensitivityY));
        float yaw = f.player.view.yaw;
        f.player.view.Look(new Vector2(100f, 0f));
        // 100 units at 0.40 turn the view by 40 degrees. Repeat wraps the sum, so a start at 330
        // would end at 10.
        Assert.Equal(Mathf.Repeat(yaw + 40f, 360f), f.player.view.yaw, 3);
    }

    [Fact]
    public void Pause_and_resume_flip_the_time_scale_and_a_scene_start_resumes()
    {
        using var f = new SessionFixture();
        f.level.RevertTime();
        Assert.Equal(0f, Platform.Time.timeScale);
        f.level.RevertTime();
        Assert.Equal(1f, Platform.Time.timeScale);
        Platform.Time.timeScale = 0.5f;
        // Half speed goes to 1 and not to 0: the call resumes here instead of pausing.
        f.level.RevertTime();
        Assert.Equal(1f, Platform.Time.timeScale);

        // Leaving from the pause menu: the next scene start resumes.
        f.level.RevertTime();
        f.level.LoadSceneWithName("");
        Assert.True(f.host.RunUntil(() => Platform.Time.timeScale == 1f, 2));
    }

    [Fact]
    public void The_chosen_mission_is_laid_out_with_its_counts_and_the_player_placed()
    {
        using var f = new SessionFixture(mission: 4, enemies: [1, 2, 3, 9, 5, 6, 7, 8, 9, 10], bombs: [0, 0, 0, 2, 0, 0, 0, 0, 0, 0]);
        // Missions count from 1 and layouts from 0, so mission 4 is child 3, and its counts are
        // the fourth entries, 9 enemies and 2 bombs.
        for (int i = 0; i < 10; i++) Assert.Equal(i == 3, f.placement.transform.GetChild(i).gameObject.activeSelf);
        Assert.Equal((9, 2), (f.placement.remainingEnemy, f.placement.remainingBomb));
        Assert.Same(UserStatsHolder.Instance, f.placement.mainMenuData);
        LevelHandler handler = f.placement.transform.GetChild(3).GetComponent<LevelHandler>()!;
        Assert.True(handler.PlayerAssignedPosition);
        // A layout that was not chosen must not have placed the player, or its position could
        // overwrite the right one.
        Assert.False(f.placement.transform.GetChild(2).GetComponent<LevelHandler>()!.PlayerAssignedPosition);
        Assert.Equal(3f, f.player.root.transform.position.X, 3);
        Assert.Equal((10f, 93f), (f.player.view.pitch, f.player.view.yaw));
    }

    [Fact]
    public void A_mission_with_nothing_to_deal_with_completes_seven_seconds_after_start()
    {
        using var f = new SessionFixture();
        GameObject screen = f.placement.missionCompleteScreenObject!;
        // The placement's first update ran on the load's second frame.
        double start = f.host.SimClock.Seconds;
        // Stops just short of the seven seconds; the 0.2 s wait that follows spans the moment
        // itself.
        f.host.RunFor(6.9);
        Assert.False(screen.activeSelf);
        Assert.True(f.host.RunUntil(() => screen.activeSelf, 0.2));
        Assert.InRange(f.host.SimClock.Seconds - start, 7.0 - 1e-6, 7.0 + 0.05);

        // A second request (the bomb objective's) finds it shown: the screen's start does not run again.
        int cash = Prefs.GetInt("currentCash");
        // Waiting 8 s outlasts another seven-second delay, so a second run would show up as
        // changed cash or a second "Show Ads" line.
        f.placement.ShowMissionCompleteScreen();
        f.host.RunFor(8);
        Assert.Equal(cash, Prefs.GetInt("currentCash"));
        Assert.Equal(1, f.Count("Show Ads"));
    }

    [Fact]
    public void The_mission_completes_seven_seconds_after_the_last_enemy_and_bomb()
    {
        using var f = new SessionFixture(enemies: [2, 0, 0, 0, 0, 0, 0, 0, 0, 0], bombs: [1, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        GameObject screen = f.placement.missionCompleteScreenObject!;
        // The bomb is still left, so even 10 s without enemies must not complete the mission.
        f.placement.remainingEnemy = 0;
        f.host.RunFor(10);
        Assert.False(screen.activeSelf);
        f.placement.remainingBomb = 0;
        // The placement needs an update to notice that both counts are 0. The clock is read after
        // it, so the delay is measured to within 0.05 s either way.
        f.host.RunFrame();
        double last = f.host.SimClock.Seconds;
        Assert.True(f.host.RunUntil(() => screen.activeSelf, 8));
        Assert.InRange(f.host.SimClock.Seconds - last, 7.0 - 0.05, 7.0 + 0.05);
    }

    [Fact]
    public void Death_shows_the_failed_screen_once_after_a_second_and_a_half()
    {
        // This value comes back as the "loc" part of the ad line counted further down.
        using var f = new SessionFixture(store: () => Prefs.SetString("EVA_INTER", "level"));
        PlayerDamageHandler health = f.player.health;
        Assert.Equal((50f, 50f), (health.maxHealth, health.currentHealth));
        health.Damage(10f);
        f.host.RunFrame();
        // 10 of 50 points are gone, and 40 / 50 = 0.8.
        Assert.Equal(0.8f, f.healthBar.fillAmount, 3);

        health.Damage(1000f);
        // The crosshair goes and the mission is marked as failed in this first frame, while the
        // screen itself waits a second and a half.
        f.host.RunFrame();
        double died = f.host.SimClock.Seconds;
        Assert.False(f.crossHair.activeSelf);
        Assert.True(f.playerManager.isMissionFaiiled);
        f.host.RunFor(1.4);
        Assert.False(f.failedScreen.activeSelf);
        Assert.True(f.host.RunUntil(() => f.failedScreen.activeSelf, 0.2));
        Assert.InRange(f.host.SimClock.Seconds - died, 1.5 - 0.05, 1.5 + 0.05);

        // The health stays at 0: nothing runs twice.
        f.host.RunFor(5);
        Assert.Equal(1, f.Count("Show Ads"));
        Assert.Equal(1, f.Count("AdsManager disable show Inter ads - eventName: show4 - loc: level"));
        Assert.Equal(1, f.Count("======== Inter Ads Close callback False============="));
        // The failure music plays on the main source, and the other sources are muted so that
        // nothing covers it.
        Assert.Equal("music_failed", f.sound.source!.clip!.name);
        Assert.False(f.sound.source.mute);
        Assert.True(f.sound.otherSource!.mute);
        Assert.True(f.level.source!.mute);
        Assert.False(f.player.pain!.drawEnabled);
    }

    [Theory]
    [InlineData(null, 50f)]
    [InlineData(" 120 ", 120f)]
    [InlineData("abc", 100f)]
    public void The_players_health_comes_from_the_remote_value(string? blood, float expected)
    {
        // With null nothing is stored and the health is 50. Spaces around a number are accepted,
        // and text that is not a number gives 100 and a log line that quotes it.
        using var f = new SessionFixture(store: () => { if (blood is not null) Prefs.SetString("TBLOOD", blood); });
        Assert.Equal((expected, expected), (f.player.health.maxHealth, f.player.health.currentHealth));
        Assert.Equal(blood == "abc", f.shell.Lines().Any(l => l.StartsWith("NewPlayer: TBLOOD \"abc\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void Next_mission_from_four_reloads_the_scene_with_mission_five()
    {
        // Mission 5 has 15 enemies, a number no other mission has, so the wait below can tell that
        // the new layout is in place.
        int[] enemies = [1, 2, 3, 4, 15, 6, 7, 8, 9, 10];
        using var f = new SessionFixture(env: 2, mission: 4, enemies: enemies);
        LevelManagerScript before = f.level;
        f.level.TriggerAds(3);
        // Taken before the reload, to be compared with the instance found afterwards.
        ConsoliAds ads = ConsoliAds.Instance;
        Assert.Equal("ConsoliAds", ads.gameObject.name);
        f.level.BtnNextLevel();
        Assert.True(f.level.loadingScreen!.activeSelf);
        // The scene counts as reloaded once a different level script is registered and mission 5's
        // enemies are counted. Comparing references keeps the old script from passing for the new
        // one.
        Assert.True(f.host.RunUntil(() => LevelManagerScript.instance is { } l && !ReferenceEquals(l, before) && f.placement.remainingEnemy == 15, 5));
        f.host.RunFrames(1);
        Assert.Equal(SessionFixture.SceneName, SceneManager.GetActiveScene().name);
        Assert.Equal(5, UserStatsHolder.Instance!.selectedLevelID);
        // Layout 4 belongs to mission 5, and the layout of mission 4 must be off again.
        for (int i = 0; i < 10; i++) Assert.Equal(i == 4, f.placement.transform.GetChild(i).gameObject.activeSelf);
        Assert.Equal(4f, f.player.root.transform.position.X, 3);
        // The gateway outlives the reload.
        Assert.True(ads);
        // The instance property must return the surviving object and not a second one made for the
        // new scene.
        Assert.Same(ads, ConsoliAds.Instance);
    }

    [Fact]
    public void A_headshot_is_announced_once_while_its_logo_is_up()
    {
        using var f = new SessionFixture();
        var logo = new GameObject("headshot");
        logo.SetActive(false);
        f.level.headshot = logo;
        AudioSource source = f.level.source!;

        f.level.Headshot();
        Assert.True(logo.activeSelf);
        // One clip at volume 0.6, started by the call itself without waiting for a frame.
        Assert.Equal([("headshot", 0.6f)], source.oneShots.Select(s => (s.clip.name, s.volume)).ToArray());
        f.host.RunFor(0.5);
        f.level.Headshot();
        // The first sound has ended by now, so an empty list means that the second call started
        // none.
        Assert.Empty(source.oneShots);
        // The logo goes 0.8 s after the first, not after the second.
        f.host.RunFor(0.35);
        // 0.85 s have passed since the first call. Had the second one restarted the timer, the
        // logo would stay until 1.3 s.
        Assert.False(logo.activeSelf);
        // With the logo gone a headshot is announced again, sound included.
        f.level.Headshot();
        Assert.True(logo.activeSelf);
        Assert.Single(source.oneShots);
    }

    [Fact]
    public void Controls_drive_the_player_inputs_flags()
    {
        using var f = new SessionFixture();
        PlayerInput input = f.player.input;
        f.level.ISZoom();
        // The level script and the player's input each keep a zoom flag, and the two must change
        // together.
        Assert.True(input.isZoom && f.level.isZoom);
        f.level.OutFocus();
        Assert.False(input.isZoom || f.level.isZoom);
        Assert.Contains("Focus is Not", f.shell.Lines());
        f.level.IsCrouchPlayer();
        Assert.True(input.isCrouch);
        Assert.Contains("CLICK", f.shell.Lines());
        // The same call toggles: the second click stands the player up again.
        f.level.IsCrouchPlayer();
        Assert.False(input.isCrouch);
        f.level.IsWeaponReload();
        // No frame has run since the call, so the request is still there to be read.
        Assert.True(input.isReload && f.level.isWeaponReload);
    }

    [Fact]
    public void Sound_settings_mute_only_the_music()
    {
        using var f = new SessionFixture(store: () => Prefs.SetInt("isSound", 0));
        // A stored 0 means sound off and mutes the music source at scene start.
        Assert.True(f.sound.source!.mute);
        f.sound.BtnOnSoundClick();
        // The click turned the stored 0 into 1 and let the music be heard at once.
        Assert.Equal((1, false), (Prefs.GetInt("isSound"), f.sound.source.mute));
        var toggle = new GameObject("pauseSoundToggle").AddComponent<Toggle>();
        toggle.isOn = false;
        f.level.OnSoundToggle(toggle);
        // The toggle sets the state from isOn and does not flip it: off stores 0 and mutes.
        Assert.Equal((0, true), (Prefs.GetInt("isSound"), f.sound.source.mute));
        // The argument is the mute flag, so false makes both sources audible, even though the
        // stored setting is still 0.
        f.sound.SetAllAudioSource(false);
        Assert.Contains("GP set mute False", f.shell.Lines());
        Assert.False(f.sound.source.mute);
        Assert.False(f.sound.otherSource!.mute);
    }

    [Fact]
    public void The_session_objects_are_tagged_and_carry_the_sound_banks_clips()
    {
        using var f = new SessionFixture();
        // Each tag must lead to the fixture's own object, since a lookup by tag would otherwise
        // reach a different one.
        Assert.Same(f.level.gameObject, GameObject.FindWithTag(LevelManagerScript.Tag));
        Assert.Same(f.sound.gameObject, GameObject.FindWithTag(GamePlaySoundHandler.Tag));
        Assert.Same(f.placement.gameObject, GameObject.FindWithTag(LevelPlacementManager.Tag));
        Assert.Equal(["music_combat", "music_complete", "music_failed"], f.sound.BGSoundsEffect.Select(c => c!.name).ToArray());
        // Three different clips, so no fire effect is a repeat of another.
        Assert.Equal(3, f.level.fireEffects.Select(c => c.name).Distinct().Count());
        // With separate sources, starting and stopping the planting sound leaves the music alone.
        Assert.NotSame(f.sound.source, f.sound.otherSource);
        Assert.NotNull(f.player.root.GetComponent<NewPlayer>());
        Assert.Same(f.playerManager, PlayerManager.Instance);
        Assert.Same(f.player.health, f.playerManager.damageHandler);
        Assert.True(SoundBank.Get("music_combat")!.length > 5f);

        f.sound.PlayPlantingSound();
        // The sound loops because the length of a hold is up to the player; StopPlantingSound is
        // what ends it.
        Assert.True(f.sound.otherSource!.isPlaying && f.sound.otherSource.loop);
        f.sound.StopPlantingSound();
        Assert.False(f.sound.otherSource.isPlaying);
    }

    [Fact]
    public void The_arrow_points_at_the_next_target_and_the_label_shows_metres()
    {
        using var f = new SessionFixture();
        NavigationManager nav = f.session.navigation;
        var arrow = new GameObject("arrow").AddComponent<RectTransform>();
        var label = new GameObject("disText").AddComponent<Text>();
        var target = new GameObject("target");
        var dest = new GameObject("dest");
        nav.arrow = arrow;
        nav.disText = label;
        // The arrow follows targets and the label measures to destinationPoint, so the two are
        // placed apart to show which one drives which.
        nav.targets = [target.transform];
        nav.destinationPoint = [dest];
        Vector3 p = f.player.root.transform.position;
        // Straight to the player's right, 12.4 m away.
        target.transform.position = p + f.player.root.transform.right * 5f;
        dest.transform.position = p + new Vector3(12.4f, 0f, 0f);
        f.host.RunFrame();
        // UI angles grow anticlockwise from straight up, so 270 is a quarter turn clockwise, to
        // the right, where the target is.
        Assert.Equal(270f, arrow.transform.localEulerAngles.Z, 1);
        Assert.Equal("12 m", label.text);

        // One target and one passed leaves no next target. The destination is moved to 30 m, and
        // the label must keep its old 12 m.
        nav.passTargerts = 1;
        dest.transform.position = p + new Vector3(30f, 0f, 0f);
        f.host.RunFrame();
        Assert.Equal("12 m", label.text);
    }

    [Fact]
    public void Introduction_crosshair_and_enemy_animation_switches()
    {
        using var f = new SessionFixture();
        var intro = new GameObject("intro");
        LevelOneManager one = intro.AddComponent<LevelOneManager>();
        GameObject[] hidden = [new("grenade"), new("UI"), new("player"), new("targets")];
        (one.grenade, one.UI, one.player, one.targets) = (hidden[0], hidden[1], hidden[2], hidden[3]);
        one.PathAnimator = new GameObject("PathAnimator");
        one.PathAnimator.SetActive(false);
        var controller = new AnimatorController("jack");
        // The animator can only be triggered through a parameter that its controller declares.
        controller.AddParameter("Idle1", AnimatorControllerParameterType.Trigger);
        one.jack = new GameObject("jack");
        one.jack.AddComponent<Animator>().runtimeAnimatorController = controller;
        f.host.RunFrame();
        // The introduction hides all four in its first frame, so the player and the interface are
        // out of the way while it plays.
        Assert.All(hidden, h => Assert.False(h.activeSelf));
        one.TriggerIdleAnimation();
        // GetBool reads the trigger as still set, because no frame has run in which the animator
        // could use it up.
        Assert.True(one.jack.GetComponent<Animator>()!.GetBool("Idle1"));
        one.SwitchToFirstPerson();
        Assert.True(one.PathAnimator.activeSelf);

        var cross = new GameObject("crossHair3d");
        MeshRenderer r = cross.AddComponent<MeshRenderer>();
        f.session.episode.crossHair = cross;
        Assert.Same(f.session.episode, EpisodeOneManagerScript.instance);
        f.session.episode.DisbleCrossHair();
        // Only the renderer is switched; the crosshair object itself stays as it is.
        Assert.False(r.enabled);
        f.session.episode.EnableCrossHair();
        Assert.True(r.enabled);

        // Enemy animators live under the layouts.
        Animator enemy = new GameObject("enemy").AddComponent<Animator>();
        // Has to happen before the call below, which reaches the animators through the layouts.
        enemy.transform.SetParent(f.placement.transform.GetChild(0), false);
        f.level.StopEnemyAnimationScript(false);
        Assert.False(enemy.enabled);
        f.level.StartEnemyAnim();
        // The animators return about 2 s after the call: still off at 1.9 s and on again by 2.1 s.
        f.host.RunFor(1.9);
        Assert.False(enemy.enabled);
        f.host.RunFor(0.2);
        Assert.True(enemy.enabled);
    }
}
