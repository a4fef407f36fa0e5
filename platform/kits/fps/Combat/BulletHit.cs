using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// One pellet or swing striking a collider, before anything is done about it. The hit step's hook gets it by
/// reference and may change the damage, switch off the message, the impact effect or the mark, and add its own
/// effects; then the kit sends "Damage" with <see cref="damage"/> to the struck object.
/// </summary>
public struct BulletHit
{
    /// <summary>What was struck.</summary>
    public Collider collider;
    /// <summary>Where, in world space.</summary>
    public Vector3 point;
    /// <summary>Surface normal there.</summary>
    public Vector3 normal;
    /// <summary>Direction the pellet travelled.</summary>
    public Vector3 direction;
    /// <summary>Distance from the muzzle (or eye, for swings).</summary>
    public float distance;
    /// <summary>Damage the message will carry.</summary>
    public float damage;
    /// <summary>The weapon.</summary>
    public WeaponInfo weapon;
    /// <summary>What the struck object is made of.</summary>
    public SurfaceType surface;
    /// <summary>Send "Damage" to the struck object (default true).</summary>
    public bool sendDamage;
    /// <summary>Play the surface's impact effect (default true).</summary>
    public bool spawnImpact;
    /// <summary>Leave a bullet mark (default true except on flesh and water).</summary>
    public bool spawnMark;
}

/// <summary>The hit step's hook: may change the hit before it is applied.</summary>
public delegate void BulletHitHandler(ref BulletHit hit);
