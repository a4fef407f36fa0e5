namespace Corvane;

/// <summary>Adds and removes delegates in a lock-free loop: read, combine, compare-and-exchange, retry on a lost race.</summary>
internal static class AtomicDelegate
{
    /// <summary>Combines <paramref name="value"/> into the field.</summary>
    public static void Add<T>(ref T? field, T? value) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = field;
            next = (T?)Delegate.Combine(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    /// <summary>Removes the last occurrence of <paramref name="value"/> from the field.</summary>
    public static void Remove<T>(ref T? field, T? value) where T : Delegate
    {
        T? seen, next;
        do
        {
            seen = field;
            next = (T?)Delegate.Remove(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }
}
