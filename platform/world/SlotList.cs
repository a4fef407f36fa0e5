namespace Platform;

/// <summary>Something that remembers its index in the one <see cref="SlotList{T}"/> that holds it.</summary>
internal interface ISlotted
{
    /// <summary>Index in the list, -1 when not in it.</summary>
    int Slot { get; set; }
}

/// <summary>
/// A list of live world members with O(1) removal: the last member takes the removed one's place. Members are
/// walked by index, so one removed during a walk may leave the moved member unvisited for that pass.
/// </summary>
internal sealed class SlotList<T>(int capacity) where T : class, ISlotted
{
    private readonly List<T> items = new(capacity);

    public int Count => items.Count;
    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        item.Slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.Slot;
        if (i < 0) return;
        int last = items.Count - 1;
        if (i != last)
        {
            items[i] = items[last];
            items[i].Slot = i;
        }
        items.RemoveAt(last);
        item.Slot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < items.Count; i++) items[i].Slot = -1;
        items.Clear();
    }
}
