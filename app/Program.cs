using App;
using Platform;

CommandLine cl;
try { cl = CommandLine.Parse(args); }
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

try
{
    BuildSettings.Current = Boot.LoadSettings(cl.settingsFile);
}
catch (Exception e) when (e is IOException or FormatException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"cannot read build settings: {e.Message}");
    return 2;
}

Scenario? scenario = null;
if (cl.scriptFile is not null)
{
    try { scenario = Scenario.Parse(File.ReadAllText(cl.scriptFile)); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"cannot read script: {e.Message}");
        return 2;
    }
    catch (ScenarioFormatException e)
    {
        Console.Error.WriteLine(e.Message);
        return 2;
    }
}

string dataDir = cl.dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SectorStrike");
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
try
{
    host = cl.headless ? new HeadlessHost(options) : new WindowHost(options, Boot.CreateBackend());
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
using var running = host;
Platform.Audio.Synth.SoundBank.Register();
SceneRegistry.RegisterAll();

if (scenario is not null)
    return new ScenarioRunner(host, Console.Out).Run(scenario);

SceneManager.LoadScene(SceneRegistry.FirstScene);
host.Run();
return 0;
