using Microsoft.Data.Sqlite;

namespace Engine.Sqlite;

/// <summary>
/// What a save file holds, read without changing it: the game's values, and the rows the store
/// writes in every transaction for itself: the save's random identity, a commit counter, the
/// counter the journal in use began from (its base) and the checksum of the whole key set.
/// </summary>
internal sealed class SaveContent
{
    public const string IdentityKey = "store.identity";
    public const string CommitKey = "store.commit";
    public const string BaseKey = "store.base";

    /// <summary>The game's keys and values (the store's own rows left out).</summary>
    public Dictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>The hash of every row but the checksum's, as the file holds it.</summary>
    public Dictionary<string, ulong> Hashes { get; } = new(StringComparer.Ordinal);

    public string? Identity { get; private set; }

    public long Commit { get; private set; }

    public long Base { get; private set; }

    /// <summary>Why the rows do not match their checksum, or null (older saves hold none).</summary>
    public string? ChecksumProblem { get; private set; }

    /// <summary>Whether the save holds a park: its marker key, or any value when none is named.</summary>
    public bool HoldsPark(string? parkKey) => parkKey is null ? Values.Count > 0 : Values.ContainsKey(parkKey);

    /// <summary>Whether a key is one of the store's own rows, which the game never sees.</summary>
    public static bool IsStoreKey(string key) => key.StartsWith("store.", StringComparison.Ordinal);

    public static SaveContent Read(SqliteConnection connection)
    {
        var content = new SaveContent();
        string? stored = null;
        var sum = 0UL;
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.GetValue(0) is not string key)
            {
                continue;
            }

            var kind = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            var raw = reader.GetValue(2);
            if (key == SaveChecksum.Key)
            {
                stored = raw as string ?? "";
                continue;
            }

            var hash = SaveChecksum.HashRaw(key, kind, raw);
            content.Hashes[key] = hash;
            sum += hash;
            if (!IsStoreKey(key))
            {
                content.Values[key] = SaveOpening.ToValue(kind, raw);
            }
            else if (key == IdentityKey && raw is string identity)
            {
                content.Identity = identity;
            }
            else if (key == CommitKey && raw is long commit)
            {
                content.Commit = commit;
            }
            else if (key == BaseKey && raw is long journalBase)
            {
                content.Base = journalBase;
            }
        }

        if (stored is not null && stored != SaveChecksum.Format(sum))
        {
            content.ChecksumProblem = "its values do not match the checksum saved with them";
        }

        return content;
    }
}
