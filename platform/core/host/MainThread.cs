using System.Collections.Concurrent;

namespace Platform;

/// <summary>Hands work from other threads to the main thread, run between frames (before Update).</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;
    private static int generation;

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Queues an action for the main thread (safe from any thread).</summary>
    public static void Post(Action action) => queue.Enqueue(action);

    internal static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Changes each time a host resets the engine; work begun under one host carries the value it read.</summary>
    public static int Generation => Volatile.Read(ref generation);

    /// <summary>
    /// Queues an action for the main thread that runs only if no new host has started since
    /// <paramref name="forGeneration"/> was read: a request begun under a host that is gone must not complete
    /// inside the next one (a completion posted after the new host emptied the queue would otherwise land there).
    /// </summary>
    public static void Post(int forGeneration, Action action) =>
        queue.Enqueue(() => { if (forGeneration == Generation) action(); });

    internal static void Reset()
    {
        Interlocked.Increment(ref generation);
        while (queue.TryDequeue(out _)) { }
    }

    /// <summary>Runs everything queued so far (frame start).</summary>
    internal static void Drain()
    {
        int n = queue.Count;
        while (n-- > 0 && queue.TryDequeue(out Action? a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, " in a main-thread callback"); }
        }
    }
}
