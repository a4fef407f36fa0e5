using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// The persistent key-value store: integer, float and text entries in one file of the data folder.
/// Every write is appended to the file and handed to the operating system before it returns, so it survives the
/// process being killed right after. Each record carries a checksum; a damaged or truncated record is dropped
/// (and logged) on load while every intact one is kept. The file is rewritten compactly when dead records pile up.
/// </summary>
public static class Prefs
{
    private enum Kind : byte { Int = (byte)'I', Float = (byte)'F', Text = (byte)'S' }

    private readonly record struct Entry(Kind kind, string text);

    private const string Header = "SSPREFS 1";
    private static ReadOnlySpan<byte> HeaderBytes => "SSPREFS 1"u8;
    private static readonly object gate = new();
    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static FileStream? stream;
    private static string? filePath;
    private static int records;

    /// <summary>The store's file, or null when the store is only in memory.</summary>
    public static string? path => filePath;

    /// <summary>Opens (or creates) the store file, loading every intact entry. Null keeps the store in memory.</summary>
    public static void Open(string? storePath)
    {
        lock (gate)
        {
            CloseLocked();
            entries.Clear();
            records = 0;
            filePath = storePath;
            if (storePath is null) return;
            try
            {
                string? dir = Path.GetDirectoryName(Path.GetFullPath(storePath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                bool needsRewrite = false;
                if (File.Exists(storePath)) needsRewrite = LoadLocked(storePath);
                if (needsRewrite || !File.Exists(storePath) || records > 2 * entries.Count + 256) RewriteLocked();
                else stream = OpenAppend(storePath);
            }
            catch (Exception e) when (IsFileError(e))
            {
                // The game still runs on what could be read; writes are retried on the file as they come.
                Log.Error($"Prefs: cannot open {storePath}: {e.Message}", "Prefs");
            }
        }
    }

    /// <summary>Closes the file (writes already on disk stay).</summary>
    public static void Close()
    {
        lock (gate) CloseLocked();
    }

    private static void CloseLocked()
    {
        try
        {
            stream?.Flush(true);
            stream?.Dispose();
        }
        catch (Exception e) when (IsFileError(e)) { Log.Error($"Prefs: closing {filePath} failed: {e.Message}", "Prefs"); }
        stream = null;
    }

    private static FileStream OpenAppend(string storePath) => new(storePath, FileMode.Append, FileAccess.Write, FileShare.Read);

    private static bool IsFileError(Exception e) => e is IOException or UnauthorizedAccessException;

    /// <summary>The integer under key, or <paramref name="defaultValue"/> when absent or not an integer entry.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (gate)
            return entries.TryGetValue(key, out Entry e) && e.kind == Kind.Int && int.TryParse(e.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : defaultValue;
    }

    /// <summary>The float under key, or the default when absent or not a float entry.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate)
            return entries.TryGetValue(key, out Entry e) && e.kind == Kind.Float && float.TryParse(e.text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : defaultValue;
    }

    /// <summary>The text under key, or the default when absent or not a text entry.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (gate)
            return entries.TryGetValue(key, out Entry e) && e.kind == Kind.Text ? e.text : defaultValue;
    }

    /// <summary>Stores an integer (durable when this returns).</summary>
    public static void SetInt(string key, int value) => Put(key, Kind.Int, value.ToString(CultureInfo.InvariantCulture));
    /// <summary>Stores a float (durable when this returns).</summary>
    public static void SetFloat(string key, float value) => Put(key, Kind.Float, value.ToString("R", CultureInfo.InvariantCulture));
    /// <summary>Stores a text (durable when this returns).</summary>
    public static void SetString(string key, string value) => Put(key, Kind.Text, value ?? "");

    /// <summary>True when an entry of any kind exists under key.</summary>
    public static bool HasKey(string key)
    {
        lock (gate) return entries.ContainsKey(key);
    }

    /// <summary>Removes an entry (durable when this returns).</summary>
    public static void DeleteKey(string key)
    {
        lock (gate)
        {
            if (!entries.Remove(key)) return;
            AppendLocked('D', key, "");
        }
    }

    /// <summary>Removes every entry; the file is emptied on disk before this returns.</summary>
    public static void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            if (filePath is not null) RewriteLocked();
        }
    }

    /// <summary>Forces written entries to the disk itself (they are already safe from a process crash).</summary>
    public static void Save()
    {
        lock (gate) stream?.Flush(true);
    }

    /// <summary>Every key, for diagnostics.</summary>
    public static string[] Keys()
    {
        lock (gate) return entries.Keys.ToArray();
    }

    private static void Put(string key, Kind kind, string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (entries.TryGetValue(key, out Entry old) && old.kind == kind && old.text == text) return;
            entries[key] = new Entry(kind, text);
            AppendLocked((char)kind, key, text);
        }
    }

    private static void AppendLocked(char op, string key, string text)
    {
        if (filePath is null) return;
        try
        {
            stream ??= OpenAppend(filePath);
            byte[] line = Record(op, key, text);
            stream.Write(line);
            stream.Flush();
            records++;
            if (records > 2 * entries.Count + 1024) RewriteLocked();
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: writing '{key}' failed: {e.Message}", "Prefs");
        }
    }

    private static byte[] Record(char op, string key, string text)
    {
        string body = op + "\t" + Escape(key) + "\t" + Escape(text);
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        uint crc = Crc32.HashToUInt32(bodyBytes);
        return Encoding.UTF8.GetBytes(body + "\t" + crc.ToString("x8", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>Loads the file; returns true when it should be rewritten (damage found).</summary>
    private static bool LoadLocked(string storePath)
    {
        byte[] data;
        try { data = File.ReadAllBytes(storePath); }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: cannot read {storePath}: {e.Message}; starting empty", "Prefs");
            return true;
        }
        int dropped = 0, pos = 0, lineNo = 0;
        bool damaged = false;
        while (pos < data.Length)
        {
            int end = Array.IndexOf(data, (byte)'\n', pos);
            bool complete = end >= 0;
            if (!complete) end = data.Length;
            var span = new ReadOnlySpan<byte>(data, pos, end - pos);
            pos = end + 1;
            lineNo++;
            // A header cut before its newline is damage too: appending after it would glue the next record to it.
            if (lineNo == 1 && complete && span.SequenceEqual(HeaderBytes)) continue;
            if (!complete || !ApplyRecord(span)) { dropped++; damaged = true; continue; }
            records++;
        }
        if (dropped > 0)
            Log.Error($"Prefs: dropped {dropped} damaged record(s) from {storePath}; kept {entries.Count} entries", "Prefs");
        return damaged;
    }

    private static bool ApplyRecord(ReadOnlySpan<byte> line)
    {
        int lastTab = line.LastIndexOf((byte)'\t');
        if (lastTab < 0) return false;
        ReadOnlySpan<byte> body = line[..lastTab];
        if (!uint.TryParse(Encoding.ASCII.GetString(line[(lastTab + 1)..]), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint crc)) return false;
        if (Crc32.HashToUInt32(body) != crc) return false;
        string[] parts = Encoding.UTF8.GetString(body).Split('\t');
        if (parts.Length != 3 || parts[0].Length != 1) return false;
        string key = Unescape(parts[1]), text = Unescape(parts[2]);
        switch (parts[0][0])
        {
            case 'I': entries[key] = new Entry(Kind.Int, text); return true;
            case 'F': entries[key] = new Entry(Kind.Float, text); return true;
            case 'S': entries[key] = new Entry(Kind.Text, text); return true;
            case 'D': entries.Remove(key); return true;
            default: return false;
        }
    }

    /// <summary>Writes the live entries to a new file and swaps it in atomically.</summary>
    private static void RewriteLocked()
    {
        if (filePath is null) return;
        stream?.Dispose();
        stream = null;
        string tmp = filePath + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(Encoding.ASCII.GetBytes(Header + "\n"));
                foreach (var (key, e) in entries) fs.Write(Record((char)e.kind, key, e.text));
                fs.Flush(true);
            }
            File.Move(tmp, filePath, overwrite: true);
            records = entries.Count;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: rewriting {filePath} failed: {e.Message}", "Prefs");
        }
        try { stream = OpenAppend(filePath); }
        catch (Exception e) when (IsFileError(e)) { Log.Error($"Prefs: cannot reopen {filePath}: {e.Message}", "Prefs"); }
    }

    private static string Escape(string s)
    {
        if (s.AsSpan().IndexOfAny('\\', '\t', '\n') < 0 && s.IndexOf('\r') < 0) return s;
        var sb = new StringBuilder(s.Length + 8);
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': sb.Append("\\\\"); break;
                case '\t': sb.Append("\\t"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }

    private static string Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return s;
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c != '\\' || i + 1 >= s.Length) { sb.Append(c); continue; }
            char n = s[++i];
            sb.Append(n switch { 't' => '\t', 'n' => '\n', 'r' => '\r', _ => n });
        }
        return sb.ToString();
    }
}
