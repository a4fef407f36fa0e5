using System.Collections;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>The level's weapon switching: start weapon, loadout buttons, the pick panel, next and previous.</summary>
public sealed class SwtichingWeaponsScript : Behaviour
{
    /// <summary>Seconds from a pick on the panel to the weapon in hand.</summary>
    public const float PickDelay = 0.5f;
    /// <summary>Highest weapon id.</summary>
    public const int LastId = 7;

    private static readonly WaitForSeconds pickWait = new(PickDelay);

    /// <summary>The weapon name of each weapon id 0 to 7.</summary>
    public string[] weaponsID = new string[8];
    /// <summary>The icon of each weapon id.</summary>
    public Sprite?[] weaponIconArray = new Sprite?[8];
    /// <summary>Shows the current weapon's icon.</summary>
    public Image? weaponIcon;
    /// <summary>The weapon behind each button of the pick panel.</summary>
    public string[] weaponNameArray = new string[8];
    /// <summary>The two loadout weapons (stored "weaponOne" and "weaponTwo").</summary>
    public string equipWeapon1_Name = "", equipWeapon2_Name = "";
    /// <summary>The level manager (found by its tag when not set).</summary>
    public LevelManagerScript? levelManager;
    /// <summary>The weapon id that next and previous step from.</summary>
    public int wID;
    /// <summary>Result of the last unlock test.</summary>
    public bool NextWeaponUnlockCheck;
    /// <summary>The zoom button, the fire-mode button and the pick panel (set by the HUD).</summary>
    public GameObject? btnFocus, btnAutoFire, weaponSwitchingPanel;
    /// <summary>0 no override, 1 tap fire forced at start, 2 override undone.</summary>
    public int modeRuntimeChange;
    /// <summary>The player input.</summary>
    public TouchPlayerInput? weaponsDirectory;
    /// <summary>Kept with the script.</summary>
    public bool weapon4th, weapon5th, weapon6th, weapon7th, weapon8th, weapon9th, weapon10th;
    /// <summary>The player whose weapon is set.</summary>
    public PlayerEventHandler? player;

    /// <summary>The weapon the panel pick will take up, while its wait runs.</summary>
    public string? pendingPick { get; private set; }

    protected override void Awake()
    {
        Time.fixedDeltaTime = 0.02f;
        equipWeapon1_Name = Prefs.GetString("weaponOne");
        equipWeapon2_Name = Prefs.GetString("weaponTwo");
    }

    protected override void Start()
    {
        levelManager ??= LevelManagerScript.instance ?? GameObject.FindWithTag(LevelManagerScript.Tag)?.GetComponent<LevelManagerScript>();
        if (levelManager is null) Log.Warning("SwtichingWeaponsScript: no level manager in the level", "weapons");
        player ??= weaponsDirectory?.events ?? GameObject.FindWithTag("Player")?.GetComponent<PlayerEventHandler>();
        if (player is null) Log.Warning("SwtichingWeaponsScript: no player in the level", "weapons");

        BtnOneDisabler();
        wID = Prefs.GetInt("EW");
        if ((uint)wID > LastId)
        {
            Log.Warning("SwtichingWeaponsScript: stored weapon id " + wID + " is out of range; starting with the pistol", "weapons");
            wID = 1;
        }
        string start = weaponsID[wID];
        SetActive(btnFocus, start != GameWeapons.Gatling);
        if ((start == GameWeapons.Sniper || start == GameWeapons.GrenadeLauncher) && Prefs.GetInt(BtnAutoFireHander.AutoFireKey) == 1)
        {
            Log.Info("Mode is change Runtime", "weapons");
            levelManager?.SwitchToTapFire();
            modeRuntimeChange = 1;
        }
        else if (modeRuntimeChange == 1)
        {
            Log.Info("Mode is change Runtime Back to Its Orignal", "weapons");
            levelManager?.SwitchToAutoFire();
            modeRuntimeChange = 2;
        }
        Equip(start);
        SetIcon(wID);
    }

    /// <summary>The first loadout slot's rules for the focus and fire-mode buttons.</summary>
    public void BtnOneDisabler() => SlotRules(Prefs.GetString("weaponOne"));

    /// <summary>The second loadout slot's rules for the focus and fire-mode buttons.</summary>
    public void BtnTwoDisabler() => SlotRules(Prefs.GetString("weaponTwo"));

    private void SlotRules(string weapon)
    {
        switch (weapon)
        {
            case GameWeapons.Gatling:
                levelManager?.OutFocus();
                SetActive(btnFocus, false);
                break;
            case GameWeapons.Sniper:
                levelManager?.SwitchToTapFire();
                SetActive(btnAutoFire, false);
                break;
            case GameWeapons.GrenadeLauncher:
                SetActive(btnFocus, false);
                SetActive(btnAutoFire, false);
                break;
            default:
                SetActive(btnFocus, true);
                SetActive(btnAutoFire, true);
                break;
        }
    }

    /// <summary>The first loadout button: its weapon in hand, with its button rules.</summary>
    public void BtnOnWeapon1EquipClick()
    {
        BtnOneDisabler();
        Equip(equipWeapon1_Name);
    }

    /// <summary>The second loadout button: its weapon in hand, with its button rules.</summary>
    public void BtnOnWeapon2EquipClick()
    {
        BtnTwoDisabler();
        Equip(equipWeapon2_Name);
    }

    /// <summary>Opens the pick panel; the game pauses meanwhile.</summary>
    public void BtnOnWeaponSwitchClick()
    {
        Time.timeScale = 0f;
        SetActive(weaponSwitchingPanel, true);
    }

    /// <summary>A pick on the panel: the weapon comes up half a second later and the game runs again.</summary>
    public void BtnOnWeaponClick(int weaponID)
    {
        if (levelManager is not null) levelManager.modeType = 1;
        levelManager?.OutFocus();
        if ((uint)weaponID < (uint)weaponNameArray.Length) StartCoroutine(PickAfterDelay(weaponNameArray[weaponID]));
        else Log.Warning("BtnOnWeaponClick: no weapon behind panel button " + weaponID, "weapons");
        Time.timeScale = 1f;
        if (weaponID == LastId) SetActive(btnFocus, false);
        else if (btnFocus is not null && !btnFocus.activeSelf) btnFocus.SetActive(true);
        SetActive(weaponSwitchingPanel, false);
    }

    private IEnumerator PickAfterDelay(string weapon)
    {
        pendingPick = weapon;
        yield return pickWait;
        pendingPick = null;
        Equip(weapon);
    }

    /// <summary>Steps forward to the next unlocked weapon; past the last one it parks at id 7 and keeps the weapon.</summary>
    public void NWeapon()
    {
        do
        {
            wID++;
            if (wID > LastId)
            {
                wID = LastId;
                return;
            }
        } while (!MemoryFunction());
        levelManager?.OutFocus();
        string weapon = weaponsID[wID];
        SetIcon(wID);
        Equip(weapon);
        SetActive(btnFocus, weapon != GameWeapons.Gatling);
    }

    /// <summary>The other switch button: also steps forward, wrapping to the knife, and keeps the zoom.</summary>
    public void PWeapon()
    {
        wID++;
        if (wID > LastId) wID = 0;
        if (wID == 3 && Prefs.GetInt("isMp5") != 1) wID = 4;
        if (wID == 4 && Prefs.GetInt("isAK47") != 1) wID = 5;
        if (wID == 5 && Prefs.GetInt("isAdShotGun") != 1) wID = 6;
        if (wID == 6 && Prefs.GetInt("isHMG") != 1) wID = 7;
        if (wID == 7 && Prefs.GetInt("isGatling") != 1) wID = 0;
        string weapon = weaponsID[wID];
        SetIcon(wID);
        Equip(weapon);
        SetActive(btnFocus, weapon != GameWeapons.Gatling);
    }

    /// <summary>The unlock test of <see cref="wID"/>: the first three always pass, the bought ones by their flag.</summary>
    public bool MemoryFunction()
    {
        NextWeaponUnlockCheck = wID switch
        {
            >= 0 and <= 2 => true,
            3 => Prefs.GetInt("isMp5") == 1,
            4 => Prefs.GetInt("isAK47") == 1,
            5 => Prefs.GetInt("isAdShotGun") == 1,
            6 => Prefs.GetInt("isHMG") == 1,
            7 => Prefs.GetInt("isGatling") == 1,
            _ => false,
        };
        return NextWeaponUnlockCheck;
    }

    private void Equip(string weapon)
    {
        if (player is null)
        {
            Log.Warning("SwtichingWeaponsScript: no player to give " + weapon, "weapons");
            return;
        }
        player.SetWeapon(weapon);
    }

    private void SetIcon(int id)
    {
        if (weaponIcon is not null && (uint)id < (uint)weaponIconArray.Length) weaponIcon.sprite = weaponIconArray[id];
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.activeSelf != active) go.SetActive(active);
    }
}
