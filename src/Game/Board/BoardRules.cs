using System.Numerics;

/// <summary>How far the tutorial lets the player go on the board. The numbers are the restriction
/// levels the board has always stored.</summary>
public enum TutorialGate
{
    /// <summary>Buying the first eggs and merging them: the second tile's egg stays put, nothing is
    /// moved to an empty tile and nothing is sold.</summary>
    FirstMerge = 0,

    /// <summary>Putting a dinosaur in the pen: nothing is moved to an empty tile and nothing is sold.</summary>
    PenStep = 1,

    /// <summary>The tutorial is over, or never ran.</summary>
    Open = 2,
}

/// <summary>One board tile as the rules see it.</summary>
/// <param name="Level">The level of the dinosaur on it, 0 when it holds none.</param>
/// <param name="Price">What its dinosaur cost.</param>
/// <param name="InPen">Its dinosaur has a walking copy in the pen (it shows see-through).</param>
/// <param name="Locked">The tile is not bought yet.</param>
/// <param name="OutAtPick">Its dinosaur stood here, outside the pen, when the last pick was made and
/// has been neither into nor out of the pen since.</param>
public readonly record struct TileState(int Level, BigInteger Price, bool InPen, bool Locked, bool OutAtPick)
{
    public bool Empty => Level == 0;
}

/// <summary>The board as the rules see it: no scene, only what decides a pick and a drop.</summary>
/// <param name="Tiles">The board's tiles in their order.</param>
/// <param name="PenHasRoom">The pen has a free place.</param>
/// <param name="Gate">What the tutorial allows.</param>
/// <param name="TopLevel">The highest level there is; two of it do not merge.</param>
/// <param name="PickedLevel">The level of the dinosaur picked up last from outside the pen, 0 when
/// none was, or when a merge has ended since.</param>
public sealed record BoardState(IReadOnlyList<TileState> Tiles, bool PenHasRoom, TutorialGate Gate, int TopLevel, int PickedLevel);

/// <summary>What a release is over.</summary>
public enum DropPlace
{
    /// <summary>Neither a tile nor the pen.</summary>
    Nothing,
    Tile,
    Pen,
}

/// <summary>Where the held dinosaur is let go: over a tile (its index), the pen or nothing, and
/// whether the trash can is open under it.</summary>
public readonly record struct DropOver(DropPlace Place, int Tile = -1, bool AtTrash = false)
{
    public static DropOver OnTile(int tile, bool atTrash = false) => new(DropPlace.Tile, tile, atTrash);

    public static DropOver OnPen(bool atTrash = false) => new(DropPlace.Pen, -1, atTrash);

    public static DropOver OnNothing(bool atTrash = false) => new(DropPlace.Nothing, -1, atTrash);
}

public enum DropKind
{
    /// <summary>The dinosaur goes back to its tile without a word: its own tile, or nowhere.</summary>
    Stay,
    Merge,
    /// <summary>To an empty tile.</summary>
    Move,
    /// <summary>The two dinosaurs change tiles.</summary>
    Switch,
    Sell,
    ToPen,
    FromPen,
    /// <summary>Turned down, with a sound: see the reason.</summary>
    Refuse,
    /// <summary>Two dinosaurs of the top level: turned down, and the board says why.</summary>
    MaxLevel,
}

public enum RefuseReason
{
    None,
    /// <summary>The tutorial's current step does not allow it.</summary>
    Tutorial,
    /// <summary>The tile is not bought yet.</summary>
    Locked,
    /// <summary>Every place in the pen is taken.</summary>
    PenFull,
    /// <summary>The held dinosaur is of the top level: there is nothing to merge into.</summary>
    TopLevel,
}

/// <summary>What a drop does. A merge carries the price of the dinosaur it makes.</summary>
public readonly record struct DropOutcome(DropKind Kind, RefuseReason Reason = RefuseReason.None, BigInteger Price = default)
{
    public static DropOutcome Refused(RefuseReason reason) => new(DropKind.Refuse, reason);

    public override string ToString() => Kind switch
    {
        DropKind.Refuse => $"Refuse({Reason})",
        DropKind.Merge => $"Merge({Price})",
        _ => Kind.ToString(),
    };
}

/// <summary>The board's rules over a plain state: what may be picked up and what a release does.
/// The first rule that applies decides.</summary>
public static class BoardRules
{
    /// <summary>The second tile's egg is the one the first merge is made onto: while the tutorial
    /// asks for that merge it stays where it is.</summary>
    public static bool CanPick(TutorialGate gate, int tile) => !(gate == TutorialGate.FirstMerge && tile == 1);

    /// <summary>Moving to an empty tile and switching two dinosaurs.</summary>
    public static bool AllowsMoves(TutorialGate gate) => gate >= TutorialGate.Open;

    public static bool AllowsSales(TutorialGate gate) => gate >= TutorialGate.Open;

    /// <summary>Whether the dinosaur of a tile may receive a merge: it has the level picked up last
    /// and has stood outside the pen since that pick.</summary>
    public static bool TakesMerge(BoardState state, int tile) => TakesMerge(state.PickedLevel, state.Tiles[tile]);

    /// <summary>The same for one tile, given the level picked up last (0 for none).</summary>
    public static bool TakesMerge(int pickedLevel, TileState tile) =>
        !tile.Empty && pickedLevel != 0 && tile.Level == pickedLevel && !tile.InPen && tile.OutAtPick;

    /// <summary>The release of the dinosaur picked up from tile <paramref name="dragged"/>.</summary>
    public static DropOutcome Drop(BoardState state, int dragged, DropOver over)
    {
        var held = state.Tiles[dragged];
        if (over.AtTrash && AllowsSales(state.Gate))
        {
            return new DropOutcome(DropKind.Sell);
        }

        switch (over.Place)
        {
            case DropPlace.Tile:
                return OnTile(state, dragged, held, over.Tile);
            case DropPlace.Pen:
                if (!state.PenHasRoom)
                {
                    return DropOutcome.Refused(RefuseReason.PenFull);
                }

                // A see-through dinosaur is in the pen already.
                return new DropOutcome(held.InPen ? DropKind.Stay : DropKind.ToPen);
            default:
                return new DropOutcome(DropKind.Stay);
        }
    }

    private static DropOutcome OnTile(BoardState state, int dragged, TileState held, int target)
    {
        var own = target == dragged;
        var there = state.Tiles[target];
        if (own && held.InPen)
        {
            // Touching a see-through dinosaur, which never leaves its tile, takes it out of the pen.
            return new DropOutcome(DropKind.FromPen);
        }

        if (!there.Locked && there.Empty)
        {
            return AllowsMoves(state.Gate) ? new DropOutcome(DropKind.Move) : DropOutcome.Refused(RefuseReason.Tutorial);
        }

        if (!there.Empty && !TakesMerge(state, target))
        {
            // Both tiles would be left empty while the tutorial refuses moves, so it refuses the switch.
            return own ? new DropOutcome(DropKind.Stay)
                : AllowsMoves(state.Gate) ? new DropOutcome(DropKind.Switch)
                : DropOutcome.Refused(RefuseReason.Tutorial);
        }

        if (own)
        {
            return new DropOutcome(DropKind.Stay);
        }

        if (!there.Locked && !there.Empty && held.Level < state.TopLevel)
        {
            return new DropOutcome(DropKind.Merge, Price: 2 * there.Price);
        }

        if (!there.Empty && there.Level == held.Level && held.Level >= state.TopLevel)
        {
            return new DropOutcome(DropKind.MaxLevel, RefuseReason.TopLevel);
        }

        return DropOutcome.Refused(there.Locked ? RefuseReason.Locked : RefuseReason.TopLevel);
    }
}
