namespace Platform.Fps;

/// <summary>The kit's pictures, drawn in code once and shared: a flash star, a bullet hole, the pain vignette and
/// its edge glow, a round soft dot for particles.</summary>
public static class FpsTextures
{
    private static Texture2D? flash, hole, vignette;
    private static readonly Texture2D?[] edges = new Texture2D?[4];

    /// <summary>A hot star with soft rays, white on clear (tinted by the material).</summary>
    public static Texture2D Flash => flash ??= Make("fps flash", 64, 64, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float rays = MathF.Pow(MathF.Abs(MathF.Cos(a * 3f)), 8f) * Mathf.Clamp01(1f - r);
        float core = Mathf.Clamp01(1f - r * 2.2f);
        float v = Mathf.Clamp01(core * core * 1.4f + rays * 0.9f);
        return new Color(1f, 1f, 1f, v);
    });

    /// <summary>A bullet hole: a dark core with a ragged, fading rim.</summary>
    public static Texture2D BulletHole => hole ??= Make("fps bullet hole", 32, 32, (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        float a = MathF.Atan2(y, x);
        float rim = 0.55f + 0.12f * MathF.Sin(a * 7f) + 0.06f * MathF.Sin(a * 13f + 1f);
        float core = r < 0.28f ? 1f : 0f;
        float scorch = Mathf.Clamp01((rim - r) / rim) * 0.75f;
        float v = MathF.Max(core, scorch);
        return new Color(0.04f, 0.035f, 0.03f, v);
    });

    /// <summary>The pain vignette: clear in the middle, opaque at the edges and corners.</summary>
    public static Texture2D Vignette => vignette ??= Make("fps vignette", 128, 72, (x, y) =>
    {
        // Distance from the centre with the screen's aspect, so the clear middle is an oval.
        float d = MathF.Sqrt(x * x * 0.9f + y * y * 1.1f);
        float v = Mathf.Clamp01((d - 0.55f) / 0.55f);
        return new Color(1f, 1f, 1f, v * v);
    });

    /// <summary>A glow along one edge of the screen fading inwards (the hit-direction cue): 0 left, 1 right,
    /// 2 top, 3 bottom. The glow dies out before the middle, so the picture covers only the band it lights,
    /// <see cref="EdgeBand"/> of the screen; it is drawn over that band (<see cref="EdgeGlowArea"/>), not the
    /// whole screen.</summary>
    public static Texture2D EdgeGlow(int side)
    {
        int s = Math.Clamp(side, 0, 3);
        (float x0, float x1, float y0, float y1) = EdgeFractions(s);
        return edges[s] ??= Make("fps edge glow " + s, s < 2 ? 32 : 64, s < 2 ? 64 : 32, (u, v) =>
        {
            // The texel's place on the whole screen (-1..1 across, rows from the top), then measured from the
            // glowing edge inwards, and along it from its middle.
            float x = (x0 + (u + 1f) * 0.5f * (x1 - x0)) * 2f - 1f, y = (y0 + (v + 1f) * 0.5f * (y1 - y0)) * 2f - 1f;
            float inward = s switch { 0 => x + 1f, 1 => 1f - x, 2 => y + 1f, _ => 1f - y };
            float along = s < 2 ? y : x;
            float across = Mathf.Clamp01(1f - inward / (EdgeBand * 2f));
            float fade = Mathf.Clamp01(1f - MathF.Abs(along));
            return new Color(1f, 1f, 1f, across * across * MathF.Sqrt(fade));
        });
    }

    /// <summary>How far the edge glow reaches in from its edge, as a share of the screen's width or height.</summary>
    public const float EdgeBand = 0.45f;

    /// <summary>
    /// Where an edge glow's picture goes on the screen, as the anchors of a full-screen parent (fractions, y up):
    /// the band along its edge.
    /// </summary>
    public static (System.Numerics.Vector2 min, System.Numerics.Vector2 max) EdgeGlowArea(int side)
    {
        (float x0, float x1, float y0, float y1) = EdgeFractions(Math.Clamp(side, 0, 3));
        // Picture rows run from the top; anchors from the bottom.
        return (new System.Numerics.Vector2(x0, 1f - y1), new System.Numerics.Vector2(x1, 1f - y0));
    }

    // The band of an edge glow in fractions of the screen: across from the left, down from the top.
    private static (float x0, float x1, float y0, float y1) EdgeFractions(int s) => s switch
    {
        0 => (0f, EdgeBand, 0f, 1f),
        1 => (1f - EdgeBand, 1f, 0f, 1f),
        2 => (0f, 1f, 0f, EdgeBand),
        _ => (0f, 1f, 1f - EdgeBand, 1f),
    };

    private static Texture2D Make(string name, int w, int h, Func<float, float, Color> shade)
    {
        var t = new Texture2D(w, h) { name = name };
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
                t.SetPixel(i, j, shade((i + 0.5f) / w * 2f - 1f, (j + 0.5f) / h * 2f - 1f));
        t.Apply();
        return t;
    }
}
