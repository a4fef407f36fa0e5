using Game.Shell.Session;
using Platform;
using Platform.Fps;

namespace Game.Combat.Weapons;

/// <summary>
/// Auto fire: each frame the crosshair sweeps for the enemy it tracks, as far as the weapon in hand reaches
/// (the knife's swing, nothing with the grenade, unlimited otherwise), and while the level runs in auto-fire mode
/// firing starts on a hit and stops when tracking is lost. In tap mode it never touches the fire flag.
/// </summary>
public sealed class AutoFireTracking : Behaviour
{
    /// <summary>The kit's tracker (on this object when not set); this component drives its sweep.</summary>
    public CrosshairTracker? tracker;
    /// <summary>The input whose fire flag is set.</summary>
    public TouchPlayerInput? input;
    /// <summary>The level manager (the input's when not set).</summary>
    public LevelManagerScript? levelManager;

    protected override void Awake()
    {
        tracker ??= GetComponent<CrosshairTracker>();
        // The sweep is made here, after the reach is chosen, not in the tracker's own late update.
        if (tracker is not null) tracker.enabled = false;
    }

    protected override void Update() => Step();

    /// <summary>One frame of tracking and auto fire.</summary>
    public void Step()
    {
        CrosshairTracker? t = tracker;
        if (t is null) return;
        string weapon = ToGetActiveWeaponStatus.instance?.activeWeaponName ?? input?.events?.currentWeaponName ?? "";
        t.reach = GameWeapons.TrackingReach(weapon);
        LevelManagerScript? level = levelManager ?? input?.levelManagerScript;
        bool auto = level is not null && level.isAutoFiring;
        if (t.Track())
        {
            if (auto) input?.ISFireStart();
            return;
        }
        if (auto) input?.ISFireStop();
        t.Forget();
    }
}
