using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// A weapon the player carries: its definition and its live state (rounds, spread, spin, reload). It is the root
/// of the weapon's first-person model (drawn by the view-model camera), which the weapon handler moves for bob,
/// sway, recoil, reload and switching. <see cref="muzzle"/> is where shots, flashes and tracers start.
/// </summary>
public sealed class Weapon : Behaviour
{
    private WeaponInfo? definition;

    /// <summary>The definition (set once when the weapon is added).</summary>
    public WeaponInfo info
    {
        get => definition ?? throw new InvalidOperationException($"{gameObject.name}: weapon without a definition");
        internal set
        {
            definition = value;
            ammo = value.magazine;
            reserve = value.reserve;
            spread = value.spread.min;
        }
    }

    /// <summary>Rounds in the magazine.</summary>
    public int ammo { get; set; }

    /// <summary>Rounds carried besides the magazine (<see cref="WeaponInfo.Unlimited"/> never runs out).</summary>
    public int reserve { get; set; }

    /// <summary>Current bloom of the spread cone, degrees (before movement, crouch and zoom).</summary>
    public float spread { get; internal set; }

    /// <summary>How far the barrels have wound up, 0 to 1 (weapons with a spin-up time).</summary>
    public float spin { get; internal set; }

    /// <summary>True while reloading.</summary>
    public bool isReloading { get; internal set; }

    /// <summary>Shots fired since the weapon was added.</summary>
    public int shotsFired { get; internal set; }

    /// <summary>Where shots leave the weapon (the weapon's own transform when not set).</summary>
    public Transform? muzzle { get; set; }

    /// <summary>Resting place of the model in front of the eye (eye space).</summary>
    public Vector3 restPosition { get; set; } = new(0.17f, -0.17f, 0.36f);

    /// <summary>Place of the model while zoomed (eye space); the model eases there.</summary>
    public Vector3 aimPosition { get; set; } = new(0f, -0.075f, 0.3f);

    /// <summary>Muzzle flash of this weapon (made with it when its definition asks for one).</summary>
    public MuzzleFlash? flash { get; internal set; }

    /// <summary>True when the magazine can take rounds and there are rounds to take.</summary>
    public bool canReload => info.magazine > 0 && ammo < info.magazine && reserve != 0 && !isReloading;

    /// <summary>True when a shot needs no reload first (melee and full magazines alike).</summary>
    public bool hasRound => info.magazine <= 0 || ammo > 0;

    internal double nextShotTime = double.NegativeInfinity, reloadEndsAt, nextEmptyClick;
    internal ObjectPool? projectiles;

    /// <summary>Moves rounds from the reserve into the magazine.</summary>
    internal void FillMagazine()
    {
        int want = info.magazine - ammo;
        if (want <= 0) return;
        int take = reserve == WeaponInfo.Unlimited ? want : Math.Min(want, reserve);
        ammo += take;
        if (reserve != WeaponInfo.Unlimited) reserve -= take;
    }

    /// <summary>Spread half-angle for the next shot: bloom plus movement, within the definition's limits, then crouch and zoom.</summary>
    public float EffectiveSpread(float moveFactor, bool crouched, bool zoomed)
    {
        SpreadInfo s = info.spread;
        float cone = Math.Clamp(spread + s.moving * Math.Clamp(moveFactor, 0f, 1.5f), s.min, MathF.Max(s.min, s.max));
        if (crouched) cone *= s.crouchFactor;
        if (zoomed) cone *= s.zoomFactor;
        return cone;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var w = (Weapon)source;
        if (w.definition is WeaponInfo d)
        {
            info = d;
            // A grenade weapon's copy throws from a pool of its own.
            if (d.isGrenade) projectiles = Grenade.CreatePool(d);
        }
        ammo = w.ammo;
        reserve = w.reserve;
        muzzle = map.Remap(w.muzzle);
        restPosition = w.restPosition;
        aimPosition = w.aimPosition;
        flash = map.Remap(w.flash);
    }
}
