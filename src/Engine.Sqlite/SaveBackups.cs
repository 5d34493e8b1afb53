using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>A backup that passed the check, ready to take the save's place.</summary>
public sealed record SaveBackup(string Path, DateTime MadeAt)
{
    /// <summary>"4 minutes", "2 hours", "3 days": how old the copy is, for a message.</summary>
    public string AgeText(DateTime now)
    {
        var age = now - MadeAt;
        if (age < TimeSpan.Zero)
        {
            age = TimeSpan.Zero;
        }

        static string Count(double n, string unit) => $"{(long)n} {unit}{((long)n == 1 ? "" : "s")}";
        return age.TotalMinutes < 1 ? Count(age.TotalSeconds, "second")
            : age.TotalHours < 1 ? Count(age.TotalMinutes, "minute")
            : age.TotalDays < 1 ? Count(age.TotalHours, "hour")
            : Count(age.TotalDays, "day");
    }
}

/// <summary>The rotating copies of the last good save beside it: save.backup-1.db is the newest,
/// save.backup-3.db the oldest. Each is a whole SQLite file written by the online backup API, so
/// it can be opened by any SQLite client or copied over save.db by hand.</summary>
public sealed class SaveBackups
{
    public const int Kept = 3;

    private const string Prefix = "save.backup-";
    private const string Suffix = ".db";

    public SaveBackups(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(int number) => Path.Combine(Folder, Prefix + number.ToString(CultureInfo.InvariantCulture) + Suffix);

    /// <summary>Copies what <paramref name="source"/> has committed into a new newest backup and
    /// drops the oldest. The copy is finished under a temporary name first, so a crash mid-copy
    /// never leaves a half backup in the rotation.</summary>
    public void Write(SqliteConnection source)
    {
        var fresh = Path.Combine(Folder, Prefix + "new" + Suffix);
        File.Delete(fresh);
        using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fresh, Pooling = false }.ToString()))
        {
            target.Open();
            source.BackupDatabase(target);
            using var journal = target.CreateCommand();

            // A backup stands alone: one file, no journal beside it.
            journal.CommandText = "PRAGMA journal_mode = DELETE";
            journal.ExecuteNonQuery();
        }

        File.Delete(PathOf(Kept));
        for (var n = Kept - 1; n >= 1; n--)
        {
            if (File.Exists(PathOf(n)))
            {
                File.Move(PathOf(n), PathOf(n + 1));
            }
        }

        File.Move(fresh, PathOf(1));
    }

    /// <summary>The newest backup that is a whole store of the game's shape with a park in it, or null.</summary>
    public SaveBackup? NewestGood()
    {
        for (var n = 1; n <= Kept; n++)
        {
            var path = PathOf(n);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                if (SaveFileCheck.CheckFile(path, out _) == SaveFileState.Good)
                {
                    return new SaveBackup(path, File.GetLastWriteTime(path));
                }
            }
            catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
            {
                // An unreadable copy is skipped; an older one may still serve.
            }
        }

        return null;
    }

    /// <summary>Whether any backup file exists, good or not.</summary>
    public bool Any()
    {
        for (var n = 1; n <= Kept; n++)
        {
            if (File.Exists(PathOf(n)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Puts a copy of the backup in the save's place; the backup itself stays.</summary>
    public static void Restore(SaveBackup backup, string savePath)
    {
        var temporary = savePath + ".restoring";
        File.Copy(backup.Path, temporary, overwrite: true);
        foreach (var suffix in new[] { "-wal", "-shm" })
        {
            // A journal of the old file must not be replayed into the restored one.
            File.Delete(savePath + suffix);
        }

        File.Move(temporary, savePath, overwrite: true);
    }
}
