using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>
/// What opening the save will do, found by reading alone: which file holds the park to play, what
/// must be moved aside, which backup takes the save's place. Nothing in the folder changes until
/// <see cref="Carry"/>, so a start that ends before the game changes nothing.
/// </summary>
internal sealed class SavePlan
{
    private readonly string _path;
    private readonly SaveBackups _backups;
    private readonly string? _parkKey;
    private bool _missing;
    private string? _damage;
    private string? _foreignJournal;
    private string? _restoreFrom;
    private DateTime _restoreMadeAt;
    private readonly List<string> _noPark = new();
    private bool _parklessAside;
    private bool _joinFresh;
    private bool _removeFresh;

    private SavePlan(string path, SaveBackups backups, string? parkKey)
    {
        _path = path;
        _backups = backups;
        _parkKey = parkKey;
    }

    /// <summary>The content the game plays: the save's, the restored backup's, or null for a new game.</summary>
    public SaveContent? Content { get; private set; }

    /// <summary>"Restored from save.backup-2.db, made 4 minutes ago": set once a backup took the save's place.</summary>
    public string? RestoreNote { get; private set; }

    /// <exception cref="SqliteException">The save cannot be read at all (a disk error, no permission).</exception>
    public static SavePlan Make(string path, SaveBackups backups, string? parkKey)
    {
        var plan = new SavePlan(path, backups, parkKey);
        plan.Find();
        return plan;
    }

    private void Find()
    {
        _missing = !Path.Exists(_path);
        var (state, problem, content) = InspectSave();
        if (state == SaveFileState.Damaged)
        {
            _damage = problem;
            content = null;
        }

        var fresh = _backups.FreshPath;
        if (File.Exists(fresh))
        {
            // A kill during a backup leaves it half written (its own journal beside it) or whole.
            try
            {
                var (freshState, _, freshContent) = File.Exists(fresh + "-journal") ? (SaveFileState.Damaged, "", null) : Examine(fresh, throughJournal: false);
                _joinFresh = freshState == SaveFileState.Good && freshContent!.HoldsPark(_parkKey);
                _removeFresh = !_joinFresh;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // Unreadable now: left as it is, neither trusted nor removed.
            }
        }

        if (content is not null && content.HoldsPark(_parkKey))
        {
            Content = content;
            return;
        }

        var candidates = new List<string>();
        if (_joinFresh)
        {
            candidates.Add(fresh);
        }

        for (var n = 1; n <= SaveBackups.Kept; n++)
        {
            candidates.Add(_backups.PathOf(n));
        }

        foreach (var candidate in candidates)
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            try
            {
                var (backupState, _, backup) = Examine(candidate, throughJournal: false);
                if (backupState != SaveFileState.Good)
                {
                    continue;
                }

                if (!backup!.HoldsPark(_parkKey))
                {
                    _noPark.Add(Path.GetFileName(candidate));
                    continue;
                }

                _restoreFrom = candidate;
                _restoreMadeAt = File.GetLastWriteTime(candidate);

                // Keys without the marker may still be worth something to someone: kept, not overwritten.
                _parklessAside = content is { Values.Count: > 0 };
                Content = backup;
                return;
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // An unreadable copy is skipped; an older one may still serve.
            }
        }

        // No backup holds a park: a save without one (settings only) is played as it is.
        Content = content;
    }

    /// <summary>Makes the changes the plan found, says what was done, and opens the save for writing.</summary>
    /// <exception cref="IOException">The folder cannot be written (read-only, full); what was done
    /// before is said all the same.</exception>
    public SqliteConnection Carry()
    {
        string? told = null;
        try
        {
            if (_damage is not null)
            {
                var aside = SaveOpening.MoveAside(_path);
                told = $"The save {_path} is damaged ({_damage}). It was moved to {aside}";
            }

            if (_parklessAside)
            {
                var aside = SaveOpening.MoveAside(_path);
                told = $"The save {_path} holds no park. It was moved to {aside}";
            }

            if (_foreignJournal is not null)
            {
                var aside = MoveJournalAside();
                told = $"The journal {_path}-wal {_foreignJournal}; it was moved to {aside} and the save is played as its main file holds it.";
            }

            string? restored = null;
            if (_restoreFrom is not null)
            {
                SaveBackups.Restore(_restoreFrom, _path);
                restored = _restoreFrom;
            }

            if (_removeFresh)
            {
                File.Delete(_backups.FreshPath);
                File.Delete(_backups.FreshPath + "-journal");
            }
            else if (_joinFresh && _backups.Join(_backups.FreshPath) is { } joined && restored == _backups.FreshPath)
            {
                restored = joined;
            }

            if (restored is not null)
            {
                var age = new SaveBackup(restored, _restoreMadeAt).AgeText(DateTime.Now);
                var skipped = _noPark.Count == 0 ? "" : $" ({string.Join(" and ", _noPark)} {(_noPark.Count == 1 ? "holds" : "hold")} no park)";
                told = (told is null ? $"The save {_path} {(_missing ? "is missing" : "holds no park")}" : told.TrimEnd('.'))
                    + $"; the park is restored from the backup {restored}, made {age} ago{skipped}.";
                RestoreNote = $"Restored from {Path.GetFileName(restored)}, made {age} ago";
            }
            else if (_damage is not null)
            {
                told += _backups.Any() ? "; no backup beside it passes the check either, so a new game starts." : " and a new game starts.";
            }

            var connection = SaveOpening.CreateConnection(_path);
            try
            {
                if (restored is not null && SaveFileCheck.Check(connection, out var problem) != SaveFileState.Good)
                {
                    // Only a restored copy damaged between its check and now gets here.
                    throw new SqliteException($"the save {_path} could not be restored ({problem})", SaveFileCheck.SqliteCorrupt);
                }

                return connection;
            }
            catch
            {
                connection.Dispose();
                throw;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SaveNotWritableException(e.Message.TrimEnd('.'), e);
        }
        catch (SqliteException e)
        {
            throw new SaveNotWritableException(e.Message.TrimEnd('.'), e);
        }
        finally
        {
            if (told is not null)
            {
                Log.Warning(told.EndsWith('.') ? told : told + ".");
            }
        }
    }

    /// <summary>The backup an unsaved session plays, in words for the player, or null.</summary>
    public string? UnsavedNote() => _restoreFrom is null ? null
        : $"Playing {Path.GetFileName(_restoreFrom)}, made {new SaveBackup(_restoreFrom, _restoreMadeAt).AgeText(DateTime.Now)} ago";

    /// <summary>What the game plays when the save cannot be written, for the warning that says so.</summary>
    public string Playing()
    {
        var damage = _damage is null || !File.Exists(_path) ? "" : $"The save {_path} is damaged ({_damage}) and is left as it is; ";
        if (_restoreFrom is not null)
        {
            var age = new SaveBackup(_restoreFrom, _restoreMadeAt).AgeText(DateTime.Now);
            return $"{damage}the park of the backup {_restoreFrom}, made {age} ago, is played";
        }

        if (Content is not null && Content.HoldsPark(_parkKey))
        {
            return $"{damage}the park saved in {_path} is played as it was";
        }

        return $"{damage}a new park starts";
    }

    /// <summary>What the save file is: through its journal when that belongs to it, else the main file
    /// alone, with the journal to be set aside.</summary>
    private (SaveFileState State, string Problem, SaveContent? Content) InspectSave()
    {
        if (Directory.Exists(_path))
        {
            return (SaveFileState.Damaged, "it is a folder, not a file", null);
        }

        if (!File.Exists(_path))
        {
            return (SaveFileState.NoSaveYet, "", null);
        }

        if (!File.Exists(_path + "-wal"))
        {
            return Examine(_path, throughJournal: false);
        }

        var mainOnly = Examine(_path, throughJournal: false);
        (SaveFileState State, string Problem, SaveContent? Content) withJournal;
        try
        {
            withJournal = Examine(_path, throughJournal: true);
        }
        catch (SqliteException)
        {
            // A journal in a folder we may not write cannot be opened; the main file still can.
            return mainOnly;
        }

        if (withJournal.State == SaveFileState.Damaged)
        {
            if (mainOnly.State == SaveFileState.Good)
            {
                _foreignJournal = $"does not fit the save ({withJournal.Problem})";
                return mainOnly;
            }

            return withJournal;
        }

        if (mainOnly.State == SaveFileState.Good && mainOnly.Content is { } main && withJournal.Content is { } journal && !Continues(main, journal))
        {
            _foreignJournal = main.Identity != journal.Identity ? "belongs to another save"
                : journal.Commit < main.Commit ? "belongs to an older state of this save"
                : "was written over another state of this save, not this file";
            return mainOnly;
        }

        // Main file damaged or empty alone: a checkpoint cut short, which the journal completes.
        return withJournal;
    }

    /// <summary>Whether the journal continues this main file: the same save, begun from a state no
    /// newer than the main file's, and reaching at least as far.</summary>
    private static bool Continues(SaveContent main, SaveContent journal)
    {
        if (main.Identity is null)
        {
            // An older save knows no identity: a journal that began from nothing can be its own.
            return journal.Identity is null || journal.Base == 0;
        }

        return main.Identity == journal.Identity && journal.Base <= main.Commit && main.Commit <= journal.Commit;
    }

    /// <summary>A file read without changing it: checked whole, its rows read and their checksum compared.</summary>
    private static (SaveFileState State, string Problem, SaveContent? Content) Examine(string path, bool throughJournal)
    {
        if (!throughJournal && new FileInfo(path).Length == 0)
        {
            return (SaveFileState.NoSaveYet, "", null);
        }

        try
        {
            using var connection = SaveFileCheck.OpenReadOnly(path, throughJournal);
            var state = SaveFileCheck.Check(connection, out var problem);
            if (state != SaveFileState.Good)
            {
                return (state, problem, null);
            }

            var content = SaveContent.Read(connection);
            return content.ChecksumProblem is { } mismatch ? (SaveFileState.Damaged, mismatch, null) : (state, "", content);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SaveFileCheck.SqliteError or SaveFileCheck.SqliteCorrupt or SaveFileCheck.SqliteNotADatabase)
        {
            return (SaveFileState.Damaged, SaveFileCheck.Shorten(e.Message.TrimEnd('.')), null);
        }
    }

    /// <summary>Moves the journal (and its index) aside byte for byte, under a name with the time in it.</summary>
    private string MoveJournalAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = $"{_path}.foreign-{stamp}";
        for (var n = 2; File.Exists(aside + "-wal") || Directory.Exists(aside + "-wal"); n++)
        {
            aside = $"{_path}.foreign-{stamp}-{n}";
        }

        File.Move(_path + "-wal", aside + "-wal");
        if (File.Exists(_path + "-shm"))
        {
            File.Move(_path + "-shm", aside + "-shm");
        }

        return aside + "-wal";
    }
}

/// <summary>The save can be read but not written: the game plays it in memory.</summary>
public sealed class SaveNotWritableException(string reason, Exception inner) : IOException(reason, inner)
{
    public string Reason { get; } = reason;
}
