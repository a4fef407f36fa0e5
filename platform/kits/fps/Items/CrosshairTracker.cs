using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// Tracks the enemy under the crosshair: every frame a sphere of <see cref="radius"/> is swept along the view up
/// to <see cref="reach"/>; when it meets an enemy, that enemy becomes the tracked target and tracking is on. An
/// enemy is anything with a damage handler that is not the player's own, or a collider tagged "Head" or "HitBox"
/// (the enemy kit's hit boxes); <see cref="isEnemy"/> can replace that test. Nothing is tracked while the player is
/// dead or busy with something else.
/// </summary>
public sealed class CrosshairTracker : Behaviour
{
    private GameObject? lastTarget;

    /// <summary>Radius of the swept sphere, metres.</summary>
    public float radius { get; set; } = 0.3f;
    /// <summary>How far to look, metres (0: nothing is tracked; infinite by default).</summary>
    public float reach { get; set; } = float.PositiveInfinity;
    /// <summary>Layers looked at.</summary>
    public int layerMask { get; set; } = FpsLayers.DefaultHitMask;
    /// <summary>The player's hub (for its death and interaction flags; found up the parents when not set).</summary>
    public PlayerEventHandler? events { get; set; }
    /// <summary>Replaces the enemy test: true when the collider belongs to an enemy.</summary>
    public Func<Collider, bool>? isEnemy { get; set; }

    /// <summary>The enemy tracked (the last one met; cleared by <see cref="Forget"/>).</summary>
    public GameObject? trackedTarget { get; private set; }
    /// <summary>True when this frame's sweep met the tracked enemy.</summary>
    public bool isTracking { get; private set; }
    /// <summary>Distance to the tracked enemy when last met.</summary>
    public float targetDistance { get; private set; }

    /// <summary>Raised when tracking starts on a target.</summary>
    public event Action<GameObject>? TargetAcquired;
    /// <summary>Raised when tracking stops.</summary>
    public event Action? TargetLost;

    /// <summary>Forgets the tracked enemy.</summary>
    public void Forget()
    {
        trackedTarget = null;
        isTracking = false;
    }

    /// <summary>Sweeps now from the object's position along its forward (also run every frame).</summary>
    public bool Track()
    {
        bool was = isTracking;
        isTracking = false;
        if (events is { isDead: true } or { isInteracting: true } || !(reach > 0f))
        {
            if (was) TargetLost?.Invoke();
            return false;
        }
        Transform t = transform;
        if (Physics.SphereCast(t.position, radius, t.forward, out RaycastHit hit, reach, layerMask, QueryTriggerInteraction.Ignore)
            && hit.collider is Collider c && IsEnemy(c))
        {
            GameObject target = TargetOf(c);
            trackedTarget = target;
            targetDistance = hit.distance;
            isTracking = true;
            if (!was || target != lastTarget) TargetAcquired?.Invoke(target);
            lastTarget = target;
        }
        else if (was) TargetLost?.Invoke();
        return isTracking;
    }

    private bool IsEnemy(Collider c)
    {
        if (isEnemy is Func<Collider, bool> test) return test(c);
        if (c.CompareTag("Head") || c.CompareTag("HitBox")) return true;
        DamageHandler? h = c.GetComponentInParent<DamageHandler>();
        return h is not null && !h.isDead && h is not PlayerDamageHandler && (events is null || !h.transform.IsChildOf(events.transform));
    }

    private static GameObject TargetOf(Collider c) => c.GetComponentInParent<DamageHandler>()?.gameObject ?? c.transform.root.gameObject;

    protected internal override void Awake() => events ??= GetComponentInParent<PlayerEventHandler>();

    protected internal override void LateUpdate() => Track();

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var c = (CrosshairTracker)source;
        radius = c.radius;
        reach = c.reach;
        layerMask = c.layerMask;
        events = map.Remap(c.events);
    }
}
