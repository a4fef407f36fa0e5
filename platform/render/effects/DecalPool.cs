using System.Numerics;

namespace Platform;

/// <summary>A mark on a surface (bullet hole, scorch), as the renderer reads it from <see cref="DecalPool.Live"/>.</summary>
public struct Decal
{
    /// <summary>Centre of the mark on the surface.</summary>
    public Vector3 position { get; internal set; }
    /// <summary>Unit normal of the surface, pointing out of it.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>Width and height of the square mark, in world units.</summary>
    public float size { get; internal set; }
    /// <summary>Turn of the mark about its normal, in degrees.</summary>
    public float rotation { get; internal set; }
    /// <summary>Tint (multiplied by <see cref="fade"/> in alpha when drawn).</summary>
    public Color color { get; internal set; }
    /// <summary>Picture of the mark; null draws the renderer's default round mark.</summary>
    public Texture2D? texture { get; internal set; }
    /// <summary>Game time the mark was made.</summary>
    public float spawnTime { get; internal set; }
    /// <summary>Seconds of game time the mark lasts.</summary>
    public float lifetime { get; internal set; }
    /// <summary>1 while fresh, falling to 0 over the last second of life.</summary>
    public float fade { get; internal set; }
}

/// <summary>
/// A fixed pool of surface marks. Spawning never allocates; when the pool is full the oldest mark gives way. Marks
/// fade out over the last second of their life (game time) and are then dropped. <see cref="Live"/> lists them
/// oldest first, so drawing in order puts newer marks on top. Emptied with the engine.
/// </summary>
public static class DecalPool
{
    /// <summary>Pool size when none is set.</summary>
    public const int DefaultCapacity = 256;

    private static Decal[] decals = new Decal[DefaultCapacity];
    private static int live;
    private static double refreshedAt = double.NaN;

    /// <summary>Most marks kept at once; setting it empties the pool (do it at start-up).</summary>
    public static int capacity
    {
        get => decals.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "The decal pool holds at least one mark");
            if (value == decals.Length) return;
            if (live > 0) Log.Warning($"Decal pool resized to {value} with {live} marks live; they are dropped", "Render");
            decals = new Decal[value];
            Clear();
        }
    }

    /// <summary>Marks alive now.</summary>
    public static int count
    {
        get
        {
            Refresh();
            return live;
        }
    }

    /// <summary>The live marks, oldest first, with their fade brought up to date.</summary>
    public static ReadOnlySpan<Decal> Live
    {
        get
        {
            Refresh();
            return decals.AsSpan(0, live);
        }
    }

    /// <summary>Leaves a mark on a surface; when the pool is full the oldest mark is reused.</summary>
    public static void Spawn(Vector3 position, Vector3 normal, float size, Color color, Texture2D? texture = null, float lifetime = 30f, float rotationDegrees = 0)
    {
        if (!(lifetime > 0f) || !(size > 0f)) return;   // also catches NaN: nothing to show
        Vector3 n = VectorMath.SafeNormalize(normal);
        if (n == Vector3.Zero)
        {
            Log.Warning("Decal spawned with a zero normal; it faces up", "Render");
            n = Vector3.UnitY;
        }
        Refresh();
        if (live == decals.Length)
        {
            Array.Copy(decals, 1, decals, 0, live - 1);
            live--;
        }
        decals[live++] = new Decal
        {
            position = position,
            normal = n,
            size = size,
            rotation = rotationDegrees,
            color = color,
            texture = texture,
            spawnTime = Time.time,
            lifetime = lifetime,
            fade = FadeAt(0f, lifetime),
        };
    }

    /// <summary>Removes every mark.</summary>
    public static void Clear()
    {
        Array.Clear(decals, 0, live);
        live = 0;
        refreshedAt = double.NaN;
    }

    internal static void Reset()
    {
        if (decals.Length != DefaultCapacity) decals = new Decal[DefaultCapacity];
        Clear();
    }

    // Drops the expired marks and updates the fades, once per change of game time.
    private static void Refresh()
    {
        double now = Time.timeAsDouble;
        if (now == refreshedAt) return;
        refreshedAt = now;
        int kept = 0;
        for (int i = 0; i < live; i++)
        {
            ref Decal d = ref decals[i];
            float age = (float)(now - d.spawnTime);
            if (age >= d.lifetime) continue;
            d.fade = FadeAt(age, d.lifetime);
            if (kept != i) decals[kept] = d;
            kept++;
        }
        // Let go of textures held by the dropped marks.
        if (kept < live) Array.Clear(decals, kept, live - kept);
        live = kept;
    }

    private static float FadeAt(float age, float lifetime)
    {
        float fadeTime = MathF.Min(1f, lifetime);
        return Mathf.Clamp01((lifetime - age) / fadeTime);
    }
}
