namespace Platform.Fps;

/// <summary>How a weapon reaches what it hits.</summary>
public enum WeaponKind
{
    /// <summary>Instant rays (one per pellet) within the spread cone.</summary>
    Hitscan,
    /// <summary>A swept sphere at arm's reach.</summary>
    Melee,
    /// <summary>A grenade thrown by hand: it bounces and goes off when its fuse runs out.</summary>
    ThrownGrenade,
    /// <summary>A grenade fired from a launcher: fast, and it goes off where it strikes.</summary>
    LaunchedGrenade,
}

/// <summary>
/// Spread of a weapon as the half-angle, in degrees, of the cone its shots fall in. It grows with every shot
/// and while moving, recovers towards <see cref="min"/> when firing stops, and is multiplied down while crouched
/// or zoomed. Immutable.
/// </summary>
public sealed record SpreadInfo
{
    /// <summary>Spread at rest.</summary>
    public float min { get; init; } = 0.4f;
    /// <summary>Spread never exceeds this.</summary>
    public float max { get; init; } = 5f;
    /// <summary>Growth per shot.</summary>
    public float perShot { get; init; } = 0.5f;
    /// <summary>Extra spread while moving at walking speed (scaled by speed).</summary>
    public float moving { get; init; } = 1.5f;
    /// <summary>Return towards <see cref="min"/>, degrees per second.</summary>
    public float recovery { get; init; } = 7f;
    /// <summary>Multiplier while crouched.</summary>
    public float crouchFactor { get; init; } = 0.6f;
    /// <summary>Multiplier while zoomed.</summary>
    public float zoomFactor { get; init; } = 0.3f;

    /// <summary>No spread at all (melee, scripted tests).</summary>
    public static SpreadInfo None { get; } = new() { min = 0f, max = 0f, perShot = 0f, moving = 0f };
}

/// <summary>How a shot kicks the view and the weapon model. Angles in degrees, distances in metres. Immutable.</summary>
public sealed record RecoilInfo
{
    /// <summary>Upward kick of the view per shot.</summary>
    public float pitch { get; init; } = 1f;
    /// <summary>Sideways kick of the view per shot, drawn in ±this.</summary>
    public float yaw { get; init; } = 0.35f;
    /// <summary>How far the weapon model is pushed back per shot.</summary>
    public float kickBack { get; init; } = 0.035f;
    /// <summary>How far the weapon model's muzzle rises per shot.</summary>
    public float kickRise { get; init; } = 4f;
    /// <summary>How fast the weapon model comes back (per second).</summary>
    public float recovery { get; init; } = 16f;
}

/// <summary>A weapon's sounds by role; any may be missing. Immutable.</summary>
public sealed record WeaponSounds
{
    /// <summary>Each shot or swing.</summary>
    public AudioClip? fire { get; init; }
    /// <summary>Trying to fire with nothing to fire.</summary>
    public AudioClip? empty { get; init; }
    /// <summary>Start of a reload.</summary>
    public AudioClip? reload { get; init; }
    /// <summary>The weapon coming up.</summary>
    public AudioClip? draw { get; init; }
    /// <summary>Barrels winding up (a gatling), looped while spinning.</summary>
    public AudioClip? spin { get; init; }
    /// <summary>A melee swing landing.</summary>
    public AudioClip? hit { get; init; }

    /// <summary>No sounds.</summary>
    public static WeaponSounds None { get; } = new();
}

/// <summary>A grenade as a projectile: how it flies and what it does when it goes off. Immutable.</summary>
public sealed record ProjectileInfo
{
    /// <summary>Launch speed along the aim, m/s.</summary>
    public float speed { get; init; } = 14f;
    /// <summary>Extra upward launch speed (a throw's arc), m/s.</summary>
    public float upwardSpeed { get; init; } = 3f;
    /// <summary>Seconds from launch until it goes off.</summary>
    public float fuse { get; init; } = 3f;
    /// <summary>Goes off on striking anything (a launched grenade); the fuse still caps its flight.</summary>
    public bool explodeOnImpact { get; init; }
    /// <summary>Seconds after launch before a strike counts, so it cannot go off in the thrower's hand.</summary>
    public float armTime { get; init; } = 0.05f;
    /// <summary>Bounciness of the body (0 dead, 1 elastic).</summary>
    public float bounciness { get; init; } = 0.35f;
    /// <summary>Radius of the body, metres.</summary>
    public float radius { get; init; } = 0.07f;
    /// <summary>Mass of the body, kilograms.</summary>
    public float mass { get; init; } = 0.4f;
    /// <summary>The blast.</summary>
    public ExplosionInfo explosion { get; init; } = new();
    /// <summary>Object template for the grenade (its looks and any components of the game); null builds a plain ball.</summary>
    public GameObject? template { get; init; }
    /// <summary>Most grenades of this kind in the world at once (a fixed pool; the oldest goes off early when it is full).</summary>
    public int poolSize { get; init; } = 6;
}

/// <summary>
/// A weapon's definition. The figures never change while playing; the live state (ammunition, spread, heat) is
/// the <see cref="Weapon"/> component's. Immutable; build variants with <c>with</c>.
/// </summary>
public sealed record WeaponInfo
{
    /// <summary>The name weapons are switched by.</summary>
    public required string name { get; init; }
    /// <summary>How it reaches its target.</summary>
    public WeaponKind kind { get; init; } = WeaponKind.Hitscan;
    /// <summary>Shots (or swings, throws) per second while the trigger is held.</summary>
    public float fireRate { get; init; } = 4f;
    /// <summary>Damage per pellet (per swing for melee).</summary>
    public float damage { get; init; } = 3f;
    /// <summary>Rays per shot.</summary>
    public int pellets { get; init; } = 1;
    /// <summary>Reach of rays and swings, metres.</summary>
    public float range { get; init; } = 120f;
    /// <summary>Radius of a melee swing's swept sphere.</summary>
    public float meleeRadius { get; init; } = 0.3f;
    /// <summary>Rounds per magazine; 0 means it never needs reloading (melee).</summary>
    public int magazine { get; init; } = 12;
    /// <summary>Rounds carried besides the magazine at the start; <see cref="Unlimited"/> never runs out.</summary>
    public int reserve { get; init; } = Unlimited;
    /// <summary>Seconds a reload takes.</summary>
    public float reloadTime { get; init; } = 1.5f;
    /// <summary>Seconds to put the weapon away and as many to bring it up.</summary>
    public float switchTime { get; init; } = 0.25f;
    /// <summary>Seconds of holding the trigger before the first shot (a gatling's barrels); they wind down as fast.</summary>
    public float spinUpTime { get; init; }
    /// <summary>Field of view while zoomed, degrees; 0 means the weapon does not zoom.</summary>
    public float zoomFov { get; init; } = 40f;
    /// <summary>Spread cone.</summary>
    public SpreadInfo spread { get; init; } = new();
    /// <summary>Kick.</summary>
    public RecoilInfo recoil { get; init; } = new();
    /// <summary>Sounds by role.</summary>
    public WeaponSounds sounds { get; init; } = WeaponSounds.None;
    /// <summary>Grenade flown by the two grenade kinds.</summary>
    public ProjectileInfo? projectile { get; init; }
    /// <summary>Push given to a struck rigid body per pellet, newton-seconds.</summary>
    public float impactForce { get; init; } = 1.5f;
    /// <summary>Every how many shots a tracer is drawn (0: never). Pellets of a shot that draws share it.</summary>
    public int tracerEvery { get; init; } = 2;
    /// <summary>Size of a bullet mark, metres.</summary>
    public float markSize { get; init; } = 0.09f;
    /// <summary>Whether a shot flashes at the muzzle (with its short light).</summary>
    public bool muzzleFlash { get; init; } = true;

    /// <summary>Reserve value that never runs out.</summary>
    public const int Unlimited = -1;

    /// <summary>Seconds between two shots.</summary>
    public float shotInterval => fireRate > 0f ? 1f / fireRate : float.PositiveInfinity;

    /// <summary>True for the kinds that fly a grenade.</summary>
    public bool isGrenade => kind is WeaponKind.ThrownGrenade or WeaponKind.LaunchedGrenade;
}
