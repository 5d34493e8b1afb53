namespace Engine;

/// <summary>A durable map from text keys to 32-bit integers or texts.</summary>
public interface IPreferenceStore : IDisposable
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>The kind of value under <paramref name="key"/>.</summary>
    PreferenceKind KindOf(string key)
    {
        if (!HasKey(key))
        {
            return PreferenceKind.None;
        }

        const string Absent = "\0";
        return GetString(key, Absent) == Absent ? PreferenceKind.Int : PreferenceKind.Text;
    }

    /// <summary>A short description of the value under <paramref name="key"/>, for a message about it.</summary>
    string DescribeValue(string key) => KindOf(key) switch
    {
        PreferenceKind.None => "nothing",
        PreferenceKind.Int => GetInt(key).ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Text => Quote(GetString(key)),
        _ => "a value of another kind",
    };

    /// <summary>A text quoted for a message, cut short when long.</summary>
    static string Quote(string text) => text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..40]}…\" ({text.Length} characters)";

    /// <summary>False while the game's progress cannot be kept (a read-only or full disk, the folder
    /// gone), for the player to be told in the window.</summary>
    bool CanSave => true;

    /// <summary>What the opening restored ("Restored from save.backup-2.db, made 4 minutes ago"), given
    /// once and then null, for the player to be told in the window.</summary>
    string? TakeRestoreNote() => null;

    /// <summary>Makes every write so far durable.</summary>
    void Flush();

    /// <summary>The writes so far form a whole game state (the host calls it after every frame), so a
    /// store that writes in the background may write them; writes made since stay out of the file
    /// until the next call, and a crash never leaves half a frame on disk.</summary>
    void MarkConsistent()
    {
    }

    /// <summary>The frame that wrote since the last <see cref="MarkConsistent"/> failed: its writes
    /// are undone, so neither reads nor the file ever see half of it.</summary>
    void DropUnmarked()
    {
    }
}
