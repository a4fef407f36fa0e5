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
    /// 2 top, 3 bottom.</summary>
    public static Texture2D EdgeGlow(int side)
    {
        int s = Math.Clamp(side, 0, 3);
        return edges[s] ??= Make("fps edge glow " + s, 64, 64, (x, y) =>
        {
            // Measured from the glowing edge inwards, and along it from its middle.
            float inward = s switch { 0 => x + 1f, 1 => 1f - x, 2 => 1f - y, _ => y + 1f };
            float along = s < 2 ? y : x;
            float across = Mathf.Clamp01(1f - inward / 0.9f);
            float fade = Mathf.Clamp01(1f - MathF.Abs(along));
            return new Color(1f, 1f, 1f, across * across * MathF.Sqrt(fade));
        });
    }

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
