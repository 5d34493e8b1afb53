using Engine;

/// <summary>Reads the upgrade assets of a resource folder once per run, sorted by their panel order. The game needs
/// exactly one asset per upgrade type, so a damaged set is logged naming the file and the type, and
/// the game goes on with what is sound.</summary>
public static class IncrementalLoader
{
    // A constant table, shared by every game.
    private static readonly IncrementalData.IncrementalType[] s_Types = Enum.GetValues<IncrementalData.IncrementalType>();

    // The running game's assets: the tuning changes them, so each game reads its own.
    private static readonly ContextSlot<Dictionary<string, List<IncrementalData>>> s_Loaded = new(static () => new());

    /// <summary>The assets live for the run: a reloaded scene gets the same ones, with any tuning
    /// made to them. The list itself is a fresh copy.</summary>
    public static List<IncrementalData> Load(string folder)
    {
        var path = Path.Combine(DataFiles.Root, folder);
        var loaded = s_Loaded.Value;
        if (!loaded.TryGetValue(path, out var assets))
        {
            assets = Read(folder);
            loaded.Add(path, assets);
        }

        return new List<IncrementalData>(assets);
    }

    private static List<IncrementalData> Read(string folder)
    {
        var loaded = DataFiles.LoadAll(folder, IncrementalJson.Default.IncrementalData, static (path, e) =>
            Log.Error($"The upgrade asset {path} could not be read as {nameof(IncrementalData)}: {e.Message}"));

        var files = new Dictionary<IncrementalData.IncrementalType, string>();
        var entries = new List<(int Index, IncrementalData Data)>();
        foreach (var (path, data) in loaded)
        {
            if (!Enum.IsDefined(data.m_Key))
            {
                Log.Error($"The upgrade asset {path} has the unknown upgrade type {(int)data.m_Key}; it is left out.");
                continue;
            }

            if (files.TryGetValue(data.m_Key, out var first))
            {
                Log.Error($"The upgrade asset {path} is a second asset of type {data.m_Key} (the first is {first}); it is left out.");
                continue;
            }

            files.Add(data.m_Key, path);
            entries.Add((entries.Count, data));
        }

        foreach (var type in s_Types)
        {
            if (!files.ContainsKey(type))
            {
                Log.Error($"The resource folder {Path.Combine(DataFiles.Root, folder)} has no upgrade asset of type {type}; that upgrade is not offered.");
            }
        }

        // Equal orders keep the file order, so the panel is the same on every run.
        entries.Sort(static (a, b) => a.Data.m_Order != b.Data.m_Order ? a.Data.m_Order.CompareTo(b.Data.m_Order) : a.Index.CompareTo(b.Index));
        var result = new List<IncrementalData>(entries.Count);
        foreach (var entry in entries)
        {
            result.Add(entry.Data);
        }

        return result;
    }
}
