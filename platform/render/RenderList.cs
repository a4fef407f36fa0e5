namespace Platform;

/// <summary>Something drawn by the window that remembers its index in the one <see cref="RenderList{T}"/> holding it.</summary>
internal interface IRenderListed
{
    /// <summary>Index in the list, -1 when not in it.</summary>
    int renderSlot { get; set; }
}

/// <summary>
/// The live members of one kind (renderers, lights, cameras...) with O(1) add and remove: the last member takes
/// a removed one's place, so the order is the order of adds and removes, the same on every run of the same
/// scene. Drawing that depends on order sorts by its own key (distance, camera depth) with a tie-break of
/// its own, never by list position alone.
/// </summary>
public sealed class RenderList<T> : IReadOnlyList<T> where T : class
{
    private T[] items;
    private int count;

    internal RenderList(int capacity) => items = new T[Math.Max(4, capacity)];

    /// <summary>Number of live members.</summary>
    public int Count => count;

    /// <summary>The member at an index (0 to <see cref="Count"/> − 1).</summary>
    public T this[int index] => (uint)index < (uint)count ? items[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"The list has {count} members");

    /// <summary>The live members, for walking without bounds checks (valid until the next add or remove).</summary>
    public ReadOnlySpan<T> AsSpan() => items.AsSpan(0, count);

    /// <summary>Walks the live members without allocating (do not add or remove while walking).</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks a <see cref="RenderList{T}"/>.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly RenderList<T> list;
        private int index;

        internal Enumerator(RenderList<T> list)
        {
            this.list = list;
            index = -1;
        }

        /// <summary>The member at the current position.</summary>
        public readonly T Current => list.items[index];

        readonly object System.Collections.IEnumerator.Current => Current;

        /// <summary>Moves to the next member.</summary>
        public bool MoveNext() => ++index < list.count;

        /// <summary>Goes back to before the first member.</summary>
        public void Reset() => index = -1;

        /// <summary>Nothing to release.</summary>
        public readonly void Dispose() { }
    }

    /// <summary>True when the member is in the list.</summary>
    public bool Contains(T item) => item is IRenderListed s && (uint)s.renderSlot < (uint)count && ReferenceEquals(items[s.renderSlot], item);

    internal void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var s = (IRenderListed)item;
        if (Contains(item)) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        s.renderSlot = count;
        items[count++] = item;
    }

    internal void Remove(T item)
    {
        if (!Contains(item)) return;
        var s = (IRenderListed)item;
        int i = s.renderSlot, last = count - 1;
        if (i != last)
        {
            items[i] = items[last];
            ((IRenderListed)items[i]).renderSlot = i;
        }
        items[last] = null!;
        count = last;
        s.renderSlot = -1;
    }

    internal void Clear()
    {
        for (int i = 0; i < count; i++)
        {
            ((IRenderListed)items[i]).renderSlot = -1;
            items[i] = null!;
        }
        count = 0;
    }
}
