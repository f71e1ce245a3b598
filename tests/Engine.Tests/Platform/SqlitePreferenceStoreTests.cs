/*
 * Runs SqlitePreferenceStore against real files and checks what it keeps, what it logs and which
 * problem it reports. xUnit builds a new instance per test case, so a case has its own temporary
 * folder, made in the constructor and deleted in Dispose. The usual path is to open a store, set
 * values, save, dispose it and reopen the same path to see what reached the disk. Disposal must
 * come before that reopening, because a store still open on the path turns the next one into an
 * in-memory copy. Log capture starts after any seeding, since creating a profile logs a line too.
 */
using Engine;
using Microsoft.Data.Sqlite;

namespace Engine.Tests.Platform;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases that run at the same time, or folders left from earlier runs, from
    /// sharing a profile.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "ballblade-prefs-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, DataFolder.ProfileFileName);

    public SqlitePreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that has already passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Values_are_visible_at_once_and_survive_only_when_saved()
    {
        // The block form matters: this store must be closed before the next one opens, or the
        // second would come up in memory and fail the IsInMemory check below.
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            store.SetInt("coins", 1250);
            store.SetFloat("volume", 0.75f);
            store.SetString("skins", "1,5,12");
            Assert.Equal(1250, store.GetInt("coins"));
            store.Save();
            store.SetInt("coins", 9999); // never saved
            store.SetString("later", "x");
        }
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.False(store.IsInMemory);
            Assert.Equal(1250, store.GetInt("coins"));
            Assert.Equal(0.75f, store.GetFloat("volume"));
            Assert.Equal("1,5,12", store.GetString("skins"));
            // The key was set after the last Save, so its absence shows that disposing a store
            // does not save pending changes.
            Assert.False(store.HasKey("later"));
            // A value read as another type than it was stored gives the default, as the memory store does.
            Assert.Equal(7, store.GetInt("skins", 7));
            Assert.Equal("d", store.GetString("coins", "d"));
        }
    }

    /// <summary>
    /// SQLite converts number-like text when a column has numeric affinity: "007" would come back
    /// as "7" and "1e5" as "100000". The store has to keep such text exactly as it was set.
    /// </summary>
    [Theory]
    [InlineData("1")]
    [InlineData("007")]
    [InlineData("1e5")]
    [InlineData("-0.50")]
    [InlineData("")]
    [InlineData("1,5,12")]
    public void Texts_that_look_like_numbers_come_back_as_the_same_text(string text)
    {
        using (var store = SqlitePreferenceStore.Open(StorePath)) { store.SetString("t", text); store.Save(); }
        // Capture begins once the file exists, because creating it logs an info line. Reopening a
        // good profile must log nothing.
        using var cap = Log.Capture();
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        // The default differs from all the inline texts, so a lost key cannot pass for a correct
        // read.
        Assert.Equal(text, reopened.GetString("t", "absent"));
        Assert.Empty(cap.Lines);
    }

    [Fact]
    public void Deletions_and_delete_all_are_saved_with_the_rest()
    {
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            store.SetInt("a", 1); store.SetInt("b", 2); store.SetInt("c", 3);
            store.Save();
            // The row for "a" is already on disk from the first Save, so the second Save has to
            // remove it and not merely skip writing it.
            store.DeleteKey("a");
            Assert.False(store.HasKey("a"));
            store.Save();
        }
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.False(store.HasKey("a"));
            Assert.Equal(2, store.GetInt("b"));
            // DeleteAll and the new key go into one Save. The deletion must take effect first, or
            // "d" would be wiped together with "b" and "c".
            store.DeleteAll();
            store.SetInt("d", 4);
            store.Save();
        }
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.False(store.HasKey("b"));
            Assert.False(store.HasKey("c"));
            Assert.Equal(4, store.GetInt("d"));
        }
    }

    [Fact]
    public void A_missing_file_is_created_with_one_info_line()
    {
        // Neither "sub" nor "folder" exists yet, so Open has to create both levels before it can
        // create the file.
        var path = Path.Combine(_dir, "sub", "folder", DataFolder.ProfileFileName);
        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(path))
        {
            Assert.False(store.IsInMemory);
            store.SetInt("x", 1);
            store.Save();
        }
        // Counted after the store is disposed, so opening, saving and closing may log one line
        // between them.
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Info, line.Level);
        Assert.Contains(path, line.Line);
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".new"));
        using var again = SqlitePreferenceStore.Open(path);
        Assert.Equal(1, again.GetInt("x"));
    }

    /// <summary>
    /// Pairs a kind that MakeFile understands with the words the warning must contain. The last two
    /// kinds are both reported as a wrong schema.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "empty", "empty" },
        { "garbage", "not a database" },
        { "truncated", "damaged" },
        { "wrong-schema", "wrong schema" },
        { "wrong-version", "wrong schema" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void An_unusable_file_is_kept_aside_and_the_store_starts_from_defaults(string kind, string problem)
    {
        MakeFile(kind);
        // Read before Open, which moves this file away and puts a new one at the same path.
        byte[] original = File.ReadAllBytes(StorePath);

        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.False(store.IsInMemory);
            // In the truncated case "k0" was really saved before the file was cut, so this also
            // shows that nothing is salvaged from a damaged profile.
            Assert.False(store.HasKey("k0"));
            Assert.False(store.HasKey("other"));
            store.SetInt("fresh", 5);
            store.Save();

            // Checked after Save and before disposal: the warning from Open must be the only
            // entry, so the replacement file saves silently.
            var line = Assert.Single(cap.Entries);
            Assert.Equal(LogLevel.Warning, line.Level);
            Assert.Contains(StorePath, line.Line);
            Assert.True(line.Line.Contains(problem), line.Line);
            Assert.NotNull(store.SetAsidePath);
            Assert.Contains(store.SetAsidePath!, line.Line);
            // The damaged file is kept byte for byte.
            Assert.Equal(original, File.ReadAllBytes(store.SetAsidePath!));
        }
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        Assert.Equal(5, reopened.GetInt("fresh"));
    }

    [Fact]
    public void The_journal_of_a_damaged_file_goes_aside_with_it()
    {
        // An empty profile is never handed to SQLite, so its journal is still there to be moved.
        File.WriteAllBytes(StorePath, Array.Empty<byte>());
        // SQLite looks for a rollback journal under the database's own name plus "-journal". A
        // journal left behind could be taken for that of the new profile.
        File.WriteAllBytes(StorePath + "-journal", Garbage(512));
        using var cap = Log.Capture();
        using var store = SqlitePreferenceStore.Open(StorePath);
        // The suffix must follow the new name so that the pair still belongs together. Comparing
        // with a second Garbage(512) works because its seed is fixed.
        Assert.Equal(Garbage(512), File.ReadAllBytes(store.SetAsidePath + "-journal"));
        Assert.Single(cap.Lines);
    }

    [Fact]
    public void Setting_aside_twice_never_overwrites_the_first_damaged_file()
    {
        File.WriteAllBytes(StorePath, Garbage(100));
        string first;
        using (var store = SqlitePreferenceStore.Open(StorePath)) first = store.SetAsidePath!;
        // By now a fresh, valid profile stands at this path. Overwriting it with three bytes
        // forces a second setting aside.
        File.WriteAllBytes(StorePath, new byte[] { 1, 2, 3 });
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.NotEqual(first, store.SetAsidePath);
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(store.SetAsidePath!));
        }
        // The first file was 100 bytes and the second 3, so the length tells whether the first was
        // overwritten.
        Assert.Equal(100, new FileInfo(first).Length);
    }

    [Fact]
    public void A_file_locked_by_another_process_is_left_alone_and_the_run_keeps_its_profile_in_memory()
    {
        using (var seed = SqlitePreferenceStore.Open(StorePath)) { seed.SetInt("coins", 3); seed.Save(); }
        byte[] before = File.ReadAllBytes(StorePath);

        // A second connection in this process plays the other process. Without Pooling=False,
        // disposing it could leave the file open in the connection pool.
        using var holder = new SqliteConnection($"Data Source={StorePath};Pooling=False");
        holder.Open();
        // The transaction is left open on purpose: SQLite holds the exclusive lock until it ends,
        // which here is when the holder is disposed at the end of the test.
        using (var command = holder.CreateCommand()) { command.CommandText = "BEGIN EXCLUSIVE;"; command.ExecuteNonQuery(); }

        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.True(store.IsInMemory);
            // A locked file is not a damaged one, so it must not be moved. Save then has to
            // succeed quietly in memory, without throwing or adding a log line.
            Assert.Null(store.SetAsidePath);
            store.SetInt("coins", 99);
            store.Save();
            Assert.Equal(99, store.GetInt("coins"));
        }
        var line = Assert.Single(cap.Lines);
        Assert.Contains(StorePath, line);
        Assert.Contains("locked", line);
        Assert.Contains("memory", line);
        Assert.Equal(before, File.ReadAllBytes(StorePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
    }

    [Fact]
    public void A_second_copy_of_the_game_reads_the_saved_profile_says_so_once_and_saves_nothing()
    {
        using var first = SqlitePreferenceStore.Open(StorePath);
        first.SetInt("coins", 123456);
        first.SetString("name", "ada");
        first.Save();
        first.SetInt("coins", 7); // not saved yet: the second copy sees what is on disk

        using var cap = Log.Capture();
        using (var second = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.True(second.OtherCopyRunning);
            Assert.True(second.IsInMemory);
            Assert.Equal(123456, second.GetInt("coins"));
            Assert.Equal("ada", second.GetString("name"));
            second.SetInt("coins", 0);
            second.Save();
        }
        var line = Assert.Single(cap.Lines);
        Assert.Contains("another copy of the game", line);
        first.Save();
        // The using declaration would dispose the store only at the end of the test, too late for
        // the reopening below. Dispose therefore runs twice on it and has to tolerate that.
        first.Dispose();
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        Assert.Equal(7, reopened.GetInt("coins"));
    }

    [Fact]
    public void A_second_copy_of_the_game_does_not_write_over_the_first_ones_profile()
    {
        using var first = SqlitePreferenceStore.Open(StorePath);
        first.SetInt("coins", 10);
        first.Save();
        using (var second = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.True(second.IsInMemory);
            second.SetInt("coins", 0);
            second.Save();
        }
        // Saving a new key after the second copy has come and gone shows that the first still owns
        // the file. "coins" is not set again, so the 10 read below dates from the first save.
        first.SetInt("hearts", 2);
        first.Save();
        first.Dispose();
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        Assert.Equal(10, reopened.GetInt("coins"));
        // The first copy gone, the next one owns the profile again.
        Assert.False(reopened.IsInMemory);
        Assert.False(reopened.OtherCopyRunning);
        Assert.Equal(2, reopened.GetInt("hearts"));
    }

    [Fact]
    public void A_store_that_cannot_be_created_gives_one_error_line_and_a_memory_store()
    {
        // An ordinary file stands where the folder should be, so the path below it can be neither
        // created nor opened.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        var path = Path.Combine(blocker, DataFolder.ProfileFileName);
        using var cap = Log.Capture();
        using var store = SqlitePreferenceStore.Open(path);
        Assert.True(store.IsInMemory);
        store.SetInt("coins", 1);
        store.Save();
        Assert.Equal(1, store.GetInt("coins"));
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Line);
        Assert.Equal("x", File.ReadAllText(blocker));
    }

    /// <summary>
    /// Root is not bound by Unix permission bits, so the two tests that take write permission away
    /// could not provoke the failure and are skipped.
    /// </summary>
    static bool IsRoot => Environment.UserName == "root";

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.MaxValue)]
    public void Any_float_is_saved_and_read_back(float value)
    {
        // SQLite cannot store NaN: the save used to throw out of the game.
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            store.SetFloat("f", value);
            // An ordinary value goes into the same Save, so a difficult float must not cost the
            // other keys their place in the file.
            store.SetInt("i", 1);
            store.Save();
            Assert.False(store.HasPendingChanges);
        }
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        // Assert.Equal compares with Equals, under which NaN equals NaN; a check with == would
        // fail for that case.
        Assert.Equal(value, reopened.GetFloat("f"));
        Assert.Equal(1, reopened.GetInt("i"));
    }

    /// <summary>
    /// Leaves a saved and closed profile behind, so that the caller can edit the file, change its
    /// permissions or open it as the sole owner.
    /// </summary>
    void SaveCoins(int coins)
    {
        using var seed = SqlitePreferenceStore.Open(StorePath);
        seed.SetInt("coins", coins);
        seed.Save();
    }

    [Fact]
    public void A_header_that_marks_the_file_read_only_is_replaced_by_a_new_file_with_the_same_progress()
    {
        SaveCoins(42);
        // Byte 18 is the file format's write version: above 2, SQLite opens the file read-only, and the
        // integrity check still passes. Every save used to fail from then on.
        var bytes = File.ReadAllBytes(StorePath);
        bytes[18] = 0x7F;
        File.WriteAllBytes(StorePath, bytes);

        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.False(store.IsInMemory);
            // Setting aside also serves files that are still readable: the values are carried
            // over, unlike with a damaged file, and the problem stays Replaced even after a
            // successful Save.
            Assert.Equal(StoreProblem.Replaced, store.Problem);
            Assert.Equal(42, store.GetInt("coins"));
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(bytes, File.ReadAllBytes(store.SetAsidePath!));
            store.SetInt("stars", 3);
            store.Save();
            Assert.Equal(StoreProblem.Replaced, store.Problem);
        }
        var line = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("cannot be written", line.Line);
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        // The problem belongs to the run that made the replacement. The new file is writable, so
        // the next opening reports none.
        Assert.Equal(StoreProblem.None, reopened.Problem);
        Assert.Equal((42, 3), (reopened.GetInt("coins"), reopened.GetInt("stars")));
        Assert.False(reopened.HasKey(".write-probe"));
    }

    [SkippableFact]
    public void A_read_only_file_is_replaced_by_a_new_file_with_the_same_progress()
    {
        Skip.If(IsRoot, "root writes read-only files");
        SaveCoins(42);
        // Only the file loses write permission. The folder is still writable, so the old file can
        // be moved and a new one created.
        File.SetUnixFileMode(StorePath, UnixFileMode.UserRead);
        using var store = SqlitePreferenceStore.Open(StorePath);
        Assert.Equal(StoreProblem.Replaced, store.Problem);
        Assert.Equal(42, store.GetInt("coins"));
        store.SetInt("coins", 43);
        store.Save();
        Assert.Equal(StoreProblem.Replaced, store.Problem);
    }

    [SkippableFact]
    public void In_a_read_only_folder_the_profile_is_read_and_kept_in_memory()
    {
        Skip.If(IsRoot, "root writes in read-only folders");
        SaveCoins(42);
        // Without write permission on the folder no replacement can be created, hence NotSaving
        // instead of Replaced. Execute permission stays because the file cannot be reached without
        // it. The finally block restores write permission so that Dispose can delete the folder.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            using var cap = Log.Capture();
            using var store = SqlitePreferenceStore.Open(StorePath);
            Assert.True(store.IsInMemory);
            Assert.Equal(StoreProblem.NotSaving, store.Problem);
            Assert.Equal(42, store.GetInt("coins"));
            Assert.Equal(LogLevel.Error, Assert.Single(cap.Entries).Level);
        }
        finally { File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
    }

    [Fact]
    public void A_full_disk_fails_the_save_once_keeps_the_changes_and_a_later_save_writes_them()
    {
        SaveCoins(1);
        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(StorePath))
        {
            Assert.Equal(StoreProblem.None, store.Problem);
            // The file may not grow: as good as a full disk.
            store.ExecuteForTests("PRAGMA max_page_count = 2;");
            // Read after opening, so the later comparison sees only changes caused by the failed
            // save.
            int changes = store.ProblemChanges;
            // 20,000 characters need about five pages of 4096 bytes, SQLite's default size, so
            // they cannot fit within the page limit.
            store.SetString("big", new string('x', 20_000));
            store.Save();
            Assert.Equal(StoreProblem.DiskFull, store.Problem);
            Assert.True(store.ProblemChanges > changes);
            Assert.True(store.HasPendingChanges);
            store.Save();                                     // tried again: no new line
            var error = Assert.Single(cap.Entries);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("save failed", error.Line);

            store.ExecuteForTests("PRAGMA max_page_count = 100000;");
            // The value is not set again: this Save has to write what the failed ones left
            // pending.
            store.Save();
            Assert.Equal(StoreProblem.None, store.Problem);
            Assert.False(store.HasPendingChanges);
            Assert.Contains("works again", cap.Lines[^1]);
        }
        using var reopened = SqlitePreferenceStore.Open(StorePath);
        Assert.Equal(20_000, reopened.GetString("big").Length);
    }

    [Fact]
    public void Each_way_of_not_saving_is_named()
    {
        File.WriteAllBytes(StorePath, Garbage(100));
        // Disposed within the statement, leaving a good new profile, which is why the next store
        // reports no problem.
        using (var damaged = SqlitePreferenceStore.Open(StorePath)) Assert.Equal(StoreProblem.Damaged, damaged.Problem);
        using (var first = SqlitePreferenceStore.Open(StorePath))
        {
            first.SetInt("x", 1);
            first.Save();
            Assert.Equal(StoreProblem.None, first.Problem);
            // Opened inside the first store's block so that the first still holds the profile.
            // Locked thus also covers another running copy.
            using var second = SqlitePreferenceStore.Open(StorePath);
            Assert.Equal(StoreProblem.Locked, second.Problem);
        }
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        using var nowhere = SqlitePreferenceStore.Open(Path.Combine(blocker, DataFolder.ProfileFileName));
        Assert.Equal(StoreProblem.NotSaving, nowhere.Problem);
    }

    /// <summary>
    /// Puts an unusable file of the given kind at StorePath. An unknown kind writes nothing, and
    /// the caller's ReadAllBytes would then throw.
    /// </summary>
    void MakeFile(string kind)
    {
        switch (kind)
        {
            case "empty":
                File.WriteAllBytes(StorePath, Array.Empty<byte>());
                break;
            case "garbage":
                File.WriteAllBytes(StorePath, Garbage(8192));
                break;
            case "truncated":
                using (var store = SqlitePreferenceStore.Open(StorePath))
                {
                    // 2000 values of 200 characters make some 400,000 characters, so cutting the
                    // file in half loses many pages but keeps the header. It still looks like a
                    // database and is reported as damaged, not as "not a database".
                    for (int i = 0; i < 2000; i++) store.SetString("k" + i, new string((char)('a' + i % 26), 200));
                    store.Save();
                }
                var bytes = File.ReadAllBytes(StorePath);
                File.WriteAllBytes(StorePath, bytes.AsSpan(0, bytes.Length / 2).ToArray());
                break;
            case "wrong-schema":
            case "wrong-version":
                using (var connection = new SqliteConnection($"Data Source={StorePath};Pooling=False"))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // Both scripts make sound SQLite files, so only a look at the content can
                    // refuse them: the first has no prefs table, the second has one but carries
                    // user_version 7.
                    command.CommandText = kind == "wrong-schema"
                        ? "CREATE TABLE other (id INTEGER); INSERT INTO other VALUES (1);"
                        : "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value ANY); PRAGMA user_version=7;";
                    command.ExecuteNonQuery();
                }
                break;
        }
    }

    static byte[] Garbage(int length)
    {
        var bytes = new byte[length];
        // A new generator with a fixed seed per call gives equal bytes for equal lengths, which
        // the journal test relies on.
        var random = new SeededRandom(7);
        for (int i = 0; i < length; i++) bytes[i] = (byte)random.Range(0, 256);
        return bytes;
    }
}
