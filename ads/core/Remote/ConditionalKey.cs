using Platform;

namespace Corvane;

/// <summary>
/// The conditions a configuration key can carry. The key is split at every "_": part 1 names a stored key S,
/// part 2 (and for "BW_" part 3) the bound; later parts are ignored, so one condition can be written several times.
/// </summary>
internal static class ConditionalKey
{
    private enum Kind { None, SEQ, GT, LE, EQ, BW }

    /// <summary>
    /// False when the key carries no condition. Otherwise whether it holds, the stored key it tests and the stored
    /// value as the ignore line shows it. Throws <see cref="FormatException"/> for a missing part or a bound or
    /// stored value that is not an integer.
    /// </summary>
    public static bool TryEvaluate(string key, out bool holds, out string storedKey, out string storedShown)
    {
        holds = false;
        storedKey = storedShown = "";
        // Tested in this order, case-sensitively, on the untrimmed key.
        Kind kind = key.StartsWith("SEQ_", StringComparison.Ordinal) ? Kind.SEQ
            : key.StartsWith("GT_", StringComparison.Ordinal) ? Kind.GT
            : key.StartsWith("LE_", StringComparison.Ordinal) ? Kind.LE
            : key.StartsWith("EQ_", StringComparison.Ordinal) ? Kind.EQ
            : key.StartsWith("BW_", StringComparison.Ordinal) ? Kind.BW
            : Kind.None;
        if (kind == Kind.None) return false;

        string[] parts = key.Split('_');
        storedKey = Part(parts, 1, "the stored key name");
        if (kind == Kind.SEQ)
        {
            string bound = Part(parts, 2, "the compared text").Trim();
            storedShown = Prefs.GetString(storedKey, "").Trim();
            holds = storedShown == bound;
            return true;
        }

        int low = Integer(Part(parts, 2, "the bound"), "bound");
        int high = kind == Kind.BW ? Integer(Part(parts, 3, "the upper bound"), "upper bound") : 0;
        int stored = Integer(Prefs.GetString(storedKey, "0"), "stored value of " + storedKey);
        storedShown = StoredValue.Text(stored);
        holds = kind switch
        {
            Kind.GT => stored > low,
            Kind.LE => stored < low,
            Kind.EQ => stored == low,
            _ => stored > low && stored < high,
        };
        return true;
    }

    private static string Part(string[] parts, int index, string what) =>
        index < parts.Length ? parts[index] : throw new FormatException("the key has no part " + index + " (" + what + ")");

    private static int Integer(string text, string what) =>
        StoredValue.TryParseInt(text, out int v) ? v : throw new FormatException("the " + what + " '" + text + "' is not an integer");
}
