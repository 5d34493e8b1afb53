using Engine;

/// <summary>A host over small scenes built by the test itself, for rules that do not need the whole game.</summary>
public static class TestScenes
{
    public const string StartupName = "Start";
    public const string SecondName = "Second";

    /// <summary>Boots a host whose build index 0 is <paramref name="startup"/> and, when given, 1 is <paramref name="second"/>.</summary>
    public static GameHost Boot(Action<Scene> startup, Action<Scene>? second = null, int seed = 1)
    {
        var scenes = new List<SceneDefinition> { new(0, StartupName, startup) };
        if (second is not null)
        {
            scenes.Add(new SceneDefinition(1, SecondName, second));
        }

        var host = new GameHost(new GameHostOptions { Scenes = scenes, CaptureLog = true, Seed = seed });
        host.Boot();
        return host;
    }

    public static IEnumerable<LogLine> Lines(LogLevel level) => Log.Lines.Where(l => l.Level == level);
}
