namespace Engine;

/// <summary>A scene as authored: its build index, name and the builder that makes its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, Action<Scene> Build);

/// <summary>A loaded scene.</summary>
public sealed class Scene
{
    internal Scene(SceneDefinition definition) => Definition = definition;

    public SceneDefinition Definition { get; }

    public string Name => Definition.Name;

    public int BuildIndex => Definition.BuildIndex;

    public bool IsLoaded { get; internal set; }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}
