using System.Globalization;

namespace Engine.Sqlite;

/// <summary>
/// A checksum of a save's whole key set: the sum of a 64-bit hash of every row (key, kind and
/// value). A sum does not depend on the rows' order, so one changed row moves it by the difference
/// of its two hashes: a commit costs the rows it writes, not the whole park. Any change of one row
/// changes the sum, which SQLite's own checks cannot see (it keeps no checksum of a row).
/// </summary>
internal sealed class SaveChecksum
{
    /// <summary>The row that holds the sum; it is the one row the sum leaves out.</summary>
    public const string Key = "store.checksum";

    private readonly Dictionary<string, ulong> _rows = new(StringComparer.Ordinal);
    private readonly List<(string Key, ulong? Old)> _undo = new();

    public ulong Value { get; private set; }

    /// <summary>Whether the file holds a row under <paramref name="key"/>.</summary>
    public bool Has(string key) => _rows.ContainsKey(key);

    /// <summary>The sum as stored: sixteen hexadecimal digits.</summary>
    public string Text => Format(Value);

    public static string Format(ulong value) => value.ToString("x16", CultureInfo.InvariantCulture);

    /// <summary>Puts a row's hash in (replacing the key's old one), noting how to take it back.</summary>
    public void Set(string key, ulong hash)
    {
        var had = _rows.TryGetValue(key, out var old);
        _undo.Add((key, had ? old : null));
        Value += hash - (had ? old : 0);
        _rows[key] = hash;
    }

    public void Remove(string key)
    {
        if (_rows.Remove(key, out var old))
        {
            _undo.Add((key, old));
            Value -= old;
        }
    }

    public void Clear()
    {
        foreach (var (key, hash) in _rows)
        {
            _undo.Add((key, hash));
        }

        _rows.Clear();
        Value = 0;
    }

    /// <summary>The rows changed since the last call are in the file now.</summary>
    public void Keep() => _undo.Clear();

    /// <summary>The commit failed: the sum goes back to what the file holds.</summary>
    public void Undo()
    {
        for (var i = _undo.Count - 1; i >= 0; i--)
        {
            var (key, old) = _undo[i];
            if (_rows.Remove(key, out var now))
            {
                Value -= now;
            }

            if (old is { } hash)
            {
                _rows[key] = hash;
                Value += hash;
            }
        }

        _undo.Clear();
    }

    /// <summary>The hash of a row the game writes.</summary>
    public static ulong Hash(string key, in StoredValue value) => value.Kind switch
    {
        PreferenceKind.Int => Hash(key, StoredValue.IntKind, 'i', value.Int.ToString(CultureInfo.InvariantCulture)),
        PreferenceKind.Text => Hash(key, StoredValue.TextKind, 't', value.Text!),
        _ => throw new ArgumentException("only written values are hashed here", nameof(value)),
    };

    /// <summary>The hash of a row as read from the file, whatever it holds.</summary>
    public static ulong HashRaw(string key, string? kind, object raw) => raw switch
    {
        long n => Hash(key, kind, 'i', n.ToString(CultureInfo.InvariantCulture)),
        double d => Hash(key, kind, 'r', d.ToString("R", CultureInfo.InvariantCulture)),
        string s => Hash(key, kind, 't', s),
        byte[] b => Hash(key, kind, 'b', Convert.ToHexString(b)),
        _ => Hash(key, kind, 'n', ""),
    };

    // FNV-1a over the characters, then a finaliser that spreads every bit, so that sums of many
    // rows stay as sensitive as one.
    private static ulong Hash(string key, string? kind, char tag, string value)
    {
        const ulong Prime = 1099511628211;
        var h = 14695981039346656037;
        foreach (var c in key)
        {
            h = (h ^ c) * Prime;
        }

        h = (h ^ 0xFFFF) * Prime;
        foreach (var c in kind ?? "\u0001")
        {
            h = (h ^ c) * Prime;
        }

        h = (h ^ tag) * Prime;
        foreach (var c in value)
        {
            h = (h ^ c) * Prime;
        }

        h ^= h >> 30;
        h *= 0xbf58476d1ce4e5b9;
        h ^= h >> 27;
        h *= 0x94d049bb133111eb;
        h ^= h >> 31;
        return h;
    }
}
