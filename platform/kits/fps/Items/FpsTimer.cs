namespace Platform.Fps;

/// <summary>One scheduled call; stale once it ran or was cancelled, even when its slot is reused.</summary>
public readonly struct FpsTimerHandle
{
    internal readonly int slot, generation;
    internal FpsTimerHandle(int slot, int generation)
    {
        this.slot = slot;
        this.generation = generation;
    }

    /// <summary>True while the call is still to come.</summary>
    public bool isPending => FpsTimer.IsPending(this);
}

/// <summary>
/// Calls after a delay in game time (paused with the game), from a pool of slots: scheduling costs nothing beyond
/// the delegate the caller passes (cache it to make it free). Calls due in the same frame run in order of their
/// due times; a call that throws is logged and the others still run. Pending calls belong to the scene that was
/// active when the first was made and end with it.
/// </summary>
public static class FpsTimer
{
    private static FpsTimerDriver? driver;

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="seconds"/> of game time from now.</summary>
    public static FpsTimerHandle Schedule(float seconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Driver().Add(Time.timeAsDouble + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f), callback, null);
    }

    /// <summary>Destroys an object <paramref name="seconds"/> of game time from now (the kit's delayed destroy: paused
    /// with the game, cancellable through the handle, no delegate needed).</summary>
    public static FpsTimerHandle DestroyAfter(GameObject target, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Driver().Add(Time.timeAsDouble + Math.Max(0f, float.IsFinite(seconds) ? seconds : 0f), null, target);
    }

    /// <summary>Cancels a pending call; false when it already ran or was cancelled.</summary>
    public static bool Cancel(FpsTimerHandle handle) => Live() is FpsTimerDriver d && d.Cancel(handle);

    /// <summary>Calls still to come.</summary>
    public static int pending => Live()?.count ?? 0;

    internal static bool IsPending(in FpsTimerHandle handle) => Live() is FpsTimerDriver d && d.IsPending(handle);

    private static FpsTimerDriver? Live() =>
        driver is not null && !driver.isDestroyed && driver.host == EngineHost.Current ? driver : null;

    private static FpsTimerDriver Driver()
    {
        if (Live() is FpsTimerDriver d) return d;
        var go = new GameObject("FpsTimers");
        driver = go.AddComponent<FpsTimerDriver>();
        driver.host = EngineHost.Current;
        return driver;
    }
}

/// <summary>Holds and runs the kit's timers.</summary>
internal sealed class FpsTimerDriver : Behaviour
{
    private struct Entry
    {
        public double due;
        public Action? callback;
        public GameObject? doomed;          // set for a delayed destroy instead of a callback
        public int generation;
        public long pass;           // the run pass it was added in: never run in that same pass
    }

    private Entry[] entries = new Entry[32];
    private int[] free = new int[32];
    private int freeCount, used;
    private long pass;
    internal EngineHost? host;

    internal int count { get; private set; }

    internal FpsTimerHandle Add(double due, Action? callback, GameObject? doomed)
    {
        int slot;
        if (freeCount > 0) slot = free[--freeCount];
        else
        {
            if (used == entries.Length)
            {
                // Only when more calls are pending than ever before.
                Array.Resize(ref entries, entries.Length * 2);
                Array.Resize(ref free, free.Length * 2);
            }
            slot = used++;
        }
        ref Entry e = ref entries[slot];
        e.due = due;
        e.callback = callback;
        e.doomed = doomed;
        e.generation++;
        e.pass = pass;
        count++;
        return new FpsTimerHandle(slot, e.generation);
    }

    internal bool IsPending(in FpsTimerHandle h) =>
        (uint)h.slot < (uint)used && Busy(entries[h.slot]) && entries[h.slot].generation == h.generation;

    private static bool Busy(in Entry e) => e.callback is not null || e.doomed is not null;

    internal bool Cancel(in FpsTimerHandle h)
    {
        if (!IsPending(h)) return false;
        Free(h.slot);
        return true;
    }

    private void Free(int slot)
    {
        entries[slot].callback = null;
        entries[slot].doomed = null;
        free[freeCount++] = slot;
        count--;
    }

    protected internal override void Update()
    {
        if (count == 0) return;
        double now = Time.timeAsDouble;
        long thisPass = ++pass;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < used; i++)
            {
                ref Entry e = ref entries[i];
                if (!Busy(e) || e.due > now || e.pass == thisPass) continue;
                if (next < 0 || e.due < entries[next].due) next = i;
            }
            if (next < 0) return;
            Action? call = entries[next].callback;
            GameObject? doomed = entries[next].doomed;
            Free(next);
            if (call is null)
            {
                if (doomed is not null && !doomed.isDestroyed) EngineObject.Destroy(doomed);
                continue;
            }
            try { call(); }
            catch (Exception ex) { Log.Error($"An FpsTimer call failed: {ex.GetType().Name}: {ex.Message}", "fps"); }
        }
    }
}
