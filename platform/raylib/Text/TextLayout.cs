namespace Platform.Raylib;

/// <summary>Sizes of glyphs, as the fonts in use give them.</summary>
public interface IGlyphMetrics
{
    /// <summary>Horizontal advance of a code point at a size.</summary>
    float Advance(int codepoint, float size, bool bold);
    /// <summary>Height above the baseline at a size.</summary>
    float Ascent(float size);
    /// <summary>Distance between baselines at a size (before the label's line spacing).</summary>
    float LineHeight(float size);
}

/// <summary>A glyph placed in a label's rectangle: x from its left edge, baseline from its top edge (y down).</summary>
public struct PlacedGlyph
{
    /// <summary>Unicode code point.</summary>
    public int codepoint;
    /// <summary>Left of the glyph's advance box.</summary>
    public float x;
    /// <summary>Baseline, downwards from the top of the rectangle.</summary>
    public float baseline;
    /// <summary>Size in reference pixels.</summary>
    public float size;
    /// <summary>Colour.</summary>
    public Color color;
    /// <summary>Bold weight.</summary>
    public bool bold;
    /// <summary>Slanted.</summary>
    public bool italic;
}

/// <summary>
/// Breaks styled characters into lines (at spaces, and between CJK ideographs, which need no spaces) and places
/// them by the label's alignment. A word wider than the whole line is broken between characters.
/// </summary>
public static class TextLayout
{
    private struct Line
    {
        public int start, end;   // [start, end) of the styled characters, trailing spaces excluded from width
        public float width, maxSize;
    }

    private static readonly List<Line> lines = new(16);

    /// <summary>Places <paramref name="chars"/> in a width×height rectangle; returns the height used.</summary>
    public static float Layout(List<StyledChar> chars, float width, float height, TextAnchor alignment, bool wrap,
        float lineSpacing, float scale, IGlyphMetrics metrics, List<PlacedGlyph> output)
    {
        output.Clear();
        lines.Clear();
        BreakLines(chars, wrap ? width : float.PositiveInfinity, scale, metrics);
        float spacing = lineSpacing <= 0 ? 1f : lineSpacing;
        float total = 0f;
        for (int l = 0; l < lines.Count; l++) total += metrics.LineHeight(lines[l].maxSize) * (l == lines.Count - 1 ? 1f : spacing);

        int row = (int)alignment / 3, col = (int)alignment % 3;
        float y = row switch { 0 => 0f, 1 => (height - total) * 0.5f, _ => height - total };
        for (int l = 0; l < lines.Count; l++)
        {
            Line line = lines[l];
            float lineHeight = metrics.LineHeight(line.maxSize);
            float baseline = y + metrics.Ascent(line.maxSize);
            float x = col switch { 0 => 0f, 1 => (width - line.width) * 0.5f, _ => width - line.width };
            for (int i = line.start; i < line.end; i++)
            {
                StyledChar c = chars[i];
                float size = c.size * scale;
                output.Add(new PlacedGlyph { codepoint = c.codepoint, x = x, baseline = baseline, size = size, color = c.color, bold = c.bold, italic = c.italic });
                x += metrics.Advance(c.codepoint, size, c.bold);
            }
            y += lineHeight * spacing;
        }
        return total;
    }

    /// <summary>The largest scale (down to 0.25) at which the text fits the rectangle, for best-fit labels.</summary>
    public static float FitScale(List<StyledChar> chars, float width, float height, bool wrap, float lineSpacing, IGlyphMetrics metrics)
    {
        float scale = 1f;
        for (int step = 0; step < 12 && scale > 0.25f; step++)
        {
            lines.Clear();
            BreakLines(chars, wrap ? width : float.PositiveInfinity, scale, metrics);
            float total = 0f, widest = 0f;
            float spacing = lineSpacing <= 0 ? 1f : lineSpacing;
            for (int l = 0; l < lines.Count; l++)
            {
                total += metrics.LineHeight(lines[l].maxSize) * (l == lines.Count - 1 ? 1f : spacing);
                widest = MathF.Max(widest, lines[l].width);
            }
            if (total <= height + 0.01f && widest <= width + 0.01f) return scale;
            scale *= 0.9f;
        }
        return MathF.Max(scale, 0.25f);
    }

    private static void BreakLines(List<StyledChar> chars, float maxWidth, float scale, IGlyphMetrics metrics)
    {
        int start = 0, lastBreak = -1;
        float width = 0f, maxSize = 0f;
        for (int i = 0; i < chars.Count; i++)
        {
            StyledChar c = chars[i];
            float size = c.size * scale;
            if (c.codepoint == '\n')
            {
                AddLine(chars, start, i, size, metrics, scale);
                start = i + 1;
                lastBreak = -1;
                width = 0f;
                maxSize = 0f;
                continue;
            }
            float adv = metrics.Advance(c.codepoint, size, c.bold);
            bool space = c.codepoint == ' ';
            if (!space && width + adv > maxWidth && i > start)
            {
                int cut = lastBreak > start ? lastBreak : i;
                AddLine(chars, start, cut, maxSize, metrics, scale);
                start = cut;
                while (start < chars.Count && chars[start].codepoint == ' ') start++;
                // Measure what moved to the new line.
                width = 0f;
                maxSize = 0f;
                for (int k = start; k < i; k++)
                {
                    width += metrics.Advance(chars[k].codepoint, chars[k].size * scale, chars[k].bold);
                    maxSize = MathF.Max(maxSize, chars[k].size * scale);
                }
                lastBreak = -1;
            }
            width += adv;
            maxSize = MathF.Max(maxSize, size);
            if (space) lastBreak = i + 1;
            else if (IsIdeograph(c.codepoint))
            {
                // Lines may break before and after an ideograph.
                if (i > start) lastBreak = Math.Max(lastBreak, i);
                if (i + 1 < chars.Count && chars[i + 1].codepoint != ' ' && !IsClosingPunctuation(chars[i + 1].codepoint)) lastBreak = i + 1;
            }
        }
        AddLine(chars, start, chars.Count, maxSize, metrics, scale);
    }

    private static void AddLine(List<StyledChar> chars, int start, int end, float fallbackSize, IGlyphMetrics metrics, float scale)
    {
        float width = 0f, maxSize = 0f;
        int visibleEnd = end;
        while (visibleEnd > start && chars[visibleEnd - 1].codepoint == ' ') visibleEnd--;
        for (int k = start; k < end; k++)
        {
            float size = chars[k].size * scale;
            maxSize = MathF.Max(maxSize, size);
            if (k < visibleEnd) width += metrics.Advance(chars[k].codepoint, size, chars[k].bold);
        }
        if (maxSize <= 0f) maxSize = fallbackSize > 0f ? fallbackSize : (chars.Count > 0 ? chars[0].size * scale : 0f);
        lines.Add(new Line { start = start, end = visibleEnd, width = width, maxSize = maxSize });
    }

    /// <summary>True for CJK ideographs, kana and full-width forms, between which lines may break.</summary>
    public static bool IsIdeograph(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;

    private static bool IsClosingPunctuation(int cp) => cp is '，' or '。' or '、' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or ',' or '.' or '!' or '?';
}
