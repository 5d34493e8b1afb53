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
        var store = new FailingStore();
        using var game = TestGame.Start(store);
        game.Step(2);
        Assert.Empty(Status.Shown());

        store.Failing = true;
        game.Step();
        Assert.Equal(new[] { SaveStatusLine.c_CannotSave }, Status.Shown());
        game.StepSeconds(30f);
        Assert.Equal(new[] { SaveStatusLine.c_CannotSave }, Status.Shown());

        store.Failing = false;
        game.Step();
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

    /// <summary>A store whose disk can be made to refuse writes.</summary>
    private sealed class FailingStore : IPreferenceStore
    {
        private readonly MemoryPreferenceStore _values = new();

        public bool Failing { get; set; }

        public bool CanSave => !Failing;

        public bool HasKey(string key) => _values.HasKey(key);

        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);

        public void SetInt(string key, int value) => _values.SetInt(key, value);

        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);

        public void SetString(string key, string value) => _values.SetString(key, value);

        public void DeleteKey(string key) => _values.DeleteKey(key);

        public void DeleteAll() => _values.DeleteAll();

        public void Flush()
        {
        }

        public void Dispose()
        {
        }
    }
}
