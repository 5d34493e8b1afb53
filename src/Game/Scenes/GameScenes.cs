using Engine;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new[] { StartupScene.Definition, GameScene.Definition };

    /// <summary>A host for the game with its scenes; <paramref name="debug"/> adds the tuning and its console,
    /// <paramref name="dataRoot"/> reads the data files from another folder than the shipped one.</summary>
    public static GameHost CreateHost(IPreferenceStore? store = null, int seed = 0, int width = 1080, int height = 1920, DateTime? startTime = null, bool captureLog = false, bool debug = false, ISoundOutput? sound = null, string? dataRoot = null)
    {
        return new(new GameHostOptions
        {
            Scenes = All,
            Store = store,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            StartTime = startTime,
            CaptureLog = captureLog,
            Icons = IconArt.CreateLibrary(),
            Sound = sound,
            DataRoot = dataRoot,
            Prepare = context => DebugBuild.Set(context, debug),
        });
    }
}
