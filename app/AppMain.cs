using Platform;

namespace App;

/// <summary>
/// The executable from its arguments to its exit code: 0 (a script's expectations all held, or the window was
/// closed), 1 (an expectation failed), 2 (bad input: options, build settings, script or data folder), each bad
/// input with one line on stderr saying what is wrong and where.
/// </summary>
internal static class AppMain
{
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        CommandLine cl;
        try { cl = CommandLine.Parse(args); }
        catch (CommandLineException e)
        {
            Say(stderr, e.Message);
            stderr.WriteLine(CommandLine.Usage);
            return 2;
        }

        List<string> unknownSettings;
        try { (BuildSettings.Current, unknownSettings) = Boot.LoadSettings(cl.settingsFile); }
        catch (Exception e) when (e is SettingsException or InputFileException)
        {
            Say(stderr, $"cannot use the build settings: {e.Message}");
            return 2;
        }

        Scenario? scenario = null;
        if (cl.scriptFile is not null)
        {
            try { scenario = Scenario.Parse(Boot.ReadInput(cl.scriptFile, "script")); }
            catch (InputFileException e)
            {
                Say(stderr, e.Message);
                return 2;
            }
            catch (ScenarioFormatException e)
            {
                Say(stderr, $"bad script {Scenario.Echo(cl.scriptFile, 200)}: {e.Message}");
                return 2;
            }
        }

        if (cl.logFile is not null && LogFileProblem(cl.logFile) is string logProblem)
        {
            Say(stderr, logProblem);
            return 2;
        }

        string dataDir = cl.dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SectorStrike");
        // Held until the process ends: a second instance on the folder would lose this one's writes. Creating the
        // lock file is also the check that the folder can be written at all.
        DataFolderLock folder;
        try { folder = DataFolderLock.Acquire(dataDir); }
        catch (DataFolderException e)
        {
            Say(stderr, $"cannot use the data folder: {e.Message}");
            return 2;
        }
        using (folder) return RunHost(cl, scenario, folder.folder, unknownSettings, stdout, stderr);
    }

    private static int RunHost(CommandLine cl, Scenario? scenario, string dataDir, List<string> unknownSettings, TextWriter stdout, TextWriter stderr)
    {
        var options = new HostOptions
        {
            dataDir = dataDir,
            seed = cl.seed,
            platform = cl.platform,
            devHost = cl.devHost,
            logFile = cl.logFile,
            statsFile = cl.statsFile,
            logToConsole = true,
        };

        EngineHost host;
        try { host = cl.headless ? new HeadlessHost(options) : new WindowHost(options, Boot.CreateBackend()); }
        catch (InvalidOperationException e)
        {
            Say(stderr, e.Message);
            return 2;
        }
        using var running = host;
        if (Prefs.problem is string storeProblem)
        {
            // The store could not be read: running on would look fine and save nothing.
            Say(stderr, $"cannot use the data folder {dataDir}: {storeProblem}");
            return 2;
        }
        // The runner listens to the log from its creation: a script can expect the warnings too.
        ScenarioRunner? runner = scenario is null ? null : new ScenarioRunner(host, stdout);
        foreach (string warning in unknownSettings) Log.Warning(warning, "Settings");
        Game.Assets.GameSounds.Register();
        SceneRegistry.RegisterAll();

        if (runner is not null) return runner.Run(scenario!);

        SceneManager.LoadScene(SceneRegistry.FirstScene);
        host.Run();
        return 0;
    }

    /// <summary>One line for the user: whatever the input held, no control characters and no runaway length.</summary>
    private static void Say(TextWriter stderr, string message) => stderr.WriteLine(Scenario.Echo(message, 600));

    /// <summary>Why the log file cannot be appended to, or null.</summary>
    private static string? LogFileProblem(string file)
    {
        try
        {
            if (Directory.Exists(file)) return $"the log file '{Scenario.Echo(file, 200)}' is a folder, not a file";
            string? dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var probe = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"cannot write the log file '{Scenario.Echo(file, 200)}': {e.Message}";
        }
    }
}
