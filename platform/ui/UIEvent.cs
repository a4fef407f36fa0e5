namespace Platform;

/// <summary>A list of listeners invoked in order (a control's click or value change).</summary>
public sealed class UIEvent
{
    private readonly List<Action> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action a) => listeners.Add(a);
    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action a) => listeners.Remove(a);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>Number of listeners.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Instantiate: the copy's listeners are a new list holding the source's, rebound into the copied tree.</summary>
    internal void CopyListenersFrom(UIEvent source, CopyMap map)
    {
        listeners.Clear();
        foreach (Action a in source.listeners) listeners.Add(map.RemapDelegate(a));
    }

    /// <summary>Calls every listener; one that throws is logged and the rest still run.</summary>
    public void Invoke()
    {
        int n = listeners.Count;
        if (n == 0) return;
        // A listener may add or remove listeners: call the ones there were, from a pooled copy (a fire button
        // clicks many times a second, so no copy is allocated).
        Action[] snapshot = System.Buffers.ArrayPool<Action>.Shared.Rent(n);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](); }
                catch (Exception e) { Log.Exception(e, " in a UI listener"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}

/// <summary>A list of listeners taking a value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>Adds a listener.</summary>
    public void AddListener(Action<T> a) => listeners.Add(a);
    /// <summary>Removes a listener.</summary>
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => listeners.Clear();
    /// <summary>Number of listeners.</summary>
    public int listenerCount => listeners.Count;

    /// <summary>Instantiate: the copy's listeners are a new list holding the source's, rebound into the copied tree.</summary>
    internal void CopyListenersFrom(UIEvent<T> source, CopyMap map)
    {
        listeners.Clear();
        foreach (Action<T> a in source.listeners) listeners.Add(map.RemapDelegate(a));
    }

    /// <summary>Calls every listener with the value; one that throws is logged and the rest still run.</summary>
    public void Invoke(T value)
    {
        int n = listeners.Count;
        if (n == 0) return;
        Action<T>[] snapshot = System.Buffers.ArrayPool<Action<T>>.Shared.Rent(n);
        listeners.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                try { snapshot[i](value); }
                catch (Exception e) { Log.Exception(e, " in a UI listener"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            System.Buffers.ArrayPool<Action<T>>.Shared.Return(snapshot);
        }
    }
}
