/*
 * Builds the weapon shop's whole interface in code and hands the result to the components that run
 * it. Build works in one pass: it gives InventoryHandler its prices, stats, models, bars and
 * buttons, then sets up the loadout slots, the equip locks and the shortfall dialog, using the
 * small private helpers for repeated pieces. Arrays are indexed by shop id, so catalogue order
 * ties prices, models and buttons together. The handler is marked wired only after its references
 * are set, and an already open panel then has its handler and stage re-enabled. ItemTitle runs
 * afterwards on its own, polling the selected id.
 */
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Game.Combat;

/// <summary>Builds the weapon shop's interface inside the menu's shop panel.</summary>
public static class WeaponShopPanel
{
    /// <summary>
    /// Indexed by the row number in Build's stat loop, so the order must match the bars the handler
    /// fills; it is also the order in which the stat columns are handed over.
    /// </summary>
    private static readonly string[] StatNames = ["伤害 DAMAGE", "精准 ACCURACY", "射程 RANGE", "射速 FIRE RATE", "弹匣 MAGAZINE", "操控 HANDLING"];
    private static readonly Color BarBack = new(1f, 1f, 1f, 0.08f);
    private static readonly Color ViewTint = new(0f, 0f, 0f, 0.18f);
    private static readonly Color BuyFace = new(0.45f, 0.3f, 0.02f, 0.92f);
    /// <summary>
    /// Shared by the viewport panel and by ShopStage.viewportCentre; keeping one value stops the
    /// frame and the model's position from drifting apart.
    /// </summary>
    private static readonly Vector2 ViewCentre = new(-330, 100);

    /// <summary>
    /// Fills <paramref name="panel"/> (the menu's inventory selection panel) with the shop: the turning model on the
    /// left, the stat bars on the right, buy and select, the catalogue row and the loadout. Returns the shop.
    /// </summary>
    public static InventoryHandler Build(GameObject panel)
    {
        Transform p = panel.transform;
        if (panel.GetComponent<RectTransform>() is null) panel.AddComponent<RectTransform>().Stretch();

        // A balance card the screen put into the panel goes beside the title, clear of the catalogue and loadout rows.
        if (p.Find("Wallet")?.GetComponent<RectTransform>() is { } wallet) wallet.anchoredPosition = new Vector2(-322, 318);

        UiKit.Label(p, "ShopTitle", "武器库 · ARMORY", 48, new Vector2(0, 318), new Vector2(900, 64));

        // The shop's cash box; a screen with its own cash label (the menu's) takes its place when the shop opens.
        Image cashBox = UiKit.Panel(p, "CashBox", new Vector2(505, 318), new Vector2(230, 54));
        UiKit.Label(cashBox.transform, "CashCaption", "现金", 18, new Vector2(-78, 0), new Vector2(60, 40)).color = HouseStyle.Amber;
        Text cash = UiKit.Label(cashBox.transform, "currentCash", Prefs.GetInt("currentCash").ToString(CultureInfo.InvariantCulture), 32,
            new Vector2(28, 0), new Vector2(160, 48), TextAnchor.MiddleRight);
        cash.color = HouseStyle.Amber;

        var handler = panel.AddComponent<InventoryHandler>();
        int n = ShopCatalogue.Count;
        // Despite its name this holds prices, one per shop id; ShortfallLine reads it to work out
        // how much cash is missing.
        handler.weaponsAmount = new int[n];
        for (int i = 0; i < n; i++) handler.weaponsAmount[i] = ShopCatalogue.Get(i).price;
        handler.damage_ = ShopCatalogue.Column(static s => s.damage);
        handler.accuracy_ = ShopCatalogue.Column(static s => s.accuracy);
        handler.range_ = ShopCatalogue.Column(static s => s.range);
        handler.rateOfFire_ = ShopCatalogue.Column(static s => s.rateOfFire);
        handler.magzineSize_ = ShopCatalogue.Column(static s => s.magazineSize);
        handler.handling_ = ShopCatalogue.Column(static s => s.handling);
        handler.currentCash = cash;
        handler.ownCashBox = cashBox.gameObject;

        // Left: the model's viewport, nearly clear so the turning model shows through, and the item's name.
        Image view = UiKit.Panel(p, "ModelView", ViewCentre, new Vector2(580, 350));
        view.color = ViewTint;
        // Left empty here; the ItemTitle component added near the end of Build writes the text
        // once an item is selected.
        Text title = UiKit.Label(view.transform, "ItemTitle", "", 24, new Vector2(0, 150), new Vector2(540, 36));
        title.color = HouseStyle.Cyan;
        UiKit.Label(view.transform, "DragHint", "拖动旋转 · drag to turn", 18, new Vector2(0, -155), new Vector2(540, 28)).color = new Color(1, 1, 1, 0.45f);

        // The stage is a root object, not a child of the panel, because it holds real models and
        // lights. Hiding the panel therefore does not hide it by itself, and ShopStage is given
        // the reference below.
        var stage = new GameObject("weaponModelsStage");
        var light = new GameObject("ShopLight");
        light.transform.SetParent(stage.transform, false);
        light.transform.localPosition = new Vector3(-0.8f, 1.2f, -1.4f);
        Light l = light.AddComponent<Light>();
        l.type = LightType.Point;
        l.range = 6f;
        l.intensity = 1.6f;
        var fill = new GameObject("ShopFill");
        fill.transform.SetParent(stage.transform, false);
        fill.transform.localPosition = new Vector3(1.2f, -0.4f, -0.8f);
        Light f = fill.AddComponent<Light>();
        f.type = LightType.Point;
        f.range = 5f;
        f.intensity = 0.7f;
        f.color = HouseStyle.Cyan;

        handler.weaponModels = new GameObject[n];
        var spinners = new SpinLogic[n];
        for (int i = 0; i < n; i++)
        {
            GameObject model = ShopDisplayModels.Build(i);
            model.transform.SetParent(stage.transform, false);
            // Side-on, muzzle to the right, as the player first sees each model.
            model.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI * 0.5f);
            // Models start hidden and are stored by shop id, so one can be switched on without the
            // others showing in the same spot.
            model.SetActive(false);
            handler.weaponModels[i] = model;
            // Relies on ShopDisplayModels.Build putting a SpinLogic on the model's root object; if
            // it were missing, the null would be stored here without an error and surface only
            // when used.
            spinners[i] = model.GetComponent<SpinLogic>()!;
        }
        stage.SetActive(false);
        var stageHolder = view.gameObject.AddComponent<ShopStage>();
        stageHolder.viewportCentre = ViewCentre;
        stageHolder.stage = stage;
        // An opaque backdrop of the screen would hide the model (the canvases draw over every camera).
        stageHolder.hideWhileOpen = p.parent?.Find("Backdrop")?.gameObject;
        view.gameObject.AddComponent<ShopDragArea>().spinners = spinners;

        // Right: the six stat bars.
        Image stats = UiKit.Panel(p, "StatsPanel", new Vector2(320, 100), new Vector2(580, 350));
        handler.barHolder = new GameObject[6];
        handler.barsFiller = new Image[6];
        // Rows step down 52 units from 130, so k = 0 sits at 130, k = 1 at 78 and k = 5 at 130 -
        // 260 = -130, centred in the panel. Each row is 44 high, which leaves a gap of 8.
        for (int k = 0; k < 6; k++)
        {
            var row = new GameObject("barHolder[" + k + "]");
            row.transform.SetParent(stats.transform, false);
            row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 130 - k * 52), new Vector2(540, 44));
            UiKit.Label(row.transform, "StatName", StatNames[k], 18, new Vector2(-180, 0), new Vector2(180, 40), TextAnchor.MiddleLeft);
            // The back and the fill share one rectangle; the back is made first so that the fill,
            // as the later sibling, is drawn over it.
            Image back = Bar(row.transform, "BarBack", BarBack);
            back.outlineColor = new Color(0.2f, 0.85f, 1f, 0.5f);
            back.outlineWidth = 1f;
            Image bar = Bar(row.transform, "barsFiller[" + k + "]", HouseStyle.Cyan);
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0f;
            handler.barHolder[k] = row;
            handler.barsFiller[k] = bar;
        }

        // The grenade pack's marker with the grenades owned.
        Image tag = UiKit.Panel(p, "grenadeTag", new Vector2(175, -118), new Vector2(250, 70));
        tag.outlineColor = HouseStyle.Amber;
        UiKit.Label(tag.transform, "GrenadeCaption", "拥有 OWNED", 18, new Vector2(-50, 0), new Vector2(130, 40)).color = HouseStyle.Amber;
        handler.grenadeCounter = UiKit.Label(tag.transform, "grenadeCounter", "0", 32, new Vector2(70, 0), new Vector2(100, 48));
        // A child of the tag, so it shows and hides with it, yet it is offset to land on the stats
        // panel: (175, -118) plus (145, 175) gives (320, 57), within the panel centred at (320,
        // 100).
        Text about = UiKit.Label(tag.transform, "GrenadeAbout", "六枚手雷 · six hand grenades\n3 秒引信 · 3 s fuse   6 米爆炸 · 6 m blast\n任务中按手雷键投掷 · the grenade button",
            24, new Vector2(145, 175), new Vector2(540, 160));
        about.lineSpacing = 1.3f;
        handler.grenadeTag = tag.gameObject;

        Button buy = UiKit.Button(p, "btnBuy", "0", new Vector2(465, -118), new Vector2(290, 80), handler.BtnBuy);
        buy.GetComponent<Image>()!.color = BuyFace;
        buy.GetComponent<Image>()!.outlineColor = HouseStyle.Amber;
        // Takes the label UiKit.Button creates as the button's first child; the caption added
        // below comes after it and leaves index 0 alone.
        Text priceLabel = buy.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        priceLabel.color = HouseStyle.Amber;
        priceLabel.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(190, 80));
        UiKit.Label(buy.transform, "BuyCaption", "购买 BUY", 18, new Vector2(-80, 0), new Vector2(110, 40));
        handler.btnBuy = buy.gameObject;

        // Has the same position and size as the buy button, so only one of the two should be
        // active at a time; both are handed to the handler.
        Button select = UiKit.Button(p, "selectBtnTM", "选择", new Vector2(465, -118), new Vector2(290, 80), handler.SelectEquipedWeapon);
        handler.selectBtnTM = select.gameObject;

        // The catalogue: one button per shop id; the five weapons for sale carry a padlock.
        handler.weaponsLockIcon = new GameObject[ShopCatalogue.UnlockKeys.Length];
        for (int i = 0; i < n; i++)
        {
            // A copy made inside the loop body, because the lambda would otherwise capture the
            // shared loop variable and every button would report its final value, n.
            int id = i;
            Button b = UiKit.Button(p, "OnWeaponClick(" + i + ")", ShortName(i), new Vector2(-552 + i * 138, -212), new Vector2(128, 76),
                () => handler.OnWeaponClick(id), 18);
            // Ids 3 to 7 map to lock slots 0 to 4, so id 4 uses slot 1. UnlockKeys needs at least
            // five entries for this, and LoadoutLocks applies the same offset of 3.
            if (i >= 3 && i < 8) handler.weaponsLockIcon[i - 3] = Padlock(b.transform, "weaponsLockIcon[" + (i - 3) + "]", new Vector2(48, 22));
        }

        // The loadout: two slots under the viewport, the equip buttons along the bottom.
        var loadout = panel.AddComponent<InventoryManager>();
        loadout.weapon1Slot = Slot(p, "weapon1Slot", "eqiupWeaponOneText", "槽 1", new Vector2(-475, -118), out loadout.eqiupWeaponOneText);
        loadout.weapon2Slot = Slot(p, "weapon2Slot", "eqiupWeaponTwoText", "槽 2", new Vector2(-185, -118), out loadout.eqiupWeaponTwoText);
        loadout.weapon1Slot.onClick.AddListener(() => loadout.SelectedWeaponSlot(1));
        loadout.weapon2Slot.onClick.AddListener(() => loadout.SelectedWeaponSlot(2));

        var locks = panel.AddComponent<LoadoutLocks>();
        locks.equipButtons = new Button[8];
        locks.padlocks = new GameObject?[8];
        for (int i = 0; i < 8; i++)
        {
            string weapon = ShopCatalogue.Get(i).weaponName;
            Button e = UiKit.Button(p, "BtnEquipWeapon(" + weapon + ")", weapon, new Vector2(-546 + i * 156, -300), new Vector2(148, 60), null, 18);
            Text label = e.transform.GetChild(0).gameObject.GetComponent<Text>()!;
            // Names of up to 12 characters keep size 18; from 13 on they drop to 16 to suit the
            // 148-unit button.
            label.fontSize = weapon.Length > 12 ? 16 : 18;
            label.horizontalOverflow = HorizontalWrapMode.Overflow;
            label.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(148, 48));
            Button self = e;
            // The press passes the button itself, which exists only once UiKit.Button has
            // returned; hence the null action above and the listener added here.
            e.onClick.AddListener(() => loadout.BtnEquipWeapon(self));
            locks.equipButtons[i] = e;
            // The first three entries stay null, since LoadoutLocks treats ids 0 to 2 as owned and
            // skips a missing padlock.
            if (i >= 3) locks.padlocks[i] = Padlock(e.transform, "EquipLock", new Vector2(0, 16), 18);
        }
        // Added behind handler.BtnBuy, which was given when the button was made, so the unlock
        // flags are read after the purchase has been handled.
        buy.onClick.AddListener(locks.Refresh);
        // An OnEnable that ran as the component was added would have found an empty button array,
        // so the first real pass is made here.
        locks.Refresh();

        handler.dialog = Dialog(p, handler);
        handler.dialog.SetActive(false);

        title.gameObject.AddComponent<ItemTitle>().shop = handler;
        // Set once the references above are in place, and before the handler is switched off and
        // on below.
        handler.wired = true;
        // A closed panel needs none of this, because opening it enables the components with their
        // fields already filled.
        if (panel.activeInHierarchy)
        {
            // The panel was already open while it was being built: show it as if it had just opened.
            handler.enabled = false;
            handler.enabled = true;
            stageHolder.enabled = false;
            stageHolder.enabled = true;
        }
        return handler;
    }

    /// <summary>
    /// The last arm catches every id outside 0 to 7, so an item added to the catalogue would be
    /// labelled as the grenade pack until it gets an arm of its own.
    /// </summary>
    private static string ShortName(int id) => id switch
    {
        0 => "KNIFE", 1 => "PISTOL", 2 => "SHOTGUN", 3 => "MP5", 4 => "AK-47", 5 => "AUTO SG", 6 => "HMG", 7 => "GATLING", _ => "GRENADE ×6",
    };

    private static Image Bar(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(90, 0), new Vector2(340, 18));
        var img = go.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = false;
        return img;
    }

    private static GameObject Padlock(Transform parent, string name, Vector2 at, float size = 26)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), at, new Vector2(size, size));
        var img = go.AddComponent<Image>();
        img.sprite = ShopSprites.Padlock;
        img.color = HouseStyle.Amber;
        // Lets taps pass through the icon to the button beneath it.
        img.raycastTarget = false;
        return go;
    }

    /// <summary>
    /// Makes a slot button with no action of its own; Build adds the listeners, as they need the
    /// InventoryManager that receives these slots.
    /// </summary>
    private static Button Slot(Transform parent, string name, string labelName, string caption, Vector2 at, out Text? label)
    {
        Button b = UiKit.Button(parent, name, "", at, new Vector2(270, 70), null, 24);
        // The slot's label is its first child: its text is the weapon name in the slot.
        Text text = b.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        text.gameObject.name = labelName;
        text.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(25, 0), new Vector2(210, 60));
        text.resizeTextForBestFit = true;
        UiKit.Label(b.transform, "SlotCaption", caption, 18, new Vector2(-105, 0), new Vector2(60, 40)).color = HouseStyle.Cyan;
        label = text;
        return b;
    }

    private static GameObject Dialog(Transform parent, InventoryHandler handler)
    {
        // A full-screen dim that takes every tap, so nothing behind the dialog can be pressed while it shows.
        var root = new GameObject("dialog");
        root.transform.SetParent(parent, false);
        // Twice the reference size in both directions, so the dim still reaches the edges on
        // screens of a different shape.
        root.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Canvas.ReferenceWidth * 2, Canvas.ReferenceHeight * 2));
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        Image box = UiKit.Panel(root.transform, "DialogBox", Vector2.Zero, new Vector2(600, 320));
        box.color = new Color(0.02f, 0.03f, 0.05f, 0.92f);
        box.hidesUiBehind = true;   // a modal card: the shop's labels must not show through it
        box.outlineColor = HouseStyle.Amber;
        UiKit.Label(box.transform, "DialogTitle", "金币不足", 48, new Vector2(0, 100), new Vector2(560, 64)).color = HouseStyle.Amber;
        UiKit.Label(box.transform, "DialogSubtitle", "NOT ENOUGH CASH", 24, new Vector2(0, 50), new Vector2(560, 36));
        Text line = UiKit.Label(box.transform, "DialogShortfall", "", 24, new Vector2(0, 5), new Vector2(560, 36));
        line.color = HouseStyle.Amber;
        UiKit.Label(box.transform, "DialogHint", "完成任务赚取更多金币 · win missions to earn more", 18, new Vector2(0, -38), new Vector2(560, 30));
        UiKit.Button(box.transform, "Close(dialog)", "确定 OK", new Vector2(0, -100), new Vector2(240, 76), () => root.SetActive(false));
        // If the dialog is active while being built, OnEnable can run before the two fields are
        // set, and it then returns early. Later activations recompute the shortfall from the
        // current selection and cash.
        var shortfall = root.AddComponent<ShortfallLine>();
        shortfall.shop = handler;
        shortfall.line = line;
        return root;
    }
}

/// <summary>Shows the title of the item the shop shows.</summary>
public sealed class ItemTitle : Behaviour
{
    /// <summary>The shop.</summary>
    public InventoryHandler? shop;
    private Text? label;
    /// <summary>
    /// -1 matches no valid id, so even item 0 counts as a change on the first update.
    /// </summary>
    private int shown = -1;

    protected override void Update()
    {
        if (shop is null) return;
        int id = shop.selectedWeaponID;
        // The unsigned cast rejects negative ids too: -1 becomes 4294967295, far above the count.
        // An id out of range leaves the previous title standing.
        if (id == shown || (uint)id >= (uint)ShopCatalogue.Count) return;
        shown = id;
        label ??= GetComponent<Text>();
        if (label is not null) label.text = ShopCatalogue.Get(id).title;
    }
}
