using Engine;
using Engine.Sqlite;

namespace DinoPark;

/// <summary>Finds the save folder and opens the store in it for one run.</summary>
public static class StoreOpener
{
    /// <summary>Exit code when another running game holds the save folder.</summary>
    public const int FolderInUse = 3;

    // The store names the folder; what to do about it is the executable's to say.
    private const string FolderInUseHint = "Close it first, or pick another folder with --data-dir.";

    /// <summary>--data-dir when given, else $XDG_DATA_HOME/DinoPark, else ~/.local/share/DinoPark.</summary>
    public static string ResolveFolder(string? dataDir)
    {
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            return Path.GetFullPath(dataDir);
        }

        // A relative XDG_DATA_HOME is invalid and would scatter saves by working directory.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "DinoPark");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "DinoPark")
            : Path.Combine(home, ".local", "share", "DinoPark");
    }

    /// <summary>The open store, or null after telling the player why the game cannot start. A save
    /// that cannot be written (a read-only folder, an unreadable file) is left alone, and the game
    /// plays on in memory after a warning.</summary>
    public static IPreferenceStore? TryOpen(string? dataDir, TextWriter error, out int exitCode)
    {
        var folder = ResolveFolder(dataDir);
        exitCode = 0;
        try
        {
            return SqlitePreferenceStore.Open(folder);
        }
        catch (SaveFolderInUseException e)
        {
            error.WriteLine(Messages.Error($"{e.Message} {FolderInUseHint}"));
            exitCode = FolderInUse;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            return OpenUnsaved(folder, e.Message.TrimEnd('.'), error, out exitCode);
        }
    }

    private static UnsavedPreferenceStore? OpenUnsaved(string folder, string why, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        UnsavedPreferenceStore store;
        try
        {
            store = UnsavedPreferenceStore.Open(folder);
        }
        catch (SaveFolderInUseException e)
        {
            error.WriteLine(Messages.Error($"{e.Message} {FolderInUseHint}"));
            exitCode = FolderInUse;
            return null;
        }

        var start = store.ReadSave
            ? $"The park saved in {store.FilePath} is played as it was"
            : store.ReadProblem is { } problem
                ? $"The save {store.FilePath} cannot be read{(problem == why ? "" : $" either ({problem})")} and is left as it is; a new park starts"
                : "A new park starts";
        error.WriteLine(Messages.Warning($"the game cannot save in {folder} ({why}). {start}, but progress will not be kept."));
        return store;
    }
}
