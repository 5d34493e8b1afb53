using Engine.Sqlite;

namespace DinoPark;

/// <summary>Finds the save folder and opens the store in it for one run.</summary>
public static class StoreOpener
{
    /// <summary>Exit code when another running game holds the save folder.</summary>
    public const int FolderInUse = 3;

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

    /// <summary>The open store, or null after telling the player why it could not be opened.</summary>
    public static SqlitePreferenceStore? TryOpen(string? dataDir, TextWriter error, out int exitCode)
    {
        var folder = ResolveFolder(dataDir);
        try
        {
            exitCode = 0;
            return SqlitePreferenceStore.Open(folder);
        }
        catch (SaveFolderInUseException e)
        {
            error.WriteLine($"dinopark: {e.Message}");
            exitCode = FolderInUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            error.WriteLine($"dinopark: cannot open the save in {folder}: {e.Message}");
            exitCode = 1;
        }

        return null;
    }
}
