/*
 * Draws both star pictures pixel by pixel when they are first asked for and keeps each in a static
 * field. Star gives the corner points of a large and a small star, and Draw tests sample points
 * against both with Inside. What lies between the two stars takes the rim colour, what lies in the
 * small one the inside colour. Since the sprites are cached, a later change of theme does not
 * recolour them.
 */
using System.Numerics;
using Platform;
using Platform.Kits.Ui;

namespace Support;

/// <summary>Five-pointed star pictures drawn in code in the UI theme of their first use: an empty star (outline rim, dark inside) and a filled one in the accent colour.</summary>
internal static class StarSprites
{
    private const int Size = 96;
    private const int Samples = 4;   // per axis, for smooth edges

    private static Sprite? empty, filled;

    internal static Sprite Empty => empty ??= Draw("StarEmpty", UiKit.theme.outline, UiKit.theme.card.WithAlpha(0.85f));
    internal static Sprite Filled => filled ??= Draw("StarFilled", Lighter(UiKit.theme.accent), UiKit.theme.accent);

    /// <summary>
    /// Moves each channel halfway to white and keeps the alpha: 0.2 becomes 0.6, 1 stays 1.
    /// </summary>
    private static Color Lighter(Color c) => new(c.r + (1f - c.r) * 0.5f, c.g + (1f - c.g) * 0.5f, c.b + (1f - c.b) * 0.5f, c.a);

    private static Sprite Draw(string name, Color rim, Color inside)
    {
        // Both stars share one centre, so the smaller lies wholly within the larger and inOuter -
        // inInner below cannot go negative.
        Vector2[] outer = Star(0.48f), inner = Star(0.36f);
        var tex = new Texture2D(Size, Size) { name = name };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                int inOuter = 0, inInner = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // y runs down the picture; the star's points run up.
                        var p = new Vector2((x + (sx + 0.5f) / Samples) / Size - 0.5f, 0.5f - (y + (sy + 0.5f) / Samples) / Size);
                        if (Inside(outer, p)) inOuter++;
                        if (Inside(inner, p)) inInner++;
                    }
                float total = Samples * Samples;
                // Shares of the 16 samples: 16 in the outer star and 4 in the inner give rim 0.75
                // and inside 0.25.
                float rimCover = (inOuter - inInner) / total, insideCover = inInner / total;
                float a = rimCover * rim.a + insideCover * inside.a;
                // Skips pixels without coverage, which would otherwise divide by zero below.
                if (a <= 0f) continue;
                // Colours are weighted by their alpha and divided by the total, so a half-covered
                // edge pixel keeps its full colour and only its alpha drops.
                Color c = new(
                    (rim.r * rimCover * rim.a + inside.r * insideCover * inside.a) / a,
                    (rim.g * rimCover * rim.a + inside.g * insideCover * inside.a) / a,
                    (rim.b * rimCover * rim.a + inside.b * insideCover * inside.a) / a,
                    a);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return new Sprite(tex, name);
    }

    private static Vector2[] Star(float radius)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even corners are tips and odd ones notches; i = 0 points straight up, and each step
            // turns 36 degrees.
            float r = i % 2 == 0 ? radius : radius * 0.45f;
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r - 0.03f);
        }
        return points;
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            // Even-odd rule: each edge crossed to the right of the point flips the result.
            // Comparing the two ends first skips level edges, so the division never meets a zero
            // height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
