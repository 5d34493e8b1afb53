/*
 * Runs the game on saves altered in a known way, and under conditions such as a full disk, a
 * deleted folder or bad arguments. The main theory looks up a Case by name, applies its Damage to
 * a fresh park, starts the game once and judges messages, files set aside and saved rows by the
 * Case's Next; SlotCount, GoldAs and IntAs build Cases that differ in one value. RunningGame is
 * for tests that act while the game is up: Start returns after the scene has loaded, Stop signals
 * the game and collects its result, and Dispose ends one still running. MountData rows are skipped
 * where no mount namespace can be made.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.Versioning;
using Xunit.Sdk;

/// <summary>The real executable started on damaged and hostile saves. Every row ends in a sound
/// state: the park kept or restored from a backup, or a clear message and nothing else touched.</summary>
[UnsupportedOSPlatform("windows")]
public sealed partial class DamagedSaveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each row, so every row damages a park of its
    /// own and Dispose removes it afterwards.
    /// </summary>
    private readonly SavedPark _park = new();

    public void Dispose() => _park.Dispose();

    /// <summary>What the row expects of the next saved state.</summary>
    public enum Next
    {
        /// <summary>Moved aside byte for byte, the park restored from its backup.</summary>
        Restored,

        /// <summary>The park played on with its values, bad ones replaced.</summary>
        Kept,

        /// <summary>No park was saved: a new game, nothing moved aside, nothing said about damage.</summary>
        NewGame,
    }

    /// <summary>
    /// Damage runs before the game starts, and every text in Said must appear on standard error. A
    /// Kept row needs WarnedKey, because its single warning is searched for that key in quotes.
    /// Then runs last, on the saved rows, for checks that only one row needs.
    /// </summary>
    private sealed record Case(Action<SavedPark> Damage, Next Next, string[] Said, string? WarnedKey = null, Action<Dictionary<string, (string Kind, object Value)>>? Then = null)
    {
        /// <summary>Whether the damaged file is kept aside (an empty one holds nothing to keep).</summary>
        public bool KeptAside { get; init; } = true;

        /// <summary>The gold of the park the row restores.</summary>
        public string Gold { get; init; } = SavedPark.Gold;
    }

    /// <summary>
    /// The theory receives only the key and looks the Case up here, because a Case holds delegates,
    /// which do not make usable test data. The key is also the name shown for the row, so it has to
    /// be unique.
    /// </summary>
    private static readonly Dictionary<string, Case> s_Cases = new()
    {
        // Damage the check at open must catch.
        ["a flipped byte in a key's index entry"] = new(p => p.FlipInIndex("Gold"), Next.Restored, ["is damaged", "integrity check", "restored from the backup", "save.backup-1.db", "ago"]),
        ["the file cut short by one byte"] = new(p => Truncate(p, 1), Next.Restored, ["is damaged", "restored from the backup"]),
        ["the file cut to half"] = new(p => Truncate(p, new FileInfo(p.DbPath).Length / 2), Next.Restored, ["is damaged", "restored from the backup"]),
        ["prefs without a primary key"] = new(p => Reshape(p, "CREATE TABLE prefs(key TEXT, kind TEXT NOT NULL, value NOT NULL)"), Next.Restored, ["is not keyed on \"key\"", "restored from the backup"]),
        ["prefs with an extra NOT NULL column"] = new(p => Reshape(p, "CREATE TABLE prefs(key TEXT PRIMARY KEY, kind TEXT NOT NULL, value NOT NULL, extra NOT NULL DEFAULT 0)"), Next.Restored, ["has the columns (key, kind, value, extra)", "restored from the backup"]),
        ["prefs as a view"] = new(p => p.EditKeepingChecksum("ALTER TABLE prefs RENAME TO t; CREATE VIEW prefs AS SELECT * FROM t"), Next.Restored, ["is a view, not a table", "restored from the backup"]),
        ["a trigger that refuses every write"] = new(p => p.Edit("CREATE TRIGGER no BEFORE UPDATE ON prefs BEGIN SELECT RAISE(ABORT, 'no'); END"), Next.Restored, ["has triggers", "restored from the backup"]),
        ["a damaged file and no backup"] = new(p => { File.Delete(new Engine.Sqlite.SaveBackups(p.Folder).PathOf(1)); Truncate(p, 1); }, Next.NewGame, ["is damaged", "a new game starts"]),
        ["an empty file beside a backup"] = new(p => File.WriteAllBytes(p.DbPath, []), Next.Restored, ["holds no park", "restored from the backup"]) { KeptAside = false },
        ["one digit of Gold flipped in a valid file"] = new(p => p.FlipDigit("Gold", SavedPark.Gold), Next.Restored, ["is damaged (its values do not match the checksum saved with them)", "restored from the backup", "save.backup-1.db"]),
        ["save.db without a park beside a backup"] = new(p => File.Copy(p.ParklessSave(), p.DbPath, overwrite: true), Next.Restored, ["holds no park. It was moved to", "restored from the backup", "save.backup-1.db"]),
        ["the newest backup holds no park"] = new(
            p =>
            {
                // The good backup moves to the second name and a save without a park takes the
                // first. The restore therefore has to pass over the newest copy, use
                // save.backup-2.db and say why.
                var backups = new Engine.Sqlite.SaveBackups(p.Folder);
                File.Move(backups.PathOf(1), backups.PathOf(2));
                File.Copy(p.ParklessSave(), backups.PathOf(1));
                Truncate(p, 1);
            },
            Next.Restored,
            ["is damaged", "restored from the backup", "save.backup-2.db", "(save.backup-1.db holds no park)"]),
        ["a complete save.backup-new.db a kill left"] = new(
            p =>
            {
                // The copy left under the fresh name holds 5555 and the ordinary backup the usual
                // amount, so the restored Gold tells which of the two was used.
                File.Copy(p.BackupWithGold("5555"), new Engine.Sqlite.SaveBackups(p.Folder).FreshPath);
                Truncate(p, 1);
            },
            Next.Restored,
            ["is damaged", "restored from the backup", "save.backup-1.db"],
            Then: rows =>
            {
                Assert.Equal("5555", rows["Gold"].Value);
            })
        {
            // The common checks compare the restored park with this amount, so without it the row
            // would fail against SavedPark.Gold.
            Gold = "5555",
        },
        ["a half-written save.backup-new.db a kill left"] = new(
            p =>
            {
                var fresh = new Engine.Sqlite.SaveBackups(p.Folder).FreshPath;
                // Only the first 5000 bytes are written, so the file is an incomplete database.
                // The row keeps the default Gold, which means the fragment's 5555 must not be
                // restored. The slice throws if the source is shorter than that.
                File.WriteAllBytes(fresh, File.ReadAllBytes(p.BackupWithGold("5555"))[..5000]);
                Truncate(p, 1);
            },
            Next.Restored,
            ["is damaged", "restored from the backup", "save.backup-1.db"]),
        ["save.db missing beside a backup"] = new(p => File.Delete(p.DbPath), Next.Restored, ["is missing", "restored from the backup"]) { KeptAside = false },

        // Values of the wrong kind or beyond their range.
        ["SloltNb as a text"] = SlotCount("'text', 'twelve'"),
        ["SloltNb as a blob"] = SlotCount("'int', x'0c'"),
        ["SloltNb as 2^40"] = SlotCount("'int', 1099511627776"),
        ["SloltNb as -1"] = SlotCount("'int', -1"),
        ["Save as a text"] = new(p => p.Edit("UPDATE prefs SET kind = 'text', value = 'yes' WHERE key = 'Save'"), Next.Kept, ["\"Save\"", "the park is kept"], "Save"),
        ["Save as a blob"] = new(p => p.Edit("UPDATE prefs SET value = x'01' WHERE key = 'Save'"), Next.Kept, ["\"Save\"", "the park is kept"], "Save"),
        ["Save missing while every other key is there, beside a backup"] = new(p => p.Edit("DELETE FROM prefs WHERE key = 'Save'"), Next.Restored, ["holds no park. It was moved to", "restored from the backup"]),
        ["Save missing while every other key is there, no backup"] = new(p => { File.Delete(new Engine.Sqlite.SaveBackups(p.Folder).PathOf(1)); p.Edit("DELETE FROM prefs WHERE key = 'Save'"); }, Next.Kept, ["\"Save\" (nothing) is missing from a saved park"], "Save"),
        ["Gold as an int"] = GoldAs("'int', 500", "500"),
        ["Gold as NaN"] = GoldAs("'text', 'NaN'", "0"),
        ["Gold as an empty text"] = GoldAs("'text', ''", "0"),
        ["Gold with spaces"] = GoldAs("'text', ' 12 '", "12"),
        ["Gold as 1e30"] = GoldAs("'text', '1e30'", "1" + new string('0', 30)),
        ["Gold as 2.5e3"] = GoldAs("'text', '2.5e3'", "2500"),
        ["Gold as the fraction 1.5"] = GoldAs("'text', 1.5", "1"),
        ["Gold of 100,000 digits"] = GoldAs("'text', '7' || printf('%.99999c', '1')", new string('9', 300)),
        ["Gold -500"] = GoldAs("'text', '-500'", "0"),
        ["TouristCapacity -1000"] = IntAs("TouristCapacity", -1000, 7),
        ["TouristCapacity 10^9"] = IntAs("TouristCapacity", 1_000_000_000, 7),
        ["DinoIncrPrice 0"] = IntAs("DinoIncrPrice", 0, 1),
        ["DinoIncrPrice -10^8"] = IntAs("DinoIncrPrice", -100_000_000, 1),
        ["DinoBoughtPrice -1000"] = new(p => p.Edit("UPDATE prefs SET value = '-1000' WHERE key = 'DinoBoughtPrice'"), Next.Kept, ["\"DinoBoughtPrice\"", "is below 10"], "DinoBoughtPrice", r => Assert.Equal("10", r["DinoBoughtPrice"].Value)),
        ["DinoIncrValue -1000"] = IntAs("DinoIncrValue", -1000, 5),
        ["BUY_SLOT -3"] = IntAs("BUY_SLOT", -3, 6),
        ["Slot_4 level 99"] = new(p => p.Edit("UPDATE prefs SET value = 99 WHERE key = 'Slot_4'"), Next.Kept, ["\"Slot_4\"", "an empty tile"], "Slot_4", r => Assert.Equal(-1L, r["Slot_4"].Value)),
        ["DinoInBox_2 as 7"] = new(p => p.Edit("UPDATE prefs SET value = 7 WHERE key = 'DinoInBox_2'"), Next.Kept, ["\"DinoInBox_2\""], "DinoInBox_2", r => Assert.Equal(0L, r["DinoInBox_2"].Value)),
    };

    /// <summary>
    /// Only the names are handed to xUnit, so a new entry in s_Cases becomes a test row without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> Cases => new(s_Cases.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_or_hostile_save_ends_in_a_sound_state(string name)
    {
        var row = s_Cases[name];
        row.Damage(_park);
        // Taken after the damage and before the start, since the file set aside must match the
        // damaged bytes. A row that deleted the save gets an empty array.
        var damaged = File.Exists(_park.DbPath) ? File.ReadAllBytes(_park.DbPath) : [];

        // The scene line checked below is printed only with --verbose.
        var result = DinoParkProcess.Run("--headless", "--verbose", "--frames", "60", "--data-dir", _park.Folder);

        var told = $"exit {result.ExitCode}: {result.Error}";
        Assert.True(result.ExitCode == 0, told);
        Assert.Contains("Loaded scene \"Game\"", result.Output);
        foreach (var said in row.Said)
        {
            Assert.Contains(said, result.Error);
        }

        var warnings = result.Error.Split('\n').Where(l => l.StartsWith("dinopark: warning:", StringComparison.Ordinal)).ToList();
        // The limit matters most for the Gold of 100,000 digits: a warning that quoted the whole
        // value would far exceed 2000 characters. The failure text is cut to the same length.
        Assert.True(result.Error.Length < 2000, "a message quotes more than a short part of a value: " + result.Error[..Math.Min(2000, result.Error.Length)]);
        // Journal and shared-memory files moved along with the save are left out, so the count
        // below is of main files only.
        var aside = Directory.GetFiles(_park.Folder, "save.db.damaged-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToList();
        var rows = _park.Rows();
        SavedPark.AssertWhole(rows);
        switch (row.Next)
        {
            // The guarded case must come before the plain Restored one, which then takes only the
            // rows whose file is not kept, the empty and the missing save.
            case Next.Restored when row.KeptAside:
                Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
                Assert.Contains(Assert.Single(aside), result.Error);
                Assert.Single(warnings);
                SavedPark.AssertParkKept(rows, row.Gold);
                AssertBackupsSettled(_park);
                break;
            case Next.Restored:
                Assert.Empty(aside);
                Assert.Single(warnings);
                SavedPark.AssertParkKept(rows, row.Gold);
                AssertBackupsSettled(_park);
                break;
            case Next.Kept:
                Assert.Empty(aside);
                // Exactly one warning is allowed, so a bad value that made the game complain about
                // a second key as well would fail here.
                var warning = Assert.Single(warnings);
                Assert.Contains($"\"{row.WarnedKey}\"", warning);
                break;
            case Next.NewGame:
                // A save with any bytes in it must be set aside even when no backup can replace
                // it; cutting one byte off leaves such a file, so one is expected. An empty or
                // missing save would expect none.
                Assert.Equal(damaged.Length == 0 ? 0 : 1, aside.Count);
                Assert.Equal("100", rows["Gold"].Value);
                break;
        }

        row.Then?.Invoke(rows);
    }

    /// <summary>A first start killed before its first write leaves an empty file: the next start is a
    /// new game, with nothing said about damage and nothing kept aside.</summary>
    [Fact]
    public void An_empty_file_a_first_start_left_is_a_new_game_with_every_key_in_its_first_save()
    {
        // A folder apart from the park's, so there is no backup the game could restore from.
        var folder = Path.Combine(_park.Root, "new");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "save.db"), []);

        var result = DinoParkProcess.Run("--headless", "--frames", "2", "--data-dir", folder);

        Assert.True(result.ExitCode == 0, result.Error);
        Assert.DoesNotContain("warning", result.Error);
        Assert.Empty(Directory.GetFiles(folder, "*damaged*"));
        // An exit without warnings could also come from a game that saved nothing, so the first
        // save is read back and checked for completeness.
        SavedPark.AssertWhole(SaveFile.Rows(Path.Combine(folder, "save.db")).ToDictionary(r => r.Key, r => (r.Kind, r.Value)));
    }

    /// <summary>Bad input is refused with exit 2 and a short message, and no save is touched.</summary>
    [Theory]
    [InlineData("--data-dir \"\"", "--data-dir needs a folder")]
    [InlineData("--data-dir \"   \"", "--data-dir needs a folder")]
    [InlineData("no home", "would save in /nonexistent-home/.local/share/DinoPark, but the home folder /nonexistent-home does not exist")]
    public void Bad_input_is_a_usage_error_that_touches_no_save(string how, string message)
    {
        // Names and bytes are both recorded: comparing the names finds files added or removed,
        // comparing the bytes finds files changed.
        var before = Directory.GetFiles(_park.Folder).ToDictionary(f => f, File.ReadAllBytes);
        // The row's text is partly a label: "no home" changes the environment instead of the
        // arguments, and three spaces in a row tell the blank folder from the empty one.
        var result = how == "no home"
            ? DinoParkProcess.RunWith(new Dictionary<string, string?> { ["HOME"] = "/nonexistent-home", ["XDG_DATA_HOME"] = null }, "--headless", "--frames", "2")
            : DinoParkProcess.Run("--headless", "--frames", "2", "--data-dir", how.Contains("   ") ? "   " : "");

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Error);
        // A data path built without a usable home could turn relative and create DinoPark in the
        // working directory.
        Assert.False(Directory.Exists(Path.Combine(Environment.CurrentDirectory, "DinoPark")));
        Assert.Equal(before.Keys, Directory.GetFiles(_park.Folder));
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllBytes(f.Key)));
    }

    /// <summary>A recording onto a device that is always full stops with a message, no stack trace,
    /// and the park is saved as played.</summary>
    [Fact]
    public void A_recording_that_cannot_be_written_ends_with_a_message_and_the_park_saved()
    {
        // On Linux each write to /dev/full fails with "no space left on device", so the recording
        // fails without a disk having to be filled.
        var result = DinoParkProcess.Run("--headless", "--frames", "30", "--data-dir", _park.Folder, "--record", "/dev/full");

        Assert.Equal(DinoPark.Replay.ReplaySession.RecordingFailed, result.ExitCode);
        Assert.Contains("the recording \"/dev/full\" could not be written", result.Error);
        // Three spaces and "at" begin each frame of a .NET stack trace, so this finds an exception
        // that was printed raw.
        Assert.DoesNotContain("   at ", result.Error);
        SavedPark.AssertParkKept(_park.Rows());
    }

    /// <summary>Things done to the folder of a running game: noticed, said, and the park kept.</summary>
    [Theory]
    [InlineData("the save deleted")]
    [InlineData("the whole folder deleted")]
    [InlineData("save.lock deleted, then a second game")]
    [InlineData("SIGHUP")]
    public void A_running_game_keeps_its_park_through_what_is_done_to_its_folder(string what)
    {
        // Start returns only once the scene has loaded, so the deletions below hit a game that has
        // already opened its save.
        using var game = RunningGame.Start(null, "--headless", "--verbose", "--data-dir", _park.Folder);
        var signal = "TERM";
        switch (what)
        {
            case "the save deleted":
                // The pattern also takes the -wal and -shm files beside save.db. Linux lets open
                // files be deleted: the names vanish while the game still holds its handles, so
                // the game has to notice and write the save anew.
                foreach (var file in Directory.GetFiles(_park.Folder, "save.db*"))
                {
                    File.Delete(file);
                }

                break;
            case "the whole folder deleted":
                Directory.Delete(_park.Folder, recursive: true);
                break;
            case "save.lock deleted, then a second game":
                // With the name gone, a second game could create and lock a new save.lock, so a
                // lock resting on that file alone would let it in. It must still be refused with
                // FolderInUse.
                File.Delete(Path.Combine(_park.Folder, "save.lock"));
                var second = DinoParkProcess.Run("--headless", "--frames", "5", "--data-dir", _park.Folder);
                Assert.Equal(DinoPark.StoreOpener.FolderInUse, second.ExitCode);
                Assert.Contains("already running", second.Error);
                break;
            case "SIGHUP":
                signal = "HUP";
                break;
        }

        var result = game.Stop(signal);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        // Matches the two rows that delete the save or its folder. The lock and SIGHUP rows remove
        // no save, so no such message is expected of them.
        if (what.StartsWith("the ", StringComparison.Ordinal))
        {
            Assert.Contains("was deleted while the game ran", result.Error);
        }

        var rows = _park.Rows();
        SavedPark.AssertWhole(rows);
        SavedPark.AssertParkKept(rows);
        Assert.True(DateTime.Parse((string)rows["LastDateTime"].Value, CultureInfo.InvariantCulture) > game.StartedAt.AddSeconds(-1), "the quit did not save");
    }

    /// <summary>Filesystems that refuse writes, made in a mount namespace of their own.</summary>
    [Theory]
    [MountData("a read-only file system")]
    [MountData("a disk that fills, then SIGTERM")]
    public void A_file_system_that_refuses_writes_is_said_and_never_called_another_game(string what)
    {
        var before = File.ReadAllBytes(_park.DbPath);
        DinoParkProcess.Result result;
        if (what == "a read-only file system")
        {
            // The folder is first bound onto itself to become a mount point, which can then be
            // made read-only without touching the rest of the file system. Being in its own
            // namespace, the mount is not seen by the test. The exec replaces the shell, so the
            // exit code is the game's.
            result = DinoParkProcess.RunProgram(false, "unshare", ["-m", "sh", "-c",
                "mount --bind \"$0\" \"$0\" && mount -o remount,bind,ro \"$0\" && exec \"$1\" \"$2\" --headless --frames 30 --data-dir \"$0\"",
                _park.Folder, RunningGame.Host, RunningGame.Game]);
            Assert.True(result.ExitCode == 0, result.Error);
            Assert.Contains($"cannot save in {_park.Folder}", result.Error);
            Assert.Contains("is played as it was", result.Error);
            Assert.DoesNotContain("already running", result.Error);
            Assert.Equal(before, File.ReadAllBytes(_park.DbPath));
            return;
        }

        // The park is copied onto a small disk of its own, which is then filled while the game runs.
        var small = Directory.CreateDirectory(Path.Combine(_park.Root, "small")).FullName;
        // The commands replace one another by exec, so the process started here ends up being the
        // game. Its Id is then right both for the /proc path below and for the signal.
        using var game = RunningGame.Start(
            ["unshare", "-m", "sh", "-c", "mount -t tmpfs -o size=512k tmpfs \"$0\" && cp \"$1\"/save.db \"$0\"/ && exec \"$2\" \"$3\" --headless --verbose --data-dir \"$0\"", small, _park.Folder, RunningGame.Host, RunningGame.Game]);
        // The small disk is visible only in the game's mount namespace, and /proc/<id>/root shows
        // the file system as that process sees it. The path is joined as text because Path.Combine
        // would drop the first part before an absolute second one.
        var inside = $"/proc/{game.Id}/root{small}";
        using (var filler = new FileStream(Path.Combine(inside, "filler"), FileMode.Create))
        {
            var block = new byte[64 * 1024];
            try
            {
                // Only the exception ends this loop. The disk has 512 KiB and already holds the
                // save, so fewer than eight blocks of 64 KiB fit.
                while (true)
                {
                    filler.Write(block);
                    filler.Flush();
                }
            }
            catch (IOException)
            {
                // The disk is full.
            }
        }

        // Nothing frees the disk before the signal, so the save at quit has to fail, and the game
        // must report that with SaveFailed instead of 0.
        result = game.Stop("TERM");
        Assert.Equal(DinoPark.StoreOpener.SaveFailed, result.ExitCode);
        Assert.Matches(@"the last \d+\.\d s of play could not be saved", result.Error);
        Assert.DoesNotContain("   at ", result.Error);
    }

    /// <summary>
    /// The argument is two SQL expressions split at the first comma: "'int', -1" becomes kind =
    /// 'int', value = -1. The text goes into the statement as it is, so callers must pass valid
    /// SQL. Whatever the bad count was, the message must name 12 and the park must be unchanged.
    /// </summary>
    private static Case SlotCount(string kindAndValue) => new(
        p => p.Edit($"UPDATE prefs SET kind = {kindAndValue.Split(',')[0]}, value = {kindAndValue[(kindAndValue.IndexOf(',') + 1)..]} WHERE key = 'SloltNb'"),
        Next.Kept,
        ["\"SloltNb\"", "12, from the tile upgrade and the tiles that hold dinosaurs"],
        "SloltNb",
        rows => SavedPark.AssertParkKept(rows));

    /// <summary>
    /// Splits its argument as SlotCount does. Taking everything after the first comma as the value
    /// matters here, since the 100,000-digit row has a comma inside its printf call. That value is
    /// a 7 followed by 99,999 ones, and the row expects 300 nines to be saved.
    /// </summary>
    private static Case GoldAs(string kindAndValue, string expected) => new(
        p => p.Edit($"UPDATE prefs SET kind = {kindAndValue.Split(',')[0]}, value = {kindAndValue[(kindAndValue.IndexOf(',') + 1)..]} WHERE key = 'Gold'"),
        Next.Kept,
        ["\"Gold\""],
        "Gold",
        rows => SavedPark.AssertParkKept(rows, expected));

    /// <summary>
    /// Replaces only the value and leaves the kind alone, so the row tests the range and not the
    /// type. For example, TouristCapacity at -1000 must be saved as 7. The expected number is a
    /// long, as SQLite integers are read back as 64-bit values.
    /// </summary>
    private static Case IntAs(string key, int value, long expected) => new(
        p => p.Edit($"UPDATE prefs SET value = {value} WHERE key = '{key}'"),
        Next.Kept,
        [$"\"{key}\""],
        key,
        rows => Assert.Equal(expected, rows[key].Value));

    /// <summary>
    /// Drops the last bytes of the save: with a length of 10,000, half leaves the first 5,000.
    /// Taking off more than the file holds makes the slice throw.
    /// </summary>
    private static void Truncate(SavedPark park, long by)
    {
        var bytes = File.ReadAllBytes(park.DbPath);
        File.WriteAllBytes(park.DbPath, bytes[..^(int)by]);
    }

    // The park's rows copied into a table of another shape, under the same name.
    private static void Reshape(SavedPark park, string create) =>
        park.Edit($"ALTER TABLE prefs RENAME TO old; {create}; INSERT INTO prefs(key, kind, value) SELECT key, kind, value FROM old; DROP TABLE old");

    /// <summary>The game running until it is signalled, its output read as it comes.</summary>
    private sealed class RunningGame : IDisposable
    {
        private readonly Process _process;
        /// <summary>
        /// Both tasks keep emptying the game's output pipes while a test does other things; a full
        /// pipe would block the game in the middle of a write.
        /// </summary>
        private readonly Task<string> _error;
        private readonly Task<string> _rest;

        private RunningGame(Process process, Task<string> error, Task<string> rest)
        {
            _process = process;
            _error = error;
            _rest = rest;
        }

        /// <summary>
        /// An unset or empty variable falls back to the usual install path, so the tests can also
        /// run when not started by the dotnet command.
        /// </summary>
        public static string Host => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } path ? path : "/usr/bin/dotnet";

        public static string Game => Path.Combine(AppContext.BaseDirectory, "DinoPark.dll");

        public int Id => _process.Id;

        /// <summary>
        /// Set when the object is built, which Start does after reading the scene line. It marks
        /// the moment the game was ready, not the launch of the process.
        /// </summary>
        public DateTime StartedAt { get; } = DateTime.Now;

        /// <summary>Starts the game (or <paramref name="command"/>, which must exec it) and returns once the game scene is loaded
        /// (which only --verbose prints).</summary>
        public static RunningGame Start(string[]? command, params string[] args)
        {
            // env hands the game Ctrl+C's default: a test run started in the background by a shell
            // without job control inherits it ignored, as the game then rightly keeps it.
            var argv = command ?? ["env", "--default-signal=INT", Host, Game, .. args];
            // Output can be redirected only without the shell. ArgumentList passes each argument
            // whole, so a script full of quotes and spaces reaches sh unchanged.
            var start = new ProcessStartInfo(argv[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in argv[1..])
            {
                start.ArgumentList.Add(a);
            }

            // Points the default data and config folders into the temp folder, so a run does not
            // read or write those of the person running the tests.
            start.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "dinopark-no-xdg");
            start.Environment["XDG_CONFIG_HOME"] = Path.Combine(Path.GetTempPath(), "dinopark-no-xdg-config");
            var process = Process.Start(start)!;
            // Reading standard error has to begin before the loop on standard output. Otherwise a
            // game that filled the error pipe would stall before printing its scene line, and the
            // loop would wait for it without end.
            var error = process.StandardError.ReadToEndAsync();
            // ReadLine returns null once the game closes its output, so a game that dies early
            // leaves the loop and is reported with its error text.
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line.Contains("Loaded scene \"Game\"", StringComparison.Ordinal))
                {
                    return new RunningGame(process, error, process.StandardOutput.ReadToEndAsync());
                }
            }

            process.WaitForExit();
            throw new InvalidOperationException($"the game ended before its scene: {error.Result}");
        }

        /// <summary>
        /// Sends one signal with the kill command. The other overload takes a program of its own,
        /// for tests that need more than a single signal.
        /// </summary>
        public DinoParkProcess.Result Stop(string signal) => Stop(signal, "kill", "-" + signal, _process.Id.ToString(CultureInfo.InvariantCulture));

        /// <summary>Signals the game by <paramref name="program"/> and waits for it to end.</summary>
        public DinoParkProcess.Result Stop(string signal, string program, params string[] args)
        {
            using (var kill = Process.Start(program, args))
            {
                // Waits for the sender first. For a program that signals in a loop, this lasts
                // until the game is gone.
                kill.WaitForExit();
            }

            // Only a guard against a hung game; nothing here measures speed.
            if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                _process.Kill();
                throw new TimeoutException("the game did not quit on SIG" + signal);
            }

            // Output holds only what came after the scene line, as Start consumed the lines before
            // it. Both Result calls wait until the pipes are closed, so no late message is lost.
            return new DinoParkProcess.Result(_process.ExitCode, _rest.Result, _error.Result);
        }

        public void Dispose()
        {
            // True when a test failed before Stop. The game is then killed and waited for, so it
            // no longer uses the folder when the park is disposed.
            if (!_process.HasExited)
            {
                _process.Kill();
                _process.WaitForExit();
            }

            _process.Dispose();
        }
    }

    /// <summary>Rows that need a mount namespace of their own (unshare as root); skipped elsewhere.</summary>
    private sealed class MountDataAttribute : DataAttribute
    {
        private readonly string _what;

        public MountDataAttribute(string what)
        {
            _what = what;
            // xUnit runs the rows when Skip is null and otherwise reports the text as the reason.
            // The exclamation mark only quiets the compiler, as null is an expected value here.
            Skip = s_Skip.Value!;
        }

        /// <summary>
        /// The probe runs at most once and its answer is shared by all rows, since each attribute
        /// would otherwise start a process of its own.
        /// </summary>
        private static readonly Lazy<string?> s_Skip = new(() =>
        {
            try
            {
                // Tries what the tests need, a tmpfs mounted in a new namespace. The mount on /mnt
                // stays inside that namespace and ends with the probe. Without the rights for it
                // the exit code is not zero, and the error text becomes the skip reason.
                var probe = DinoParkProcess.RunProgram(false, "unshare", ["-m", "sh", "-c", "mount -t tmpfs -o size=64k tmpfs /mnt"]);
                return probe.ExitCode == 0 ? null : "no mount namespaces here: " + probe.Error.Trim();
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Process.Start throws this exception when the program cannot be started, for
                // instance where unshare is not installed.
                return "no unshare here: " + e.Message;
            }
        });

        /// <summary>
        /// Each attribute supplies one row with the label as its only argument, so a theory using
        /// it must take a single string.
        /// </summary>
        public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[_what]];
    }
}
