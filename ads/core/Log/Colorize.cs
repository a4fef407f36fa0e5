using Platform;

namespace Corvane;

/// <summary>
/// Colour markup for log texts: <c>text % Colorize.Red</c>. Only the development host shows rich text, so on a
/// device every colouring returns the text unchanged.
/// </summary>
public sealed class Colorize
{
    private readonly string _prefix;

    /// <summary>From a colour value: "&lt;color=#RRGGBB&gt;" in the development host.</summary>
    public Colorize(Color color) => _prefix = Application.isDevelopmentHost ? "<color=#" + LogUtils.Hex(color, withAlpha: false) + ">" : "";

    /// <summary>From a colour text such as "#FFA500".</summary>
    public Colorize(string hexColor) => _prefix = Application.isDevelopmentHost ? "<color=" + hexColor + ">" : "";

    /// <summary>The text wrapped in this colour.</summary>
    public static string operator %(string? text, Colorize color) =>
        color._prefix + text + (Application.isDevelopmentHost ? "</color>" : "");

    /// <summary>FF0000.</summary>
    public static Colorize Red => Shared.Get().red;
    /// <summary>FFEB04.</summary>
    public static Colorize Yellow => Shared.Get().yellow;
    /// <summary>00FF00.</summary>
    public static Colorize Green => Shared.Get().green;
    /// <summary>0000FF.</summary>
    public static Colorize Blue => Shared.Get().blue;
    /// <summary>00FFFF.</summary>
    public static Colorize Cyan => Shared.Get().cyan;
    /// <summary>FF00FF.</summary>
    public static Colorize Magenta => Shared.Get().magenta;
    /// <summary>"#FFA500".</summary>
    public static Colorize Orange => Shared.Get().orange;
    /// <summary>"#808000".</summary>
    public static Colorize Olive => Shared.Get().olive;
    /// <summary>"#800080".</summary>
    public static Colorize Purple => Shared.Get().purple;
    /// <summary>"#8B0000".</summary>
    public static Colorize DarkRed => Shared.Get().darkRed;
    /// <summary>"#006400".</summary>
    public static Colorize DarkGreen => Shared.Get().darkGreen;
    /// <summary>"#FF8C00".</summary>
    public static Colorize DarkOrange => Shared.Get().darkOrange;
    /// <summary>"#FFD700".</summary>
    public static Colorize Gold => Shared.Get().gold;

    // The shared instances are built on first use. A process runs on one platform, but a test process starts many
    // hosts, so they are rebuilt when the development-host flag they were built under no longer holds.
    private sealed class Shared
    {
        private static Shared? current;

        public readonly bool devHost = Application.isDevelopmentHost;
        public readonly Colorize red = new(Color.FromBytes(0xFF, 0x00, 0x00));
        public readonly Colorize yellow = new(Color.FromBytes(0xFF, 0xEB, 0x04));
        public readonly Colorize green = new(Color.FromBytes(0x00, 0xFF, 0x00));
        public readonly Colorize blue = new(Color.FromBytes(0x00, 0x00, 0xFF));
        public readonly Colorize cyan = new(Color.FromBytes(0x00, 0xFF, 0xFF));
        public readonly Colorize magenta = new(Color.FromBytes(0xFF, 0x00, 0xFF));
        public readonly Colorize orange = new("#FFA500");
        public readonly Colorize olive = new("#808000");
        public readonly Colorize purple = new("#800080");
        public readonly Colorize darkRed = new("#8B0000");
        public readonly Colorize darkGreen = new("#006400");
        public readonly Colorize darkOrange = new("#FF8C00");
        public readonly Colorize gold = new("#FFD700");

        public static Shared Get()
        {
            Shared? s = current;
            if (s is null || s.devHost != Application.isDevelopmentHost) current = s = new Shared();
            return s;
        }
    }
}
