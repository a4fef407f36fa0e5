namespace Platform;

/// <summary>
/// Pairs every object of a source tree with its copy while the tree is instantiated, so a copied setting that
/// points into the source tree points at the matching copy instead; references outside the tree stay as they are.
/// </summary>
internal sealed class CopyMap
{
    private readonly Dictionary<EngineObject, EngineObject> pairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>Number of objects and components paired so far.</summary>
    internal int Count => pairs.Count;

    internal void Add(EngineObject source, EngineObject copy) => pairs[source] = copy;

    /// <summary>The copy of <paramref name="obj"/> when it belongs to the copied tree, else <paramref name="obj"/> itself.</summary>
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(obj))]
    public T? Remap<T>(T? obj) where T : EngineObject
    {
        if (obj is null) return null;
        return pairs.TryGetValue(obj, out EngineObject? copy) && copy is T t ? t : obj;
    }

    /// <summary>As <see cref="Remap{T}"/> for a reference of unknown kind (game fields copied by reflection).</summary>
    internal object? RemapAny(object? value) =>
        value is EngineObject eo && pairs.TryGetValue(eo, out EngineObject? copy) ? copy : value;

    /// <summary>A copy of a listener list with listeners bound to an object of the tree rebound to its copy.</summary>
    internal TDelegate RemapDelegate<TDelegate>(TDelegate listener) where TDelegate : Delegate
    {
        if (listener.Target is EngineObject target && pairs.TryGetValue(target, out EngineObject? copy)
            && !listener.Method.IsStatic && Delegate.CreateDelegate(typeof(TDelegate), copy, listener.Method, false) is TDelegate rebound)
            return rebound;
        return listener;
    }
}
