using Platform;
using Platform.Fps;

namespace Game.Combat.Grenades;

/// <summary>
/// The player's side of a grenade throw, kept next to the kit's player input: the weapon in hand is swapped for the
/// grenade-throwing weapon, the throw is made half a second later, and two seconds after that the remembered
/// weapon comes back (with the fire button, unless the level runs in auto-fire mode).
/// </summary>
public sealed class GrenadeThrowSequence : Behaviour
{
    /// <summary>Name of the kit weapon that throws grenades.</summary>
    public const string GrenadeWeapon = "5GrenadeThrow";

    /// <summary>Seconds from the press to the throw.</summary>
    public const float ThrowDelay = 0.5f;
    /// <summary>Seconds from the throw to the return of the previous weapon.</summary>
    public const float ReEquipDelay = 2f;

    private Action? throwCall, reEquipCall;

    /// <summary>The weapon to return to after the throw.</summary>
    public string currentWeaponName = "";

    /// <summary>The hub whose weapon is swapped (the one on this object when not set).</summary>
    public PlayerEventHandler? events;

    protected override void Awake()
    {
        events ??= GetComponent<PlayerEventHandler>();
        throwCall = Throw;
        reEquipCall = ReEquip;
    }

    /// <summary>Remembers the weapon in hand, takes up the grenade and schedules the throw.</summary>
    public void GrenadeOneShot()
    {
        if (events is null)
        {
            Log.Warning("GrenadeOneShot: the player has no event handler", "grenade");
            return;
        }
        currentWeaponName = events.currentWeaponName;
        Log.Info("Current wapon Name " + currentWeaponName, "grenade");
        events.SetWeapon(GrenadeWeapon);
        FpsTimer.Schedule(ThrowDelay, throwCall ??= Throw);
    }

    /// <summary>Makes the throw (the attack activity of the grenade weapon) and schedules the return.</summary>
    public void Throw()
    {
        events?.Attack.TryStart();
        FpsTimer.Schedule(ReEquipDelay, reEquipCall ??= ReEquip);
    }

    /// <summary>Shows the fire button again in tap mode and takes the remembered weapon back.</summary>
    public void ReEquip()
    {
        GranadeController? c = GranadeController.instance;
        if (c is not null && !c.isAutoFire && c.btnFire) c.btnFire!.SetActive(true);
        Log.Info("Switched", "grenade");
        events?.SetWeapon(currentWeaponName);
    }
}
