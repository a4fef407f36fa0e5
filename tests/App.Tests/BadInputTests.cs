/*
 * Feeds the app faulty options, settings, scripts and folders and checks the exit code, the error
 * text and what is left on disk. The main theory takes a case name, lets Case write the needed
 * files and return arguments with the expected message, and runs the entry point in this process.
 * Tests about the lock between instances, and about inputs that could bring the process down,
 * start a real child process instead. A few tests cover the neighbouring behaviour: a locked
 * folder works once it is released, and unknown settings members only cause warnings.
 */
using Platform;
using Xunit;

namespace App.Tests;

/// <summary>
/// Every kind of bad input ends the run before it starts with exit 2 and one line naming what is wrong: options,
/// build settings (file, member, expected type), scripts, the log file and the data folder. Nothing is saved.
/// </summary>
public sealed class BadInputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ss-bad").FullName;
    /// <summary>
    /// Only a path; the folder isn't created here, so a test that needs it beforehand has to create
    /// it.
    /// </summary>
    private string data => Path.Combine(dir, "data");
    /// <summary>
    /// Writes the file anew on each read and yields its path, a script that ends the run at once.
    /// </summary>
    private string quit => Write("quit.scenario", "quit\n");

    public void Dispose() => Directory.Delete(dir, true);

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Case name → (extra arguments, part of the message). Settings and scripts are written by the case.</summary>
    private (string[] args, string message) Case(string name) => name switch
    {
        "unknown option" => (new[] { "--fast" }, "unknown option '--fast'"),
        "option without its value" => (new[] { "--seed" }, "--seed needs a value"),
        "option given twice" => (new[] { "--seed", "1", "--seed", "2" }, "--seed is given twice"),
        "seed not an integer" => (new[] { "--seed", "1.5" }, "--seed takes an integer, not '1.5'"),
        "platform by number" => (new[] { "--platform", "11" }, "unknown platform '11'"),
        "value that is an option" => (new[] { "--log", "--headless" }, "--log needs a value, not the option '--headless'"),
        "settings: duplicate member" => (Settings("""{ "frameRateCap": 30, "frameRateCap": 60 }"""), "member 'frameRateCap' appears twice"),
        "settings: duplicate nested member" => (Settings("""{ "device": { "model": "a", "model": "b" } }"""), "member 'device.model' appears twice"),
        "settings: lone surrogate name" => (Settings("""{ "\ud800": 1 }"""), "member name \"\\ud800\" at the top level is not valid text"),
        "settings: lone surrogate text" => (Settings("""{ "productName": "x\udc00" }"""), "member 'productName' holds text that is not valid"),
        "settings: text for an integer" => (Settings("""{ "frameRateCap": "fast" }"""), "member 'frameRateCap' should be an integer, not the text \"fast\""),
        "settings: numbers for texts" => (Settings("""{ "connectivityProbeUrls": [1, 2] }"""), "member 'connectivityProbeUrls[0]' should be text, not the number 1"),
        "settings: text for an array" => (Settings("""{ "connectivityProbeUrls": "http://127.0.0.1/" }"""), "member 'connectivityProbeUrls' should be an array of texts"),
        "settings: nested integer" => (Settings("""{ "device": { "screen": { "width": "wide" } } }"""), "member 'device.screen.width' should be an integer"),
        "settings: per-network number" => (Settings("""{ "adSimulator": { "Admob": { "fillRate": "full" } } }"""), "member 'adSimulator.Admob.fillRate' should be a number"),
        "settings: SDK address" => (Settings("""{ "remoteConfigUrl": 5 }"""), "member 'remoteConfigUrl' should be text, not the number 5"),
        "settings: not an object" => (Settings("[1]"), "build settings must be a JSON object"),
        "settings: not JSON" => (Settings("{ \"frameRateCap\": "), "not valid JSON"),
        "settings: a folder" => (new[] { "--settings", dir }, "is a folder, not a file"),
        "settings: missing" => (new[] { "--settings", Path.Combine(dir, "none.json") }, "cannot read the settings file"),
        "script: a folder" => (new[] { "--script", dir }, "the script '" + dir + "' is a folder, not a file"),
        "script: missing" => (new[] { "--script", Path.Combine(dir, "none.scenario") }, "cannot read the script"),
        "script: endless wait" => (new[] { "--script", Write("w.scenario", "start\nwait Infinity\n") }, "line 2: 'Infinity' is not a number of seconds from 0 to 3600"),
        "log: a folder" => (new[] { "--log", dir }, "the log file '" + dir + "' is a folder"),
        "data folder: a file" => (new[] { "--data-dir", quit }, "is a file, not a folder"),
        "data folder: under a file" => (new[] { "--data-dir", Path.Combine(quit, "data") }, "cannot create the data folder"),
        "data folder: not writable" => (new[] { "--data-dir", "/proc" }, "the data folder '/proc' is not writable"),
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Writes the JSON under a fixed name, so a second call within one test would replace the first
    /// file.
    /// </summary>
    private string[] Settings(string json) => new[] { "--settings", Write("s.json", json) };

    /// <summary>
    /// Holds names only, because member data must be static while Case needs the instance's
    /// temporary folder. Each name has to match an arm of Case, or the test throws
    /// ArgumentException; an arm whose name isn't listed here is never run.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "unknown option", "option without its value", "option given twice", "seed not an integer", "platform by number",
        "value that is an option", "settings: duplicate member", "settings: duplicate nested member",
        "settings: lone surrogate name", "settings: lone surrogate text", "settings: text for an integer",
        "settings: numbers for texts", "settings: text for an array", "settings: nested integer", "settings: per-network number",
        "settings: SDK address", "settings: not an object", "settings: not JSON", "settings: a folder", "settings: missing",
        "script: a folder", "script: missing", "script: endless wait", "log: a folder", "data folder: a file",
        "data folder: under a file", "data folder: not writable",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_input_exits_2_with_one_line_saying_what_is_wrong(string name)
    {
        var (extra, message) = Case(name);
        var args = new List<string> { "--headless" };
        // Fills in a valid script and data folder so that the case's own fault is the only one.
        // The defaults are skipped when the case brings its own value, since giving an option
        // twice is an error in itself, as the --seed case shows.
        if (!extra.Contains("--script")) args.AddRange(new[] { "--script", quit });
        if (!extra.Contains("--data-dir")) args.AddRange(new[] { "--data-dir", data });
        args.AddRange(extra);

        var (code, stdout, stderr) = AppRun.InProcess(args.ToArray());
        Assert.Equal(2, code);
        string[] lines = AppRun.Lines(stderr);
        Assert.True(lines.Length >= 1 && lines[0].Contains(message, StringComparison.Ordinal), stderr);
        // A second line is allowed only if it is the usage hint; anything longer, such as a stack
        // trace, fails.
        Assert.True(lines.Length == 1 || lines is [_, var usage] && usage.StartsWith("usage:", StringComparison.Ordinal), stderr);
        Assert.Equal("", stdout);
        // The run must stop before the store is created.
        Assert.False(File.Exists(Path.Combine(data, "prefs.store")));
    }

    [Fact]
    public void A_data_folder_whose_store_cannot_be_read_is_refused_and_left_as_it_is()
    {
        // A folder in the place of the store file makes opening it fail, whatever rights the test
        // runs with.
        Directory.CreateDirectory(Path.Combine(data, "prefs.store"));
        var (code, _, stderr) = AppRun.InProcess("--headless", "--script", Write("s.scenario", "set-int cash 1\nquit\n"), "--data-dir", data);
        Assert.Equal(2, code);
        Assert.StartsWith($"cannot use the data folder {data}: cannot open", stderr);
        // The lock file is there because the folder is locked before the store is opened. Beyond
        // that nothing is added, and the blocking folder stays in place and empty.
        Assert.Equal(new[] { "instance.lock", "prefs.store" }, Directory.GetFileSystemEntries(data).Select(Path.GetFileName).Order());
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(data, "prefs.store")));
    }

    [Fact]
    public void A_data_folder_in_use_by_another_process_is_refused_until_it_is_released()
    {
        string script = Write("s.scenario", "set-int cash 1\nquit\n");
        using (DataFolderLock.Acquire(data))   // this test process is the first instance
        {
            // A child process is used so that the lock is contested by two real processes, as it
            // would be with two running instances.
            var (code, _, stderr) = AppRun.Process("--headless", "--data-dir", data, "--script", script);
            Assert.Equal(2, code);
            Assert.Contains("is in use by another running instance", stderr);
            Assert.False(File.Exists(Path.Combine(data, "prefs.store")));
        }
        // The lock was released at the end of the using block, so the same folder is now accepted.
        // This script has no quit and ends with its last line.
        var (after, _, _) = AppRun.Process("--headless", "--data-dir", data, "--script", Write("c.scenario", "set-int cash 1\nexpect-int cash 1\n"));
        Assert.Equal(0, after);
        Assert.True(File.Exists(Path.Combine(data, "prefs.store")));
    }

    [Fact]
    public void Unknown_settings_members_run_and_are_logged_once_each_where_a_script_sees_them()
    {
        // Two unknown members, one of them nested, beside a known one, which must not cause a
        // warning.
        string settings = Write("u.json", """{ "futureFlag": 1, "device": { "futureThing": true }, "frameRateCap": 30 }""");
        string log = Path.Combine(dir, "run.log");
        // The settings are read before the script starts, yet expect-log must still find their
        // warnings; a missing one would make the exit code nonzero.
        var (code, stdout, _) = AppRun.InProcess("--headless", "--data-dir", data, "--settings", settings, "--log", log, "--script",
            Write("u.scenario", "expect-log \"unknown member 'futureFlag'\"\nexpect-log \"unknown member 'device.futureThing'\"\n"));
        Assert.True(code == 0, stdout);
        string[] warnings = File.ReadAllLines(log).Where(l => l.Contains("unknown member", StringComparison.Ordinal)).ToArray();
        // One line for each unknown member: a repeated warning would raise the count above 2.
        Assert.Equal(2, warnings.Length);
        Assert.All(warnings, w => Assert.StartsWith("WARNING [Settings] Build settings: " + settings + ": unknown member", w));
    }

    /// <summary>The inputs that crashed, hung or failed late, as real processes: each ends at once with exit 2.</summary>
    [Theory]
    [InlineData("settings", """{ "frameRateCap": 1, "frameRateCap": 2 }""")]
    [InlineData("settings", """{ "\ud800": 1 }""")]
    [InlineData("settings", """{ "frameRateCap": "fast" }""")]
    [InlineData("script", "start\nwait 1e308\n")]
    [InlineData("script", "frames 2147483647\n")]
    [InlineData("script", "start\nkey 99999 down\n")]
    public void Inputs_that_crashed_or_never_ended_exit_2_as_a_process(string kind, string text)
    {
        // The script values parse as numbers and are refused for their size: 1e308 is a finite
        // double far above the 3600 seconds allowed for a wait, and 2147483647 is the largest int.
        string file = Write(kind == "settings" ? "p.json" : "p.scenario", text);
        string[] args = kind == "settings"
            ? new[] { "--headless", "--data-dir", data, "--script", quit, "--settings", file }
            : new[] { "--headless", "--data-dir", data, "--script", file };
        // In a child process a crash shows up as another exit code and a trace on stderr, instead
        // of an exception inside the test.
        var (code, _, stderr) = AppRun.Process(args);
        Assert.Equal(2, code);
        // Stricter than the in-process theory: no usage line may follow the message here.
        Assert.Single(AppRun.Lines(stderr));
        Assert.DoesNotMatch(@"(?m)^\s+at \S", stderr);   // no stack trace
    }
}
