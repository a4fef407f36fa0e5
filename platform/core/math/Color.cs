/*
 * Holds a colour as four floats and offers blending, scaling and conversion from bytes or
 * HTML-style text. Nothing clamps the channels, so products or direct construction can leave [0,
 * 1]. Being a record struct, it compares channel by channel with exact float equality. Text
 * parsing takes either the name switch or the hex path, which packs the digits into one RRGGBBAA
 * integer and hands its bytes to FromBytes.
 */
namespace Platform;

/// <summary>An RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color white = new(1, 1, 1);
    public static readonly Color black = new(0, 0, 0);
    public static readonly Color red = new(1, 0, 0);
    public static readonly Color green = new(0, 1, 0);
    public static readonly Color blue = new(0, 0, 1);
    public static readonly Color yellow = new(1, 0.92f, 0.016f);
    public static readonly Color cyan = new(0, 1, 1);
    public static readonly Color magenta = new(1, 0, 1);
    public static readonly Color gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color clear = new(0, 0, 0, 0);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);
    /// <summary>Channel-wise interpolation.</summary>
    public static Color Lerp(Color a, Color b, float t)
    {
        // A t outside [0, 1] gives an end colour instead of extrapolating past it.
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }
    /// <summary>Channel-wise product.</summary>
    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    /// <summary>Scales the colour channels (not alpha).</summary>
    public static Color operator *(Color a, float k) => new(a.r * k, a.g * k, a.b * k, a.a);
    /// <summary>From 0-255 channels.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name ("red", "white", ...).</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Set before any check, so each false return leaves the caller with white.
        color = white;
        if (string.IsNullOrEmpty(text)) return false;
        string s = text.Trim();
        if (s[0] != '#')
        {
            switch (s.ToLowerInvariant())
            {
                case "white": color = white; return true;
                case "black": color = black; return true;
                case "red": color = red; return true;
                // Names don't always match the static fields: "green" is half-intensity here, and
                // the field green answers to "lime". "yellow" likewise differs from the field
                // yellow.
                case "green": color = new Color(0, 0.5f, 0); return true;
                case "lime": color = green; return true;
                case "blue": color = blue; return true;
                case "yellow": color = new Color(1, 1, 0); return true;
                case "cyan": case "aqua": color = cyan; return true;
                case "magenta": case "fuchsia": color = magenta; return true;
                case "grey": case "gray": color = gray; return true;
                case "orange": color = new Color(1, 0.647f, 0); return true;
                case "purple": color = new Color(0.5f, 0, 0.5f); return true;
                case "brown": color = new Color(0.647f, 0.165f, 0.165f); return true;
                default: return false;
            }
        }
        ReadOnlySpan<char> h = s.AsSpan(1);
        if (h.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[8];
            // Short forms double each digit: "#F80" becomes "FF8800", and the four-digit "#F808"
            // becomes "FF880088", its last digit being alpha.
            for (int i = 0; i < h.Length; i++) { wide[i * 2] = h[i]; wide[i * 2 + 1] = h[i]; }
            // Copied to an array because h outlives this block and the compiler won't let it refer
            // to the stack buffer.
            h = wide[..(h.Length * 2)].ToArray();
        }
        if (h.Length is not (6 or 8)) return false;
        if (!uint.TryParse(h, System.Globalization.NumberStyles.HexNumber, null, out uint v)) return false;
        // Six digits carry no alpha, so shift them up and append an opaque one: 0xFF8800 becomes
        // 0xFF8800FF.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
