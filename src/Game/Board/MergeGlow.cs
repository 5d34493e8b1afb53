using Engine;

/// <summary>While a dinosaur is held, the tiles of the dinosaurs it can merge with glow, so the
/// player sees where to drop it; the tiles look as before once it is let go.</summary>
public sealed class MergeGlow : Component
{
    private static readonly Material[] s_Glow =
    {
        Shapes.Matte("Tile glow", Palette.TileGlow),
        Shapes.Matte("Tile glow rim", Palette.Gold),
    };

    // The board and its tiles; set once by the board's builder.
    private DinoManager? m_Board;
    private SlotManager? m_Slots;

    public void Bind(DinoManager board, SlotManager slots)
    {
        if (m_Board is not null)
        {
            throw BindOnce.For(this);
        }

        m_Board = board;
        m_Slots = slots;
    }

    /// <summary>Whether a tile glows now; for tests.</summary>
    public static bool Glows(Slot slot) => slot.m_SlotRenderer is { } r && r.Materials == s_Glow;

    /// <summary>Runs every frame, after the drag has moved.</summary>
    protected override void OnUpdate()
    {
        if (m_Board is not { } board || m_Slots is not { } slots)
        {
            return;
        }

        var held = board.DinoToMove;
        var top = board.m_DinoDatas.Length;
        foreach (var slot in slots.GetDinoSlots())
        {
            if (!slot.m_IsEnabled || slot.m_SlotRenderer is not { } renderer)
            {
                continue;
            }

            var dino = slot.m_IsOccupated && slot.m_Dino.Alive() ? slot.m_Dino : null;
            var glow = held.Alive() && !held!.m_InBox && dino is not null && dino != held && dino.m_CanBeMerged && held.m_DinoData.m_DinoLevel < top;
            var want = glow ? s_Glow : slot.m_SlotEnabledObjet;
            if (renderer.Materials != want && want.Length > 0)
            {
                renderer.Materials = want;
            }
        }
    }
}
