using System.Numerics;
using Engine;

/// <summary>The real game, headless, on a store of its own, driven frame by frame.</summary>
public sealed class TestGame : IDisposable
{
    public const float Delta = 1f / 60f;

    private TestGame(GameHost host, string folder)
    {
        Host = host;
        Folder = folder;
    }

    public GameHost Host { get; }

    /// <summary>A temporary folder that is removed with the game.</summary>
    public string Folder { get; }

    public ScriptedPointer Pointer => Host.ScriptedPointer;

    public IPreferenceStore Store => Host.Store;

    /// <summary>The player's settings, apart from the save.</summary>
    public IPreferenceStore Settings => Host.Settings;

    public IReadOnlyList<LogLine> Log => Host.LogLines;

    /// <summary>Boots the game and runs until the game scene has had its first frame.</summary>
    public static TestGame Start(IPreferenceStore? store = null, int seed = 1, DateTime? startTime = null, string? folder = null, bool debug = false, int width = 1080, int height = 1920, string? dataRoot = null, IPreferenceStore? settings = null)
    {
        folder ??= Directory.CreateTempSubdirectory("dinopark-test-").FullName;
        var host = GameScenes.CreateHost(store ?? new MemoryPreferenceStore(), seed, width, height, startTime: startTime ?? new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Local), captureLog: true, debug: debug, dataRoot: dataRoot, settings: settings);
        var game = new TestGame(host, folder);
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10);
        host.Step(Delta);
        return game;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Delta);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Delta);

    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000) => Host.StepUntil(condition, maxFrames, Delta);

    /// <summary>Steps one frame in which <paramref name="act"/> runs among the park's own per-frame
    /// steps (after the snapshot pass, before the screens read the ledger), as a pen's payment does.</summary>
    public void InFrame(Action act)
    {
        var obj = new SceneObject("InFrame");
        obj.AddComponent<OneUpdate>().m_Act = act;
        Step();
        obj.Destroy();
    }

    private sealed class OneUpdate : Component
    {
        public Action? m_Act;

        protected override void OnUpdate()
        {
            m_Act?.Invoke();
            m_Act = null;
        }
    }

    /// <summary>Presses and releases over a UI element's centre, a frame each.</summary>
    public void Tap(RectTransform target) => TapAt(target.ScreenRect.Center);

    public void Tap(Button button) => Tap(button.SceneObject.GetComponent<RectTransform>()!);

    public void TapAt(Vector2 pixels)
    {
        Pointer.Press(pixels);
        Step();
        Pointer.Release();
        Step();
    }

    public IEnumerable<LogLine> Errors => Log.Where(l => l.Level == LogLevel.Error);

    public IEnumerable<LogLine> Warnings => Log.Where(l => l.Level == LogLevel.Warning);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
