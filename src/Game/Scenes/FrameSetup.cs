/*
 * Creates the phase machine, publishes it in the context and hands it to the three screens holding
 * a reference to it, then creates the player.
 */
using Engine;

/// <summary>The phase machine and the player.</summary>
public static class FrameSetup
{
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(FrameSetup),
            (nameof(CameraSetup), "the camera's first frame subscribes to the phases before the machine's first frame enters GAME"),
            (nameof(MenusSetup), "the close-up's and the start screen's buttons made there change the phase"));

        var frame = new SceneObject("FSMManager");
        var phases = frame.AddComponent<FSMManager>();
        ctx.Phases = phases;
        // CloseUp and MainMenu come from MenusSetup; a screen still null here throws.
        ctx.CloseUp!.m_Phases = phases;
        ctx.MainMenu!.m_Phases = phases;
        ctx.OfflineEarning!.m_Phases = phases;
        new SceneObject("Player").AddComponent<Player>();
    }
}
