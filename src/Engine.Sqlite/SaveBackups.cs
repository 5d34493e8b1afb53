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
/// it can be opened by any SQLite client or copied over save.db by hand. A name taken by something
/// that is no backup (a folder, a file of another kind) is left alone and skipped.</summary>
public sealed class SaveBackups
{
    public const int Kept = 3;

    private const string Prefix = "save.backup-";
    private const string Suffix = ".db";

    private static readonly byte[] s_Header = "SQLite format 3\0"u8.ToArray();

    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public SaveBackups(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Where a backup is finished before it joins the rotation.</summary>
    public string FreshPath => Path.Combine(Folder, Prefix + "new" + Suffix);

    public string PathOf(int number) => Path.Combine(Folder, Prefix + number.ToString(CultureInfo.InvariantCulture) + Suffix);

    /// <summary>Copies what <paramref name="source"/> has committed into a new newest backup. The copy
    /// is finished and on disk under a temporary name first, and only then do the older ones move
    /// down, each rename replacing the one below in one step: a crash at any moment leaves every
    /// backup but at most the oldest, and the new one whole beside them.</summary>
    public void Write(SqliteConnection source)
    {
        var fresh = FreshPath;
        if (Directory.Exists(fresh))
        {
            WarnOnce(fresh, "a folder");
            return;
        }

        if (Usable().Count == 0)
        {
            return;
        }

        File.Delete(fresh);
        File.Delete(fresh + "-journal");
        using (var target = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = fresh, Pooling = false }.ToString()))
        {
            target.Open();
            source.BackupDatabase(target);
            using var journal = target.CreateCommand();

            // A backup stands alone: one file, no journal beside it.
            journal.CommandText = "PRAGMA journal_mode = DELETE";
            journal.ExecuteNonQuery();
        }

        using (var written = new FileStream(fresh, FileMode.Open, FileAccess.ReadWrite))
        {
            written.Flush(flushToDisk: true);
        }

        Join(fresh);
    }

    /// <summary>Puts a whole copy at <paramref name="fresh"/> in as the newest backup, moving the
    /// others down only as far as the first free name, and returns where it went (null when every
    /// name is taken by something that is no backup).</summary>
    public string? Join(string fresh)
    {
        var usable = Usable();
        if (usable.Count == 0)
        {
            return null;
        }

        var free = usable.FindIndex(n => !File.Exists(PathOf(n)));
        var last = free < 0 ? usable.Count - 1 : free;
        for (var i = last; i >= 1; i--)
        {
            if (File.Exists(PathOf(usable[i - 1])))
            {
                File.Move(PathOf(usable[i - 1]), PathOf(usable[i]), overwrite: true);
            }
        }

        File.Move(fresh, PathOf(usable[0]), overwrite: true);
        return PathOf(usable[0]);
    }

    /// <summary>The backup numbers whose names are free or hold a backup, newest first; a name taken
    /// by anything else is said once and skipped, so it never costs a good backup.</summary>
    private List<int> Usable()
    {
        var usable = new List<int>();
        for (var n = 1; n <= Kept; n++)
        {
            var path = PathOf(n);
            if (Directory.Exists(path))
            {
                WarnOnce(path, "a folder");
            }
            else if (File.Exists(path) && !LooksLikeBackup(path))
            {
                WarnOnce(path, "a file that is no save");
            }
            else
            {
                usable.Add(n);
            }
        }

        return usable;
    }

    private void WarnOnce(string path, string what)
    {
        if (_warned.Add(path))
        {
            Log.Warning($"The backup name {path} is taken by {what}; it is left as it is and the backups skip that name.");
        }
    }

    private static bool LooksLikeBackup(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            Span<byte> header = stackalloc byte[16];
            return file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) == header.Length && header.SequenceEqual(s_Header);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable now is no proof it is junk: a backup it stays.
            return true;
        }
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

    /// <summary>Puts a copy of the backup in the save's place; the backup itself stays. Nothing is
    /// left half copied when the disk is full.</summary>
    public static void Restore(string backup, string savePath)
    {
        var temporary = savePath + ".restoring";
        try
        {
            File.Copy(backup, temporary, overwrite: true);
            using (var copy = new FileStream(temporary, FileMode.Open, FileAccess.ReadWrite))
            {
                copy.Flush(flushToDisk: true);
            }

            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                // A journal of the old file must not be replayed into the restored one.
                File.Delete(savePath + suffix);
            }

            File.Move(temporary, savePath, overwrite: true);
        }
        catch
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What could not be written cannot be removed either; the next start's check sees it.
            }

            throw;
        }
    }
}
