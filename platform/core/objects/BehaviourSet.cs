namespace Platform;

/// <summary>
/// Ordered set of behaviours for one per-frame callback. Removal leaves a hole that is compacted at the end of
/// the frame, so a callback may enable or disable behaviours while the set is being walked.
/// </summary>
internal sealed class BehaviourSet
{
    private Behaviour?[] items = new Behaviour?[64];
    private int count, holes;

    public int Count => count;
    public Behaviour? this[int i] => items[i];

    public int Add(Behaviour b)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = b;
        return count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot < 0 || slot >= count) return;
        items[slot] = null;
        holes++;
    }

    /// <summary>Closes holes, calling <paramref name="moved"/> so that owners can update their slot numbers.</summary>
    public void Compact(Action<Behaviour, int> moved)
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            Behaviour? b = items[r];
            if (b is null) continue;
            if (w != r) { items[w] = b; moved(b, w); }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
