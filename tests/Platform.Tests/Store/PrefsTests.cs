/*
 * Checks the store's ordinary promises: typed entries, text that survives escaping, durability of
 * each write that returned, recovery from damage and a bounded file size. Most tests write through
 * the static Prefs and call Open on the same path again, which reloads from the file as a new
 * start would. The kill tests run the writer in a child process, read its acknowledgements and
 * then load the file it left behind. A TestHost captures the log, so tests can also tell whether a
 * load was silent.
 */
using Platform.Tests.Core;
using Xunit;

namespace Platform.Tests.Store;

public sealed class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("prefs").FullName;
    private string file => Path.Combine(dir, "prefs.store");

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void Entries_keep_their_kind_and_reading_the_other_kind_gives_the_default()
    {
        using var t = new TestHost();
        Prefs.Open(file);
        Prefs.SetInt("cash", 1200);
        Prefs.SetString("weaponOne", "2Pistol");
        Prefs.SetString("TBLOOD", "50");
        Prefs.SetFloat("volume", 0.25f);

        Assert.Equal(1200, Prefs.GetInt("cash"));
        // A lookup of the wrong kind behaves like a missing key: it returns the caller's default
        // and does not convert 1200 to text.
        Assert.Equal("fallback", Prefs.GetString("cash", "fallback"));
        Assert.Equal("", Prefs.GetString("cash"));
        Assert.Equal(0, Prefs.GetInt("TBLOOD"));                 // text that looks like a number stays text
        Assert.Equal(7, Prefs.GetInt("weaponOne", 7));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
        Assert.Equal(0, Prefs.GetInt("absent"));
        Assert.Equal("d", Prefs.GetString("absent", "d"));
        Assert.True(Prefs.HasKey("cash") && Prefs.HasKey("weaponOne") && !Prefs.HasKey("absent"));

        Prefs.SetString("cash", "lots");                         // a key may change kind
        Prefs.DeleteKey("weaponOne");
        Prefs.Open(file);                                        // as the next start does
        Assert.Equal("lots", Prefs.GetString("cash"));
        // The text replaced the integer under the same key, so after the reload no old number may
        // reappear.
        Assert.Equal(0, Prefs.GetInt("cash"));
        Assert.False(Prefs.HasKey("weaponOne"));
        Assert.Equal("50", Prefs.GetString("TBLOOD"));
        Assert.Equal(0.25f, Prefs.GetFloat("volume"));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("tab\tnew\nline\r back\\slash")]
    [InlineData("")]
    [InlineData("ünïcødé 中文 🎯")]
    public void Keys_and_texts_with_separators_and_any_characters_come_back_unchanged(string text)
    {
        using var t = new TestHost();
        Prefs.Open(file);
        // The suffix keeps the key non-empty when the text is empty, while the separators are
        // still tested in both key and value.
        Prefs.SetString(text + "key", text);
        Prefs.Open(file);
        // The default differs from all the sample texts, so an empty value that was stored can be
        // told from a key that was lost.
        Assert.Equal(text, Prefs.GetString(text + "key", "absent"));
        Assert.Empty(t.logs);
    }

    [Fact]
    public void Every_write_that_returned_survives_a_kill_during_a_stream_of_writes()
    {
        using var t = new TestHost();
        int acked;
        using (var child = new StoreChildProcess("write", file, "1000000"))
        {
            string line;
            do line = child.ReadLine(); while (line != "ack 3000");
            child.Kill();   // mid-stream: the write after the last acknowledgement may be anywhere
            // Output the child printed before it died may still be unread, so the last
            // acknowledgement can lie well beyond 3000.
            acked = child.LastAck(3000);
        }
        Prefs.Open(file);
        // Only acknowledged writes are required. The one in flight at the kill may be present,
        // absent or torn.
        for (int i = 0; i <= acked; i++)
        {
            if (i % 2 == 0) Assert.Equal(i, Prefs.GetInt("k" + i, -1));
            else Assert.Equal("v" + i + "\ttab\nline", Prefs.GetString("k" + i));
        }
        // A torn last record may be logged as an error, so only exceptions are ruled out here.
        Assert.DoesNotContain(t.logs, l => l.kind == LogKind.Exception);
        // The file is usable afterwards: a new write lands and loads.
        Prefs.SetInt("after", 1);
        Prefs.Open(file);
        Assert.Equal(1, Prefs.GetInt("after"));
    }

    [Fact]
    public void A_kill_while_the_file_is_being_compacted_loses_no_write_that_returned()
    {
        using var t = new TestHost();
        int acked;
        using (var child = new StoreChildProcess("rewrite", file))
        {
            string line;
            do line = child.ReadLine(); while (line != "ack 25000");   // past a dozen compactions
            child.Kill();
            acked = child.LastAck(25000);
        }
        Prefs.Open(file);
        for (int slot = 0; slot < 10; slot++)
        {
            // The newest acknowledged write to this slot: for acked 25003 and slot 7, 24996 % 10
            // is 6, so it is 24997.
            int lastAcked = acked - ((acked - slot) % 10 + 10) % 10;
            int value = Prefs.GetInt("slot" + slot, -1);
            // One more write may have landed without its acknowledgement, so a newer value is
            // accepted, but it must still belong to this slot.
            Assert.True(value >= lastAcked && value % 10 == slot, $"slot{slot} holds {value}, acknowledged {lastAcked}");
        }
    }

    [Fact]
    public void DeleteAll_is_durable_and_a_write_after_it_is_kept()
    {
        using (var child = new StoreChildProcess("delete-all", file))
        {
            // The child prints this once its last write has returned, and it is killed without
            // closing the store, so nothing can depend on a clean shutdown.
            Assert.Equal("done", child.ReadLine());
            child.Kill();
        }
        using var t = new TestHost();
        Prefs.Open(file);
        Assert.Equal(new[] { "after" }, Prefs.Keys());
        Assert.Equal("kept", Prefs.GetString("after"));
    }

    [Fact]
    public void A_truncated_or_damaged_file_keeps_every_intact_entry_logs_what_it_dropped_and_heals()
    {
        using var t = new TestHost();
        Prefs.Open(file);
        for (int i = 0; i < 20; i++) Prefs.SetInt("k" + i, i);
        Prefs.Close();

        // Garble record k7 in the middle and cut the last record (k19) in half.
        string[] lines = File.ReadAllText(file).Split('\n');
        int k7 = Array.FindIndex(lines, l => l.Contains("\tk7\t"));
        // The altered line is still well formed, so the damage shows only if the record's check
        // covers its value.
        lines[k7] = lines[k7].Replace("\t7\t", "\t9\t");
        string text = string.Join('\n', lines).TrimEnd('\n');
        // With the final newline trimmed, cutting five characters leaves k19 as an incomplete last
        // record.
        File.WriteAllText(file, text[..(text.Length - 5)]);

        Prefs.Open(file);
        // The default -1 marks the two lost entries. Entries after k7 must load, so reading has to
        // resume at the next line.
        for (int i = 0; i < 20; i++) Assert.Equal(i is 7 or 19 ? -1 : i, Prefs.GetInt("k" + i, -1));
        Assert.True(t.Logged(LogKind.Error, "dropped 2 damaged record(s)"));

        t.logs.Clear();
        Prefs.SetInt("k7", 70);
        Prefs.Open(file);                   // the damage was cleaned up: nothing is dropped again
        Assert.Empty(t.logs);
        Assert.Equal(70, Prefs.GetInt("k7"));
        Assert.Equal(18, Prefs.GetInt("k18"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("SSPREFS 1")]
    [InlineData("\0\0\0\0\0\0\0\0\0\0\0\0")]
    [InlineData("not a store at all\n\u00ff\u00fe garbage \t\t\t\n")]
    public void A_file_of_any_content_loads_without_stopping_the_game(string content)
    {
        // The content has to be there before the host is created, because a host with a data
        // folder opens the store in it.
        File.WriteAllText(file, content);
        using var t = new TestHost(options: new HostOptions { logToConsole = false, dataDir = dir });
        Prefs.SetInt("x", 1);
        t.host.RunFrames(1);
        Prefs.Open(file);
        Assert.Equal(1, Prefs.GetInt("x"));
    }

    [Fact]
    public void Rewriting_one_key_over_and_over_keeps_the_file_small()
    {
        using var t = new TestHost();
        Prefs.Open(file);
        for (int i = 0; i < 200; i++) Prefs.SetString("filler" + i, new string('x', 20));
        long baseline = new FileInfo(file).Length;
        // Each of these records takes at least 12 bytes, so without compaction the file would grow
        // by more than 240,000 bytes, four times the limit below.
        for (int i = 0; i < 20_000; i++) Prefs.SetInt("counter", i);
        long grown = new FileInfo(file).Length;
        Assert.True(grown < baseline + 60_000, $"file grew from {baseline} to {grown} bytes");
        Prefs.Open(file);
        Assert.Equal(19_999, Prefs.GetInt("counter"));
        // The 200 fillers and the counter: compaction must drop only superseded records.
        Assert.Equal(201, Prefs.Keys().Length);
    }

    [Fact]
    public void The_store_lives_in_the_data_folder_and_an_unusable_folder_only_logs()
    {
        using (var t = new TestHost(options: new HostOptions { logToConsole = false, dataDir = dir }))
        {
            Assert.Equal(file, Prefs.path);
            Prefs.SetInt("a", 1);
        }
        Assert.True(File.Exists(file));

        string blocked = Path.Combine(dir, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        // A second host collects the log for the failed open, separate from the first host, which
        // is already disposed.
        using var t2 = new TestHost();
        Prefs.Open(Path.Combine(blocked, "prefs.store"));
        Prefs.SetInt("b", 2);                   // kept in memory for this run
        Assert.Equal(2, Prefs.GetInt("b"));
        Assert.True(t2.Logged(LogKind.Error, "is a file, not a folder"));
        Assert.Contains(blocked, Prefs.problem);
    }
}
