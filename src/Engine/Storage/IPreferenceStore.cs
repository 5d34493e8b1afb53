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

    /// <summary>Makes every write so far durable.</summary>
    void Flush();

    /// <summary>The writes so far form a whole game state (the host calls it after every frame), so a
    /// store that writes in the background may write them; writes made since stay out of the file
    /// until the next call, and a crash never leaves half a frame on disk.</summary>
    void MarkConsistent()
    {
    }
}
