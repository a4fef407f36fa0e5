using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// Health of anything that can be hurt. Damage arrives as the "Damage" message with a float amount (bullets,
/// enemy shots, explosions all use it), or through <see cref="DamageFrom"/> when the source is known. At 0 health
/// the handler is dead: <see cref="Die"/> runs once (replace it to change what dying does), then <see cref="Died"/>
/// is raised. Later damage is ignored until <see cref="Revive"/>.
/// </summary>
public class DamageHandler : Behaviour
{
    private float health = 100f, max = 100f;

    /// <summary>Health at full.</summary>
    public float maxHealth { get => max; set => max = MathF.Max(0f, value); }

    /// <summary>Health now; setting it does not kill or revive (use damage and <see cref="Revive"/>).</summary>
    public float currentHealth { get => health; set => health = float.IsFinite(value) ? MathF.Max(0f, value) : health; }

    /// <summary>True once health ran out through damage.</summary>
    public bool isDead { get; private set; }

    /// <summary>Where the death sound plays.</summary>
    public AudioSource? audioSource { get; set; }

    /// <summary>Played once by the default <see cref="Die"/>.</summary>
    public AudioClip? deathSound { get; set; }

    /// <summary>Raised after each damage that counted.</summary>
    public event Action<DamageEvent>? Damaged;

    /// <summary>Raised once health runs out, after <see cref="Die"/>.</summary>
    public event Action<DamageHandler>? Died;

    /// <summary>The "Damage" message: takes <paramref name="amount"/> from an unknown source.</summary>
    public void Damage(float amount) => TakeDamage(amount, Vector3.Zero, false);

    /// <summary>Takes damage from a known position (explosions, scripted hits), so the hit can be shown coming from there.</summary>
    public void DamageFrom(float amount, Vector3 sourcePosition) => TakeDamage(amount, sourcePosition, true);

    /// <summary>Brings the handler back to life at <paramref name="health"/> (full when not given).</summary>
    public void Revive(float? health = null)
    {
        isDead = false;
        currentHealth = health ?? max;
    }

    /// <summary>Every damage goes through here: zero, negative and non-finite amounts and damage to the dead do nothing.</summary>
    protected virtual void TakeDamage(float amount, Vector3 sourcePosition, bool hasSource)
    {
        if (isDead || !(amount > 0f) || !float.IsFinite(amount)) return;
        health = MathF.Max(0f, health - amount);
        OnDamaged(new DamageEvent(amount, health, max, sourcePosition, hasSource));
        if (health > 0f) return;
        isDead = true;
        Die();
        Died?.Invoke(this);
    }

    /// <summary>Called after each damage that counted; raises <see cref="Damaged"/>.</summary>
    protected virtual void OnDamaged(in DamageEvent e) => Damaged?.Invoke(e);

    /// <summary>What dying does: the default plays the death sound once. Enemies and the player replace it.</summary>
    public virtual void Die()
    {
        if (audioSource is not null && deathSound is not null) audioSource.PlayOneShot(deathSound);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var d = (DamageHandler)source;
        max = d.max;
        health = d.health;
        audioSource = map.Remap(d.audioSource);
        deathSound = d.deathSound;
    }
}

/// <summary>What a surface is made of, which picks its impact effect and whether it keeps bullet marks.</summary>
public enum SurfaceType
{
    /// <summary>Anything without a surface identifier: sparks and a dark mark.</summary>
    Default,
    /// <summary>Bright sparks, small mark.</summary>
    Metal,
    /// <summary>Grey dust, dark mark.</summary>
    Concrete,
    /// <summary>Brown chips, dark mark.</summary>
    Wood,
    /// <summary>Blood, no mark.</summary>
    Flesh,
    /// <summary>A splash, no mark.</summary>
    Water,
}

/// <summary>Marks an object (and its children) with the surface it is made of, for impact effects.</summary>
public sealed class SurfaceIdentifier : Behaviour
{
    /// <summary>The surface.</summary>
    public SurfaceType surface { get; set; }

    /// <summary>The surface of what a collider belongs to: the nearest identifier up its parents, else <see cref="SurfaceType.Default"/>.</summary>
    public static SurfaceType Of(Collider collider)
    {
        SurfaceIdentifier? id = collider.GetComponentInParent<SurfaceIdentifier>();
        return id is not null && !id.isDestroyed ? id.surface : SurfaceType.Default;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        surface = ((SurfaceIdentifier)source).surface;
    }
}
