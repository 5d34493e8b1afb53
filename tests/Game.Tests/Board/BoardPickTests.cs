/*
 * Checks that pointer positions, projected through the main camera, pick and move the right dino.
 * The tests start from a saved board with twelve occupied slots and send press, move and release
 * with a frame after each, since the board is asserted only once a step has handled the input.
 */
using System.Numerics;
using static BoardDriver;

public class BoardPickTests
{
    /// <summary>A full board of twelve dinosaurs of alternating levels, so nothing merges.</summary>
    private static TestGame FullBoard() =>
        TestGame.Start(SavedBoard(12, Enumerable.Range(0, 12).Select(i => (2 + i % 2 * 3, false, 10)).ToArray()));

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Pressing_any_tile_or_the_dino_standing_on_it_picks_that_slot(float heightOnDino)
    {
        using var game = FullBoard();
        Assert.Equal(12, Slots.GetDinoSlots().Count(s => s.m_IsOccupated));

        for (var i = 0; i < 12; i++)
        {
            // The height is added in world space before projection, so 0.5 aims above the tile, at
            // the dino's body, where a neighbouring tile could be picked by mistake.
            game.Pointer.Press(ScreenOf(PointOf(i) + new Vector3(0, heightOnDino, 0)));
            game.Step();
            Assert.Same(DinoOn(i), Board.DinoToMove);
            game.Pointer.Release();
            game.Step();
            Assert.Same(DinoOn(i), Slot(i).m_Dino);
        }
    }

    [Theory]
    [InlineData(0, 11)]
    [InlineData(11, 0)]
    [InlineData(3, 8)]
    [InlineData(8, 3)]
    [InlineData(5, 6)]
    public void A_dragged_dino_stays_under_the_pointer_across_the_board(int from, int to)
    {
        using var game = FullBoard();
        var dino = DinoOn(from)!;
        var start = dino.Transform.Position;
        var a = ScreenOf(PointOf(from));

        game.Pointer.Press(a);
        game.Step();
        for (var i = 1; i <= 10; i++)
        {
            var along = Vector3.Lerp(PointOf(from), PointOf(to), i / 10f);
            game.Pointer.MoveTo(ScreenOf(along));
            game.Step();
            // The dino must shift by as much as the pointer's world point, keeping its starting
            // offset from the tile. At step 5 of 10 it has covered half the way.
            var expected = start + (along - PointOf(from));
            Assert.True(Vector3.Distance(expected, dino.Transform.Position) < 0.02f, $"step {i}: at {dino.Transform.Position}, pointer over {expected}");
        }

        // Read before the release, while the drag is still active.
        Assert.Equal(Slot(to).m_SlotObjet, Board.TargetDino);
        game.Pointer.Release();
        game.Step();
    }
}
