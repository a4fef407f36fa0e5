using System.Text;
using System.Text.Json;

namespace Platform;

/// <summary>
/// Text of JSON strings and member names. A lone surrogate escape ("\uD800") is valid JSON syntax that
/// System.Text.Json refuses to turn into a string; such text is decoded leniently with U+FFFD in its place,
/// so one odd value from a server cannot make a whole document unreadable.
/// </summary>
internal static class JsonText
{
    internal static string StringOf(JsonElement e)
    {
        try { return e.GetString() ?? ""; }
        catch (InvalidOperationException) { return Lenient(e.GetRawText(), 0); }
    }

    internal static string NameOf(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return Lenient(p.ToString(), 0); }
    }

    /// <summary>Decodes the quoted string starting at <paramref name="start"/> (its opening quote).</summary>
    private static string Lenient(string raw, int start)
    {
        var sb = new StringBuilder();
        for (int i = start + 1; i < raw.Length; i++)
        {
            char c = raw[i];
            if (c == '"') break;
            if (c != '\\' || i + 1 >= raw.Length) { sb.Append(c); continue; }
            char n = raw[++i];
            switch (n)
            {
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u' when i + 4 < raw.Length && ushort.TryParse(raw.AsSpan(i + 1, 4), System.Globalization.NumberStyles.HexNumber, null, out ushort u):
                    sb.Append((char)u);
                    i += 4;
                    break;
                default: sb.Append(n); break;
            }
        }
        // Pair what pairs; replace every surrogate left alone.
        for (int i = 0; i < sb.Length; i++)
        {
            if (char.IsHighSurrogate(sb[i]) && i + 1 < sb.Length && char.IsLowSurrogate(sb[i + 1])) { i++; continue; }
            if (char.IsSurrogate(sb[i])) sb[i] = '\uFFFD';
        }
        return sb.ToString();
    }
}
