using System.Numerics;
using Platform;
using static Game.Assets.PixelCanvas;

namespace Game.Assets;

/// <summary>
/// The HUD's pictures, drawn in code once and shared: weapon icons (side silhouettes of the weapon models),
/// crosshairs, the health bar, the direction arrow, the on-screen buttons' glyphs and rings, the movement pad and
/// the lock icon. Glyphs are white with a dark rim so an image's colour tints them and they read on any scene.
/// </summary>
public static class HudSprites
{
    /// <summary>The usual crosshair: four ticks round a dot.</summary>
    public const string Crosshair = "crosshair";
    /// <summary>The sniper scope: black outside the lens, fine cross lines with posts and mil dots.</summary>
    public const string CrosshairSniper = "crosshairSniper";
    /// <summary>The shotgun's spread ring.</summary>
    public const string CrosshairShotgun = "crosshairShotgun";
    /// <summary>A plain dot (knife, launcher).</summary>
    public const string CrosshairDot = "crosshairDot";
    /// <summary>The hit marker shown on a hit.</summary>
    public const string HitMarker = "hitMarker";
    /// <summary>The health bar's frame and dark back.</summary>
    public const string HealthBarFrame = "healthBarFrame";
    /// <summary>The health bar's fill (white, tinted and filled by the image).</summary>
    public const string HealthBarFill = "healthBarFill";
    /// <summary>The objective direction arrow, pointing up.</summary>
    public const string Arrow = "arrow";
    /// <summary>Button glyphs.</summary>
    public const string Fire = "fire", Jump = "jump", Crouch = "crouch", Reload = "reload", Zoom = "zoom", Grenade = "grenade", Pause = "pause";
    /// <summary>A round button's face and the grenade refill ring.</summary>
    public const string ButtonRing = "buttonRing", RefillRing = "refillRing";
    /// <summary>The movement pad's base and knob.</summary>
    public const string PadBase = "padBase", PadKnob = "padKnob";
    /// <summary>The padlock over locked items.</summary>
    public const string Lock = "lock";
    /// <summary>The grenade button's face once the stock is empty: the grenade struck through.</summary>
    public const string NoGrenade = "noGrenade";
    /// <summary>Fire-mode button faces: one round (tap fire) and a burst of three (auto fire).</summary>
    public const string FireTap = "fireTap", FireAuto = "fireAuto";
    /// <summary>Sound button faces: a speaker with waves, and struck through.</summary>
    public const string SoundOn = "soundOn", SoundOff = "soundOff";
    /// <summary>A check mark (toggles).</summary>
    public const string Check = "check";
    /// <summary>Weapon controls: a chevron pointing right (next) or left (previous), and a 2×2 grid (pick a weapon).</summary>
    public const string Next = "next", Previous = "previous", WeaponGrid = "weaponGrid";

    /// <summary>Every named sprite <see cref="Get"/> draws.</summary>
    public static readonly string[] Names =
    [
        Crosshair, CrosshairSniper, CrosshairShotgun, CrosshairDot, HitMarker, HealthBarFrame, HealthBarFill, Arrow,
        Fire, Jump, Crouch, Reload, Zoom, Grenade, Pause, ButtonRing, RefillRing, PadBase, PadKnob, Lock,
        NoGrenade, FireTap, FireAuto, SoundOn, SoundOff, Check, Next, Previous, WeaponGrid,
    ];

    private static readonly Color White = Color.white, Rim = new(0f, 0f, 0f, 0.65f);
    private static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    /// <summary>A named sprite, drawn the first time it is asked for; unknown names throw.</summary>
    public static Sprite Get(string name)
    {
        if (sprites.TryGetValue(name, out Sprite? s)) return s;
        PixelCanvas c = Draw(name);
        s = new Sprite(c.ToTexture(name), name);
        sprites[name] = s;
        return s;
    }

    /// <summary>The HUD icon of a weapon model: its side silhouette in white with a dark rim, muzzle to the right.</summary>
    public static Sprite WeaponIcon(string modelId)
    {
        string key = "icon/" + modelId;
        if (sprites.TryGetValue(key, out Sprite? s)) return s;
        var c = new PixelCanvas(256, 128);
        c.Mask(Silhouette.SideView(WeaponModels.Parts(modelId), c.width, c.height, 10f), White, new Color(0.78f, 0.82f, 0.86f));
        c.Outline(Rim, 2.5f);
        s = new Sprite(c.ToTexture(key), key);
        sprites[key] = s;
        return s;
    }

    // The face of a round button whose picture is swapped whole (on/off states): the ring's dark disc and rim,
    // with a glyph drawn from 128-pixel glyph coordinates scaled into its middle.
    private const float K = 0.85f;
    private static float F(float v) => 96f + (v - 64f) * K;
    private static Vector2 P(float x, float y) => new(F(x), F(y));

    private static PixelCanvas Face()
    {
        var c = new PixelCanvas(192, 192);
        c.Fill(Circle(96f, 96f, 88f), new Color(0f, 0f, 0f, 0.45f));
        c.Fill(Ring(96f, 96f, 88f, 5f), White);
        return c;
    }

    private static PixelCanvas Draw(string name)
    {
        switch (name)
        {
            case Crosshair:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Box(61f, 22f, 67f, 50f, 2f), White).Fill(Box(61f, 78f, 67f, 106f, 2f), White);
                c.Fill(Box(22f, 61f, 50f, 67f, 2f), White).Fill(Box(78f, 61f, 106f, 67f, 2f), White);
                c.Fill(Circle(64f, 64f, 3.5f), White);
                return c.Outline(Rim, 1.5f);
            }
            case CrosshairSniper:
            {
                var c = new PixelCanvas(512, 512);
                var black = new Color(0f, 0f, 0f, 1f);
                c.Fill(Cut(Box(0f, 0f, 512f, 512f), Circle(256f, 256f, 246f)), black);
                c.Fill(Ring(256f, 256f, 246f, 8f), new Color(0.05f, 0.05f, 0.06f));
                c.Fill(Line(256f, 10f, 256f, 502f, 2f), black).Fill(Line(10f, 256f, 502f, 256f, 2f), black);
                // Thick posts from the rim towards the middle, mil dots along the lines, a red aiming dot.
                c.Fill(Box(250f, 330f, 262f, 510f), black).Fill(Box(10f, 250f, 182f, 262f), black).Fill(Box(330f, 250f, 502f, 262f), black);
                for (int i = 1; i <= 3; i++)
                {
                    float d = i * 22f;
                    c.Fill(Circle(256f + d, 256f, 3.2f), black).Fill(Circle(256f - d, 256f, 3.2f), black);
                    c.Fill(Circle(256f, 256f + d, 3.2f), black).Fill(Circle(256f, 256f - d, 3.2f), black);
                }
                c.Fill(Circle(256f, 256f, 3.5f), Palette.Red);
                return c;
            }
            case CrosshairShotgun:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Ring(64f, 64f, 34f, 3.5f), White);
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    c.Fill(Line(64f + d.X * 40f, 64f + d.Y * 40f, 64f + d.X * 52f, 64f + d.Y * 52f, 4f), White);
                }
                c.Fill(Circle(64f, 64f, 3f), White);
                return c.Outline(Rim, 1.5f);
            }
            case CrosshairDot:
            {
                var c = new PixelCanvas(64, 64);
                c.Fill(Circle(32f, 32f, 5f), White).Fill(Ring(32f, 32f, 13f, 2f), new Color(1f, 1f, 1f, 0.6f));
                return c.Outline(Rim, 1.5f);
            }
            case HitMarker:
            {
                var c = new PixelCanvas(96, 96);
                for (int i = 0; i < 4; i++)
                {
                    float a = MathF.PI / 4f + i * MathF.PI / 2f;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a));
                    c.Fill(Line(48f + d.X * 14f, 48f + d.Y * 14f, 48f + d.X * 34f, 48f + d.Y * 34f, 6f), White);
                }
                return c.Outline(Rim, 1.5f);
            }
            case HealthBarFrame:
            {
                var c = new PixelCanvas(256, 40);
                c.Fill(Box(5f, 5f, 251f, 35f, 8f), new Color(0f, 0f, 0f, 0.55f));
                c.Fill(Cut(Box(2f, 2f, 254f, 38f, 11f), Box(5f, 5f, 251f, 35f, 8f)), White);
                return c;
            }
            case HealthBarFill:
            {
                var c = new PixelCanvas(256, 40);
                var mask = new PixelCanvas(256, 40).Fill(Box(7f, 7f, 249f, 33f, 6f), White);
                var coverage = new float[256 * 40];
                for (int y = 0; y < 40; y++) for (int x = 0; x < 256; x++) coverage[y * 256 + x] = mask.Get(x, y).a;
                c.Mask(coverage, White, new Color(0.7f, 0.7f, 0.7f));
                // A gloss band along the top.
                c.Fill(Box(12f, 9f, 244f, 14f, 2.5f), new Color(1f, 1f, 1f, 0.5f));
                return c;
            }
            case Arrow:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Polygon(new(64f, 10f), new(112f, 104f), new(64f, 80f), new(16f, 104f)), White);
                return c.Outline(Rim, 2.5f);
            }
            case Fire:
            {
                // A reticle burst: ring, four ticks breaking out of it, a dot.
                var c = new PixelCanvas(128, 128);
                c.Fill(Ring(64f, 64f, 30f, 9f), White);
                c.Fill(Box(60f, 12f, 68f, 42f, 3f), White).Fill(Box(60f, 86f, 68f, 116f, 3f), White);
                c.Fill(Box(12f, 60f, 42f, 68f, 3f), White).Fill(Box(86f, 60f, 116f, 68f, 3f), White);
                c.Fill(Circle(64f, 64f, 8f), White);
                return c.Outline(Rim, 2.5f);
            }
            case Jump:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Polygon(new(64f, 14f), new(108f, 62f), new(82f, 62f), new(82f, 92f), new(46f, 92f), new(46f, 62f), new(20f, 62f)), White);
                c.Fill(Box(22f, 102f, 106f, 114f, 5f), White);
                return c.Outline(Rim, 2.5f);
            }
            case Crouch:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Polygon(new(64f, 96f), new(108f, 48f), new(82f, 48f), new(82f, 16f), new(46f, 16f), new(46f, 48f), new(20f, 48f)), White);
                c.Fill(Box(22f, 104f, 106f, 116f, 5f), White);
                return c.Outline(Rim, 2.5f);
            }
            case Reload:
            {
                // A circular arrow going clockwise, its head at the top right.
                var c = new PixelCanvas(128, 128);
                c.Fill(Arc(64f, 66f, 34f, 12f, -40f, 230f), White);
                float a = -40f * MathF.PI / 180f;
                var tip = new Vector2(64f + 34f * MathF.Cos(a), 66f + 34f * MathF.Sin(a));
                c.Fill(Polygon(tip + new Vector2(-22f, -8f), tip + new Vector2(16f, -16f), tip + new Vector2(6f, 22f)), White);
                return c.Outline(Rim, 2.5f);
            }
            case Zoom:
            {
                // A magnifier with a plus.
                var c = new PixelCanvas(128, 128);
                c.Fill(Ring(54f, 54f, 30f, 10f), White);
                c.Fill(Line(76f, 76f, 108f, 108f, 16f), White);
                c.Fill(Box(40f, 50f, 68f, 58f, 2f), White).Fill(Box(50f, 40f, 58f, 68f, 2f), White);
                return c.Outline(Rim, 2.5f);
            }
            case Grenade:
            {
                var c = new PixelCanvas(128, 128);
                c.Mask(Silhouette.SideView(WeaponModels.Parts("grenade"), 128, 128, 14f), White, White);
                return c.Outline(Rim, 2.5f);
            }
            case Pause:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Box(34f, 24f, 56f, 104f, 5f), White).Fill(Box(72f, 24f, 94f, 104f, 5f), White);
                return c.Outline(Rim, 2.5f);
            }
            case ButtonRing:
            {
                var c = new PixelCanvas(192, 192);
                c.Fill(Circle(96f, 96f, 88f), new Color(0f, 0f, 0f, 0.45f));
                c.Fill(Ring(96f, 96f, 88f, 5f), White);
                return c;
            }
            case RefillRing:
            {
                var c = new PixelCanvas(192, 192);
                c.Fill(Ring(96f, 96f, 84f, 10f), White);
                return c;
            }
            case PadBase:
            {
                var c = new PixelCanvas(256, 256);
                c.Fill(Circle(128f, 128f, 120f), new Color(0f, 0f, 0f, 0.35f));
                c.Fill(Ring(128f, 128f, 120f, 4f), new Color(1f, 1f, 1f, 0.8f));
                for (int i = 0; i < 4; i++)
                {
                    float a = i * MathF.PI / 2f;
                    Vector2 d = new(MathF.Cos(a), MathF.Sin(a)), s = new(-d.Y, d.X);
                    Vector2 tip = new Vector2(128f, 128f) + d * 104f, back = new Vector2(128f, 128f) + d * 86f;
                    c.Fill(Polygon(tip, back + s * 14f, back - s * 14f), new Color(1f, 1f, 1f, 0.7f));
                }
                return c;
            }
            case PadKnob:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Circle(64f, 64f, 56f), new Color(1f, 1f, 1f, 0.55f)).Fill(Ring(64f, 64f, 56f, 4f), White);
                return c;
            }
            case Lock:
            {
                var c = new PixelCanvas(128, 128);
                c.Fill(Arc(64f, 52f, 24f, 11f, 180f, 360f), White);
                c.Fill(Line(40f, 52f, 40f, 64f, 11f), White).Fill(Line(88f, 52f, 88f, 64f, 11f), White);
                c.Fill(Cut(Box(24f, 60f, 104f, 116f, 10f), Union(Circle(64f, 82f, 8f), Box(60f, 84f, 68f, 102f, 2f))), White);
                return c.Outline(Rim, 2.5f);
            }
            case NoGrenade:
            {
                var c = new PixelCanvas(128, 128);
                c.Mask(Silhouette.SideView(WeaponModels.Parts("grenade"), 128, 128, 14f), new Color(0.6f, 0.6f, 0.6f), new Color(0.5f, 0.5f, 0.5f));
                c.Fill(Line(20f, 108f, 108f, 20f, 10f), White);
                return c.Outline(Rim, 2.5f);
            }
            case FireTap:
            case FireAuto:
            {
                // Rounds standing side by side on a button face: one for tap fire, three for auto fire.
                PixelCanvas c = Face();
                int rounds = name == FireAuto ? 3 : 1;
                float x0 = 64f - (rounds - 1) * 18f;
                for (int i = 0; i < rounds; i++)
                {
                    float x = x0 + i * 36f;
                    c.Fill(Box(F(x - 11f), F(50f), F(x + 11f), F(108f), 3f), White);
                    c.Fill(Polygon(P(x - 11f, 52f), P(x, 20f), P(x + 11f, 52f)), White);
                }
                return c;
            }
            case SoundOn:
            case SoundOff:
            {
                // A speaker on a button face, with waves or struck through.
                PixelCanvas c = Face();
                c.Fill(Polygon(P(18f, 48f), P(40f, 48f), P(68f, 22f), P(68f, 106f), P(40f, 80f), P(18f, 80f)), White);
                if (name == SoundOn) c.Fill(Arc(F(68f), F(64f), 20f * K, 7f * K, -50f, 50f), White).Fill(Arc(F(68f), F(64f), 38f * K, 7f * K, -50f, 50f), White);
                else c.Fill(Line(F(80f), F(44f), F(112f), F(84f), 8f * K), White).Fill(Line(F(80f), F(84f), F(112f), F(44f), 8f * K), White);
                return c;
            }
            case Check:
            {
                var c = new PixelCanvas(96, 96);
                c.Fill(Union(Line(16f, 50f, 38f, 74f, 12f), Line(38f, 74f, 82f, 22f, 12f)), White);
                return c.Outline(Rim, 2f);
            }
            case Next:
            case Previous:
            {
                var c = new PixelCanvas(128, 128);
                float s = name == Next ? 1f : -1f;
                c.Fill(Union(Line(64f - s * 18f, 26f, 64f + s * 18f, 64f, 14f), Line(64f + s * 18f, 64f, 64f - s * 18f, 102f, 14f)), White);
                return c.Outline(Rim, 2.5f);
            }
            case WeaponGrid:
            {
                var c = new PixelCanvas(128, 128);
                for (int i = 0; i < 4; i++)
                {
                    float x = 26f + (i % 2) * 42f, y = 26f + (i / 2) * 42f;
                    c.Fill(Box(x, y, x + 34f, y + 34f, 5f), White);
                }
                return c.Outline(Rim, 2.5f);
            }
            default: throw new ArgumentException($"No HUD sprite '{name}'; known: {string.Join(", ", Names)}", nameof(name));
        }
    }
}
