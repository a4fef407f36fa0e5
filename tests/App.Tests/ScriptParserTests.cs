/*
 * Feeds text to Scenario.Parse and checks what comes back: either a ScenarioFormatException with a
 * single printable message, or steps holding a command and its arguments as text. Tables of fixed
 * lines pin the exact refusals and the accepted limits, and a seeded fuzz loop then mixes commands
 * and edge values. Steps accepted in that loop go to AssertBounded, which reads their arguments
 * again to confirm that waits, frame counts and keys stay within range. No scenario is run here.
 */
using System.Globalization;
using System.Text;
using Xunit;

namespace App.Tests;

/// <summary>The script parser: bounds that make every script end, keys the engine knows, and one clear line per bad script.</summary>
public sealed class ScriptParserTests
{
    /// <summary>
    /// Pairs a bad line with the start of its message. Limits are tried just outside, such as
    /// 3600.5 seconds or 216001 frames, next to values a plain number parser might let through:
    /// NaN, Infinity, 1e308. Key names are refused when they are None, Count, a comma list or
    /// padded with a space, and command names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("wait Infinity", "'Infinity' is not a number of seconds from 0 to 3600")]
    [InlineData("wait 1e308", "'1e308' is not a number of seconds")]
    [InlineData("wait 3600.5", "'3600.5' is not a number of seconds")]
    [InlineData("wait -1", "'-1' is not a number of seconds")]
    [InlineData("wait NaN", "'NaN' is not a number of seconds")]
    [InlineData("wait 1,5", "'1,5' is not a number of seconds")]
    [InlineData("until-scene MainMenu 1e308", "'1e308' is not a number of seconds")]
    [InlineData("until-scene MainMenu -Infinity", "'-Infinity' is not a number of seconds")]
    [InlineData("frames 2147483647", "'2147483647' is not a frame count from 0 to 216000")]
    [InlineData("frames 216001", "'216001' is not a frame count")]
    [InlineData("frames -1", "'-1' is not a frame count")]
    [InlineData("frames 2.5", "'2.5' is not a frame count")]
    [InlineData("key 99999 down", "unknown key '99999'")]
    [InlineData("key Count down", "unknown key 'Count'")]
    [InlineData("key None down", "unknown key 'None'")]
    [InlineData("key 0 down", "unknown key '0'")]
    [InlineData("key \"A, B\" down", "unknown key 'A, B'")]
    [InlineData("key \" A\" down", "unknown key ' A'")]
    [InlineData("key -1 down", "unknown key '-1'")]
    [InlineData("key A sideways", "key takes down or up")]
    [InlineData("mission 4 1", "'4' is not an environment from 1 to 3")]
    [InlineData("autoplay-until lunch", "unknown moment 'lunch'")]
    [InlineData("autoplay-until fight forever", "'forever' is not a number of seconds")]
    [InlineData("mission 1 11", "'11' is not a mission from 1 to 10")]
    [InlineData("mission 1 0", "'0' is not a mission from 1 to 10")]
    [InlineData("mission -1 2", "'-1' is not an environment")]
    [InlineData("expect-field remainingEnemy 0", "'remainingEnemy' is not TYPE.MEMBER")]
    [InlineData("expect-field Type. 0", "'Type.' is not TYPE.MEMBER")]
    [InlineData("expect-field .member 0", "'.member' is not TYPE.MEMBER")]
    [InlineData("expect-field A.b-c 0", "'A.b-c' is not TYPE.MEMBER")]
    [InlineData("expect-interactable BtnPlay() yes", "expect-interactable takes true or false")]
    [InlineData("expect-int K 1e3", "'1e3' is not an integer")]
    [InlineData("click \"\"", "'click' needs a non-empty name")]
    [InlineData("set-text K \"open", "unclosed quote")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("autoplay soon", "'soon' is not a number of seconds from 0 to 3600")]
    [InlineData("autoplay 3601", "'3601' is not a number of seconds")]
    [InlineData("autoplay 60 120", "'autoplay' takes 0 to 1 argument(s), got 2")]
    public void A_bad_line_is_refused_with_what_is_wrong_and_the_line(string line, string problem)
    {
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse("start\n" + line + "\nquit\n"));
        // Only the beginning is compared, which lets most rows leave out the allowed range that
        // follows.
        Assert.StartsWith($"line 2: {problem}", e.Message);
        Assert.EndsWith("; the line reads: " + line, e.Message);
    }

    /// <summary>
    /// The third value lists the expected arguments joined by '|'. The limits themselves are
    /// accepted, quotes are removed, a trailing # comment is dropped, and arguments keep their
    /// spelling: "space" stays lower case and "27" stays a number in text.
    /// </summary>
    [Theory]
    [InlineData("wait 3600", "wait", "3600")]
    [InlineData("wait 0.0166", "wait", "0.0166")]
    [InlineData("until-scene MainMenu 3600", "until-scene", "MainMenu|3600")]
    [InlineData("frames 216000", "frames", "216000")]
    [InlineData("autoplay 3600", "autoplay", "3600")]
    [InlineData("key space down", "key", "space|down")]
    [InlineData("key Mouse0 up", "key", "Mouse0|up")]
    [InlineData("key 27 down", "key", "27|down")]
    [InlineData("expect-field Game.Level.LevelPlacementManager.remainingEnemy \"0\"", "expect-field", "Game.Level.LevelPlacementManager.remainingEnemy|0")]
    [InlineData("expect-interactable \"levelButtons[2]\" false  # locked", "expect-interactable", "levelButtons[2]|false")]
    public void Lines_at_the_bounds_parse(string line, string command, string args)
    {
        // Assert.Single also fails if the trailing comment were to produce a second step.
        ScenarioStep step = Assert.Single(Scenario.Parse(line).steps);
        Assert.Equal(command, step.command);
        Assert.Equal(args.Split('|'), step.args);
    }

    [Fact]
    public void A_long_or_unprintable_bad_line_is_echoed_short_and_safe()
    {
        // An escape character near the start lands inside the echo and must show as '?'; the bell
        // at the end lies past the cut, behind 5000 digits.
        string line = "wait \u001b[2J" + new string('9', 5000) + "\u0007";
        var e = Assert.Throws<ScenarioFormatException>(() => Scenario.Parse(line));
        // 18 is the length of "; the line reads: ", so the slice starts at the first echoed
        // character.
        string echo = e.Message[(e.Message.IndexOf("; the line reads: ", StringComparison.Ordinal) + 18)..];
        // The limit includes the closing "...", so a shortened echo is exactly EchoLength
        // characters long.
        Assert.Equal(Scenario.EchoLength, echo.Length);
        Assert.StartsWith("wait ?[2J999", echo);
        Assert.EndsWith("...", echo);
        // Checked on the whole message, since the problem text ahead of the echo can quote the
        // argument as well.
        Assert.DoesNotContain(e.Message, char.IsControl);
        Assert.True(e.Message.Length < 400, e.Message);
    }

    /// <summary>Random lines from the script's words and the edge values of its arguments: the parser never throws
    /// anything but a one-line format error, and every step it accepts is one the runner can finish.</summary>
    [Fact]
    public void Fuzzed_lines_are_either_refused_with_one_line_or_bounded()
    {
        // Besides real commands, the list has a wrong-case one, an empty one, a bare comment sign
        // and one glued to a word.
        string[] commands =
        {
            "set-int", "set-text", "delete-all", "start", "load-scene", "wait", "frames", "until-scene", "click", "press",
            "release", "key", "expect-scene", "expect-int", "expect-text", "expect-log", "expect-no-log", "expect-active",
            "expect-label", "expect-field", "expect-interactable", "screenshot", "quit", "Quit", "", "#", "wait#",
        };
        // Mixes limits and their neighbours with non-ASCII digits, stray quotes, control
        // characters, a lone surrogate and a 300-character word.
        string[] words =
        {
            "0", "1", "-1", "3600", "3600.0001", "216000", "216001", "2147483647", "-2147483648", "99999", "1e308", "1E3",
            "Infinity", "-Infinity", "NaN", "∞", "٣", "0x10", "1_000", "1,5", " ", "\"\"", "\"a b\"", "\"", "\\\"", "#x",
            "down", "up", "true", "false", "A", "a", "Space", "Count", "None", "Mouse2", "A,B", "Gauge.count", "a.b.c", ".",
            "\u0000", "\u001b[31m", "\ud800", "🎯", "中文", new string('x', 300), "\t", "\r",
        };
        // The fixed seed repeats the same 4000 lines on every run, so a failure can be reproduced.
        var random = new Random(20240611);
        for (int n = 0; n < 4000; n++)
        {
            var line = new StringBuilder(commands[random.Next(commands.Length)]);
            // Adds zero to three words. About one in five is joined without a space, giving lines
            // such as "wait0x10" or a quote in the middle of a token.
            for (int w = random.Next(4); w > 0; w--) line.Append(random.Next(5) == 0 ? "" : " ").Append(words[random.Next(words.Length)]);
            string text = line.ToString();
            Scenario parsed;
            // Only the format error is caught; any other exception escapes the loop and fails the
            // test.
            try { parsed = Scenario.Parse(text); }
            catch (ScenarioFormatException e)
            {
                Assert.True(e.Message.StartsWith("line ", StringComparison.Ordinal) && !e.Message.Any(char.IsControl) && e.Message.Length < 600, $"{text}\n→ {e.Message}");
                continue;
            }
            foreach (ScenarioStep s in parsed.steps) AssertBounded(s, text);
        }
    }

    /// <summary>
    /// Looks only at commands whose arguments bound the running time or name a key; other steps
    /// pass unchecked. The line is used as the failure text for keys.
    /// </summary>
    private static void AssertBounded(ScenarioStep s, string line)
    {
        static double Seconds(string v) => double.Parse(v, CultureInfo.InvariantCulture);
        switch (s.command)
        {
            case "wait": Assert.InRange(Seconds(s.args[0]), 0, 3600); break;
            // The guard skips an until-scene step without a time limit, which has no second
            // argument to read.
            case "until-scene" when s.args.Length == 2: Assert.InRange(Seconds(s.args[1]), 0, 3600); break;
            case "frames": Assert.InRange(int.Parse(s.args[0], CultureInfo.InvariantCulture), 0, 216_000); break;
            case "key":
                // ParseKey gives null for an unknown key, and the pattern below fails on null as
                // well as on None and Count.
                Platform.KeyCode? key = Scenario.ParseKey(s.args[0]);
                Assert.True(key is { } k && Enum.IsDefined(k) && k is not (Platform.KeyCode.None or Platform.KeyCode.Count), line);
                break;
        }
    }
}
