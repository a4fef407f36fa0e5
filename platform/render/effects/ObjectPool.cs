using System.Numerics;

namespace Platform;

/// <summary>
/// One use of a pooled object. It goes stale when that use ends (released, timed out or recycled), after which it
/// reaches nothing, even when the same object is handed out again.
/// </summary>
public readonly struct PoolHandle
{
    internal readonly ObjectPool? pool;
    internal readonly int slot, generation;

    internal PoolHandle(ObjectPool pool, int slot, int generation)
    {
        this.pool = pool;
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>True while the use this handle stands for is still going on.</summary>
    public bool isValid => pool is not null && pool.IsCurrent(this);

    /// <summary>The object of this use, or null once the handle is stale.</summary>
    public GameObject? gameObject => isValid ? pool!.ObjectAt(slot) : null;
}

/// <summary>
/// A fixed pool of short-lived effect objects (impacts, casings, muzzle flashes) built from a template or a factory.
/// Objects are made on demand up to <see cref="capacity"/> and kept inactive while free. <see cref="Get"/> places an
/// object and activates it (so its OnEnable restarts the effect); <see cref="Release(GameObject)"/> deactivates it.
/// When every object is in use, the one in use longest is recycled if <see cref="recycleOldestWhenFull"/> is set,
/// otherwise Get returns null. <see cref="ReleaseAfter(GameObject, float)"/> timers run on game time, are kept in the
/// pool and are ticked by a hidden driver object; a timer belongs to one use and dies with it. Pooled objects
/// live in the scene that was active when they were made; one destroyed with its scene is rebuilt when next needed.
/// Nothing here allocates once the objects exist.
/// </summary>
public sealed class ObjectPool
{
    private struct Slot
    {
        public GameObject? obj;
        public bool inUse;
        public int generation;
        public long acquired;        // order of the current use, for finding the oldest
        public double releaseAt;     // NaN when no timer runs for the current use
    }

    private readonly GameObject? template;
    private readonly Func<GameObject>? factory;
    private readonly Slot[] slots;
    private readonly int[] free;
    private readonly Dictionary<GameObject, int> slotOf;
    private int made, freeCount, inUse, timers;
    private long uses;
    private PoolDriver? driver;

    /// <summary>A pool of copies of <paramref name="template"/> (copied with Instantiate).</summary>
    public ObjectPool(GameObject template, int capacity, bool recycleOldestWhenFull = true, int prewarm = 0)
        : this(capacity, recycleOldestWhenFull, (template ?? throw new ArgumentNullException(nameof(template))).name)
    {
        this.template = template;
        Prewarm(prewarm);
    }

    /// <summary>A pool of objects made by <paramref name="factory"/>.</summary>
    public ObjectPool(Func<GameObject> factory, int capacity, bool recycleOldestWhenFull = true, int prewarm = 0, string name = "Pool")
        : this(capacity, recycleOldestWhenFull, name)
    {
        this.factory = factory ?? throw new ArgumentNullException(nameof(factory));
        Prewarm(prewarm);
    }

    private ObjectPool(int capacity, bool recycleOldestWhenFull, string name)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "A pool holds at least one object");
        slots = new Slot[capacity];
        free = new int[capacity];
        slotOf = new Dictionary<GameObject, int>(capacity, ReferenceEqualityComparer.Instance);
        this.recycleOldestWhenFull = recycleOldestWhenFull;
        this.name = name;
    }

    /// <summary>A name for log lines.</summary>
    public string name { get; }
    /// <summary>Most objects the pool makes.</summary>
    public int capacity => slots.Length;
    /// <summary>Objects handed out and not yet released.</summary>
    public int countActive => inUse;
    /// <summary>Objects made so far (in use or free).</summary>
    public int countAll => made;
    /// <summary>When full, Get takes back the object in use longest (true) or returns null (false).</summary>
    public bool recycleOldestWhenFull { get; set; }
    /// <summary>Called with each object as it is handed out, after it is placed and activated.</summary>
    public Action<GameObject>? onGet { get; set; }
    /// <summary>Called with each object as its use ends, before it is deactivated.</summary>
    public Action<GameObject>? onRelease { get; set; }

    /// <summary>Makes objects up to <paramref name="n"/> now (at load), so that Get never builds one mid-fight.</summary>
    public void Prewarm(int n)
    {
        n = Math.Min(n, slots.Length);
        while (made < n)
        {
            int slot = made++;
            if (!Make(slot)) { made--; return; }
            free[freeCount++] = slot;
        }
    }

    /// <summary>Hands out an object placed at the pose and activated; null when the pool is full and does not recycle (or an object could not be made).</summary>
    public GameObject? Get(Vector3 position, Quaternion rotation) => Get(position, rotation, out _);

    /// <summary>As <see cref="Get(Vector3, Quaternion)"/>, with a handle to this use that goes stale when the use ends.</summary>
    public GameObject? Get(Vector3 position, Quaternion rotation, out PoolHandle handle)
    {
        handle = default;
        int slot;
        if (freeCount > 0) slot = free[--freeCount];
        else if (made < slots.Length) slot = made++;
        else if (recycleOldestWhenFull) slot = EndOldestUse();
        else
        {
            Log.Warning($"Pool {name} is full ({slots.Length} in use); nothing handed out", "Render");
            return null;
        }

        ref Slot s = ref slots[slot];
        if (!s.obj && !Make(slot))
        {
            free[freeCount++] = slot;
            return null;
        }
        GameObject go = s.obj!;
        s.inUse = true;
        s.generation++;
        s.acquired = ++uses;
        s.releaseAt = double.NaN;
        inUse++;
        go.transform.SetPositionAndRotation(position, rotation);
        go.SetActive(true);
        handle = new PoolHandle(this, slot, s.generation);
        onGet?.Invoke(go);
        return go;
    }

    /// <summary>Ends the use of an object now; false (with a warning) when it is not from this pool or not in use.</summary>
    public bool Release(GameObject go)
    {
        if (go is null || !slotOf.TryGetValue(go, out int slot))
        {
            Log.Warning($"Pool {name} was asked to release an object it does not own", "Render");
            return false;
        }
        if (!slots[slot].inUse)
        {
            Log.Warning($"Pool {name}: {go.name} was released while already free", "Render");
            return false;
        }
        EndUse(slot);
        free[freeCount++] = slot;
        return true;
    }

    /// <summary>Ends the use a handle stands for; false when the handle is stale (the object may be someone else's by now).</summary>
    public bool Release(PoolHandle handle)
    {
        if (!IsCurrent(handle)) return false;
        EndUse(handle.slot);
        free[freeCount++] = handle.slot;
        return true;
    }

    /// <summary>Ends the current use of an object after <paramref name="seconds"/> of game time (replacing any earlier timer of that use).</summary>
    public void ReleaseAfter(GameObject go, float seconds)
    {
        if (go is null || !slotOf.TryGetValue(go, out int slot) || !slots[slot].inUse)
        {
            Log.Warning($"Pool {name} was asked to time out an object that is not in use from it", "Render");
            return;
        }
        StartTimer(slot, seconds);
    }

    /// <summary>Ends the use a handle stands for after <paramref name="seconds"/> of game time; ignored when the handle is stale.</summary>
    public void ReleaseAfter(PoolHandle handle, float seconds)
    {
        if (IsCurrent(handle)) StartTimer(handle.slot, seconds);
    }

    /// <summary>True while the object is handed out from this pool.</summary>
    public bool IsInUse(GameObject go) => go is not null && slotOf.TryGetValue(go, out int slot) && slots[slot].inUse;

    /// <summary>Ends every use (at a restart or a level end).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < made; i++)
            if (slots[i].inUse)
            {
                EndUse(i);
                free[freeCount++] = i;
            }
    }

    /// <summary>Ends the uses whose timers have run out; the driver calls it every frame.</summary>
    internal void Tick(double now)
    {
        if (timers == 0) return;
        for (int i = 0; i < made; i++)
        {
            ref Slot s = ref slots[i];
            if (s.inUse && now >= s.releaseAt)
            {
                EndUse(i);
                free[freeCount++] = i;
            }
        }
    }

    internal bool IsCurrent(in PoolHandle h) =>
        ReferenceEquals(h.pool, this) && (uint)h.slot < (uint)made && slots[h.slot].inUse && slots[h.slot].generation == h.generation;

    internal GameObject? ObjectAt(int slot) => slots[slot].obj;

    private void StartTimer(int slot, float seconds)
    {
        ref Slot s = ref slots[slot];
        if (double.IsNaN(s.releaseAt)) timers++;
        s.releaseAt = Time.timeAsDouble + Math.Max(0f, seconds);
        if (!driver)
        {
            var host = new GameObject($"{name} (pool timers)");
            driver = host.AddComponent<PoolDriver>();
            driver.pool = this;
        }
    }

    private int EndOldestUse()
    {
        int oldest = 0;
        for (int i = 1; i < made; i++)
            if (slots[i].acquired < slots[oldest].acquired) oldest = i;
        EndUse(oldest);
        return oldest;
    }

    private void EndUse(int slot)
    {
        ref Slot s = ref slots[slot];
        s.inUse = false;
        inUse--;
        if (!double.IsNaN(s.releaseAt)) timers--;
        s.releaseAt = double.NaN;
        GameObject? go = s.obj;
        if (!go) return;      // destroyed while in use (with its scene, or by hand): rebuilt on the next Get
        onRelease?.Invoke(go!);
        go!.SetActive(false);
    }

    private bool Make(int slot)
    {
        ref Slot s = ref slots[slot];
        if (s.obj is not null) slotOf.Remove(s.obj);
        s.obj = null;
        GameObject go;
        try
        {
            go = template is not null ? EngineObject.Instantiate(template) : factory!();
            if (go is null) throw new InvalidOperationException("the factory returned null");
        }
        catch (Exception e)
        {
            Log.Error($"Pool {name} could not make an object: {e.Message}", "Render");
            return false;
        }
        go.SetActive(false);
        s.obj = go;
        s.acquired = 0;
        s.releaseAt = double.NaN;
        slotOf[go] = slot;
        return true;
    }
}

/// <summary>Ticks one pool's release timers each frame.</summary>
internal sealed class PoolDriver : Behaviour
{
    internal ObjectPool? pool;

    protected internal override void Update() => pool?.Tick(Time.timeAsDouble);
}
