using Game.Combat.Grenades;
using Game.Combat.Weapons;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Scenes.Hud;

/// <summary>
/// The mission HUD's frame: the weapon in hand's name and rounds, the scope while zoomed through one, the
/// in-play controls hidden under a result screen, and the desktop keys the kit hands to the game (Esc pauses,
/// G throws a grenade, Q/E and the wheel step through the weapons). Texts come from caches, so a frame only
/// compares and swaps references.
/// </summary>
public sealed class MissionHudView : Behaviour
{
    /// <summary>The player shown.</summary>
    public FpsPlayerRig? rig;
    /// <summary>The level manager the pause button drives.</summary>
    public LevelManagerScript? level;
    /// <summary>The weapon switching the weapon keys drive.</summary>
    public SwtichingWeaponsScript? switching;
    /// <summary>The grenade button's controller the grenade key presses.</summary>
    public GranadeController? grenades;
    /// <summary>The weapon's icon (set by the weapon switching; left out until it has a picture).</summary>
    public Image? weaponIcon;
    /// <summary>The weapon's name, the rounds in the magazine and the reserve.</summary>
    public Text? equipName, ammo, reserve;
    /// <summary>The scope overlay and its zoom slider, shown while zoomed with a scoped weapon.</summary>
    public GameObject? scope, zoomAdjuster;
    /// <summary>The crosshair, left out while the scope shows its own, red while on an enemy.</summary>
    public Image? crossHair;
    /// <summary>The crosshair's renderer: its switch and its material's texture are what the image shows.</summary>
    public MeshRenderer? crossRenderer;
    /// <summary>The in-play controls, hidden while a result screen shows.</summary>
    public GameObject? controls;
    /// <summary>The pause button (hidden while the menu shows) and the pause menu.</summary>
    public GameObject? pauseButton, pauseMenu;
    /// <summary>The desktop bindings line of the first mission's pause menu.</summary>
    public GameObject? desktopControls;
    /// <summary>The result screens.</summary>
    public GameObject? complete, failed;
    /// <summary>The pick-a-weapon panel (time stands still while it is open, so the game does not pause over it).</summary>
    public GameObject? weaponPicker;
    /// <summary>Whether this is the first mission (the desktop bindings are shown on its first pause).</summary>
    public bool firstMission;

    private readonly Dictionary<Weapon, string> titles = new();
    private readonly Dictionary<Texture2D, Sprite> crossSprites = new();
    private Texture2D? shownTexture;
    private bool crossShown = true;
    private Weapon? shownWeapon;
    private int shownAmmo = int.MinValue, shownReserve = int.MinValue;
    private bool scoped, resultShown, subscribed, tracking, keysWere;
    private int pausedFrame = -1;
    private PlayerInput? listening;
    private Action? onPause, onGrenade;
    private Action<int>? onScroll;

    /// <summary>True while the pause menu shows.</summary>
    public bool paused => pauseMenu is not null && pauseMenu.activeSelf;

    /// <summary>True while a result screen shows.</summary>
    public bool resultShowing => (complete is not null && complete.activeSelf) || (failed is not null && failed.activeSelf);

    protected override void Start()
    {
        if (rig is null)
        {
            Log.Error("MissionHudView: no player to show", "hud");
            return;
        }
        foreach (Weapon w in rig.weapons.weapons) Title(w);
        listening = rig.input;
        onPause ??= OnPauseKey;
        onGrenade ??= OnGrenadeKey;
        onScroll ??= OnWeaponScroll;
        listening.PauseRequested += onPause;
        listening.GrenadeRequested += onGrenade;
        listening.WeaponScrollRequested += onScroll;
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (!subscribed || listening is null) return;
        listening.PauseRequested -= onPause;
        listening.GrenadeRequested -= onGrenade;
        listening.WeaponScrollRequested -= onScroll;
        subscribed = false;
    }

    /// <summary>The pause button: the level manager stops time, the menu shows and the pause button hides.</summary>
    public void Pause()
    {
        if (paused || resultShowing || pauseMenu is null || (weaponPicker is not null && weaponPicker.activeSelf)) return;
        level?.RevertTime();
        pauseMenu.SetActive(true);
        pauseButton?.SetActive(false);
        pausedFrame = Time.frameCount;
        if (rig is not null)
        {
            // No firing, looking, throwing or switching behind the menu: the player's keys rest until it closes,
            // and the HUD reads Esc itself meanwhile.
            rig.input.SetMoveInput(System.Numerics.Vector2.Zero);
            rig.input.isFire = false;
            keysWere = rig.input.desktopBindings;
            rig.input.desktopBindings = false;
        }
        if (firstMission && desktopControls is not null)
        {
            bool show = Prefs.GetInt(MissionHud.ControlsShownKey) != 1;
            desktopControls.SetActive(show);
            if (show) Prefs.SetInt(MissionHud.ControlsShownKey, 1);
        }
    }

    /// <summary>The menu's resume button: time runs again, the menu hides and the pause button comes back.</summary>
    public void Resume()
    {
        if (!paused || pauseMenu is null) return;
        level?.RevertTime();
        pauseMenu.SetActive(false);
        if (rig is not null) rig.input.desktopBindings = keysWere;
        if (!resultShowing) pauseButton?.SetActive(true);
    }

    private void OnPauseKey()
    {
        if (paused) Resume();
        else Pause();
    }

    private void OnGrenadeKey()
    {
        if (paused || resultShowing || grenades is null) return;
        Button? b = grenades.btnGrenade;
        // As a tap on the button would: nothing while it is locked or hidden.
        if (b is null || !b.interactable || !b.isActiveAndEnabled) return;
        grenades.ThrowGrande();
    }

    private void OnWeaponScroll(int direction)
    {
        if (paused || resultShowing || switching is null) return;
        if (direction > 0) switching.NWeapon();
        else if (direction < 0) switching.PWeapon();
    }

    protected override void LateUpdate()
    {
        if (rig is null) return;
        if (paused && Time.frameCount != pausedFrame && Input.GetKeyDown(KeyCode.Escape)) Resume();
        bool result = resultShowing;
        if (result != resultShown)
        {
            resultShown = result;
            if (controls is not null) controls.SetActive(!result);
            if (result && paused) Resume();
        }

        Weapon? w = rig.weapons.current;
        bool scopedNow = w is not null && rig.events.Zoom.Active && w.info.zoomFov > 0f && w.info.zoomFov <= MissionHud.ScopeFieldOfView && !result;
        if (scopedNow != scoped)
        {
            scoped = scopedNow;
            scope?.SetActive(scopedNow);
            zoomAdjuster?.SetActive(scopedNow);
        }
        ShowCrosshair();

        // The crosshair turns red while it is on an enemy.
        bool onEnemy = rig.crosshair.isTracking;
        if (onEnemy != tracking && crossHair is not null)
        {
            tracking = onEnemy;
            crossHair.color = onEnemy ? HouseStyle.Red : Color.white;
        }

        if (weaponIcon is not null && weaponIcon.enabled != weaponIcon.sprite is not null) weaponIcon.enabled = weaponIcon.sprite is not null;
        if (w is null) return;
        if (!ReferenceEquals(w, shownWeapon))
        {
            shownWeapon = w;
            shownAmmo = shownReserve = int.MinValue;
            if (equipName is not null) equipName.text = Title(w);
        }
        bool rounds = w.info.magazine > 0;
        int a = rounds ? w.ammo : 0, r = rounds ? w.reserve : 0;
        if (a == shownAmmo && r == shownReserve) return;
        shownAmmo = a;
        shownReserve = r;
        if (ammo is not null) ammo.text = rounds ? HudNumbers.Count(a) : "";
        if (reserve is not null) reserve.text = rounds ? HudNumbers.Reserve(r) : "";
    }

    // The image follows the renderer's switch and texture, and stays out of the scope's way.
    private void ShowCrosshair()
    {
        if (crossHair is null) return;
        bool drawn = crossRenderer is null || crossRenderer.enabled;
        bool show = drawn && !scoped;
        if (show != crossShown)
        {
            crossShown = show;
            crossHair.enabled = show;
        }
        Texture2D? texture = crossRenderer?.drawMaterial.mainTexture;
        if (texture is null || ReferenceEquals(texture, shownTexture)) return;
        shownTexture = texture;
        if (!crossSprites.TryGetValue(texture, out Sprite? sprite))
        {
            sprite = ReferenceEquals(crossHair.sprite?.texture, texture) ? crossHair.sprite! : new Sprite(texture, texture.name);
            crossSprites[texture] = sprite;
        }
        crossHair.sprite = sprite;
    }

    // Made the first time a weapon is seen (at start for the ones the player carries).
    private string Title(Weapon w)
    {
        if (titles.TryGetValue(w, out string? t)) return t;
        t = HudNumbers.WeaponTitle(w.info.name);
        titles[w] = t;
        return t;
    }
}

/// <summary>Fills the pick-a-weapon panel from the switching script's icons and names each time it opens.</summary>
public sealed class WeaponPickerView : Behaviour
{
    /// <summary>The switching script whose arrays are shown.</summary>
    public SwtichingWeaponsScript? switching;
    /// <summary>The icon and name of each button.</summary>
    public Image[] icons = [];
    /// <summary>The name of each button.</summary>
    public Text[] names = [];

    protected override void OnEnable()
    {
        if (switching is null) return;
        for (int i = 0; i < icons.Length; i++)
        {
            Sprite? s = i < switching.weaponIconArray.Length ? switching.weaponIconArray[i] : null;
            icons[i].sprite = s;
            icons[i].enabled = s is not null;
            string? n = i < switching.weaponNameArray.Length ? switching.weaponNameArray[i] : null;
            if (i < names.Length) names[i].text = string.IsNullOrEmpty(n) ? "" : HudNumbers.WeaponTitle(n);
        }
    }
}
