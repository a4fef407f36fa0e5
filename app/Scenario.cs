using System.Globalization;
using System.Text;

namespace App;

/// <summary>A scenario script that could not be read; the run exits 2.</summary>
internal sealed class ScenarioFormatException(string message) : Exception(message);

/// <summary>One command of a scenario script.</summary>
internal sealed record ScenarioStep(int line, string command, string[] args);

/// <summary>
/// A parsed scenario script: one command a line, "#" comments, arguments in double quotes where they hold blanks.
/// Every line is checked before anything runs, so a bad script never half-runs.
/// </summary>
internal sealed class Scenario
{
    private static readonly Dictionary<string, (int min, int max)> arity = new(StringComparer.Ordinal)
    {
        ["set-int"] = (2, 2), ["set-text"] = (2, 2), ["delete-all"] = (0, 0), ["start"] = (0, 0),
        ["load-scene"] = (1, 1), ["wait"] = (1, 1), ["frames"] = (1, 1), ["until-scene"] = (1, 2),
        ["click"] = (1, 1), ["press"] = (1, 1), ["release"] = (1, 1), ["key"] = (2, 2),
        ["expect-scene"] = (1, 1), ["expect-int"] = (2, 2), ["expect-text"] = (2, 2), ["expect-log"] = (1, 1),
        ["expect-no-log"] = (1, 1), ["expect-active"] = (2, 2), ["expect-label"] = (2, 2), ["screenshot"] = (1, 1),
        ["quit"] = (0, 0),
    };

    public required IReadOnlyList<ScenarioStep> steps { get; init; }

    public static Scenario Parse(string text)
    {
        var steps = new List<ScenarioStep>();
        string[] lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            List<string> words = Split(lines[i], lineNo);
            if (words.Count == 0) continue;
            string cmd = words[0];
            string[] args = words.Skip(1).ToArray();
            if (!arity.TryGetValue(cmd, out var a))
                throw new ScenarioFormatException($"line {lineNo}: unknown command '{cmd}'");
            if (args.Length < a.min || args.Length > a.max)
                throw new ScenarioFormatException($"line {lineNo}: '{cmd}' takes {(a.min == a.max ? a.min.ToString(CultureInfo.InvariantCulture) : $"{a.min} to {a.max}")} argument(s), got {args.Length}");
            Validate(cmd, args, lineNo);
            steps.Add(new ScenarioStep(lineNo, cmd, args));
        }
        return new Scenario { steps = steps };
    }

    private static void Validate(string cmd, string[] args, int line)
    {
        bool Num(string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && d >= 0;
        bool Int(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
        string? problem = cmd switch
        {
            "set-int" or "expect-int" when !Int(args[1]) => $"'{args[1]}' is not an integer",
            "wait" when !Num(args[0]) => $"'{args[0]}' is not a number of seconds",
            "frames" when !int.TryParse(args[0], out int n) || n < 0 => $"'{args[0]}' is not a frame count",
            "until-scene" when args.Length == 2 && !Num(args[1]) => $"'{args[1]}' is not a number of seconds",
            "key" when !Enum.TryParse<Platform.KeyCode>(args[0], true, out _) => $"unknown key '{args[0]}'",
            "key" when args[1] is not ("down" or "up") => "key takes down or up",
            "expect-active" when args[1] is not ("true" or "false") => "expect-active takes true or false",
            _ => null,
        };
        if (problem is not null) throw new ScenarioFormatException($"line {line}: {problem}");
    }

    /// <summary>Splits a line into words; double quotes group blanks; "#" outside quotes starts a comment.</summary>
    private static List<string> Split(string line, int lineNo)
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
        if (inQuotes) throw new ScenarioFormatException($"line {lineNo}: unclosed quote");
        if (have) words.Add(sb.ToString());
        return words;
    }
}
