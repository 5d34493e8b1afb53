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

    /// <summary>Plays a new game's first frame, in memory and unheard, on the thread pool: the
    /// runtime's first look at every type and method the game scene's build uses (loading them,
    /// binding the code compiled ahead, compiling the rest) is then done when the real game builds
    /// the same scene. Nothing of that game is kept, shown or saved; only the process is warmer.</summary>
    /// <param name="width">The real game's screen width, so the rehearsal lays out the same frame.</param>
    /// <param name="height">The real game's screen height.</param>
    public static void RehearseFirstFrame(int width, int height) =>
        ThreadPool.UnsafeQueueUserWorkItem(static size => Rehearse(size.width, size.height), (width, height), preferLocal: false);

    private static void Rehearse(int width, int height)
    {
        try
        {
            using var game = GameScenes.CreateHost(width: width, height: height, unheard: true);
            game.Boot();
            game.Step();
            game.Quit();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a head start: the real game meets the same fault and reports it.
        }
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
