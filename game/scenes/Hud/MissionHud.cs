/*
 * Builds the mission's screen in one pass: Build creates the two canvases, has the private
 * builders make the controls and screens, then hands the finished objects to the session, weapon
 * and result components, which drive them from then on. The screen builders wire the buttons whose
 * handlers already exist and return the pieces that Build still has to connect. At the bottom sit
 * small factories (Element, Picture, Label, IconButton and their kin) that fix anchoring, pointer
 * handling and button looks in one place. The player must be attached to the session before Build
 * runs, and the per-frame view is added last because it needs references to nearly everything
 * else. The returned object holds references for callers, which add panels to the canvas or fill
 * in the rewards.
 */
using System.Numerics;
using Game.Assets;
using Game.Combat.Grenades;
using Game.Combat.Weapons;
using Game.Shell;
using Game.Shell.Results;
using Game.Shell.Session;
using Platform;
using Platform.Fps;
using Platform.Kits.Ui;

namespace Game.Scenes.Hud;

/// <summary>
/// The mission's screen on the canvas tagged "MainCanvas": health, arrow and distance, weapon, ammo, the fire
/// cluster, movement pad and look area, pause menu, mission-complete and mission-failed screens. It fills in the
/// interface fields of the session, weapon and grenade components.
/// </summary>
public sealed class MissionHud
{
    /// <summary>The tag and name of the in-play canvas.</summary>
    public const string CanvasTag = "MainCanvas";
    /// <summary>Sorting order of the in-play canvas; the menus and result screens draw above it (objective panels join the in-play one).</summary>
    public const int CanvasOrder = 10, ScreensOrder = 20;
    /// <summary>Store key set once the desktop controls have been shown on the first mission's pause menu.</summary>
    public const string ControlsShownKey = "HudDesktopControlsShown";
    /// <summary>Stored settings the HUD's switches start from: music on (1), auto fire on (1).</summary>
    public const string SoundKey = "isSound", AutoFireKey = "isAutoFire";
    /// <summary>The desktop bindings line.</summary>
    public const string DesktopControlsText =
        "WASD move · mouse look · LMB fire · RMB zoom · R reload · C crouch · Space jump · G grenade · Q/E or wheel weapons · Esc pause";
    /// <summary>A weapon zooming to this field of view or narrower looks through the scope overlay.</summary>
    public const float ScopeFieldOfView = 20f;
    /// <summary>The number of weapons the pick panel offers (weapon ids 0 to 7).</summary>
    public const int WeaponSlots = 8;

    /// <summary>The in-play canvas, tagged "MainCanvas" (objective panels and hit feedback are added to it).</summary>
    public required Canvas canvas { get; init; }
    /// <summary>The mission-complete screen's handler, on the screen object "missionCompleteScreenObject".</summary>
    public required MissionCompleteHandler complete { get; init; }
    /// <summary>The mission-failed screen.</summary>
    public required GameObject missionFailedScreen { get; init; }
    /// <summary>The grenade button's controller.</summary>
    public required GranadeController grenades { get; init; }

    /// <summary>The canvas of the pause menu, result screens and loading screen (above <see cref="canvas"/>).</summary>
    public required Canvas screens { get; init; }
    /// <summary>The per-frame side of the HUD (ammo, weapon name, scope, keys).</summary>
    public required MissionHudView view { get; init; }
    /// <summary>The pause menu (shown by the pause button and Esc).</summary>
    public required GameObject pauseMenu { get; init; }
    /// <summary>The root of the in-play controls, hidden while a result screen shows.</summary>
    public required GameObject controls { get; init; }
    /// <summary>The crosshair image at the centre of the screen.</summary>
    public required Image crossHair { get; init; }

    /// <summary>
    /// Anchors as fractions of the parent, with y pointing up, so offsets from a top anchor are
    /// negative in y and offsets from a right anchor negative in x. Offsets go to an element's
    /// centre: the health frame, 300 wide at x 170 from the left, spans 20 to 320.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), TopCentre = new(0.5f, 1f),
        BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>Builds the HUD for a session and its player; <paramref name="firstMission"/> shows the desktop controls once.</summary>
    public static MissionHud Build(MissionSession session, MissionPlayer player, bool firstMission)
    {
        // Both checks come before any object is created, so a missing argument leaves no
        // half-built canvas in the scene.
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(player);
        LevelManagerScript level = session.levelManager;
        TouchPlayerInput input = player.input;
        SwtichingWeaponsScript switching = player.switching;

        // Elements on one canvas draw in the order they are created, later ones on top, so the
        // sequence of the blocks below is also the layering: look area, scope, crosshair,
        // controls, headshot, weapon picker.
        Canvas canvas = Canvas.Create(CanvasTag, CanvasOrder);
        canvas.gameObject.tag = CanvasTag;
        Canvas screens = Canvas.Create("ScreensCanvas", ScreensOrder);

        // Behind every control: the right half turns the view.
        RectTransform look = Element(canvas, "lookArea", Vector2.Zero, Vector2.Zero);
        // Element has placed a zero-sized box at a single point. Spreading the anchors from half
        // to full width, with no extra size, makes the rectangle follow the right half of the
        // canvas at whatever size it has.
        look.anchorMin = new Vector2(0.5f, 0f);
        look.anchorMax = Vector2.One;
        look.sizeDelta = Vector2.Zero;
        UiKit.Fill(look, Color.clear, true);
        look.gameObject.AddComponent<TouchLookArea>().input = input;

        // The crosshair and the scope sit under the controls.
        GameObject scope = ScopeOverlay(canvas);
        // ScopeOverlay returns an active object, so it is hidden here until the view, which gets
        // the reference at the end, needs it.
        scope.SetActive(false);
        Image crossHair = Picture(canvas, "crossHair", Centre, Vector2.Zero, new Vector2(64f, 64f), HudSprites.Crosshair);
        // The session and weapon components switch the crosshair's renderer and set its material's texture; the
        // renderer has no mesh, so it draws nothing itself, and the HUD shows what it says on the image.
        MeshRenderer crossRenderer = crossHair.gameObject.AddComponent<MeshRenderer>();
        // Starts from the same texture as the image, so renderer and image agree before any
        // component has changed the crosshair. The sprite is set here because Picture was given a
        // sprite name.
        crossRenderer.material = new Material { mainTexture = crossHair.sprite!.texture };

        // One stretched parent for the in-play controls, so a single switch hides them together.
        // The look area, scope, crosshair, headshot logo and weapon picker are children of the
        // canvas instead and are not hidden with it.
        var controlsGo = new GameObject("controls");
        controlsGo.transform.SetParent(canvas.transform, false);
        controlsGo.AddComponent<RectTransform>().Stretch();
        Transform controls = controlsGo.transform;

        // Top-left: health; the sound button beside it.
        Image healthFrame = Picture(controls, "healthFrame", TopLeft, new Vector2(170f, -44f), new Vector2(300f, 44f), HudSprites.HealthBarFrame);
        Image healthBar = Picture(healthFrame.transform, "healthBar", Centre, Vector2.Zero, new Vector2(300f, 44f), HudSprites.HealthBarFill);
        // A filled image shows the share given by fillAmount, so 1 is a full bar and 0.25 its
        // first quarter. The frame behind has the same size and stays visible as the bar empties.
        healthBar.type = ImageType.Filled;
        healthBar.fillMethod = FillMethod.Horizontal;
        healthBar.fillAmount = 1f;
        healthBar.color = HouseStyle.Amber;
        // The face matches the stored setting from the first frame. The click handler swaps the
        // picture later, through the image and sprite pair assigned to session.sound further down.
        Button sound = FaceButton(controls, "btnSoundImage", TopLeft, new Vector2(385f, -52f), 96f, Prefs.GetInt(SoundKey) == 0 ? HudSprites.SoundOff : HudSprites.SoundOn);
        sound.onClick.AddListener(session.sound.BtnOnSoundClick);

        // Top-centre: the arrow towards the next target and the distance to the goal.
        RectTransform arrow = Picture(controls, "arrow", TopCentre, new Vector2(0f, -40f), new Vector2(56f, 56f), HudSprites.Arrow).rectTransform;
        Text disText = Label(controls, "disText", "", 24, TopCentre, new Vector2(0f, -86f), new Vector2(220f, 30f), TextAnchor.MiddleCenter);
        disText.color = HouseStyle.Cyan;

        // Top-right: the weapon panel, the pause button in the corner, the weapon buttons under them.
        Image weaponPanel = UiKit.Framed(Element(controls, "weaponPanel", TopRight, new Vector2(-290f, -62f), new Vector2(340f, 104f)), false);
        Image weaponIcon = Picture(weaponPanel.transform, "weaponIcon", new Vector2(0f, 0.5f), new Vector2(84f, 0f), new Vector2(150f, 76f), null);
        weaponIcon.preserveAspect = true;
        Text equipName = Label(weaponPanel.transform, "equipName", "", 18, TopRight, new Vector2(-105f, -22f), new Vector2(200f, 26f), TextAnchor.MiddleRight);
        equipName.horizontalOverflow = HorizontalWrapMode.Overflow;
        equipName.color = HouseStyle.Cyan;
        Text ammo = Label(weaponPanel.transform, "ammo", "", 36, BottomRight, new Vector2(-130f, 34f), new Vector2(90f, 44f), TextAnchor.MiddleRight);
        Text reserve = Label(weaponPanel.transform, "reserve", "", 22, BottomRight, new Vector2(-45f, 30f), new Vector2(80f, 36f), TextAnchor.MiddleLeft);
        reserve.color = UiKit.theme.mutedText;

        // The click is connected at the end of Build, because its target, the view, does not exist
        // yet. Several objects here are named after a call, and such names repeat (the resume
        // button is also "RevertTime()"), so a search by name alone can find the wrong one.
        Button pause = IconButton(controls, "RevertTime()", TopRight, new Vector2(-58f, -58f), 96f, HudSprites.Pause);
        // Centre height of the five weapon buttons. At 96 high they span -122 to -218, which
        // clears the weapon panel above (-10 to -114) by 8. Their centres are 108 apart, from -490
        // to -58, leaving gaps of 12.
        float row = -170f;
        IconButton(controls, "PWeapon()", TopRight, new Vector2(-490f, row), 96f, HudSprites.Previous).onClick.AddListener(switching.PWeapon);
        IconButton(controls, "NWeapon()", TopRight, new Vector2(-382f, row), 96f, HudSprites.Next).onClick.AddListener(switching.NWeapon);
        TextButton(controls, "BtnOnWeapon1EquipClick()", "1", TopRight, new Vector2(-274f, row), 96f).onClick.AddListener(switching.BtnOnWeapon1EquipClick);
        TextButton(controls, "BtnOnWeapon2EquipClick()", "2", TopRight, new Vector2(-166f, row), 96f).onClick.AddListener(switching.BtnOnWeapon2EquipClick);
        IconButton(controls, "BtnOnWeaponSwitchClick()", TopRight, new Vector2(-58f, row), 96f, HudSprites.WeaponGrid).onClick.AddListener(switching.BtnOnWeaponSwitchClick);

        // The scope's zoom, under the arrow, while looking through a scope.
        Slider zoom = ZoomSlider(controls, player.sniper);
        // Stays hidden until a scope is in use. The sniper script gets the slider itself below,
        // while the view gets its game object to switch.
        zoom.gameObject.SetActive(false);

        // The fire cluster, bottom-right.
        HoldButton fire = Hold(controls, "btnFire", new Vector2(-215f, 200f), 170f, HudSprites.Fire);
        fire.onDown.AddListener(input.ISFireStart);
        fire.onUp.AddListener(input.ISFireStop);
        HoldButton jump = Hold(controls, "StartJump(true)", new Vector2(-70f, 90f), 110f, HudSprites.Jump);
        // StartJump takes a flag but the hold events pass nothing, so two bindings carry true for
        // the press and false for the release. The release also arrives if the button is disabled
        // while held, so the jump input does not stay on.
        jump.onDown.AddListener(new HudCall<bool>(input.StartJump, true).Invoke);
        jump.onUp.AddListener(new HudCall<bool>(input.StartJump, false).Invoke);
        IconButton(controls, "IsCrouchPlayer()", BottomRight, new Vector2(-70f, 215f), 110f, HudSprites.Crouch).onClick.AddListener(level.IsCrouchPlayer);
        IconButton(controls, "IsWeaponReload()", BottomRight, new Vector2(-70f, 340f), 110f, HudSprites.Reload).onClick.AddListener(level.IsWeaponReload);
        Button focus = IconButton(controls, "btnFocus", BottomRight, new Vector2(-215f, 355f), 110f, HudSprites.Zoom);
        focus.onClick.AddListener(level.ISZoom);
        // The stored fire mode is read here for the HUD's button and again in PauseMenu for its
        // own. They are separate images with separate click handlers, so a change to how the mode
        // is shown has to be made in both places.
        string mode = Prefs.GetInt(AutoFireKey) != 0 ? HudSprites.FireAuto : HudSprites.FireTap;
        Button autoFire = FaceButton(controls, "btnAutoFire", BottomRight, new Vector2(-360f, 215f), 110f, mode);
        var autoFireHandler = autoFire.gameObject.AddComponent<BtnAutoFireHander>();
        // The handler swaps the sprite on the button's own image. That works because FaceButton
        // puts the picture on that image and not on a child glyph.
        autoFireHandler.btnGAutoFire = autoFire.GetComponent<Image>();
        autoFireHandler.btnAutoFireSprite = [HudSprites.Get(HudSprites.FireTap), HudSprites.Get(HudSprites.FireAuto)];
        autoFire.onClick.AddListener(autoFireHandler.BtnOnGAutoFireClick);
        var (grenadeButton, refill, quantity) = GrenadeButton(controls);

        // Bottom-left: the movement pad.
        Image padBase = Picture(controls, "movePad", BottomLeft, new Vector2(190f, 190f), new Vector2(240f, 240f), HudSprites.PadBase);
        // Picture switches pointer input off, so the base has to turn it back on or MovePad would
        // receive no touches. The knob leaves it off, so a finger landing on the knob still
        // reaches the base.
        padBase.raycastTarget = true;
        Image knob = Picture(padBase.transform, "padKnob", Centre, Vector2.Zero, new Vector2(100f, 100f), HudSprites.PadKnob);
        MovePad pad = padBase.gameObject.AddComponent<MovePad>();
        pad.input = input;
        pad.knob = knob.rectTransform;
        // Full speed is 90 from the centre, inside the base's half width of 120. A finger 45 to
        // the right gives (0.5, 0) and puts the knob at 45; one 180 to the right gives 2, which is
        // cut to 1, and the knob stops at 90.
        pad.radius = 90f;

        // The headshot logo, shown by the level manager for a moment.
        Text headshot = Label(canvas, "headshot", "HEADSHOT!", 48, Centre, new Vector2(0f, 170f), new Vector2(600f, 64f), TextAnchor.MiddleCenter);
        headshot.color = HouseStyle.Red;
        headshot.fontStyle = FontStyle.Bold;
        headshot.gameObject.SetActive(false);

        GameObject weaponPicker = WeaponPicker(canvas, switching);
        // WeaponPicker leaves its panel active, unlike the pause, result and loading builders,
        // which hide their own roots, so it is hidden here.
        weaponPicker.SetActive(false);

        // The menus and result screens, on their own canvas above the objective panels.
        var pauseParts = PauseMenu(screens, level);
        (GameObject completeGo, MissionCompleteHandler complete, Text cash, Text error, Button reward, Button next) = CompleteScreen(screens, level);
        GameObject failed = FailedScreen(screens, level);
        // Created last on the screens canvas, so that it covers the pause menu and both result
        // screens when a load starts from one of them.
        GameObject loading = LoadingScreen(screens);

        // The grenade button's controller.
        var grenadeGo = new GameObject("GranadeController");
        // Parented to the canvas and not to the controls, so the controller's object stays active
        // when the controls are hidden.
        grenadeGo.transform.SetParent(canvas.transform, false);
        GranadeController grenades = grenadeGo.AddComponent<GranadeController>();
        grenades.btnGrenade = grenadeButton;
        grenades.progressBar = refill;
        grenades.nogrenadeSprite = HudSprites.Get(HudSprites.NoGrenade);
        grenades.btnFire = fire.gameObject;
        grenades.grenadeQuantity = quantity;
        grenadeButton.onClick.AddListener(grenades.ThrowGrande);

        // The interface fields of the session, weapon and result components.
        level.btnFire = fire.gameObject;
        // From here on the finished pieces are assigned to the components that use them. Much of
        // it is shared: the fire button goes to both the level manager and the grenade controller,
        // and the crosshair object to the episode, the completion handler, the crosshair handler
        // and the player manager. Replacing an element means updating each of these assignments.
        level.headshot = headshot.gameObject;
        level.equipName = equipName;
        level.loadingScreen = loading;
        level.pauseSoundToggle = pauseParts.sound;
        level.toggleCheckMark = pauseParts.check.gameObject;
        level.btnAutoFireImage = pauseParts.fireMode;
        // Tap first, then auto, in line with the stored values 0 and 1. The sound component has a
        // field of the same name, filled below with the sound pictures, off before on.
        level.OnOffSprites = [HudSprites.Get(HudSprites.FireTap), HudSprites.Get(HudSprites.FireAuto)];
        level.btnSensivity = pauseParts.sensitivity;
        level.color = [UiKit.theme.buttonFill, new Color(0.1f, 0.55f, 0.7f, 0.95f)];
        // Where ??= is used, a reference that is already set wins and the HUD fills in just the
        // missing ones. The plain assignments around it replace whatever was there.
        level.painHud ??= player.rig.pain;
        session.sound.btnSoundImage = sound.GetComponent<Image>();
        session.sound.OnOffSprites = [HudSprites.Get(HudSprites.SoundOff), HudSprites.Get(HudSprites.SoundOn)];
        session.navigation.arrow = arrow;
        session.navigation.disText = disText;
        session.navigation.playerTransform ??= player.rig.root.transform;
        // The completion screen is shown by activating this object. It carries the
        // MissionCompleteHandler, whose fields are filled in just below while the screen is still
        // hidden.
        session.placement.missionCompleteScreenObject = completeGo;
        session.episode.crossHair = crossHair.gameObject;
        complete.cashTM = cash;
        complete.errorTtile = error;
        complete.rewardButton = reward;
        complete.btnNext = next.gameObject;
        complete.crossHair = crossHair.gameObject;
        complete.soundHandler = session.sound;
        switching.weaponIcon = weaponIcon;
        switching.btnFocus = focus.gameObject;
        switching.btnAutoFire = autoFire.gameObject;
        switching.weaponSwitchingPanel = weaponPicker;
        switching.levelManager ??= level;
        player.sniper.zoomAdjuster = zoom;
        player.crossHairHandler.crossHair ??= crossHair.gameObject;
        input.levelManagerScript ??= level;
        // Looks on the player's root first and falls back to the static instance. If neither
        // exists the HUD is still built, with a warning, but health bar, crosshair and failed
        // screen stay unconnected, which is why callers run session.AttachToPlayer before Build.
        PlayerManager? manager = player.rig.root.GetComponent<PlayerManager>() ?? PlayerManager.Instance;
        if (manager is not null)
        {
            manager.healthBar = healthBar;
            manager.crossHair = crossHair.gameObject;
            manager.missionFailedScreen = failed;
            manager.levelManager ??= level;
        }
        else Log.Warning("MissionHud: the player has no PlayerManager yet (AttachToPlayer first); its health bar and failed screen are not set", "hud");

        // Added once the controls and screens exist, since it takes references to both canvases'
        // contents. It watches the pause, complete, failed and weapon-picker objects as well as
        // the in-play elements, so a new screen that affects the controls needs to be passed on
        // here too.
        MissionHudView view = canvas.gameObject.AddComponent<MissionHudView>();
        view.rig = player.rig;
        view.level = level;
        view.switching = switching;
        view.grenades = grenades;
        view.weaponIcon = weaponIcon;
        view.equipName = equipName;
        view.ammo = ammo;
        view.reserve = reserve;
        view.scope = scope;
        view.zoomAdjuster = zoom.gameObject;
        view.crossHair = crossHair;
        view.crossRenderer = crossRenderer;
        view.controls = controlsGo;
        view.pauseButton = pause.gameObject;
        view.pauseMenu = pauseParts.root;
        view.desktopControls = pauseParts.desktop;
        view.complete = completeGo;
        view.failed = failed;
        view.weaponPicker = weaponPicker;
        view.firstMission = firstMission;
        // Pause and resume go through the view, and could not be connected earlier because it has
        // only just been created.
        pause.onClick.AddListener(view.Pause);
        pauseParts.resume.onClick.AddListener(view.Resume);

        Log.Info($"Mission HUD built (first mission: {firstMission})", "hud");
        return new MissionHud
        {
            canvas = canvas,
            complete = complete,
            missionFailedScreen = failed,
            grenades = grenades,
            screens = screens,
            view = view,
            pauseMenu = pauseParts.root,
            controls = controlsGo,
            crossHair = crossHair,
        };
    }

    /// <summary>
    /// What PauseMenu hands back to Build: the root and the pieces that the level manager and the
    /// view still have to be given.
    /// </summary>
    private readonly record struct PauseParts(GameObject root, Button resume, Toggle sound, Image check, Image fireMode, Image?[] sensitivity, GameObject desktop);

    /// <summary>
    /// Builds the pause card and connects the buttons that lead to the level manager. The resume
    /// button is returned without a listener for Build to connect. The root is hidden as the last
    /// step, so the menu is complete before it is first shown.
    /// </summary>
    private static PauseParts PauseMenu(Canvas screens, LevelManagerScript level)
    {
        RectTransform root = UiKit.Filler(screens, "pauseMenu");
        UiKit.Dimmer(root);
        RectTransform cardRt = UiKit.Element(root, "pauseCard", new Vector2(0f, 0f), new Vector2(760f, 560f));
        UiKit.CardPanel(cardRt);
        Text title = UiKit.Label(cardRt, "pauseTitle", "PAUSED", 48, new Vector2(0f, 225f), new Vector2(700f, 64f));
        title.fontStyle = FontStyle.Bold;
        title.color = HouseStyle.Cyan;

        // RESUME is 420 wide, and the two buttons under it line up with its edges: 200 wide at
        // -110 and 110, they span -210 to -10 and 10 to 210.
        Button resume = UiKit.Button(cardRt, "RevertTime()", "RESUME", new Vector2(0f, 140f), new Vector2(420f, 96f), accent: true);
        UiKit.Button(cardRt, "LoadSceneWithName()", "RETRY", new Vector2(-110f, 30f), new Vector2(200f, 96f), new HudCall<string>(level.LoadSceneWithName, "").Invoke);
        UiKit.Button(cardRt, "LoadSceneWithName(MainMenu)", "MENU", new Vector2(110f, 30f), new Vector2(200f, 96f), new HudCall<string>(level.LoadSceneWithName, Environments.MenuScene).Invoke);

        // Settings: fire mode and music on one row, look sensitivity on the next.
        UiKit.Label(cardRt, "fireModeLabel", "AUTO FIRE", 24, new Vector2(-245f, -75f), new Vector2(160f, 40f), TextAnchor.MiddleRight);
        string mode = Prefs.GetInt(AutoFireKey) != 0 ? HudSprites.FireAuto : HudSprites.FireTap;
        Button fireModeButton = FaceButton(cardRt, "btnAutoFireImage", Centre, new Vector2(-105f, -75f), 96f, mode);
        fireModeButton.onClick.AddListener(level.BtnOnAutoFireClick);
        UiKit.Label(cardRt, "soundLabel", "MUSIC", 24, new Vector2(85f, -75f), new Vector2(120f, 40f), TextAnchor.MiddleRight);
        RectTransform toggleRt = UiKit.Element(cardRt, "pauseSoundToggle", new Vector2(215f, -75f), new Vector2(96f, 96f));
        Image toggleBack = UiKit.Framed(toggleRt, true);
        toggleBack.color = UiKit.theme.buttonFill;
        Toggle toggle = toggleRt.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = toggleBack;
        Image check = Picture(toggleRt, "toggleCheckMark", Centre, Vector2.Zero, new Vector2(72f, 72f), HudSprites.Check);
        check.color = HouseStyle.Cyan;
        toggle.graphic = check;
        // Built showing the stored setting, so the level manager's own setting of it at start changes nothing.
        bool soundOn = Prefs.GetInt(SoundKey) == 1;
        // Set without notifying, and before the listener is added, so building the menu does not
        // run OnSoundToggle. The check mark's object is switched by hand as well, to agree with
        // the toggle from the start.
        toggle.SetIsOnWithoutNotify(soundOn);
        check.gameObject.SetActive(soundOn);
        // The binding drops the new value and passes the toggle itself, so the handler has to read
        // the state from the toggle.
        toggle.onValueChanged.AddListener(new HudCall<Toggle>(level.OnSoundToggle, toggle).OnChanged);

        UiKit.Label(cardRt, "sensitivityLabel", "LOOK", 24, new Vector2(-245f, -185f), new Vector2(160f, 40f), TextAnchor.MiddleRight);
        string[] levels = ["LOW", "MID", "HIGH"];
        var sensitivity = new Image?[3];
        for (int i = 0; i < 3; i++)
        {
            // The index is stored in the binding by value, so each button keeps its own 0, 1 or 2;
            // a lambda over the loop variable would see 3 in all of them. The centres fall at -75,
            // 75 and 225, and 136 wide buttons leave gaps of 14. The image goes into the array
            // under the same index the click reports.
            Button b = UiKit.Button(cardRt, $"btnSensivity[{i}]", levels[i], new Vector2(-75f + i * 150f, -185f), new Vector2(136f, 96f), new HudCall<int>(level.OnSensivityClick, i).Invoke, 24);
            sensitivity[i] = b.GetComponent<Image>();
        }

        // Belongs to the root and not the card, since at 1240 it is wider than the card's 760.
        // Centred at -315 and 30 high, it begins 20 below the card's lower edge at -280. It starts
        // hidden, and the view gets both this object and the first-mission flag.
        Text desktop = UiKit.Label(root, "desktopControls", DesktopControlsText, 18, new Vector2(0f, -315f), new Vector2(1240f, 30f));
        desktop.color = UiKit.theme.mutedText;
        desktop.gameObject.SetActive(false);
        root.gameObject.SetActive(false);
        return new PauseParts(root.gameObject, resume, toggle, check, fireModeButton.GetComponent<Image>()!, sensitivity, desktop.gameObject);
    }

    /// <summary>
    /// Builds the completion card and returns the pieces that Build puts into the handler's fields.
    /// The handler sits on the screen's root, so activating the root is what brings it into play.
    /// </summary>
    private static (GameObject root, MissionCompleteHandler handler, Text cash, Text error, Button reward, Button next) CompleteScreen(Canvas screens, LevelManagerScript level)
    {
        RectTransform root = UiKit.Filler(screens, "missionCompleteScreenObject");
        // Hidden before the handler is added further down, so the handler joins an inactive object
        // and its fields can be filled in before the screen first shows.
        root.gameObject.SetActive(false);
        UiKit.Dimmer(root);
        RectTransform card = UiKit.Element(root, "completeCard", Vector2.Zero, new Vector2(760f, 520f));
        UiKit.CardPanel(card);
        Text title = UiKit.Label(card, "completeTitle", "MISSION COMPLETE", 48, new Vector2(0f, 200f), new Vector2(700f, 64f));
        title.fontStyle = FontStyle.Bold;
        title.color = HouseStyle.Cyan;
        UiKit.Label(card, "rewardLabel", "REWARD", 24, new Vector2(0f, 130f), new Vector2(400f, 36f)).color = UiKit.theme.mutedText;
        Text cash = UiKit.Label(card, "cashTM", "0", 48, new Vector2(0f, 80f), new Vector2(400f, 60f));
        cash.color = HouseStyle.Amber;
        cash.fontStyle = FontStyle.Bold;
        Text error = UiKit.Label(card, "errorTtile", "", 18, new Vector2(0f, 30f), new Vector2(700f, 30f));
        error.color = HouseStyle.Amber;
        // The message line is empty and hidden at first. The handler receives it as errorTtile and
        // decides when there is something to say.
        error.gameObject.SetActive(false);
        Button next = UiKit.Button(card, "btnNext", "NEXT MISSION", new Vector2(0f, -150f), new Vector2(420f, 96f), level.BtnNextLevel, accent: true);
        UiKit.Button(card, "LoadSceneWithName()", "RETRY", new Vector2(-220f, -40f), new Vector2(200f, 96f), new HudCall<string>(level.LoadSceneWithName, "").Invoke);
        UiKit.Button(card, "LoadSceneWithName(MainMenu)", "MENU", new Vector2(220f, -40f), new Vector2(200f, 96f), new HudCall<string>(level.LoadSceneWithName, Environments.MenuScene).Invoke);
        // Has to come before the reward button, whose click is bound to this handler's x2coin. The
        // button then fits between RETRY (-320 to -120) and MENU (120 to 320): 220 wide at 0, it
        // spans -110 to 110.
        MissionCompleteHandler handler = root.gameObject.AddComponent<MissionCompleteHandler>();
        Button reward = UiKit.Button(card, "rewardButton", "x2 REWARD", new Vector2(0f, -40f), new Vector2(220f, 96f), handler.x2coin, 28);
        return (root.gameObject, handler, cash, error, reward, next);
    }

    /// <summary>
    /// Needs no handler of its own: its two buttons call the level manager directly, and the screen
    /// is shown by activating the returned root. The red outline and title set it apart from the
    /// cyan completion card.
    /// </summary>
    private static GameObject FailedScreen(Canvas screens, LevelManagerScript level)
    {
        RectTransform root = UiKit.Filler(screens, "missionFailedScreen");
        root.gameObject.SetActive(false);
        UiKit.Dimmer(root);
        RectTransform card = UiKit.Element(root, "failedCard", Vector2.Zero, new Vector2(660f, 380f));
        Image cardImage = UiKit.CardPanel(card);
        cardImage.outlineColor = HouseStyle.Red;
        Text title = UiKit.Label(card, "failedTitle", "MISSION FAILED", 48, new Vector2(0f, 120f), new Vector2(600f, 64f));
        title.fontStyle = FontStyle.Bold;
        title.color = HouseStyle.Red;
        UiKit.Label(card, "failedLabel", "You were taken down.", 24, new Vector2(0f, 50f), new Vector2(600f, 36f)).color = UiKit.theme.mutedText;
        UiKit.Button(card, "LoadSceneWithName()", "RETRY", new Vector2(-130f, -80f), new Vector2(220f, 96f), new HudCall<string>(level.LoadSceneWithName, "").Invoke, accent: true);
        UiKit.Button(card, "LoadSceneWithName(MainMenu)", "MENU", new Vector2(130f, -80f), new Vector2(220f, 96f), new HudCall<string>(level.LoadSceneWithName, Environments.MenuScene).Invoke);
        return root.gameObject;
    }

    /// <summary>
    /// A full-screen cover with an opaque fill (alpha 1), returned hidden. The level manager gets
    /// it as loadingScreen.
    /// </summary>
    private static GameObject LoadingScreen(Canvas screens)
    {
        RectTransform root = UiKit.Filler(screens, "loadingScreen");
        Image back = UiKit.Fill(root, new Color(0.01f, 0.03f, 0.05f, 1f), true);
        back.hidesUiBehind = true;
        Text t = UiKit.Label(root, "loadingLabel", "LOADING…", 32, Vector2.Zero, new Vector2(600f, 48f));
        t.color = HouseStyle.Cyan;
        root.gameObject.SetActive(false);
        return root.gameObject;
    }

    // The pick-a-weapon panel: eight buttons with the switching script's icons and names.
    private static GameObject WeaponPicker(Canvas canvas, SwtichingWeaponsScript switching)
    {
        RectTransform root = UiKit.Filler(canvas, "weaponSwitchingPanel");
        UiKit.Dimmer(root);
        RectTransform card = UiKit.Element(root, "weaponCard", Vector2.Zero, new Vector2(1000f, 420f));
        UiKit.CardPanel(card);
        UiKit.Label(card, "weaponTitle", "CHOOSE WEAPON", 32, new Vector2(0f, 170f), new Vector2(900f, 48f)).color = HouseStyle.Cyan;
        // Icons and names are kept by weapon id, the same number the button passes to
        // BtnOnWeaponClick. The buttons are built with no picture and no caption; WeaponPickerView
        // gets both arrays and the switching script to fill them from.
        var icons = new Image[WeaponSlots];
        var names = new Text[WeaponSlots];
        for (int i = 0; i < WeaponSlots; i++)
        {
            // Four to a row: the remainder gives the column and the whole-number division the row.
            // Weapon 5 is column 1, row 1, at (-125, -110). The outer buttons reach 490 on a card
            // that ends at 500, and a third row would be centred at -275, below the card's edge at
            // -210, so more slots need a larger card.
            Vector2 at = new(-375f + (i % 4) * 250f, 55f - (i / 4) * 165f);
            Button b = UiKit.Button(card, $"BtnOnWeaponClick({i})", "", at, new Vector2(230f, 150f), new HudCall<int>(switching.BtnOnWeaponClick, i).Invoke);
            icons[i] = Picture(b.transform, "icon", Centre, new Vector2(0f, 14f), new Vector2(180f, 84f), null);
            icons[i].preserveAspect = true;
            names[i] = Label(b.transform, "name", "", 18, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(220f, 26f), TextAnchor.MiddleCenter);
        }
        var refresher = root.gameObject.AddComponent<WeaponPickerView>();
        refresher.switching = switching;
        refresher.icons = icons;
        refresher.names = names;
        return root.gameObject;
    }

    // The scope: the lens picture in a square at the centre, black to the screen's sides.
    private static GameObject ScopeOverlay(Canvas canvas)
    {
        RectTransform root = UiKit.Filler(canvas, "scopeOverlay");
        Picture(root, "lens", Centre, Vector2.Zero, new Vector2(Canvas.ReferenceHeight, Canvas.ReferenceHeight), HudSprites.CrosshairSniper);
        // Half of the width the square lens leaves over, plus 2 so that each bar overlaps the lens
        // and no seam shows. With a reference of 1280 by 720, for example, side would be 282: the
        // lens starts at 280 and the left bar ends at 282.
        float side = (Canvas.ReferenceWidth - Canvas.ReferenceHeight) / 2f + 2f;
        var black = new Color(0f, 0f, 0f, 1f);
        UiKit.Fill(Element(root, "sideLeft", new Vector2(0f, 0.5f), new Vector2(side / 2f, 0f), new Vector2(side, Canvas.ReferenceHeight)), black, false);
        UiKit.Fill(Element(root, "sideRight", new Vector2(1f, 0.5f), new Vector2(-side / 2f, 0f), new Vector2(side, Canvas.ReferenceHeight)), black, false);
        return root.gameObject;
    }

    private static (Button button, Image refill, Text quantity) GrenadeButton(Transform controls)
    {
        // The controller reads the stock image as the first child's first child of the button.
        Button button = IconButton(controls, "btnGrenade", BottomRight, new Vector2(-360f, 90f), 110f, null);
        // Must be the button's first child, with the stock picture as its own first child. That is
        // why the button is made without a glyph, which would take the first place, and why the
        // ring and the quantity are added afterwards.
        RectTransform holder = Element(button, "grenadeIcon", Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        Image stock = Picture(holder, "grenadeStock", Centre, Vector2.Zero, new Vector2(70f, 70f), HudSprites.Grenade);
        stock.type = ImageType.Filled;
        stock.fillMethod = FillMethod.Vertical;
        stock.fillAmount = 1f;
        stock.preserveAspect = true;
        Image refill = Picture(button, "progressBar", Centre, Vector2.Zero, new Vector2(110f, 110f), HudSprites.RefillRing);
        refill.type = ImageType.Filled;
        refill.fillMethod = FillMethod.Radial360;
        refill.fillOrigin = 2;
        // The refill ring starts empty and the stock picture full, the state in which no refill is
        // running.
        refill.fillAmount = 0f;
        refill.color = HouseStyle.Amber;
        Text quantity = Label(button, "grenadeQuantity", "", 22, BottomRight, new Vector2(-16f, 18f), new Vector2(40f, 28f), TextAnchor.MiddleRight);
        quantity.color = HouseStyle.Amber;
        return (button, refill, quantity);
    }

    /// <summary>
    /// Builds the scope's zoom slider from the sniper script's own limits, so a change to those
    /// carries over without touching the HUD. The slider is returned still visible; Build hides it
    /// and gives it back to the script.
    /// </summary>
    private static Slider ZoomSlider(Transform controls, SniperScript sniper)
    {
        RectTransform rt = Element(controls, "zoomAdjuster", TopCentre, new Vector2(0f, -255f), new Vector2(380f, 40f));
        Image track = UiKit.Framed(rt, true);
        Slider slider = rt.gameObject.AddComponent<Slider>();
        slider.targetGraphic = track;
        RectTransform fill = UiKit.Filler(rt, "fill");
        UiKit.Fill(fill, new Color(HouseStyle.Cyan.r, HouseStyle.Cyan.g, HouseStyle.Cyan.b, 0.5f), false).cornerRadius = 8f;
        RectTransform handle = UiKit.Element(rt, "handle", Vector2.Zero, new Vector2(28f, 0f));
        Image handleImage = UiKit.Fill(handle, HouseStyle.Cyan, false);
        handleImage.cornerRadius = 6f;
        slider.fillRect = fill;
        slider.handleRect = handle;
        // The narrowest field of view is on the right, as a lens zooms in.
        slider.minValue = sniper.maxFOV;
        slider.maxValue = sniper.FieldOfViewSetting;
        // Comes after the limits, which bound the value a slider can hold, and before the
        // listener, so setting the starting zoom does not call the sniper script.
        slider.SetValueWithoutNotify(sniper.deaultScopeZoomAmount);
        // ScopeZoomAdjuster takes no argument, so the relay drops the new value and the script
        // works from the slider that Build assigns to it.
        slider.onValueChanged.AddListener(new HudRelay(sniper.ScopeZoomAdjuster).OnChanged);
        return slider;
    }

    /// <summary>
    /// Creates the object under its parent and places it from the given anchor. Leaving out the
    /// size gives a zero-sized box, meant for elements that are stretched or re-anchored right
    /// afterwards, such as the look area and the grenade icon's holder.
    /// </summary>
    private static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 at, Vector2? size = null)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go.AddComponent<RectTransform>().Place(anchor, at, size ?? Vector2.Zero);
    }

    /// <summary>
    /// A null sprite leaves the image blank for a component to fill later, as with the weapon
    /// icons. Pointer input is off so that a picture lying on a button does not take its taps; a
    /// picture that should react must turn it on again.
    /// </summary>
    private static Image Picture(Component parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string? sprite)
    {
        Image img = Element(parent, name, anchor, at, size).gameObject.AddComponent<Image>();
        if (sprite is not null) img.sprite = HudSprites.Get(sprite);
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// UiKit.Label has no anchor parameter, so the text is created first and then placed again from
    /// the wanted anchor with the same offset and box. Like pictures, these labels let taps through
    /// to what lies beneath.
    /// </summary>
    private static Text Label(Component parent, string name, string text, int size, Vector2 anchor, Vector2 at, Vector2 box, TextAnchor align)
    {
        Text t = UiKit.Label(parent, name, text, size, at, box, align);
        t.GetComponent<RectTransform>()!.Place(anchor, at, box);
        t.raycastTarget = false;
        return t;
    }

    // A round thumb-sized button: the ring face, a glyph on it, darker and smaller while pressed.
    private static Button IconButton(Component parent, string name, Vector2 anchor, Vector2 at, float size, string? glyph)
    {
        RectTransform rt = Element(parent, name, anchor, at, new Vector2(size, size));
        Image face = rt.gameObject.AddComponent<Image>();
        face.sprite = HudSprites.Get(HudSprites.ButtonRing);
        face.color = new Color(0.75f, 0.95f, 1f, 0.9f);
        Button b = rt.gameObject.AddComponent<Button>();
        Style(b, face);
        // The glyph takes 60 percent of the button, so 66 on a button of 110. It is a child with
        // its own image, leaving the button's own image for the ring.
        if (glyph is not null) Picture(rt, "glyph", Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), glyph);
        return b;
    }

    // A round button whose own image is its whole face, for the ones whose picture the session or weapon
    // components swap between two states (sound, fire mode).
    private static Button FaceButton(Component parent, string name, Vector2 anchor, Vector2 at, float size, string face)
    {
        Button b = IconButton(parent, name, anchor, at, size, null);
        // Replaces the ring on the button's own image, so code that fetches the Image from the
        // button gets the picture to swap. The pale tint set by IconButton stays on it.
        b.GetComponent<Image>()!.sprite = HudSprites.Get(face);
        return b;
    }

    /// <summary>
    /// Puts a caption where IconButton has its glyph. The label fills the whole button, so the text
    /// is laid out within the button's full size.
    /// </summary>
    private static Button TextButton(Component parent, string name, string caption, Vector2 anchor, Vector2 at, float size)
    {
        Button b = IconButton(parent, name, anchor, at, size, null);
        UiKit.Label(UiKit.Filler(b, "Label"), caption, 36, Color.white, FontStyle.Bold);
        return b;
    }

    /// <summary>
    /// The counterpart of IconButton for held buttons, with a HoldButton in place of a Button and a
    /// fixed bottom-right anchor. A change to the ring or the glyph size belongs in both methods to
    /// keep the cluster uniform.
    /// </summary>
    private static HoldButton Hold(Component parent, string name, Vector2 at, float size, string glyph)
    {
        RectTransform rt = Element(parent, name, BottomRight, at, new Vector2(size, size));
        Image face = rt.gameObject.AddComponent<Image>();
        face.sprite = HudSprites.Get(HudSprites.ButtonRing);
        // The red tint depends on the object's name, so renaming the fire button would turn it
        // pale blue like the others.
        face.color = name == "btnFire" ? new Color(1f, 0.55f, 0.5f, 0.95f) : new Color(0.75f, 0.95f, 1f, 0.9f);
        HoldButton b = rt.gameObject.AddComponent<HoldButton>();
        Style(b, face);
        Picture(rt, "glyph", Centre, Vector2.Zero, new Vector2(size * 0.6f, size * 0.6f), glyph);
        return b;
    }

    /// <summary>
    /// Takes the shared base type so that tap and hold buttons get the same feedback. The tint is
    /// applied to the face given here and not to the glyph, and the disabled colour also halves the
    /// opacity.
    /// </summary>
    private static void Style(Selectable b, Image face)
    {
        b.targetGraphic = face;
        b.pressedColor = new Color(0.6f, 0.6f, 0.65f);
        b.disabledColor = new Color(0.6f, 0.6f, 0.6f, 0.5f);
    }
}
