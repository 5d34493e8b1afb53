/*
 * Tests SqlitePreferenceStore against real database files, including damaged, locked, deleted and
 * abruptly abandoned ones. The usual path is to open a store on the test's StoreFolder, write,
 * dispose it to commit and release the folder, then check through a reopened store, the raw rows
 * or the collected warnings. The order matters because a folder admits one open store at a time,
 * and closing a store also leaves a numbered backup that later steps rely on. Helpers at the end
 * build or damage database files directly, without going through the store.
 */
using System.Diagnostics;
using Engine;
using Engine.Sqlite;
using Microsoft.Data.Sqlite;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private SqlitePreferenceStore Open() => SqlitePreferenceStore.Open(_folder.Path);

    /// <summary>
    /// "Gold" holds a number too large even for 64 bits and "42" one that would fit an int; both
    /// must stay text. The int limits check that the full 32-bit range survives.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "Save", 1 },
        { "Slot_0", -1 },
        { "Low", int.MinValue },
        { "High", int.MaxValue },
        { "Gold", "123456789012345678901234567890" },
        { "Digits", "42" },
        { "Empty", "" },
        { "Name", "Tricératops \"rex\" 🦖" },
        { "LastDateTime", "2026-12-23T12:00:00.0000000+01:00" },
    };

    /// <summary>
    /// Besides the round trip, each case asks for the value as the other kind, which must give the
    /// caller's fallback and not a conversion: "42" read with GetInt(key, 7) is 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_value_comes_back_with_its_kind_after_a_reopen(string key, object value)
    {
        using (var store = Open())
        {
            Set(store, key, value);
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey(key));
        if (value is int number)
        {
            Assert.Equal(number, reopened.GetInt(key, 7));
            Assert.Equal("fallback", reopened.GetString(key, "fallback"));
            // The int is widened to long because SQLite integers come back as 64-bit values, and a
            // boxed int would not equal a boxed long.
            Assert.Equal((key, "int", (object)(long)number), Assert.Single(_folder.Rows()));
        }
        else
        {
            Assert.Equal(value, reopened.GetString(key, "fallback"));
            Assert.Equal(7, reopened.GetInt(key, 7));
            Assert.Equal((key, "text", value), Assert.Single(_folder.Rows()));
        }
    }

    [Fact]
    public void Overwrites_deletes_and_kind_changes_persist()
    {
        using (var store = Open())
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.SetInt("c", 3);
            // Commits the first three values so that what follows has to change, retype and delete
            // existing rows. Without it the store could pass by merging everything in memory
            // before its first write.
            store.Flush();
            store.SetString("a", "now text");
            store.SetString("b", "y");
            store.DeleteKey("c");
            Assert.False(store.HasKey("c"));
        }

        using var reopened = Open();
        Assert.Equal("now text", reopened.GetString("a"));
        Assert.Equal("y", reopened.GetString("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(new[] { ("a", "text", (object)"now text"), ("b", "text", (object)"y") }, _folder.Rows());
    }

    [Fact]
    public void DeleteAll_empties_the_store_and_the_file()
    {
        using (var store = Open())
        {
            store.SetInt("Save", 1);
            store.SetString("Gold", "500");
            store.Flush();
            // The delete comes after a flush and before another write of the same key, so the
            // order must be kept: "Save" goes for good, while "Gold" must end as "100" and not be
            // wiped along with the old rows.
            store.DeleteAll();
            Assert.False(store.HasKey("Save"));
            store.SetString("Gold", "100");
        }

        using var reopened = Open();
        Assert.False(reopened.HasKey("Save"));
        Assert.Equal("100", reopened.GetString("Gold"));
        Assert.Equal(new[] { ("Gold", "text", (object)"100") }, _folder.Rows());
    }

    [Fact]
    public void Flush_makes_writes_visible_to_any_reader_of_the_file()
    {
        using var store = Open();
        store.SetInt("Save", 1);
        store.SetString("Gold", "250");
        store.Flush();

        // Read while the store is still open, so the rows must already be committed when Flush
        // returns; closing cannot have helped.
        Assert.Equal(new[] { ("Gold", "text", (object)"250"), ("Save", "int", (object)1L) }, _folder.Rows());
    }

    [Fact]
    public void A_second_store_on_a_held_folder_is_refused_naming_the_folder()
    {
        using (var first = Open())
        {
            first.SetInt("Save", 1);
            // The refused attempt must also leave the first store intact: it still answers here,
            // and the folder opens normally once that store is closed.
            var refused = Assert.Throws<SaveFolderInUseException>(Open);
            Assert.Contains(_folder.Path, refused.Message);
            Assert.Equal(1, first.GetInt("Save"));
        }

        using var afterwards = Open();
        Assert.Equal(1, afterwards.GetInt("Save"));
    }

    /// <summary>A child forked by another thread holds copies of the game's descriptors until it
    /// runs its program; a store closed meanwhile must still free its folder for the next one.</summary>
    [Fact]
    public void A_closed_store_frees_its_folder_while_copies_of_its_descriptors_live_on()
    {
        // Duplicates the descriptors this process has open on the save folder, standing in for
        // those a forked child would inherit. A duplicate shares the same open file description,
        // so a lock tied to that description outlives the closing of the store's own descriptor
        // unless the store releases it explicitly.
        var copies = new List<int>();
        try
        {
            using (var first = Open())
            {
                first.SetInt("Save", 1);
                foreach (var link in Directory.GetFileSystemEntries("/proc/self/fd"))
                {
                    // Entries under /proc/self/fd are links named after the descriptor number,
                    // with the open path as target. Only links to the folder itself are copied,
                    // not those to files inside it.
                    if (new FileInfo(link).LinkTarget == _folder.Path && int.TryParse(Path.GetFileName(link), out var descriptor))
                    {
                        copies.Add(Dup(descriptor));
                    }
                }
            }

            // Without a copy the reopening below would succeed trivially and prove nothing.
            Assert.NotEmpty(copies);
            using var next = Open();
            Assert.Equal(1, next.GetInt("Save"));
        }
        finally
        {
            copies.ForEach(c => CloseDescriptor(c));
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int descriptor);

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "close")]
    private static extern int CloseDescriptor(int descriptor);

    /// <summary>
    /// Each action receives the path of a save that does not exist yet and puts something unusable
    /// there. Some cases cannot be opened as a database at all, while others read well and fail
    /// only on closer checks: the view, the extra required column and the trigger all hold or allow
    /// readable rows but would make a plain insert of key, kind and value fail. The random bytes
    /// follow a fixed formula (0, 37, 74, 111, ...), so each run sees the same file.
    /// </summary>
    public static TheoryData<string, Action<string>> Damaged => new()
    {
        { "random bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "a text file", path => File.WriteAllText(path, "Gold=100\nSave=1\n") },
        { "a foreign table", path => MakeDatabase(path, "CREATE TABLE prefs(a INTEGER); INSERT INTO prefs VALUES (1)") },
        { "a cut-off save", path => CutOffSave(path) },
        { "a folder", path => Directory.CreateDirectory(path) },
        { "a flipped byte in an index", path => FlipInIndex(path, "Gold") },
        { "a table without its key", path => MakeDatabase(path, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('Save', 'int', 1)") },
        { "an extra required column", path => MakeDatabase(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL, extra NOT NULL); INSERT INTO prefs VALUES ('Save', 'int', 1, 0)") },
        { "a view in the table's place", path => MakeDatabase(path, "CREATE TABLE t(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL); INSERT INTO t VALUES ('Save', 'int', 1); CREATE VIEW prefs AS SELECT * FROM t") },
        { "a trigger that refuses writes", path => MakeDatabase(path, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL); CREATE TRIGGER no BEFORE INSERT ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_a_store_is_moved_aside_with_a_warning_and_a_new_game_starts(string what, Action<string> damage)
    {
        damage(_folder.DbPath);
        // Taken before the store touches the path, to prove below that the moved file kept its
        // content byte for byte.
        var before = Snapshot(_folder.DbPath);

        using (var store = Open())
        {
            Assert.False(store.HasKey("Save"), what);
            store.SetInt("Save", 1);
        }

        // The pattern also matches SQLite's -wal and -shm side files if they were moved along, so
        // these are filtered out before exactly one moved save is expected.
        var aside = Directory.GetFileSystemEntries(_folder.Path, "save.db.damaged-*").Where(p => !p.EndsWith("-wal") && !p.EndsWith("-shm")).ToList();
        var moved = Assert.Single(aside);
        Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}$", moved);
        Assert.Equal(before, Snapshot(moved));
        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains(_folder.DbPath, warning);
        Assert.Contains(moved, warning);

        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Save"));
    }

    /// <summary>What a first start killed before its first write leaves holds no park: it is no damage.</summary>
    [Theory]
    [InlineData("an empty file")]
    [InlineData("a database with no table")]
    public void A_file_without_a_park_the_game_left_is_no_save_yet(string what)
    {
        // SQLite treats a file of zero bytes as an empty database, and the other case sets only
        // the journal mode, so neither holds a prefs table. Both must open without a warning and
        // without anything being moved aside.
        if (what == "an empty file")
        {
            File.WriteAllBytes(_folder.DbPath, []);
        }
        else
        {
            MakeDatabase(_folder.DbPath, "PRAGMA journal_mode = WAL");
        }

        using (var store = Open())
        {
            Assert.False(store.HasKey("Save"));
            store.SetInt("Save", 1);
        }

        Assert.Empty(_folder.Warnings);
        Assert.Empty(Directory.GetFileSystemEntries(_folder.Path, "*damaged*"));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("Save"));
    }

    [Fact]
    public void A_damaged_save_is_restored_from_the_newest_backup_that_passes_the_check_naming_it_and_its_age()
    {
        using (var store = Open())
        {
            store.SetString("Gold", "111");
        }

        // Each closed run leaves a backup and shifts the older ones up, so after this second run
        // backup 1 holds "222" and backup 2 holds "111".
        using (var store = Open())
        {
            store.SetString("Gold", "222");
        }

        // The newest backup is itself damaged: the one before it serves.
        var backups = new SaveBackups(_folder.Path);
        FlipInIndex(backups.PathOf(1), "Gold");
        // The age in the warning comes from the backup's last write time, so setting it back seven
        // minutes gives a text that can be checked exactly.
        File.SetLastWriteTime(backups.PathOf(2), DateTime.Now.AddMinutes(-7));
        File.WriteAllBytes(_folder.DbPath, [1, 2, 3]);

        using (var store = Open())
        {
            Assert.Equal("111", store.GetString("Gold"));
        }

        var warning = Assert.Single(_folder.Warnings);
        Assert.Contains(backups.PathOf(2), warning);
        Assert.Contains("made 7 minutes ago", warning);
        Assert.Single(Directory.GetFiles(_folder.Path, "save.db.damaged-*"));
    }

    /// <summary>A frame that throws halfway through its writes (a first frame that wrote its marker
    /// and then crashed) leaves the file as it was before that frame, and no quit step saves it.</summary>
    [Fact]
    public void A_frame_that_fails_midway_never_reaches_the_file()
    {
        // Not in a using, because the order is part of the test: the host is disposed first, where
        // a quit step could save, then the store, and only then are the rows read.
        var store = Open();
        var frames = 0;
        var host = new GameHost(new GameHostOptions
        {
            Store = store,
            Scenes = [new SceneDefinition(0, "First", _ => Probe.Make<Probe>("writer").OnEachUpdate = _ =>
            {
                frames++;
                store.SetInt("Frame", frames);
                if (frames == 3)
                {
                    store.SetInt("Save", 1);
                    throw new InvalidOperationException("the clock cannot hold this time");
                }
            })],
        });
        host.Boot();
        host.Step();
        host.Step();
        Assert.Throws<InvalidOperationException>(() => host.Step());
        // The third update had already set Frame to 3 and Save to 1 before it threw. Both writes
        // must be undone in memory too, back to the 2 of the last complete frame.
        Assert.Equal(2, store.GetInt("Frame"));
        Assert.False(store.HasKey("Save"));
        host.Dispose();
        store.Dispose();

        Assert.Equal(new[] { ("Frame", "int", (object)2L) }, _folder.Rows());
    }

    /// <summary>
    /// Five runs write 1 to 5, and backup 1 is the newest. Backup n must therefore hold 6 - n: 5, 4
    /// and 3 for the three kept, with runs 1 and 2 rotated out and no fourth file.
    /// </summary>
    [Fact]
    public void Backups_rotate_keeping_the_last_three()
    {
        for (var i = 1; i <= 5; i++)
        {
            using var store = Open();
            store.SetInt("Run", i);
        }

        var backups = new SaveBackups(_folder.Path);
        Assert.False(File.Exists(Path.Combine(_folder.Path, "save.backup-4.db")));
        for (var n = 1; n <= SaveBackups.Kept; n++)
        {
            // Pooling is off so that disposing the connection really closes the file instead of
            // keeping it open in the pool.
            using var connection = new SqliteConnection($"Data Source={backups.PathOf(n)};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var read = connection.CreateCommand();
            read.CommandText = "SELECT value FROM prefs WHERE key = 'Run'";
            Assert.Equal(6L - n, read.ExecuteScalar());
        }
    }

    [Fact]
    public void A_save_deleted_while_the_game_runs_is_written_again_from_memory_at_the_next_write()
    {
        using (var store = Open())
        {
            store.SetString("Gold", "500");
            store.SetInt("Save", 1);
            store.Flush();
            // Removes the database with its write-ahead files under the open store. Only Gold is
            // set afterwards, yet Save must be back in the file too, so the store has to write out
            // everything it holds and not just the change.
            File.Delete(_folder.DbPath);
            File.Delete(_folder.DbPath + "-wal");
            File.Delete(_folder.DbPath + "-shm");

            store.SetString("Gold", "600");
            store.Flush();
            Assert.Contains(_folder.Warnings, w => w.Contains("was deleted while the game ran"));
        }

        Assert.Equal(new[] { ("Gold", "text", (object)"600"), ("Save", "int", (object)1L) }, _folder.Rows());
    }

    /// <summary>While the folder cannot be made again (a file took its name) the store says it cannot
    /// save; once the way is clear it writes again and says it can.</summary>
    [Fact]
    public void The_store_says_it_cannot_save_while_writes_fail_and_can_again_once_they_work()
    {
        var store = Open();
        store.SetInt("Save", 1);
        store.Flush();
        Assert.True(store.CanSave);

        Directory.Delete(_folder.Path, recursive: true);
        // A plain file under the folder's name makes creating the folder fail. Flush must not
        // throw then; the failure shows only in CanSave.
        File.WriteAllBytes(_folder.Path, [1]);
        store.SetString("Gold", "700");
        store.Flush();
        Assert.False(store.CanSave);

        File.Delete(_folder.Path);
        store.SetString("Gold", "800");
        store.Flush();
        Assert.True(store.CanSave);
        store.Dispose();

        // Save was set only before the folder vanished, so its presence shows that the recovery
        // wrote the whole memory again.
        Assert.Equal(new[] { ("Gold", "text", (object)"800"), ("Save", "int", (object)1L) }, _folder.Rows());
    }

    /// <summary>A checksum that no longer matches its rows is damage; the newest backup whose own
    /// checksum holds takes the save's place, and older saves without one load as they are.</summary>
    [Fact]
    public void A_save_whose_rows_do_not_match_their_checksum_is_restored_and_one_without_a_checksum_loads()
    {
        using (var store = Open())
        {
            store.SetInt("Save", 1);
            store.SetString("Gold", "4711");
        }

        using (var edit = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            edit.Open();
            using var command = edit.CreateCommand();
            // Edits the row behind the store's back, leaving the stored checksum at the value for
            // "4711". The database itself stays valid, so only the checksum can reveal the change.
            command.CommandText = "UPDATE prefs SET value = '5711' WHERE key = 'Gold'";
            command.ExecuteNonQuery();
        }

        using (var store = Open())
        {
            Assert.Equal("4711", store.GetString("Gold"));
        }

        Assert.Contains(_folder.Warnings, w => w.Contains("do not match the checksum") && w.Contains("save.backup-1.db"));
        using (var edit = new SqliteConnection($"Data Source={_folder.DbPath};Pooling=False"))
        {
            edit.Open();
            using var command = edit.CreateCommand();
            // The same edit again, but with the checksum row removed as well: there is nothing to
            // compare with, so "5711" is now accepted.
            command.CommandText = "UPDATE prefs SET value = '5711' WHERE key = 'Gold'; DELETE FROM prefs WHERE key = 'store.checksum'";
            command.ExecuteNonQuery();
        }

        using var reopened = Open();
        Assert.Equal("5711", reopened.GetString("Gold"));
    }

    /// <summary>
    /// The value column has no declared type, so SQLite keeps 1.5 and 'abc' as they are. 9999999999
    /// exceeds the int maximum of 2147483647. Such rows read as 0 through GetInt and are no damage:
    /// the save stays in place and no warning is given.
    /// </summary>
    [Fact]
    public void Rows_of_an_unknown_kind_or_a_value_beyond_32_bits_are_kept_as_other_for_the_game_to_judge()
    {
        MakeDatabase(
            _folder.DbPath,
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);" +
            "INSERT INTO prefs VALUES ('Save', 'int', 1), ('Huge', 'int', 9999999999), ('Odd', 'float', 1.5), ('Word', 'int', 'abc')");

        using var store = Open();

        Assert.Equal(1, store.GetInt("Save"));
        foreach (var key in new[] { "Huge", "Odd", "Word" })
        {
            Assert.Equal(PreferenceKind.Other, store.KindOf(key));
            Assert.Equal(0, store.GetInt(key));
        }

        Assert.Contains("9999999999, beyond 32 bits", store.DescribeValue("Huge"));
        Assert.Contains("1.5", store.DescribeValue("Odd"));
        Assert.Contains("\"abc\"", store.DescribeValue("Word"));
        Assert.Empty(_folder.Warnings);
    }

    [Fact]
    public void A_writer_killed_mid_write_leaves_a_whole_store_missing_at_most_the_last_second()
    {
        // The test assembly itself is started as a program, with a command that makes it act as
        // the writer and the folder as its argument.
        var testAssembly = typeof(StoreWriterProcess).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(testAssembly);
        start.ArgumentList.Add(StoreWriterProcess.Command);
        start.ArgumentList.Add(_folder.Path);

        int durable;
        using (var child = Process.Start(start)!)
        {
            try
            {
                // Waiting for this line ensures that the child has opened the store before the
                // parent tries the same folder.
                Assert.Equal("open", child.StandardOutput.ReadLine());

                // The running child holds the folder.
                Assert.Throws<SaveFolderInUseException>(Open);

                // Several reports in, values are committed by the writer thread alone: the child never flushes.
                var reports = 0;
                durable = 0;
                while (reports < 5 && child.StandardOutput.ReadLine() is { } line)
                {
                    durable = int.Parse(line["durable ".Length..]);
                    reports++;
                }

                // The loop also ends when the child's output does, so this catches a child that
                // stopped early.
                Assert.Equal(5, reports);
            }
            finally
            {
                // In a finally so that a failed assertion does not leave the child running and
                // holding the folder. The wait matters as well: the folder can be opened below
                // only once the process is gone.
                child.Kill();
                child.WaitForExit();
            }
        }

        using var store = Open();
        Assert.Empty(_folder.Warnings);
        var value = store.GetInt("k0");
        // The last reported number is a lower limit, as the child may have committed more before
        // it died. With 40 reported, finding 43 passes and finding 38 fails with "lost 2 values".
        Assert.True(value >= durable, $"lost {durable - value} values set more than a second before the kill");

        // One transaction per write: every key holds the same pass.
        for (var k = 0; k < StoreWriterProcess.KeyCount; k++)
        {
            Assert.Equal(value, store.GetInt("k" + k));
        }

        Assert.Equal("value " + value, store.GetString("text"));
    }

    private static void Set(SqlitePreferenceStore store, string key, object value)
    {
        if (value is int number)
        {
            store.SetInt(key, number);
        }
        else
        {
            store.SetString(key, (string)value);
        }
    }

    /// <summary>
    /// Creates the file if it is missing and runs all statements in the text. Pooling is off so
    /// that the file is closed on return, as callers go on to read or cut its bytes.
    /// </summary>
    private static void MakeDatabase(string path, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    // A real save whose file stops halfway through its pages.
    private static void CutOffSave(string path)
    {
        // The recursive query counts from 0 to 1999 and stores 100 characters for each, about
        // 200,000 bytes of values, so the file spans many pages. Cutting it in half keeps a valid
        // header at the start but loses pages it refers to.
        MakeDatabase(
            path,
            "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL);" +
            "WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < 1999) " +
            "INSERT INTO prefs SELECT 'key' || i, 'text', printf('%.100c', 'x') FROM n");

        var bytes = File.ReadAllBytes(path);
        File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
    }

    /// <summary>Changes one byte of a key's copy in the table's index, as a bad sector would.</summary>
    private static void FlipInIndex(string path, string key)
    {
        // An existing file, such as a backup, is damaged as it is; otherwise a small valid save is
        // made first.
        if (!File.Exists(path))
        {
            MakeDatabase(path, $"CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL); INSERT INTO prefs VALUES ('{key}', 'text', '100'), ('Save', 'int', 1)");
        }

        var bytes = File.ReadAllBytes(path);
        // The key is stored twice, in the table row and in the index behind the primary key, whose
        // page comes later in these small files; hence the last match. Flipping the lowest bit
        // turns the G of "Gold" into F, so the index says "Fold" while the row still reads "Gold".
        // The row stays readable, and only a check of index against table notices.
        var at = bytes.AsSpan().LastIndexOf(System.Text.Encoding.ASCII.GetBytes(key));
        Assert.True(at >= 0, $"{key} is not in {path}");
        bytes[at] ^= 0x01;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// A folder has no bytes to compare, so a fixed word stands for it; files become Base64 text,
    /// which compares by content.
    /// </summary>
    private static string Snapshot(string path) =>
        Directory.Exists(path) ? "folder" : Convert.ToBase64String(File.ReadAllBytes(path));
}
