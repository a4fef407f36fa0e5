namespace Platform.Raylib;

/// <summary>
/// Objects whose drawing threw: each is logged once with its stack, named, and left out of every later frame, so
/// one broken renderer never takes the rest of the picture with it.
/// </summary>
internal sealed class DrawFaults
{
    private readonly HashSet<object> skipped = new(ReferenceEqualityComparer.Instance);

    /// <summary>Called before each object is drawn; tests use it to make one object fail.</summary>
    public Action<Component>? Probe { get; set; }

    /// <summary>Number of objects left out so far.</summary>
    public int Count => skipped.Count;

    /// <summary>True when the object failed earlier and is left out.</summary>
    public bool Skips(object o) => skipped.Count > 0 && skipped.Contains(o);

    /// <summary>Records a failure of one object's drawing.</summary>
    public void Report(Component c, string kind, Exception e)
    {
        if (!skipped.Add(c)) return;
        string name = c.isAttached ? c.gameObject.name : c.GetType().Name;
        Log.Exception(e, $" while drawing the {kind} on '{name}'", "Render");
        Log.Error($"The {kind} on '{name}' is no longer drawn after the failure above", "Render");
    }

    /// <summary>Forgets the failures (a new engine started on the same window).</summary>
    public void Clear() => skipped.Clear();
}
