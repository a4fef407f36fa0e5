namespace Platform;

/// <summary>
/// The file operations the store makes, in one place so that tests can make any of them fail (a read error half-way,
/// a rename that is refused) without depending on permissions, which do not stop a process running as root.
/// </summary>
internal class StoreFiles
{
    /// <summary>The real file system.</summary>
    public static readonly StoreFiles Real = new();

    /// <summary>Opens (or creates) the store for reading and appending; unbuffered, so a write is handed to the OS at once.</summary>
    public virtual Stream OpenStore(string path) =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read | FileShare.Delete, bufferSize: 0);

    /// <summary>Opens the store for reading only (a store this run may not write).</summary>
    public virtual Stream OpenReadOnly(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);

    /// <summary>Creates the temporary file a rewrite fills before it replaces the store.</summary>
    public virtual Stream CreateTemp(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 64 * 1024);

    /// <summary>Puts the filled temporary file in the store's place in one atomic step.</summary>
    public virtual void Replace(string tempPath, string storePath) => File.Move(tempPath, storePath, overwrite: true);

    /// <summary>Removes a temporary file left by a rewrite that failed.</summary>
    public virtual void DeleteTemp(string path) => File.Delete(path);
}
