namespace App;

/// <summary>The executable's options (see the README).</summary>
internal sealed record CommandLine
{
    public bool headless { get; init; }
    public string? dataDir { get; init; }
    public string? settingsFile { get; init; }
    public string? scriptFile { get; init; }
    public string? logFile { get; init; }
    public string? statsFile { get; init; }
    public int seed { get; init; } = 12345;
    public Platform.RuntimePlatform platform { get; init; } = Platform.RuntimePlatform.Android;
    public bool devHost { get; init; }

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            c = a switch
            {
                "--headless" => c with { headless = true },
                "--data-dir" => c with { dataDir = Next() },
                "--settings" => c with { settingsFile = Next() },
                "--script" => c with { scriptFile = Next() },
                "--log" => c with { logFile = Next() },
                "--stats" => c with { statsFile = Next() },
                "--seed" => c with { seed = int.TryParse(Next(), out int s) ? s : throw new ArgumentException("--seed takes an integer") },
                "--platform" => c with { platform = Enum.TryParse(Next(), true, out Platform.RuntimePlatform p) ? p : throw new ArgumentException($"unknown platform; use one of {string.Join(", ", Enum.GetNames<Platform.RuntimePlatform>())}") },
                "--dev-host" => c with { devHost = true },
                _ => throw new ArgumentException($"unknown option {a}"),
            };
        }
        return c;
    }

    public const string Usage =
        "usage: SectorStrike [--headless] [--data-dir DIR] [--settings FILE] [--script FILE] [--log FILE] [--stats FILE] [--seed N] [--platform NAME] [--dev-host]";
}
