using System.Globalization;
using CustomPackages;
using Engine;

/// <summary>The box's walkway, in walking order (the first node is where tourists appear), and the
/// box's occupancy label "n / max", kept up to date by the board.</summary>
public sealed class TouristPath : Component
{
    private Node[] m_PathToFollow = Array.Empty<Node>();
    private Label? m_BoxSpace;
    private int m_NbDinoInBox;
    private int m_MaxNbDinoInBox;

    /// <summary>The occupancy label; set by the scene's builder.</summary>
    public Label? m_BoxSpaceText
    {
        get => m_BoxSpace;
        set
        {
            m_BoxSpace = value;
            RefreshText();
        }
    }

    public int MaxNbDinoInBox => m_MaxNbDinoInBox;

    public int NbDinoInBox => m_NbDinoInBox;

    public Node[] GetPath() => m_PathToFollow;

    /// <summary>Sets the walkway; scene data of the box's template.</summary>
    public void SetPath(Node[] nodes) => m_PathToFollow = nodes;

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
