using Platform;

namespace Corvane;

/// <summary>Bold or italic markup for log texts: <c>text % FontFormat.Bold</c>; nothing on a device.</summary>
public sealed class FontFormat
{
    private readonly string _prefix;
    private readonly string _suffix;

    /// <summary>Markup with a tag name ("b", "i"), present in the development host only.</summary>
    public FontFormat(string tag)
    {
        bool dev = Application.isDevelopmentHost;
        _prefix = dev ? "<" + tag + ">" : "";
        _suffix = dev ? "</" + tag + ">" : "";
    }

    /// <summary>The text wrapped in this markup.</summary>
    public static string operator %(string? text, FontFormat format) => format._prefix + text + format._suffix;

    /// <summary>Bold ("b").</summary>
    public static FontFormat Bold => Shared.Get().bold;
    /// <summary>Italic ("i").</summary>
    public static FontFormat Italic => Shared.Get().italic;

    // Built on first use; rebuilt only when a new host runs under another development-host flag (tests).
    private sealed class Shared
    {
        private static Shared? current;

        public readonly bool devHost = Application.isDevelopmentHost;
        public readonly FontFormat bold = new("b");
        public readonly FontFormat italic = new("i");

        public static Shared Get()
        {
            Shared? s = current;
            if (s is null || s.devHost != Application.isDevelopmentHost) current = s = new Shared();
            return s;
        }
    }
}
