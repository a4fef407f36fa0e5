namespace Platform.Tests.Store;

/// <summary>
/// The real file system with faults on demand, installed as the store's file seam for one test (tests run as
/// root, where permissions stop nothing). It also records what the store did: opens, temporary files, renames.
/// </summary>
internal sealed class FaultyFiles : StoreFiles, IDisposable
{
    /// <summary>When set, opening the store throws it.</summary>
    public Exception? openError;
    /// <summary>When set, reading the store fails with an I/O error after this many bytes.</summary>
    public int? readFailsAfter;
    /// <summary>When set, the next write to the store writes this many of its bytes and then fails (once).</summary>
    public int? nextWriteBreaksAfter;
    /// <summary>Rewrites fail at the rename.</summary>
    public bool failReplace;

    public int storeOpens;
    public int replaces;
    public readonly List<string> tempFiles = new();

    public FaultyFiles() => Prefs.fileSystem = this;

    public void Dispose() => Prefs.fileSystem = Real;

    public override Stream OpenStore(string path)
    {
        if (openError is not null) throw openError;
        storeOpens++;
        return new Faulty(base.OpenStore(path), this);
    }

    public override Stream OpenReadOnly(string path)
    {
        if (openError is not null) throw openError;
        return new Faulty(base.OpenReadOnly(path), this);
    }

    public override Stream CreateTemp(string path)
    {
        tempFiles.Add(path);
        return base.CreateTemp(path);
    }

    public override void Replace(string tempPath, string storePath)
    {
        if (failReplace) throw new IOException("rename refused (injected)");
        replaces++;
        base.Replace(tempPath, storePath);
    }

    private sealed class Faulty(Stream inner, FaultyFiles faults) : Stream
    {
        private long readSoFar;

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (faults.readFailsAfter is int limit)
            {
                if (readSoFar >= limit) throw new IOException("Input/output error (injected)");
                count = (int)Math.Min(count, limit - readSoFar);
            }
            int n = inner.Read(buffer, offset, count);
            readSoFar += n;
            return n;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (faults.nextWriteBreaksAfter is int part)
            {
                faults.nextWriteBreaksAfter = null;
                inner.Write(buffer, offset, Math.Min(part, count));
                throw new IOException("No space left on device (injected)");
            }
            inner.Write(buffer, offset, count);
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);
        public override int ReadByte() => inner.ReadByte();
        public override void Flush() => inner.Flush();
        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);
        public override void SetLength(long value) => inner.SetLength(value);
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }
    }
}
