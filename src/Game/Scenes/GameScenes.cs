using Engine;

/// <summary>The game's scenes by build index.</summary>
public static class GameScenes
{
    public static IReadOnlyList<SceneDefinition> All { get; } = new[] { StartupScene.Definition, GameScene.Definition };

    /// <summary>A host for the game with its scenes; <paramref name="debug"/> adds the tuning and its console,
    /// <paramref name="dataRoot"/> reads the data files from another folder than the shipped one, <paramref name="settings"/>
    /// keeps the player's settings (in memory when not given); an <paramref name="unheard"/> game's log lines reach no listener.</summary>
    public static GameHost CreateHost(IPreferenceStore? store = null, int seed = 0, int width = 1080, int height = 1920, DateTime? startTime = null, bool captureLog = false, bool debug = false, ISoundOutput? sound = null, string? dataRoot = null, IPreferenceStore? settings = null, bool unheard = false)
    {
        return new(new GameHostOptions
        {
            Scenes = All,
            Store = store,
            Settings = settings,
            Seed = seed,
            ScreenWidth = width,
            ScreenHeight = height,
            StartTime = startTime,
            CaptureLog = captureLog,
            Unheard = unheard,
            Icons = IconArt.CreateLibrary(),
            Sound = sound,
            DataRoot = dataRoot,
            Prepare = context =>
            {
                DebugBuild.Set(context, debug);
                PrepareSettings(context);
            },
        });
    }

    /// <summary>Before anything reads a setting: those an older save still holds move out of it,
    /// and each flag is checked.</summary>
    private static void PrepareSettings(EngineContext context)
    {
        if (context.Settings is not { } settings)
        {
            return;
        }

        if (context.Store is { } save)
        {
            SavedSettings.MoveFromSave(save, settings);
        }

        SavedSettings.CheckFlags(settings);
    }
}
