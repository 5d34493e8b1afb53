using Engine;

namespace Window.Tests;

/// <summary>Remembers what the game saw each frame, so tests can ask afterwards.</summary>
public sealed class InputProbe : Component
{
    public int Presses { get; private set; }

    public int Releases { get; private set; }

    /// <summary>
    /// Keys pile up in frame order across the run, so one pressed twice is listed twice.
    /// </summary>
    public List<Key> Keys { get; } = new();

    /// <summary>
    /// Stays (0, 0) until the first press, so check Presses before trusting it.
    /// </summary>
    public System.Numerics.Vector2 LastPressAt { get; private set; }

    protected override void OnUpdate()
    {
        if (Pointer.PressedThisFrame)
        {
            Presses++;
            LastPressAt = Pointer.Position;
        }

        if (Pointer.ReleasedThisFrame)
        {
            Releases++;
        }

        Keys.AddRange(Keyboard.PressedThisFrame);
    }
}

/// <summary>Notes its quit step; can ask to close the window after some frames.</summary>
public sealed class QuitProbe : Component
{
    /// <summary>
    /// Static, so it outlives the probe; set it to false before a run, or an earlier quit still
    /// shows.
    /// </summary>
    public static bool Quitted { get; set; }

    public Action? OnFrame { get; set; }

    protected override void OnUpdate() => OnFrame?.Invoke();

    protected override void OnQuit() => Quitted = true;
}

/// <summary>A store that counts its flushes.</summary>
public sealed class CountingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    public int Flushes { get; private set; }

    public bool HasKey(string key) => _inner.HasKey(key);

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => _inner.SetInt(key, value);

    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

    public void SetString(string key, string value) => _inner.SetString(key, value);

    public void DeleteKey(string key) => _inner.DeleteKey(key);

    public void DeleteAll() => _inner.DeleteAll();

    /// <summary>
    /// Counted but not passed on: the inner store already holds every value set.
    /// </summary>
    public void Flush() => Flushes++;

    public void Dispose() => _inner.Dispose();
}
