namespace Platform.Kits.Tactical;

/// <summary>
/// Listeners called in the order they were added; one that throws is logged and the rest still run. Raising it
/// allocates nothing (the list is copied when listeners change, not when it is raised), so guns can raise one
/// after every volley.
/// </summary>
public sealed class KitEvent<T>
{
    private Action<T>[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int count => listeners.Length;

    /// <summary>Adds a listener after the ones already there.</summary>
    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    /// <summary>Removes the last added copy of a listener; false when it was not there.</summary>
    public bool Remove(Action<T> listener)
    {
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return false;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
        return true;
    }

    /// <summary>Removes every listener.</summary>
    public void Clear() => listeners = [];

    /// <summary>Calls every listener with the value, in order.</summary>
    public void Invoke(T value)
    {
        Action<T>[] current = listeners;      // listeners added or removed meanwhile take effect next time
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](value); }
            catch (Exception e) { Log.Exception(e, " in a tactical kit listener"); }
        }
    }

    /// <summary>Instantiate: the copy's listeners are the source's, those bound to an object of the copied tree rebound to its copy.</summary>
    internal void CopyFrom(KitEvent<T> source, CopyMap map)
    {
        var next = new Action<T>[source.listeners.Length];
        for (int i = 0; i < next.Length; i++) next[i] = map.RemapDelegate(source.listeners[i]);
        listeners = next;
    }
}
