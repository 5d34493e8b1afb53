using Engine;

/// <summary>The band behind the HUD goes with the HUD: in the close-up it would only darken the sky.</summary>
public sealed class HudBackdrop : Component
{
    /// <summary>The phase machine's builder subscribes it.</summary>
    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase) =>
        SceneObject.SetActive(_NewPhase != GamePhase.CLOSE_UP);
}
