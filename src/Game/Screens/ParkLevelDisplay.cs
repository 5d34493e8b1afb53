using Engine;

/// <summary>Keeps the HUD's level number and bar on the park's level (see <see cref="ParkLevel"/>),
/// writing them only when they change.</summary>
public sealed class ParkLevelDisplay : Component
{
    private DinoManager? m_Board;
    private SlotManager? m_Slots;
    private ProgressionView? m_View;
    private bool m_Bound;
    private bool m_BoardBound;

    /// <summary>The HUD it writes into, handed over once by the HUD's builder.</summary>
    public void Bind(ProgressionView view)
    {
        BindOnce.Check(ref m_Bound, this);
        m_View = view;
    }

    /// <summary>The board it measures, made later, handed over once by the board's builder.</summary>
    public void BindBoard(DinoManager board, SlotManager? slots)
    {
        BindOnce.Check(ref m_BoardBound, this, "the board");
        m_Board = board;
        m_Slots = slots;
    }

    private int m_ShownLevel = -1;
    private float m_ShownFill = -1f;

    /// <summary>Runs every frame: the board changes with merges, purchases, sales and restores.</summary>
    protected override void OnUpdate()
    {
        if (!m_Board.Alive() || !m_Slots.Alive() || !m_View.Alive())
        {
            return;
        }

        var board = m_Board!;
        var slots = m_Slots!;
        var view = m_View!;

        var level = ParkLevel.Level(board);
        if (level != m_ShownLevel)
        {
            m_ShownLevel = level;
            view.UpdateLevelText(level);
        }

        var fill = ParkLevel.Fill(board, slots);
        if (fill != m_ShownFill)
        {
            m_ShownFill = fill;
            view.UpdateLevelProgression(fill);
        }
    }
}
