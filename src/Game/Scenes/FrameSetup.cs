using Engine;

/// <summary>The phase machine and the player.</summary>
public static class FrameSetup
{
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(FrameSetup),
            (nameof(CameraSetup), "the camera's first frame subscribes to the phases before the machine's first frame enters GAME"));

        var frame = new SceneObject("FSMManager");
        ctx.Phases = frame.AddComponent<FSMManager>();
        new SceneObject("Player").AddComponent<Player>();
    }
}
