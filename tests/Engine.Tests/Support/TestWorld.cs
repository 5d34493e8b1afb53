using Engine;

/// <summary>A host over scenes the test builds itself; build index 0 boots, 1 and 2 can be loaded.</summary>
public static class TestWorld
{
    public static GameHost Boot(Action<Scene> first, Action<Scene>? second = null, Action<Scene>? third = null)
    {
        Journal.Clear();
        var scenes = new List<SceneDefinition> { new(0, "First", first) };
        if (second is not null)
        {
            scenes.Add(new SceneDefinition(1, "Second", second));
        }

        if (third is not null)
        {
            scenes.Add(new SceneDefinition(2, "Third", third));
        }

        var host = new GameHost(new GameHostOptions { Scenes = scenes, CaptureLog = true, Seed = 1 });
        host.Boot();
        return host;
    }
}

/// <summary>What the probes did, in order, as "name:step" entries; one journal per test, since
/// tests run side by side.</summary>
public static class Journal
{
    private static readonly AsyncLocal<List<string>> s_Entries = new();

    public static IReadOnlyList<string> Entries => Own;

    private static List<string> Own => s_Entries.Value ??= new List<string>();

    public static void Add(string entry) => Own.Add(entry);

    public static void Clear() => s_Entries.Value = new List<string>();

    /// <summary>The entries joined by spaces, optionally only those of one step.</summary>
    public static string Text(string? step = null) =>
        string.Join(" ", step is null ? Own : Own.Where(e => e.EndsWith(":" + step)).Select(e => e[..e.IndexOf(':')]));
}

/// <summary>Writes every lifecycle step it gets to the journal under its name.</summary>
public class Probe : Component
{
    public string Label { get; set; } = "?";

    /// <summary>Runs in its per-frame step, after it is journalled.</summary>
    public Action<Probe>? OnEachUpdate { get; set; }

    protected override void OnCreate() => Journal.Add(Label + ":create");

    protected override void OnStart() => Journal.Add(Label + ":start");

    protected override void OnUpdate()
    {
        Journal.Add(Label + ":update");
        OnEachUpdate?.Invoke(this);
    }

    protected override void OnDestroy() => Journal.Add(Label + ":destroy");

    protected override void OnQuit() => Journal.Add(Label + ":quit");

    /// <summary>A new root object carrying a probe of this kind. Use it while a scene is being built,
    /// where creation waits until the label is set; at run time build a template instead.</summary>
    public static T Make<T>(string label, Action<T>? setup = null)
        where T : Probe, new()
    {
        var obj = new SceneObject(label);
        var probe = obj.AddComponent<T>();
        probe.Label = label;
        setup?.Invoke(probe);
        return probe;
    }
}

[ExecutionOrder(-100)]
public sealed class EarlyProbe : Probe
{
}

[ExecutionOrder(50)]
public sealed class LateProbe : Probe
{
}
