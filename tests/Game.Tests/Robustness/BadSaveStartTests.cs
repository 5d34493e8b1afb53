/*
 * Starts the built executable on save folders that are damaged, closed by permissions or held
 * open, then checks its exit code, its messages and the bytes left on disk. Each theory row pairs
 * a setup text with an Outcome: Prepare builds that state under _root, Snapshot records it,
 * DinoParkProcess runs the game, and the switch asserts what the outcome demands. The snapshot has
 * to fall between Prepare and the run, and permissions are lifted before anything is read back.
 * Dispose lets go of a held store and reopens the folders so that the temporary root can be
 * deleted.
 */
using System.Reflection;
using System.Runtime.Versioning;
using Engine.Sqlite;
using Xunit.Sdk;

/// <summary>The executable started on a save it cannot use: it says so, loses nothing and plays.</summary>
[UnsupportedOSPlatform("windows")]
public sealed class BadSaveStartTests : IDisposable
{
    private const UnixFileMode Open = (UnixFileMode)0b111_101_101;
    /// <summary>
    /// On a folder, mode 555 still allows listing and entering but no creating, renaming or
    /// deleting; root ignores it.
    /// </summary>
    private const UnixFileMode ReadOnly = (UnixFileMode)0b101_101_101;
    private const UnixFileMode Everyone = (UnixFileMode)0b111_111_111;

    private readonly string _root = Directory.CreateTempSubdirectory("dinopark-badsave-").FullName;
    /// <summary>
    /// Set only by the row where the folder is in use; it stays open through the run so that this
    /// process holds the folder.
    /// </summary>
    private SqlitePreferenceStore? _holder;

    public BadSaveStartTests()
    {
        // A game run as another user must reach the folder inside.
        File.SetUnixFileMode(_root, Open);
    }

    /// <summary>
    /// The three Unsaved values share one case in the test and differ only in the message about
    /// which park is played.
    /// </summary>
    public enum Outcome
    {
        MovedAside,
        PlaysTheSaveUnsaved,
        PlaysTheBackupUnsaved,
        PlaysANewParkUnsaved,
        RefusedInUse,
    }

    /// <summary>
    /// Not created by the constructor, so one row can leave it missing under a read-only parent.
    /// </summary>
    private string Folder => Path.Combine(_root, "save");

    private string DbPath => Path.Combine(Folder, SqlitePreferenceStore.FileName);

    public void Dispose()
    {
        _holder?.Dispose();
        // Folder comes first so that it is writable before the listing descends into it; the
        // filter drops it when the run never created it.
        foreach (var entry in Directory.EnumerateFileSystemEntries(_root, "*", SearchOption.AllDirectories).Prepend(Folder).Where(Path.Exists))
        {
            File.SetUnixFileMode(entry, Everyone);
        }

        Directory.Delete(_root, recursive: true);
    }

    public static TheoryData<string, Outcome> DamagedSaves => new()
    {
        { "truncated", Outcome.MovedAside },
        { "garbage", Outcome.MovedAside },
    };

    public static TheoryData<string, Outcome> UnwritableSaves => new()
    {
        { "read-only folder with a save", Outcome.PlaysTheSaveUnsaved },
        { "read-only folder without a save", Outcome.PlaysANewParkUnsaved },
        { "read-only folder with a damaged save", Outcome.PlaysTheBackupUnsaved },
        { "unreadable save", Outcome.PlaysANewParkUnsaved },
        { "read-only save", Outcome.PlaysTheSaveUnsaved },
        { "new folder in a read-only parent", Outcome.PlaysANewParkUnsaved },
        { "read-only folder held by another game", Outcome.RefusedInUse },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    [UnwritableData(nameof(UnwritableSaves))]
    public void A_start_on_a_save_it_cannot_use_says_why_loses_nothing_and_plays(string setup, Outcome expected)
    {
        Prepare(setup);
        var before = Snapshot();

        // Root ignores permission bits, so the permission rows drop it; the damaged rows keep the
        // test's own user, who can write in the folder.
        var result = DinoParkProcess.Run(
            unprivileged: expected != Outcome.MovedAside,
            "--headless", "--verbose", "--frames", "120", "--data-dir", Folder);
        LiftPermissions();

        var told = $"exit {result.ExitCode}: {result.Error}";
        switch (expected)
        {
            case Outcome.MovedAside:
                Assert.True(result.ExitCode == 0, told);
                Assert.Contains("Loaded scene \"Game\"", result.Output);
                var aside = Assert.Single(Directory.GetFiles(Folder, "save.db.damaged-*"));
                Assert.Contains(DbPath, result.Error);
                Assert.Contains(aside, result.Error);
                // The damaged file must survive byte for byte under its new name.
                Assert.Equal(before[SqlitePreferenceStore.FileName], Convert.ToBase64String(File.ReadAllBytes(aside)));
                // Reading a value back shows that the run left a usable save at the old path.
                using (var store = SqlitePreferenceStore.Open(Folder))
                {
                    Assert.Equal(1, store.GetInt("Save"));
                }

                break;
            case Outcome.PlaysTheSaveUnsaved or Outcome.PlaysANewParkUnsaved or Outcome.PlaysTheBackupUnsaved:
                Assert.True(result.ExitCode == 0, told);
                Assert.Contains("Loaded scene \"Game\"", result.Output);
                Assert.Contains($"cannot save in {Folder}", result.Error);
                Assert.Contains(
                    expected switch
                    {
                        Outcome.PlaysTheSaveUnsaved => "is played as it was",
                        Outcome.PlaysTheBackupUnsaved => "is damaged (SQLite Error 26: 'file is not a database') and is left as it is; the park of the backup",
                        _ => "a new park starts",
                    },
                    result.Error,
                    StringComparison.OrdinalIgnoreCase);
                Assert.Contains("progress will not be kept", result.Error);
                // Equal snapshots mean that no file was added, removed or changed, the lock file
                // being compared by length only.
                Assert.Equal(before, Snapshot());
                break;
            case Outcome.RefusedInUse:
                // A held folder must be reported as in use although it is read-only too; the other
                // read-only folder rows expect unsaved play.
                Assert.Equal(DinoPark.StoreOpener.FolderInUse, result.ExitCode);
                Assert.Contains(Folder, result.Error);
                Assert.Contains("already running", result.Error);
                Assert.Equal(before, Snapshot());
                break;
        }
    }

    /// <summary>
    /// Permissions are closed last, because the first run and the overwriting of the save both need
    /// write access.
    /// </summary>
    private void Prepare(string setup)
    {
        if (setup == "new folder in a read-only parent")
        {
            File.SetUnixFileMode(_root, ReadOnly);
            return;
        }

        if (setup != "read-only folder without a save")
        {
            // A real save, as the game leaves it after a clean quit.
            var made = DinoParkProcess.Run(unprivileged: false, "--headless", "--frames", "30", "--data-dir", Folder);
            Assert.True(made.ExitCode == 0, made.Error);
        }
        else
        {
            Directory.CreateDirectory(Folder);
        }

        // SQLite keeps its journal and WAL files beside the database under such names; with none
        // left, damaging save.db cannot be undone from them.
        Assert.Empty(Directory.GetFiles(Folder, "save.db-*"));
        var bytes = File.Exists(DbPath) ? File.ReadAllBytes(DbPath) : [];
        switch (setup)
        {
            case "truncated":
                // The first half keeps the SQLite header but loses later pages, a different damage
                // from the garbage row.
                File.WriteAllBytes(DbPath, bytes[..(bytes.Length / 2)]);
                break;
            case "garbage":
            case "read-only folder with a damaged save":
                // The bytes run 0, 37, 74 and so on, wrapping from 222 to 8 (259 % 251): the same
                // on each run, and without the header SQLite looks for, hence the error 26
                // expected above.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "unreadable save":
            case "read-only save":
                // The folder and lock stay writable: only the save itself is closed.
                File.SetUnixFileMode(Folder, Everyone);
                File.SetUnixFileMode(Path.Combine(Folder, SaveFolderLock.FileName), (UnixFileMode)0b110_110_110);
                break;
            case "read-only folder held by another game":
                // Opened while the folder is still writable; its mode changes only further down.
                _holder = SqlitePreferenceStore.Open(Folder);
                break;
        }

        if (setup == "unreadable save")
        {
            File.SetUnixFileMode(DbPath, UnixFileMode.None);
        }
        else if (setup == "read-only save")
        {
            File.SetUnixFileMode(DbPath, (UnixFileMode)0b100_100_100);
        }
        else if (setup.StartsWith("read-only folder", StringComparison.Ordinal))
        {
            // The prefix covers the four folder rows, while the files inside keep their modes.
            File.SetUnixFileMode(Folder, ReadOnly);
        }
    }

    /// <summary>
    /// Works from the outside in, since a closed parent would hide what is below it, and skips what
    /// does not exist.
    /// </summary>
    private void LiftPermissions()
    {
        File.SetUnixFileMode(_root, Open);
        if (Directory.Exists(Folder))
        {
            File.SetUnixFileMode(Folder, Everyone);
        }

        if (File.Exists(DbPath))
        {
            File.SetUnixFileMode(DbPath, (UnixFileMode)0b110_100_100);
        }
    }

    /// <summary>Every entry of the folder with its bytes, with the permissions the test set lifted.</summary>
    private Dictionary<string, string> Snapshot()
    {
        // Modes are noted before lifting and put back in the finally block, so the game still
        // meets the closed save: a 444 file becomes 644 for reading, then 444 again.
        var modes = new[] { _root, Folder, DbPath }.Where(Path.Exists).ToDictionary(p => p, File.GetUnixFileMode);

        LiftPermissions();
        try
        {
            // The lock file cannot be read while a game holds it; it never holds data anyway.
            return !Directory.Exists(Folder) ? [] : Directory.GetFileSystemEntries(Folder).ToDictionary(
                e => Path.GetFileName(e),
                e => Path.GetFileName(e) == SaveFolderLock.FileName ? $"{new FileInfo(e).Length} bytes" : Convert.ToBase64String(File.ReadAllBytes(e)));
        }
        finally
        {
            foreach (var (path, mode) in modes)
            {
                File.SetUnixFileMode(path, mode);
            }
        }
    }

    /// <summary>Rows that only mean something where chmod really stops the game's writes.</summary>
    private sealed class UnwritableDataAttribute : MemberDataAttributeBase
    {
        public UnwritableDataAttribute(string memberName)
            : base(memberName, [])
        {
            // A null reason leaves Skip unset, and the rows run.
            Skip = UnwritableProbe.UnwritableSkip!;
        }

        /// <summary>A skipped row names its reason in its first value, which dotnet test's usual
        /// output shows (the skip reason itself only at a higher verbosity).</summary>
        protected override object[] ConvertDataItem(MethodInfo testMethod, object item)
        {
            var row = (object[])item;
            // Only a skipped row gets its first value rewritten; a row that runs keeps it, because
            // Prepare compares the exact text.
            return Skip is { } reason && row is [string setup, .. var rest] ? [SkipReason.Named(setup, reason)!, .. rest] : row;
        }
    }
}
