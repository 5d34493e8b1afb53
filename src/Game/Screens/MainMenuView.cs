using System.Globalization;
using Engine;

/// <summary>A start screen with the level caption and a play button.</summary>
public sealed class MainMenuView : View<MainMenuView>
{
    /// <summary>Despite its name it holds the level caption.</summary>
    public Label m_GoldText = null!;

    /// <summary>The phase machine, handed over by its builder.</summary>
    public FSMManager? m_Phases;

    public void OnPlayButton() => m_Phases?.ChangePhase(GamePhase.GAME);

    public void Show(int _Level)
    {
        Show();
        m_GoldText.Text = "LEVEL " + _Level.ToString(CultureInfo.InvariantCulture);
    }
}
