using Game.Shell;
using Platform;

namespace Game.Scenes;

/// <summary>
/// The menu's pictures, drawn in code: the padlock, the on/off switch, the coin, the backdrop and each
/// environment's card picture (a corridor view in its palette). Made once per process; textures are plain memory.
/// </summary>
public static class MenuArt
{
    private static Sprite? padlock, switchOn, switchOff, coin, backdrop;
    private static readonly Sprite?[] pictures = new Sprite?[3];

    /// <summary>A white padlock on a transparent ground (tinted by the image colour).</summary>
    public static Sprite Padlock => padlock ??= MakePadlock();
    /// <summary>The switch in its on position (cyan).</summary>
    public static Sprite SwitchOn => switchOn ??= MakeSwitch(true);
    /// <summary>The switch in its off position (grey).</summary>
    public static Sprite SwitchOff => switchOff ??= MakeSwitch(false);
    /// <summary>An amber coin.</summary>
    public static Sprite Coin => coin ??= MakeCoin();
    /// <summary>The dark blue backdrop with a floor grid behind the menu panels.</summary>
    public static Sprite Backdrop => backdrop ??= MakeBackdrop();

    /// <summary>The card picture of an environment.</summary>
    public static Sprite Picture(EnvironmentInfo env) => pictures[env.id - 1] ??= MakePicture(env);

    private static Sprite MakePadlock()
    {
        const int w = 48, h = 56;
        var t = new Texture2D(w, h) { name = "padlock" };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float a = 0f;
                // Shackle: a ring's upper half.
                float dx = x - w / 2f + 0.5f, dy = y - 22f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (y <= 22 && r >= 11f && r <= 17f) a = 1f;
                if (y > 22 && y < 26 && MathF.Abs(MathF.Abs(dx) - 14f) <= 3f) a = 1f;
                // Body with a keyhole.
                if (y >= 24 && y < h - 1 && x >= 5 && x < w - 5)
                {
                    a = 1f;
                    float kx = x - w / 2f + 0.5f, ky = y - 36f;
                    if (kx * kx + ky * ky < 16f || (MathF.Abs(kx) < 1.6f && y > 36 && y < 46)) a = 0f;
                }
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return new Sprite(t, "padlock");
    }

    private static Sprite MakeSwitch(bool on)
    {
        const int w = 96, h = 48;
        var t = new Texture2D(w, h) { name = on ? "switch_on" : "switch_off" };
        Color track = on ? new Color(0.1f, 0.55f, 0.7f) : new Color(0.25f, 0.27f, 0.3f);
        Color edge = on ? HouseStyle.Cyan : new Color(0.5f, 0.52f, 0.55f);
        float knobX = on ? w - h / 2f : h / 2f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, h / 2f, w - h / 2f), cy = h / 2f;
                float d = Dist(x + 0.5f, y + 0.5f, cx, cy);
                Color c = Color.clear;
                if (d <= h / 2f - 1f) c = d > h / 2f - 4f ? edge : track;
                float k = Dist(x + 0.5f, y + 0.5f, knobX, cy);
                if (k <= h / 2f - 7f) c = Color.Lerp(Color.white, new Color(0.8f, 0.85f, 0.9f), (y / (float)h));
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return new Sprite(t, t.name);
    }

    private static Sprite MakeCoin()
    {
        const int s = 40;
        var t = new Texture2D(s, s) { name = "coin" };
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Dist(x + 0.5f, y + 0.5f, s / 2f, s / 2f);
                Color c = Color.clear;
                if (d <= s / 2f - 1f) c = d > s / 2f - 5f ? new Color(0.8f, 0.5f, 0.08f) : Color.Lerp(new Color(1f, 0.85f, 0.35f), HouseStyle.Amber, y / (float)s);
                if (d < 8f && d > 5f) c = new Color(0.85f, 0.55f, 0.1f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return new Sprite(t, "coin");
    }

    private static Sprite MakeBackdrop()
    {
        const int w = 640, h = 360;
        var t = new Texture2D(w, h) { name = "menu_backdrop" };
        Color top = new(0.02f, 0.04f, 0.08f), horizon = new(0.05f, 0.15f, 0.22f), floor = new(0.015f, 0.04f, 0.065f);
        const float hy = h * 0.58f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color c;
                if (y < hy) c = Color.Lerp(top, horizon, (y / hy) * (y / hy));
                else
                {
                    // A floor grid in perspective: depth runs 0 at the horizon to 1 at the bottom edge.
                    float depth = (y + 0.5f - hy) / (h - hy);
                    c = Color.Lerp(horizon * 0.6f, floor, MathF.Sqrt(depth));
                    float z = 1f / (depth + 0.02f);                      // distance along the floor
                    float du = 0.9f / ((depth + 0.02f) * (h - hy));
                    float u = (x + 0.5f - w / 2f) * du;                  // across the floor: straight lines to the vanishing point
                    // Line coverage about one pixel wide whatever the distance, fading toward the horizon.
                    float dz = 1f / ((depth + 0.02f) * (depth + 0.02f) * (h - hy));
                    float across = Line(z * 0.5f, dz * 0.5f), along = Line(u, du);
                    float strength = MathF.Max(across, along) * Mathf.Clamp01(depth * 3f);
                    c = Color.Lerp(c, HouseStyle.Cyan * 0.7f, 0.35f * strength);
                }
                float glow = MathF.Exp(-MathF.Abs(y - hy) / 10f) * 0.22f;
                c = Color.Lerp(c, HouseStyle.Cyan, glow);
                // A soft vignette keeps the eye on the panels.
                float vx = (x - w / 2f) / (w / 2f), vy = (y - h / 2f) / (h / 2f);
                c = c * (1f - 0.35f * Mathf.Clamp01((vx * vx + vy * vy) * 0.6f));
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, 1f));
            }
        t.Apply();
        return new Sprite(t, "menu_backdrop");
    }

    // Coverage of grid lines at integer values of v for a pixel spanning dv: 1 on a line, falling off over a pixel.
    private static float Line(float v, float dv)
    {
        float d = MathF.Abs(v - MathF.Round(v)) / MathF.Max(dv, 1e-4f);
        return Mathf.Clamp01(1.2f - d);
    }

    // A corridor in one-point perspective: walls, ceiling and floor in the palette, light strips, a bright doorway.
    private static Sprite MakePicture(EnvironmentInfo env)
    {
        const int w = 320, h = 180;
        var t = new Texture2D(w, h) { name = "env_" + env.id };
        const float cx = w / 2f, cy = h * 0.48f, doorW = 44f, doorH = 56f;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float dx = (x + 0.5f - cx) / (w / 2f), dy = (y + 0.5f - cy) / (h / 2f);
                float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                bool inDoor = MathF.Abs(x + 0.5f - cx) < doorW / 2f && MathF.Abs(y + 0.5f - cy) < doorH / 2f;
                Color c;
                float depth;
                if (inDoor)
                {
                    c = Color.Lerp(env.sky, Color.white, 0.35f);
                    depth = 1f;
                }
                else if (ay * 1.6f > ax)
                {
                    // Floor below, ceiling above.
                    depth = ay;
                    c = dy > 0 ? env.floor * (0.6f + 0.4f * ay) : env.wall * 0.35f;
                    float z = 1f / (ay + 0.05f);
                    if (Frac(z * 0.9f) < 0.08f) c = Color.Lerp(c, env.accent, dy > 0 ? 0.25f : 0.5f);
                    if (dy < 0 && MathF.Abs(dx / ay) < 0.08f) c = Color.Lerp(c, env.accent, 0.9f);
                }
                else
                {
                    depth = ax;
                    // Walls lit from their light strip, darker toward floor and ceiling.
                    c = env.wall * (0.45f + 0.55f * MathF.Exp(-MathF.Abs(dy / ax - 0.15f) * 2.5f));
                    float z = 1f / (ax + 0.05f);
                    if (Frac(z * 0.6f) < 0.1f) c = c * 0.7f;                        // panel seams
                    if (MathF.Abs(dy / ax - 0.15f) < 0.03f) c = Color.Lerp(c, env.accent, 0.85f);  // light strip
                    if (env.id == 2 && dy / ax > 0.42f && Frac((dy / ax + z * 0.3f) * 6f) < 0.5f) c = Color.Lerp(c, new Color(1f, 0.45f, 0.05f), 0.8f);
                    if (env.id == 3 && dy / ax < -0.3f) c = Color.Lerp(c, new Color(0.12f, 0.3f, 0.1f), 0.6f);
                }
                // Distance fog toward the doorway in the environment's tint.
                c = Color.Lerp(c, env.sky * 0.8f, Mathf.Clamp01(1f - depth) * 0.55f);
                c = new Color(c.r, c.g, c.b, 1f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return new Sprite(t, t.name);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    private static float Frac(float v) => v - MathF.Floor(v);
}
