using System.Numerics;
using Game.Assets;
using Platform;
using Platform.Fps;
using Platform.Kits.Tactical;
using Platform.Kits.Ui;

namespace Game.Scenes;

/// <summary>
/// The proving ground's HUD, laid out as on a phone: health bar top-left, weapon and rounds top-right, a
/// crosshair of four ticks that turns red over an enemy, and a line of desktop controls at the bottom. Every text
/// it can show is made when it is built, so a frame only swaps references.
/// </summary>
public sealed class ProvingHud : Behaviour
{
    /// <summary>The player the HUD reads.</summary>
    public FpsPlayerRig? rig;
    /// <summary>The canvas it draws on (hidden during close-ups).</summary>
    public Canvas? canvas;
    private Image[] ticks = [];
    private Image? healthFill;
    private Text? weaponLabel, ammoLabel, healthLabel;
    private string[] numbers = [];
    private string[] ammoTexts = [];
    private Weapon? shownWeapon;
    private int shownAmmo = int.MinValue, shownHealth = int.MinValue;
    private bool shownTracking;

    private static readonly Color White = new(1f, 1f, 1f, 0.9f), Danger = new(1f, 0.22f, 0.16f), Panel = new(0f, 0f, 0f, 0.7f);

    /// <summary>Builds the HUD for a player.</summary>
    public static ProvingHud Create(FpsPlayerRig rig)
    {
        Canvas canvas = Canvas.Create("ProvingHud", 10);
        var hud = canvas.gameObject.AddComponent<ProvingHud>();
        hud.rig = rig;
        hud.canvas = canvas;
        Vector2 centre = new(0.5f, 0.5f);
        hud.ticks = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            bool vertical = i < 2;
            float sign = i % 2 == 0 ? 1f : -1f;
            Vector2 at = vertical ? new Vector2(0f, sign * 14f) : new Vector2(sign * 14f, 0f);
            Image tick = Element(canvas.transform, "tick" + i, centre, at, vertical ? new Vector2(3f, 12f) : new Vector2(12f, 3f));
            tick.color = White;
            hud.ticks[i] = tick;
        }

        // Health: a dark panel, its amber fill and the number.
        Vector2 topLeft = new(0f, 1f);
        Image back = Element(canvas.transform, "healthBack", topLeft, new Vector2(170f, -40f), new Vector2(300f, 34f));
        back.color = Panel;
        back.cornerRadius = 6f;
        Image fill = Element(back.transform, "healthFill", new Vector2(0f, 0.5f), new Vector2(146f, 0f), new Vector2(288f, 24f));
        fill.color = Palette.Amber;
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.cornerRadius = 4f;
        hud.healthFill = fill;
        hud.healthLabel = Label(back.transform, "health", 20, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 30f), TextAnchor.MiddleCenter);

        // Weapon and rounds on a panel top-right.
        Vector2 topRight = new(1f, 1f);
        Image ammoBack = Element(canvas.transform, "ammoBack", topRight, new Vector2(-170f, -52f), new Vector2(300f, 84f));
        ammoBack.color = Panel;
        ammoBack.cornerRadius = 6f;
        hud.weaponLabel = Label(ammoBack.transform, "weapon", 18, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(280f, 24f), TextAnchor.MiddleRight);
        hud.weaponLabel.color = new Color(0.55f, 0.9f, 1f);
        hud.ammoLabel = Label(ammoBack.transform, "ammo", 32, new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(280f, 40f), TextAnchor.MiddleRight);

        Text help = Label(canvas.transform, "help", 18, new Vector2(0.5f, 0f), new Vector2(0f, 22f), new Vector2(1240f, 28f), TextAnchor.MiddleCenter);
        help.text = "WASD move · Shift run · Space jump · C crouch · mouse look (click) · LMB fire · RMB zoom · R reload · G grenade · 1-0 / Q E weapons · F5-F8 views";
        help.color = new Color(1f, 1f, 1f, 0.7f);

        hud.MakeTexts();
        return hud;
    }

    // Every count a weapon can show and every health figure, made once.
    private void MakeTexts()
    {
        int most = 100;
        foreach (ProvingArsenal.Entry e in ProvingArsenal.Entries) most = Math.Max(most, e.info.magazine);
        numbers = new string[most + 1];
        ammoTexts = new string[most + 1];
        for (int i = 0; i <= most; i++)
        {
            numbers[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ammoTexts[i] = numbers[i] + " / ∞";
        }
    }

    private static Image Element(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Place(anchor, at, size);
        Image img = go.AddComponent<Image>();
        img.raycastTarget = false;
        return img;
    }

    private static Text Label(Transform parent, string name, int size, Vector2 anchor, Vector2 at, Vector2 box, TextAnchor align)
    {
        Text t = UiKit.Label(parent, name, "", size, at, box, align);
        t.GetComponent<RectTransform>()!.Place(anchor, at, box);
        t.raycastTarget = false;
        return t;
    }

    /// <summary>Shows the HUD or hides it (close-ups).</summary>
    public void Show(bool on)
    {
        if (canvas is not null) canvas.enabled = on;
    }

    /// <summary>Updates what changed since the last frame: crosshair colour, health and rounds.</summary>
    protected override void LateUpdate()
    {
        if (rig is null) return;
        bool tracking = rig.crosshair.isTracking;
        if (tracking != shownTracking)
        {
            shownTracking = tracking;
            foreach (Image t in ticks) t.color = tracking ? Danger : White;
        }
        int health = (int)MathF.Ceiling(rig.health.currentHealth);
        if (health != shownHealth && healthFill is not null && healthLabel is not null)
        {
            shownHealth = health;
            float share = rig.health.maxHealth > 0f ? rig.health.currentHealth / rig.health.maxHealth : 0f;
            healthFill.fillAmount = share;
            healthFill.color = share < 0.3f ? Danger : Palette.Amber;
            healthLabel.text = numbers[Math.Clamp(health, 0, numbers.Length - 1)];
        }
        Weapon? w = rig.weapons.current;
        if (w is null || weaponLabel is null || ammoLabel is null) return;
        if (!ReferenceEquals(w, shownWeapon))
        {
            shownWeapon = w;
            shownAmmo = int.MinValue;
            weaponLabel.text = w.info.name.ToUpperInvariant();
        }
        if (w.ammo == shownAmmo) return;
        shownAmmo = w.ammo;
        int a = Math.Clamp(w.ammo, 0, ammoTexts.Length - 1);
        ammoLabel.text = w.info.magazine <= 0 ? "" : w.reserve < 0 ? ammoTexts[a] : numbers[a];
    }
}

/// <summary>
/// The proving ground's keys beyond the kit's bindings: 1–9 and 0 pick weapons, G throws a hand grenade and goes
/// back to the weapon in hand, K bursts the nearest enemy (to see a death at will), F5–F8 switch
/// between the player and the close-ups. The player is patched up below a quarter of health, so the range never ends.
/// </summary>
public sealed class ProvingControls : Behaviour
{
    /// <summary>The player.</summary>
    public FpsPlayerRig? rig;
    /// <summary>The HUD, hidden during close-ups.</summary>
    public ProvingHud? hud;
    /// <summary>The yard's enemies.</summary>
    public List<TacticalAI> enemies = [];
    /// <summary>Camera spots of the close-ups: goon, heavy boss, robotic boss.</summary>
    public Transform[] closeUps = [];
    /// <summary>The camera that shows a close-up.</summary>
    public Camera? closeUpCamera;

    private string? returnTo;
    private bool throwPending;
    private double returnAt = -1;

    /// <summary>Listens for the kit's grenade key.</summary>
    protected override void Start()
    {
        if (rig is null) return;
        rig.input.GrenadeRequested += OnGrenade;
        rig.weapons.Fired += OnFired;
    }

    private void OnGrenade()
    {
        if (rig is null || throwPending) return;
        Weapon? now = rig.weapons.current;
        if (now is not null && now.info.name != ProvingArsenal.GrenadeName) returnTo = now.info.name;
        rig.events.SetWeapon(ProvingArsenal.GrenadeName);
        throwPending = true;
    }

    private void OnFired(Weapon w)
    {
        if (w.info.name != ProvingArsenal.GrenadeName || returnTo is null || rig is null) return;
        rig.input.isFire = false;
        returnAt = Time.timeAsDouble + 0.6;
    }

    /// <summary>Reads the extra keys, completes a grenade throw and patches the player up.</summary>
    protected override void Update()
    {
        if (rig is null) return;
        for (int i = 0; i < 10; i++)
            if (Input.GetKeyDown(KeyCode.Alpha1 + i)) rig.events.TrySetWeaponByIndex(i);
        if (Input.GetKeyDown(KeyCode.Alpha0)) rig.events.TrySetWeaponByIndex(9);
        if (throwPending && !rig.weapons.isSwitching && rig.weapons.current?.info.name == ProvingArsenal.GrenadeName)
        {
            rig.input.isFire = true;
            throwPending = false;
        }
        if (returnAt >= 0 && Time.timeAsDouble >= returnAt)
        {
            returnAt = -1;
            rig.input.isFire = false;
            if (returnTo is not null) rig.events.SetWeapon(returnTo);
            returnTo = null;
        }
        if (Input.GetKeyDown(KeyCode.K)) BurstNearest();
        if (Input.GetKeyDown(KeyCode.F5)) View(-1);
        for (int i = 0; i < 3; i++)
            if (Input.GetKeyDown(KeyCode.F6 + i)) View(i);
        if (rig.health.currentHealth < rig.health.maxHealth * 0.25f && !rig.health.isDead) rig.health.currentHealth = rig.health.maxHealth;
    }

    // The living enemy nearest the player, killed by a "Damage" message large enough for any of them.
    private void BurstNearest()
    {
        if (rig is null) return;
        Vector3 at = rig.root.transform.position;
        TacticalAI? best = null;
        float bestDistance = float.MaxValue;
        foreach (TacticalAI ai in enemies)
        {
            if (ai is null || !ai || !ai.isActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(ai.transform.position, at);
            if (d < bestDistance) { bestDistance = d; best = ai; }
        }
        if (best is null) { Log.Warning("K: no enemy left to burst", "ProvingGround"); return; }
        best.gameObject.SendMessage("Damage", 10000f, SendMessageOptions.DontRequireReceiver);
    }

    // -1: the player's own view; 0..2: a close-up of the bay.
    private void View(int closeUp)
    {
        if (rig is null || closeUpCamera is null) return;
        bool player = closeUp < 0 || closeUp >= closeUps.Length;
        rig.camera.enabled = player;
        rig.viewModelCamera.enabled = player;
        closeUpCamera.enabled = !player;
        hud?.Show(player);
        if (player) return;
        closeUpCamera.transform.position = closeUps[closeUp].position;
        closeUpCamera.transform.rotation = closeUps[closeUp].rotation;
    }
}
