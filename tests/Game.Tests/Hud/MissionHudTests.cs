/*
 * Checks the mission HUD from the player's side: which controls each screen shows, what they call,
 * and how the HUD follows weapons, zoom, the crosshair, pausing and results. HudFixture loads a
 * whole mission on the headless host; the tests drive it with simulated touches and keys or by
 * setting session and player state, run frames, and read back active objects, texts and stored
 * preferences. Objects are found by name among the active ones, so the same name can mean another
 * control once the screen changes. Two smaller classes cover later missions and the formatting of
 * names and numbers.
 */
using System.Numerics;
using Game.Combat.Grenades;
using Game.Combat.Weapons;
using Game.Scenes.Hud;
using Game.Shell.Results;
using Game.Shell.Session;
using Platform;
using Platform.Fps;
using Xunit;

namespace Game.Tests.Hud;

public sealed class MissionHudTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of this class for each test case, so each case gets
    /// its own host and freshly reset preferences, and Dispose takes them down again.
    /// </summary>
    private readonly HudFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>Every control a script or a player reaches, the screen it is on, and what it calls.</summary>
    public static TheoryData<string, string, string> Controls => new()
    {
        { "btnFire", "play", "TouchPlayerInput.ISFireStart()" },
        { "StartJump(true)", "play", "TouchPlayerInput.StartJump(true)" },
        { "IsCrouchPlayer()", "play", "LevelManagerScript.IsCrouchPlayer()" },
        { "IsWeaponReload()", "play", "LevelManagerScript.IsWeaponReload()" },
        { "btnFocus", "play", "LevelManagerScript.ISZoom()" },
        { "btnAutoFire", "play", "BtnAutoFireHander.BtnOnGAutoFireClick()" },
        { "btnGrenade", "play", "GranadeController.ThrowGrande()" },
        { "btnSoundImage", "play", "GamePlaySoundHandler.BtnOnSoundClick()" },
        { "NWeapon()", "play", "SwtichingWeaponsScript.NWeapon()" },
        { "PWeapon()", "play", "SwtichingWeaponsScript.PWeapon()" },
        { "BtnOnWeapon1EquipClick()", "play", "SwtichingWeaponsScript.BtnOnWeapon1EquipClick()" },
        { "BtnOnWeapon2EquipClick()", "play", "SwtichingWeaponsScript.BtnOnWeapon2EquipClick()" },
        { "BtnOnWeaponSwitchClick()", "play", "SwtichingWeaponsScript.BtnOnWeaponSwitchClick()" },
        { "RevertTime()", "play", "MissionHudView.Pause()" },
        { "RevertTime()", "pause", "MissionHudView.Resume()" },
        { "LoadSceneWithName()", "pause", "LevelManagerScript.LoadSceneWithName()" },
        { "LoadSceneWithName(MainMenu)", "pause", "LevelManagerScript.LoadSceneWithName(MainMenu)" },
        { "btnAutoFireImage", "pause", "LevelManagerScript.BtnOnAutoFireClick()" },
        { "btnSensivity[0]", "pause", "LevelManagerScript.OnSensivityClick(0)" },
        { "btnSensivity[2]", "pause", "LevelManagerScript.OnSensivityClick(2)" },
        { "pauseSoundToggle", "pause", "LevelManagerScript.OnSoundToggle(pauseSoundToggle)" },
        { "rewardButton", "complete", "MissionCompleteHandler.x2coin()" },
        { "btnNext", "complete", "LevelManagerScript.BtnNextLevel()" },
        { "LoadSceneWithName()", "complete", "LevelManagerScript.LoadSceneWithName()" },
        { "LoadSceneWithName(MainMenu)", "failed", "LevelManagerScript.LoadSceneWithName(MainMenu)" },
        { "BtnOnWeaponClick(3)", "picker", "SwtichingWeaponsScript.BtnOnWeaponClick(3)" },
        { "zoomAdjuster", "scope", "SniperScript.ScopeZoomAdjuster()" },
    };

    /// <summary>
    /// Brings the mission to a named screen. Pause goes through a real tap; the result screens and
    /// the picker are switched on directly, without playing the mission to that point. The two
    /// closing frames let the HUD react to the change before anything is looked up.
    /// </summary>
    private void Show(string screen)
    {
        switch (screen)
        {
            case "play": break;
            case "pause": f.Tap("RevertTime()"); break;
            case "complete": f.hud.complete.gameObject.SetActive(true); break;
            case "failed": f.hud.missionFailedScreen.SetActive(true); break;
            case "picker": f.player.switching.weaponSwitchingPanel!.SetActive(true); break;
            case "scope":
                // The sniper has to be drawn before zooming, so the zoom is asked for only after
                // 0.6 seconds of game time.
                f.player.rig.events.SetWeapon(GameWeapons.Sniper);
                f.host.RunFor(0.6);
                f.player.rig.input.isZoom = true;
                break;
            // A misspelt screen name in the test data fails here instead of testing the play
            // screen by mistake.
            default: throw new ArgumentException(screen);
        }
        f.host.RunFrames(2);
    }

    [Theory]
    [MemberData(nameof(Controls))]
    public void Each_control_is_shown_on_its_screen_reached_by_a_touch_and_bound_to_its_operation(string name, string screen, string binding)
    {
        Show(screen);
        GameObject go = HudFixture.Find(name);
        // Comparing with a one-element list also catches a control that is bound twice or not at
        // all.
        Assert.Equal([binding], HudFixture.Bindings(go));
        // Thumb-sized in play, and a finger at its centre lands on it rather than on what lies over it.
        if (screen == "play") Assert.True(go.GetComponent<RectTransform>()!.worldRect.width >= 96f, $"{name} is smaller than a thumb");
        // Down runs first and asserts that the press reached the control. The release uses the
        // object found earlier, because the control's operation may hide it or let another object
        // take over its name. The scope's slider is checked for its binding only.
        if (screen != "scope") f.Up(f.Down(name), go);
    }

    [Theory]
    [InlineData("play")]
    [InlineData("pause")]
    [InlineData("complete")]
    [InlineData("failed")]
    public void The_names_of_the_active_controls_of_a_screen_are_unique(string screen)
    {
        Show(screen);
        var names = new List<string>();
        // Both canvases are searched together because lookups by name span the whole scene.
        // Inactive controls are left out, so the pause and resume buttons may share a name as long
        // as they never show at once.
        foreach (Canvas c in new[] { f.hud.canvas, f.hud.screens })
            foreach (Selectable s in c.GetComponentsInChildren<Selectable>())
                if (s.isActiveAndEnabled) names.Add(s.name);
        string[] twice = names.GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(twice.Length == 0, "named twice: " + string.Join(", ", twice));
        // Without a minimum count, a screen that shows nothing would pass as having unique names.
        Assert.True(names.Count >= 2, $"only {names.Count} controls on the {screen} screen");
    }

    [Fact]
    public void The_interface_fields_of_the_session_weapon_grenade_and_result_components_name_their_objects()
    {
        LevelManagerScript level = f.session.levelManager;
        SwtichingWeaponsScript sw = f.player.switching;
        GranadeController g = f.hud.grenades;
        MissionCompleteHandler done = f.hud.complete;
        PlayerManager manager = f.player.rig.root.GetComponent<PlayerManager>()!;
        (string name, Component? field)[] named =
        [
            ("btnFire", level.btnFire?.transform), ("headshot", level.headshot?.transform), ("equipName", level.equipName),
            ("loadingScreen", level.loadingScreen?.transform), ("pauseSoundToggle", level.pauseSoundToggle),
            ("toggleCheckMark", level.toggleCheckMark?.transform), ("btnAutoFireImage", level.btnAutoFireImage),
            ("btnSensivity[0]", level.btnSensivity[0]), ("btnSensivity[1]", level.btnSensivity[1]), ("btnSensivity[2]", level.btnSensivity[2]),
            ("btnSoundImage", f.session.sound.btnSoundImage), ("arrow", f.session.navigation.arrow), ("disText", f.session.navigation.disText),
            ("missionCompleteScreenObject", f.session.placement.missionCompleteScreenObject?.transform),
            ("cashTM", done.cashTM), ("errorTtile", done.errorTtile), ("rewardButton", done.rewardButton), ("btnNext", done.btnNext?.transform),
            ("weaponIcon", sw.weaponIcon), ("btnFocus", sw.btnFocus?.transform), ("btnAutoFire", sw.btnAutoFire?.transform),
            ("weaponSwitchingPanel", sw.weaponSwitchingPanel?.transform), ("zoomAdjuster", f.player.sniper.zoomAdjuster),
            ("btnGrenade", g.btnGrenade), ("progressBar", g.progressBar), ("btnFire", g.btnFire?.transform), ("grenadeQuantity", g.grenadeQuantity),
            ("healthBar", manager.healthBar), ("missionFailedScreen", manager.missionFailedScreen?.transform),
            ("crossHair", manager.crossHair?.transform), ("crossHair", done.crossHair?.transform), ("crossHair", f.session.episode.crossHair?.transform),
        ];
        // Each entry pairs a field with the name its object must carry. GameObject fields go in
        // through their transform so that the list can hold one type, and a field left unset
        // arrives as null and is reported by name.
        foreach (var (name, field) in named)
        {
            Assert.True(field is not null, $"the field of '{name}' is not set");
            Assert.Equal(name, field!.name);
        }
        // Equal names do not prove equal objects, so these lines check that the scripts point at
        // the very same instances.
        Assert.Same(done.gameObject, f.session.placement.missionCompleteScreenObject);
        Assert.Same(f.hud.missionFailedScreen, manager.missionFailedScreen);
        Assert.Same(f.session.sound, done.soundHandler);
        Assert.Same(level, f.player.input.levelManagerScript);
        Assert.Equal(2, level.OnOffSprites.Length);
        Assert.All(level.OnOffSprites, s => Assert.NotNull(s));
        Assert.NotSame(f.session.sound.OnOffSprites[0], f.session.sound.OnOffSprites[1]);
        Assert.NotEqual(level.color[0], level.color[1]);
        Assert.Same(level.toggleCheckMark, level.pauseSoundToggle!.graphic!.gameObject);
        Assert.Equal(ImageType.Filled, manager.healthBar!.type);
        Assert.True(manager.healthBar.fillAmount > 0f, "the health bar starts empty: the player manager would never fill it");
        // The grenade controller reads the stock picture as the button's first child's first child, and hides the level's fire button.
        Image stock = g.btnGrenade!.transform.GetChild(0).GetChild(0).gameObject.GetComponent<Image>()!;
        Assert.NotNull(stock.sprite);
        Assert.NotNull(g.nogrenadeSprite);
        // The 3 is the grenade count the fixture stores in the preferences before the mission
        // loads.
        Assert.Equal("3", g.grenadeQuantity!.text);
        Assert.Equal(ImageType.Filled, g.progressBar!.type);
        BtnAutoFireHander mode = sw.btnAutoFire!.GetComponent<BtnAutoFireHander>()!;
        Assert.Same(sw.btnAutoFire.GetComponent<Image>(), mode.btnGAutoFire);
        Assert.All(mode.btnAutoFireSprite, s => Assert.NotNull(s));
        Assert.Equal("MainCanvas", f.hud.canvas.gameObject.tag);
        Assert.Same(f.hud.canvas.gameObject, GameObject.FindWithTag("MainCanvas"));
        // Building the HUD must not have logged a warning or an exception either.
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void The_screens_start_hidden_and_a_result_screen_takes_the_controls_away()
    {
        foreach (string hidden in new[] { "pauseMenu", "missionCompleteScreenObject", "missionFailedScreen", "loadingScreen", "headshot", "weaponSwitchingPanel", "scopeOverlay", "zoomAdjuster", "errorTtile" })
            Assert.False(HudFixture.Active(hidden), $"{hidden} shows at the start");
        Assert.True(HudFixture.Active("controls"));
        // The screen is switched on directly, and one frame later the HUD must have noticed it and
        // hidden the controls along with the pause button.
        f.hud.missionFailedScreen.SetActive(true);
        f.host.RunFrames(1);
        Assert.False(HudFixture.Active("controls"));
        Assert.False(HudFixture.Active("RevertTime()"));
        // Esc cannot pause over a result screen.
        f.Key(KeyCode.Escape);
        Assert.False(HudFixture.Active("pauseMenu"));
    }

    [Fact]
    public void Pausing_shows_the_menu_in_place_of_the_pause_button_and_resume_or_esc_brings_the_game_back()
    {
        // The reference is kept because the resume button has the same name: after the tap, Find
        // returns whichever of the two is active.
        GameObject pauseButton = HudFixture.Find("RevertTime()");
        f.Tap("RevertTime()");
        Assert.True(HudFixture.Active("pauseMenu"));
        Assert.False(pauseButton.activeInHierarchy);
        GameObject resume = HudFixture.Find("RevertTime()");
        Assert.NotSame(pauseButton, resume);
        Assert.True(resume.transform.IsChildOf(f.hud.pauseMenu.transform));
        f.Tap("RevertTime()");
        Assert.False(HudFixture.Active("pauseMenu"));
        Assert.Same(pauseButton, HudFixture.Find("RevertTime()"));
        // Esc, the desktop's pause, does the same both ways.
        f.Key(KeyCode.Escape);
        Assert.True(HudFixture.Active("pauseMenu"));
        f.Key(KeyCode.Escape);
        Assert.False(HudFixture.Active("pauseMenu"));
        Assert.True(pauseButton.activeInHierarchy);
    }

    [Fact]
    public void The_players_keys_rest_behind_the_pause_menu()
    {
        PlayerInput input = f.player.rig.input;
        f.Key(KeyCode.Escape);
        Assert.True(HudFixture.Active("pauseMenu"));
        // Crouch and grenade are tried while the menu is open: the crouch flag must stay off and
        // the stored count must stay at the fixture's 3.
        f.Key(KeyCode.C);
        f.Key(KeyCode.G);
        Assert.False(input.isCrouch, "C crouched behind the pause menu");
        Assert.Equal(3, Prefs.GetInt(GranadeController.CounterKey));
        f.Key(KeyCode.Escape);
        Assert.False(HudFixture.Active("pauseMenu"));
        Assert.True(input.desktopBindings);
        // The same key works again after the pause, which shows that it was the menu that held it
        // back and not a missing binding.
        f.Key(KeyCode.C);
        Assert.True(input.isCrouch, "C does not crouch after the pause");
    }

    [Fact]
    public void Through_the_session_the_pause_controls_stop_time_and_set_fire_mode_sensitivity_and_music()
    {
        LevelManagerScript level = f.session.levelManager;
        f.Tap("RevertTime()");
        // Time stands still from here on, yet the taps below must still work, since the host keeps
        // running frames at a time scale of 0.
        Assert.Equal(0f, Time.timeScale);
        // The fixture starts in tap-fire mode with a stored 0, so one tap must store 1, change the
        // picture and take the fire button away.
        f.Tap("btnAutoFireImage");
        Assert.Equal(1, Prefs.GetInt("isAutoFire"));
        Assert.Same(Game.Assets.HudSprites.Get(Game.Assets.HudSprites.FireAuto), level.btnAutoFireImage!.sprite);
        Assert.False(level.btnFire!.activeSelf, "auto fire left the fire button up");
        f.Tap("btnSensivity[2]");
        Assert.Equal(2, Prefs.GetInt("sensivity"));
        // The chosen sensitivity gets color[1] and the others color[0]: with index 2 stored,
        // button 2 is highlighted and button 0 is not.
        Assert.Equal((level.color[0], level.color[1]), (level.btnSensivity[0]!.color, level.btnSensivity[2]!.color));
        f.Tap("pauseSoundToggle");
        Assert.Equal(0, Prefs.GetInt("isSound"));
        // The choice must reach the running audio source as well as the stored preference.
        Assert.True(f.session.sound.source!.mute);
        f.Tap("RevertTime()");
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(f.Problems());
    }

    [Fact]
    public void Retry_shows_the_loading_screen_and_lays_the_mission_out_again()
    {
        f.Tap("RevertTime()");
        // The scene's builder assigns a new HUD to the fixture on every load, so the old one is
        // kept here to prove that the mission was really rebuilt.
        MissionHud before = f.hud;
        GameObject loading = f.session.levelManager.loadingScreen!;
        // The click is sent directly because Tap runs frames, and the reload could then replace
        // the loading screen before it is checked.
        Assert.True(EventSystem.SimulateClick(HudFixture.Find("LoadSceneWithName()")));
        Assert.True(loading.activeSelf, "no loading screen during the reload");
        f.host.RunFor(1);
        Assert.NotSame(before, f.hud);
        // Retry was pressed while paused at a time scale of 0, so the new mission must have set it
        // back to 1 or it would start frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(HudFixture.Active("pauseMenu"));
        Assert.True(HudFixture.Active("btnFire"));
    }

    [Fact]
    public void The_double_reward_without_a_ready_video_says_so_on_the_complete_screen()
    {
        f.hud.complete.gameObject.SetActive(true);
        f.host.RunFrames(2);
        f.Tap("rewardButton");
        Text error = HudFixture.Find("errorTtile").GetComponent<Text>()!;
        // No video is ready in this run, so the tap must lead to the message and not to a reward.
        Assert.Contains("Reward Ads not loaded", error.text);
    }

    [Fact]
    public void The_desktop_bindings_show_once_on_the_first_missions_pause_menu()
    {
        f.Tap("RevertTime()");
        Text line = HudFixture.Find("desktopControls").GetComponent<Text>()!;
        foreach (string key in new[] { "WASD", "mouse look", "LMB fire", "RMB zoom", "R reload", "C crouch", "Space jump", "G grenade", "Q/E", "wheel", "Esc pause" })
            Assert.Contains(key, line.text);
        f.Tap("RevertTime()");
        // The first tap closed the menu and this one opens it again; by then the bindings have had
        // their one showing.
        f.Tap("RevertTime()");
        Assert.False(HudFixture.Active("desktopControls"), "the bindings show a second time");
    }

    [Fact]
    public void The_grenade_key_throws_as_the_button_would_and_does_nothing_while_locked_or_paused()
    {
        // The first throw takes the stored count from 3 to 2 and locks the button, so the second
        // press must change nothing.
        f.Key(KeyCode.G);
        Assert.Equal(2, Prefs.GetInt(GranadeController.CounterKey));
        Assert.False(f.hud.grenades.btnGrenade!.interactable);
        f.Key(KeyCode.G);
        Assert.Equal(2, Prefs.GetInt(GranadeController.CounterKey));
        // Eleven seconds outlast the refill. The button has to be unlocked again before the pause
        // check, so that only the pause can be what stops the last key press.
        f.host.RunFor(11);
        Assert.True(f.hud.grenades.btnGrenade.interactable, "the grenade button did not unlock after the refill");
        f.Tap("RevertTime()");
        f.Key(KeyCode.G);
        Assert.Equal(2, Prefs.GetInt(GranadeController.CounterKey));
    }

    [Fact]
    public void The_weapon_panel_shows_the_weapon_in_hand_its_rounds_and_reserve()
    {
        Text name = HudFixture.Find("equipName").GetComponent<Text>()!, ammo = HudFixture.Find("ammo").GetComponent<Text>()!,
            reserve = HudFixture.Find("reserve").GetComponent<Text>()!;
        // The pistol's reserve reads as endless at the start. Once a real number is written to it
        // below, the panel shows that number on the next frame.
        Assert.Equal(("PISTOL", "12", "/ ∞"), (name.text, ammo.text, reserve.text));
        Weapon pistol = f.player.rig.weapons.current!;
        pistol.ammo = 7;
        pistol.reserve = 36;
        f.host.RunFrames(1);
        Assert.Equal(("7", "/ 36"), (ammo.text, reserve.text));
        f.player.rig.events.SetWeapon(GameWeapons.Knife);
        f.host.RunFor(0.8);
        // A knife has no rounds, so both number texts must be empty rather than show 0.
        Assert.Equal(("KNIFE", "", ""), (name.text, ammo.text, reserve.text));
        // The switching script's icon shows; without a picture the image is left out rather than a white box.
        Image icon = f.player.switching.weaponIcon!;
        Assert.True(icon.enabled && icon.sprite is not null);
        icon.sprite = null;
        f.host.RunFrames(1);
        Assert.False(icon.enabled);
    }

    [Theory]
    [InlineData(GameWeapons.Sniper, true)]
    [InlineData(GameWeapons.Pistol, false)]
    public void Zooming_with_a_scoped_weapon_shows_the_scope_and_its_slider_in_place_of_the_crosshair(string weapon, bool scoped)
    {
        // Both cases go through the same steps, and the zoom must be active in both, so a
        // difference in the overlay can only come from the weapon's scope.
        f.player.rig.events.SetWeapon(weapon);
        f.host.RunFor(0.8);
        f.player.rig.input.isZoom = true;
        f.host.RunFrames(3);
        Assert.True(f.player.rig.events.Zoom.Active);
        Assert.Equal(scoped, HudFixture.Active("scopeOverlay"));
        Assert.Equal(scoped, HudFixture.Active("zoomAdjuster"));
        // With a scope the crosshair gives way to the overlay; with the pistol it stays while
        // zoomed.
        Assert.Equal(!scoped, f.hud.crossHair.enabled);
        f.player.rig.input.isZoom = false;
        f.host.RunFrames(3);
        Assert.False(HudFixture.Active("scopeOverlay"));
        Assert.True(f.hud.crossHair.enabled);
    }

    [Fact]
    public void The_crosshair_turns_red_on_an_enemy_and_white_again_off_it()
    {
        Assert.Equal(Color.white, f.hud.crossHair.color);
        GameObject target = GameObject.CreatePrimitive(PrimitiveType.Cube);
        // The tag is what makes a plain cube count as an enemy. It stands 6 units along the
        // camera's forward direction, right under the crosshair.
        target.tag = "HitBox";
        target.transform.position = f.player.rig.camera.transform.position + f.player.rig.camera.transform.forward * 6f;
        f.host.RunFrames(3);
        Assert.True(f.player.rig.crosshair.isTracking);
        Assert.Equal(HouseStyle.Red, f.hud.crossHair.color);
        // Lifting the cube by 20 units takes it off the aim line without destroying it.
        target.transform.position += new Vector3(0f, 20f, 0f);
        f.host.RunFrames(3);
        Assert.Equal(Color.white, f.hud.crossHair.color);
    }

    [Fact]
    public void The_crosshair_shows_what_its_renderer_is_told_switch_and_texture()
    {
        GameObject cross = f.session.episode.crossHair!;
        MeshRenderer r = cross.GetComponent<MeshRenderer>()!;
        // The renderer has no mesh and draws nothing itself; the HUD copies its enabled switch and
        // its texture to the image on the canvas.
        Assert.Null(r.mesh);
        r.enabled = false;
        f.host.RunFrames(1);
        Assert.False(f.hud.crossHair.enabled);
        r.enabled = true;
        Texture2D dot = Game.Assets.HudSprites.Get(Game.Assets.HudSprites.CrosshairDot).texture;
        r.material.mainTexture = dot;
        f.host.RunFrames(1);
        Assert.True(f.hud.crossHair.enabled);
        Assert.Same(dot, f.hud.crossHair.sprite!.texture);
        Sprite made = f.hud.crossHair.sprite;
        r.material.mainTexture = Game.Assets.HudSprites.Get(Game.Assets.HudSprites.Crosshair).texture;
        f.host.RunFrames(1);
        r.material.mainTexture = dot;
        f.host.RunFrames(1);
        // Going to another texture and back must give the very sprite made the first time, so
        // changing crosshairs does not create a new sprite at each switch.
        Assert.Same(made, f.hud.crossHair.sprite);
    }

    [Fact]
    public void The_game_does_not_pause_over_the_open_weapon_picker()
    {
        f.player.switching.weaponSwitchingPanel!.SetActive(true);
        f.host.RunFrames(1);
        f.Key(KeyCode.Escape);
        Assert.False(HudFixture.Active("pauseMenu"));
        f.player.switching.weaponSwitchingPanel.SetActive(false);
        f.host.RunFrames(1);
        // Once the picker is closed the same key pauses, so it was the picker alone that blocked
        // it.
        f.Key(KeyCode.Escape);
        Assert.True(HudFixture.Active("pauseMenu"));
    }

    [Fact]
    public void The_pad_moves_the_player_towards_the_finger_and_stops_when_it_lifts()
    {
        GameObject pad = HudFixture.Find("movePad");
        int finger = f.Down("movePad");
        Vector2 centre = HudFixture.Centre(pad);
        // The finger goes 200 units up, beyond the pad's reach, and the result must be held to a
        // length of 1.
        f.Move(finger, centre + new Vector2(0f, 200f));
        Vector2 forward = f.player.rig.input.moveVector;
        Assert.True(forward.Y > 0.99f && MathF.Abs(forward.X) < 0.01f, $"pushed up to the edge, the pad asks for {forward}");
        // Full deflection is at 90 units, so 45 to the left gives -45 / 90 = -0.5 on X and nothing
        // on Y.
        f.Move(finger, centre + new Vector2(-45f, 0f));
        Vector2 left = f.player.rig.input.moveVector;
        Assert.True(MathF.Abs(left.X + 0.5f) < 0.02f && MathF.Abs(left.Y) < 0.02f, $"half way left, the pad asks for {left}");
        f.Up(finger, pad);
        // Lifting the finger must clear the movement, or the player would keep walking.
        Assert.Equal(Vector2.Zero, f.player.rig.input.moveVector);
    }

    [Fact]
    public void A_drag_on_the_right_half_turns_the_view_and_the_fire_button_is_held_meanwhile()
    {
        float yaw = f.player.rig.view.yaw;
        int fire = f.Down("btnFire");
        // The look drag starts at three quarters of the width, in the right half. Finger 99 stays
        // clear of the numbers the fixture hands out from 1 upwards.
        Vector2 start = new(Canvas.ReferenceWidth * 0.75f, Canvas.ReferenceHeight * 0.5f);
        Input.SimulateTouch(99, Screen.ReferenceToWindow(start), TouchPhase.Began);
        f.host.RunFrame();
        // Ten moves of 12 units make a drag of 120 units to the right, spread over ten frames as a
        // real swipe would be.
        for (int i = 1; i <= 10; i++) f.Move(99, start + new Vector2(i * 12f, 0f));
        Input.SimulateTouch(99, Screen.ReferenceToWindow(start + new Vector2(120f, 0f)), TouchPhase.Ended);
        f.host.RunFrame();
        Assert.True(f.player.rig.view.yaw > yaw + 1f, $"the view turned from {yaw} to {f.player.rig.view.yaw}");
        HoldButton button = HudFixture.Find("btnFire").GetComponent<HoldButton>()!;
        // Two fingers are down at once, and ending the look drag must release that finger only.
        Assert.True(button.isHeld, "the look drag let go of the fire button");
        Assert.Equal(["TouchPlayerInput.ISFireStop()"], HudFixture.Releases(button));
        f.Up(fire, button.gameObject);
        Assert.False(button.isHeld);
    }

    [Fact]
    public void A_held_button_that_goes_away_ends_its_hold()
    {
        HoldButton fire = HudFixture.Find("btnFire").GetComponent<HoldButton>()!;
        int downs = 0, ups = 0;
        fire.onDown.AddListener(() => downs++);
        fire.onUp.AddListener(() => ups++);
        f.Down("btnFire");
        // A second finger on the same button neither presses again nor lifts the hold on its own.
        int second = f.Down("btnFire");
        f.Up(second, fire.gameObject);
        Assert.Equal((1, 0), (downs, ups));
        // Neither the first finger nor the hold has ended at this point. Hiding the button must
        // raise the release by itself, and only once, or the weapon would go on firing with no
        // button left to let go.
        fire.gameObject.SetActive(false);
        Assert.Equal((1, 1), (downs, ups));
        Assert.False(fire.isHeld);
    }

    [Fact]
    public void A_frame_of_the_hud_allocates_nothing_while_firing_moving_on_the_pad_and_zoomed()
    {
        int pad = f.Down("movePad");
        f.Move(pad, HudFixture.Centre(HudFixture.Find("movePad")) + new Vector2(30f, 60f));
        f.player.rig.events.SetWeapon(GameWeapons.AssaultRifle);
        f.host.RunFor(0.8);
        f.player.rig.input.isZoom = true;
        f.player.rig.input.isFire = true;
        // Two seconds of firing while zoomed get one-time costs, such as first-use objects and
        // cached texts, out of the way before the measurement.
        f.host.RunFor(2);
        Weapon rifle = f.player.rig.weapons.current!;
        // The rifle is refilled so that it keeps firing through the measured frames instead of
        // stopping to reload.
        rifle.reserve = 300;
        rifle.ammo = rifle.info.magazine;
        f.host.RunFor(0.5);
        // The finger keeps moving on the pad while measured.
        Vector2 padCentre = HudFixture.Centre(HudFixture.Find("movePad"));
        Span<Vector2> spots = [padCentre + new Vector2(30f, 60f), padCentre + new Vector2(-50f, 20f)];
        // The same moves are made once unmeasured, so whatever they allocate on first use is not
        // counted.
        for (int i = 0; i < 10; i++) f.Move(pad, spots[i % 2]);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int shown = rifle.ammo;
        // Each move runs one frame, so this measures 60 frames of firing and pad movement. The
        // counter covers the current thread only.
        for (int i = 0; i < 60; i++) f.Move(pad, spots[i % 2]);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The checks come after the byte count is taken, because they may allocate themselves.
        // This one rules out an idle weapon, whose unchanging ammo text would make the result
        // worthless.
        Assert.True(rifle.ammo < shown, "the rifle did not fire while measured");
        Assert.Equal(HudNumbers.Count(rifle.ammo), HudFixture.Find("ammo").GetComponent<Text>()!.text);
        Assert.True(bytes == 0, $"{bytes / 60.0:F0} B per frame");
    }
}

/// <summary>
/// This class stands apart because MissionHudTests always builds a first mission, while this case
/// needs a fixture made with firstMission off.
/// </summary>
public sealed class LaterMissionHudTests
{
    [Fact]
    public void A_later_mission_never_shows_the_desktop_bindings()
    {
        using var later = new HudFixture(firstMission: false);
        later.Tap("RevertTime()");
        // The menu must really be open, otherwise the missing bindings would prove nothing.
        Assert.True(HudFixture.Active("pauseMenu"));
        Assert.False(HudFixture.Active("desktopControls"));
    }
}

public sealed class HudNumbersTests
{
    /// <summary>
    /// The leading number goes and the words are split at their capitals. Digits at the end go in
    /// GrenadeLauncherGun123 but stay in AK47, and a name made only of digits comes back unchanged
    /// instead of empty.
    /// </summary>
    [Theory]
    [InlineData("8AssaultSniper", "ASSAULT SNIPER")]
    [InlineData("11GrenadeLauncherGun123", "GRENADE LAUNCHER GUN")]
    [InlineData("1Knife", "KNIFE")]
    [InlineData("9AK47", "AK47")]
    [InlineData("12HeavyMachineGun", "HEAVY MACHINE GUN")]
    [InlineData("assault rifle", "ASSAULT RIFLE")]
    [InlineData("123", "123")]
    [InlineData("", "")]
    public void A_weapon_name_becomes_its_hud_title(string name, string title) => Assert.Equal(title, HudNumbers.WeaponTitle(name));

    /// <summary>
    /// A negative number reads differently in the two places: -5 rounds show as 0, while a reserve
    /// of -5 means endless and shows the infinity sign.
    /// </summary>
    [Theory]
    [InlineData(0, "0", "/ 0")]
    [InlineData(-5, "0", "/ ∞")]
    [InlineData(42, "42", "/ 42")]
    [InlineData(999, "999", "/ 999")]
    [InlineData(1500, "1500", "/ 1500")]
    public void Counts_and_reserves_read_as_numbers(int n, string count, string reserve)
    {
        Assert.Equal(count, HudNumbers.Count(n));
        Assert.Equal(reserve, HudNumbers.Reserve(n));
    }

    [Fact]
    public void Cached_counts_are_the_same_strings_each_time()
    {
        // Same compares references, not text. Handing out the same string again is what lets the
        // HUD refresh its numbers each frame without allocating.
        Assert.Same(HudNumbers.Count(17), HudNumbers.Count(17));
        Assert.Same(HudNumbers.Reserve(120), HudNumbers.Reserve(120));
    }
}
