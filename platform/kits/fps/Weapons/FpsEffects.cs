using System.Numerics;

namespace Platform.Fps;

/// <summary>How an impact on one kind of surface looks: a burst of particles and (maybe) a mark. Immutable.</summary>
public sealed record ImpactLook
{
    /// <summary>Particle colour at birth.</summary>
    public Color startColor { get; init; } = new(1f, 0.85f, 0.45f);
    /// <summary>Particle colour at death.</summary>
    public Color endColor { get; init; } = new(1f, 0.4f, 0.1f, 0f);
    /// <summary>Particles per impact.</summary>
    public int count { get; init; } = 7;
    /// <summary>Particle speed, m/s.</summary>
    public float speed { get; init; } = 5f;
    /// <summary>Particle size at birth, metres.</summary>
    public float size { get; init; } = 0.035f;
    /// <summary>Particle life, seconds.</summary>
    public float lifetime { get; init; } = 0.25f;
    /// <summary>Pull down on the particles, m/s².</summary>
    public float gravity { get; init; } = 9f;
    /// <summary>Glowing (sparks) or plain (dust, blood).</summary>
    public bool additive { get; init; } = true;
    /// <summary>Tint of the mark left.</summary>
    public Color markColor { get; init; } = new(1f, 1f, 1f, 0.9f);
}

/// <summary>
/// The scene's fixed pools of shot effects: tracers (line renderers that streak from the muzzle to the hit), one
/// particle emitter per surface kind moved to each impact, marks in the decal pool, and explosions. When a pool is
/// full the oldest use gives way; nothing is made or freed per shot.
/// </summary>
public sealed class FpsEffects : Behaviour
{
    private struct TracerRun
    {
        public Vector3 from, to;
        public double started;
        public float length;
        public bool live;
    }

    private LineRenderer[] lines = [];
    private TracerRun[] runs = [];
    private int nextTracer;
    private ParticleSystem[] impacts = [];
    private ObjectPool? explosions;

    /// <summary>The effects of the loaded scene (made on first use when none was placed).</summary>
    public static FpsEffects? instance { get; private set; }

    /// <summary>Tracers alive at once.</summary>
    public int tracerCapacity { get; set; } = 32;
    /// <summary>Tracer speed, m/s.</summary>
    public float tracerSpeed { get; set; } = 280f;
    /// <summary>Tracer streak length, metres.</summary>
    public float tracerLength { get; set; } = 3.5f;
    /// <summary>Tracer width, metres.</summary>
    public float tracerWidth { get; set; } = 0.022f;
    /// <summary>Tracer colour at the head.</summary>
    public Color tracerColor { get; set; } = new(1f, 0.86f, 0.55f, 0.9f);
    /// <summary>Seconds a bullet mark lasts.</summary>
    public float markLifetime { get; set; } = 25f;
    /// <summary>Explosions alive at once.</summary>
    public int explosionCapacity { get; set; } = 4;

    /// <summary>The look of impacts by surface, indexed by <see cref="SurfaceType"/>.</summary>
    public ImpactLook[] looks { get; } =
    [
        new ImpactLook(),
        new ImpactLook { startColor = new Color(1f, 0.95f, 0.7f), count = 10, speed = 7f, size = 0.03f },
        new ImpactLook { startColor = new Color(0.62f, 0.6f, 0.56f, 0.8f), endColor = new Color(0.5f, 0.5f, 0.48f, 0f), count = 8, speed = 2.2f, size = 0.07f, lifetime = 0.5f, gravity = 2f, additive = false },
        new ImpactLook { startColor = new Color(0.45f, 0.3f, 0.16f), endColor = new Color(0.35f, 0.24f, 0.12f, 0f), count = 6, speed = 3f, size = 0.04f, lifetime = 0.4f, additive = false, markColor = new Color(0.9f, 0.85f, 0.8f, 0.9f) },
        new ImpactLook { startColor = new Color(0.6f, 0.02f, 0.02f, 0.95f), endColor = new Color(0.35f, 0f, 0f, 0f), count = 9, speed = 2.6f, size = 0.06f, lifetime = 0.45f, gravity = 6f, additive = false },
        new ImpactLook { startColor = new Color(0.75f, 0.85f, 0.9f, 0.8f), endColor = new Color(0.7f, 0.8f, 0.9f, 0f), count = 10, speed = 3.5f, size = 0.05f, lifetime = 0.5f, gravity = 9f, additive = false },
    ];

    /// <summary>The scene's effects, made now if there are none.</summary>
    public static FpsEffects Ensure()
    {
        if (instance is not null && !instance.isDestroyed) return instance;
        var go = new GameObject("FpsEffects");
        return go.AddComponent<FpsEffects>();
    }

    /// <summary>Tracers streaking now.</summary>
    public int liveTracers
    {
        get
        {
            int n = 0;
            for (int i = 0; i < runs.Length; i++) if (runs[i].live) n++;
            return n;
        }
    }

    /// <summary>A tracer from the muzzle to where the pellet stopped.</summary>
    public void Tracer(Vector3 from, Vector3 to)
    {
        if (lines.Length == 0) Build();
        float length = Vector3.Distance(from, to);
        if (length < 0.5f) return;
        int i = nextTracer;
        nextTracer = (nextTracer + 1) % lines.Length;
        runs[i] = new TracerRun { from = from, to = to, started = Time.timeAsDouble, length = length, live = true };
        LineRenderer line = lines[i];
        line.SetPosition(0, from);
        line.SetPosition(1, from);
        line.enabled = true;
    }

    /// <summary>The impact burst of a surface at a point, thrown out along the normal.</summary>
    public void Impact(Vector3 point, Vector3 normal, SurfaceType surface)
    {
        if (lines.Length == 0) Build();
        int k = (int)surface;
        if ((uint)k >= (uint)impacts.Length) k = 0;
        ParticleSystem ps = impacts[k];
        ps.transform.SetPositionAndRotation(point + normal * 0.02f, Rotation.LookRotation(normal));
        ps.Emit(looks[k].count);
    }

    /// <summary>A bullet mark on a surface.</summary>
    public void Mark(Vector3 point, Vector3 normal, float size, SurfaceType surface)
    {
        int k = (int)surface;
        Color tint = (uint)k < (uint)looks.Length ? looks[k].markColor : looks[0].markColor;
        DecalPool.Spawn(point + normal * 0.004f, normal, size * GameRandom.Range(0.85f, 1.2f), tint, FpsTextures.BulletHole, markLifetime, GameRandom.Range(0f, 360f));
    }

    /// <summary>An explosion object from the pool (the oldest gives way when all are busy).</summary>
    internal Explosion? TakeExplosion(Vector3 position)
    {
        if (lines.Length == 0) Build();
        // Made whole at the first blast, so no later blast builds one mid-fight.
        explosions ??= new ObjectPool(Explosion.Build, Math.Max(1, explosionCapacity), true, Math.Max(1, explosionCapacity), "explosions");
        GameObject? go = explosions.Get(position, Quaternion.Identity);
        if (go is null) return null;
        explosions.ReleaseAfter(go, 3f);
        return go.GetComponent<Explosion>();
    }

    protected internal override void Awake()
    {
        if (instance is not null && instance != this && !instance.isDestroyed)
            Log.Warning("A second FpsEffects was made; the newest serves the scene", "fps");
        instance = this;
        Build();
    }

    protected internal override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void Build()
    {
        if (lines.Length > 0) return;
        int n = Math.Max(1, tracerCapacity);
        lines = new LineRenderer[n];
        runs = new TracerRun[n];
        for (int i = 0; i < n; i++)
        {
            var go = new GameObject("Tracer");
            go.transform.SetParent(transform, false);
            var line = go.AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.startWidth = tracerWidth;
            line.endWidth = tracerWidth * 0.4f;
            line.startColor = tracerColor;
            line.endColor = tracerColor.WithAlpha(0f);
            line.enabled = false;
            lines[i] = line;
        }
        impacts = new ParticleSystem[looks.Length];
        for (int k = 0; k < looks.Length; k++)
        {
            ImpactLook look = looks[k];
            var go = new GameObject("Impact " + (SurfaceType)k);
            go.transform.SetParent(transform, false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.maxParticles = 96;
            ps.startColor = look.startColor;
            ps.endColor = look.endColor;
            ps.startSize = look.size;
            ps.endSize = look.size * 0.4f;
            ps.startSpeed = look.speed;
            ps.startLifetime = look.lifetime;
            ps.gravity = look.gravity;
            ps.coneAngle = 55f;
            ps.additive = look.additive;
            impacts[k] = ps;
        }
    }

    protected internal override void LateUpdate()
    {
        double now = Time.timeAsDouble;
        for (int i = 0; i < runs.Length; i++)
        {
            ref TracerRun r = ref runs[i];
            if (!r.live) continue;
            float head = (float)(now - r.started) * tracerSpeed;
            float tail = head - tracerLength;
            if (tail >= r.length)
            {
                r.live = false;
                lines[i].enabled = false;
                continue;
            }
            Vector3 dir = (r.to - r.from) / r.length;
            // The line runs from head (start, bright) back to tail (end, faded).
            lines[i].SetPosition(0, r.from + dir * MathF.Min(head + 0.5f, r.length));
            lines[i].SetPosition(1, r.from + dir * Math.Clamp(tail, 0f, r.length));
        }
    }

    // The settings, and the copied tracers and emitters as the copy's own pools.
    internal override void CopySettingsFrom(Component source, CopyMap map)
    {
        base.CopySettingsFrom(source, map);
        var fx = (FpsEffects)source;
        tracerCapacity = fx.tracerCapacity;
        tracerSpeed = fx.tracerSpeed;
        tracerLength = fx.tracerLength;
        tracerWidth = fx.tracerWidth;
        tracerColor = fx.tracerColor;
        markLifetime = fx.markLifetime;
        explosionCapacity = fx.explosionCapacity;
        for (int i = 0; i < looks.Length; i++) looks[i] = fx.looks[i];
        lines = new LineRenderer[fx.lines.Length];
        for (int i = 0; i < lines.Length; i++) lines[i] = map.Remap(fx.lines[i]);
        runs = new TracerRun[lines.Length];
        impacts = new ParticleSystem[fx.impacts.Length];
        for (int i = 0; i < impacts.Length; i++) impacts[i] = map.Remap(fx.impacts[i]);
    }
}
