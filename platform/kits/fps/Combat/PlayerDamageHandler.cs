using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// The player's health: every hurt is passed to the hub's <see cref="PlayerEventHandler.Damaged"/> with the
/// direction it came from (the pain overlay and the camera kick use it), and death marks the hub dead and stops
/// every activity. A "Damage" message carries no source; whoever sends one may first call
/// <see cref="HintDamageSource"/> in the same frame so that the hit still shows where it came from.
/// </summary>
public class PlayerDamageHandler : DamageHandler
{
    private Vector3 hintedSource;
    private int hintFrame = -1;
    private PlayerEventHandler? hub;

    /// <summary>The hub told about damage and death (the one on this object when not set).</summary>
    public PlayerEventHandler? events { get => hub ??= GetComponent<PlayerEventHandler>(); set => hub = value; }

    /// <summary>The next source-less damage in this frame came from <paramref name="worldPosition"/>.</summary>
    public void HintDamageSource(Vector3 worldPosition)
    {
        hintedSource = worldPosition;
        hintFrame = Time.frameCount;
    }

    /// <inheritdoc />
    protected override void TakeDamage(float amount, Vector3 sourcePosition, bool hasSource)
    {
        if (!hasSource && hintFrame == Time.frameCount)
        {
            sourcePosition = hintedSource;
            hasSource = true;
            hintFrame = -1;
        }
        base.TakeDamage(amount, sourcePosition, hasSource);
    }

    /// <inheritdoc />
    protected override void OnDamaged(in DamageEvent e)
    {
        base.OnDamaged(e);
        events?.RaiseDamaged(e);
    }

    /// <inheritdoc />
    public override void Die()
    {
        base.Die();
        events?.RaiseDied();
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        hub = map.Remap(((PlayerDamageHandler)source).hub);
    }
}
