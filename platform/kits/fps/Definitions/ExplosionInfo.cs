namespace Platform.Fps;

/// <summary>
/// An explosion's figures: damage falls linearly from <see cref="damage"/> at the centre to 0 at
/// <see cref="radius"/>, cover on the line from the centre blocks it, rigid bodies get a push. Immutable.
/// </summary>
public sealed record ExplosionInfo
{
    /// <summary>Reach of damage and push, metres.</summary>
    public float radius { get; init; } = 6f;
    /// <summary>Damage at the centre.</summary>
    public float damage { get; init; } = 20f;
    /// <summary>Impulse on a rigid body at the centre (falls off like damage), newton-seconds.</summary>
    public float force { get; init; } = 9f;
    /// <summary>Lifts the push's origin below the centre so bodies fly up, metres.</summary>
    public float upwardsModifier { get; init; } = 1f;
    /// <summary>Layers that take damage and push.</summary>
    public int layerMask { get; init; } = Physics.DefaultRaycastLayers;
    /// <summary>The explosion's sound (see <see cref="Explosion.soundOverride"/>).</summary>
    public AudioClip? sound { get; init; }
    /// <summary>Sound pitch is drawn between these, so repeated blasts don't sound cloned.</summary>
    public float minPitch { get; init; } = 0.9f;
    /// <summary>Upper end of the pitch draw.</summary>
    public float maxPitch { get; init; } = 1.1f;
    /// <summary>Ground-stomp strength for a camera at the centre; falls off to 0 at <see cref="stompRadius"/>.</summary>
    public float stompStrength { get; init; } = 1f;
    /// <summary>How far away cameras still shake.</summary>
    public float stompRadius { get; init; } = 15f;
    /// <summary>Whether the one who caused it (the thrower) is hurt too; off, so a close throw costs no health.</summary>
    public bool hurtsInstigator { get; init; }
    /// <summary>Size of the scorch mark left on the ground.</summary>
    public float scorchSize { get; init; } = 2.2f;
}
