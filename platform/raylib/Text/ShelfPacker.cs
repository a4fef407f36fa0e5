namespace Platform.Raylib;

/// <summary>
/// Packs rectangles into a square page in shelves: rows as tall as their tallest entry, filled left to right,
/// a new shelf opened below the last one when none has room. Glyphs of one face at one size are of similar
/// heights, so little space goes to waste, and a place once given never moves (so new glyphs never disturb old).
/// </summary>
public sealed class ShelfPacker
{
    private readonly List<(int y, int height, int used)> shelves = new(32);
    private int bottom;

    /// <summary>Creates a packer for a page of the given size.</summary>
    public ShelfPacker(int size) => Size = size;

    /// <summary>The page's width and height.</summary>
    public int Size { get; }

    /// <summary>Share of the page's area given out so far.</summary>
    public float Used { get; private set; }

    /// <summary>Finds a place for a width×height rectangle; false when the page is full for it.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > Size || height > Size) return false;
        int best = -1;
        for (int i = 0; i < shelves.Count; i++)
        {
            var s = shelves[i];
            // A shelf much taller than the entry would waste the space above it; the tightest fitting one wins.
            if (s.height < height || s.height > height * 3 / 2 + 2 || s.used + width > Size) continue;
            if (best < 0 || s.height < shelves[best].height) best = i;
        }
        if (best < 0)
        {
            if (bottom + height > Size) return false;
            shelves.Add((bottom, height, 0));
            best = shelves.Count - 1;
            bottom += height;
        }
        var shelf = shelves[best];
        x = shelf.used;
        y = shelf.y;
        shelves[best] = (shelf.y, shelf.height, shelf.used + width);
        Used += width * (float)height / ((float)Size * Size);
        return true;
    }
}
