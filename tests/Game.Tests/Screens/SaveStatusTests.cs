using Engine;
using Engine.Sqlite;

/// <summary>The save's status in the window: the line while progress cannot be kept, and the note
/// of a restored backup, shown once.</summary>
public sealed class SaveStatusTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dinopark-status-").FullName;

    private static SaveStatusLine Status => SceneObject.FindFirst<SaveStatusLine>()!;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void The_cannot_save_line_shows_while_the_store_cannot_save_and_goes_when_it_can_again()
    {
        var folder = Path.Combine(_root, "save");
        using var store = SqlitePreferenceStore.Open(folder, SaveManager.c_SaveKey);
        using var game = TestGame.Start(store);
        game.Step(2);
        Assert.Empty(Status.Shown());

        // A file takes the folder's name, so the save cannot be made again.
        Directory.Delete(folder, recursive: true);
        File.WriteAllBytes(folder, [1]);
        WriteOneFrame(game, store);
        Assert.Equal(new[] { SaveStatusLine.c_CannotSave }, Status.Shown());
        game.StepSeconds(30f);
        Assert.Equal(new[] { SaveStatusLine.c_CannotSave }, Status.Shown());

        File.Delete(folder);
        WriteOneFrame(game, store);
        Assert.Empty(Status.Shown());
    }

    [Fact]
    public void A_restored_backup_is_named_with_its_age_once_for_a_few_seconds()
    {
        var folder = Path.Combine(_root, "save");
        using (var made = SqlitePreferenceStore.Open(folder, SaveManager.c_SaveKey))
        {
            made.SetInt(SaveManager.c_SaveKey, 1);
            made.SetString("Gold", "700");
        }

        var backups = new SaveBackups(folder);
        File.SetLastWriteTime(backups.PathOf(1), DateTime.Now.AddMinutes(-7));
        File.WriteAllBytes(Path.Combine(folder, SqlitePreferenceStore.FileName), [1, 2, 3]);

        using var store = SqlitePreferenceStore.Open(folder, SaveManager.c_SaveKey);
        using var game = TestGame.Start(store);
        game.Step();
        Assert.Equal(new[] { "Restored from save.backup-1.db, made 7 minutes ago" }, Status.Shown());
        game.StepSeconds(SaveStatusLine.NoteLife);
        Assert.Empty(Status.Shown());

        // A new game scene (the debug reset, the success screen) does not tell it again.
        Assert.Null(store.TakeRestoreNote());
    }

    /// <summary>A frame that changes the park, written at once, then the frame that shows the result.</summary>
    private static void WriteOneFrame(TestGame game, SqlitePreferenceStore store)
    {
        game.InFrame(() => GoldManager.Instance!.Earn(1));
        store.Flush();
        game.Step();
    }
}
