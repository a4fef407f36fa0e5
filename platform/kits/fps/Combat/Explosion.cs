using System.Numerics;

namespace Platform.Fps;

/// <summary>
/// A blast: damage to everything within the radius, falling linearly from full at the centre to nothing at the
/// edge and stopped by cover on the line from the centre; an impulse on rigid bodies; a flash, fire and smoke; a
/// shake of the player's view; and its sound, which the game may take over (<see cref="soundOverride"/>).
/// Explosions come from a fixed pool; the blast itself (<see cref="ApplyBlast"/>) allocates nothing.
/// </summary>
public sealed class Explosion : Behaviour
{
    private const int MaxColliders = 128, MaxTargets = 64;
    private static readonly Collider[] overlaps = new Collider[MaxColliders];
    private static readonly GameObject[] targets = new GameObject[MaxTargets];
    private static readonly float[] shares = new float[MaxTargets];
    private static readonly Rigidbody[] bodies = new Rigidbody[MaxTargets];

    private ParticleSystem? fire, smoke;
    private double lightOffAt;

    /// <summary>What this explosion is.</summary>
    public ExplosionInfo info { get; private set; } = new();
    /// <summary>Where it went off.</summary>
    public Vector3 position { get; private set; }
    /// <summary>Who caused it (the thrower), if known.</summary>
    public GameObject? instigator { get; private set; }
    /// <summary>Its sound source (clip and pitch are set before it plays).</summary>
    public AudioSource? audioSource { get; private set; }
    /// <summary>Its flash.</summary>
    public Light? flash { get; private set; }
    /// <summary>Damaged targets of the last blast.</summary>
    public int targetsHit { get; private set; }

    /// <summary>
    /// Called instead of playing the explosion's own sound when its source does not play by itself: return true
    /// when the game played its own sound. The clip and pitch are already on the source.
    /// </summary>
    public static Func<Explosion, bool>? soundOverride { get; set; }

    /// <summary>Picks what receives the damage for a collider in the blast (one damage per receiver). The default is
    /// the collider's nearest damage handler up its parents, else its rigid body's object, else its own object.</summary>
    public static Func<Collider, GameObject>? targetResolver { get; set; }

    /// <summary>Raised for every explosion, after its damage.</summary>
    public static event Action<Explosion>? Detonated;

    /// <summary>Sets off an explosion at a position, with its effects; returns it (null only if the pool failed).</summary>
    public static Explosion? Explode(ExplosionInfo info, Vector3 position, GameObject? instigator = null)
    {
        ArgumentNullException.ThrowIfNull(info);
        Explosion? e = FpsEffects.Ensure().TakeExplosion(position);
        if (e is null)
        {
            ApplyBlast(info, position, instigator);
            return null;
        }
        e.Detonate(info, position, instigator);
        return e;
    }

    /// <summary>Damage with falloff and cover, and the push, without any effect; returns how many targets took the damage.</summary>
    public static int ApplyBlast(ExplosionInfo info, Vector3 centre, GameObject? instigator = null)
    {
        float radius = info.radius;
        if (!(radius > 0f)) return 0;
        int n = Physics.OverlapSphereNonAlloc(centre, radius, overlaps, info.layerMask, QueryTriggerInteraction.Ignore);
        if (n == MaxColliders) Log.Warning($"Explosion at {centre}: more than {MaxColliders} colliders in reach, the rest are spared", "fps");
        int count = 0, bodyCount = 0;
        for (int i = 0; i < n; i++)
        {
            Collider c = overlaps[i];
            GameObject target = Resolve(c);
            if (instigator is not null && target == instigator && !info.hurtsInstigator) continue;
            Vector3 nearest = c.ClosestPoint(centre);
            float share = 1f - Vector3.Distance(centre, nearest) / radius;
            if (share <= 0f) continue;
            if (Covered(centre, c, target, info.layerMask)) continue;
            int k = IndexOf(target, count);
            if (k < 0 && count < MaxTargets)
            {
                k = count++;
                targets[k] = target;
                shares[k] = 0f;
            }
            if (k >= 0) shares[k] = MathF.Max(shares[k], share);
            Rigidbody? rb = c.attachedRigidbody;
            if (rb is not null && bodyCount < MaxTargets && !Holds(rb, bodyCount)) bodies[bodyCount++] = rb;
        }
        int damaged = 0;
        for (int k = 0; k < count; k++)
        {
            float amount = info.damage * shares[k];
            GameObject target = targets[k];
            if (amount <= 0f || !target) continue;
            if (target.GetComponent<DamageHandler>() is DamageHandler handler)
            {
                handler.DamageFrom(amount, centre);
                damaged++;
            }
            else if (Messaging.Send(target, "Damage", amount, SendMessageOptions.DontRequireReceiver)) damaged++;
        }
        for (int b = 0; b < bodyCount; b++)
            if (bodies[b]) bodies[b].AddExplosionForce(info.force, centre, radius, info.upwardsModifier, ForceMode.Impulse);
        Array.Clear(overlaps, 0, n);
        Array.Clear(targets, 0, count);
        Array.Clear(bodies, 0, bodyCount);
        return damaged;
    }

    /// <summary>Share of the centre's damage at a distance: 1 at the centre, 0 at the edge and beyond.</summary>
    public static float Falloff(float distance, float radius) => radius > 0f ? Mathf.Clamp01(1f - distance / radius) : 0f;

    private static GameObject Resolve(Collider c)
    {
        if (targetResolver is Func<Collider, GameObject> pick && pick(c) is GameObject chosen) return chosen;
        if (c.GetComponentInParent<DamageHandler>() is DamageHandler h) return h.gameObject;
        if (c.attachedRigidbody is Rigidbody rb) return rb.gameObject;
        return c.gameObject;
    }

    private static bool Holds(Rigidbody rb, int count)
    {
        for (int b = 0; b < count; b++) if (ReferenceEquals(bodies[b], rb)) return true;
        return false;
    }

    private static int IndexOf(GameObject target, int count)
    {
        for (int k = 0; k < count; k++) if (ReferenceEquals(targets[k], target)) return k;
        return -1;
    }

    // Cover: the first thing on the line from the centre to the collider's middle must be the target itself.
    private static bool Covered(Vector3 centre, Collider c, GameObject target, int mask)
    {
        Vector3 aim = c.bounds.center;
        if (!Physics.Linecast(centre, aim, out RaycastHit hit, mask, QueryTriggerInteraction.Ignore)) return false;
        Collider? first = hit.collider;
        return first is not null && first != c && Resolve(first) != target;
    }

    /// <summary>Goes off now: blast, sound, flash, fire and smoke, the view shake and the scorch mark.</summary>
    public void Detonate(ExplosionInfo explosion, Vector3 at, GameObject? by)
    {
        info = explosion;
        position = at;
        instigator = by;
        transform.position = at;
        targetsHit = ApplyBlast(explosion, at, by);
        PlaySound();
        if (flash is not null)
        {
            flash.intensity = 6f;
            flash.range = explosion.radius * 2.5f;
            flash.enabled = true;
            lightOffAt = Time.timeAsDouble + 0.25;
        }
        fire?.Emit(28);
        smoke?.Emit(16);
        if (explosion.scorchSize > 0f && Physics.Raycast(at + Vector3.UnitY * 0.3f, -Vector3.UnitY, out RaycastHit ground, 1.5f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            DecalPool.Spawn(ground.point + ground.normal * 0.005f, ground.normal, explosion.scorchSize, new Color(0.05f, 0.04f, 0.03f, 0.85f), FpsTextures.BulletHole, 40f, GameRandom.Range(0f, 360f));
        Shake(explosion, at);
        Detonated?.Invoke(this);
    }

    private void PlaySound()
    {
        AudioSource? source = audioSource;
        if (source is null) return;
        source.clip = info.sound;
        source.pitch = GameRandom.Range(info.minPitch, info.maxPitch);
        // A source that plays by itself does; otherwise the game may play its own sound in its place.
        if (source.playOnAwake)
        {
            if (source.clip is not null) source.Play();
            return;
        }
        if (soundOverride is Func<Explosion, bool> take && take(this)) return;
        if (source.clip is not null) source.Play();
    }

    private static void Shake(ExplosionInfo e, Vector3 at)
    {
        if (!(e.stompStrength > 0f) || Camera.main is not Camera cam || cam.GetComponent<FpsCamera>() is not FpsCamera view) return;
        float strength = e.stompStrength * Falloff(Vector3.Distance(cam.transform.position, at), e.stompRadius);
        view.GroundStomp(strength);
    }

    protected internal override void LateUpdate()
    {
        if (flash is null || !flash.enabled) return;
        double left = lightOffAt - Time.timeAsDouble;
        if (left <= 0) flash.enabled = false;
        else flash.intensity = 6f * (float)(left / 0.25);
    }

    /// <summary>Builds a pooled explosion object: sound source, flash light, fire and smoke.</summary>
    internal static GameObject Build()
    {
        var go = new GameObject("Explosion");
        var e = go.AddComponent<Explosion>();
        AudioSource source = go.AddComponent<AudioSource>();
        source.spatialBlend = 1f;
        e.audioSource = source;
        Light light = go.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.6f, 0.25f);
        light.enabled = false;
        e.flash = light;
        var fireObject = new GameObject("Fire");
        fireObject.transform.SetParent(go.transform, false);
        fireObject.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem f = fireObject.AddComponent<ParticleSystem>();
        f.maxParticles = 64;
        f.startColor = new Color(1f, 0.75f, 0.3f);
        f.endColor = new Color(0.8f, 0.2f, 0.05f, 0f);
        f.startSize = 0.9f;
        f.endSize = 0.25f;
        f.startSpeed = 7f;
        f.startLifetime = 0.45f;
        f.coneAngle = 80f;
        f.gravity = -1f;
        e.fire = f;
        var smokeObject = new GameObject("Smoke");
        smokeObject.transform.SetParent(go.transform, false);
        smokeObject.transform.localRotation = Rotation.Euler(-90f, 0f, 0f);
        ParticleSystem s = smokeObject.AddComponent<ParticleSystem>();
        s.maxParticles = 48;
        s.startColor = new Color(0.25f, 0.24f, 0.22f, 0.7f);
        s.endColor = new Color(0.35f, 0.34f, 0.33f, 0f);
        s.startSize = 0.8f;
        s.endSize = 2.6f;
        s.startSpeed = 2.5f;
        s.startLifetime = 1.8f;
        s.coneAngle = 70f;
        s.gravity = -0.6f;
        s.additive = false;
        e.smoke = s;
        return go;
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var e = (Explosion)source;
        info = e.info;
        audioSource = map.Remap(e.audioSource);
        flash = map.Remap(e.flash);
        fire = map.Remap(e.fire);
        smoke = map.Remap(e.smoke);
    }
}
