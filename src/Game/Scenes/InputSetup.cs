using Engine;

/// <summary>The touch source every input controller listens to.</summary>
public static class InputSetup
{
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(nameof(InputSetup));
        new SceneObject("InputManager").AddComponent<InputManager>();
    }
}
