/*
 * Prepares a save folder, runs the game on it as a separate process, and checks what that run, and
 * in some tests a later one, leaves on disk. Each test first shapes the folder or its surroundings
 * (a journal, the backup names, a full or read-only mount), then compares exit code, standard
 * error and saved rows with the known park in _park. A store opened during preparation has to be
 * closed before the game starts, unless the test means the folder to be in use.
 * AssertBackupsSettled is shared with the table of damaged saves in the same class, and Entries
 * gives the snapshots for before-and-after comparisons.
 */
using System.Diagnostics;
using System.Globalization;
using Engine.Sqlite;

/// <summary>Faults of the save's folder, its journal and its backups, each through the real
/// executable and judged by what the next start finds.</summary>
public sealed partial class DamagedSaveTests
{
    /// <summary>A journal beside a good save that does not continue it: set aside byte for byte, the
    /// save played as its main file holds it, and said.</summary>
    [Theory]
    [InlineData("another save's journal", "belongs to another save")]
    [InlineData("an older journal of this save", "belongs to an older state of this save")]
    public void A_journal_that_does_not_belong_is_set_aside_and_the_save_played(string what, string said)
    {
        // Both branches read the journal while their store is still open, because SQLite
        // checkpoints and removes the -wal file when the last connection closes cleanly.
        byte[] journal;
        if (what == "another save's journal")
        {
            // A store in a separate folder gives a journal with no relation to the park's main
            // file. Its Gold of 999999 would show in the rows if the game replayed it.
            var other = Path.Combine(_park.Root, "other");
            using var store = SqlitePreferenceStore.Open(other);
            store.SetInt("Save", 1);
            store.SetString("Gold", "999999");
            store.Flush();
            journal = File.ReadAllBytes(Path.Combine(other, "save.db-wal"));
        }
        else
        {
            using var store = SqlitePreferenceStore.Open(_park.Folder);
            store.SetString("Gold", "1111");
            store.Flush();
            journal = File.ReadAllBytes(_park.DbPath + "-wal");
            // The journal just read holds Gold 1111. Writing the usual amount back afterwards
            // leaves the main file ahead of that journal, so a replay would show as 1111 in the
            // final rows.
            store.SetString("Gold", SavedPark.Gold);
        }

        // The store of either branch is disposed at its closing brace, so closing it can no longer
        // remove or rewrite the journal put here.
        File.WriteAllBytes(_park.DbPath + "-wal", journal);

        var result = DinoParkProcess.Run("--headless", "--frames", "30", "--data-dir", _park.Folder);

        Assert.True(result.ExitCode == 0, result.Error);
        // Assert.Single fails on none as well as on two and returns the one match, whose bytes and
        // path the next checks use.
        var aside = Assert.Single(Directory.GetFiles(_park.Folder, "save.db.foreign-*-wal"));
        Assert.Equal(journal, File.ReadAllBytes(aside));
        var warning = Assert.Single(result.Error.Split('\n'), l => l.StartsWith("dinopark: warning:", StringComparison.Ordinal));
        Assert.Contains($"The journal {_park.DbPath}-wal {said}; it was moved to {aside}", warning);
        var rows = _park.Rows();
        SavedPark.AssertWhole(rows);
        SavedPark.AssertParkKept(rows);

        // A second start with empty standard error shows that the first one settled the matter: a
        // journal still in place would be reported again.
        var again = DinoParkProcess.Run("--headless", "--frames", "2", "--data-dir", _park.Folder);
        Assert.True(again.ExitCode == 0 && again.Error.Length == 0, again.Error);
    }

    /// <summary>A backup name taken by a folder or junk is skipped: two quits later both good backups are still there.</summary>
    [Theory]
    [InlineData("a folder")]
    [InlineData("a file that is no save")]
    public void A_backup_name_taken_by_something_else_never_costs_a_good_backup(string what)
    {
        var backups = new SaveBackups(_park.Folder);
        // The good backup moves to the second name, which frees the first for the folder or junk
        // while a good copy still exists to be lost.
        File.Move(backups.PathOf(1), backups.PathOf(2));
        var junk = "notes the player keeps here"u8.ToArray();
        if (what == "a folder")
        {
            Directory.CreateDirectory(backups.PathOf(1));
        }
        else
        {
            File.WriteAllBytes(backups.PathOf(1), junk);
        }

        // Two quits make the rotation pass the taken name twice. Afterwards names 2 and 3 must
        // both hold the park, so a rotation that counted the taken name as a backup would come out
        // one short.
        for (var run = 0; run < 2; run++)
        {
            var result = DinoParkProcess.Run("--headless", "--frames", "10", "--data-dir", _park.Folder);
            Assert.True(result.ExitCode == 0, result.Error);
            // The filter takes every non-empty line, not only warnings, so any other message on
            // standard error fails the test too.
            var warning = Assert.Single(result.Error.Split('\n'), l => l.Length > 0);
            Assert.Contains($"The backup name {backups.PathOf(1)} is taken by {what}", warning);
        }

        // The obstacle itself must survive: the folder still exists, or the junk still has the
        // same bytes.
        Assert.True(what == "a folder" ? Directory.Exists(backups.PathOf(1)) : File.ReadAllBytes(backups.PathOf(1)).SequenceEqual(junk));
        foreach (var n in new[] { 2, 3 })
        {
            SavedPark.AssertParkKept(SaveFile.Rows(backups.PathOf(n)).ToDictionary(r => r.Key, r => (r.Kind, r.Value)));
        }

        Assert.False(File.Exists(backups.FreshPath));
    }

    /// <summary>A whole save.backup-new.db a kill left joins the rotation as the newest copy at the
    /// next start, the older ones moving down; the save itself stays as it was.</summary>
    [Fact]
    public void A_whole_backup_a_kill_left_joins_the_rotation_as_the_newest()
    {
        var backups = new SaveBackups(_park.Folder);
        // Gold 5555 marks this copy, so it can be told from the older backup and from the one made
        // at quit, which both hold SavedPark.Gold.
        File.Copy(_park.BackupWithGold("5555"), backups.FreshPath);

        var result = DinoParkProcess.Run("--headless", "--frames", "5", "--data-dir", _park.Folder);

        Assert.True(result.ExitCode == 0 && result.Error.Length == 0, result.Error);
        Assert.False(File.Exists(backups.FreshPath));
        SavedPark.AssertParkKept(_park.Rows());
        // Reads the gold of each kept backup, newest first. The start puts 5555 at 1 and the older
        // copy at 2; the quit then adds its own at 1, which gives SavedPark.Gold, 5555,
        // SavedPark.Gold. The expected array has three entries, so changing SaveBackups.Kept means
        // changing it too.
        var gold = Enumerable.Range(1, SaveBackups.Kept).Select(n => SaveFile.Rows(backups.PathOf(n)).Single(r => r.Key == "Gold").Value).ToArray();
        Assert.Equal(new object[] { SavedPark.Gold, "5555", SavedPark.Gold }, gold);
    }

    /// <summary>A start that ends before the game changes nothing in any folder: no rotation, no
    /// file moved, no default folder made.</summary>
    [Theory]
    [InlineData("no display")]
    [InlineData("no display, the default folder")]
    [InlineData("a screenshot path that cannot be written")]
    [InlineData("a second game")]
    public void A_start_that_ends_before_the_game_changes_nothing(string how)
    {
        // A damaged save and a journal beside it: what a start that went on would change.
        FlipDigit();
        // The open store keeps its folder in use until the test ends. In the other rows holder is
        // null, which a using declaration accepts and skips.
        using var holder = how == "a second game" ? SqlitePreferenceStore.Open(Path.Combine(_park.Root, "held")) : null;
        var folder = how == "a second game" ? holder!.Folder : _park.Folder;
        var before = Entries(folder);
        // The default save folder is redirected to a path that does not exist yet, so a start that
        // created it would be caught by the Directory.Exists check below.
        var xdg = Path.Combine(_park.Root, "xdg");
        var noDisplay = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_DATA_HOME"] = xdg };

        // Three starts in a row, so that a change which only shows after repetition, such as
        // backups moving down one name per start, is caught as well.
        for (var start = 0; start < 3; start++)
        {
            var result = how switch
            {
                "no display" => DinoParkProcess.RunWith(noDisplay, "--frames", "5", "--data-dir", folder),
                "no display, the default folder" => DinoParkProcess.RunWith(noDisplay, "--frames", "5"),
                "a screenshot path that cannot be written" => DinoParkProcess.Run("--frames", "5", "--screenshot", Path.Combine(_park.Root, "none", "shot.png"), "--data-dir", folder),
                _ => DinoParkProcess.Run("--headless", "--frames", "5", "--data-dir", folder),
            };

            // Each reason for ending early has its own exit code: FolderInUse for the second game,
            // 2 for the screenshot path, 1 for a missing display.
            Assert.Equal(how switch { "a second game" => DinoPark.StoreOpener.FolderInUse, "a screenshot path that cannot be written" => 2, _ => 1 }, result.ExitCode);
            Assert.DoesNotContain("warning", result.Error);
        }

        Assert.False(Directory.Exists(xdg), "the default save folder was made");
        Assert.Equal(before, Entries(folder));
    }

    /// <summary>Ctrl+C pressed again and again while the game quits: the quit still saves and makes its backup.</summary>
    [Fact]
    public void Signals_while_the_game_quits_wait_for_the_save_and_the_quit_backup()
    {
        using var game = RunningGame.Start(null, "--headless", "--verbose", "--data-dir", _park.Folder);
        var backup = new SaveBackups(_park.Folder).PathOf(1);
        // The park already has a backup under this name, so its existence proves nothing. Only a
        // later write time shows that this quit made one.
        var before = File.GetLastWriteTimeUtc(backup);

        // Interrupts a millisecond apart until the game is gone.
        var result = game.Stop("INT", "sh", "-c", "while kill -INT \"$0\" 2>/dev/null; do sleep 0.001; done", game.Id.ToString(CultureInfo.InvariantCulture));

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Error}");
        Assert.False(File.Exists(new SaveBackups(_park.Folder).FreshPath), "a half-written backup was left");
        Assert.True(File.GetLastWriteTimeUtc(backup) > before, "no quit backup was made");
        SavedPark.AssertParkKept(SaveFile.Rows(backup).ToDictionary(r => r.Key, r => (r.Kind, r.Value)));
        var rows = _park.Rows();
        // StartedAt is taken once the scene has loaded, so a LastDateTime more than a second older
        // than that was not written by this quit.
        Assert.True(DateTime.Parse((string)rows["LastDateTime"].Value, CultureInfo.InvariantCulture) > game.StartedAt.AddSeconds(-1), "the quit did not save");
    }

    /// <summary>A full disk during a restore: the damaged file is moved aside and said exactly as a
    /// restore that worked, the backup's park is played unsaved, and the next start restores it.</summary>
    [Theory]
    [MountData("a full disk during a restore")]
    [MountData("a full disk with a good save")]
    [MountData("a read-only file system with a damaged save")]
    public void A_disk_that_cannot_be_written_plays_the_saved_park_and_keeps_every_file(string what)
    {
        var good = what == "a full disk with a good save";
        if (!good)
        {
            FlipDigit();
        }

        // Read after the flip, so these are the exact bytes that must turn up later, either set
        // aside or still in place.
        var damaged = File.ReadAllBytes(_park.DbPath);
        var out1 = Path.Combine(_park.Root, "first.txt");
        var out2 = Path.Combine(_park.Root, "second.txt");
        // The small disk exists only inside the script's mount namespace and goes away with it, so
        // the script copies its content here for the checks. The folder must not exist beforehand,
        // or cp -r would nest the copy one level deeper.
        var copy = Path.Combine(_park.Root, "after");
        var small = Directory.CreateDirectory(Path.Combine(_park.Root, "small")).FullName;
        // In both scripts $0 is the mount point, $1 the park folder, $2 and $3 the host and game,
        // $4 and $5 the message files and $6 the copy. The filler takes all space left on the
        // disk, and the trailing true lets the chain go on after cat fails. The message files lie
        // outside the small disk, so they can be written while it is full. Deleting the filler
        // gives the second start room to save.
        var script = what.StartsWith("a full disk", StringComparison.Ordinal)
            ? "mount -t tmpfs -o size=256k tmpfs \"$0\" && cp \"$1\"/save.db \"$1\"/save.backup-1.db \"$0\"/ && (cat /dev/zero > \"$0\"/filler 2>/dev/null; true)"
                + " && \"$2\" \"$3\" --headless --frames 30 --data-dir \"$0\" 2>\"$4\"; echo \"exit $?\" >>\"$4\"; rm \"$0\"/filler"
                + " && \"$2\" \"$3\" --headless --frames 30 --data-dir \"$0\" 2>\"$5\"; echo \"exit $?\" >>\"$5\"; cp -r \"$0\" \"$6\""
            : "mount --bind \"$1\" \"$1\" && mount -o remount,bind,ro \"$1\" && \"$2\" \"$3\" --headless --frames 30 --data-dir \"$1\" 2>\"$4\"; echo \"exit $?\" >>\"$4\"";
        // This exit code is that of the script's last command, not of the game. The game's own
        // code is the "exit N" line appended to each message file.
        var run = DinoParkProcess.RunProgram(false, "unshare", ["-m", "sh", "-c", script, small, _park.Folder, RunningGame.Host, RunningGame.Game, out1, out2, copy]);
        Assert.True(run.ExitCode == 0, run.Error);

        var first = File.ReadAllText(out1);
        Assert.Contains("exit 0", first);
        Assert.Contains("cannot save in", first);
        Assert.Contains(good ? $"The park saved in {small}/save.db is played as it was" : "park of the backup", first);
        Assert.Contains("progress will not be kept", first);
        // On a read-only mount nothing can be moved, so the damaged file has to stay where it is,
        // unchanged. This script makes one start only, hence the return before the second message
        // file is read.
        if (what.StartsWith("a read-only", StringComparison.Ordinal))
        {
            Assert.Contains("is damaged (its values do not match the checksum saved with them) and is left as it is", first);
            Assert.Equal(damaged, File.ReadAllBytes(_park.DbPath));
            return;
        }

        var second = File.ReadAllText(out2);
        Assert.Contains("exit 0", second);
        var rows = SaveFile.Rows(Path.Combine(copy, "save.db")).ToDictionary(r => r.Key, r => (r.Kind, r.Value));
        SavedPark.AssertWhole(rows);
        SavedPark.AssertParkKept(rows);
        if (good)
        {
            // The file holds standard error followed by the echoed line, so "exit 0" alone means
            // the second start said nothing.
            Assert.Equal("exit 0", second.Trim());
            Assert.DoesNotContain(Directory.GetFiles(copy), f => Path.GetFileName(f).StartsWith("save.db.", StringComparison.Ordinal));
            return;
        }

        var aside = Assert.Single(Directory.GetFiles(copy, "save.db.damaged-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The message names the path on the small disk, while the test found the file in the copy,
        // so the expected path is built from the mount point and the file name.
        Assert.Contains($"is damaged (its values do not match the checksum saved with them). It was moved to {small}/{Path.GetFileName(aside)}.", first);
        Assert.Empty(Directory.GetFiles(copy, "*.restoring"));

        // The first start had moved save.db aside and had no room to write a new one, so the
        // second start finds it missing rather than damaged.
        Assert.Contains("is missing; the park is restored from the backup", second);
    }

    /// <summary>After a start that restored: nothing half done is left, and the quit backup holds the played park.</summary>
    private static void AssertBackupsSettled(SavedPark park)
    {
        var backups = new SaveBackups(park.Folder);
        Assert.False(File.Exists(backups.FreshPath), "save.backup-new.db was left");
        Assert.Empty(Directory.GetFiles(park.Folder, "*.restoring"));
        // Compares with the Gold now in the save instead of a constant, so it also fits rows that
        // restore another amount, such as 5555.
        SavedPark.AssertParkKept(SaveFile.Rows(backups.PathOf(1)).ToDictionary(r => r.Key, r => (r.Kind, r.Value)), park.Rows()["Gold"].Value as string ?? "");
    }

    private void FlipDigit() => _park.FlipDigit("Gold", SavedPark.Gold);

    /// <summary>Every entry of a folder with its bytes (folders by name only).</summary>
    private static Dictionary<string, string> Entries(string folder) =>
        Directory.GetFileSystemEntries(folder).ToDictionary(
            e => Path.GetFileName(e),
            e => Directory.Exists(e) ? "folder" : Path.GetFileName(e) == SaveFolderLock.FileName ? "lock" : Convert.ToBase64String(File.ReadAllBytes(e)));
}
