using System.Text.Json;

/// <summary>What the game scene's first build spends on making things for the first time, done on
/// the thread pool while the window starts: the synthesised sounds and the JSON readers of the
/// data files (their type descriptions are built once per process, some 15 ms). Nothing it makes
/// belongs to a game, so any game that starts after it finds them ready.</summary>
public static class StartWarming
{
    public static void Begin()
    {
        SoundSynth.StartMaking();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => WarmReaders(), null);
    }

    private static void WarmReaders()
    {
        try
        {
            JsonSerializer.Deserialize("[]", DinoCatalogueJson.Default.DinoDataEntryArray);
            JsonSerializer.Deserialize("{}", IncrementalJson.Default.IncrementalData);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // Only a head start: the scene's own reads report any fault.
        }
    }
}
