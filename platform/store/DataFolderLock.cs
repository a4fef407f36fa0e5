namespace Platform;

/// <summary>A data folder that cannot be used: not a folder, not writable, or in use by another running instance.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// Exclusive use of a data folder: a lock file in it held open without sharing (flock on Linux) for as long as the
/// lock lives. Two processes on one folder would lose writes (a compaction renames the store under the other), so
/// the second one is refused. Within one process the lock is shared: acquiring a folder this process already holds
/// only counts a reference.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>Name of the lock file inside the data folder.</summary>
    public const string FileName = "instance.lock";

    private static readonly Dictionary<string, DataFolderLock> held = new(StringComparer.Ordinal);
    private readonly FileStream handle;
    private int references = 1;

    private DataFolderLock(string folder, FileStream handle)
    {
        this.folder = folder;
        this.handle = handle;
    }

    /// <summary>The locked folder (full path).</summary>
    public string folder { get; }

    /// <summary>
    /// Creates the folder when missing and locks it. Throws <see cref="DataFolderException"/> with a message for the
    /// user when the path is a file, the folder cannot be created or written, or another process holds it.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string full;
        try { full = Path.GetFullPath(folder); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new DataFolderException($"the data folder '{folder}' is not a usable path: {e.Message}", e);
        }
        lock (held)
        {
            if (held.TryGetValue(full, out DataFolderLock? mine))
            {
                mine.references++;
                return mine;
            }
            if (File.Exists(full)) throw new DataFolderException($"the data folder '{full}' is a file, not a folder");
            try { Directory.CreateDirectory(full); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"cannot create the data folder '{full}': {e.Message}", e);
            }
            string lockPath = Path.Combine(full, FileName);
            FileStream stream;
            try { stream = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0); }
            catch (IOException e) when (IsHeldElsewhere(e))
            {
                throw new DataFolderException($"the data folder '{full}' is in use by another running instance (it holds {lockPath})", e);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new DataFolderException($"the data folder '{full}' is not writable: {e.Message}", e);
            }
            try
            {
                // Who holds it, for a person looking at the folder; the lock itself is the open handle.
                stream.SetLength(0);
                stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            }
            catch (IOException e)
            {
                stream.Dispose();
                throw new DataFolderException($"the data folder '{full}' is not writable: {e.Message}", e);
            }
            var created = new DataFolderLock(full, stream);
            held[full] = created;
            return created;
        }
    }

    /// <summary>True when this process holds the folder.</summary>
    public static bool IsHeld(string folder)
    {
        lock (held) return held.ContainsKey(Path.GetFullPath(folder));
    }

    // The runtime reports another process's lock as a plain IOException: EWOULDBLOCK from flock (11 on Linux,
    // 35 on macOS) or a sharing/lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Drops this reference; the folder is released with the last one.</summary>
    public void Dispose()
    {
        lock (held)
        {
            if (references == 0) return;
            if (--references > 0) return;
            held.Remove(folder);
            handle.Dispose();
        }
    }
}
