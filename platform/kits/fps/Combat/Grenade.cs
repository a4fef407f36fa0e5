using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// A grenade in flight: a bouncing rigid body that goes off when its fuse runs out, or on striking something
/// for a launched one. Grenades come from a fixed pool per weapon; when the pool is full the oldest one goes off
/// early rather than vanishing.
/// </summary>
public sealed class Grenade : Behaviour
{
    private double explodeAt, armedAt;
    private bool flying;
    private ObjectPool? owner;
    private Collider? ignoredBody;

    /// <summary>Flight and blast.</summary>
    public ProjectileInfo info { get; private set; } = DefaultProjectile;
    /// <summary>Who threw or fired it.</summary>
    public GameObject? instigator { get; private set; }
    /// <summary>True from launch until it goes off.</summary>
    public bool isLive => flying;
    /// <summary>Game time when the fuse runs out.</summary>
    public double fuseEndsAt => explodeAt;

    /// <summary>Raised when it goes off, with the explosion (null when the pool had none to give).</summary>
    public event Action<Grenade, Explosion?>? Exploded;

    /// <summary>Figures used when a weapon gives none.</summary>
    public static ProjectileInfo DefaultProjectile { get; } = new();

    /// <summary>Sends it flying from where it is.</summary>
    public void Launch(Vector3 velocity, ProjectileInfo projectile, GameObject? thrower, ObjectPool? pool = null)
    {
        info = projectile ?? DefaultProjectile;
        instigator = thrower;
        owner = pool;
        double now = Time.timeAsDouble;
        explodeAt = now + Math.Max(0f, info.fuse);
        armedAt = now + Math.Max(0f, info.armTime);
        flying = true;
        Collider? self = GetComponent<Collider>();
        Collider? body = thrower is not null ? thrower.GetComponent<CharacterController>() : null;
        if (ignoredBody is not null && self is not null && ignoredBody != body) Physics.IgnoreCollision(self, ignoredBody, false);
        if (self is not null && body is not null) Physics.IgnoreCollision(self, body);
        ignoredBody = body;
        if (GetComponent<Rigidbody>() is Rigidbody rb)
        {
            rb.velocity = velocity;
            rb.angularVelocity = new Vector3(GameRandom.Range(-8f, 8f), GameRandom.Range(-8f, 8f), GameRandom.Range(-8f, 8f));
            rb.WakeUp();
        }
    }

    /// <summary>Goes off now (once).</summary>
    public void Explode()
    {
        if (!flying) return;
        flying = false;
        Vector3 at = transform.position;
        // Out of the world before the blast, so it neither shields nor catches its own explosion.
        if (owner is not null && owner.IsInUse(gameObject)) owner.Release(gameObject);
        else gameObject.SetActive(false);
        Explosion? e = Explosion.Explode(info.explosion, at, instigator);
        Exploded?.Invoke(this, e);
    }

    protected internal override void FixedUpdate()
    {
        if (flying && Time.timeAsDouble >= explodeAt) Explode();
    }

    protected internal override void Update()
    {
        if (flying && Time.timeAsDouble >= explodeAt) Explode();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        if (!flying || !info.explodeOnImpact || Time.timeAsDouble < armedAt) return;
        Explode();
    }

    /// <summary>A pool of grenades for a weapon, from its template or a plain ball.</summary>
    internal static ObjectPool CreatePool(WeaponInfo weapon)
    {
        ProjectileInfo p = weapon.projectile ?? DefaultProjectile;
        int size = Math.Max(1, p.poolSize);
        // Made whole with the weapon, so a throw never builds one mid-fight.
        ObjectPool pool = p.template is GameObject template
            ? new ObjectPool(template, size, true, size)
            : new ObjectPool(() => BuildBall(p), size, true, size, weapon.name + " grenades");
        // A grenade taken back while still flying (the pool was full) goes off rather than vanishing.
        pool.onRelease = static go =>
        {
            if (go.GetComponent<Grenade>() is Grenade g && g.flying) g.ExplodeReleased();
        };
        return pool;
    }

    private void ExplodeReleased()
    {
        flying = false;
        Explosion? e = Explosion.Explode(info.explosion, transform.position, instigator);
        Exploded?.Invoke(this, e);
    }

    private static GameObject BuildBall(ProjectileInfo p)
    {
        var go = new GameObject("Grenade");
        go.transform.localScale = new Vector3(p.radius * 2f);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Mesh.Primitive(PrimitiveType.Sphere);
        r.material = new Material { name = "grenade", color = new Color(0.22f, 0.27f, 0.2f) };
        var c = go.AddComponent<SphereCollider>();
        c.radius = 0.5f;
        c.sharedMaterial = new PhysicMaterial("grenade") { bounciness = p.bounciness, dynamicFriction = 0.5f, staticFriction = 0.6f, bounceCombine = PhysicMaterialCombine.Maximum };
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = p.mass;
        rb.drag = 0.05f;
        rb.angularDrag = 0.4f;
        go.AddComponent<Grenade>();
        // A blast sends "Damage" to grenades still in the air: their receivers are looked up now, once, rather than
        // in the middle of a fight.
        Messaging.Send(go, "Damage", 0f, SendMessageOptions.DontRequireReceiver);
        return go;
    }

    // The figures only: a copy is not in flight, and belongs to no pool until one launches it.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        info = ((Grenade)source).info;
    }
}
