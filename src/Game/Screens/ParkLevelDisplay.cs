using Engine;

/// <summary>Keeps the HUD's level number and bar on the park's level (see <see cref="ParkLevel"/>),
/// writing them only when they change.</summary>
public sealed class ParkLevelDisplay : Component
{
    /// <summary>The board it measures and the HUD it writes into, handed over by their builders.</summary>
    public DinoManager? m_Board;
    public SlotManager? m_Slots;
    public ProgressionView? m_View;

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
