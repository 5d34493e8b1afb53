using Engine;

/// <summary>The park's level and the way to the next one, read from the board. The level is the
/// highest dinosaur level reached. A dinosaur of level L holds 2^(L-1) - 1 merges, so every merge adds
/// exactly one to what the board holds; the bar is the share of the merges between one dinosaur of
/// the park's level and one of the next that the board already holds.</summary>
public static class ParkLevel
{
    /// <summary>The highest level reached, from 1.</summary>
    public static int Level(DinoManager board) => board.m_MaxDinoLevelReached + 1;

    /// <summary>From 0 just after a level is reached to 1 when the board holds the merges of the next;
    /// full once the top level is reached.</summary>
    public static float Fill(DinoManager board, SlotManager slots)
    {
        var level = Level(board);
        if (level >= board.m_DinoDatas.Length)
        {
            return 1f;
        }
        double held = 0;
        foreach (var slot in slots.GetDinoSlots())
        {
            if (slot.m_IsOccupated && slot.m_Dino.Alive())
            {
                held += Merges(slot.m_Dino!.m_DinoData.m_DinoLevel);
            }
        }

        var from = Merges(level);
        var span = Merges(level + 1) - from;
        return (float)Math.Clamp((held - from) / span, 0, 1);
    }

    private static double Merges(int level) => Math.Pow(2, level - 1) - 1;
}
