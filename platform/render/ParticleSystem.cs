using System.Numerics;

namespace Platform;

/// <summary>One alive particle of a <see cref="ParticleSystem"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
}

/// <summary>How particles face the camera.</summary>
public enum ParticleRenderMode
{
    /// <summary>Square quads facing the camera.</summary>
    Billboard,
    /// <summary>Quads stretched along the particle's motion (sparks, streaks): length = size × lengthScale + speed × velocityScale.</summary>
    Stretched,
}

/// <summary>
/// Simple billboards (muzzle flashes, blood, sparks, explosions): a fixed pool per system; when full, the
/// oldest particle is recycled. Simulated once per frame on game time; drawn by the backend, textured or as soft
/// discs, square or stretched along their motion, adding light or blended over what is behind.
/// </summary>
public sealed class ParticleSystem : Behaviour, IRenderListed
{
    private Particle[] pool = new Particle[64];
    private int alive;
    private float emitCarry, playTime;

    /// <summary>Pool size: at most this many particles alive at once.</summary>
    public int maxParticles
    {
        get => pool.Length;
        set { if (value > 0 && value != pool.Length) { pool = new Particle[value]; alive = 0; } }
    }
    /// <summary>Colour at birth.</summary>
    public Color startColor { get; set; } = Color.white;
    /// <summary>Colour at death (alpha fades to it).</summary>
    public Color endColor { get; set; } = Color.white.WithAlpha(0f);
    /// <summary>Size at birth (world units).</summary>
    public float startSize { get; set; } = 0.2f;
    /// <summary>Size at death.</summary>
    public float endSize { get; set; } = 0.05f;
    /// <summary>Speed at birth along the emission cone.</summary>
    public float startSpeed { get; set; } = 3f;
    /// <summary>Seconds a particle lives.</summary>
    public float startLifetime { get; set; } = 0.5f;
    /// <summary>Downward acceleration in units per second squared (multiples of 9.81 are common).</summary>
    public float gravity { get; set; }
    /// <summary>Cone half-angle in degrees around the object's forward (180 for all directions).</summary>
    public float coneAngle { get; set; } = 25f;
    /// <summary>Particles per second while playing.</summary>
    public float emissionRate { get; set; }
    /// <summary>Seconds a non-looping system emits for.</summary>
    public float duration { get; set; } = 1f;
    /// <summary>Emits for ever while playing.</summary>
    public bool loop { get; set; }
    /// <summary>Adds light instead of covering (flashes, sparks); off blends by alpha (smoke, blood).</summary>
    public bool additive { get; set; } = true;
    /// <summary>Picture of one particle (its alpha shapes it); null draws a soft disc.</summary>
    public Texture2D? texture { get; set; }
    /// <summary>Square billboards or quads stretched along the motion.</summary>
    public ParticleRenderMode renderMode { get; set; } = ParticleRenderMode.Billboard;
    /// <summary>Stretched mode: extra length per unit of speed (seconds).</summary>
    public float velocityScale { get; set; } = 0.05f;
    /// <summary>Stretched mode: length as a multiple of the particle's size, before the speed is added.</summary>
    public float lengthScale { get; set; } = 1f;
    /// <summary>Starts playing when enabled.</summary>
    public bool playOnAwake { get; set; }
    /// <summary>Particles emitted at once when playing starts.</summary>
    public int burstCount { get; set; }
    /// <summary>True while emitting.</summary>
    public bool isPlaying { get; private set; }
    /// <summary>Number of alive particles.</summary>
    public int particleCount => alive;
    /// <summary>The alive particles (first <see cref="particleCount"/> entries).</summary>
    public ReadOnlySpan<Particle> particles => pool.AsSpan(0, alive);

    /// <summary>Starts emitting (and bursts).</summary>
    public void Play()
    {
        isPlaying = true;
        playTime = 0f;
        if (burstCount > 0) Emit(burstCount);
    }

    /// <summary>Stops emitting; alive particles run out.</summary>
    public void Stop() => isPlaying = false;

    /// <summary>Removes every alive particle.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits particles now from the object's position along its forward cone.</summary>
    public void Emit(int count)
    {
        Vector3 origin = transform.position;
        Quaternion rot = transform.rotation;
        for (int i = 0; i < count; i++)
        {
            int slot;
            if (alive < pool.Length) slot = alive++;
            else slot = Oldest();
            Vector3 dir = RandomDirection();
            pool[slot] = new Particle
            {
                position = origin,
                velocity = Vector3.Transform(dir, rot) * startSpeed * (0.6f + 0.4f * GameRandom.value),
                age = 0f,
                lifetime = startLifetime * (0.8f + 0.4f * GameRandom.value),
                size = startSize,
            };
        }
    }

    private int Oldest()
    {
        int best = 0;
        float bestLeft = float.MaxValue;
        for (int i = 0; i < alive; i++)
        {
            float left = pool[i].lifetime - pool[i].age;
            if (left < bestLeft) { bestLeft = left; best = i; }
        }
        return best;
    }

    private Vector3 RandomDirection()
    {
        float maxRad = Mathf.Clamp(coneAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(maxRad);
        float z = cosMax + (1f - cosMax) * GameRandom.value;
        float phi = GameRandom.value * MathF.PI * 2f;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    /// <summary>Colour of a particle at its age.</summary>
    public Color ColorAt(in Particle p) => Color.Lerp(startColor, endColor, p.lifetime > 0 ? p.age / p.lifetime : 1f);

    internal void Simulate(float dt)
    {
        if (isPlaying)
        {
            playTime += dt;
            if (emissionRate > 0f)
            {
                emitCarry += emissionRate * dt;
                int n = (int)emitCarry;
                if (n > 0) { emitCarry -= n; Emit(n); }
            }
            if (!loop && playTime >= duration) isPlaying = false;
        }
        Vector3 g = new(0, -gravity, 0);
        for (int i = 0; i < alive; i++)
        {
            ref Particle p = ref pool[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                pool[i] = pool[--alive];
                i--;
                continue;
            }
            p.velocity += g * dt;
            p.position += p.velocity * dt;
            p.size = startSize + (endSize - startSize) * (p.age / p.lifetime);
        }
    }

    int IRenderListed.renderSlot { get; set; } = -1;

    protected internal override void OnEnable()
    {
        RenderWorld.Add(RenderWorld.particleSystems, this);
        if (playOnAwake) Play();
    }

    protected internal override void OnDisable() => RenderWorld.particleSystems.Remove(this);

    /// <summary>Advances every alive system (frame phase).</summary>
    internal static void SimulateAll(float dt)
    {
        var list = RenderWorld.particleSystems;
        for (int i = 0; i < list.Count; i++) list[i].Simulate(dt);
    }

    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var p = (ParticleSystem)source;
        maxParticles = p.maxParticles;
        startColor = p.startColor;
        endColor = p.endColor;
        startSize = p.startSize;
        endSize = p.endSize;
        startSpeed = p.startSpeed;
        startLifetime = p.startLifetime;
        gravity = p.gravity;
        coneAngle = p.coneAngle;
        emissionRate = p.emissionRate;
        duration = p.duration;
        loop = p.loop;
        additive = p.additive;
        texture = p.texture;
        renderMode = p.renderMode;
        velocityScale = p.velocityScale;
        lengthScale = p.lengthScale;
        playOnAwake = p.playOnAwake;
        burstCount = p.burstCount;
    }
}
