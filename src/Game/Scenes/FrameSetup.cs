using Engine;

/// <summary>The phase machine and the player.</summary>
public static class FrameSetup
{
    public static void Build(GameSceneContext ctx)
    {
        var frame = new SceneObject("FSMManager");
        frame.AddComponent<FSMManager>();
        new SceneObject("Player").AddComponent<Player>();
    }
}
