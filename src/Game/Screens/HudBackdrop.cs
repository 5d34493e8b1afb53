using Engine;

/// <summary>The band behind the HUD goes with the HUD: in the close-up it would only darken the sky.</summary>
public sealed class HudBackdrop : Component
{
    /// <summary>Subscribes at creation so the phase machine's first change is heard.</summary>
    protected override void OnCreate() => FSMManager.onGamePhaseChanged += OnGamePhaseChanged;

    /// <summary>Runs when the scene is unloaded.</summary>
    protected override void OnDestroy() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase) =>
        SceneObject.SetActive(_NewPhase != GamePhase.CLOSE_UP);
}
