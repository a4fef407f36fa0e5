using System.Globalization;
using System.Text;

namespace Platform;

/// <summary>
/// The persistent key-value store: integer, float and text entries in one file of the data folder.
/// Every write is appended to the file and handed to the operating system before it returns, so it survives the
/// process being killed right after. Each record carries a checksum; a damaged or truncated record is dropped
/// (and logged) on load while every intact one is kept. The file is rewritten compactly when dead records pile up.
/// The store holds its folder's <see cref="DataFolderLock"/> while open. A file that cannot be read (or a folder that
/// is locked or not writable) is never rewritten: the run goes on from what could be read, keeps its writes in memory
/// only and says why in <see cref="problem"/>.
/// </summary>
public static class Prefs
{
    private enum Kind : byte { Int = (byte)'I', Float = (byte)'F', Text = (byte)'S' }

    private readonly record struct Entry(Kind kind, string text);

    private static ReadOnlySpan<byte> HeaderLine => "SSPREFS 1\n"u8;
    private static ReadOnlySpan<byte> HeaderBytes => "SSPREFS 1"u8;
    private static readonly object gate = new();
    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);
    private static StoreFiles files = StoreFiles.Real;
    private static Stream? stream;        // the one handle on the store: read at open, appended to afterwards
    private static bool atBoundary;       // the handle's end is the end of a whole record
    private static DataFolderLock? folderLock;
    private static string? filePath;
    private static string? memoryOnlyReason;
    private static int records;
    private static int compactionRetryAt;   // after a failed rewrite, wait for this many records before the next try

    /// <summary>The store's file, or null when the store is only in memory.</summary>
    public static string? path => filePath;

    /// <summary>Why this run saves nothing although a file was asked for (unreadable file, folder locked or not
    /// writable); null when writes reach the file.</summary>
    public static string? problem
    {
        get { lock (gate) return memoryOnlyReason; }
    }

    /// <summary>The file operations (tests replace them to make them fail).</summary>
    internal static StoreFiles fileSystem
    {
        get => files;
        set { lock (gate) files = value ?? StoreFiles.Real; }
    }

    /// <summary>Opens (or creates) the store file, loading every intact entry. Null keeps the store in memory.</summary>
    public static void Open(string? storePath)
    {
        lock (gate)
        {
            CloseLocked();
            entries.Clear();
            records = compactionRetryAt = 0;
            memoryOnlyReason = null;
            filePath = storePath;
            if (storePath is null) return;
            string full;
            try { full = Path.GetFullPath(storePath); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                MemoryOnlyLocked($"cannot use {storePath}: {e.Message}");
                return;
            }
            string? refusal = null;
            Stream? s = null;
            try { folderLock = DataFolderLock.Acquire(Path.GetDirectoryName(full) ?? full); }
            catch (DataFolderException e) { refusal = e.Message; }
            if (refusal is null)
            {
                try { s = files.OpenStore(full); }
                catch (Exception e) when (IsFileError(e)) { refusal = $"cannot open {storePath}: {e.Message}"; }
            }
            if (s is null)
            {
                // Not ours to write: still start from whatever of it can be read.
                LoadReadOnlyLocked(full);
                MemoryOnlyLocked(refusal!);
                return;
            }
            byte[] data = ReadAll(s, out int length, out Exception? readError);
            if (readError is not null)
            {
                // Never rewrite what could not be read: the rest of it may still be there at the next start.
                s.Dispose();
                LoadLocked(data, length, wholeFile: false);
                MemoryOnlyLocked($"cannot read {storePath} (read {length} bytes, kept {entries.Count} entries): {readError.Message}");
                return;
            }
            stream = s;
            atBoundary = length > 0 && data[length - 1] == (byte)'\n';
            bool damaged = LoadLocked(data, length, wholeFile: true);
            if (damaged || records > 2 * entries.Count + 256) RewriteLocked();
            else if (length == 0) StartNewFileLocked();
        }
    }

    /// <summary>Closes the file (writes already on disk stay) and releases the data folder.</summary>
    public static void Close()
    {
        lock (gate) CloseLocked();
    }

    private static void CloseLocked()
    {
        try
        {
            if (stream is FileStream fs) fs.Flush(true);
            stream?.Dispose();
        }
        catch (Exception e) when (IsFileError(e)) { Log.Error($"Prefs: closing {filePath} failed: {e.Message}", "Prefs"); }
        stream = null;
        folderLock?.Dispose();
        folderLock = null;
    }

    private static void MemoryOnlyLocked(string reason)
    {
        stream?.Dispose();
        stream = null;
        folderLock?.Dispose();
        folderLock = null;
        memoryOnlyReason = reason;
        Log.Error($"Prefs: {reason.TrimEnd('.')}; the file is left as it is and this run keeps its writes in memory only", "Prefs");
    }

    private static void LoadReadOnlyLocked(string full)
    {
        if (!File.Exists(full)) return;
        try
        {
            using Stream r = files.OpenReadOnly(full);
            byte[] data = ReadAll(r, out int length, out Exception? readError);
            LoadLocked(data, length, wholeFile: false);   // a cut last line may be a write of its owner in flight
        }
        catch (Exception e) when (IsFileError(e)) { Log.Warning($"Prefs: cannot read {full} either: {e.Message}", "Prefs"); }
    }

    private static byte[] ReadAll(Stream s, out int length, out Exception? error)
    {
        length = 0;
        error = null;
        byte[] buffer = Array.Empty<byte>();
        try
        {
            buffer = new byte[Math.Max(4096, s.Length + 1)];
            int n;
            while ((n = s.Read(buffer, length, buffer.Length - length)) > 0)
            {
                length += n;
                if (length == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
        catch (Exception e) when (IsFileError(e) || e is NotSupportedException) { error = e; }
        return buffer;
    }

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
            string[] removed = entries.Keys.ToArray();
            entries.Clear();
            // When the file cannot be rewritten, delete records do the same job on the old file.
            if (filePath is not null && memoryOnlyReason is null && !RewriteLocked())
                foreach (string key in removed) AppendLocked('D', key, "");
        }
    }

    /// <summary>Forces written entries to the disk itself (they are already safe from a process crash).</summary>
    public static void Save()
    {
        lock (gate)
        {
            try { if (stream is FileStream fs) fs.Flush(true); }
            catch (Exception e) when (IsFileError(e)) { Log.Error($"Prefs: saving {filePath} failed: {e.Message}", "Prefs"); }
        }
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
        if (filePath is null || memoryOnlyReason is not null) return;
        try
        {
            Stream s = stream ??= ReopenLocked();
            byte[] line = Record(op, key, text, leadingNewline: !atBoundary);
            atBoundary = false;
            s.Write(line);
            s.Flush();
            atBoundary = true;
            records++;
            if (records > 2 * entries.Count + 1024 && records >= compactionRetryAt && !RewriteLocked())
                compactionRetryAt = records + 1024;
        }
        catch (Exception e) when (IsFileError(e))
        {
            // Where a failed write left the file is unknown: reopen at the next write and look at its last byte.
            Log.Error($"Prefs: writing '{key}' failed: {e.Message}", "Prefs");
            DropHandleLocked();
        }
    }

    private static Stream ReopenLocked()
    {
        Stream s = files.OpenStore(filePath!);
        try
        {
            long length = s.Seek(0, SeekOrigin.End);
            if (length > 0)
            {
                s.Seek(-1, SeekOrigin.End);
                atBoundary = s.ReadByte() == '\n';
                s.Seek(0, SeekOrigin.End);
            }
            else StartFileLocked(s);
            return s;
        }
        catch
        {
            s.Dispose();
            throw;
        }
    }

    private static void DropHandleLocked()
    {
        try { stream?.Dispose(); }
        catch (Exception e) when (IsFileError(e)) { Log.Warning($"Prefs: closing {filePath} after a failed write: {e.Message}", "Prefs"); }
        stream = null;
        atBoundary = false;
    }

    private static byte[] Record(char op, string key, string text, bool leadingNewline = false)
    {
        string body = op + "\t" + Escape(key) + "\t" + Escape(text);
        byte[] bodyBytes = Encoding.UTF8.GetBytes(body);
        uint crc = Crc32.HashToUInt32(bodyBytes);
        return Encoding.UTF8.GetBytes((leadingNewline ? "\n" : "") + body + "\t" + crc.ToString("x8", CultureInfo.InvariantCulture) + "\n");
    }

    /// <summary>A new, empty store file gets its header before any record.</summary>
    private static void StartFileLocked(Stream s)
    {
        s.Write(HeaderLine);
        s.Flush();
        atBoundary = true;
    }

    private static void StartNewFileLocked()
    {
        try { StartFileLocked(stream!); }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: cannot write to {filePath}: {e.Message}", "Prefs");
            DropHandleLocked();
        }
    }

    /// <summary>Loads the bytes read; returns true when the file should be rewritten (damage found). When the read
    /// stopped early (<paramref name="wholeFile"/> false) the cut last line is not damage: it was just not read.</summary>
    private static bool LoadLocked(byte[] data, int length, bool wholeFile)
    {
        int dropped = 0, pos = 0, lineNo = 0;
        bool damaged = false;
        while (pos < length)
        {
            int end = Array.IndexOf(data, (byte)'\n', pos, length - pos);
            bool complete = end >= 0;
            if (!complete && !wholeFile) break;
            if (!complete) end = length;
            var span = new ReadOnlySpan<byte>(data, pos, end - pos);
            pos = end + 1;
            lineNo++;
            // A header cut before its newline is damage too: appending after it would glue the next record to it.
            if (lineNo == 1 && complete && span.SequenceEqual(HeaderBytes)) continue;
            if (!complete || !ApplyRecord(span)) { dropped++; damaged = true; continue; }
            records++;
        }
        if (dropped > 0)
            Log.Error($"Prefs: dropped {dropped} damaged record(s) from {filePath}; kept {entries.Count} entries", "Prefs");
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

    /// <summary>Writes the live entries to a temporary file beside the store and swaps it in atomically; false when
    /// that failed, in which case the store goes on with its old file and handle.</summary>
    private static bool RewriteLocked()
    {
        if (filePath is null || memoryOnlyReason is not null) return false;
        string tmp = filePath + ".tmp";
        try
        {
            using (Stream fs = files.CreateTemp(tmp))
            {
                fs.Write(HeaderLine);
                foreach (var (key, e) in entries) fs.Write(Record((char)e.kind, key, e.text));
                fs.Flush();
                if (fs is FileStream f) f.Flush(true);
            }
            files.Replace(tmp, filePath);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: rewriting {filePath} failed: {e.Message}; going on with the file as it is", "Prefs");
            try { if (File.Exists(tmp)) files.DeleteTemp(tmp); }
            catch (Exception d) when (IsFileError(d)) { Log.Warning($"Prefs: cannot remove {tmp}: {d.Message}", "Prefs"); }
            return false;
        }
        // The old handle points at the replaced file: from here on every write goes to the new one.
        DropHandleLocked();
        records = entries.Count;
        try
        {
            stream = files.OpenStore(filePath);
            stream.Seek(0, SeekOrigin.End);
            atBoundary = true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Prefs: cannot reopen {filePath}: {e.Message}", "Prefs");
            DropHandleLocked();
        }
        return true;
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
