using Engine;

/// <summary>The scene the game opens first: only the launcher.</summary>
public static class StartupScene
{
    public const string Name = SceneNames.Startup;

    public static readonly SceneDefinition Definition = new(0, Name, Build);

    private static void Build(Scene scene) => new SceneObject("Preload").AddComponent<Preload>();
}
