/*
 * Builds the whole main menu in code when the scene manager runs the registered builder. Build
 * creates the camera, the sound object and one canvas carrying MainMenuManager, then calls one
 * builder method for each screen. Those methods hang their objects under the canvas root and store
 * the ones the manager needs in its fields, so the manager is the state they share. Home stays
 * visible after building, while the other panels are built and then hidden until a button opens
 * them. Button handlers read the manager's panel fields when clicked, so a button may refer to a
 * panel that is built later. The order still matters where a builder reads a field at once, as
 * with the settings button.
 */
using System.Numerics;
using Game.Shell;
using Platform;
using Platform.Kits.Ui;

namespace Game.Scenes;

/// <summary>
/// The main menu "MainMenu": home, the environment cards, the mission grid, the weapon shop panel, settings and the
/// exit panel over a backdrop, wired to <see cref="MainMenuManager"/>, <see cref="LevelSelectionScript"/> and
/// <see cref="MMSoundHandler"/>. Objects are named after the fields and calls they stand for.
/// </summary>
public static class MainMenuScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = Environments.MenuScene;

    /// <summary>Builds the weapon shop's contents into its panel; set by the shop once it exists.</summary>
    public static Action<GameObject>? BuildWeaponShop;

    /// <summary>
    /// Goes into slot 1 of menu.color, next to the normal button fill in slot 0, so it has to stay
    /// distinguishable from that fill.
    /// </summary>
    private static readonly Color Selected = new(0.1f, 0.62f, 0.8f, 0.95f);
    /// <summary>
    /// Black at 60% opacity, shared by the settings and exit panels so that the menu stays faintly
    /// visible around their cards.
    /// </summary>
    private static readonly Color Dimmer = new(0f, 0f, 0f, 0.6f);
    private static readonly Color Muted = new(0.72f, 0.8f, 0.86f);

    /// <summary>Registers the scene's builder.</summary>
    public static void Register() => SceneManager.Register(Name, Build);

    /// <summary>
    /// Runs once per load of the scene. The manager is added before any screen exists, so its panel
    /// fields are still unset at that moment and are filled in by the calls further down.
    /// </summary>
    private static void Build(Scene scene)
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>().backgroundColor = new Color(0.02f, 0.04f, 0.07f);
        // The loading scene makes this call too, so on the usual way into the menu the holder has
        // already been asked for once.
        UserStatsHolder.Ensure();

        var soundGo = new GameObject("MMSoundHandler");
        soundGo.AddComponent<AudioSource>().volume = 0.6f;
        MMSoundHandler sound = soundGo.AddComponent<MMSoundHandler>();
        // The position in this array is what identifies a track: 0 home, 1 missions, 2 shop.
        // Reordering the entries changes which music an index selects.
        sound.clips = [Resources.Load<AudioClip>("music_home"), Resources.Load<AudioClip>("music_missions"), Resources.Load<AudioClip>("music_shop")];
        // Five slots, filled by the loop from the resources ui_click_0 to ui_click_4. A different
        // length needs matching resource names, and the element type allows a slot to hold null.
        sound.clickClip = new AudioClip?[5];
        for (int i = 0; i < sound.clickClip.Length; i++) sound.clickClip[i] = Resources.Load<AudioClip>("ui_click_" + i);

        Canvas canvas = Canvas.Create("MainCanvas");
        canvas.gameObject.tag = "MainCanvas";
        Transform root = canvas.transform;
        MainMenuManager menu = canvas.gameObject.AddComponent<MainMenuManager>();
        menu.color = [HouseStyle.Theme.buttonFill, Selected];
        // Off is index 0 and on is index 1, the same order as a 0/1 setting. Switch starts its
        // image with the off sprite as well.
        menu.onOffSprites = [MenuArt.SwitchOff, MenuArt.SwitchOn];

        // Added before the panels because it lies behind them. It covers the full canvas, so its
        // raycast target is turned off to keep it from taking clicks.
        Image backdrop = Stretched(root, "Backdrop");
        backdrop.sprite = MenuArt.Backdrop;
        backdrop.raycastTarget = false;

        // The top bar comes after the four full-screen panels, and the settings, exit and loading
        // screens after the top bar, so those three follow it among the root's children and are
        // meant to cover it.
        BuildHome(root, menu);
        BuildEnvironments(root, menu);
        BuildMissions(root, menu);
        BuildShop(root, menu);
        BuildTopBar(root, menu);
        GameObject settings = BuildSettings(root, menu);
        // BuildTopBar must have run by now, because it sets btnSetting and this line reads it
        // straight away; with the two calls swapped it would fail on null. The listener is added
        // here because the settings panel did not exist when the button was made.
        menu.btnSetting!.GetComponent<Button>()!.onClick.AddListener(() => settings.SetActive(true));
        BuildExit(root, menu);
        BuildLoadingScreen(root, menu);
    }

    // ---- home ----

    private static void BuildHome(Transform root, MainMenuManager menu)
    {
        // Unlike the other panels, this one is not deactivated after building, which makes it the
        // screen the menu starts on.
        GameObject home = Container(root, "mmPanel");
        menu.mmPanel = home;
        Transform t = home.transform;
        Text title = UiKit.Label(t, "HomeTitle", "SECTOR STRIKE", 48, new Vector2(0, 200), new Vector2(900, 70));
        title.fontStyle = FontStyle.Bold;
        UiKit.Label(t, "Tagline", "Take back the research base, one sector at a time", 24, new Vector2(0, 150), new Vector2(900, 40)).color = Muted;

        UiKit.Button(t, "TriggerAds(0)", "PLAY", new Vector2(0, 40), new Vector2(380, 110), () =>
        {
            // TriggerAds runs before the sector panel is opened. The panel field is still null
            // while home is being built, but the lambda reads it on the click, after
            // BuildEnvironments has set it.
            menu.TriggerAds(0);
            menu.Open(menu.envSelectionPanel);
        }, 48);
        UiKit.Button(t, "Open(inventorySelectionPanel)", "WEAPONS", new Vector2(-270, -100), new Vector2(250, 90), () => menu.Open(menu.inventorySelectionPanel));
        UiKit.Button(t, "ClickMission()", "MISSIONS", new Vector2(0, -100), new Vector2(250, 90), menu.ClickMission);
        UiKit.Button(t, "ClickRank()", "RANK", new Vector2(270, -100), new Vector2(250, 90), menu.ClickRank);
        UiKit.Label(t, "SoonNote", "Missions and ranks: coming soon", 18, new Vector2(135, -160), new Vector2(520, 28)).color = Muted;
        UiKit.Button(t, "Open(exitPanel)", "QUIT", new Vector2(-540, -300), new Vector2(160, 72), () => menu.Open(menu.exitPanel), 24);

        // The free-cash video, bottom right.
        Image offer = UiKit.Panel(t, "FreeCash", new Vector2(450, -270), new Vector2(330, 140));
        offer.outlineColor = HouseStyle.Amber;
        UiKit.Label(offer.transform, "FreeCashTitle", "FREE CASH", 24, new Vector2(20, 38), new Vector2(240, 34), TextAnchor.MiddleLeft).color = HouseStyle.Amber;
        Icon(offer.transform, "FreeCashCoin", MenuArt.Coin, new Vector2(-130, 38), new Vector2(32, 32));
        UiKit.Label(offer.transform, "FreeCashCaption", "Watch a short video", 18, new Vector2(0, 4), new Vector2(300, 28)).color = Muted;
        Button reward = UiKit.Button(offer.transform, "rewardButton", "WATCH  +1200", new Vector2(0, -38), new Vector2(300, 52), menu.rewardcoin, 24, accent: true);
        // The manager gets the button's game object rather than the Button, so it can show or hide
        // the whole offer button.
        menu.rewardButton = reward.gameObject;

        // The publisher's test screens, for debug builds and the development host only.
        if (Application.isDevelopmentHost || Prefs.GetString("DEBUG", "false") == "true")
        {
            // Reached on a development host, or when the stored "DEBUG" text is exactly "true" in
            // lower case; a missing entry counts as "false".
            UiKit.Button(t, "LoadScene(SampleAds)", "AD TEST", new Vector2(-540, -210), new Vector2(160, 56), () => SceneManager.LoadScene(SampleAdsScene.Name), 18);
            UiKit.Button(t, "LoadScene(WorldDemo)", "WORLD DEMO", new Vector2(-540, -150), new Vector2(160, 56), () => SceneManager.LoadScene("WorldDemo"), 18);
        }
    }

    // ---- environment cards ----

    private static void BuildEnvironments(Transform root, MainMenuManager menu)
    {
        GameObject panel = Container(root, "envSelectionPanel");
        menu.envSelectionPanel = panel;
        UiKit.Label(panel.transform, "EnvTitle", "SELECT SECTOR", 48, new Vector2(0, 230), new Vector2(900, 70)).fontStyle = FontStyle.Bold;
        foreach (EnvironmentInfo env in Environments.All)
        {
            int id = env.id;
            // Centres the row on id 2: ids 1, 2 and 3 land at -400, 0 and 400. With cards 370 wide
            // that leaves gaps of 30. A fourth id would sit at 800, so the spacing assumes three
            // sectors.
            float x = (id - 2) * 400f;
            Button card = UiKit.Button(panel.transform, "OnEnvSelection(" + id + ")", "", new Vector2(x, -30), new Vector2(370, 400), () =>
            {
                // The sector is chosen before the mission panel is opened, since the mission list
                // refreshes when it is shown and needs the new choice by then.
                menu.OnEnvSelection(id);
                menu.Open(menu.levelSelectionPanel);
            });
            Image face = card.GetComponent<Image>()!;
            face.color = HouseStyle.Theme.panel;
            Transform c = card.transform;
            Icon(c, "Picture[" + id + "]", MenuArt.Picture(env), new Vector2(0, 80), new Vector2(340, 192)).color = Color.white;
            UiKit.Label(c, "EnvName[" + id + "]", env.title, 32, new Vector2(0, -45), new Vector2(340, 44)).fontStyle = FontStyle.Bold;
            UiKit.Label(c, "EnvSector[" + id + "]", env.subtitle.ToUpperInvariant(), 18, new Vector2(0, -80), new Vector2(340, 28)).color = env.accent;
            UiKit.Label(c, "ProgressCaption[" + id + "]", "MISSIONS", 18, new Vector2(-60, -140), new Vector2(160, 30), TextAnchor.MiddleLeft).color = Muted;
            // "1/10" is a placeholder. The switch below hands the label to the manager, which
            // holds one counter field per sector.
            Text counter = UiKit.Label(c, CounterName(id), "1/10", 32, new Vector2(80, -140), new Vector2(140, 44), TextAnchor.MiddleRight);
            counter.color = HouseStyle.Amber;
            switch (id)
            {
                case 1: menu.P_ProgressionCounter = counter; break;
                case 2: menu.T_ProgressionCounter = counter; break;
                // Takes id 3 and any other id. Two sectors falling in here would overwrite each
                // other's counter, so a new sector needs its own case, and one in CounterName too.
                default: menu.F_ProgressionCounter = counter; break;
            }
            // Locked: the picture darkened under a padlock.
            var shade = new GameObject("envLock[" + id + "]");
            shade.transform.SetParent(c, false);
            // Same offset and size as the picture, so the shade covers exactly that and leaves the
            // name and counter readable.
            shade.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(340, 192));
            Image shadeImage = shade.AddComponent<Image>();
            shadeImage.color = new Color(0f, 0f, 0f, 0.6f);
            shadeImage.raycastTarget = false;
            Icon(shade.transform, "envPadlock[" + id + "]", MenuArt.Padlock, Vector2.Zero, new Vector2(64, 75)).color = HouseStyle.Amber;
            // Bind follows AddComponent, so if OnEnable runs on adding it finds no environment and
            // returns. The lock state is worked out when the panel is next shown. The padlock is a
            // child of the shade, so hiding the shade hides both.
            card.gameObject.AddComponent<EnvironmentCardLock>().Bind(env, shadeImage, card);
        }
        // Hiding the panel here makes the first opening an activation, which is when the card
        // locks read the player's progress. Later openings read it again.
        panel.SetActive(false);
    }

    /// <summary>
    /// Must pair ids with names in the same way as the switch in BuildEnvironments, so that a
    /// label's object name matches the manager field it is stored in.
    /// </summary>
    private static string CounterName(int id) => id switch { 1 => "P_ProgressionCounter", 2 => "T_ProgressionCounter", _ => "F_ProgressionCounter" };

    // ---- missions ----

    private static void BuildMissions(Transform root, MainMenuManager menu)
    {
        GameObject panel = Container(root, "levelSelectionPanel");
        menu.levelSelectionPanel = panel;
        Transform t = panel.transform;
        // The list script is added while the panel is hidden, so its first refresh is the first showing.
        panel.SetActive(false);
        LevelSelectionScript list = panel.AddComponent<LevelSelectionScript>();
        list.title = UiKit.Label(t, "MissionTitle", "MISSIONS", 48, new Vector2(0, 230), new Vector2(900, 70));
        list.title.fontStyle = FontStyle.Bold;
        UiKit.Label(t, "MissionSubtitle", "SELECT MISSION", 24, new Vector2(0, 180), new Vector2(900, 40)).color = HouseStyle.Cyan;
        Image grid = UiKit.Panel(t, "MissionGrid", new Vector2(0, -20), new Vector2(1020, 340));
        for (int i = 0; i < PlayerProgress.MissionsPerEnvironment; i++)
        {
            // A fresh variable for each pass, because the click handler captures it. Capturing i
            // instead would give every button the loop's final value.
            int mission = i + 1;
            // Five columns, two rows. Index 0 gives x = -390, y = 80; index 7 gives 7 % 5 = 2, so
            // x = 0, y = -80. From index 10 on, buttons would land on top of the second row.
            float x = (i % 5 - 2) * 195f, y = i < 5 ? 80f : -80f;
            var go = new GameObject("levelButtons[" + i + "]");
            go.transform.SetParent(grid.transform, false);
            go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(165, 135));
            Image face = go.AddComponent<Image>();
            face.color = HouseStyle.Theme.buttonFill;
            face.outlineColor = HouseStyle.Cyan;
            face.outlineWidth = 2f;
            Button b = go.AddComponent<Button>();
            b.targetGraphic = face;
            // Passes the mission number counted from 1, while the arrays and object names here
            // count from 0.
            b.onClick.AddListener(() => menu.GetClickLevelID(mission));
            // The lock icon is the button's first child.
            Image lockIcon = Icon(go.transform, "lockIcon[" + i + "]", MenuArt.Padlock, new Vector2(58, 40), new Vector2(30, 35));
            lockIcon.color = HouseStyle.Amber;
            // Two digits, so 1 shows as "01" and 10 as "10". This label has to be added after the
            // lock icon to keep the icon the first child.
            UiKit.Label(go.transform, "Number[" + i + "]", mission.ToString("00", System.Globalization.CultureInfo.InvariantCulture), 48, new Vector2(0, 8), new Vector2(160, 70)).fontStyle = FontStyle.Bold;
            UiKit.Label(go.transform, "Caption[" + i + "]", "MISSION", 18, new Vector2(0, -46), new Vector2(160, 26)).color = Muted;
            // Slot i holds mission i + 1. The script must already provide the array with at least
            // MissionsPerEnvironment slots, as nothing here sizes it.
            list.levelButtons[i] = b;
        }
        UiKit.Button(t, "Open(envSelectionPanel)", "CHANGE SECTOR", new Vector2(0, -260), new Vector2(320, 72), () => menu.Open(menu.envSelectionPanel), 24);
    }

    // ---- weapon shop ----

    private static void BuildShop(Transform root, MainMenuManager menu)
    {
        GameObject panel = Container(root, "inventorySelectionPanel");
        menu.inventorySelectionPanel = panel;
        // What the player can spend, where it is spent.
        Image wallet = UiKit.Panel(panel.transform, "Wallet", new Vector2(-505, -315), new Vector2(230, 60));
        wallet.cornerRadius = 28f;
        UiKit.Label(wallet.transform, "BalanceCaption", "BALANCE", 18, new Vector2(-50, 0), new Vector2(110, 28), TextAnchor.MiddleLeft).color = Muted;
        Text balance = UiKit.Label(wallet.transform, "currentTextTM", "0", 24, new Vector2(45, 0), new Vector2(120, 40), TextAnchor.MiddleRight);
        balance.color = HouseStyle.Amber;
        // A separate text from the top bar's currentCash, so the manager has two balance labels to
        // keep in step.
        menu.currentTextTM = balance;
        // The hook is static and is read while the scene is being built, so it must be set before
        // the menu loads. If it is null, the panel gets a plain title instead.
        if (BuildWeaponShop is { } build)
        {
            // An exception from the shop is logged and swallowed so that the rest of the menu
            // still gets built. Whatever the shop had added before failing stays in the panel.
            try { build(panel); }
            catch (Exception e) { Log.Error("The weapon shop could not be built: " + e); }
        }
        else
        {
            UiKit.Label(panel.transform, "ShopTitle", "WEAPON SHOP", 48, new Vector2(0, 230), new Vector2(900, 70)).fontStyle = FontStyle.Bold;
        }
        panel.SetActive(false);
    }

    // ---- top bar: settings or back, and the cash ----

    private static void BuildTopBar(Transform root, MainMenuManager menu)
    {
        // Made without a click handler, since its target does not exist yet; Build attaches one
        // after BuildSettings returns.
        Button settings = UiKit.Button(root, "btnSetting", "SETTINGS", new Vector2(-535, 315), new Vector2(190, 64), null, 24);
        menu.btnSetting = settings.gameObject;
        // Takes the same position and size as the settings button, so the two must not be visible
        // together. Back therefore starts hidden, and MenuChrome is given a reference to it.
        Button back = UiKit.Button(root, "BtnOnBack()", "BACK", new Vector2(-535, 315), new Vector2(190, 64), menu.BtnOnBack, 24);
        MenuChrome chrome = root.gameObject.AddComponent<MenuChrome>();
        chrome.menu = menu;
        chrome.back = back.gameObject;
        back.gameObject.SetActive(false);

        Image pill = UiKit.Panel(root, "CashPill", new Vector2(505, 315), new Vector2(230, 60));
        pill.cornerRadius = 28f;
        Icon(pill.transform, "CashCoin", MenuArt.Coin, new Vector2(-82, 0), new Vector2(36, 36));
        Text cash = UiKit.Label(pill.transform, "currentCash", "0", 32, new Vector2(20, 0), new Vector2(160, 48), TextAnchor.MiddleRight);
        cash.color = HouseStyle.Amber;
        menu.currentCash = cash;
    }

    // ---- settings ----

    private static GameObject BuildSettings(Transform root, MainMenuManager menu)
    {
        Image dim = Stretched(root, "settingsPanel");
        dim.color = Dimmer;
        // The dimmer is itself the panel's root, so switching this one object shows or hides the
        // dimming and the card together.
        GameObject panel = dim.gameObject;
        Image card = UiKit.Panel(panel.transform, "SettingsCard", Vector2.Zero, new Vector2(760, 540));
        // Modal cards hide what is behind them; only the dimmer around them lets the menu show through.
        card.color = HouseStyle.Theme.card;
        card.hidesUiBehind = true;
        Transform t = card.transform;
        UiKit.Label(t, "SettingsTitle", "SETTINGS", 48, new Vector2(0, 210), new Vector2(700, 64)).fontStyle = FontStyle.Bold;

        UiKit.Label(t, "SensitivityCaption", "LOOK SENSITIVITY", 24, new Vector2(-200, 130), new Vector2(300, 40), TextAnchor.MiddleLeft);
        string[] levels = ["LOW", "MEDIUM", "HIGH"];
        for (int i = 0; i < levels.Length; i++)
        {
            // Copied for the click handler, for the same reason as the mission number: i is shared
            // by all passes of the loop.
            int level = i;
            // The offsets come to -220, 0 and 220, which leaves 20 between buttons 200 wide. The
            // order of the captions fixes the level passed on: LOW 0, MEDIUM 1, HIGH 2.
            Button b = UiKit.Button(t, "btnSensivity[" + i + "]", levels[i], new Vector2(-220 + i * 220, 70), new Vector2(200, 72), () => menu.SensivityController(level), 24);
            // Keeps the button's image rather than the button, so the manager can recolour the
            // chosen level.
            menu.btnSensivity[i] = b.GetComponent<Image>();
        }

        menu.btnAutoFire = Switch(t, "btnAutoFire", "AUTO FIRE", new Vector2(0, -35), menu.BtnOnAutoFireClick);
        menu.btnSound = Switch(t, "btnSound", "SOUND", new Vector2(0, -125), menu.BtnOnSoundClick);
        UiKit.Button(t, "Close(settingsPanel)", "DONE", new Vector2(0, -215), new Vector2(220, 64), () => menu.Close(panel), 24);
        panel.SetActive(false);
        // Returned instead of being stored in a manager field, because Build needs it to wire the
        // settings button.
        return panel;
    }

    /// <summary>
    /// Makes a caption on the left and a clickable picture on the right, 420 apart around the given
    /// point. It returns the image so the manager can swap its sprite; the off sprite set here is
    /// just a starting look, not the stored setting.
    /// </summary>
    private static Image Switch(Transform parent, string name, string caption, Vector2 at, Action onClick)
    {
        UiKit.Label(parent, name + "Caption", caption, 24, at + new Vector2(-200, 0), new Vector2(300, 40), TextAnchor.MiddleLeft);
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at + new Vector2(220, 0), new Vector2(128, 64));
        Image img = go.AddComponent<Image>();
        img.sprite = MenuArt.SwitchOff;
        Button b = go.AddComponent<Button>();
        b.targetGraphic = img;
        b.onClick.AddListener(onClick);
        return img;
    }

    // ---- exit ----

    private static void BuildExit(Transform root, MainMenuManager menu)
    {
        Image dim = Stretched(root, "exitPanel");
        dim.color = Dimmer;
        GameObject panel = dim.gameObject;
        // Stored for the QUIT button on the home screen, which was built earlier and looks this
        // field up when clicked.
        menu.exitPanel = panel;
        Image card = UiKit.Panel(panel.transform, "ExitCard", Vector2.Zero, new Vector2(640, 320));
        // Modal cards hide what is behind them; only the dimmer around them lets the menu show through.
        card.color = HouseStyle.Theme.card;
        card.hidesUiBehind = true;
        Transform t = card.transform;
        UiKit.Label(t, "ExitTitle", "QUIT GAME?", 48, new Vector2(0, 90), new Vector2(600, 64)).fontStyle = FontStyle.Bold;
        UiKit.Label(t, "Message", "Your progress and cash are saved.", 24, new Vector2(0, 25), new Vector2(600, 40)).color = Muted;
        Button quit = UiKit.Button(t, "OnGameQuit()", "QUIT", new Vector2(-140, -80), new Vector2(220, 96), menu.OnGameQuit);
        quit.GetComponent<Image>()!.outlineColor = HouseStyle.Red;
        UiKit.Button(t, "Close(exitPanel)", "STAY", new Vector2(140, -80), new Vector2(220, 96), () => menu.Close(panel));
        panel.SetActive(false);
    }

    // ---- loading an environment ----

    private static void BuildLoadingScreen(Transform root, MainMenuManager menu)
    {
        Image screen = Stretched(root, "loadingScreen");
        screen.sprite = MenuArt.Backdrop;
        Transform t = screen.transform;
        UiKit.Label(t, "DeployTitle", "DEPLOYING", 48, new Vector2(0, 60), new Vector2(900, 70)).fontStyle = FontStyle.Bold;
        UiKit.Label(t, "Hint", "Check your corners. Headshots end fights fast.", 24, new Vector2(0, 0), new Vector2(1000, 40)).color = Muted;
        Image frame = UiKit.Panel(t, "ProgressFrame", new Vector2(0, -150), new Vector2(760, 30));
        var fillGo = new GameObject("progressionBar");
        fillGo.transform.SetParent(frame.transform, false);
        // Inset by 4 on each side, so the frame, 760 by 30, stays visible as a border around the
        // bar.
        fillGo.AddComponent<RectTransform>().Stretch(4, 4, 4, 4);
        Image fill = fillGo.AddComponent<Image>();
        fill.color = HouseStyle.Cyan;
        // Filled mode makes fillAmount decide how much of the bar is drawn, so progress needs no
        // resizing. Zero starts it empty.
        fill.type = ImageType.Filled;
        fill.fillAmount = 0f;
        menu.progressionBar = fill;
        menu.loadingScreen = screen.gameObject;
        screen.gameObject.SetActive(false);
    }

    // ---- helpers ----

    private static GameObject Container(Transform parent, string name)
    {
        // A bare full-size parent without an image, so it draws nothing itself and simply lets a
        // whole screen be switched on or off as one.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    private static Image Stretched(Transform parent, string name)
    {
        // Like Container but with an image, for layers that cover the canvas with a picture or a
        // tint. The image keeps its default raycast setting, which the backdrop then turns off for
        // itself.
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        return go.AddComponent<Image>();
    }

    private static Image Icon(Transform parent, string name, Sprite sprite, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        // Anchored to the parent's centre, so the offset is measured from there: (58, 40) on a
        // mission button is towards its top right corner.
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, size);
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        // Icons sit on top of buttons, so they must not take the click meant for the button
        // underneath.
        img.raycastTarget = false;
        return img;
    }
}
