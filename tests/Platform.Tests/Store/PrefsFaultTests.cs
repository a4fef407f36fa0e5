/*
 * Drives the static Prefs store through file system faults and checks two things: what the running
 * program still sees, and what the file holds afterwards. A typical test writes entries, sets up a
 * fault, opens or writes again, then reopens with working files and compares. Prefs and its
 * fileSystem are shared static state, so a fault must be lifted before the reopen that judges the
 * result. The later tests cover the folder lock that keeps a second process out, using a child
 * process or DataFolderLock directly.
 */
using System.Text;
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Store;

/// <summary>
/// The store when the file system misbehaves: unreadable files, failed rewrites and writes, a second instance on the
/// folder. Faults come from the store's file seam (<see cref="FaultyFiles"/>) or from real file system states.
/// </summary>
public sealed class PrefsFaultTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and its own captured log.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("prefs-fault").FullName;
    private readonly TestHost t = new();
    private string file => Path.Combine(dir, "prefs.store");

    public void Dispose()
    {
        t.Dispose();
        // The file system is static and outlives the test, so a fault left in place would reach
        // whichever test opens the store next.
        Prefs.fileSystem = StoreFiles.Real;
        Directory.Delete(dir, true);
    }

    /// <summary>A store of 100 entries k0..k99 (k_i = i), closed.</summary>
    private byte[] WriteStore()
    {
        // The store is closed before the bytes are read, so the array is the complete file that
        // later comparisons rely on. Entry i is record i after the header, an order the half-read
        // case counts on.
        Prefs.Open(file);
        for (int i = 0; i < 100; i++) Prefs.SetInt("k" + i, i);
        Prefs.Close();
        return File.ReadAllBytes(file);
    }

    public static TheoryData<string> UnreadableStarts => new() { "open refused", "read error half-way" };

    [Theory]
    [MemberData(nameof(UnreadableStarts))]
    public void A_store_that_cannot_be_read_is_never_rewritten_and_the_run_keeps_its_writes_in_memory(string fault)
    {
        byte[] before = WriteStore();
        using (var faults = new FaultyFiles())
        {
            // The two faults differ in what can be loaded: a refused open yields no entries, while
            // a read that breaks at half the length yields roughly the first half.
            if (fault == "open refused") faults.openError = new UnauthorizedAccessException("Access to the path is denied (injected)");
            else faults.readFailsAfter = before.Length / 2;
            Prefs.Open(file);

            Assert.NotNull(Prefs.problem);
            Assert.True(t.Logged(LogKind.Error, "in memory only"));
            int kept = Prefs.Keys().Length;
            if (fault == "open refused") Assert.Equal(0, kept);
            else
            {
                // What was read before the error is there, with its values; nothing after it is invented.
                Assert.InRange(kept, 30, 70);
                // Records are read in write order, so the surviving keys must be the run k0 to
                // k(kept-1). With 50 kept, k0 to k49 are checked against their values.
                for (int i = 0; i < kept; i++) Assert.Equal(i, Prefs.GetInt("k" + i, -1));
                Assert.False(Prefs.HasKey("k99"));
            }
            // Adding, deleting, clearing and writing after a clear are each a chance to touch the
            // disk, and the byte comparison below covers them together.
            Prefs.SetInt("new", 5);
            Prefs.DeleteKey("k0");
            Prefs.DeleteAll();
            Prefs.SetString("later", "x");
            Assert.Equal("x", Prefs.GetString("later"));   // the run goes on in memory
            Prefs.Close();
        }
        Assert.Equal(before, File.ReadAllBytes(file));        // byte for byte as it was
        Assert.False(File.Exists(file + ".tmp"));

        Prefs.Open(file);                                     // readable again: nothing was lost
        Assert.Null(Prefs.problem);
        Assert.Equal(100, Prefs.Keys().Length);
        Assert.Equal(99, Prefs.GetInt("k99"));
        Assert.False(Prefs.HasKey("new"));
    }

    [Fact]
    public void A_folder_in_place_of_the_store_file_is_left_alone()
    {
        // A directory at the store's own path makes the open fail with real files, with no
        // injected fault.
        Directory.CreateDirectory(file);
        File.WriteAllText(Path.Combine(file, "inside"), "keep me");
        Prefs.Open(file);
        Assert.Contains(file, Prefs.problem);
        Prefs.SetInt("a", 1);
        Prefs.DeleteAll();
        Prefs.SetInt("b", 2);
        Assert.Equal(2, Prefs.GetInt("b"));
        Prefs.Close();
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(file, "inside")));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Fact]
    public void After_a_torn_last_record_and_a_failed_rewrite_later_writes_survive_the_next_start()
    {
        byte[] whole = WriteStore();
        // Dropping six bytes removes the final newline and the end of k99's record, so whatever is
        // appended next would run on from that fragment.
        File.WriteAllBytes(file, whole[..^6]);                // k99's record cut short, no newline
        using (var faults = new FaultyFiles { failReplace = true })
        {
            // Opening finds the torn record and tries to heal the file by rewriting it, and
            // failReplace makes the swap fail. The fragment therefore stays in the file while the
            // store carries on.
            Prefs.Open(file);
            Assert.True(t.Logged(LogKind.Error, "dropped 1 damaged record(s)"));
            Assert.True(t.Logged(LogKind.Error, "rewriting"));
            Assert.Null(Prefs.problem);                       // the file is readable: writes still go to it
            // These writes must not join the fragment of k99: a record glued to it would be
            // dropped as damaged at the next start.
            Prefs.SetInt("after1", 1);
            Prefs.SetString("after2", "two");
            Prefs.Close();
            // One temporary file means the failed rewrite was tried once at the open and not
            // repeated by the two writes or the close.
            Assert.Single(faults.tempFiles);
        }
        Assert.False(File.Exists(file + ".tmp"));
        Prefs.Open(file);
        Assert.Equal(1, Prefs.GetInt("after1", -1));
        Assert.Equal("two", Prefs.GetString("after2"));
        Assert.Equal(98, Prefs.GetInt("k98", -1));
        Assert.False(Prefs.HasKey("k99"));
    }

    [Fact]
    public void A_write_that_failed_half_way_costs_only_that_record()
    {
        using var faults = new FaultyFiles();
        Prefs.Open(file);
        Prefs.SetInt("before", 1);
        // The next write stops after seven bytes, which leaves a piece of a record without its end
        // in the file.
        faults.nextWriteBreaksAfter = 7;
        Prefs.SetString("broken", "half written");
        Assert.True(t.Logged(LogKind.Error, "writing 'broken' failed"));
        // The record after the failure is the one at risk, since it would be lost if it continued
        // the broken line. The second write shows that the store stays usable.
        Prefs.SetInt("after", 3);
        Prefs.SetString("after2", "four");
        Prefs.Close();

        // The reopen has to judge the file alone, so the real file system is put back while the
        // faults object is still in scope.
        Prefs.fileSystem = StoreFiles.Real;
        Prefs.Open(file);
        Assert.Equal(1, Prefs.GetInt("before"));
        Assert.Equal(3, Prefs.GetInt("after"));
        Assert.Equal("four", Prefs.GetString("after2"));
        Assert.False(Prefs.HasKey("broken"));
    }

    [Fact]
    public void DeleteAll_holds_even_when_the_file_cannot_be_rewritten()
    {
        WriteStore();
        // With the swap failing, the file cannot simply be exchanged for an empty one, so the
        // deletion has to reach it another way. Closing inside the block keeps the close from
        // getting a working rewrite.
        using (new FaultyFiles { failReplace = true })
        {
            Prefs.Open(file);
            Prefs.DeleteAll();
            Prefs.SetInt("kept", 7);
            Prefs.Close();
        }
        Prefs.Open(file);
        Assert.Equal(new[] { "kept" }, Prefs.Keys());
    }

    [Fact]
    public void The_store_writes_through_one_handle_and_rewrites_beside_itself_keeping_its_header()
    {
        using var faults = new FaultyFiles();
        Prefs.Open(file);
        // Only ten keys are live, so nearly all of the 5000 records are superseded and the file
        // has to be compacted repeatedly.
        for (int i = 0; i < 5000; i++) Prefs.SetInt("slot" + i % 10, i);   // several compactions
        Assert.True(faults.replaces >= 3, $"{faults.replaces} rewrites");
        // With three swaps this expects four opens. A store that reopened its file for each write
        // would count thousands.
        Assert.Equal(1 + faults.replaces, faults.storeOpens);            // one open at start, one after each swap
        // The temporary file has to share the store's folder because a rename replaces a file in
        // one step only within a single file system.
        Assert.All(faults.tempFiles, tmp => Assert.Equal(Path.GetDirectoryName(file), Path.GetDirectoryName(tmp)));
        Assert.StartsWith("SSPREFS 1\n", File.ReadAllText(file));

        Prefs.DeleteAll();
        Assert.Equal("SSPREFS 1\n", File.ReadAllText(file));
        Prefs.SetInt("x", 1);
        // The swap count is read again, so the sum holds whether or not DeleteAll swapped the
        // file, and the write after it must not open another handle.
        Assert.Equal(1 + faults.replaces, faults.storeOpens);
        Assert.StartsWith("SSPREFS 1\nI\tx\t1\t", File.ReadAllText(file));
        Assert.False(File.Exists(file + ".tmp"));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(-1.5e-30f)]
    [InlineData(float.MaxValue)]
    [InlineData(1f / 3f)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_entry_survives_a_reopen_as_an_intact_record(float value)
    {
        Prefs.Open(file);
        Prefs.SetFloat("f", value);
        Prefs.SetInt("i", 1);
        Prefs.Close();
        byte[] written = File.ReadAllBytes(file);
        // Clearing the log here makes the later emptiness check speak for the reopen alone.
        t.logs.Clear();

        Prefs.Open(file);
        Assert.Equal(value, Prefs.GetFloat("f"));
        Assert.Equal(1, Prefs.GetInt("i"));
        Assert.Empty(t.logs);                                 // not taken for damage...
        Assert.Equal(written, File.ReadAllBytes(file));       // ...so not rewritten either
    }

    /// <summary>The in-process twin of the kill tests: what is in the file after any acknowledged write, through
    /// compactions, holds that write.</summary>
    [Fact]
    public void After_every_write_the_file_alone_holds_every_write_so_far()
    {
        var snapshots = new List<(int acked, byte[] bytes)>();
        Prefs.Open(file);
        for (int i = 0; i < 6000; i++)
        {
            // Each slot changes between text and integer over time, so a stale record of the other
            // kind would show up. The tab and newline in the text would split a record if they
            // were not escaped.
            if (i % 3 == 0) Prefs.SetString("slot" + i % 10, "v" + i + "\t\n");
            else Prefs.SetInt("slot" + i % 10, i);
            // Samples are every 37th write and the last nine of each thousand. As 37 shares no
            // factor with 10 or 3, the samples move through all slots and both kinds.
            if (i % 37 == 0 || i % 1000 > 990) snapshots.Add((i, File.ReadAllBytes(file)));
        }
        Prefs.Close();
        string copy = Path.Combine(dir, "copy", "prefs.store");
        Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
        foreach (var (acked, bytes) in snapshots)
        {
            File.WriteAllBytes(copy, bytes);
            Prefs.Open(copy);
            // Early snapshots predate some slots: after write 0 only slot 0 exists, so higher
            // slots are skipped.
            for (int slot = 0; slot < 10 && slot <= acked; slot++)
            {
                // Finds the newest write up to acked that went to this slot. For acked 37 and slot
                // 8, 29 % 10 is 9, so last is 28, an integer; slot 6 gives 36, which is divisible
                // by 3 and so is text.
                int last = acked - ((acked - slot) % 10 + 10) % 10;
                if (last % 3 == 0) Assert.Equal("v" + last + "\t\n", Prefs.GetString("slot" + slot));
                else Assert.Equal(last, Prefs.GetInt("slot" + slot, -1));
            }
        }
        Assert.DoesNotContain(t.logs, l => l.kind >= LogKind.Error);
    }

    [Fact]
    public void A_second_instance_on_the_folder_is_refused_and_the_first_keeps_every_write()
    {
        int acked;
        using (var child = new StoreChildProcess("write", file, "1000000"))
        {
            string line;
            // The child has a million writes to do, so it is still running and holding the folder
            // when this process tries to open it.
            do line = child.ReadLine(); while (line != "ack 200");
            Prefs.Open(file);                                  // this process comes second
            Assert.Contains("in use by another running instance", Prefs.problem);
            Assert.Equal(200, Prefs.GetInt("k200", -1));          // it starts from what the first one wrote
            Prefs.SetInt("k1", -7);
            Prefs.DeleteAll();
            Prefs.Close();
            // The kill comes before LastAck because LastAck reads to the end of the child's
            // output, which a living child would not reach.
            child.Kill();
            acked = child.LastAck(200);
        }
        Prefs.Open(file);
        Assert.Null(Prefs.problem);
        for (int i = 0; i <= acked; i++)
        {
            if (i % 2 == 0) Assert.Equal(i, Prefs.GetInt("k" + i, -1));
            else Assert.Equal("v" + i + "\ttab\nline", Prefs.GetString("k" + i));   // k1 too: the refused run wrote nothing
        }
    }

    /// <summary>
    /// Three ways to fail: the path is itself a file, its parent is a file so it cannot be created,
    /// or it exists but takes no new files, as with Linux's /proc.
    /// </summary>
    public static TheoryData<string, string> BadFolders => new()
    {
        { "file", "is a file, not a folder" },
        { "under-file", "cannot create the data folder" },
        { "/proc", "is not writable" },
    };

    [Theory]
    [MemberData(nameof(BadFolders))]
    public void A_data_folder_that_cannot_be_used_is_named_and_refused(string which, string message)
    {
        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file");
        string folder = which switch { "file" => blocked, "under-file" => Path.Combine(blocked, "data"), _ => which };
        var e = Assert.Throws<DataFolderException>(() => DataFolderLock.Acquire(folder));
        Assert.Contains(message, e.Message);
        Assert.Contains(folder, e.Message);

        // The same folder given to the store must not throw: Open reports the lock's message
        // through problem instead.
        Prefs.Open(Path.Combine(folder, "prefs.store"));
        Assert.Contains(message, Prefs.problem);
        Assert.Equal("a file", File.ReadAllText(blocked));
    }

    [Fact]
    public void The_folder_is_locked_while_the_store_is_open_and_released_when_it_closes()
    {
        string lockFile = Path.Combine(dir, DataFolderLock.FileName);
        Prefs.Open(file);
        // Asking for exclusive access must fail while the store holds the lock. The Dispose call
        // matters only if the open wrongly succeeds, so that no handle is left behind.
        Assert.Throws<IOException>(() => new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        using (DataFolderLock again = DataFolderLock.Acquire(dir)) Assert.True(DataFolderLock.IsHeld(dir));   // shared within the process
        // Releasing the nested lock must leave the store's own hold in place; only Close ends it.
        Assert.True(DataFolderLock.IsHeld(dir));
        Prefs.Close();
        Assert.False(DataFolderLock.IsHeld(dir));
        new FileStream(lockFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose();
        // The lock file stays after release and still names the process that held it, so its
        // presence alone does not mean the folder is locked.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(lockFile, Encoding.ASCII).Trim());
    }
}
