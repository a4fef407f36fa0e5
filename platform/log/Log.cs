using System.Diagnostics;

namespace Platform;

/// <summary>Kind of a platform log line.</summary>
public enum LogKind { Info, Warning, Error, Exception, Assert }

/// <summary>
/// The platform log: every line goes to stderr (unless muted) and to an optional file as "LEVEL [tag] text",
/// and is raised through <see cref="MessageReceived"/> on the thread that wrote it.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static StreamWriter? file;
    [ThreadStatic] private static bool raising;

    /// <summary>Raised for every line with its text, stack trace (empty when none) and kind.</summary>
    public static event Action<string, string, LogKind>? MessageReceived;

    /// <summary>Whether lines are echoed to stderr.</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Also writes every line to <paramref name="path"/> (appending); null stops.</summary>
    public static void SetFile(string? path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            if (string.IsNullOrEmpty(path)) return;
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Drops every receiver (a new host starts clean).</summary>
    internal static void ResetReceivers() => MessageReceived = null;

    /// <summary>An ordinary diagnostic line.</summary>
    public static void Info(string message, string? tag = null) => Write(LogKind.Info, message, tag, "");
    /// <summary>A warning line.</summary>
    public static void Warning(string message, string? tag = null) => Write(LogKind.Warning, message, tag, "");
    /// <summary>An error line.</summary>
    public static void Error(string message, string? tag = null) => Write(LogKind.Error, message, tag, "");
    /// <summary>An exception, with its stack trace; <paramref name="context"/> is appended to the message.</summary>
    public static void Exception(Exception e, string? context = null, string? tag = null) =>
        Write(LogKind.Exception, $"{e.GetType().Name}: {e.Message}{context}", tag, e.StackTrace ?? "");

    // The last few distinct lines, formatted: per-frame and per-step traces interleave, so one slot is not enough.
    private const int RecentLines = 8;
    private static readonly (string? message, string? tag, LogKind kind, string line)[] recent = new (string?, string?, LogKind, string)[RecentLines];
    private static int recentNext;

    /// <summary>Writes one line of a given kind.</summary>
    public static void Write(LogKind kind, string message, string? tag, string stackTrace)
    {
        string level = kind switch
        {
            LogKind.Info => "INFO",
            LogKind.Warning => "WARNING",
            LogKind.Error => "ERROR",
            LogKind.Exception => "EXCEPTION",
            _ => "ASSERT",
        };
        lock (gate)
        {
            // A line written every frame or physics step (a trace) is formatted once, not every time.
            string? line = null;
            for (int i = 0; i < RecentLines; i++)
            {
                ref var r = ref recent[i];
                if (ReferenceEquals(r.message, message) && ReferenceEquals(r.tag, tag) && r.kind == kind) { line = r.line; break; }
            }
            if (line is null)
            {
                line = tag is null ? $"{level} {message}" : $"{level} [{tag}] {message}";
                recent[recentNext] = (message, tag, kind, line);
                recentNext = (recentNext + 1) % RecentLines;
            }
            if (ConsoleEnabled) Console.Error.WriteLine(line);
            if (file is not null)
            {
                file.WriteLine(line);
                if (kind == LogKind.Exception && stackTrace.Length > 0) file.WriteLine(stackTrace);
            }
        }
        if (raising) return;    // a receiver that logs must not loop
        raising = true;
        try { MessageReceived?.Invoke(message, stackTrace, kind); }
        catch (Exception e) { lock (gate) { if (ConsoleEnabled) Console.Error.WriteLine($"ERROR [Log] receiver failed: {e.Message}"); } }
        finally { raising = false; }
    }

    /// <summary>Logs when the condition is false.</summary>
    [Conditional("DEBUG")]
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogKind.Assert, message, null, Environment.StackTrace);
    }
}
