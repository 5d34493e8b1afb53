using Engine;

/// <summary>Keeps the HUD's level number and bar on the park's level (see <see cref="ParkLevel"/>),
/// writing them only when they change.</summary>
public sealed class ParkLevelDisplay : Component
{
    private int m_ShownLevel = -1;
    private float m_ShownFill = -1f;

    /// <summary>Runs every frame: the board changes with merges, purchases, sales and restores.</summary>
    protected override void OnUpdate()
    {
        if (DinoManager.Instance is not { } board || SlotManager.Instance is not { } slots || ProgressionView.Instance is not { } view)
        {
            return;
        }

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
