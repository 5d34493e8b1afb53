/*
 * Creates the phase machine, publishes it on the context and wires up those who follow it.
 * CloseUp, MainMenu and OfflineEarning must already be on the context, since they are used without
 * a null check; the binding, the HUD backdrop and the camera are skipped when null. C# events call
 * handlers in the order they were added, so of the handlers added here the player's runs last.
 */
using Engine;

/// <summary>The phase machine, its listeners and the player.</summary>
public static class PhaseSetup
{
    public static void Build(GameSceneContext ctx)
    {
        ctx.Begin(
            nameof(PhaseSetup),
            (nameof(CameraSetup), "the camera made there follows the phases"),
            (nameof(ScreenFitSetup), "the band behind the HUD made there follows the phases"),
            (nameof(MenusSetup), "the close-up's and the start screen's buttons made there change the phase, and the phase binding made there follows it"));

        var machine = new SceneObject("FSMManager");
        var phases = machine.AddComponent<FSMManager>();
        ctx.Phases = phases;
        ctx.CloseUp!.BindPhases(phases);
        ctx.MainMenu!.BindPhases(phases);
        ctx.OfflineEarning!.BindPhases(phases);

        // The screens change before the camera starts its move, as they always heard the phase first.
        if (ctx.Binding is { } binding)
        {
            phases.PhaseChanged += binding.OnGamePhaseChanged;
        }

        if (ctx.HudBackdrop is { } backdrop)
        {
            phases.PhaseChanged += backdrop.OnGamePhaseChanged;
        }

        if (ctx.Camera is { } camera)
        {
            phases.PhaseChanged += camera.OnGamePhaseChanged;
        }

        var player = new SceneObject("Player").AddComponent<Player>();
        // The player gets the machine before its handler is added, so no phase change can reach an
        // unbound player.
        player.Bind(phases);
        phases.PhaseChanged += player.OnGamePhaseChanged;
    }
}
