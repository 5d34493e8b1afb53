/*
 * Seeded random play drives the running game while the board's invariants are checked. One test
 * plays a single long session, asserting as frames go by and comparing each turn's save with the
 * board. The other plays eight runs over one shared store and starts the game again after each, to
 * compare the live board with the saved keys. Both aim their drags with RandomTarget.
 */
using System.Numerics;
using Engine;
using static BoardDriver;

public class BoardSoakTests
{
    /// <summary>
    /// A lower bound, tested only between turns: a turn of at most 11 frames that begins at frame
    /// 19,999 ends at 20,010.
    /// </summary>
    private const int Frames = 20_000;

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void Random_play_keeps_the_board_whole_after_every_frame(int seed)
    {
        var store = new MemoryPreferenceStore();
        // One seed feeds both the game and the player's choices, so the seed and the frame number
        // in a message are enough to replay a failure.
        using var game = TestGame.Start(store, seed);
        var random = new Random(seed);
        var frame = 0;

        void Step()
        {
            game.Step();
            frame++;
            BoardInvariants.Assert($"at frame {frame}");
        }

        while (frame < Frames)
        {
            if (NewDinoView.Instance!.IsVisible)
            {
                NewDinoView.Instance.CloseView();
            }

            var gold = GoldManager.Instance!;
            // Without gold the purchase branch below would do nothing for the rest of the run.
            if (gold.m_GoldAmount < 1000)
            {
                gold.UpdateGold(100_000);
            }

            // Out of 100 rolls, 25 try to buy an egg, 2 buy a slot, 3 change the tutorial gate and
            // 70 drag.
            var roll = random.Next(100);
            if (roll < 25)
            {
                if (gold.CanBoughtADino())
                {
                    game.BuyEgg();
                    frame++;
                    BoardInvariants.Assert($"after a purchase at frame {frame}");
                }
            }
            else if (roll < 27)
            {
                game.BuySlot();
                frame++;
            }
            else if (roll < 30)
            {
                // Value 2 comes up two times in three, 0 and 1 one time in six each.
                Board.Restrict((TutorialGate)(random.Next(3) == 0 ? random.Next(2) : 2));
            }
            else
            {
                var from = PointOf(random.Next(Slots.GetDinoSlots().Count));
                var to = RandomTarget(random);
                var steps = random.Next(4) == 0 ? 0 : random.Next(1, 8);
                var a = ScreenOf(from);
                var b = ScreenOf(to);
                game.Pointer.Press(a);
                if (steps == 0)
                {
                    // Press and release in one frame: the release decides on the last drag's targets.
                    game.Pointer.Release();
                }

                Step();
                for (var i = 1; i <= steps; i++)
                {
                    // The cast keeps the fraction: with 4 steps the pointer goes to 0.25, 0.5,
                    // 0.75 and 1, where whole-number division would leave it at the start until
                    // the last step.
                    game.Pointer.MoveTo(Vector2.Lerp(a, b, i / (float)steps));
                    Step();
                }

                if (steps > 0)
                {
                    game.Pointer.Release();
                    Step();
                }
            }

            for (var i = random.Next(3); i > 0; i--)
            {
                Step();
            }

            SaveManager.Instance!.SaveData();
            BoardInvariants.AssertSaved(store);
        }

        Assert.Empty(game.Errors);
    }

    private static Vector3 RandomTarget(Random random)
    {
        // Each axis lies within half a metre of zero; the cases below scale it, so a tile is
        // missed by at most 0.4 and the pen point by at most 3.
        var jitter = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f);
        return random.Next(10) switch
        {
            < 6 => PointOf(random.Next(Slots.GetDinoSlots().Count)) + jitter * 0.8f,
            6 or 7 => PenPoint + jitter * 6f,
            8 => TrashPoint + jitter,
            _ => new Vector3(-4.5f, 0, 0) + jitter * 3f,
        };
    }

    [Fact]
    public void Random_play_with_restarts_brings_back_what_was_saved()
    {
        // Store and random outlive the runs: each run continues from the board the one before it
        // left.
        var store = new MemoryPreferenceStore();
        var random = new Random(5);
        for (var run = 0; run < 8; run++)
        {
            (int, int, string)[] saved;
            using (var game = TestGame.Start(store, run))
            {
                if (run > 0)
                {
                    BoardInvariants.Assert($"after restart {run}");
                }

                GoldManager.Instance!.UpdateGold(100_000);
                for (var action = 0; action < 60; action++)
                {
                    if (NewDinoView.Instance!.IsVisible)
                    {
                        NewDinoView.Instance.CloseView();
                    }

                    if (random.Next(3) == 0)
                    {
                        game.BuyEgg();
                    }
                    else
                    {
                        var from = PointOf(random.Next(Slots.GetDinoSlots().Count));
                        game.Drag(from, RandomTarget(random), random.Next(1, 6));
                    }
                }

                game.Step();
                // Read before the game is disposed and without calling SaveData, so these are the
                // values that play itself stored.
                saved = Enumerable.Range(0, Slots.GetDinoSlots().Count)
                    .Select(i => (store.GetInt(SlotKeys.Dino(i)), store.GetInt(SlotKeys.InBox(i)), store.GetString(SlotKeys.Refund(i))))
                    .ToArray();
            }

            using var again = TestGame.Start(store, run);
            // An empty slot has to have been saved as level -1, not in the box, with refund "0".
            var live = Enumerable.Range(0, Slots.GetDinoSlots().Count)
                .Select(i => DinoOn(i) is { } d ? (d.m_DinoData.m_DinoLevel, d.m_InBox ? 1 : 0, d.m_Price.ToString()) : (-1, 0, "0"))
                .ToArray();
            Assert.Equal(saved, live);
            BoardInvariants.Assert($"restored in run {run}");
        }
    }
}
