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
public sealed class RenderList<T> where T : class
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

    /// <summary>True when the member is in the list.</summary>
    public bool Contains(T item) => item is IRenderListed s && (uint)s.renderSlot < (uint)count && ReferenceEquals(items[s.renderSlot], item);

    internal void Add(T item)
    {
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
