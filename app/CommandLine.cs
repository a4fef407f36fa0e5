/*
 * Turns the argument array into an immutable record of options, or throws at the first argument it
 * cannot use. Parse walks the array once: a flag stands alone, any other option takes the argument
 * after it as its value, and each one read replaces the record with a changed copy. Files and
 * folders are not touched here; AppMain opens them later.
 */
using System.Globalization;

namespace App;

/// <summary>A command line that cannot be used; the run exits 2 with the message and the usage.</summary>
internal sealed class CommandLineException(string message) : Exception(message);

/// <summary>The executable's options (see the README).</summary>
internal sealed record CommandLine
{
    public bool headless { get; init; }
    /// <summary>
    /// Null when the option is absent; AppMain then picks a folder under the local application
    /// data.
    /// </summary>
    public string? dataDir { get; init; }
    public string? settingsFile { get; init; }
    public string? scriptFile { get; init; }
    public string? logFile { get; init; }
    public string? statsFile { get; init; }
    public int seed { get; init; } = 12345;
    public Platform.RuntimePlatform platform { get; init; } = Platform.RuntimePlatform.Android;
    public bool devHost { get; init; }

    /// <summary>
    /// Each name here needs its own arm in Parse's switch, because the last arm treats whatever is
    /// left as --platform.
    /// </summary>
    private static readonly string[] valued = { "--data-dir", "--settings", "--script", "--log", "--stats", "--seed", "--platform" };

    /// <summary>Parses the arguments; throws <see cref="CommandLineException"/> with one line for the user.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i] ?? "";
            bool known = a is "--headless" or "--dev-host" || Array.IndexOf(valued, a) >= 0;
            if (!known) throw new CommandLineException($"unknown option '{Scenario.Echo(a)}'");
            if (!seen.Add(a)) throw new CommandLineException($"{a} is given twice");
            if (a == "--headless") { c = c with { headless = true }; continue; }
            if (a == "--dev-host") { c = c with { devHost = true }; continue; }
            if (i + 1 >= args.Length) throw new CommandLineException($"{a} needs a value");
            // Advancing i keeps the loop from reading the value as an option: with "--seed 7
            // --headless", i goes from 0 to 1 here and the loop resumes at 2.
            string v = args[++i] ?? "";
            if (v.Length == 0) throw new CommandLineException($"{a} needs a non-empty value");
            // Without this a forgotten value would swallow the next option. A single dash passes,
            // so "--seed -5" gives -5.
            if (v.StartsWith("--", StringComparison.Ordinal)) throw new CommandLineException($"{a} needs a value, not the option '{Scenario.Echo(v)}'");
            if (v.Contains('\0')) throw new CommandLineException($"the value of {a} holds a NUL character");
            c = a switch
            {
                "--data-dir" => c with { dataDir = v },
                "--settings" => c with { settingsFile = v },
                "--script" => c with { scriptFile = v },
                "--log" => c with { logFile = v },
                "--stats" => c with { statsFile = v },
                "--seed" => c with { seed = int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int s) ? s : throw new CommandLineException($"--seed takes an integer, not '{Scenario.Echo(v)}'") },
                _ => c with { platform = ParsePlatform(v) },
            };
        }
        return c;
    }

    private static Platform.RuntimePlatform ParsePlatform(string v)
    {
        // Comparing names, where Enum.TryParse would also take numbers and comma lists, accepts
        // "android" for Android but refuses "1".
        foreach (Platform.RuntimePlatform p in Enum.GetValues<Platform.RuntimePlatform>())
            if (string.Equals(p.ToString(), v, StringComparison.OrdinalIgnoreCase)) return p;
        throw new CommandLineException($"unknown platform '{Scenario.Echo(v)}'; use one of {string.Join(", ", Enum.GetNames<Platform.RuntimePlatform>())}");
    }

    public const string Usage =
        "usage: SectorStrike [--headless] [--data-dir DIR] [--settings FILE] [--script FILE] [--log FILE] [--stats FILE] [--seed N] [--platform NAME] [--dev-host]";
}
