using Engine;

/// <summary>The moves the tutorial can show on the board as it stands now, so a hint never points
/// at a drag the board would refuse.</summary>
public static class TutoMoves
{
    /// <summary>Two board dinosaurs of one level outside the pen, the first one that may be picked
    /// up under the current restriction; none when no merge can be made.</summary>
    public static (Slot From, Slot To)? MergePair(SlotManager? layout, DinoManager? board)
    {
        if (Slots(layout) is not { } slots || !board.Alive())
        {
            return null;
        }

        for (var i = 0; i < slots.Count; i++)
        {
            if (!OnBoard(slots[i]) || !BoardRules.CanPick(board!.Gate, i))
            {
                continue;
            }

            for (var j = 0; j < slots.Count; j++)
            {
                if (j != i && OnBoard(slots[j]) && slots[j].m_Dino!.m_DinoData.m_DinoLevel == slots[i].m_Dino!.m_DinoData.m_DinoLevel)
                {
                    return (slots[i], slots[j]);
                }
            }
        }

        return null;
    }

    /// <summary>A board dinosaur that can go into the pen: the one on the second tile (where the
    /// first merge lands) when it can, else the first outside the pen.</summary>
    public static Slot? ToPen(SlotManager? layout)
    {
        if (Slots(layout) is not { } slots)
        {
            return null;
        }

        if (slots.Count > 1 && OnBoard(slots[1]))
        {
            return slots[1];
        }

        foreach (var slot in slots)
        {
            if (OnBoard(slot))
            {
                return slot;
            }
        }

        return null;
    }

    /// <summary>The board's slots while the layout lasts.</summary>
    public static List<Slot>? Slots(SlotManager? layout) => layout.Alive() ? layout!.GetDinoSlots() : null;

    private static bool OnBoard(Slot slot) => slot.m_IsOccupated && slot.m_Dino.Alive() && !slot.m_Dino!.m_InBox;
}
