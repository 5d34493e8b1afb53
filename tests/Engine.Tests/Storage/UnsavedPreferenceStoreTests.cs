/*
 * Exercises the preference store used when a game cannot save, always against a temporary folder
 * of the test's own. The ordinary SQLite store prepares that folder and has to be closed first,
 * because a folder admits one open store at a time, of either kind. Two tests then snapshot the
 * folder, use the unsaved store and compare the snapshot again once it is disposed. xUnit builds a
 * new instance per test case, so no folder is shared and Dispose removes it.
 */
using Engine.Sqlite;

/// <summary>The store of a game that cannot save: starts from what the save holds, writes nothing.</summary>
public sealed class UnsavedPreferenceStoreTests : IDisposable
{
    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keyed by file name with the bytes as Base64, so comparing two snapshots catches added and
    /// removed files as well as changed content. Subfolders are not listed.
    /// </summary>
    private Dictionary<string, string> Files() =>
        Directory.GetFiles(_folder.Path).ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    [Fact]
    public void It_plays_the_saved_values_keeps_changes_in_memory_and_never_touches_the_folder()
    {
        using (var saved = SqlitePreferenceStore.Open(_folder.Path))
        {
            saved.SetInt("Save", 1);
            saved.SetString("Gold", "4200");
        }

        var before = Files();
        using (var store = UnsavedPreferenceStore.Open(_folder.Path))
        {
            Assert.True(store.ReadSave);
            Assert.Null(store.ReadProblem);
            Assert.Equal(1, store.GetInt("Save"));
            Assert.Equal("4200", store.GetString("Gold"));

            store.SetString("Gold", "9999");
            store.DeleteKey("Save");
            store.Flush();
            Assert.Equal("9999", store.GetString("Gold"));
            Assert.False(store.HasKey("Save"));

            // Still one game per folder, even one that cannot save.
            Assert.Throws<SaveFolderInUseException>(() => SqlitePreferenceStore.Open(_folder.Path));
        }

        Assert.Equal(before, Files());
        using var reopened = SqlitePreferenceStore.Open(_folder.Path);
        Assert.Equal("4200", reopened.GetString("Gold"));
    }

    [Theory]
    [InlineData(new byte[0], false)]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20 }, true)]
    public void A_save_without_a_park_starts_empty_and_is_left_as_it_is(byte[] bytes, bool damaged)
    {
        // Opening and closing a real store first sets the folder up as a game would; the snapshot
        // follows the overwrite, so it holds the bytes under test.
        SqlitePreferenceStore.Open(_folder.Path).Dispose();
        File.WriteAllBytes(_folder.DbPath, bytes);
        var before = Files();

        using (var store = UnsavedPreferenceStore.Open(_folder.Path))
        {
            Assert.False(store.ReadSave);

            // An empty file is what a first start killed before its first write leaves: no damage.
            Assert.Equal(damaged, store.ReadProblem is not null);
            Assert.False(store.HasKey("Save"));
        }

        Assert.Equal(before, Files());
    }

    [Fact]
    public void A_folder_where_the_save_should_be_is_named_as_such()
    {
        // A directory at the path of save.db means there is no file to open there.
        Directory.CreateDirectory(_folder.DbPath);

        using var store = UnsavedPreferenceStore.Open(_folder.Path);

        Assert.False(store.ReadSave);
        Assert.Equal("it is a folder, not a save", store.ReadProblem);
    }

    [Fact]
    public void A_folder_another_game_holds_is_refused()
    {
        using var running = SqlitePreferenceStore.Open(_folder.Path);

        Assert.Throws<SaveFolderInUseException>(() => UnsavedPreferenceStore.Open(_folder.Path));
    }
}
