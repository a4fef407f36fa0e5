using System.Collections;
using System.Runtime.ExceptionServices;
using Platform;

namespace Support;

/// <summary>
/// Hands work from any thread to the main thread: queued actions run once per frame, in queue order, under one
/// re-entrant lock (the queue itself), so an action may queue more work and that work runs in the same frame.
/// A thread that queues while the frame's loop runs waits for the loop to end. An action that fails ends that
/// frame's loop (the engine logs the failure); what is left runs in the next frame.
/// </summary>
public sealed class ThreadDispatcher : Behaviour
{
    private static readonly Queue<Action> _executionQueue = new();
    private static ThreadDispatcher? _instance;

    /// <summary>
    /// The dispatcher: the stored one, else one found in the loaded scenes, else a new one that survives scene
    /// loads. Creates objects, so the first call must come from the main thread.
    /// </summary>
    public static ThreadDispatcher Instance()
    {
        if (_instance != null) return _instance!;
        ThreadDispatcher? found = FindObjectOfType<ThreadDispatcher>();
        if (found != null) return found!;
        return new GameObject("ThreadDispatcher").AddComponent<ThreadDispatcher>();
    }

    /// <summary>The stored dispatcher, or null; safe to read from any thread.</summary>
    internal static ThreadDispatcher? Existing => _instance != null ? _instance : null;

    /// <inheritdoc />
    protected override void Awake()
    {
        if (_instance != null) return;   // an extra dispatcher also runs the shared queue
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _executionQueue.Dequeue().Invoke();
        }
    }

    /// <summary>Queues an action that starts the routine on this dispatcher; its first step runs in that frame's loop.</summary>
    public void Enqueue(IEnumerator action)
    {
        lock (_executionQueue) _executionQueue.Enqueue(() => StartRoutine(action));
    }

    /// <summary>Queues an action for the next frame's loop.</summary>
    public void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Queues an action; the task completes when it has run, with its failure if it failed.</summary>
    public Task EnqueueAsync(Action action)
    {
        // Continuations must not run inline on the main thread while the queue's lock is held.
        var done = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Wrapped()
        {
            try
            {
                action();
                done.TrySetResult(true);
            }
            catch (Exception e)
            {
                done.TrySetException(e);
            }
        }
        Enqueue(ActionWrapper(Wrapped));
        return done.Task;
    }

    /// <summary>A routine that runs the action once and then waits one frame.</summary>
    public IEnumerator ActionWrapper(Action a)
    {
        a();
        yield return null;
    }

    // The scheduler catches a routine's failures; a failure in the first step is raised again here so that it
    // ends the frame's loop, as a failing action should.
    private void StartRoutine(IEnumerator routine)
    {
        var guarded = new FirstStepGuard(routine);
        StartCoroutine(guarded);
        guarded.failure?.Throw();
    }

    private sealed class FirstStepGuard(IEnumerator inner) : IEnumerator
    {
        private bool first = true;
        internal ExceptionDispatchInfo? failure;

        public object? Current => inner.Current;

        public bool MoveNext()
        {
            if (!first) return inner.MoveNext();
            first = false;
            try { return inner.MoveNext(); }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
                return false;
            }
        }

        public void Reset() => inner.Reset();
    }
}
