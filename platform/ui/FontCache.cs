namespace Platform;

/// <summary>
/// The glyphs the game wants ready before it first shows them: at start the game hands over its own texts (menu
/// captions, shop names, briefings), and the window rasterises their characters in one batch before its next
/// frame is drawn, so a screen full of new Chinese text never stalls on first sight. Headless runs keep the
/// list and draw nothing. Main thread only.
/// </summary>
public static class FontCache
{
    private static readonly List<int> codepoints = new(512);
    private static readonly HashSet<int> seen = new();

    /// <summary>Asks for the characters of a text (rich-text tags included, which cost nothing: their characters are always in).</summary>
    public static void Prewarm(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32 && seen.Add(cp)) codepoints.Add(cp);
        }
    }

    /// <summary>Asks for the characters of every text of a set.</summary>
    public static void Prewarm(IEnumerable<string> texts)
    {
        foreach (string t in texts) Prewarm(t);
    }

    /// <summary>Number of distinct code points asked for so far.</summary>
    public static int requestedCount => codepoints.Count;

    /// <summary>The i-th code point asked for, in the order asked (a backend reads on from where it stopped).</summary>
    internal static int Requested(int i) => codepoints[i];
}
