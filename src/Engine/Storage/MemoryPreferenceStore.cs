namespace Engine;

/// <summary>A store that lives only in memory, for tests that do not test persistence.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, object> Values => _values;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>An unchanged value is not boxed again: the snapshot pass writes every key every frame.</summary>
    public void SetInt(string key, int value)
    {
        if (!_values.TryGetValue(key, out var v) || v is not int i || i != value)
        {
            _values[key] = value;
        }
    }

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void DeleteAll() => _values.Clear();

    public void Flush()
    {
    }

    public void Dispose()
    {
    }
}
