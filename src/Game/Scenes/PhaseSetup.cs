using Engine;

/// <summary>The phase machine and the player.</summary>
public static class PhaseSetup
{
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(PhaseSetup),
            (nameof(CameraSetup), "the camera's first frame subscribes to the phases before the machine's first frame enters GAME"),
            (nameof(MenusSetup), "the close-up's and the start screen's buttons made there change the phase"));

        var machine = new SceneObject("FSMManager");
        var phases = machine.AddComponent<FSMManager>();
        ctx.Phases = phases;
        ctx.CloseUp!.BindPhases(phases);
        ctx.MainMenu!.BindPhases(phases);
        ctx.OfflineEarning!.BindPhases(phases);
        new SceneObject("Player").AddComponent<Player>();
    }
}
