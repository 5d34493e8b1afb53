using Engine;

/// <summary>The levels the park has ever made, for the collection book: a level counts once a
/// dinosaur of it stands on the board (the pen's too, whose dinosaurs keep their tiles), and every
/// level below it counts with it, since it was merged from them. It never forgets a level, kept in
/// the save; a save from before the book learns its levels from the board it holds.</summary>
public sealed class DinoCollection : Component
{
    // The board, the catalogue's owner and the save store, set once by the builder.
    private SlotManager? m_Slots;
    private DinoManager? m_Board;
    private SaveManager? m_Save;
    private bool m_Bound;

    public void Bind(SlotManager? slots, DinoManager? board, SaveManager? save)
    {
        BindOnce.Mark(ref m_Bound, "collection's record");
        m_Slots = slots;
        m_Board = board;
        m_Save = save;
    }

    private int m_Discovered;
    private bool m_CompletePending;

    /// <summary>How many levels the catalogue has.</summary>
    public int Total => m_Board.Alive() ? m_Board!.m_DinoDatas.Length : 0;

    /// <summary>How many of them the park has made.</summary>
    public int Count => System.Numerics.BitOperations.PopCount((uint)m_Discovered);

    public bool IsComplete => Total > 0 && Count >= Total;

    public bool IsDiscovered(int _Level) => _Level >= 1 && _Level <= 31 && (m_Discovered & (1 << (_Level - 1))) != 0;

    /// <summary>True once, after the park made its last undiscovered level while playing.</summary>
    public bool TakeCompletion()
    {
        var pending = m_CompletePending;
        m_CompletePending = false;
        return pending;
    }

    /// <summary>First frame: the saved record, and what the restored board holds, without a fanfare
    /// (those levels were made in an earlier game).</summary>
    protected override void OnStart()
    {
        m_Discovered = m_Save.Alive() && m_Save!.HasDiscovered() ? m_Save.GetDiscovered() : 0;
        Learn(announce: false);
    }

    /// <summary>Runs every frame: a level made this frame is learnt.</summary>
    protected override void OnUpdate() => Learn(announce: true);

    private void Learn(bool announce)
    {
        if (!m_Slots.Alive())
        {
            return;
        }

        var highest = 0;
        foreach (var slot in m_Slots!.GetDinoSlots())
        {
            if (slot.m_IsOccupated && slot.m_Dino.Alive())
            {
                highest = Math.Max(highest, slot.m_Dino!.m_DinoData.m_DinoLevel);
            }
        }

        var total = Total;
        highest = Math.Min(highest, Math.Min(total, 30));
        var learnt = m_Discovered | ((1 << highest) - 1);
        if (learnt == m_Discovered && (!m_Save.Alive() || m_Save!.HasDiscovered() || learnt == 0))
        {
            return;
        }

        var wasComplete = IsComplete;
        m_Discovered = learnt;
        m_Save?.SetDiscovered(m_Discovered);
        if (announce && !wasComplete && IsComplete)
        {
            m_CompletePending = true;
        }
    }
}
