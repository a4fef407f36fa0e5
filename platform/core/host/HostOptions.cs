namespace Platform;

/// <summary>How a host is set up.</summary>
public sealed record HostOptions
{
    /// <summary>Where the store and other files live; null keeps the store in memory.</summary>
    public string? dataDir { get; init; }
    /// <summary>Seed of <see cref="GameRandom"/>.</summary>
    public int seed { get; init; } = 12345;
    /// <summary>The emulated platform.</summary>
    public RuntimePlatform platform { get; init; } = RuntimePlatform.Android;
    /// <summary>Runs as the desktop authoring environment.</summary>
    public bool devHost { get; init; }
    /// <summary>Echo log lines to stderr.</summary>
    public bool logToConsole { get; init; } = true;
    /// <summary>Also write log lines to this file.</summary>
    public string? logFile { get; init; }
    /// <summary>Simulated frame length of headless runs.</summary>
    public double headlessFrameSeconds { get; init; } = 1.0 / 60.0;
    /// <summary>Start of the simulated wall clock.</summary>
    public DateTime? simulatedStart { get; init; }
    /// <summary>When set, the whole run's frame figures are written there as JSON when the host quits or stops.</summary>
    public string? statsFile { get; init; }
    /// <summary>The clock frame times are measured on (null: real time, whatever the host's own clock).</summary>
    public IClock? statsClock { get; init; }
}
