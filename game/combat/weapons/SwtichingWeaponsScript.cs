using Platform;

namespace Game.Combat.Weapons;

/// <summary>The level's weapon switching: start weapon, loadout buttons, the pick panel, next and previous.</summary>
public sealed class SwtichingWeaponsScript : Behaviour
{
    public string[] weaponsID = new string[8];
    public Sprite?[] weaponIconArray = new Sprite?[8];
    public Image? weaponIcon;
    public string[] weaponNameArray = new string[8];
    public string equipWeapon1_Name = "", equipWeapon2_Name = "";
    public Game.Shell.Session.LevelManagerScript? levelManager;
    public int wID;
    public bool NextWeaponUnlockCheck;
    public GameObject? btnFocus, btnAutoFire, weaponSwitchingPanel;
    public int modeRuntimeChange;

    public void BtnOnWeapon1EquipClick() { }
    public void BtnOnWeapon2EquipClick() { }
    public void BtnOnWeaponSwitchClick() { }
    public void BtnOnWeaponClick(int weaponID) { }
    public void NWeapon() { }
    public void PWeapon() { }
}
