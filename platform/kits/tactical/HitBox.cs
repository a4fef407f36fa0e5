namespace Platform.Kits.Tactical;

/// <summary>
/// A part of an enemy that bullets hit: sits on a child object with a collider tagged "HitBox" (or "Head" for the
/// head) and forwards the "Damage" message it receives to the <see cref="EnemyHealth"/> above it, scaled by
/// <see cref="damageMultiplier"/>. The game decides what a headshot is worth before it sends the damage.
/// </summary>
public sealed class HitBox : Behaviour
{
    private EnemyHealth? owner;
    private bool warned;

    /// <summary>Scales damage taken through this part (1: as sent).</summary>
    public float damageMultiplier = 1f;

    /// <summary>The health this part feeds (the nearest above it).</summary>
    public EnemyHealth? health => owner is not null && owner ? owner : owner = transform.parent?.gameObject.GetComponentInParent<EnemyHealth>() ?? GetComponent<EnemyHealth>();

    /// <summary>True when the collider of this part is tagged "Head".</summary>
    public bool isHead => CompareTag("Head");

    /// <summary>Message receiver: passes the damage on to the enemy's health.</summary>
    public void Damage(float amount)
    {
        EnemyHealth? h = health;
        if (h is null)
        {
            if (!warned) Log.Warning($"Hit box {name} has no enemy health above it: its hits are lost", "Tactical");
            warned = true;
            return;
        }
        // The health may sit on this same object: it receives the message itself.
        if (ReferenceEquals(h.gameObject, gameObject)) return;
        h.Damage(amount * damageMultiplier);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        damageMultiplier = ((HitBox)source).damageMultiplier;
    }
}
