namespace Platform;

/// <summary>What the backend draws and plays: the live renderers, lights, cameras, occluders, particle systems, lines, trails, blob shadows, canvases and audio sources (decals live in <see cref="DecalPool"/>).</summary>
public static class RenderWorld
{
    /// <summary>Live mesh renderers (enabled, on active objects).</summary>
    public static readonly RenderList<MeshRenderer> renderers = new(1024);
    /// <summary>Live lights.</summary>
    public static readonly RenderList<Light> lights = new(32);
    /// <summary>Live cameras.</summary>
    public static readonly RenderList<Camera> cameras = new(4);
    /// <summary>Live occluders.</summary>
    public static readonly RenderList<Occluder> occluders = new(256);
    /// <summary>Live particle systems.</summary>
    public static readonly RenderList<ParticleSystem> particleSystems = new(64);
    /// <summary>Live canvases.</summary>
    public static readonly List<Canvas> canvases = new(16);
    /// <summary>Live audio sources.</summary>
    public static readonly List<AudioSource> audioSources = new(64);
    /// <summary>Live line renderers.</summary>
    public static readonly RenderList<LineRenderer> lineRenderers = new(32);
    /// <summary>Live trail renderers.</summary>
    public static readonly RenderList<TrailRenderer> trailRenderers = new(32);
    /// <summary>Live blob shadows.</summary>
    public static readonly RenderList<BlobShadow> blobShadows = new(64);

    internal static void Reset()
    {
        renderers.Clear();
        lights.Clear();
        cameras.Clear();
        occluders.Clear();
        particleSystems.Clear();
        canvases.Clear();
        audioSources.Clear();
        lineRenderers.Clear();
        trailRenderers.Clear();
        blobShadows.Clear();
        DecalPool.Reset();
        RenderSettings.Reset();
        Camera.ResetOrder();
    }

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    internal static void Add<T>(RenderList<T> list, T item) where T : class => list.Add(item);
}

/// <summary>Scene-wide look: ambient light, fog, sky colour.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface.</summary>
    public static Color ambientLight { get; set; } = new(0.25f, 0.27f, 0.3f);
    /// <summary>Distance fog on or off.</summary>
    public static bool fog { get; set; }
    /// <summary>Fog colour.</summary>
    public static Color fogColor { get; set; } = new(0.5f, 0.55f, 0.6f);
    /// <summary>Distance where fog starts.</summary>
    public static float fogStartDistance { get; set; } = 20f;
    /// <summary>Distance where fog is full.</summary>
    public static float fogEndDistance { get; set; } = 120f;

    internal static void Reset()
    {
        ambientLight = new(0.25f, 0.27f, 0.3f);
        fog = false;
        fogColor = new(0.5f, 0.55f, 0.6f);
        fogStartDistance = 20f;
        fogEndDistance = 120f;
    }
}
