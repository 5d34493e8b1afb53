using Engine;
using Engine.Sqlite;

namespace DinoPark;

/// <summary>Finds the save folder and opens the store in it for one run.</summary>
public static class StoreOpener
{
    /// <summary>Exit code when another running game holds the save folder.</summary>
    public const int FolderInUse = 3;

    /// <summary>Exit code when the save could not be written at quit: some play was lost.</summary>
    public const int SaveFailed = 4;

    // The store names the folder; what to do about it is the executable's to say.
    private const string FolderInUseHint = "Close it first, or pick another folder with --data-dir.";

    /// <summary>Says how much play the closed store could not write; the exit code then, else null.</summary>
    public static int? TellLoss(IPreferenceStore store, TextWriter error)
    {
        if (store is not SqlitePreferenceStore { LossAtClose: { } loss } sqlite)
        {
            return null;
        }

        var seconds = Math.Max(0.1, loss.Unsaved.TotalSeconds).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        error.WriteLine(Messages.Error($"the last {seconds} s of play could not be saved in {sqlite.FilePath} ({loss.Reason}). The save holds the game as it was before them."));
        return SaveFailed;
    }

    /// <summary>--data-dir when given, else $XDG_DATA_HOME/DinoPark, else ~/.local/share/DinoPark;
    /// null, with <paramref name="problem"/> saying why, when there is no usable home to put it in.</summary>
    public static string? ResolveFolder(string? dataDir, out string problem)
    {
        problem = "";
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

        // HOME as set, not as the runtime checks it: a home that does not exist must not turn
        // into the working directory.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        }

        var wanted = string.IsNullOrEmpty(home) ? "~/.local/share/DinoPark" : Path.Combine(home, ".local", "share", "DinoPark");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) || !Directory.Exists(home))
        {
            var why = string.IsNullOrEmpty(home) ? "there is no home folder (HOME is not set)" : $"the home folder {Shorten(home)} does not exist";
            problem = $"the game would save in {Shorten(wanted)}, but {why} and XDG_DATA_HOME is not set. Pick the save folder with --data-dir, or set XDG_DATA_HOME.";
            return null;
        }

        return wanted;
    }

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";

    /// <summary>The store read for play, or null after telling the player why the game cannot start.
    /// Nothing in the folder changes until <see cref="Begin"/>. A save that cannot be read is left
    /// alone, and the game plays on in memory after a warning.</summary>
    public static IPreferenceStore? TryOpen(string? dataDir, TextWriter error, out int exitCode)
    {
        var folder = ResolveFolder(dataDir, out var problem);
        exitCode = 0;
        if (folder is null)
        {
            error.WriteLine(Messages.Error(problem));
            exitCode = CommandLine.UsageError;
            return null;
        }

        try
        {
            return SqlitePreferenceStore.Prepare(folder, SaveManager.c_SaveKey, Messages.Name);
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

    /// <summary>The game scene is about to start: the store makes the changes its opening found and
    /// begins writing. A save that can be read but not written is played in memory (the save's park,
    /// or the backup's that would have replaced it), after a warning; null with the exit code when
    /// another game took the folder meanwhile.</summary>
    public static IPreferenceStore? Begin(IPreferenceStore store, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        if (store is not SqlitePreferenceStore sqlite)
        {
            return store;
        }

        try
        {
            sqlite.Begin();
            return sqlite;
        }
        catch (SaveFolderInUseException e)
        {
            sqlite.Dispose();
            error.WriteLine(Messages.Error($"{e.Message} {FolderInUseHint}"));
            exitCode = FolderInUse;
            return null;
        }
        catch (SaveNotWritableException e)
        {
            var unsaved = sqlite.ToUnsaved(e.Reason);
            error.WriteLine(Messages.Warning(unsaved.Notice!));
            return unsaved;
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
