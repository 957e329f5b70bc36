/*
 * Checks the preference stores: the SQLite one that keeps values in a file, and the memory one
 * that Open falls back to when the file cannot be used for writing. Values are held in memory,
 * reach disk on Save, and are checked by closing the store and opening the same path again. The
 * remaining tests prepare a damaged, foreign, newer, locked or read-only file, then look at three
 * things: the type Open returns, the captured log lines, and whether the file was moved aside or
 * left untouched. Each test has its own folder and logger.
 */
using Engine.Core;
using Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Storage;

public class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly Logger _log = Logger.ForTests();
    /// <summary>
    /// Stores to close at the end. Reopen disposes a store that is still listed here, so disposing
    /// a store twice has to be harmless.
    /// </summary>
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        // Stores are closed before the folder goes, because an open database file cannot be
        // deleted on Windows.
        foreach (var d in _open) d.Dispose();
        _dir.Dispose();
    }

    private string DbPath => _dir.File(SqlitePreferenceStore.DefaultFileName);

    /// <summary>
    /// Opens a store that must be the file-backed one. Open does not report trouble by throwing but
    /// by returning a memory store, so the type check is what makes a fallback fail the test.
    /// </summary>
    private SqlitePreferenceStore OpenSqlite(string? path = null)
    {
        var store = SqlitePreferenceStore.Open(path ?? DbPath, _log);
        var sqlite = Assert.IsType<SqlitePreferenceStore>(store);
        _open.Add(sqlite);
        return sqlite;
    }

    /// <summary>
    /// The old store has to be closed first: while it is open, a second Open on the path gives only
    /// a memory copy. FilePath is read after Dispose and must still be valid then.
    /// </summary>
    private SqlitePreferenceStore Reopen(SqlitePreferenceStore store)
    {
        store.Dispose();
        return OpenSqlite(store.FilePath);
    }

    public static TheoryData<string> StoreKinds => new() { "memory", "sqlite" };

    /// <summary>
    /// Both kinds go through the same tests, so code that gets a memory store as a fallback sees
    /// the same behaviour.
    /// </summary>
    private IPreferenceStore Make(string kind) => kind == "memory" ? new MemoryPreferenceStore() : OpenSqlite();

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Kinds_defaults_and_wrong_kind_reads(string kind)
    {
        var store = Make(kind);
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(1.5f, store.GetFloat("absent", 1.5f));
        Assert.Equal("", store.GetString("absent"));
        Assert.False(store.HasKey("absent"));

        store.SetInt("i", 42);
        store.SetFloat("f", 2.25f);
        store.SetString("s", "text");
        Assert.Equal(42, store.GetInt("i", 7));
        Assert.Equal(2.25f, store.GetFloat("f"));
        Assert.Equal("text", store.GetString("s"));
        Assert.True(store.HasKey("i") && store.HasKey("f") && store.HasKey("s"));

        // Another kind than the stored one reads as absent, while the key still exists.
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(-1, store.GetInt("s", -1));

        // Writing another kind replaces the value.
        store.SetString("i", "now text");
        // The earlier 42 must be gone, not merely hidden behind the text, so the int read falls
        // back to 5.
        Assert.Equal(5, store.GetInt("i", 5));
        Assert.Equal("now text", store.GetString("i"));
    }

    /// <summary>A chest's timer is written every frame: once its key exists, rewriting numbers allocates nothing.</summary>
    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Rewriting_numbers_of_existing_keys_allocates_nothing(string kind)
    {
        var store = Make(kind);
        store.SetFloat("timer 0", 0f);
        store.SetFloat("timer 1", 0f);
        store.SetInt("count", 0);
        // Counting starts only after the three keys exist, since adding a key may allocate. The
        // counter covers this thread alone, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 200; frame++)
        {
            store.SetFloat("timer 0", frame / 60f);
            store.SetFloat("timer 1", frame / 30f);
            store.SetInt("count", frame);
            _ = store.GetFloat("timer 0") + store.GetInt("count");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows the loop really stored its values: the last frame is 200, so timer 1 ends at 200 /
        // 30.
        Assert.Equal(200 / 30f, store.GetFloat("timer 1"));
    }

    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void Delete_one_and_delete_all(string kind)
    {
        var store = Make(kind);
        store.SetInt("a", 1);
        store.SetString("b", "2");
        store.DeleteKey("a");
        // Deleting a key that does not exist is allowed and does nothing.
        store.DeleteKey("never there");
        Assert.False(store.HasKey("a"));
        Assert.Equal(9, store.GetInt("a", 9));
        Assert.True(store.HasKey("b"));
        store.DeleteAll();
        Assert.False(store.HasKey("b"));
    }

    [Fact]
    public void Values_reach_disk_on_save_only_and_survive_reopening()
    {
        var store = OpenSqlite();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("timer", 3599.75f);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("negzero", -0f);
        store.SetFloat("inf", float.PositiveInfinity);
        store.SetString("empty", "");
        // The key is itself SQL and the value holds quotes, an emoji and a null character. Both
        // must come back whole, so the key has to be handled as data and the text must not end at
        // the null.
        store.SetString("name'; DROP TABLE prefs; --", "Çağrı \"the\" \\ 😀\n\0end");
        store.SetString("numeric text", "007");

        // Nothing is written before Save: a second reader of the file sees none of it.
        var before = SqlitePreferenceStore.Open(DbPath, _log);
        // With the first store still open, this second one is a memory copy of what is on disk, so
        // a missing key means SetInt alone wrote nothing.
        Assert.False(before.HasKey("min"));
        (before as IDisposable)?.Dispose();

        store.Save();
        store = Reopen(store);
        Assert.Equal(int.MinValue, store.GetInt("min"));
        Assert.Equal(int.MaxValue, store.GetInt("max"));
        Assert.Equal(3599.75f, store.GetFloat("timer"));
        Assert.True(float.IsNaN(store.GetFloat("nan")));
        // The default is positive, so a missing key would fail here, as would a zero that lost its
        // sign.
        Assert.True(float.IsNegative(store.GetFloat("negzero", 1f)));
        Assert.Equal(float.PositiveInfinity, store.GetFloat("inf"));
        Assert.True(store.HasKey("empty"));
        // The default differs from the stored value, which tells a saved empty string from an
        // absent key.
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.Equal("Çağrı \"the\" \\ 😀\n\0end", store.GetString("name'; DROP TABLE prefs; --"));
        Assert.Equal("007", store.GetString("numeric text"));
        // Text made of digits stays text: an int read gives the default 0, not 7.
        Assert.Equal(0, store.GetInt("numeric text"));
    }

    [Fact]
    public void Deletes_and_kind_changes_reach_disk_on_save()
    {
        var store = OpenSqlite();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        store.Save();
        store.DeleteKey("a");
        store.SetString("b", "two");
        store.Save();
        store = Reopen(store);
        Assert.False(store.HasKey("a"));
        Assert.Equal("two", store.GetString("b"));
        Assert.Equal(3, store.GetInt("c"));

        // The reset and the new key go into one Save. The clearing must take effect before the new
        // value is written, or "after reset" would be lost with the rest.
        store.DeleteAll();
        store.SetInt("after reset", 1);
        store.Save();
        store = Reopen(store);
        Assert.False(store.HasKey("b") || store.HasKey("c"));
        Assert.Equal(1, store.GetInt("after reset"));
    }

    [Fact]
    public void Saving_without_changes_writes_nothing()
    {
        var store = OpenSqlite();
        store.SetInt("gold", 100);
        store.SetString("name", "Player1234");
        store.Save();
        Assert.Equal(1, store.CommitCount);
        // Taken after the first save, so later writes would show as a changed size, time or file
        // list.
        var files = Snapshot();

        store.Save();
        store.SetInt("gold", 100);          // same value
        store.SetInt("gold", 5);            // changed and changed back
        store.SetInt("gold", 100);
        store.SetFloat("temp", 1f);         // added and removed again
        store.DeleteKey("temp");
        store.Save();

        // What counts is the difference from the last saved state, not the number of calls: gold
        // is back at 100 and temp is gone, so no second commit is made.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal(files, Snapshot());

        store.SetInt("gold", 101);
        store.Save();
        Assert.Equal(2, store.CommitCount);
    }

    /// <summary>
    /// Name, length and write time of every file in the folder, including files SQLite may keep
    /// beside the database. Sorting makes two snapshots comparable, as the listing order is not
    /// guaranteed.
    /// </summary>
    private string Snapshot() =>
        string.Join("|", Directory.GetFiles(_dir.Path).Order().Select(f =>
        {
            var info = new FileInfo(f);
            return info.Name + ":" + info.Length + ":" + info.LastWriteTimeUtc.Ticks;
        }));

    /// <summary>
    /// The first content does not start like a database at all. The second begins with the 16 bytes
    /// that open a SQLite file but is followed only by zeros, 216 bytes in total, so checking the
    /// opening text is not enough to detect it.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "garbage bytes", "this is not a database, just some bytes that got here somehow"u8.ToArray().Concat(new byte[5000]).ToArray() },
        { "truncated header", "SQLite format 3\0"u8.ToArray().Concat(new byte[200]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Unreadable_file_is_moved_aside_and_a_fresh_store_works(string what, byte[] content)
    {
        File.WriteAllBytes(DbPath, content);

        var store = OpenSqlite();

        string aside = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.broken-*"));
        // The suffix is a date of eight digits and a time of six. The end anchor also makes sure
        // the name found is the database itself and not a companion file with a further ending.
        Assert.Matches(@"prefs\.db\.broken-\d{8}-\d{6}$", aside);
        Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(aside)), what + " kept as it was");
        // One error line has to name both the original path and the new one, so the player's old
        // data can be found.
        var line = Assert.Single(_log.Captured!, e => e.Level == LogLevel.Error);
        Assert.Contains(DbPath, line.Message);
        Assert.Contains(aside, line.Message);

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Reopen(store).GetInt("fresh"));
    }

    [Fact]
    public void A_database_of_another_kind_is_moved_aside_not_used()
    {
        // Without pooling, disposing the connection really closes the file. A pooled connection
        // would keep it open and get in the way of the store opened next.
        using (var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);";
            cmd.ExecuteNonQuery();
        }

        var store = OpenSqlite();

        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.broken-*"));
        // The file is sound SQLite but has a table called scores instead of prefs, so it takes the
        // same route as a damaged file, with its own wording in the log.
        Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains("not a preference store"));
        Assert.False(store.HasKey("a"));
    }

    [Fact]
    public void An_empty_file_becomes_a_store_in_place()
    {
        // SQLite treats a file of zero bytes as an empty database, so there is nothing to keep
        // aside and nothing to log.
        File.WriteAllBytes(DbPath, []);
        var store = OpenSqlite();
        store.SetInt("x", 1);
        store.Save();
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        Assert.Empty(_log.Captured!);
    }

    [Fact]
    public void A_locked_store_is_left_alone_and_the_game_goes_on_in_memory()
    {
        // A good store is saved and closed first, so the lock is the only thing that can stop the
        // later Open.
        var first = OpenSqlite();
        first.SetInt("gold", 5);
        first.Save();
        first.Dispose();
        using var holder = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False;Default Timeout=1");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // Exclusive locking in rollback mode keeps every other reader out.
            cmd.CommandText = "PRAGMA journal_mode=DELETE; PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;";
            cmd.ExecuteNonQuery();
        }

        // The lock is held to the end of the test, so the wait always runs out; one second keeps
        // it short.
        var store = SqlitePreferenceStore.Open(DbPath, _log, busyTimeoutSeconds: 1);

        Assert.IsType<MemoryPreferenceStore>(store);
        // A locked file is not a broken one. Moving it aside would take a good save away from the
        // program using it.
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains(DbPath) && e.Message.Contains("in memory"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_the_next_save_writes_the_changes()
    {
        // Opened directly because OpenSqlite has no way to pass the short wait, and the store is
        // then added to _open by hand.
        var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(DbPath, _log, busyTimeoutSeconds: 1));
        _open.Add(store);
        using (var writer = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            writer.Open();
            // A transaction that is not deferred takes the write lock at once. A deferred one
            // would hold no lock until its first write, and the Save below would succeed.
            using var tx = writer.BeginTransaction(deferred: false);
            store.SetInt("Gold_count", 250);
            store.Save();
            // A failed save does not throw: no commit is counted, the flag is set, the error is
            // logged and the value stays readable in memory.
            Assert.Equal(0, store.CommitCount);
            Assert.True(store.LastSaveFailed);
            Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.StartsWith("Preference store " + DbPath + " could not be saved"));
            Assert.Equal(250, store.GetInt("Gold_count"));
        }
        // The other connection is closed by now, which rolled its transaction back and freed the
        // lock. No value is set again, so the store must have remembered the change as unsaved.
        store.Save();
        Assert.False(store.LastSaveFailed);
        Assert.Equal(250, Reopen(store).GetInt("Gold_count"));
    }

    [Fact]
    public void Background_saves_land_in_order_and_closing_writes_what_is_still_handed_over()
    {
        var store = Assert.IsType<SqlitePreferenceStore>(SqlitePreferenceStore.Open(DbPath, _log));
        _open.Add(store);
        store.WritesInBackground = true;
        for (int i = 1; i <= 50; i++)
        {
            store.SetInt("Gold_count", i);
            // Odd steps set Gem_count and even steps delete it. The last step is 50, so the key
            // must be absent at the end; an older save landing late would bring it back or leave a
            // smaller Gold_count.
            if (i % 2 == 0) store.DeleteKey("Gem_count");
            else store.SetInt("Gem_count", i);
            store.Save();
        }
        // Closed right after the last Save, while writes may still be waiting. Dispose must finish
        // them before it returns, or the reopened store would show an earlier step.
        store.Dispose();
        var reopened = Reopen(store);
        Assert.Equal(50, reopened.GetInt("Gold_count"));
        Assert.False(reopened.HasKey("Gem_count"));
        Assert.False(store.LastSaveFailed);
    }

    [Fact]
    public void No_usable_folder_falls_back_to_memory_with_a_log_line()
    {
        // An ordinary file stands where the folder should be, so the database can be neither
        // opened nor created below it.
        string blocker = _dir.File("not a folder");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "prefs.db");

        var store = SqlitePreferenceStore.Open(path, _log);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains(path) && e.Message.Contains("in memory"));
        store.SetInt("still works", 1);
        // Save on a memory store is harmless, so callers need not know which kind they were given.
        store.Save();
        Assert.Equal(1, store.GetInt("still works"));
    }

    [Fact]
    public void Quit_saves_the_context_store()
    {
        var ctx = new EngineContext(logger: _log) { Prefs = OpenSqlite() };
        ctx.Prefs.SetInt("CurrentSession", 3);
        // The test does not call Save itself; NotifyQuit has to do so for the value to be there
        // after reopening.
        ctx.NotifyQuit();
        Assert.Equal(3, Reopen((SqlitePreferenceStore)ctx.Prefs).GetInt("CurrentSession"));
    }

    /// <summary>
    /// Runs SQL on the file behind the store's back. Callers do this after SaveGold has closed its
    /// store, so that no open store holds the file.
    /// </summary>
    private void Sql(string sql)
    {
        using var connection = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Leaves a valid save with two known entries on disk. The store is closed here because the
    /// tests go on to change the file or open it under other conditions.
    /// </summary>
    private void SaveGold(int gold)
    {
        var store = OpenSqlite();
        store.SetInt("Gold_count", gold);
        store.SetString("PlayerName", "Ayşe");
        store.Save();
        store.Dispose();
    }

    [Fact]
    public void An_older_store_with_the_table_we_read_is_brought_up_to_date_in_place()
    {
        SaveGold(40);
        // Clears the two header numbers, so only the shape of the prefs table is left to show that
        // this is a preference store.
        Sql("PRAGMA application_id=0; PRAGMA user_version=0;");

        var store = OpenSqlite();

        Assert.Equal(40, store.GetInt("Gold_count"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        store.SetInt("Gold_count", 41);
        store.Save();
        Assert.Equal(41, Reopen(store).GetInt("Gold_count"));
        // Bringing the file up to date is normal work: not even a warning is expected.
        Assert.Empty(_log.Captured!);
    }

    [Fact]
    public void A_table_with_more_columns_than_ours_is_read_not_set_aside()
    {
        SaveGold(40);
        // Reading and writing must not depend on prefs having exactly the expected columns, only
        // on the needed ones being there.
        Sql("ALTER TABLE prefs ADD COLUMN note TEXT");

        var store = OpenSqlite();

        Assert.Equal(40, store.GetInt("Gold_count"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
    }

    [Fact]
    public void A_store_from_a_newer_version_is_read_into_memory_and_never_written()
    {
        SaveGold(40);
        Sql("PRAGMA user_version=2");
        // Taken after the version change and before Open, so the comparison below covers opening,
        // setting and saving.
        byte[] before = File.ReadAllBytes(DbPath);

        var store = SqlitePreferenceStore.Open(DbPath, _log);
        store.SetInt("Gold_count", 999);
        store.Save();

        var copy = Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal("Ayşe", copy.GetString("PlayerName"));
        // A memory store filled from a file carries a reason, which tells the caller that progress
        // will not be kept.
        Assert.NotNull(copy.NotSavedReason);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains("newer version of the game (store version 2)")
            && e.Message.Contains("entries were read") && e.Message.Contains("not changed"));
    }

    [Fact]
    public void A_second_copy_of_the_game_on_the_same_folder_reads_the_save_and_writes_nothing()
    {
        SaveGold(40);
        var first = OpenSqlite();

        // The first store is still open, so this one gets the saved values in memory without the
        // right to write them.
        var second = SqlitePreferenceStore.Open(DbPath, _log);
        Assert.Equal(40, second.GetInt("Gold_count"));
        second.SetInt("Gold_count", 1);
        second.Save();
        // The owner saves after the second copy's Save, so its own write must still work, and the
        // 45 found at the end shows that the copy neither blocked it nor left its 1 in the file.
        first.SetInt("Gold_count", 45);
        first.Save();

        Assert.IsType<MemoryPreferenceStore>(second);
        Assert.Equal("The save is in use by another copy of the game: progress will not be saved.", second.NotSavedReason);
        Assert.Null(first.NotSavedReason);
        Assert.Contains(_log.Captured!, e => e.Level == LogLevel.Error && e.Message.Contains("in use by another copy"));
        Assert.Equal(45, Reopen(first).GetInt("Gold_count"));
    }

    [Fact]
    public void A_store_another_program_holds_for_writing_is_read_and_left_alone()
    {
        SaveGold(40);
        // Puts the file in rollback journal mode before the holder opens it, as the lock taken
        // below relies on that mode.
        Sql("PRAGMA journal_mode=DELETE");
        using var holder = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False");
        holder.Open();
        using (var cmd = holder.CreateCommand())
        {
            // A reserved lock: others may read, nobody else may write or change the journal mode.
            cmd.CommandText = "BEGIN IMMEDIATE;";
            cmd.ExecuteNonQuery();
        }

        var store = SqlitePreferenceStore.Open(DbPath, _log, busyTimeoutSeconds: 1);

        Assert.IsType<MemoryPreferenceStore>(store);
        Assert.Equal(40, store.GetInt("Gold_count"));
        Assert.Equal("Ayşe", store.GetString("PlayerName"));
        // The wording differs from that for a second copy of the game, since here the file can be
        // read but not written for another reason.
        Assert.Equal("The save cannot be written: progress will not be saved.", store.NotSavedReason);
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
    }

    [Fact]
    public void Unreadable_entries_are_named_and_the_rest_is_kept()
    {
        SaveGold(40);
        // Two rows the store cannot read: the text 'ten' with 0 in the second column, and the
        // number 1 with 7 there. SQLite accepts both, so it is the store that has to check them
        // when loading.
        Sql("INSERT INTO prefs VALUES ('DeckSize', 0, 'ten'); INSERT INTO prefs VALUES ('Level', 7, 1);");

        var store = OpenSqlite();

        Assert.Equal(40, store.GetInt("Gold_count"));
        Assert.False(store.HasKey("DeckSize"));
        // One warning covers both rows, with their count and their quoted keys; a line for each
        // row would fail the check.
        var line = Assert.Single(_log.Captured!, e => e.Level == LogLevel.Warning);
        Assert.Contains("ignored 2 unreadable entries (", line.Message);
        Assert.Contains("\"DeckSize\"", line.Message);
        Assert.Contains("\"Level\"", line.Message);
    }

    [Fact]
    public void A_read_only_save_is_read_and_never_written()
    {
        if (OperatingSystem.IsWindows()) return;
        SaveGold(40);
        // Ends the test where the file stays writable whatever is tried, as for root on a system
        // without chattr.
        if (!MakeReadOnly(DbPath)) return;
        try
        {
            byte[] before = File.ReadAllBytes(DbPath);

            var store = SqlitePreferenceStore.Open(DbPath, _log);
            store.SetInt("Gold_count", 1);
            store.Save();

            Assert.IsType<MemoryPreferenceStore>(store);
            Assert.Equal("Ayşe", store.GetString("PlayerName"));
            Assert.Equal("The save cannot be written: progress will not be saved.", store.NotSavedReason);
            Assert.Equal(before, File.ReadAllBytes(DbPath));
            Assert.Empty(Directory.GetFiles(_dir.Path, "*.broken-*"));
        }
        finally
        {
            // The flag goes first, because an immutable file refuses a change of mode and cannot
            // be deleted with the folder. Clearing a flag that was never set does no harm.
            Chattr("-i", DbPath);
            File.SetUnixFileMode(DbPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }

    /// <summary>Read-only for this process: by mode, or for root (whom modes do not stop) by the immutable flag.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool MakeReadOnly(string path)
    {
        File.SetUnixFileMode(path, UnixFileMode.UserRead);
        // The mode is tested by trying it: an ordinary user is stopped here, while root can still
        // write and needs the flag.
        if (!Writable(path)) return true;
        Chattr("+i", path);
        return !Writable(path);
    }

    /// <summary>
    /// Answers by opening the file for writing and closing it again. FileMode.Open neither creates
    /// nor shortens the file, so the probe leaves its bytes alone. Both exception types count as a
    /// no, since a refused open can arrive as either.
    /// </summary>
    private static bool Writable(string path)
    {
        try
        {
            using (new FileStream(path, FileMode.Open, FileAccess.Write)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// The exit code is not looked at; MakeReadOnly probes the file again to learn whether the flag
    /// took hold. Error output is redirected so that a refusal does not show up in the test run's
    /// output.
    /// </summary>
    private static void Chattr(string flag, string path)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true });
            p?.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No chattr here: the test cannot make the file read-only for root.
        }
    }
}
