using Engine;

/// <summary>Ties the HUD, the upgrade panel and the close-up screen to the game phase.</summary>
public sealed class UIBinding : Component
{
    /// <summary>Subscribes at creation so the phase machine's first change to GAME is heard.</summary>
    protected override void OnCreate() => FSMManager.onGamePhaseChanged += OnGamePhaseChanged;

    /// <summary>Runs when the scene is unloaded.</summary>
    protected override void OnDestroy() => FSMManager.onGamePhaseChanged -= OnGamePhaseChanged;

    /// <summary>Only the new phase matters; GAME to GAME fades the board screens in again.</summary>
    public void OnGamePhaseChanged(GamePhase _OldPhase, GamePhase _NewPhase)
    {
        switch (_NewPhase)
        {
            case GamePhase.CLOSE_UP:
                ProgressionView.Instance?.Hide();
                IncrementalView.Instance?.Hide();
                CloseUpView.Instance?.Show();
                break;
            case GamePhase.GAME:
                ProgressionView.Instance?.Show();
                IncrementalView.Instance?.Show();
                CloseUpView.Instance?.Hide();
                break;
        }
    }
}
