namespace Platform.Fps;

/// <summary>
/// The player's hub: the activities (run, jump, crouch, zoom, attack, reload), weapon switching by name or index,
/// and the events the rest of the game listens to (weapon fired, damage, death, landings, footsteps). Sits on the
/// player's root next to the <see cref="FirstPersonController"/>, which gives the activities their rules.
/// </summary>
public class PlayerEventHandler : Behaviour
{
    /// <summary>Running (forward, on the ground, not crouched or zoomed).</summary>
    public Activity Run { get; } = new("Run");
    /// <summary>A jump, from take-off to landing.</summary>
    public Activity Jump { get; } = new("Jump");
    /// <summary>Crouching; stopping waits for headroom.</summary>
    public Activity Crouch { get; } = new("Crouch");
    /// <summary>Aiming down the weapon (for weapons that zoom).</summary>
    public Activity Zoom { get; } = new("Zoom");
    /// <summary>Holding the trigger: the weapon fires at its rate while this is active.</summary>
    public Activity Attack { get; } = new("Attack");
    /// <summary>Reloading the current weapon.</summary>
    public Activity Reload { get; } = new("Reload");

    /// <summary>The weapons this hub switches between (found among the player's children when not set).</summary>
    public WeaponHandler? weapons { get; set; }

    /// <summary>Name of the weapon in hand (or being brought up); empty without one.</summary>
    public string currentWeaponName => weapons?.currentWeaponName ?? "";

    /// <summary>True once the player's health ran out.</summary>
    public bool isDead { get; set; }

    /// <summary>Set by the game while the player is busy with something other than fighting (a door, a bomb).</summary>
    public bool isInteracting { get; set; }

    /// <summary>Raised for every shot, swing or throw.</summary>
    public event Action<WeaponFiredEvent>? WeaponFired;
    /// <summary>Raised when a weapon is in hand and ready after a switch.</summary>
    public event Action<string>? WeaponChanged;
    /// <summary>Raised when the player is hurt.</summary>
    public event Action<DamageEvent>? Damaged;
    /// <summary>Raised once when the player dies.</summary>
    public event Action? Died;
    /// <summary>Raised on a landing, with the downward speed.</summary>
    public event Action<float>? Landed;
    /// <summary>Raised on every footstep.</summary>
    public event Action? Footstep;

    /// <summary>Switches to the weapon of that name (an unknown name is logged and changes nothing).</summary>
    public void SetWeapon(string weaponName)
    {
        if (ResolveWeapons() is WeaponHandler w) w.SetWeapon(weaponName);
        else Log.Warning($"SetWeapon({weaponName}): the player has no weapon handler", "fps");
    }

    /// <summary>Switches to the weapon at <paramref name="index"/> in the handler's list; false when there is none there.</summary>
    public bool TrySetWeaponByIndex(int index) => ResolveWeapons() is WeaponHandler w && w.TrySetWeaponByIndex(index);

    /// <summary>Stops every activity (death, a cut scene).</summary>
    public void StopAllActivities()
    {
        Attack.Stop();
        Reload.Stop();
        Zoom.Stop();
        Run.Stop();
        Jump.Stop();
    }

    internal WeaponHandler? ResolveWeapons() => weapons ??= GetComponentInChildren<WeaponHandler>(true);

    internal void RaiseWeaponFired(in WeaponFiredEvent e) => WeaponFired?.Invoke(e);
    internal void RaiseWeaponChanged(string name) => WeaponChanged?.Invoke(name);
    internal void RaiseDamaged(in DamageEvent e) => Damaged?.Invoke(e);
    internal void RaiseLanded(float speed) => Landed?.Invoke(speed);
    internal void RaiseFootstep() => Footstep?.Invoke();

    internal void RaiseDied()
    {
        isDead = true;
        StopAllActivities();
        Died?.Invoke();
    }

    // Activities are the copy's own: its controller and weapons give them their rules when they wake.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var h = (PlayerEventHandler)source;
        weapons = map.Remap(h.weapons);
        isInteracting = h.isInteracting;
    }
}
