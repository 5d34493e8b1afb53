using System.Globalization;
using Engine;

/// <summary>The pen's occupancy label "n / max", kept up to date by the board.</summary>
public sealed class PenCount : Component
{
    private Label? m_BoxSpace;
    private int m_NbDinoInBox;
    private int m_MaxNbDinoInBox;

    /// <summary>The occupancy label.</summary>
    public Label? m_BoxSpaceText => m_BoxSpace;

    /// <summary>The occupancy label, once, from the scene's builder.</summary>
    public void Bind(Label label)
    {
        if (m_BoxSpace is not null)
        {
            throw BindOnce.For(this, "its label");
        }

        m_BoxSpace = label;
        RefreshText();
    }

    public int MaxNbDinoInBox => m_MaxNbDinoInBox;

    public int NbDinoInBox => m_NbDinoInBox;

    public void SetMaxNbDinoInBox(int max)
    {
        m_MaxNbDinoInBox = max;
        RefreshText();
    }

    /// <summary>Takes a change (+1 in, -1 out), not a total.</summary>
    public void UpdateBoxSpace(int used)
    {
        m_NbDinoInBox += used;
        RefreshText();
    }

    private void RefreshText()
    {
        if (m_BoxSpace is not null)
        {
            m_BoxSpace.Text = m_NbDinoInBox.ToString(CultureInfo.InvariantCulture) + " / " + m_MaxNbDinoInBox.ToString(CultureInfo.InvariantCulture);
        }
    }
}
