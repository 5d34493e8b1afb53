using System.Globalization;
using Engine;

/// <summary>A start screen with the level caption and a play button.</summary>
public sealed class MainMenuView : View<MainMenuView>
{
    /// <summary>Despite its name it holds the level caption.</summary>
    public Label m_GoldText { get; private set; } = null!;

    private FSMManager? m_Phases;

    /// <summary>The caption, built in the scene and handed over once.</summary>
    public void Bind(Label goldText)
    {
        if (m_GoldText is not null)
        {
            throw BindOnce.For(this);
        }

        m_GoldText = goldText;
    }

    /// <summary>The phase machine, made later, handed over once by its builder.</summary>
    public void BindPhases(FSMManager phases)
    {
        if (m_Phases is not null)
        {
            throw BindOnce.For(this, "a phase machine");
        }

        m_Phases = phases;
    }

    public void OnPlayButton() => m_Phases?.ChangePhase(GamePhase.GAME);

    public void Show(int _Level)
    {
        Show();
        m_GoldText.Text = "LEVEL " + _Level.ToString(CultureInfo.InvariantCulture);
    }
}
