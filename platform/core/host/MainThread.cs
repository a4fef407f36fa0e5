using System.Collections.Concurrent;

namespace Platform;

/// <summary>Hands work from other threads to the main thread, run between frames (before Update).</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> queue = new();
    private static int mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>True on the thread that runs the frame loop.</summary>
    public static bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Queues an action for the main thread (safe from any thread).</summary>
    public static void Post(Action action) => queue.Enqueue(action);

    internal static void BindToCurrentThread() => mainThreadId = Environment.CurrentManagedThreadId;

    internal static void Reset()
    {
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
