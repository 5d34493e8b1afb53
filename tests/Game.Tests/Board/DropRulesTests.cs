/*
 * Checks the drop rules on boards written as short strings, without starting a game. Parse turns
 * the words into a BoardState and Over turns the release place into a DropOver; BoardRules then
 * decides, and the outcome is compared with the expected one. Further tests cover which tile may
 * be picked, which tiles take a merge and how a merge is priced.
 */
using System.Numerics;

/// <summary>The drop rules over plain boards, no scene. A board is written one tile a word: a level,
/// "." for an empty tile, "x" for a locked one; after a level, "p" says its dinosaur is in the pen
/// and "n" that it came (or went into or out of the pen) after the last pick. Tile i's dinosaur
/// costs 10 × (i + 1).</summary>
public class DropRulesTests
{
    /// <summary>
    /// Passed to each board as the highest level; the rows with level 12 rely on it.
    /// </summary>
    private const int Top = 12;

    /// <summary>
    /// Merge prices are twice the target's: dropping tile 0 on tile 1 gives 2 × 20 = 40, and the
    /// reverse gives 2 × 10 = 20. Rows that differ in one word show which rule goes first, such as
    /// a full pen refusing even a dinosaur that is already in it.
    /// </summary>
    public static TheoryData<string, string, int, string, string> Drops => new()
    {
        // board, gate and picked level ("Open 3"), dragged tile, over ("t1", "pen", "none", "trash t1"), outcome
        { "3 3", "Open 3", 0, "t1", "Merge(40)" },
        { "1 1 .", "FirstMerge 1", 0, "t1", "Merge(40)" },
        { "1 1", "FirstMerge 1", 1, "t0", "Merge(20)" },
        { "3 3", "Open 3", 0, "t0", "Stay" },
        { "3 .", "Open 3", 0, "t1", "Move" },
        { "3 .", "PenStep 3", 0, "t1", "Refuse(Tutorial)" },
        { "3 .", "FirstMerge 3", 0, "t1", "Refuse(Tutorial)" },
        { "3p .", "Open 0", 0, "t1", "Move" },
        { "3 4", "Open 3", 0, "t1", "Switch" },
        { "3 4", "PenStep 3", 0, "t1", "Refuse(Tutorial)" },
        { "3 3p", "Open 3", 0, "t1", "Switch" },
        { "3 3n", "Open 3", 0, "t1", "Switch" },
        { "3n 3", "Open 3", 0, "t0", "Stay" },
        { "3 3", "Open 0", 0, "t1", "Switch" },
        { "3p 4", "Open 4", 0, "t1", "Merge(40)" },
        { "3p", "Open 3", 0, "t0", "FromPen" },
        { "3p 3", "PenStep 3", 0, "t0", "FromPen" },
        { "3 x", "Open 3", 0, "t1", "Refuse(Locked)" },
        { "12 12", "Open 12", 0, "t1", "MaxLevel" },
        { "12p 5", "Open 5", 0, "t1", "Refuse(TopLevel)" },
        { "11 11", "Open 11", 1, "t0", "Merge(20)" },
        { "3 .", "Open 3", 0, "pen", "ToPen" },
        { "3 .", "Open 3", 0, "pen full", "Refuse(PenFull)" },
        { "3p .", "Open 3", 0, "pen", "Stay" },
        { "3p .", "Open 3", 0, "pen full", "Refuse(PenFull)" },
        { "3 .", "Open 3", 0, "none", "Stay" },
        { "3 3", "Open 3", 0, "trash t1", "Sell" },
        { "3 .", "Open 3", 0, "trash none", "Sell" },
        { "3p .", "Open 3", 0, "trash pen", "Sell" },
        { "3 .", "PenStep 3", 0, "trash t0", "Stay" },
        { "3 .", "PenStep 3", 0, "trash t1", "Refuse(Tutorial)" },
        { "3 3", "FirstMerge 3", 0, "trash t1", "Merge(40)" },
        { "3 .", "FirstMerge 3", 0, "trash pen full", "Refuse(PenFull)" },
    };

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_release_is_decided_by_the_first_rule_that_applies(string board, string gateAndPick, int dragged, string over, string outcome)
    {
        var state = Parse(board, gateAndPick, penHasRoom: !over.EndsWith("full", StringComparison.Ordinal));

        // Compared as text, so the outcome's ToString, with its price or reason in brackets, is
        // part of what the rows depend on.
        Assert.Equal(outcome, BoardRules.Drop(state, dragged, Over(over)).ToString());
    }

    [Theory]
    [InlineData(TutorialGate.FirstMerge, 0, true)]
    [InlineData(TutorialGate.FirstMerge, 1, false)]
    [InlineData(TutorialGate.FirstMerge, 2, true)]
    [InlineData(TutorialGate.PenStep, 1, true)]
    [InlineData(TutorialGate.Open, 1, true)]
    public void While_the_first_merge_is_asked_for_the_second_tile_stays_put(TutorialGate gate, int tile, bool picks)
    {
        Assert.Equal(picks, BoardRules.CanPick(gate, tile));
    }

    [Theory]
    [InlineData("3 3 4 3p 3n .", 3, new[] { true, true, false, false, false, false })]
    [InlineData("3 3 4 3p 3n .", 4, new[] { false, false, true, false, false, false })]
    [InlineData("3 3 4 3p 3n .", 0, new[] { false, false, false, false, false, false })]
    public void Only_dinosaurs_of_the_picked_level_outside_the_pen_since_the_pick_take_a_merge(string board, int picked, bool[] takes)
    {
        var state = Parse(board, $"Open {picked}", penHasRoom: true);

        // With level 3 picked, tiles 0 and 1 qualify, tile 3 is in the pen and tile 4 came after
        // the pick. A picked level of 0 matches nothing, not even the empty tile.
        Assert.Equal(takes, Enumerable.Range(0, state.Tiles.Count).Select(i => BoardRules.TakesMerge(state, i)).ToArray());
    }

    [Fact]
    public void A_merge_is_priced_from_the_dinosaur_it_lands_on_whatever_the_held_one_cost()
    {
        var tiles = new[]
        {
            new TileState(5, BigInteger.Parse("123456789012345678901234567890"), false, false, true),
            new TileState(5, BigInteger.Parse("98765432109876543210"), false, false, true),
        };
        var state = new BoardState(tiles, true, TutorialGate.Open, Top, 5);

        // The held dinosaur costs far more than the target, yet the price is exactly double the
        // target's. Both amounts exceed 64 bits, so a narrower number type anywhere would show.
        Assert.Equal(new DropOutcome(DropKind.Merge, Price: BigInteger.Parse("197530864219753086420")), BoardRules.Drop(state, 0, DropOver.OnTile(1)));
    }

    private static BoardState Parse(string board, string gateAndPick, bool penHasRoom)
    {
        var words = board.Split(' ');
        var tiles = new TileState[words.Length];
        for (var i = 0; i < words.Length; i++)
        {
            var w = words[i];
            // The price follows the tile's place, counting empty and locked tiles too: the third
            // word costs 30 whatever stands before it.
            var price = new BigInteger(10 * (i + 1));
            // Only the last letter sets a flag: "3p" is in the pen and was there at the pick, "3n"
            // is outside and came later.
            tiles[i] = w switch
            {
                "." => new TileState(0, 0, false, false, false),
                "x" => new TileState(0, 0, false, true, false),
                _ => new TileState(int.Parse(w.TrimEnd('p', 'n')), price, w.EndsWith('p'), false, !w.EndsWith('n')),
            };
        }

        var gp = gateAndPick.Split(' ');
        return new BoardState(tiles, penHasRoom, Enum.Parse<TutorialGate>(gp[0]), Top, int.Parse(gp[1]));
    }

    private static DropOver Over(string over)
    {
        var atTrash = over.StartsWith("trash ", StringComparison.Ordinal);
        // "trash t1" becomes tile 1 with the trash flag set. "pen full" is matched by its start,
        // as the room in the pen goes into the board instead.
        var place = atTrash ? over["trash ".Length..] : over;
        return place switch
        {
            "none" => DropOver.OnNothing(atTrash),
            _ when place.StartsWith("pen", StringComparison.Ordinal) => DropOver.OnPen(atTrash),
            _ => DropOver.OnTile(int.Parse(place[1..]), atTrash),
        };
    }
}
