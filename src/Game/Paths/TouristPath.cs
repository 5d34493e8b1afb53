/*
 * Holds the box's count and maximum; both mutators finish in RefreshText, so an assigned label
 * follows each change.
 */
using System.Globalization;
using Engine;

/// <summary>The box's walkway and its occupancy label.</summary>
public sealed class TouristPath : Component
{
    public Label? m_BoxSpaceText;
    private int m_MaxNbDinoInBox;
    private int m_NbDinoInBox;

    public int MaxNbDinoInBox => m_MaxNbDinoInBox;

    public int NbDinoInBox => m_NbDinoInBox;

    public void SetMaxNbDinoInBox(int max)
    {
        m_MaxNbDinoInBox = max;
        RefreshText();
    }

    public void UpdateBoxSpace(int used)
    {
        // The argument is a change, not a new total: from 3, passing 2 gives 5 and passing -1
        // gives 2.
        m_NbDinoInBox += used;
        RefreshText();
    }

    private void RefreshText()
    {
        if (m_BoxSpaceText is not null)
        {
            m_BoxSpaceText.Text = m_NbDinoInBox.ToString(CultureInfo.InvariantCulture) + " / " + m_MaxNbDinoInBox.ToString(CultureInfo.InvariantCulture);
        }
    }
}
