using Xunit;

namespace App.Tests;

/// <summary>
/// A seeded table of random command lines through the executable's entry point: it never throws, and it either
/// runs (exit 0, the script only quits) or exits 2 with one line (and the usage for option errors).
/// </summary>
public sealed class CommandLineFuzzTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ss-fuzz").FullName;
    private readonly string previousDirectory = Environment.CurrentDirectory;

    // Relative paths the fuzz makes up land in the test's own folder.
    public CommandLineFuzzTests() => Environment.CurrentDirectory = dir;

    public void Dispose()
    {
        Environment.CurrentDirectory = previousDirectory;
        Directory.Delete(dir, true);
    }

    private string Write(string name, string text)
    {
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void Random_command_lines_run_or_exit_2_with_one_clear_line()
    {
        string quit = Write("quit.scenario", "quit\n");
        string[] options = { "--headless", "--data-dir", "--settings", "--script", "--log", "--seed", "--platform", "--dev-host", "--bogus", "-h", "--", "--SEED", "" };
        string[] values =
        {
            "", "0", "-1", "2147483648", "1.5", "NaN", "Android", "ANDROID", "IPhonePlayer", "LinuxPlayer", "7", "Windows",
            "data", "sub/dir", "logs/run.log", "中文", "\u001b[31mred", "\ud800", new string('p', 300), "/proc", "/proc/version",
            dir, quit, Path.Combine(dir, "absent.json"), "--headless",
            Write("good.json", """{ "frameRateCap": 30, "connectivityProbeUrls": ["http://127.0.0.1:9/"] }"""),
            Write("unknown.json", """{ "futureMember": true }"""),
            Write("dup.json", """{ "a": 1, "a": 2 }"""),
            Write("typed.json", """{ "versionCode": "13" }"""),
            Write("bad.scenario", "wait forever\n"),
        };
        var random = new Random(77031);
        int ran = 0, refused = 0;
        for (int n = 0; n < 300; n++)
        {
            var args = new List<string>();
            for (int k = random.Next(6); k > 0; k--)
            {
                args.Add(options[random.Next(options.Length)]);
                if (random.Next(3) > 0) args.Add(values[random.Next(values.Length)]);
            }
            bool parses;
            try { CommandLine.Parse(args.ToArray()); parses = true; }
            catch (CommandLineException) { parses = false; }
            if (parses)
            {
                // A command line that parses gets what keeps the run short and off the user's folders.
                if (!args.Contains("--headless")) args.Add("--headless");
                if (!args.Contains("--script")) args.AddRange(new[] { "--script", quit });
                if (!args.Contains("--data-dir")) args.AddRange(new[] { "--data-dir", Path.Combine(dir, "data") });
            }
            string shown = string.Join(" ", args.Select(a => "«" + Scenario.Echo(a, 40) + "»"));
            var (code, _, stderr) = AppRun.InProcess(args.ToArray());
            string[] lines = AppRun.Lines(stderr);
            if (code == 0)
            {
                ran++;
                Assert.True(parses && lines.Length == 0, $"{shown}: {stderr}");
                continue;
            }
            refused++;
            Assert.True(code == 2, $"{shown}: exit {code}: {stderr}");
            Assert.True(lines.Length == 1 || lines.Length == 2 && !parses && lines[1].StartsWith("usage:", StringComparison.Ordinal), $"{shown}: {stderr}");
            Assert.True(lines[0].Length is > 10 and < 700 && !lines[0].Any(char.IsControl), $"{shown}: {lines[0]}");
        }
        Assert.True(ran > 10 && refused > 100, $"ran {ran}, refused {refused}");   // the table reaches both ends
    }
}
