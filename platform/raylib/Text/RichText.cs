namespace Platform.Raylib;

/// <summary>One character of a label with the look its rich-text tags give it.</summary>
public struct StyledChar
{
    /// <summary>Unicode code point.</summary>
    public int codepoint;
    /// <summary>Size in reference pixels.</summary>
    public float size;
    /// <summary>Colour (before the label's tint and group alpha).</summary>
    public Color color;
    /// <summary>Bold weight.</summary>
    public bool bold;
    /// <summary>Slanted.</summary>
    public bool italic;
}

/// <summary>
/// Turns label text into styled characters, honouring &lt;b&gt;, &lt;i&gt;, &lt;color=…&gt; and &lt;size=…&gt;
/// (nestable). A tag that is not one of these, or a closing tag with nothing open, stays as literal text, as
/// players would otherwise lose characters they typed.
/// </summary>
public static class RichText
{
    // Main-thread scratch stacks, reused so re-layout does not allocate.
    private static readonly List<Color> colors = new(8);
    private static readonly List<float> sizes = new(8);

    /// <summary>Appends the styled characters of <paramref name="text"/> to <paramref name="into"/>.</summary>
    public static void Parse(string text, bool rich, float size, Color color, FontStyle style, List<StyledChar> into)
    {
        colors.Clear();
        sizes.Clear();
        int bold = style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1 : 0;
        int italic = style is FontStyle.Italic or FontStyle.BoldAndItalic ? 1 : 0;
        int baseBold = bold, baseItalic = italic;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (rich && c == '<' && TryTag(text, i, ref bold, ref italic, baseBold, baseItalic, out int tagEnd))
            {
                i = tagEnd;
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]);
                i++;
            }
            into.Add(new StyledChar
            {
                codepoint = cp,
                size = sizes.Count > 0 ? sizes[^1] : size,
                color = colors.Count > 0 ? colors[^1] : color,
                bold = bold > 0,
                italic = italic > 0,
            });
        }
    }

    private static bool TryTag(string text, int start, ref int bold, ref int italic, int baseBold, int baseItalic, out int end)
    {
        end = text.IndexOf('>', start + 1);
        if (end < 0) return false;
        ReadOnlySpan<char> tag = text.AsSpan(start + 1, end - start - 1);
        bool closing = tag.Length > 0 && tag[0] == '/';
        if (closing) tag = tag[1..];
        int eq = tag.IndexOf('=');
        ReadOnlySpan<char> name = eq >= 0 ? tag[..eq] : tag;
        ReadOnlySpan<char> value = eq >= 0 ? Unquote(tag[(eq + 1)..].Trim()) : default;
        if (closing)
        {
            if (eq >= 0) return false;
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { if (bold <= baseBold) return false; bold--; return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { if (italic <= baseItalic) return false; italic--; return true; }
            if (name.Equals("color", StringComparison.OrdinalIgnoreCase)) { if (colors.Count == 0) return false; colors.RemoveAt(colors.Count - 1); return true; }
            if (name.Equals("size", StringComparison.OrdinalIgnoreCase)) { if (sizes.Count == 0) return false; sizes.RemoveAt(sizes.Count - 1); return true; }
            return false;
        }
        if (eq < 0)
        {
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase)) { bold++; return true; }
            if (name.Equals("i", StringComparison.OrdinalIgnoreCase)) { italic++; return true; }
            return false;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (!Color.TryParseHtml(value.ToString(), out Color c)) return false;
            colors.Add(c);
            return true;
        }
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            if (!float.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) || s <= 0) return false;
            sizes.Add(s);
            return true;
        }
        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;
}
