using Game.Combat.Grenades;
using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>The level's player input: the kit's input with the on-screen controls' setters.</summary>
public class TouchPlayerInput : PlayerInput
{
    /// <summary>The level manager (found on the object tagged "LevelManager" at start when not set).</summary>
    public LevelManagerScript? levelManagerScript;

    /// <summary>The grenade throw kept on the same object (found when not set).</summary>
    public GrenadeThrowSequence? grenadeThrow;

    /// <summary>The level's touch input, once it woke.</summary>
    public static new TouchPlayerInput? instance => PlayerInput.instance as TouchPlayerInput;

    /// <summary>The weapon a grenade throw returns to.</summary>
    public string currentWeaponName
    {
        get => ResolveThrow()?.currentWeaponName ?? "";
        set { if (ResolveThrow() is GrenadeThrowSequence s) s.currentWeaponName = value; }
    }

    /// <summary>The fire button's press: firing starts.</summary>
    public void ISFireStart() => isFire = true;

    /// <summary>The fire button's release: firing stops.</summary>
    public void ISFireStop()
    {
        isFire = false;
        levelManagerScript?.FireTapAnim(1);
    }

    /// <summary>The zoom control.</summary>
    public void IsZomm(bool value) => isZoom = value;
    /// <summary>The crouch control.</summary>
    public void IsCrouchPlayer(bool value) => isCrouch = value;
    /// <summary>The reload control (a set flag starts one reload).</summary>
    public void IsWeaponReload(bool value) => isReload = value;
    /// <summary>The run control.</summary>
    public void CanRun(bool value) => isRun = value;
    /// <summary>The jump control.</summary>
    public void StartJump(bool value) => isJump = value;

    /// <summary>Tries to take up the weapon at a kit index.</summary>
    public void SetWeaponWithTheirIndex(int weaponIndex)
    {
        Log.Info("Weapon Index " + weaponIndex, "weapons");
        events?.TrySetWeaponByIndex(weaponIndex);
    }

    /// <summary>Starts a grenade throw: the grenade is taken up and thrown half a second later.</summary>
    public void GrenadeOneShot() => ResolveThrow()?.GrenadeOneShot();
    /// <summary>Makes the throw.</summary>
    public void Throw() => ResolveThrow()?.Throw();
    /// <summary>Takes the remembered weapon back after a throw.</summary>
    public void ReEquip() => ResolveThrow()?.ReEquip();

    protected override void Start()
    {
        if (levelManagerScript is null)
        {
            levelManagerScript = GameObject.FindWithTag(LevelManagerScript.Tag)?.GetComponent<LevelManagerScript>();
            if (levelManagerScript is null) Log.Warning("TouchPlayerInput: no object tagged LevelManager in the level", "weapons");
        }
    }

    // The desktop's grenade key presses the grenade button, so it keeps the button's stock and lock.
    protected override void OnGrenadeKey()
    {
        if (GranadeController.instance is GranadeController c && c.btnGrenade is Button b)
        {
            if (b.interactable && b.gameObject.activeInHierarchy) c.ThrowGrande();
            return;
        }
        base.OnGrenadeKey();
    }

    // The desktop's weapon keys press the next and previous buttons, so they keep to the bought weapons.
    protected override void OnWeaponScroll(int direction)
    {
        if (GetComponent<SwtichingWeaponsScript>() is SwtichingWeaponsScript switching)
        {
            if (direction > 0) switching.NWeapon();
            else if (direction < 0) switching.PWeapon();
            return;
        }
        base.OnWeaponScroll(direction);
    }

    private GrenadeThrowSequence? ResolveThrow() => grenadeThrow ??= GetComponent<GrenadeThrowSequence>();
}
