/*
 * Checks that logged lines reach the MessageReceived handlers and the log file, that repeating a
 * line allocates nothing, and that a handler which throws or logs does not disturb logging. The
 * file tests write to a uniquely named temporary file, read it only after their host has been
 * disposed, and delete it in a finally block even when an assertion fails.
 */
using Xunit;

namespace Platform.Tests.Core;

public class LogTests
{
    private sealed class Crasher : Behaviour
    {
        protected internal override void Start() => throw new NullReferenceException("no weapon");
    }

    [Fact]
    public void Lines_go_to_receivers_and_to_the_log_file_with_level_and_tag()
    {
        string file = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.txt");
        try
        {
            var got = new List<(string text, string stack, LogKind kind)>();
            using (var t = new TestHost(options: new HostOptions { logToConsole = false, logFile = file }))
            {
                Log.MessageReceived += (text, stack, kind) => got.Add((text, stack, kind));
                Log.Info("The first play...");
                Log.Warning("low ammo", "Weapons");
                Log.Error("[BaseCorvaneManager] InitSDK", "Google");
                new GameObject("crasher").AddComponent<Crasher>();
                // Start runs in the first frame rather than at AddComponent, so the crash needs
                // this frame to happen.
                t.host.RunFrames(1);
            }
            Assert.Equal(("The first play...", "", LogKind.Info), got[0]);
            // Handlers get the bare text: the "Weapons" tag and the level word appear only in the
            // file's line.
            Assert.Equal(("low ammo", "", LogKind.Warning), got[1]);
            Assert.Equal(LogKind.Error, got[2].kind);
            // Single also requires that the crash is reported exactly once.
            var crash = got.Single(g => g.kind == LogKind.Exception);
            Assert.Contains("NullReferenceException: no weapon in Crasher on 'crasher'", crash.text);
            Assert.Contains(nameof(Crasher), crash.stack);

            string[] lines = File.ReadAllLines(file);
            Assert.Contains("INFO The first play...", lines);
            Assert.Contains("WARNING [Weapons] low ammo", lines);
            Assert.Contains("ERROR [Google] [BaseCorvaneManager] InitSDK", lines);
            Assert.Contains(lines, l => l.StartsWith("EXCEPTION NullReferenceException: no weapon", StringComparison.Ordinal));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_line_repeated_every_frame_is_written_each_time_without_allocating()
    {
        string file = Path.Combine(Path.GetTempPath(), $"log-{Guid.NewGuid():N}.txt");
        try
        {
            // A bare host: no test receiver capturing lines (that would be the allocation measured).
            using (new HeadlessHost(new HostOptions { logToConsole = false, logFile = file }))
            {
                // Logs both lines a few times first, so that the cost of meeting a new line is
                // paid before measuring.
                for (int i = 0; i < 3; i++) { Log.Info("Working"); Log.Info("staying"); }
                long before = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < 200; i++) { Log.Info("Working"); Log.Info("staying"); }   // two traces interleaved
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                Log.Info("Working", "Nav");          // same text, another tag: a line of its own
                Log.Warning("Working");              // same text, another level
            }
            string[] lines = File.ReadAllLines(file);
            // 3 warm-up rounds + 200 measured ones = 203. The tagged line and the warning differ
            // as whole lines, so they are not counted.
            Assert.Equal(203, lines.Count(l => l == "INFO Working"));
            Assert.Equal(203, lines.Count(l => l == "INFO staying"));
            Assert.Contains("INFO [Nav] Working", lines);
            Assert.Contains("WARNING Working", lines);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_receiver_that_fails_or_logs_itself_does_not_break_logging()
    {
        using var t = new TestHost();
        int calls = 0;
        // Logging from inside a handler could recurse without end; the expected count requires
        // that the echo is not passed back to this handler.
        Log.MessageReceived += (_, _, _) => { calls++; Log.Info("echo"); };
        Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("bad receiver");
        Log.Info("one");
        Log.Info("two");
        // One call for each of the two outer lines, so the throwing handler did not keep the
        // second line from being delivered.
        Assert.Equal(2, calls);
    }
}
