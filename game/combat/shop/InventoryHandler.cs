using System.Collections;
using System.Globalization;
using Platform;

namespace Game.Combat;

/// <summary>
/// The weapon shop: shows one catalogue item with its six stat bars, buys weapons and grenade packs with cash and
/// picks the weapon a mission starts with. Everything it decides goes straight to the store.
/// </summary>
public sealed class InventoryHandler : Behaviour
{
    /// <summary>The component of the loaded shop.</summary>
    public static InventoryHandler? Instance;

    /// <summary>One display model per shop id; only the one shown is active.</summary>
    public GameObject[] weaponModels = [];
    /// <summary>Cash price per shop id.</summary>
    public int[] weaponsAmount = [];
    /// <summary>Target fill of the damage bar per shop id.</summary>
    public float[] damage_ = [];
    /// <summary>Target fill of the accuracy bar per shop id.</summary>
    public float[] accuracy_ = [];
    /// <summary>Target fill of the range bar per shop id.</summary>
    public float[] range_ = [];
    /// <summary>Target fill of the rate-of-fire bar per shop id.</summary>
    public float[] rateOfFire_ = [];
    /// <summary>Target fill of the magazine-size bar per shop id.</summary>
    public float[] magzineSize_ = [];
    /// <summary>Target fill of the handling bar per shop id.</summary>
    public float[] handling_ = [];
    /// <summary>The six stat-bar fills: damage, accuracy, range, rate of fire, magazine size, handling.</summary>
    public Image[] barsFiller = [];
    /// <summary>The rows holding the stat bars.</summary>
    public GameObject[] barHolder = [];
    /// <summary>Lock icons over the catalogue buttons of shop ids 3 to 7.</summary>
    public GameObject[] weaponsLockIcon = [];
    /// <summary>Marker shown only while the grenade pack is shown.</summary>
    public GameObject? grenadeTag;
    /// <summary>The select button; its first child carries its label.</summary>
    public GameObject? selectBtnTM;
    /// <summary>The buy button; its first child carries the price label.</summary>
    public GameObject? btnBuy;
    /// <summary>The not-enough-cash dialog.</summary>
    public GameObject? dialog;
    /// <summary>The cash label.</summary>
    public Text? currentCash;
    /// <summary>The grenade-count label.</summary>
    public Text? grenadeCounter;
    /// <summary>Declared for the scene; the shop logic does not use it.</summary>
    public int[] damage = [], accuacy = [], capacity = [];
    /// <summary>Declared for the scene; the shop logic does not use it.</summary>
    public Text? accuracyTitle, capacityTitle;
    /// <summary>Declared for the scene; the shop logic does not use it.</summary>
    public GameObject[] lockIcons = [];
    /// <summary>The shop id being shown.</summary>
    public int selectedWeaponID;

    /// <summary>Set once the scene's references are in place; until then enabling the panel shows nothing.</summary>
    public bool wired;

    private const float BarStep = 0.01f, CountStep = 0.05f;
    private const int BarCount = 6;
    // Rounding of the clock's float time must not push a step that is due into the next frame.
    private const float Slack = 0.02f;
    private readonly Coroutine?[] barRoutines = new Coroutine?[BarCount];

    private float[] Target(int k) => k switch
    {
        0 => damage_, 1 => accuracy_, 2 => range_, 3 => rateOfFire_, 4 => magzineSize_, _ => handling_,
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnEnable()
    {
        grenadeCounts = 0;
        if (!wired) return;
        UseSceneCashLabel();
        OnWeaponClick(Prefs.GetInt("EW"));
        CheckLockWeaponStatus();
        OnWeaponClick(Prefs.GetInt("EW"));
    }

    protected override void OnDisable()
    {
        Array.Clear(barRoutines);
        // The engine stops this panel's routines with it; none of them is counting any more.
        grenadeCounts = 0;
        if (!wired) return;
        dialog?.SetActive(false);
        if (currentCash is not null) currentCash.text = Prefs.GetInt("currentCash").ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The shop's own cash box, used only where the screen has no cash label of its own.</summary>
    public GameObject? ownCashBox;

    // The menu's cash label may be built after the shop: the first time the shop opens it takes that label, so one
    // number counts down and no two objects share the name.
    private void UseSceneCashLabel()
    {
        if (ownCashBox is null || !ownCashBox.activeSelf) return;
        ownCashBox.SetActive(false);
        Text? scene = GameObject.Find("currentCash")?.GetComponent<Text>();
        if (scene is not null) currentCash = scene;
        else ownCashBox.SetActive(true);
    }

    /// <summary>A catalogue button: shows the item with this shop id.</summary>
    public void OnWeaponClick(int clickID)
    {
        if ((uint)clickID >= (uint)ShopCatalogue.Count)
        {
            // A damaged or foreign "EW" must not take the shop down; show the pistol the first run starts with.
            Log.Warning($"Shop id {clickID} is not in the catalogue; showing shop id 1", "Shop");
            clickID = 1;
        }
        dialog?.SetActive(false);
        selectedWeaponID = clickID;

        for (int k = 0; k < barsFiller.Length && k < BarCount; k++)
        {
            // A bar still filling towards the previous item stops: left running, it would carry the bar past
            // the new target and show the wrong stat.
            if (barRoutines[k] is { } old) StopCoroutine(old);
            barRoutines[k] = StartCoroutine(SetFiller(barsFiller[k], At(Target(k), clickID)));
        }

        ShopSounds.Click(ShopSounds.Select);

        for (int i = 0; i < weaponModels.Length; i++) weaponModels[i]?.SetActive(i == clickID);
        bool grenade = clickID == ShopCatalogue.GrenadePack;
        for (int i = 0; i < barHolder.Length; i++) barHolder[i]?.SetActive(!grenade || i == 0);
        grenadeTag?.SetActive(grenade);

        if (grenade)
        {
            selectBtnTM?.SetActive(false);
            if (grenadeCounter is not null) grenadeCounter.text = Prefs.GetInt("GrenadeCounter").ToString(CultureInfo.InvariantCulture);
            btnBuy?.SetActive(true);
        }
        else
        {
            selectBtnTM?.SetActive(true);
            SetSelectLabel(clickID == Prefs.GetInt("EW") ? "已装备" : "选择");
            bool owned = clickID < 3 || Prefs.GetInt(ShopCatalogue.UnlockKeys[clickID - 3]) != 0;
            btnBuy?.SetActive(!owned);
            selectBtnTM?.SetActive(owned);
        }

        Text? price = FirstChildLabel(btnBuy);
        if (price is not null) price.text = At(weaponsAmount, clickID).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The select button: the item shown becomes the weapon a mission starts with.</summary>
    public void SelectEquipedWeapon()
    {
        // The grenade pack hides this button; a bound control must still never store it as a weapon.
        if (selectedWeaponID == ShopCatalogue.GrenadePack) return;
        Prefs.SetInt("EW", selectedWeaponID);
        OnWeaponClick(selectedWeaponID);
    }

    /// <summary>The buy button: pays for the item shown, or shows the not-enough-cash dialog.</summary>
    public void BtnBuy()
    {
        ShopSounds.Click(ShopSounds.Buy);
        int id = selectedWeaponID;
        int price = At(weaponsAmount, id);
        int cash = Prefs.GetInt("currentCash");
        if (cash < price)
        {
            dialog?.SetActive(true);
            return;
        }
        // The starting weapons are never for sale; a bound control pressed on one must not take cash for nothing.
        if (id < 3) return;

        Prefs.SetInt("currentCash", cash - price);
        StartCoroutine(ReductCash(price, 500));

        if (id == ShopCatalogue.GrenadePack)
        {
            Prefs.SetInt("GrenadeCounter", Prefs.GetInt("GrenadeCounter") + ShopCatalogue.GrenadesPerPack);
            StartCoroutine(AddGrenade(ShopCatalogue.GrenadesPerPack, 1));
        }
        else
        {
            Prefs.SetInt(ShopCatalogue.UnlockKeys[id - 3], 1);
            btnBuy?.SetActive(false);
            SetSelectLabel("选择");
            selectBtnTM?.SetActive(true);
        }
        CheckLockWeaponStatus();
    }

    /// <summary>Hides the lock icons of the five bought weapons and settles the buttons of the item shown.</summary>
    public void CheckLockWeaponStatus()
    {
        for (int i = 0; i < ShopCatalogue.UnlockKeys.Length && i < weaponsLockIcon.Length; i++)
            if (Prefs.GetInt(ShopCatalogue.UnlockKeys[i]) != 0) weaponsLockIcon[i]?.SetActive(false);

        if (selectedWeaponID == ShopCatalogue.GrenadePack)
        {
            // After a purchase the count-up is still running; it ends on the stored count.
            if (!countingGrenades && grenadeCounter is not null)
                grenadeCounter.text = Prefs.GetInt("GrenadeCounter").ToString(CultureInfo.InvariantCulture);
            return;
        }
        // A locked weapon keeps its buy button: offering "选择" on it would hand out the weapon for nothing.
        if (selectedWeaponID >= 3 && Prefs.GetInt(ShopCatalogue.UnlockKeys[selectedWeaponID - 3]) == 0) return;
        btnBuy?.SetActive(false);
        selectBtnTM?.SetActive(true);
        // Keep "已装备" on the equipped weapon, so opening the shop never mislabels what is equipped.
        SetSelectLabel(selectedWeaponID == Prefs.GetInt("EW") ? "已装备" : "选择");
    }

    /// <summary>Hides the lock icons of the full seven-icon row by their unlock flags.</summary>
    public void DisableLockIcons()
    {
        for (int i = 0; i < ShopCatalogue.AllLockKeys.Length && i < weaponsLockIcon.Length; i++)
            if (Prefs.GetInt(ShopCatalogue.AllLockKeys[i]) != 0) weaponsLockIcon[i]?.SetActive(false);
    }

    /// <summary>Grows a bar from empty in steps of 0.01 every 0.01 s until it reaches its target.</summary>
    public IEnumerator SetFiller(Image image, float amount)
    {
        image.fillAmount = 0f;
        // Checked every frame, with the steps owed by the time gone: a frame longer than a step still grows the bar
        // at 1.0 per second, and no step waits a frame longer than its time.
        float start = Time.time;
        int done = 0;
        while (image.fillAmount < amount)
        {
            yield return null;
            int due = (int)((Time.time - start) / BarStep + Slack);
            while (done < due && image.fillAmount < amount)
            {
                image.fillAmount += BarStep;
                done++;
            }
        }
    }

    /// <summary>Counts the cash label down by <paramref name="multiplier"/> every 0.05 s until <paramref name="amount"/> is taken off.</summary>
    public IEnumerator ReductCash(int amount, int multiplier) => CountLabel(() => currentCash, amount, -multiplier, false);

    /// <summary>Counts the grenade label up by <paramref name="multiplier"/> every 0.05 s until <paramref name="amount"/> is added.</summary>
    public IEnumerator AddGrenade(int amount, int multiplier)
    {
        grenadeCounts++;
        return CountLabel(() => grenadeCounter, amount, multiplier, true);
    }

    private int grenadeCounts;
    private bool countingGrenades => grenadeCounts > 0;

    private IEnumerator CountLabel(Func<Text?> label, int amount, int step, bool grenades)
    {
        try
        {
            int total = 0;
            float start = Time.time;
            int done = 0;
            int size = Math.Abs(step);
            if (size == 0) yield break;
            while (total < amount)
            {
                yield return null;
                int due = (int)((Time.time - start) / CountStep + Slack);
                while (done < due && total < amount)
                {
                    done++;
                    total += size;
                    Text? t = label();
                    if (t is null) continue;
                    if (!int.TryParse(t.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown))
                    {
                        // Someone else wrote the label; show the truth instead of counting from garbage.
                        Log.Warning($"Shop label '{t.text}' is not a number; showing the stored value", "Shop");
                        t.text = Prefs.GetInt(grenades ? "GrenadeCounter" : "currentCash").ToString(CultureInfo.InvariantCulture);
                        yield break;
                    }
                    // Never count past the stored value: a label reset by a new selection, or two counts at
                    // once, still end on the truth.
                    int stored = Prefs.GetInt(grenades ? "GrenadeCounter" : "currentCash");
                    int next = grenades ? Math.Min(shown + step, stored) : Math.Max(shown + step, stored);
                    t.text = next.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
        finally
        {
            if (grenades && grenadeCounts > 0) grenadeCounts--;
        }
    }

    private void SetSelectLabel(string text)
    {
        Text? label = FirstChildLabel(selectBtnTM);
        if (label is not null) label.text = text;
    }

    private static Text? FirstChildLabel(GameObject? button) =>
        button is null || button.transform.childCount == 0 ? null : button.transform.GetChild(0).gameObject.GetComponent<Text>();

    private static T At<T>(T[] table, int id) where T : struct => (uint)id < (uint)table.Length ? table[id] : default;
}
