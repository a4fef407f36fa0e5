using System.Globalization;
using System.Text;

namespace App;

/// <summary>A scenario script that could not be read; the run exits 2.</summary>
internal sealed class ScenarioFormatException(string message) : Exception(message);

/// <summary>One command of a scenario script.</summary>
internal sealed record ScenarioStep(int line, string command, string[] args);

/// <summary>
/// A parsed scenario script: one command a line, "#" comments, arguments in double quotes where they hold blanks.
/// Every line is checked before anything runs, so a bad script never half-runs, and every step is bounded so that a
/// script always ends: waits of at most an hour of game time, at most an hour of frames, only keys the engine knows.
/// </summary>
internal sealed class Scenario
{
    /// <summary>Longest wait or until-scene limit, in seconds.</summary>
    public const double MaxSeconds = 3600;
    /// <summary>Most frames one "frames" step runs (an hour at 60 frames a second).</summary>
    public const int MaxFrames = 216_000;
    /// <summary>Longest part of a bad line echoed in a message.</summary>
    public const int EchoLength = 200;

    private static readonly Dictionary<string, (int min, int max)> arity = new(StringComparer.Ordinal)
    {
        ["set-int"] = (2, 2), ["set-text"] = (2, 2), ["delete-all"] = (0, 0), ["start"] = (0, 0),
        ["load-scene"] = (1, 1), ["mission"] = (2, 2), ["wait"] = (1, 1), ["frames"] = (1, 1), ["until-scene"] = (1, 2),
        ["click"] = (1, 1), ["press"] = (1, 1), ["release"] = (1, 1), ["key"] = (2, 2),
        ["expect-scene"] = (1, 1), ["expect-int"] = (2, 2), ["expect-text"] = (2, 2), ["expect-log"] = (1, 1),
        ["expect-no-log"] = (1, 1), ["expect-active"] = (2, 2), ["expect-label"] = (2, 2), ["expect-field"] = (2, 2),
        ["expect-interactable"] = (2, 2), ["screenshot"] = (1, 1), ["autoplay"] = (0, 1), ["autoplay-until"] = (1, 2), ["quit"] = (0, 0),
    };

    public required IReadOnlyList<ScenarioStep> steps { get; init; }

    public static Scenario Parse(string text)
    {
        var steps = new List<ScenarioStep>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string? problem = ParseLine(lines[i], lineNo, out ScenarioStep? step);
            if (problem is not null)
                throw new ScenarioFormatException($"line {lineNo}: {problem}; the line reads: {Echo(lines[i].Trim(), EchoLength)}");
            if (step is not null) steps.Add(step);
        }
        return new Scenario { steps = steps };
    }

    /// <summary>Checks one line; returns what is wrong with it, or null (with the step, or none for a blank line).</summary>
    private static string? ParseLine(string line, int lineNo, out ScenarioStep? step)
    {
        step = null;
        List<string>? words = Split(line);
        if (words is null) return "unclosed quote";
        if (words.Count == 0) return null;
        string cmd = words[0];
        string[] args = words.GetRange(1, words.Count - 1).ToArray();
        if (!arity.TryGetValue(cmd, out var a)) return $"unknown command '{Echo(cmd)}'";
        if (args.Length < a.min || args.Length > a.max)
            return $"'{cmd}' takes {(a.min == a.max ? a.min.ToString(CultureInfo.InvariantCulture) : $"{a.min} to {a.max}")} argument(s), got {args.Length}";
        string? problem = Validate(cmd, args);
        if (problem is null) step = new ScenarioStep(lineNo, cmd, args);
        return problem;
    }

    private static string? Validate(string cmd, string[] args)
    {
        static bool Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
        return cmd switch
        {
            "set-int" or "expect-int" when !Int(args[1]) => $"'{Echo(args[1])}' is not an integer",
            "mission" when !InRange(args[0], 1, 3) => $"'{Echo(args[0])}' is not an environment from 1 to 3",
            "mission" when !InRange(args[1], 1, 10) => $"'{Echo(args[1])}' is not a mission from 1 to 10",
            "wait" when Seconds(args[0]) is null => $"'{Echo(args[0])}' is not a number of seconds from 0 to {MaxSeconds}",
            "autoplay-until" when Array.IndexOf(AutoplayMoments.Names, args[0]) < 0 => $"unknown moment '{Echo(args[0])}' (one of {string.Join(", ", AutoplayMoments.Names)})",
            "autoplay-until" when args.Length == 2 && Seconds(args[1]) is null => $"'{Echo(args[1])}' is not a number of seconds from 0 to {MaxSeconds}",
            "autoplay" when args.Length == 1 && Seconds(args[0]) is null => $"'{Echo(args[0])}' is not a number of seconds from 0 to {MaxSeconds}",
            "until-scene" when args.Length == 2 && Seconds(args[1]) is null => $"'{Echo(args[1])}' is not a number of seconds from 0 to {MaxSeconds}",
            "frames" when Frames(args[0]) is null => $"'{Echo(args[0])}' is not a frame count from 0 to {MaxFrames}",
            "key" when ParseKey(args[0]) is null => $"unknown key '{Echo(args[0])}' (use a key name such as Space, W or Mouse0)",
            "key" when args[1] is not ("down" or "up") => "key takes down or up",
            "expect-active" or "expect-interactable" when args[1] is not ("true" or "false") => $"{cmd} takes true or false",
            "expect-field" when !IsFieldPath(args[0]) => $"'{Echo(args[0])}' is not TYPE.MEMBER (such as LevelPlacementManager.remainingEnemy)",
            "load-scene" or "expect-scene" or "until-scene" or "click" or "press" or "release" or "expect-label"
                or "expect-active" or "expect-interactable" or "screenshot" when args[0].Length == 0 => $"'{cmd}' needs a non-empty name",
            _ => null,
        };
    }

    private static bool InRange(string s, int min, int max) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max;

    /// <summary>A bounded number of seconds, or null.</summary>
    public static double? Seconds(string s) =>
        double.TryParse(s, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double d)
        && d >= 0 && d <= MaxSeconds ? d : null;

    /// <summary>A bounded frame count, or null.</summary>
    public static int? Frames(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= MaxFrames ? n : null;

    /// <summary>A key the engine knows, by name (any case) or by number; null otherwise.</summary>
    public static Platform.KeyCode? ParseKey(string s)
    {
        // Enum.TryParse alone would take "99999", "A, B" or " A" too.
        if (int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return n > (int)Platform.KeyCode.None && n < (int)Platform.KeyCode.Count ? (Platform.KeyCode)n : null;
        foreach (Platform.KeyCode k in Enum.GetValues<Platform.KeyCode>())
            if (k is not (Platform.KeyCode.None or Platform.KeyCode.Count) && string.Equals(k.ToString(), s, StringComparison.OrdinalIgnoreCase)) return k;
        return null;
    }

    private static bool IsFieldPath(string s)
    {
        int dot = s.LastIndexOf('.');
        if (dot <= 0 || dot == s.Length - 1) return false;
        foreach (string part in s.Split('.'))
        {
            if (part.Length == 0 || !(char.IsLetter(part[0]) || part[0] == '_')) return false;
            foreach (char c in part)
                if (!(char.IsLetterOrDigit(c) || c == '_' || c == '`')) return false;
        }
        return true;
    }

    /// <summary>Text for a message: control characters and broken surrogates shown as '?', at most
    /// <paramref name="max"/> characters (a cut one ends in "...").</summary>
    public static string Echo(string s, int max = 60)
    {
        var sb = new StringBuilder(Math.Min(s.Length, max));
        int room = s.Length <= max ? max : max - 3;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            bool pair = char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]);
            if (sb.Length + (pair ? 2 : 1) > room) { sb.Append("..."); break; }
            if (pair) { sb.Append(c).Append(s[++i]); continue; }
            sb.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>Splits a line into words; double quotes group blanks; "#" outside quotes starts a comment. Null: an unclosed quote.</summary>
    private static List<string>? Split(string line)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool inQuotes = false, have = false;
        for (int i = 0; i < line.Length; i++)
        {
            char c = line[i];
            if (inQuotes)
            {
                if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\') { sb.Append(line[++i]); continue; }
                if (c == '"') { inQuotes = false; continue; }
                sb.Append(c);
                continue;
            }
            if (c == '#') break;
            if (c == '"') { inQuotes = true; have = true; continue; }
            if (char.IsWhiteSpace(c))
            {
                if (have) { words.Add(sb.ToString()); sb.Clear(); have = false; }
                continue;
            }
            sb.Append(c);
            have = true;
        }
        if (inQuotes) return null;
        if (have) words.Add(sb.ToString());
        return words;
    }
}
