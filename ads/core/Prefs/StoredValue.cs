using System.Globalization;

namespace Corvane;

/// <summary>How the SDK reads numbers and switches out of stored texts: trimmed, decimal, with a fixed fallback.</summary>
internal static class StoredValue
{
    /// <summary>An optional sign and decimal digits, after trimming white space.</summary>
    public static bool TryParseInt(string? text, out int value)
    {
        value = 0;
        if (text is null) return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length == 0) return false;
        int start = s[0] is '+' or '-' ? 1 : 0;
        if (start == s.Length) return false;
        for (int i = start; i < s.Length; i++)
            if (s[i] is < '0' or > '9') return false;
        return int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>"true" or "false" in any letter case, with surrounding white space.</summary>
    public static bool TryParseBool(string? text, out bool value)
    {
        value = false;
        if (text is null) return false;
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        return s.Equals("false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>The stored text under key (default <paramref name="def"/>) as an integer, else <paramref name="fallback"/>.</summary>
    public static int ReadInt(string key, string def, int fallback) =>
        TryParseInt(Platform.Prefs.GetString(key, def), out int v) ? v : fallback;

    /// <summary>The stored text under key (default <paramref name="def"/>) as a switch, else <paramref name="fallback"/>.</summary>
    public static bool ReadBool(string key, string def, bool fallback) =>
        TryParseBool(Platform.Prefs.GetString(key, def), out bool v) ? v : fallback;

    /// <summary>True when the stored text, trimmed, is exactly "true".</summary>
    public static bool IsExactlyTrue(string key, string def) => Platform.Prefs.GetString(key, def).AsSpan().Trim().SequenceEqual("true");

    /// <summary>Decimal text of an integer.</summary>
    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>"true" or "false".</summary>
    public static string Text(bool value) => value ? "true" : "false";
}
